/*
 * Checks how a flying icon picks its sideways offset, when it calls back on arrival and when it
 * removes itself. Offsets come from static members of RandomMoveTo, so each test takes its own run
 * before it makes a host, and seeds the random source where the picks matter.
 */
using System.Numerics;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Effects;

[Collection(RandomOffsetCollection.Name)]
public sealed class RandomMoveToTests
{
    private readonly RunContext _run = RunScope.Own();
    private readonly GameHost _host = new(new HeadlessBackend());

    private RandomMoveTo Icon()
    {
        var icon = _host.Scene.CreateObject("Icon");
        icon.AddComponent<RectTransform>();
        return icon.AddComponent<RandomMoveTo>();
    }

    [Fact]
    public void Five_icons_in_a_row_never_repeat_an_offset()
    {
        RandomMoveTo.UseRandom(new Random(9));
        var picks = new List<float>();
        for (int i = 0; i < 40; i++)
            picks.Add(RandomMoveTo.NextOffset(true));
        // Slides a window of five over the 40 picks, 36 windows in all, so a repeat is caught
        // wherever it falls.
        for (int i = 0; i + 5 <= picks.Count; i++)
            Assert.Equal(5, picks.Skip(i).Take(5).Distinct().Count());
        // The offsets are steps of 40 between 80 and 200 to either side; smaller shifts such as 0
        // or 40 do not occur.
        Assert.All(picks, p => Assert.Contains(p, new[] { -200f, -160f, -120f, -80f, 80f, 120f, 160f, 200f }));
    }

    [Fact]
    public void The_arrival_callback_runs_once_just_before_the_icon_is_removed()
    {
        RandomMoveTo.UseRandom(new Random(2));
        var icon = Icon();
        int calls = 0;
        // Starts as true so that a callback that never ran fails the check below as well.
        bool destroyedAtCall = true;
        icon.StartMove(new Vector2(500, 500), true, () => { calls++; destroyedAtCall = icon.Owner.IsDestroyQueued || icon.Owner.IsDestroyed; },
            true, true, 0.4f, 0.3f, 2f);
        _host.RunFrames(200);
        Assert.Equal(1, calls);
        Assert.False(destroyedAtCall);
        Assert.True(icon.Owner.IsDestroyed);
    }

    [Fact]
    public void Without_the_drop_an_icon_goes_straight_to_the_target_then_shakes_grows_and_shrinks()
    {
        var icon = Icon();
        icon.StartMove(new Vector2(300, 200), false, null, false, true, 0.8f, 0.2f, 30f);
        var rect = icon.Owner.GetComponent<RectTransform>()!;
        // After 24 frames the icon is exactly on its target but still alive, as the closing
        // animation has yet to play; 30 more frames see it removed.
        _host.RunFrames(24);
        Assert.Equal(new Vector2(300, 200), rect.AnchoredPosition);
        Assert.False(icon.Owner.IsDestroyed);
        _host.RunFrames(30);
        Assert.True(icon.Owner.IsDestroyed);
    }
}

/// <summary>The offsets drawn so far are their game run's: each test draws in its own run.</summary>
[CollectionDefinition(Name)]
public sealed class RandomOffsetCollection
{
    public const string Name = "random offsets";
}
