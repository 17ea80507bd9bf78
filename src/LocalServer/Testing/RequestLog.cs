namespace Mossgrove.LocalServer.Testing;

/// <summary>The last requests the server received, oldest first; kept only in test mode, as they hold passwords and tokens.</summary>
public sealed class RequestLog
{
    public const int Capacity = 500;

    private readonly Lock _gate = new();
    private readonly Queue<ReceivedRequest> _requests = new();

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

    internal void Add(ReceivedRequest request)
    {
        lock (_gate)
        {
            _requests.Enqueue(request);
            while (_requests.Count > Capacity)
            {
                _requests.Dequeue();
            }
        }
    }
}
