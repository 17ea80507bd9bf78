using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Render;

/// <summary>
/// Crop pictures chosen by growth stages rest between stages: twin plants share one record, one visual resting on its
/// stages, the other asking every frame (its growth module cannot take the record's watch), and must show the same
/// pictures in every frame under random clock moves, waterings, new and removed countdowns, named flags and clocks set back.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class FlagRestTests : IDisposable
{
    private static readonly string[] Parts = ["seed", "half", "ripe", "sway"];

    private readonly ParkRig _rig = new();

    public FlagRestTests()
    {
        _rig.Resources.Add("atlas");
        var xml = string.Concat(Parts.Select(part =>
        {
            var frames = part == "sway" ? 3 : 1;
            return $"<animationSet target=\"{part}.crop\" fps=\"8\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
                string.Concat(Enumerable.Range(0, frames).Select(f => $"<frame name=\"{part}#{f}\" atlas=\"atlas\" />")) +
                "</frames><transitions><t target=\"idle\" /></transitions></animation></animations><idleAtlasses /></animationSet>";
        }));
        _rig.Repository.Load(RenderFixtures.Xml("animationSets", xml));
        foreach (var part in Parts)
            for (var f = 0; f < (part == "sway" ? 3 : 1); f++) _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(part + "#" + f, 10, 10));
    }

    public void Dispose() => _rig.Dispose();

    private sealed class Crop(SetAnimator[] animators, VisualGameEntityBinding binding)
    {
        public SetAnimator[] Animators { get; } = animators;

        public VisualGameEntityBinding Binding { get; } = binding;
    }

    /// <summary>A crop's entity: its record, its kind and the module that answers its growth stages.</summary>
    internal static GameEntity CropEntity(VOPlant record, VOPlantTemplate template)
    {
        var entity = new GameEntity();
        entity.AddModule(record);
        entity.AddModule(template);
        entity.AddModule(new PlantGrowthModule(entity));
        return entity;
    }

    private Crop Visual(VOPlant record, VOPlantTemplate template)
    {
        var entity = CropEntity(record, template);
        var root = _rig.Host.Scene.CreateObject("crop");
        root.AddComponent<VisualObjectRootComponent>();
        var animators = new[]
        {
            Child(root, "seed", new SetAnimator { RequiredStateFlags = ["0"], ForbiddenStateFlags = ["50"] }),
            Child(root, "half", new SetAnimator { RequiredStateFlags = ["50"], ForbiddenStateFlags = ["100", "withered"] }),
            Child(root, "ripe", new SetAnimator { RequiredStateFlags = ["100"] }),
            // Moving while the crop is not ripe, hidden once it is.
            Child(root, "sway", new SetAnimator { ForbiddenStateFlags = ["100"] }),
        };
        var binding = root.AddComponent<VisualGameEntityBinding>();
        binding.Entity = entity;
        return new Crop(animators, binding);
    }

    /// <summary>A child of the visual with its renderer and the given animator.</summary>
    internal static SetAnimator Child(SceneObject root, string name, SetAnimator animator)
    {
        var child = root.CreateChild(name);
        child.AddComponent<SpriteRenderer>();
        return child.AddComponent(animator);
    }

    internal static string Shown(SetAnimator animator) => animator.SpriteRenderer!.Sprite?.Name ?? "none";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Crops_resting_on_their_stages_show_what_asking_every_frame_shows_in_every_frame(int seed)
    {
        var random = new Random(seed);
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        DeltaTime.UpdateNow(now);
        var template = new VOPlantTemplate { grow_duration = 2 };
        var records = new List<VOPlant>();
        var resting = new List<Crop>();
        var polling = new List<Crop>();
        for (var i = 0; i < 8; i++)
        {
            var record = new VOPlant { completion_delta_time = i % 4 == 3 ? null : new DeltaTime(random.Next(0, 150)) };
            records.Add(record);
            resting.Add(Visual(record, template));
            polling.Add(Visual(record, template));
        }
        var rests = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var frame = 0; frame < 600; frame++)
        {
            if (random.Next(6) == 0)
            {
                // The once-a-second refresh of the shared now, sometimes after a long frame, now and then set back.
                now = now.AddSeconds(random.Next(10) == 0 ? -random.Next(1, 30) : random.NextDouble() * 12);
                DeltaTime.UpdateNow(now);
            }
            var which = random.Next(records.Count);
            var record = records[which];
            switch (random.Next(40))
            {
                case 0: record.completion_delta_time?.Add(-random.Next(1, 60)); break;
                case 1: record.completion_delta_time = new DeltaTime(random.Next(0, 150)); break;
                case 2: record.completion_delta_time = null; break;
                case 3: record.completion_delta_time?.Set(random.Next(0, 150)); break;
                case 4:
                    resting[which].Binding.SetNamedFlag("withered");
                    polling[which].Binding.SetNamedFlag("withered");
                    break;
                case 5:
                    resting[which].Binding.UnsetNamedFlag("withered");
                    polling[which].Binding.UnsetNamedFlag("withered");
                    break;
            }
            _rig.Host.RunFrames(1);
            for (var c = 0; c < resting.Count; c++)
            {
                for (var a = 0; a < Parts.Length; a++)
                {
                    var shown = Shown(resting[c].Animators[a]);
                    Assert.True(Shown(polling[c].Animators[a]) == shown,
                        $"frame {frame}, crop {c}, {Parts[a]}: asking shows {Shown(polling[c].Animators[a])}, resting {shown}");
                    Assert.False(polling[c].Animators[a].RestsOnFlags);
                    if (resting[c].Animators[a].RestsOnFlags) rests++;
                    seen.Add(shown);
                }
            }
        }
        Assert.True(rests > 600 * 8 * 2, $"rested in {rests} of {600 * 8 * 4} animator frames");
        foreach (var picture in new[] { "seed#0", "half#0", "ripe#0", "none" }) Assert.Contains(picture, seen);
    }

    [Fact]
    public void A_crop_picture_rests_until_the_second_its_next_stage_begins()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        DeltaTime.UpdateNow(now);
        var template = new VOPlantTemplate { grow_duration = 2 };
        var record = new VOPlant { completion_delta_time = new DeltaTime(120) };
        var crop = Visual(record, template);
        _rig.Host.RunFrames(2);
        var seedPart = crop.Animators[0];
        Assert.Equal("seed#0", Shown(seedPart));
        Assert.True(seedPart.RestsOnFlags);
        // Half grown once 60 whole seconds are left: 59 s gone leave 61, 59.5 s gone leave 60.5, counted as 60.
        DeltaTime.UpdateNow(now.AddSeconds(59));
        _rig.Host.RunFrames(1);
        Assert.Equal("seed#0", Shown(seedPart));
        Assert.True(seedPart.RestsOnFlags);
        DeltaTime.UpdateNow(now.AddSeconds(59.5));
        _rig.Host.RunFrames(1);
        Assert.Equal("half#0", Shown(crop.Animators[1]));
        Assert.Equal("none", Shown(seedPart));
        Assert.True(seedPart.RestsOnFlags && crop.Animators[1].RestsOnFlags);
        Assert.Equal(-1, PlantGrowthModule.LastSecondsLeftShowing(101, 2));
        Assert.Equal(60, PlantGrowthModule.LastSecondsLeftShowing(50, 2));
    }
}
