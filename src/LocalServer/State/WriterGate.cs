namespace Mossgrove.LocalServer.State;

/// <summary>
/// Lets one writer at a time into the database, in the order they arrive. SQLite allows one writer
/// too, but a writer that finds it busy sleeps 1, 2, 5, 10, 15, 20, 25 … ms between tries; queued
/// here, the next writer starts the moment the one before it leaves.
/// </summary>
public sealed class WriterGate
{
    private readonly Lock _gate = new();
    private readonly LinkedList<TaskCompletionSource> _waiting = new();
    private bool _taken;

    /// <summary>Writers waiting for their turn; for tests.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>Waits for the turn; throws <see cref="TimeoutException"/> (without taking it) when it does not come in time.</summary>
    public void Enter(TimeSpan timeout)
    {
        LinkedListNode<TaskCompletionSource> turn;
        lock (_gate)
        {
            if (!_taken)
            {
                _taken = true;
                return;
            }
            turn = _waiting.AddLast(new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        }
        if (turn.Value.Task.Wait(timeout))
        {
            return;
        }
        lock (_gate)
        {
            // Handed over while the wait ran out: the turn is ours after all.
            if (turn.Value.Task.IsCompleted)
            {
                return;
            }
            _waiting.Remove(turn);
        }
        throw new TimeoutException("The database stayed busy with other writers.");
    }

    /// <summary>Hands the turn to the longest waiting writer, or frees the gate.</summary>
    public void Exit()
    {
        lock (_gate)
        {
            if (!_taken)
            {
                throw new InvalidOperationException("The writer gate was left without being entered.");
            }
            if (_waiting.First is { } next)
            {
                _waiting.RemoveFirst();
                next.Value.SetResult();
                return;
            }
            _taken = false;
        }
    }
}
