using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Finds, from a place on, the first part the ordering pass would put behind a given one: a part whose
/// standing sort value does not already settle the pair and that the front-to-back relation puts behind it.
/// Each node of a binary tree over the places keeps the smallest sort value and the extremes of its parts'
/// bounds (also of the sums that tell how far along the view's depth they reach), so whole ranges that
/// cannot hold such a part are passed over at once and the relation is evaluated only where one may be.
/// What the search finds is exactly what a scan evaluating every later pair would find first. A tree holds
/// either the parts with a standing sort value or those without one (the others' places are empty in it):
/// kept apart, each kind's ranges stay narrow in place and value, so the search passes over more of them.
/// The leaves are not stored: a leaf is read from the caller's place and sort value where a search reaches it,
/// so a build over a panning screen, run every frame, writes half the nodes.
/// Reuses its arrays, so it allocates only when the count outgrows them.
/// </summary>
public sealed class BehindPartTree
{
    private readonly bool _unsettled;
    private readonly bool _mirrored;
    private Node[] _nodes = Array.Empty<Node>();
    private PartPlace[] _places = Array.Empty<PartPlace>();
    private int[] _values = Array.Empty<int>();
    private int _leaves;
    private int _height;
    private int _count;

    /// <param name="unsettled">True for the tree of the parts without a standing sort value, false for the others.</param>
    /// <param name="mirrored">
    /// The tree is over the places' mirrors (<see cref="PartPlace.Mirrored"/>), each turned round as it is read, so
    /// a search finds the parts in front of its query's mirror without a mirrored copy of the places.
    /// </param>
    public BehindPartTree(bool unsettled, bool mirrored = false) => (_unsettled, _mirrored) = (unsettled, mirrored);

    /// <summary>Front-to-back relations evaluated by the searches, for the pass's work counter.</summary>
    public long Compared { get; set; }

    /// <summary>Takes the first <paramref name="count"/> places and sort values; both stay the caller's, read by later searches.</summary>
    public void Build(PartPlace[] places, int[] values, int count) => Build(places, values, 0, count);

    /// <summary>
    /// Takes the places from <paramref name="from"/> to <paramref name="count"/>; searches may then start only
    /// after <paramref name="from"/>. The ranges they read lie wholly past their start, so the nodes over
    /// earlier places are left as they were: a pass that goes on after a wait rebuilds only what is ahead of it.
    /// </summary>
    public void Build(PartPlace[] places, int[] values, int from, int count)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(values);
        var leaves = 1;
        while (leaves < count) leaves <<= 1;
        if (_nodes.Length < leaves) _nodes = new Node[leaves];
        // A tree of another size or over other places holds nothing to keep.
        if (leaves != _leaves || !ReferenceEquals(places, _places) || !ReferenceEquals(values, _values)) from = 0;
        from = Math.Clamp(from, 0, count);
        (_places, _values, _leaves, _height, _count) = (places, values, leaves, BitOperations.Log2((uint)leaves), count);
        if (count <= from || leaves == 1) return;
        // The ranges over two leaves, from the places; a leaf past the count holds nothing, as no search takes a range that
        // starts there. Each node is written where it stands.
        var nodes = _nodes.AsSpan();
        int first = (leaves + from) >> 1, last = (leaves + count - 1) >> 1;
        for (var i = first; i <= last; i++) OverTwo(ref nodes[i], 2 * i - leaves);
        for (first >>= 1, last >>= 1; last >= 1; first >>= 1, last >>= 1)
            for (var i = first; i <= last; i++) Node.Join(ref nodes[i], nodes[2 * i], nodes[2 * i + 1]);
    }

    /// <summary>Takes the part now at <paramref name="place"/>, with its sort value, as the arrays given to <see cref="Build"/> now hold them.</summary>
    public void Set(int place)
    {
        var i = (place + _leaves) >> 1;
        if (i < 1) return;
        var joined = default(Node);
        OverTwo(ref joined, 2 * i - _leaves);
        // Above the first range the change leaves as it was, nothing changes either.
        while (!joined.SameAs(_nodes[i]))
        {
            _nodes[i] = joined;
            if ((i >>= 1) < 1) return;
            Node.Join(ref joined, _nodes[2 * i], _nodes[2 * i + 1]);
        }
    }

    /// <summary>
    /// The first place at or after <paramref name="from"/> and before <paramref name="before"/> whose part
    /// of this tree's kind goes behind <paramref name="front"/> (sort value <paramref name="frontValue"/>),
    /// or <paramref name="before"/> when none does.
    /// </summary>
    public int FirstBehind(int from, int before, in PartPlace front, int frontValue)
    {
        before = Math.Min(before, _count);
        if (from >= before) return before;
        var query = new Query(front, frontValue);
        var i = from + _leaves;
        if (LeafBehind(i, query)) return from;
        // Climb; each right neighbour range on the way holds the next places in order.
        for (; i > 1; i >>= 1)
        {
            if ((i & 1) != 0) continue;
            var found = FirstInRange(i + 1, query, before + _leaves);
            if (found != -1) return found < 0 ? before : found;
        }
        return before;
    }

    /// <summary>
    /// The last place before <paramref name="before"/> whose part of this tree's kind goes behind <paramref name="front"/>
    /// (sort value <paramref name="frontValue"/>), or −1 when none does.
    /// </summary>
    public int LastBehind(int before, in PartPlace front, int frontValue)
    {
        before = Math.Min(before, _count);
        if (before <= 0) return -1;
        var query = new Query(front, frontValue);
        var i = before - 1 + _leaves;
        if (LeafBehind(i, query)) return before - 1;
        // Climb; each left neighbour range on the way holds the places just before, in order.
        for (; i > 1; i >>= 1)
        {
            if ((i & 1) == 0) continue;
            var found = LastInRange(i - 1, query);
            if (found >= 0) return found;
        }
        return -1;
    }

    private int LastInRange(int node, in Query query)
    {
        if (node >= _leaves) return LeafBehind(node, query) ? node - _leaves : -1;
        if (!_nodes[node].MayHoldBehind(query)) return -1;
        var right = LastInRange(2 * node + 1, query);
        return right >= 0 ? right : LastInRange(2 * node, query);
    }

    /// <summary>The first such place in the node's range, −1 for none, −2 when the range starts at or past the end.</summary>
    private int FirstInRange(int node, in Query query, int end)
    {
        // The leftmost leaf below the node, as many levels down as the node stands above the leaves.
        var first = node << (_height - BitOperations.Log2((uint)node));
        if (first >= end) return -2;
        if (node >= _leaves) return LeafBehind(node, query) ? node - _leaves : -1;
        if (!_nodes[node].MayHoldBehind(query)) return -1;
        var left = FirstInRange(2 * node, query, end);
        return left != -1 ? left : FirstInRange(2 * node + 1, query, end);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetLeaf(ref Node leaf, int place)
    {
        var value = _values[place];
        if (value < 0 == _unsettled) Node.Of(ref leaf, PlaceAt(place), value);
        else leaf = Node.Empty;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private PartPlace PlaceAt(int place) => _mirrored ? _places[place].Mirrored : _places[place];

    /// <summary>The range over the leaves of <paramref name="place"/> (even) and the next, the next empty past the count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void OverTwo(ref Node node, int place)
    {
        SetLeaf(ref node, place);
        if (place + 1 >= _count) return;
        var right = default(Node);
        SetLeaf(ref right, place + 1);
        Node.Join(ref node, node, right);
    }

    private bool LeafBehind(int node, in Query query)
    {
        var place = node - _leaves;
        var leaf = default(Node);
        SetLeaf(ref leaf, place);
        if (!leaf.MayHoldBehind(query)) return false;
        Compared++;
        return VisualPartOrder.CompareVisualParts(query.Front, PlaceAt(place)) == 1;
    }

    /// <summary>The part searched against, with the bounds and sums its nodes are held against, lane by lane.</summary>
    private readonly struct Query
    {
        // Lanes of a node's bounds that must lie at most (the others below) the query's: the sort value, X2 and Y2.
        public const uint AtMostBounds = 0b0001_1001;
        // Lanes of the sums that must lie at most the query's: X + Y and X2 + Y2.
        public const uint AtMostSums = 0b1100;
        public const uint ValueAtMost = 0b0000_0001;
        // X2 at most the front's X and Y below its Y2; Y2 at most its Y and X below its X2; bias below and both maxima past X and Y.
        public const uint BeforeAlongX = 0b0000_1100;
        public const uint BeforeAlongY = 0b0001_0010;
        public const uint Nesting = 0b1110_0000;

        public Query(in PartPlace front, int value)
        {
            Front = front;
            Value = value;
            // Against the node's smallest value, X, Y, X2, Y2, negated largest X2 and Y2, and smallest bias.
            Bounds = Vector256.Create(value, front.X2, front.Y2, front.X, front.Y, ~front.X, ~front.Y, front.ZBias);
            // Against the node's smallest X2 + Y, Y2 + X, X + Y and X2 + Y2.
            Sums = Vector256.Create((long)front.X + front.Y2, (long)front.Y + front.X2, (long)front.X + front.Y, (long)front.X2 + front.Y2);
        }

        public PartPlace Front { get; }

        public int Value { get; }

        public Vector256<int> Bounds { get; }

        public Vector256<long> Sums { get; }
    }

    /// <summary>
    /// What a range of places holds, as far as the relation can tell without its parts. The extremes are all kept as
    /// minima, the two maxima bitwise negated, so joining two ranges is a minimum of each vector, without a branch.
    /// </summary>
    private struct Node
    {
        public static readonly Node Empty = new() { _ints = Vector256.Create(int.MaxValue), _sums = Vector256.Create(long.MaxValue) };

        // The smallest sort value, X, Y, X2, Y2, the negated largest X2 and Y2, and the smallest bias.
        private Vector256<int> _ints;
        // The smallest X2 + Y, Y2 + X, X + Y and X2 + Y2.
        private Vector256<long> _sums;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Of(ref Node n, in PartPlace p, int value)
        {
            int x = p.X, y = p.Y, x2 = p.X2, y2 = p.Y2;
            n._ints = Vector256.Create(value, x, y, x2, y2, ~x2, ~y2, p.ZBias);
            n._sums = Vector256.Create((long)x2 + y, (long)y2 + x, (long)x + y, (long)x2 + y2);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Join(ref Node n, in Node a, in Node b)
        {
            n._ints = Vector256.Min(a._ints, b._ints);
            n._sums = Vector256.Min(a._sums, b._sums);
        }

        public readonly bool SameAs(in Node o) => _ints == o._ints && _sums == o._sums;

        /// <summary>
        /// False only when no part of the range can go behind the query's: every sort value stands above
        /// its (the pair is settled), and none lies wholly before it along X or along Y without lying wholly
        /// past it along the other, nor nests with it at a lower bias. Every bound is held against the query at once.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool MayHoldBehind(in Query q)
        {
            var below = Vector256.LessThan(_ints, q.Bounds).ExtractMostSignificantBits() | (Vector256.Equals(_ints, q.Bounds).ExtractMostSignificantBits() & Query.AtMostBounds);
            var sumsBelow = Vector256.LessThan(_sums, q.Sums).ExtractMostSignificantBits() | (Vector256.Equals(_sums, q.Sums).ExtractMostSignificantBits() & Query.AtMostSums);
            if (q.Value >= 0 && (below & Query.ValueAtMost) == 0) return false;
            if ((below & Query.BeforeAlongX) == Query.BeforeAlongX && (sumsBelow & 1) != 0) return true;
            if ((below & Query.BeforeAlongY) == Query.BeforeAlongY && (sumsBelow & 2) != 0) return true;
            return (below & Query.Nesting) == Query.Nesting && (sumsBelow & 0b1100) != 0;
        }
    }
}
