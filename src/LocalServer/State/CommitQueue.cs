using System.Runtime.ExceptionServices;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// Lets one writer at a time into the database, in the order they arrive, and writes the commits that
/// queued meanwhile together. SQLite allows one writer too, but a writer that finds it busy sleeps 1, 2,
/// 5, 10, 15, 20, 25 … ms between tries; queued here, the next group starts the moment the one before it
/// ends, and one disk commit serves many requests. The writer in turn writes for all who wait, then
/// hands the turn to the next in line; each caller returns once its own commit is done (or failed).
/// Upkeep that no commit may overlap (restarting the log) runs between two turns, after the group's
/// callers have their outcomes and before the next group starts.
/// </summary>
internal sealed class CommitQueue<T>(CommitQueue<T>.WriteTogether write, int mostTogether, Action? betweenTurns = null)
    where T : notnull
{
    /// <summary>Writes the items in order, as one commit where it can; the outcome of each, null when it was stored.</summary>
    public delegate Exception?[] WriteTogether(IReadOnlyList<T> items);

    private readonly Lock _gate = new();
    private readonly List<Waiter> _queue = [];
    private bool _writing;

    /// <summary>Writers waiting for their turn; for tests.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>
    /// Returns once the item is written; rethrows what its write threw. Throws <see cref="TimeoutException"/>
    /// (and never writes it) when no writer took it within <paramref name="wait"/>.
    /// </summary>
    public void Run(T item, TimeSpan wait)
    {
        var mine = new Waiter(item);
        bool turn;
        lock (_gate)
        {
            _queue.Add(mine);
            turn = !_writing;
            _writing = true;
        }
        if (!turn)
        {
            turn = !WaitForWriter(mine, wait);
        }
        if (turn)
        {
            WriteInTurn();
        }
        if (mine.Error is { } error)
        {
            ExceptionDispatchInfo.Throw(error);
        }
    }

    // True when another writer wrote the item; false when the turn was handed to this caller.
    private bool WaitForWriter(Waiter mine, TimeSpan wait)
    {
        if (!mine.Woken.Task.Wait(wait))
        {
            lock (_gate)
            {
                if (!mine.Woken.Task.IsCompleted)
                {
                    if (_queue.Remove(mine))
                    {
                        throw new TimeoutException("The database stayed busy with other writers.");
                    }
                }
            }
            // Taken by a writer already: its outcome comes, whatever the wait.
            mine.Woken.Task.Wait();
        }
        return mine.Woken.Task.Result;
    }

    private void WriteInTurn()
    {
        List<Waiter> group;
        lock (_gate)
        {
            group = _queue.GetRange(0, Math.Min(mostTogether, _queue.Count));
            _queue.RemoveRange(0, group.Count);
        }
        Exception?[] outcomes;
        try
        {
            outcomes = write([.. group.Select(w => w.Item)]);
        }
        catch (Exception ex)
        {
            outcomes = [.. group.Select(_ => ex)];
        }
        lock (_gate)
        {
            for (int i = 0; i < group.Count; i++)
            {
                group[i].Error = outcomes[i];
                group[i].Woken.TrySetResult(true);
            }
        }
        try
        {
            betweenTurns?.Invoke();
        }
        finally
        {
            PassTurn();
        }
    }

    private void PassTurn()
    {
        lock (_gate)
        {
            if (_queue.Count > 0)
            {
                // The turn passes on; the next in line writes its group, itself first.
                _queue[0].Woken.TrySetResult(false);
            }
            else
            {
                _writing = false;
            }
        }
    }

    private sealed class Waiter(T item)
    {
        public T Item { get; } = item;

        /// <summary>True: written by a writer (see <see cref="Error"/>); false: this waiter writes now.</summary>
        public TaskCompletionSource<bool> Woken { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Exception? Error { get; set; }
    }
}
