using System.Runtime.InteropServices;
using Corvane.Core.Game;

namespace Corvane.Halvic.Modules.Paths;

/// <summary>
/// The breadth-first flood of a path network over dense arrays. Every node has an index for its life,
/// its links are the indices of its neighbours in the order the network linked them, and a node counts
/// as reached when its mark holds the current flood's number, so a new flood clears nothing. One queue
/// array serves every flood: each node enters it at most once per flood. A flood runs only as far as
/// its targets need and goes on from where it stopped for the next one; breadth-first order is the same
/// whether it ran in one go or in parts, so the ways back are too.
/// </summary>
internal sealed class IndexedFlood
{
    public const int NoNode = -1;

    private const int LinksPerNode = 4;
    private const int InitialCapacity = 64;

    private readonly Stack<int> _freeIndices = new();
    private Cell?[] _cells = new Cell?[InitialCapacity];
    private int[] _links = new int[InitialCapacity * LinksPerNode];
    private byte[] _linkCounts = new byte[InitialCapacity];
    private int[] _reachedIn = new int[InitialCapacity];
    private int[] _wayBack = new int[InitialCapacity];
    private int[] _queue = new int[InitialCapacity];
    private int _used;
    private int _flood;
    private int _head;
    private int _tail;

    /// <summary>Gives the cell a node index (a freed one first) with no links yet.</summary>
    public int Add(Cell cell)
    {
        int index;
        if (_freeIndices.Count > 0)
            index = _freeIndices.Pop();
        else
        {
            if (_used == _cells.Length)
                Grow();
            index = _used++;
        }
        _cells[index] = cell;
        _linkCounts[index] = 0;
        _reachedIn[index] = 0;
        return index;
    }

    /// <summary>Frees the index for a later node; the network has unlinked it from its neighbours first.</summary>
    public void Remove(int index)
    {
        _cells[index] = null;
        _linkCounts[index] = 0;
        _freeIndices.Push(index);
    }

    /// <summary>Copies the node's links, keeping their order, which decides the breadth-first order.</summary>
    public void SetLinks(int index, PathNetwork.NavLinks links)
    {
        int count = links.Count;
        int first = index * LinksPerNode;
        for (int i = 0; i < count; i++)
            _links[first + i] = links.NodeAt(i).Index;
        _linkCounts[index] = (byte)count;
    }

    /// <summary>Starts a new flood from the node, or an empty one that reaches nothing for <see cref="NoNode"/>.</summary>
    public void Start(int index)
    {
        if (_flood == int.MaxValue)
        {
            Array.Clear(_reachedIn);
            _flood = 0;
        }
        _flood++;
        _head = 0;
        _tail = 0;
        if (index == NoNode)
            return;
        _reachedIn[index] = _flood;
        _wayBack[index] = NoNode;
        _queue[_tail++] = index;
    }

    /// <summary>Floods on until the target is reached or the start's group is exhausted; true when reached.</summary>
    public bool Reach(int target)
    {
        int flood = _flood;
        var reachedIn = _reachedIn;
        if (reachedIn[target] == flood)
            return true;
        var links = _links;
        var linkCounts = _linkCounts;
        var wayBack = _wayBack;
        var queue = _queue;
        int head = _head;
        int tail = _tail;
        bool reached = false;
        while (head < tail)
        {
            int at = queue[head++];
            int first = at * LinksPerNode;
            int end = first + linkCounts[at];
            for (int link = first; link < end; link++)
            {
                int next = links[link];
                if (reachedIn[next] == flood)
                    continue;
                reachedIn[next] = flood;
                wayBack[next] = at;
                queue[tail++] = next;
            }
            // The head's links are all done, so the queue stops exactly where a full flood would be.
            if (reachedIn[target] == flood)
            {
                reached = true;
                break;
            }
        }
        _head = head;
        _tail = tail;
        return reached;
    }

    /// <summary>Fills the path (whatever it held) with the cells from the flood's start to a reached target.</summary>
    public void WriteWay(int target, List<Cell> path)
    {
        // Counted first, so the cells go straight to their places from the end.
        var wayBack = _wayBack;
        int count = 0;
        for (int step = target; step != NoNode; step = wayBack[step])
            count++;
        CollectionsMarshal.SetCount(path, count);
        var cells = CollectionsMarshal.AsSpan(path);
        for (int step = target, at = count - 1; at >= 0; step = wayBack[step], at--)
            cells[at] = _cells[step]!;
    }

    private void Grow()
    {
        int capacity = _cells.Length * 2;
        Array.Resize(ref _cells, capacity);
        Array.Resize(ref _links, capacity * LinksPerNode);
        Array.Resize(ref _linkCounts, capacity);
        Array.Resize(ref _reachedIn, capacity);
        Array.Resize(ref _wayBack, capacity);
        Array.Resize(ref _queue, capacity);
    }
}
