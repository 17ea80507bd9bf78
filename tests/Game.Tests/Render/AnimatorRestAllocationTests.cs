using Corvane.Core.Game.Entities;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render;

/// <summary>Animators resting between steps and woken by the ticker, and still pictures resting for good, allocate nothing a frame.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AnimatorRestAllocationTests : IDisposable
{
    private readonly ParkRig _rig = new(new Mossgrove.Platform.Hosting.HeadlessBackend { RecordsFrames = false });

    public void Dispose() => _rig.Dispose();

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
        _rig.Host.RunFrames(30);
        Assert.Equal(0, AllocationCount.LeastOf(() => _rig.Host.RunFrames(60)));
        Assert.Equal(100, AnimationTicker.Of(_rig.Host.Clock).Count);
        Assert.Equal(100, animators.Count(a => a.RestsWhileStill));
    }
}
