using System.Runtime.CompilerServices;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Timing;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Counts each frame's time into the running animations of a clock's live animators in one pass as the frame begins,
/// and wakes an animator only when its counted time reaches its next frame step; between steps the animator rests
/// from the update. The time each animation counts, and the frame in which it steps, are what its own update each
/// frame would give: the same additions of the same frame times, and the step itself still taken in the animator's
/// own update, in the update's order.
/// </summary>
public sealed class AnimationTicker
{
    private static readonly ConditionalWeakTable<GameClock, AnimationTicker> OfClock = new();

    private readonly GameClock _clock;
    private readonly SlotList<SetAnimator> _animators = new(a => a.TickSlot, (a, slot) => a.TickSlot = slot);

    private AnimationTicker(GameClock clock)
    {
        _clock = clock;
        clock.FrameBegun += FrameBegun;
    }

    /// <summary>The ticker of a clock, made the first time it is asked for.</summary>
    public static AnimationTicker Of(GameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return OfClock.GetValue(clock, c => new AnimationTicker(c));
    }

    /// <summary>Animators whose time this ticker counts now.</summary>
    public int Count => _animators.Count;

    internal void Add(SetAnimator animator) => _animators.Add(animator);

    internal void Remove(SetAnimator animator) => _animators.Remove(animator);

    private void FrameBegun()
    {
        var delta = _clock.DeltaTime;
        var frame = _clock.FrameCount;
        // A woken animator stays in the list; none is added or removed while the frame begins.
        for (var i = 0; i < _animators.Count; i++) _animators[i].CountFrameTime(delta, frame);
    }
}
