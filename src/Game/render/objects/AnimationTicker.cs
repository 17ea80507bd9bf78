using System.Runtime.CompilerServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Timing;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Counts each frame's time into the running animations of a clock's live animators in one pass as the frame begins,
/// and wakes an animator only when its counted time reaches its next frame step; between steps the animator rests
/// from the update. The time each animation counts, and the frame in which it steps, are what its own update each
/// frame would give: the same additions of the same frame times, and the step itself still taken in the animator's
/// own update, in the update's order. It also wakes the animators resting on state flags whose next possible change
/// (a time of the shared countdown clock) has come, as that clock moves, so they look in the same frame's update as
/// polling would; a clock set back wakes them all.
/// </summary>
public sealed class AnimationTicker : ISharedNowWatcher
{
    private static readonly ConditionalWeakTable<GameClock, AnimationTicker> OfClock = new();

    private readonly GameClock _clock;
    private readonly SlotList<SetAnimator> _animators = new(a => a.TickSlot, (a, slot) => a.TickSlot = slot);
    // Animators resting on their flags, by the countdown time they look again (never: the latest time); an entry
    // whose rest ended since is passed over.
    private readonly PriorityQueue<(SetAnimator Animator, int Number), DateTime> _flagDues = new();
    private readonly List<(SetAnimator Animator, int Number, DateTime Due)> _sorting = [];
    private int _flagRests;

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

    /// <summary>Animators resting on their flags now.</summary>
    public int FlagRests => _flagRests;

    /// <summary>Entries waiting in the queue of flag rests, ended rests included until they are swept.</summary>
    public int FlagDueEntries => _flagDues.Count;

    /// <summary>The animator's rest (numbered) ends once the shared countdown clock reaches the due time, or goes back.</summary>
    internal void WakeAt(SetAnimator animator, int rest, DateTime due)
    {
        // A restarted game run has clocks of its own; the ticker listens to the run its rests count in.
        DeltaTime.WatchSharedNow(this);
        _flagRests++;
        // Rests ended by a change leave their entries behind; sweep them once they outnumber the live ones.
        if (_flagDues.Count > 64 && _flagDues.Count > 2 * _flagRests) Sweep();
        _flagDues.Enqueue((animator, rest), due);
    }

    /// <summary>A flag rest ended (woken by a change, or the animator left).</summary>
    internal void FlagRestEnded() => _flagRests--;

    void ISharedNowWatcher.SharedNowMoved(DateTime previous, DateTime now)
    {
        var back = now < previous;
        while (_flagDues.TryPeek(out var entry, out var due) && (back || due <= now))
        {
            _flagDues.Dequeue();
            entry.Animator.FlagRestDue(entry.Number);
        }
    }

    private void FrameBegun()
    {
        var delta = _clock.DeltaTime;
        var frame = _clock.FrameCount;
        // A woken animator stays in the list; none is added or removed while the frame begins.
        for (var i = 0; i < _animators.Count; i++) _animators[i].CountFrameTime(delta, frame);
    }

    private void Sweep()
    {
        while (_flagDues.TryDequeue(out var entry, out var due))
        {
            if (entry.Animator.InFlagRest(entry.Number)) _sorting.Add((entry.Animator, entry.Number, due));
        }
        foreach (var (animator, rest, due) in _sorting) _flagDues.Enqueue((animator, rest), due);
        _sorting.Clear();
    }
}
