namespace Mossgrove.LocalServer.Testing;

/// <summary>The last requests the server received, oldest first; kept only in test mode, as they hold passwords and tokens.</summary>
public sealed class RequestLog
{
    public const int Capacity = 500;

    private readonly Lock _gate = new();
    private readonly Queue<ReceivedRequest> _requests = new();
    private readonly List<Waiter> _waiters = [];

    public IReadOnlyList<ReceivedRequest> Snapshot()
    {
        lock (_gate)
        {
            return _requests.ToList();
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _requests.Clear();
        }
    }

    /// <summary>
    /// The first request, already received or still to come, that matches; fails with a
    /// <see cref="TimeoutException"/> when none arrives in time.
    /// </summary>
    public async Task<ReceivedRequest> WaitForAsync(Func<ReceivedRequest, bool> match, TimeSpan timeout)
    {
        Waiter waiter;
        lock (_gate)
        {
            var seen = _requests.FirstOrDefault(match);
            if (seen is not null)
            {
                return seen;
            }
            waiter = new Waiter(match);
            _waiters.Add(waiter);
        }
        try
        {
            return await waiter.Found.Task.WaitAsync(timeout);
        }
        finally
        {
            lock (_gate)
            {
                _waiters.Remove(waiter);
            }
        }
    }

    internal void Add(ReceivedRequest request)
    {
        List<Waiter> matched;
        lock (_gate)
        {
            _requests.Enqueue(request);
            while (_requests.Count > Capacity)
            {
                _requests.Dequeue();
            }
            matched = _waiters.Where(waiter => waiter.Match(request)).ToList();
        }
        foreach (var waiter in matched)
        {
            waiter.Found.TrySetResult(request);
        }
    }

    private sealed record Waiter(Func<ReceivedRequest, bool> Match)
    {
        public TaskCompletionSource<ReceivedRequest> Found { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
