using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// Per-cell release queue of floating texts: a cell lets out at most one text per
/// <see cref="ReleaseInterval"/> seconds, in publishing order, so texts over one building do not
/// overlap; different cells never wait for each other.
/// </summary>
public sealed class ScrollingTextQueue
{
    public const double ReleaseInterval = 0.8;

    // Release times outlive their queues, so a cell that empties and refills at once still waits.
    private readonly Dictionary<Cell, double> _times = new();
    private readonly Dictionary<Cell, Queue<ShowScrollingMessageMessage>> _queues = new();

    public int WaitingCount => _queues.Values.Sum(q => q.Count);

    public void Enqueue(ShowScrollingMessageMessage message)
    {
        var cell = message.State.Cell;
        if (!_queues.TryGetValue(cell, out var queue))
            _queues[cell] = queue = new Queue<ShowScrollingMessageMessage>();
        queue.Enqueue(message);
    }

    /// <summary>The texts whose turn has come at game-clock time <paramref name="now"/>, at most one per cell.</summary>
    public IReadOnlyList<ShowScrollingMessageMessage> Release(double now)
    {
        // Asked every frame: nothing waiting costs nothing.
        if (_queues.Count == 0) return Array.Empty<ShowScrollingMessageMessage>();
        var released = new List<ShowScrollingMessageMessage>();
        foreach (var cell in _queues.Keys.ToList())
        {
            var queue = _queues[cell];
            if (queue.Count == 0)
            {
                _queues.Remove(cell);
                continue;
            }
            double last = _times.TryGetValue(cell, out var t) ? t : double.MinValue;
            if (now < last + ReleaseInterval)
                continue;
            released.Add(queue.Dequeue());
            _times[cell] = now;
        }
        return released;
    }
}
