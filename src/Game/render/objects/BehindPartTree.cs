using System.Runtime.CompilerServices;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Finds, from a place on, the first part the ordering pass would put behind a given one: a part whose
/// standing sort value does not already settle the pair and that the front-to-back relation puts behind it.
/// Each node of a binary tree over the places keeps the smallest sort value and the extremes of its parts'
/// bounds (also of the sums that tell how far along the view's depth they reach), so whole ranges that
/// cannot hold such a part are passed over at once and the relation is evaluated only where one may be.
/// What the search finds is exactly what a scan evaluating every later pair would find first. Reuses its
/// arrays, so it allocates only when the count outgrows them.
/// </summary>
public sealed class BehindPartTree
{
    private Node[] _nodes = Array.Empty<Node>();
    private int _leaves;
    private int _count;

    /// <summary>Front-to-back relations evaluated by the searches, for the pass's work counter.</summary>
    public long Compared { get; set; }

    /// <summary>Takes the first <paramref name="count"/> places and sort values.</summary>
    public void Build(PartPlace[] places, int[] values, int count)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(values);
        var leaves = 1;
        while (leaves < count) leaves <<= 1;
        if (_nodes.Length < 2 * leaves) _nodes = new Node[2 * leaves];
        _leaves = leaves;
        _count = count;
        for (var i = 0; i < leaves; i++) _nodes[leaves + i] = i < count ? Node.Of(places[i], values[i]) : Node.Empty;
        for (var i = leaves - 1; i >= 1; i--) _nodes[i] = Node.Join(_nodes[2 * i], _nodes[2 * i + 1]);
    }

    /// <summary>Takes the part now at <paramref name="place"/>.</summary>
    public void Set(int place, in PartPlace part, int value)
    {
        var i = place + _leaves;
        _nodes[i] = Node.Of(part, value);
        for (i >>= 1; i >= 1; i >>= 1) _nodes[i] = Node.Join(_nodes[2 * i], _nodes[2 * i + 1]);
    }

    /// <summary>
    /// The first place at or after <paramref name="from"/> whose part goes behind <paramref name="front"/>
    /// (sort value <paramref name="frontValue"/>), or the count when none does.
    /// </summary>
    public int FirstBehind(int from, in PartPlace front, int frontValue)
    {
        if (from >= _count) return _count;
        var query = new Query(front, frontValue);
        var i = from + _leaves;
        if (LeafBehind(i, query)) return from;
        // Climb; each right neighbour range on the way holds the next places in order.
        for (; i > 1; i >>= 1)
        {
            if ((i & 1) != 0) continue;
            var found = FirstInRange(i + 1, query);
            if (found >= 0) return found;
        }
        return _count;
    }

    private int FirstInRange(int node, in Query query)
    {
        if (!_nodes[node].MayHoldBehind(query)) return -1;
        if (node >= _leaves) return LeafBehind(node, query) ? node - _leaves : -1;
        var left = FirstInRange(2 * node, query);
        return left >= 0 ? left : FirstInRange(2 * node + 1, query);
    }

    private bool LeafBehind(int node, in Query query)
    {
        ref readonly var leaf = ref _nodes[node];
        if (!leaf.MayHoldBehind(query)) return false;
        Compared++;
        return VisualPartOrder.CompareVisualParts(query.Front, leaf.Place) == 1;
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
            long.MaxValue, long.MaxValue, long.MaxValue, long.MaxValue, default);

        private Node(int minValue, int minX, int minY, int minX2, int minY2, int maxX2, int maxY2, int minZ,
            long minX2PlusY, long minY2PlusX, long minXPlusY, long minX2PlusY2, PartPlace place)
        {
            (MinValue, MinX, MinY, MinX2, MinY2, MaxX2, MaxY2, MinZ) = (minValue, minX, minY, minX2, minY2, maxX2, maxY2, minZ);
            (MinX2PlusY, MinY2PlusX, MinXPlusY, MinX2PlusY2, Place) = (minX2PlusY, minY2PlusX, minXPlusY, minX2PlusY2, place);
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

        /// <summary>The leaf's own part (unset above the leaves).</summary>
        public PartPlace Place { get; }

        public static Node Of(in PartPlace p, int value) =>
            new(value, p.X, p.Y, p.X2, p.Y2, p.X2, p.Y2, p.ZBias, (long)p.X2 + p.Y, (long)p.Y2 + p.X, (long)p.X + p.Y, (long)p.X2 + p.Y2, p);

        public static Node Join(in Node a, in Node b) =>
            new(Math.Min(a.MinValue, b.MinValue), Math.Min(a.MinX, b.MinX), Math.Min(a.MinY, b.MinY), Math.Min(a.MinX2, b.MinX2), Math.Min(a.MinY2, b.MinY2),
                Math.Max(a.MaxX2, b.MaxX2), Math.Max(a.MaxY2, b.MaxY2), Math.Min(a.MinZ, b.MinZ),
                Math.Min(a.MinX2PlusY, b.MinX2PlusY), Math.Min(a.MinY2PlusX, b.MinY2PlusX), Math.Min(a.MinXPlusY, b.MinXPlusY), Math.Min(a.MinX2PlusY2, b.MinX2PlusY2), default);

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
