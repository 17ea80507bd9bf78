/*
 * Checks that animators allocate nothing per frame once warm, whether they rest on a still
 * picture, wait for the ticker or wait for a crop's state flags to change. Each test loads its
 * sets and sprites into the rig first, then builds visuals with SetAnimator children, runs frames
 * to warm up, and only then counts allocations. The final asserts on resting animators matter as
 * much as the count, since they show that the measured frames really had animators at rest.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render;

/// <summary>Animators resting between steps and woken by the ticker, and still pictures resting for good, allocate nothing a frame.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AnimatorRestAllocationTests : IDisposable
{
    /// <summary>
    /// RecordsFrames is off so that the backend keeps no record of the frames while allocations are
    /// counted.
    /// </summary>
    private readonly ParkRig _rig = new(new Mossgrove.Platform.Hosting.HeadlessBackend { RecordsFrames = false });

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Of 200 animators, the even ones play a set of two frames and the odd ones show a set with a
    /// single frame. After the run the ticker must hold exactly the 100 that move, and exactly the
    /// 100 still ones must report RestsWhileStill.
    /// </summary>
    [Fact]
    public void Frames_of_resting_and_waking_animators_allocate_nothing()
    {
        _rig.Resources.Add("atlas");
        _rig.Repository.Load(RenderFixtures.Xml("animationSets",
            "<animationSet target=\"base.run\" fps=\"8\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            "<frame name=\"run#0\" atlas=\"atlas\" /><frame name=\"run#1\" atlas=\"atlas\" /></frames><transitions /></animation></animations><idleAtlasses /></animationSet>" +
            "<animationSet target=\"base.still\" fps=\"8\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            "<frame name=\"still#0\" atlas=\"atlas\" /></frames><transitions /></animation></animations><idleAtlasses /></animationSet>"));
        foreach (var name in new[] { "run#0", "run#1", "still#0" }) _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(name, 10, 10));
        var animators = new List<SetAnimator>();
        for (var i = 0; i < 200; i++)
        {
            var root = _rig.Host.Scene.CreateObject("v");
            root.AddComponent<VisualObjectRootComponent>();
            root.AddComponent(new FakeBinding { Entity = new GameEntity() });
            var child = root.CreateChild("base");
            child.AddComponent<SpriteRenderer>();
            animators.Add(child.AddComponent(new SetAnimator { OverrideSpriteName = i % 2 == 0 ? "base.run" : "base.still" }));
        }
        // Thirty frames let the animators find their sets and settle, so that one-time work is not
        // counted.
        _rig.Host.RunFrames(30);
        Assert.Equal(0, AllocationCount.LeastOf(() => _rig.Host.RunFrames(60)));
        Assert.Equal(100, AnimationTicker.Of(_rig.Host.Clock).Count);
        Assert.Equal(100, animators.Count(a => a.RestsWhileStill));
    }

    /// <summary>
    /// Each crop has two animators with no override name, so the set targets seed.crop and
    /// ripe.crop must match the child and root names used below. The seed picture hides under flag
    /// 50 and the ripe one needs flag 100.
    /// </summary>
    [Fact]
    public void Crops_resting_on_their_stages_and_woken_as_they_grow_allocate_nothing()
    {
        _rig.Resources.Add("atlas");
        _rig.Repository.Load(RenderFixtures.Xml("animationSets", string.Concat(new[] { "seed", "ripe" }.Select(part =>
            $"<animationSet target=\"{part}.crop\" fps=\"8\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            $"<frame name=\"{part}#0\" atlas=\"atlas\" /></frames><transitions /></animation></animations><idleAtlasses /></animationSet>"))));
        foreach (var name in new[] { "seed#0", "ripe#0" }) _rig.Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite(name, 10, 10));
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        // DeltaTime keeps one shared now, so it is set before the records create their own times.
        DeltaTime.UpdateNow(now);
        var template = new VOPlantTemplate { grow_duration = 1 };
        var records = new List<VOPlant>();
        var animators = new List<SetAnimator>();
        for (var i = 0; i < 100; i++)
        {
            var record = new VOPlant { completion_delta_time = new DeltaTime(i % 60) };
            records.Add(record);
            var entity = FlagRestTests.CropEntity(record, template);
            var root = _rig.Host.Scene.CreateObject("crop");
            root.AddComponent<VisualObjectRootComponent>();
            foreach (var (part, flag) in new[] { ("seed", "50"), ("ripe", "100") })
            {
                var child = root.CreateChild(part);
                child.AddComponent<SpriteRenderer>();
                animators.Add(child.AddComponent(part == "seed" ? new SetAnimator { ForbiddenStateFlags = [flag] } : new SetAnimator { RequiredStateFlags = [flag] }));
            }
            root.AddComponent<VisualGameEntityBinding>().Entity = entity;
        }
        // Each refresh moves the shared now a second on; every 60 frames every crop is sown anew, so stages keep changing.
        var frame = 0;
        // The frame counter lives outside Run and goes on across calls. 240 warm-up frames and
        // each 120 measured ones are whole multiples of 60, so every measured run starts at the
        // same point and holds 12 refreshes and 2 sowings.
        void Run(int frames)
        {
            for (var f = 0; f < frames; f++, frame++)
            {
                if (frame % 10 == 0)
                {
                    now = now.AddSeconds(1);
                    DeltaTime.UpdateNow(now);
                }
                if (frame % 60 == 0)
                    foreach (var record in records) record.completion_delta_time!.Set(60);
                _rig.Host.RunFrames(1);
            }
        }
        Run(240);
        Assert.Equal(0, AllocationCount.LeastOf(() => Run(120)));
        // There are 200 animators, two for each of 100 crops, and over three quarters must be
        // resting on their flags at the end.
        Assert.True(animators.Count(a => a.RestsOnFlags) > 150);
    }
}
