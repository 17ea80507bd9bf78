using System.Collections;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Platform.Routines;

/// <summary>
/// Holds every routine of one host and resumes them at their two points in the frame: after
/// Update (frame, time and condition waits) and after drawing (end-of-frame waits). Routines
/// resume in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    // Time comparisons allow for the rounding of many summed frame deltas.
    private const double TimeTolerance = 1e-9;

    private readonly GameClock _clock;
    private readonly IEngineLog _log;
    private readonly List<Routine> _routines = new();
    // The resume steps walk a copy, so routines started or ended by a step count from the next one;
    // the copy is taken again only after the list changed, into the same array while it fits and no walk holds it,
    // so a routine that starts or ends in a steady frame allocates nothing there.
    private Routine[] _stepRoutines = Array.Empty<Routine>();
    private int _stepCount;
    private int _walks;
    private bool _routinesChanged;
    private bool _inEndOfFrame;

    public RoutineScheduler(GameClock clock, IEngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    public int Count => _routines.Count;

    /// <summary>Starts a routine that lives for the whole run. It runs at once up to its first wait.</summary>
    public Routine Start(IEnumerator body) => Start(body, owner: null);

    internal Routine Start(IEnumerator body, object? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner);
        _routines.Add(routine);
        _routinesChanged = true;
        routine.Step(this);
        return routine;
    }

    internal void StopOwnedBy(object owner)
    {
        // Every component that is switched off asks; most own no routine, and then nothing is copied.
        int owned = 0;
        foreach (var routine in _routines)
        {
            if (ReferenceEquals(routine.Owner, owner)) owned++;
        }
        if (owned == 0) return;
        // Stopping runs the routines' clean-up, which may start or stop others: the owner's are taken first.
        var stopping = System.Buffers.ArrayPool<Routine>.Shared.Rent(owned);
        try
        {
            int count = 0;
            foreach (var routine in _routines)
            {
                if (ReferenceEquals(routine.Owner, owner)) stopping[count++] = routine;
            }
            for (int i = 0; i < count; i++) stopping[i].Stop();
        }
        finally
        {
            Array.Clear(stopping, 0, owned);
            System.Buffers.ArrayPool<Routine>.Shared.Return(stopping);
        }
    }

    /// <summary>Frame step: everything that waits for a frame, a time or a condition.</summary>
    internal void ResumeFrameWaits()
    {
        var routines = StepRoutines(out var count);
        _walks++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var routine = routines[i];
                if (routine.IsDone || routine.Wake.Kind == WakeKind.AtEndOfFrame) continue;
                if (IsDue(routine)) routine.Step(this);
            }
        }
        finally
        {
            _walks--;
        }
    }

    /// <summary>End-of-frame step, after drawing.</summary>
    internal void ResumeEndOfFrameWaits()
    {
        var routines = StepRoutines(out var count);
        _inEndOfFrame = true;
        _walks++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var routine = routines[i];
                if (routine.IsDone || routine.Wake.Kind != WakeKind.AtEndOfFrame) continue;
                if (_clock.FrameCount >= routine.Wake.Target) routine.Step(this);
            }
        }
        finally
        {
            _walks--;
            _inEndOfFrame = false;
        }
    }

    internal Wake WakeFor(object? yielded)
    {
        switch (yielded)
        {
            case null:
                return new Wake(WakeKind.AtFrame, _clock.FrameCount + 1);
            case WaitFrames frames:
                return frames.Frames == 0 ? new Wake(WakeKind.Now) : new Wake(WakeKind.AtFrame, _clock.FrameCount + frames.Frames);
            case WaitSeconds seconds:
                return seconds.Seconds <= 0 ? new Wake(WakeKind.Now) : new Wake(WakeKind.AtScaledTime, _clock.Time + seconds.Seconds);
            case WaitRealSeconds seconds:
                return seconds.Seconds <= 0
                    ? new Wake(WakeKind.Now)
                    : new Wake(WakeKind.AtRealTime, _clock.RealTimeSinceStartup + seconds.Seconds);
            case WaitEndOfFrame:
                // Yielded while the end of this frame is already being processed: wait for the next one.
                return new Wake(WakeKind.AtEndOfFrame, _inEndOfFrame ? _clock.FrameCount + 1 : _clock.FrameCount);
            case WaitUntil until:
                return WaitOnCondition(until.Condition);
            // The waits that need a closure make it in a method of their own: a lambda here would make its captured
            // variables for every yield, so every frame of every routine would allocate.
            case WaitWhile @while:
                return WaitWhileHolds(@while);
            case Routine other:
                return WaitForRoutine(other);
            default:
                // Anything else (a number, a string) counts as "one frame", which is what such yields usually meant.
                return new Wake(WakeKind.AtFrame, _clock.FrameCount + 1);
        }
    }

    private Wake WaitWhileHolds(WaitWhile wait) => WaitOnCondition(() => !wait.Condition());

    private static Wake WaitForRoutine(Routine other) =>
        other.IsDone ? new Wake(WakeKind.Now) : new Wake(WakeKind.WhenTrue, Condition: () => other.IsDone, Awaited: other);

    internal void Forget(Routine routine)
    {
        if (_routines.Remove(routine)) _routinesChanged = true;
    }

    private Routine[] StepRoutines(out int count)
    {
        if (_routinesChanged)
        {
            int taken = _routines.Count;
            if (_walks > 0 || _stepRoutines.Length < taken)
            {
                // A walk still reads the old copy, or it is too small: a new one, with room to grow.
                _stepRoutines = new Routine[Math.Max(taken, _stepRoutines.Length * 2)];
            }
            else if (_stepCount > taken)
            {
                Array.Clear(_stepRoutines, taken, _stepCount - taken);
            }
            _routines.CopyTo(_stepRoutines);
            _stepCount = taken;
            _routinesChanged = false;
        }
        count = _stepCount;
        return _stepRoutines;
    }

    /// <summary>A routine that waited for one which just ran to its end continues in the same step, as a nested call would.</summary>
    internal void ResumeWaitersOf(Routine finished)
    {
        // Most routines end with no one waiting for them, and then nothing is copied.
        int waiting = 0;
        foreach (var routine in _routines)
        {
            if (!routine.IsDone && ReferenceEquals(routine.Wake.Awaited, finished)) waiting++;
        }
        if (waiting == 0) return;
        // Their steps may start or end routines: the waiters are taken first, in start order.
        var waiters = System.Buffers.ArrayPool<Routine>.Shared.Rent(waiting);
        try
        {
            int count = 0;
            foreach (var routine in _routines)
            {
                if (!routine.IsDone && ReferenceEquals(routine.Wake.Awaited, finished)) waiters[count++] = routine;
            }
            for (int i = 0; i < count; i++)
            {
                if (!waiters[i].IsDone) waiters[i].Step(this);
            }
        }
        finally
        {
            Array.Clear(waiters, 0, waiting);
            System.Buffers.ArrayPool<Routine>.Shared.Return(waiters);
        }
    }

    internal void ReportFault(Routine routine, Exception exception) =>
        _log.Error($"routine of {routine.Owner?.ToString() ?? "host"} failed and was stopped", exception);

    private Wake WaitOnCondition(Func<bool> condition) =>
        condition() ? new Wake(WakeKind.Now) : new Wake(WakeKind.WhenTrue, Condition: condition);

    private bool IsDue(Routine routine)
    {
        var wake = routine.Wake;
        switch (wake.Kind)
        {
            case WakeKind.AtFrame:
                return _clock.FrameCount >= wake.Target;
            case WakeKind.AtScaledTime:
                return _clock.Time + TimeTolerance >= wake.Target;
            case WakeKind.AtRealTime:
                return _clock.RealTimeSinceStartup + TimeTolerance >= wake.Target;
            case WakeKind.WhenTrue:
                try
                {
                    return wake.Condition!();
                }
                catch (Exception ex)
                {
                    ReportFault(routine, ex);
                    routine.Stop();
                    return false;
                }
            default:
                return true;
        }
    }
}
