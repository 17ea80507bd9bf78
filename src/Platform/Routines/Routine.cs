using System.Collections;

namespace Mossgrove.Platform.Routines;

/// <summary>
/// A running step routine. Yield it from another routine to wait for it; <see cref="Stop"/> ends it
/// where it stands (its finally blocks run).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private RoutineScheduler? _scheduler;

    internal Routine(RoutineScheduler? scheduler, IEnumerator body, object? owner)
    {
        _scheduler = scheduler;
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>A routine that has already ended (returned when a routine cannot start).</summary>
    internal static Routine Finished()
    {
        var routine = new Routine(null, Array.Empty<object>().GetEnumerator(), null);
        routine.Finish();
        return routine;
    }

    public bool IsDone { get; private set; }

    /// <summary>The component that started it, or null for routines that live for the whole run.</summary>
    internal object? Owner { get; }

    internal Wake Wake { get; set; }

    public void Stop()
    {
        if (IsDone) return;
        Finish();
        _scheduler?.Forget(this);
    }

    /// <summary>Runs the routine until it yields a wait that does not hold yet, or ends.</summary>
    internal void Step(RoutineScheduler scheduler)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                scheduler.ReportFault(this, ex);
                Stop();
                return;
            }

            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                    scheduler.Forget(this);
                    scheduler.ResumeWaitersOf(this);
                    return;
                }
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            var wake = scheduler.WakeFor(top.Current);
            if (wake.Kind == WakeKind.Now) continue;
            Wake = wake;
            return;
        }
    }

    private void Finish()
    {
        IsDone = true;
        while (_stack.Count > 0)
        {
            var enumerator = _stack.Pop();
            if (enumerator is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception ex)
                {
                    _scheduler?.ReportFault(this, ex);
                }
            }
        }
        _scheduler = null;
    }
}

internal enum WakeKind
{
    Now,
    AtFrame,
    AtScaledTime,
    AtRealTime,
    AtEndOfFrame,
    WhenTrue,
}

/// <summary>When a suspended routine may continue.</summary>
internal readonly record struct Wake(WakeKind Kind, double Target = 0, Func<bool>? Condition = null, Routine? Awaited = null);
