namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Finds, from a place on, the first later part that the ordering pass must look at for a given part: one
/// whose standing sort value does not already put it in front, and whose footprint could lie behind the
/// given part's or be nested in it with a lower bias. Per range of places it keeps the least of each corner
/// and of the corner sums the front-to-back relation needs, in one array laid out as a binary tree, so whole
/// ranges of parts that cannot relate are stepped over at once. It may name a place whose pair turns out
/// unordered (the pass then compares it as always), but never steps over one that would be ordered.
/// Reuses its array, so it allocates only when the count outgrows it.
/// </summary>
public sealed class OrderingCandidateTree
{
    private Node[] _nodes = Array.Empty<Node>();
    private int _leaves;
    private int _count;

    /// <summary>Takes the first <paramref name="count"/> places with their sort values.</summary>
    public void Build(PartPlace[] places, int[] values, int count)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(values);
        var leaves = 1;
        while (leaves < count) leaves <<= 1;
        if (_nodes.Length < 2 * leaves) _nodes = new Node[2 * leaves];
        _leaves = leaves;
        _count = count;
        var nodes = _nodes;
        for (var i = 0; i < leaves; i++) nodes[leaves + i] = i < count ? Node.Of(places[i], values[i]) : Node.None;
        for (var i = leaves - 1; i >= 1; i--) nodes[i] = Node.Least(nodes[2 * i], nodes[2 * i + 1]);
    }

    /// <summary>The part at <paramref name="place"/> is now the one at <paramref name="at"/> with <paramref name="value"/>.</summary>
    public void Set(int place, in PartPlace at, int value)
    {
        var nodes = _nodes;
        var i = place + _leaves;
        nodes[i] = Node.Of(at, value);
        for (i >>= 1; i >= 1; i >>= 1) nodes[i] = Node.Least(nodes[2 * i], nodes[2 * i + 1]);
    }

    /// <summary>
    /// The first place at or after <paramref name="from"/> that may hold a part to order against the part at
    /// <paramref name="a"/> with sort value <paramref name="aValue"/>, or the count when none may.
    /// </summary>
    public int FirstCandidate(int from, in PartPlace a, int aValue)
    {
        if (from >= _count) return _count;
        var query = new Query(a, aValue);
        var nodes = _nodes;
        var leaves = _leaves;
        var i = from + leaves;
        while (true)
        {
            if (query.Admits(nodes[i]))
            {
                if (i >= leaves) return Math.Min(i - leaves, _count);
                i <<= 1;
                continue;
            }
            // The next range to the right of this one: up past right children, then across.
            while ((i & 1) == 1) i >>= 1;
            if (i == 0) return _count;
            i++;
        }
    }

    /// <summary>What a part must be below for the relation to order it behind the queried part.</summary>
    private readonly struct Query
    {
        private readonly int _value;
        private readonly int _x, _y, _xBeforeEnd, _yBeforeEnd, _behindInX, _behindInY, _bias;
        private readonly int _farX, _farY, _farSum, _negNearX, _negNearY, _negNearSum;

        public Query(in PartPlace a, int value)
        {
            _value = value < 0 ? int.MaxValue : value;
            (_x, _y) = (a.X, a.Y);
            (_xBeforeEnd, _yBeforeEnd) = (a.X2 - 1, a.Y2 - 1);
            // Behind in X: b.X2 ≤ a.X and b.Y < a.Y2, so b.X2 + b.Y ≤ a.X + a.Y2 − 1; behind in Y alike.
            _behindInX = a.X + a.Y2 - 1;
            _behindInY = a.X2 + a.Y - 1;
            // Nested either way: b's near corner lies within a's far one and b's far corner beyond a's near one.
            (_farX, _farY) = (Math.Max(a.X, a.X2), Math.Max(a.Y, a.Y2));
            _farSum = _farX + _farY;
            (_negNearX, _negNearY) = (-Math.Min(a.X, a.X2), -Math.Min(a.Y, a.Y2));
            _negNearSum = _negNearX + _negNearY;
            _bias = a.ZBias;
        }

        public bool Admits(in Node n) =>
            n.Value <= _value
            && ((n.X2 <= _x && n.Y <= _yBeforeEnd && n.X2PlusY <= _behindInX)
                || (n.Y2 <= _y && n.X <= _xBeforeEnd && n.XPlusY2 <= _behindInY)
                || (n.Bias < _bias && n.NearX <= _farX && n.NearY <= _farY && n.NearSum <= _farSum
                    && n.NegFarX <= _negNearX && n.NegFarY <= _negNearY && n.NegFarSum <= _negNearSum));
    }

    /// <summary>The least of each member over a range of places.</summary>
    private struct Node
    {
        public int Value, X, Y, X2, Y2, X2PlusY, XPlusY2, Bias;

        // For nesting: the near corner and the far corner negated, so that the least bounds them too.
        public int NearX, NearY, NearSum, NegFarX, NegFarY, NegFarSum;

        public static readonly Node None = new()
        {
            Value = int.MaxValue, X = int.MaxValue, Y = int.MaxValue, X2 = int.MaxValue, Y2 = int.MaxValue,
            X2PlusY = int.MaxValue, XPlusY2 = int.MaxValue, Bias = int.MaxValue,
            NearX = int.MaxValue, NearY = int.MaxValue, NearSum = int.MaxValue,
            NegFarX = int.MaxValue, NegFarY = int.MaxValue, NegFarSum = int.MaxValue,
        };

        public static Node Of(in PartPlace p, int value)
        {
            var node = new Node
            {
                // No standing value is below every bound, so such a part is always looked at when its footprint may be.
                Value = value < 0 ? int.MinValue : value,
                X = p.X, Y = p.Y, X2 = p.X2, Y2 = p.Y2,
                X2PlusY = p.X2 + p.Y, XPlusY2 = p.X + p.Y2,
                Bias = p.ZBias,
                NearX = p.X, NearY = p.Y, NearSum = p.X + p.Y,
                NegFarX = -p.X2, NegFarY = -p.Y2, NegFarSum = -(p.X2 + p.Y2),
            };
            // A footprint of negative size escapes the corner bounds of nesting: always looked at for that.
            if (p.X2 < p.X || p.Y2 < p.Y)
                (node.NearX, node.NearY, node.NearSum, node.NegFarX, node.NegFarY, node.NegFarSum) =
                    (int.MinValue, int.MinValue, int.MinValue, int.MinValue, int.MinValue, int.MinValue);
            return node;
        }

        public static Node Least(in Node l, in Node r) => new()
        {
            Value = Math.Min(l.Value, r.Value),
            X = Math.Min(l.X, r.X), Y = Math.Min(l.Y, r.Y), X2 = Math.Min(l.X2, r.X2), Y2 = Math.Min(l.Y2, r.Y2),
            X2PlusY = Math.Min(l.X2PlusY, r.X2PlusY), XPlusY2 = Math.Min(l.XPlusY2, r.XPlusY2),
            Bias = Math.Min(l.Bias, r.Bias),
            NearX = Math.Min(l.NearX, r.NearX), NearY = Math.Min(l.NearY, r.NearY), NearSum = Math.Min(l.NearSum, r.NearSum),
            NegFarX = Math.Min(l.NegFarX, r.NegFarX), NegFarY = Math.Min(l.NegFarY, r.NegFarY), NegFarSum = Math.Min(l.NegFarSum, r.NegFarSum),
        };
    }
}
