using System.Runtime.CompilerServices;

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
/// Reuses its arrays, so it allocates only when the count outgrows them.
/// </summary>
public sealed class BehindPartTree
{
    private readonly bool _unsettled;
    private Node[] _nodes = Array.Empty<Node>();
    private PartPlace[] _places = Array.Empty<PartPlace>();
    private int _leaves;
    private int _count;

    /// <param name="unsettled">True for the tree of the parts without a standing sort value, false for the others.</param>
    public BehindPartTree(bool unsettled) => _unsettled = unsettled;

    /// <summary>Front-to-back relations evaluated by the searches, for the pass's work counter.</summary>
    public long Compared { get; set; }

    /// <summary>Takes the first <paramref name="count"/> places and sort values; the places stay the caller's, read by later searches.</summary>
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
        if (_nodes.Length < 2 * leaves) _nodes = new Node[2 * leaves];
        // A tree of another size or over other places holds nothing to keep.
        if (leaves != _leaves || !ReferenceEquals(places, _places)) from = 0;
        from = Math.Clamp(from, 0, count);
        _places = places;
        _leaves = leaves;
        _count = count;
        if (count <= from) return;
        // Leaves past the count are left as an earlier build left them: no search reads a range that starts past the
        // count, so they only let a search step into a range that straddles it, once on each level.
        for (var i = from; i < count; i++) _nodes[leaves + i] = Leaf(places[i], values[i]);
        for (int first = (leaves + from) >> 1, last = (leaves + count - 1) >> 1; last >= 1; first >>= 1, last >>= 1)
            for (var i = first; i <= last; i++) _nodes[i] = Node.Join(_nodes[2 * i], _nodes[2 * i + 1]);
    }

    /// <summary>Takes the part now at <paramref name="place"/> of the places given to <see cref="Build"/>, with its sort value.</summary>
    public void Set(int place, int value)
    {
        var i = place + _leaves;
        var leaf = Leaf(_places[place], value);
        if (leaf.SameAs(_nodes[i])) return;
        _nodes[i] = leaf;
        // Above the first range the change leaves as it was, nothing changes either.
        for (i >>= 1; i >= 1; i >>= 1)
        {
            var joined = Node.Join(_nodes[2 * i], _nodes[2 * i + 1]);
            if (joined.SameAs(_nodes[i])) return;
            _nodes[i] = joined;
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
        if (!_nodes[node].MayHoldBehind(query)) return -1;
        if (node >= _leaves) return LeafBehind(node, query) ? node - _leaves : -1;
        var right = LastInRange(2 * node + 1, query);
        return right >= 0 ? right : LastInRange(2 * node, query);
    }

    /// <summary>The first such place in the node's range, −1 for none, −2 when the range starts at or past the end.</summary>
    private int FirstInRange(int node, in Query query, int end)
    {
        var first = node;
        while (first < _leaves) first <<= 1;
        if (first >= end) return -2;
        if (!_nodes[node].MayHoldBehind(query)) return -1;
        if (node >= _leaves) return LeafBehind(node, query) ? node - _leaves : -1;
        var left = FirstInRange(2 * node, query, end);
        return left != -1 ? left : FirstInRange(2 * node + 1, query, end);
    }

    private Node Leaf(in PartPlace place, int value) => value < 0 == _unsettled ? Node.Of(place, value) : Node.Empty;

    private bool LeafBehind(int node, in Query query)
    {
        ref readonly var leaf = ref _nodes[node];
        if (!leaf.MayHoldBehind(query)) return false;
        Compared++;
        return VisualPartOrder.CompareVisualParts(query.Front, _places[node - _leaves]) == 1;
    }

    /// <summary>The part searched against, with the sums its nodes are held against.</summary>
    private readonly struct Query
    {
        public Query(in PartPlace front, int value)
        {
            Front = front;
            Value = value;
            XPlusY2 = (long)front.X + front.Y2;
            YPlusX2 = (long)front.Y + front.X2;
            XPlusY = (long)front.X + front.Y;
            X2PlusY2 = (long)front.X2 + front.Y2;
        }

        public PartPlace Front { get; }

        public int Value { get; }

        public long XPlusY2 { get; }

        public long YPlusX2 { get; }

        public long XPlusY { get; }

        public long X2PlusY2 { get; }
    }

    /// <summary>What a range of places holds, as far as the relation can tell without its parts.</summary>
    private readonly struct Node
    {
        public static readonly Node Empty = new(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MinValue, int.MinValue, int.MaxValue,
            long.MaxValue, long.MaxValue, long.MaxValue, long.MaxValue);

        private Node(int minValue, int minX, int minY, int minX2, int minY2, int maxX2, int maxY2, int minZ,
            long minX2PlusY, long minY2PlusX, long minXPlusY, long minX2PlusY2)
        {
            (MinValue, MinX, MinY, MinX2, MinY2, MaxX2, MaxY2, MinZ) = (minValue, minX, minY, minX2, minY2, maxX2, maxY2, minZ);
            (MinX2PlusY, MinY2PlusX, MinXPlusY, MinX2PlusY2) = (minX2PlusY, minY2PlusX, minXPlusY, minX2PlusY2);
        }

        public int MinValue { get; }
        public int MinX { get; }
        public int MinY { get; }
        public int MinX2 { get; }
        public int MinY2 { get; }
        public int MaxX2 { get; }
        public int MaxY2 { get; }
        public int MinZ { get; }
        public long MinX2PlusY { get; }
        public long MinY2PlusX { get; }
        public long MinXPlusY { get; }
        public long MinX2PlusY2 { get; }

        public static Node Of(in PartPlace p, int value) =>
            new(value, p.X, p.Y, p.X2, p.Y2, p.X2, p.Y2, p.ZBias, (long)p.X2 + p.Y, (long)p.Y2 + p.X, (long)p.X + p.Y, (long)p.X2 + p.Y2);

        public static Node Join(in Node a, in Node b) =>
            new(Math.Min(a.MinValue, b.MinValue), Math.Min(a.MinX, b.MinX), Math.Min(a.MinY, b.MinY), Math.Min(a.MinX2, b.MinX2), Math.Min(a.MinY2, b.MinY2),
                Math.Max(a.MaxX2, b.MaxX2), Math.Max(a.MaxY2, b.MaxY2), Math.Min(a.MinZ, b.MinZ),
                Math.Min(a.MinX2PlusY, b.MinX2PlusY), Math.Min(a.MinY2PlusX, b.MinY2PlusX), Math.Min(a.MinXPlusY, b.MinXPlusY), Math.Min(a.MinX2PlusY2, b.MinX2PlusY2));

        public bool SameAs(in Node o) =>
            MinValue == o.MinValue && MinX == o.MinX && MinY == o.MinY && MinX2 == o.MinX2 && MinY2 == o.MinY2 && MaxX2 == o.MaxX2 && MaxY2 == o.MaxY2 &&
            MinZ == o.MinZ && MinX2PlusY == o.MinX2PlusY && MinY2PlusX == o.MinY2PlusX && MinXPlusY == o.MinXPlusY && MinX2PlusY2 == o.MinX2PlusY2;

        /// <summary>
        /// False only when no part of the range can go behind the query's: every sort value stands above
        /// its (the pair is settled), and none lies wholly before it along X or along Y without lying wholly
        /// past it along the other, nor nests with it at a lower bias.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MayHoldBehind(in Query q)
        {
            var f = q.Front;
            if (q.Value >= 0 && MinValue > q.Value) return false;
            if (MinX2 <= f.X && MinY < f.Y2 && MinX2PlusY < q.XPlusY2) return true;
            if (MinY2 <= f.Y && MinX < f.X2 && MinY2PlusX < q.YPlusX2) return true;
            return MinZ < f.ZBias && MaxX2 > f.X && MaxY2 > f.Y && (MinXPlusY <= q.XPlusY || MinX2PlusY2 <= q.X2PlusY2);
        }
    }
}
