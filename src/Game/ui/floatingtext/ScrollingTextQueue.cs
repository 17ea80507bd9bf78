using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// Per-cell release queue of floating texts: a cell lets out at most one text per
/// <see cref="ReleaseInterval"/> seconds, in publishing order, so texts over one building do not
/// overlap; different cells never wait for each other. Cells are looked at in the order their texts
/// first came; queues and the released list are kept for reuse, so texts coming and going allocate nothing.
/// </summary>
public sealed class ScrollingTextQueue
{
    public const double ReleaseInterval = 0.8;

    // Release times outlive their queues, so a cell that empties and refills at once still waits.
    private readonly Dictionary<Cell, double> _times = new();
    private readonly Dictionary<Cell, Queue<ShowScrollingMessageMessage>> _queues = new();
    private readonly List<Cell> _waitingCells = new();
    private readonly Stack<Queue<ShowScrollingMessageMessage>> _spareQueues = new();
    private readonly List<ShowScrollingMessageMessage> _released = new();
    private int _waiting;

    public int WaitingCount => _waiting;

    public void Enqueue(ShowScrollingMessageMessage message)
    {
        var cell = message.State.Cell;
        if (!_queues.TryGetValue(cell, out var queue))
        {
            queue = _spareQueues.Count > 0 ? _spareQueues.Pop() : new Queue<ShowScrollingMessageMessage>();
            _queues[cell] = queue;
            _waitingCells.Add(cell);
        }
        queue.Enqueue(message);
        _waiting++;
    }

    /// <summary>
    /// The texts whose turn has come at game-clock time <paramref name="now"/>, at most one per cell. The list is
    /// the queue's own and valid until the next call.
    /// </summary>
    public IReadOnlyList<ShowScrollingMessageMessage> Release(double now)
    {
        _released.Clear();
        // Asked every frame: nothing waiting costs nothing.
        if (_waitingCells.Count == 0) return _released;
        int kept = 0;
        for (int i = 0; i < _waitingCells.Count; i++)
        {
            var cell = _waitingCells[i];
            var queue = _queues[cell];
            double last = _times.TryGetValue(cell, out var t) ? t : double.MinValue;
            if (now >= last + ReleaseInterval)
            {
                _released.Add(queue.Dequeue());
                _waiting--;
                _times[cell] = now;
            }
            if (queue.Count == 0)
            {
                _queues.Remove(cell);
                _spareQueues.Push(queue);
                continue;
            }
            _waitingCells[kept++] = cell;
        }
        _waitingCells.RemoveRange(kept, _waitingCells.Count - kept);
        return _released;
    }
}
