using System.Runtime.CompilerServices;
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

    // Index 0 is no node: every link a node lacks points to it, and every flood counts it as reached from its
    // start, so the flood tries all four links of a node without a count and never enters it.
    private const int Unlinked = 0;

    private readonly Stack<int> _freeIndices = new();
    private Cell?[] _cells = new Cell?[InitialCapacity];
    private int[] _links = new int[InitialCapacity * LinksPerNode];
    private NodeMark[] _marks = new NodeMark[InitialCapacity];
    private int[] _queue = new int[InitialCapacity];
    private int _used = Unlinked + 1;
    private int _flood;
    private int _head;
    private int _tail;

    /// <param name="floodsBefore">Floods counted as already run; near the count's end, the next floods begin the count anew.</param>
    public IndexedFlood(int floodsBefore = 0) => _flood = floodsBefore;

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
        Array.Fill(_links, Unlinked, index * LinksPerNode, LinksPerNode);
        _marks[index].Flood = 0;
        return index;
    }

    /// <summary>Frees the index for a later node; the network has unlinked it from its neighbours first.</summary>
    public void Remove(int index)
    {
        _cells[index] = null;
        Array.Fill(_links, Unlinked, index * LinksPerNode, LinksPerNode);
        _freeIndices.Push(index);
    }

    /// <summary>Copies the node's links, keeping their order, which decides the breadth-first order.</summary>
    public void SetLinks(int index, PathNetwork.NavLinks links)
    {
        var own = _links.AsSpan(index * LinksPerNode, LinksPerNode);
        int count = links.Count;
        for (int i = 0; i < count; i++)
            own[i] = links.NodeAt(i).Index;
        own[count..].Fill(Unlinked);
    }

    /// <summary>Starts a new flood from the node, or an empty one that reaches nothing for <see cref="NoNode"/>.</summary>
    public void Start(int index)
    {
        if (_flood == int.MaxValue)
        {
            Array.Clear(_marks);
            _flood = 0;
        }
        _flood++;
        _marks[Unlinked].Flood = _flood;
        _head = 0;
        _tail = 0;
        if (index == NoNode)
            return;
        _marks[index] = new NodeMark(_flood, NoNode);
        _queue[_tail++] = index;
    }

    /// <summary>Floods on until the target is reached or the start's group is exhausted; true when reached.</summary>
    public bool Reach(int target)
    {
        int flood = _flood;
        var marks = _marks;
        if (marks[target].Flood == flood)
            return true;
        var links = _links;
        var queue = _queue;
        int head = _head;
        int tail = _tail;
        bool reached = false;
        while (head < tail)
        {
            int at = queue[head++];
            var four = links.AsSpan(at * LinksPerNode, LinksPerNode);
            // Unrolled over all four slots: nodes have two to four links, so a loop over a count would end at a different place from node to node.
            Visit(four[0], at, flood, marks, queue, ref tail);
            Visit(four[1], at, flood, marks, queue, ref tail);
            Visit(four[2], at, flood, marks, queue, ref tail);
            Visit(four[3], at, flood, marks, queue, ref tail);
            // The head's links are all done, so the queue stops exactly where a full flood would be.
            if (marks[target].Flood == flood)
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
        var marks = _marks;
        int count = 0;
        for (int step = target; step != NoNode; step = marks[step].WayBack)
            count++;
        CollectionsMarshal.SetCount(path, count);
        var cells = CollectionsMarshal.AsSpan(path);
        for (int step = target, at = count - 1; at >= 0; step = marks[step].WayBack, at--)
            cells[at] = _cells[step]!;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Visit(int next, int from, int flood, NodeMark[] marks, int[] queue, ref int tail)
    {
        if (marks[next].Flood == flood)
            return;
        marks[next] = new NodeMark(flood, from);
        queue[tail++] = next;
    }

    private void Grow()
    {
        int capacity = _cells.Length * 2;
        Array.Resize(ref _cells, capacity);
        Array.Resize(ref _links, capacity * LinksPerNode);
        Array.Resize(ref _marks, capacity);
        Array.Resize(ref _queue, capacity);
    }

    /// <summary>A node's flood mark and, in that flood, the node it was reached from, side by side so a visit touches one place.</summary>
    private struct NodeMark(int flood, int wayBack)
    {
        public int Flood = flood;
        public int WayBack = wayBack;
    }
}
