using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Render;

/// <summary>
/// Visuals switched off and on by the cull (in the late step, as the park's cull does) and by other means: their
/// animators show what animators updated every frame show, and their bounds and hit tests are those worked out
/// afresh from the picture and the place they have when they come back.
/// </summary>
[Collection(ParkPictureCollection.Name)]
public sealed class CullSwitchedAnimatorTests
{
    /// <summary>Made before the visuals, as the park's renderer is: switches them in the late step, before their own late updates.</summary>
    private sealed class LateCull : Component
    {
        public List<(VisualGameEntityBinding Visual, bool On)> Pending { get; } = [];

        protected override void LateUpdate()
        {
            foreach (var (visual, on) in Pending) visual.OnScreen = on;
            Pending.Clear();
        }
    }

    /// <summary>
    /// Made before the visuals: switches their trees on in the update step, before the animators' own updates. (Not off:
    /// the ticker has counted the frame's time of an animator switched off before its update.)
    /// </summary>
    private sealed class EarlySwitch : Component
    {
        public List<SceneObject> Pending { get; } = [];

        protected override void Update()
        {
            foreach (var tree in Pending) tree.SetActive(true);
            Pending.Clear();
        }
    }

    private sealed class LateUpdates : IStepProbe
    {
        public int Count { get; private set; }

        public void Stepped(Component component, bool lateUpdate, long ticks)
        {
            if (lateUpdate && component is SetAnimator) Count++;
        }

        public void Drawn(Component renderer, long ticks)
        {
        }
    }

    private static VisualGameEntityBinding Visual(ParkRig rig, string name, SetAnimator animator)
    {
        var root = rig.Host.Scene.CreateObject(name);
        root.AddComponent<VisualObjectRootComponent>();
        var child = root.CreateChild("base");
        child.AddComponent<SpriteRenderer>();
        child.AddComponent(animator);
        var binding = root.AddComponent<VisualGameEntityBinding>();
        binding.Entity = new GameEntity();
        return binding;
    }

    /// <summary>
    /// 24 visuals with animations of four frames at 8 fps under frames of random length, switched off and on at random
    /// by the late cull (across frames, and off and on in one step), by an update before theirs, and between frames,
    /// some forced into an animation that ends while on or off: what each animator shows in every frame. With
    /// <paramref name="polling"/> every animator updates every frame and never rests.
    /// </summary>
    private static List<string> RunOfSwitchedAnimations(bool polling, int seed, out int restingUpdates)
    {
        Corvane.Core.Service.RunScope.Enter();
        var backend = new HeadlessBackend { AdvanceClockEachFrame = false };
        using var rig = new ParkRig(backend);
        rig.LoadIdleAndWaveSets();
        var cull = rig.Host.Scene.CreateObject("cull").AddComponent<LateCull>();
        var early = rig.Host.Scene.CreateObject("early").AddComponent<EarlySwitch>();
        var visuals = new List<VisualGameEntityBinding>();
        var animators = new List<SetAnimator>();
        for (var i = 0; i < 24; i++)
        {
            var animator = new SetAnimator { OverrideSpriteName = "base.a" + i % 3 };
            visuals.Add(Visual(rig, "v" + i, animator));
            // Stepped by a setup that never comes: it updates every frame and counts each frame's time itself.
            if (polling) animator.SteppedBySetup();
            animators.Add(animator);
        }
        var random = new Random(seed);
        var shown = new List<string>();
        restingUpdates = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            backend.Clock.Advance(0.005 + random.NextDouble() * 0.05);
            var pick = random.Next(visuals.Count);
            var visual = visuals[pick];
            switch (random.Next(10))
            {
                case 0:
                    animators[pick].LoopAnimation = false;
                    animators[pick].ForceAnimation = "wave";
                    break;
                case 1: animators[pick].ForceAnimation = null; break;
                case 2:
                case 3:
                case 4: cull.Pending.Add((visual, !visual.OnScreen)); break;
                case 5:
                    cull.Pending.Add((visual, !visual.OnScreen));
                    cull.Pending.Add((visual, visual.OnScreen));
                    break;
                case 6: early.Pending.Add(visual.Owner); break;
                case 7: visual.Owner.SetActive(!visual.Owner.ActiveSelf); break;
            }
            rig.Host.RunFrames(1);
            foreach (var animator in animators)
            {
                shown.Add(animator.Owner.ActiveInHierarchy ? Shown(animator) + (animator.AnimationFinished ? " ended" : "") : "off");
                if (animator.Owner.ActiveInHierarchy && animator.RestsBetweenSteps) restingUpdates++;
            }
        }
        return shown;
    }

    private static string Shown(SetAnimator animator) => animator.SpriteRenderer!.Sprite?.Name ?? "none";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Animators_switched_off_and_on_show_in_every_frame_what_animators_updated_every_frame_show(int seed)
    {
        var everyFrame = RunOfSwitchedAnimations(polling: true, seed, out var restedPolling);
        var resting = RunOfSwitchedAnimations(polling: false, seed, out var rested);
        Assert.Equal(0, restedPolling);
        Assert.Equal(everyFrame.Count, resting.Count);
        for (var i = 0; i < everyFrame.Count; i++)
            Assert.True(everyFrame[i] == resting[i], $"frame {i / 24}, animator {i % 24}: {everyFrame[i]} against {resting[i]}");
        Assert.True(rested > everyFrame.Count / 4, $"rested in {rested} of {everyFrame.Count} animator frames");
        Assert.True(everyFrame.Count(s => s == "off") > everyFrame.Count / 10);
    }

    /// <summary>What the late update works out from the picture and place the animator has now.</summary>
    private static RaycasterBounds Fresh(SetAnimator animator)
    {
        var sprite = animator.SpriteRenderer!.Sprite;
        if (sprite is null) return RaycasterBounds.Empty;
        var (left, bottom, right, top) = sprite.LocalBounds;
        var centre = animator.Owner.TransformPoint(new Vector3((left + right) / 2, (bottom + top) / 2, 0));
        var scale = animator.Owner.LocalScale;
        return new RaycasterBounds(centre, new Vector3(MathF.Abs(scale.X) * sprite.Size.X, MathF.Abs(scale.Y) * sprite.Size.Y, 0.2f));
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("moved", true)]
    [InlineData("moved and back", false)]
    [InlineData("picture part moved", true)]
    [InlineData("scaled", true)]
    [InlineData("mirrored", false)]
    [InlineData("picture swapped", true)]
    [InlineData("off and on in one step", false)]
    public void A_visual_back_from_the_cull_has_the_bounds_and_hit_tests_of_its_picture_and_place_now(string change, bool boundsChange)
    {
        using var rig = new ParkRig();
        rig.Resources.Add("atlas");
        rig.Repository.Load(RenderFixtures.Xml("animationSets",
            "<animationSet target=\"base.still\" fps=\"30\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            "<frame name=\"still#0\" atlas=\"atlas\" /></frames><transitions /></animation></animations><idleAtlasses /></animationSet>"));
        rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite("still#0", 20, 20));
        var cull = rig.Host.Scene.CreateObject("cull").AddComponent<LateCull>();
        var animator = new SetAnimator { OverrideSpriteName = "base.still", Priority = SpriteRaycasterTarget.Priority.Pins };
        var visual = Visual(rig, "v", animator);
        visual.Owner.LocalPosition = new Vector3(1f, 1f, 0);
        rig.Host.RunFrames(3);
        Assert.Same(animator, rig.Raycaster.FindTarget(ParkRig.Screen(1f, 1f)));
        var before = animator.RaycasterBounds;
        Assert.Equal(Fresh(animator), before);

        if (change == "off and on in one step")
        {
            cull.Pending.Add((visual, false));
            cull.Pending.Add((visual, true));
        }
        else
        {
            cull.Pending.Add((visual, false));
            rig.Host.RunFrames(2);
            Assert.False(animator.Owner.ActiveInHierarchy);
            switch (change)
            {
                case "moved": visual.Owner.LocalPosition = new Vector3(-2f, 0.5f, 0); break;
                case "moved and back":
                    visual.Owner.LocalPosition = new Vector3(-2f, 0.5f, 0);
                    rig.Host.RunFrames(1);
                    visual.Owner.LocalPosition = new Vector3(1f, 1f, 0);
                    break;
                case "picture part moved": animator.Owner.LocalPosition = new Vector3(0.5f, 0, 0); break;
                case "scaled": animator.Owner.LocalScale = new Vector3(2f, 2f, 1f); break;
                case "mirrored": animator.Owner.LocalScale = new Vector3(-1f, 1f, 1f); break;
                case "picture swapped": animator.SpriteRenderer!.Sprite = RenderFixtures.Sprite("other", 40, 10); break;
            }
            rig.Host.RunFrames(2);
            cull.Pending.Add((visual, true));
        }
        var probe = new LateUpdates();
        rig.Host.Scene.StepProbe = probe;
        rig.Host.RunFrames(1);
        rig.Host.Scene.StepProbe = null;

        Assert.True(animator.Owner.ActiveInHierarchy);
        // The bounds are settled in the step that switched the visual on.
        Assert.False(animator.ForceBoundsUpdate);
        Assert.Equal(Fresh(animator), animator.RaycasterBounds);
        Assert.Equal(boundsChange, animator.RaycasterBounds != before);
        var centre = animator.RaycasterBounds.Center;
        Assert.Same(animator, rig.Raycaster.FindTarget(ParkRig.Screen(centre.X, centre.Y)));
        if (centre != before.Center) Assert.Null(rig.Raycaster.FindTarget(ParkRig.Screen(before.Center.X, before.Center.Y)));
        // Worked out as the cull switched it on, with no late update of its own.
        Assert.Equal(0, probe.Count);
    }

    // A late update asked for while off runs in the step that switches the visual on: the animators' late updates come
    // after the cull's, which is what working the bounds out at the switch relies on.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void In_the_park_an_animator_the_cull_switches_on_has_its_bounds_settled_in_that_late_step(bool scaledWhileOff, bool askedWhileOff)
    {
        using var rig = new Objects.ObjectsRig();
        rig.Download("deco_bench", Objects.ObjectsRig.SpriteChild());
        var entity = Objects.ObjectsRig.Entity("deco_bench", 3, 3);
        rig.Add(entity, Objects.ObjectsRig.Entity("deco_bench", 2, 2));
        rig.LookAt(3, 3);
        rig.Host.RunFrames(3);
        var visual = rig.VisualOf(entity)!;
        var picture = visual.Renderers[0];
        picture.Sprite = RenderFixtures.Sprite("bench", 20, 20);
        var animator = picture.Owner.AddComponent(new SetAnimator());
        visual.ReplaceRenderers(visual.Renderers.ToArray());
        rig.Host.RunFrames(2);
        var before = animator.RaycasterBounds;
        Assert.Equal(Fresh(animator), before);

        rig.LookAt(60, 60);
        rig.ViewCell = Corvane.Core.Game.Cell.GetCell(60, 60);
        rig.Host.RunFrames(2);
        Assert.False(visual.Owner.ActiveSelf);
        if (scaledWhileOff) picture.Owner.LocalScale = new Vector3(2f, 2f, 1f);
        if (askedWhileOff) animator.ForceBoundsUpdate = true;
        rig.LookAt(3, 3);
        rig.ViewCell = Corvane.Core.Game.Cell.GetCell(0, 0);
        rig.Host.RunFrames(1);

        Assert.True(visual.Owner.ActiveSelf);
        Assert.False(animator.ForceBoundsUpdate);
        Assert.Equal(Fresh(animator), animator.RaycasterBounds);
        Assert.Equal(scaledWhileOff, animator.RaycasterBounds != before);
    }
}
