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
    private static readonly string[] Parts = ["seed", "half", "ripe", "sway", "wave"];

    private readonly ParkRig _rig = new();

    public FlagRestTests()
    {
        _rig.Resources.Add("atlas");
        var xml = string.Concat(Parts.Select(part =>
        {
            var frames = Moving(part) ? 3 : 1;
            return $"<animationSet target=\"{part}.crop\" fps=\"8\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
                string.Concat(Enumerable.Range(0, frames).Select(f => $"<frame name=\"{part}#{f}\" atlas=\"atlas\" />")) +
                "</frames><transitions><t target=\"idle\" /></transitions></animation></animations><idleAtlasses /></animationSet>";
        }));
        _rig.Repository.Load(RenderFixtures.Xml("animationSets", xml));
        foreach (var part in Parts)
            for (var f = 0; f < (Moving(part) ? 3 : 1); f++) _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(part + "#" + f, 10, 10));
    }

    public void Dispose() => _rig.Dispose();

    private static bool Moving(string part) => part is "sway" or "wave";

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
            // Moving until it withers: a flag only a change told can set.
            Child(root, "wave", new SetAnimator { ForbiddenStateFlags = ["withered"] }),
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

    private static int? FrameOf(SetAnimator animator) => (animator.Instance as Corvane.Halvic.Render.Resources.AnimationRepository.AnimationSetInstance)?.FrameIndex;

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
                    Assert.Equal(FrameOf(polling[c].Animators[a]), FrameOf(resting[c].Animators[a]));
                    Assert.False(polling[c].Animators[a].RestsOnFlags);
                    if (resting[c].Animators[a].RestsOnFlags) rests++;
                    seen.Add(shown);
                }
            }
        }
        Assert.True(rests > 600 * 8 * 2, $"rested in {rests} of {600 * 8 * 4} animator frames");
        foreach (var picture in new[] { "seed#0", "half#0", "ripe#0", "none" }) Assert.Contains(picture, seen);
    }

    // A moving part governed by a flag, withering and recovering in the frames given (set before the frame, or by a
    // component in its update before or after the part's): it steps its frames in the frames asking every frame does,
    // hidden counts no time, and between its steps and the changes it runs no update.
    [Theory]
    [InlineData(0, new[] { 40, 90, 91, 200 })]
    [InlineData(1, new[] { 7, 8, 9, 10, 150, 300 })]
    [InlineData(2, new[] { 33, 61, 62, 125, 126, 127 })]
    [InlineData(0, new int[0])]
    public void A_moving_part_governed_by_a_flag_steps_as_asking_every_frame_does_and_rests_between(int setter, int[] toggles)
    {
        DeltaTime.UpdateNow(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        var template = new VOPlantTemplate { grow_duration = 2 };
        var record = new VOPlant { completion_delta_time = null };
        Crop? resting = null, polling = null;
        var frames = 360;
        var frame = -1;
        void Toggle()
        {
            if (Array.IndexOf(toggles, frame) < 0) return;
            foreach (var crop in new[] { resting!, polling! })
            {
                if (crop.Binding.HasStateFlag("withered")) crop.Binding.UnsetNamedFlag("withered");
                else crop.Binding.SetNamedFlag("withered");
            }
        }
        if (setter == 1) _rig.Host.Scene.CreateObject("before").AddComponent(new Setter(() => Toggle()));
        resting = Visual(record, template);
        polling = Visual(record, template);
        if (setter == 2) _rig.Host.Scene.CreateObject("after").AddComponent(new Setter(() => Toggle()));
        _rig.Host.RunFrames(2);
        var wave = Array.IndexOf(Parts, "wave");
        int updatesBefore = resting.Animators[wave].UpdatesRun, pollsBefore = polling.Animators[wave].UpdatesRun;
        int restsBefore = resting.Animators[wave].FlagRestsBegun;
        var steps = 0;
        for (frame = 0; frame < frames; frame++)
        {
            if (setter == 0) Toggle();
            var index = FrameOf(polling.Animators[wave]);
            _rig.Host.RunFrames(1);
            if (FrameOf(polling.Animators[wave]) != index) steps++;
            Assert.Equal(Shown(polling.Animators[wave]), Shown(resting.Animators[wave]));
            Assert.Equal(FrameOf(polling.Animators[wave]), FrameOf(resting.Animators[wave]));
        }
        Assert.Equal(frames, polling.Animators[wave].UpdatesRun - pollsBefore);
        Assert.True(steps > 30, $"{steps} steps");
        // A step, or a change told, wakes it; nothing else does. Its rest on the flag outlasts the steps.
        Assert.InRange(resting.Animators[wave].UpdatesRun - updatesBefore, steps, steps + 2 * toggles.Length + 2);
        Assert.InRange(resting.Animators[wave].FlagRestsBegun - restsBefore, 0, toggles.Length + 1);
    }

    private sealed class Setter(Action inUpdate) : Component
    {
        protected override void Update() => inUpdate();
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
