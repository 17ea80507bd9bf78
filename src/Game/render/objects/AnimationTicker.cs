using System.Runtime.CompilerServices;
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
    private readonly List<SetAnimator> _animators = [];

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

    internal void Add(SetAnimator animator)
    {
        if (animator.TickSlot >= 0) return;
        animator.TickSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(SetAnimator animator)
    {
        var slot = animator.TickSlot;
        if (slot < 0 || slot >= _animators.Count || !ReferenceEquals(_animators[slot], animator)) return;
        var last = _animators[^1];
        _animators[slot] = last;
        last.TickSlot = slot;
        _animators.RemoveAt(_animators.Count - 1);
        animator.TickSlot = -1;
    }

    private void FrameBegun()
    {
        var delta = _clock.DeltaTime;
        var frame = _clock.FrameCount;
        // A woken animator stays in the list; none is added or removed while the frame begins.
        for (var i = 0; i < _animators.Count; i++) _animators[i].CountFrameTime(delta, frame);
    }
}
