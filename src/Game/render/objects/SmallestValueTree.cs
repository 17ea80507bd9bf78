namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The smallest value over every range of places, kept as a binary tree in one array: finds the first place
/// from a given one whose value is at most a bound, and takes a changed value, each in log n steps.
/// Reuses its array, so it allocates only when the count outgrows it.
/// </summary>
public sealed class SmallestValueTree
{
    private int[] _nodes = Array.Empty<int>();
    private int _leaves;
    private int _count;

    /// <summary>Takes the first <paramref name="count"/> values.</summary>
    public void Build(int[] values, int count)
    {
        ArgumentNullException.ThrowIfNull(values);
        var leaves = 1;
        while (leaves < count) leaves <<= 1;
        if (_nodes.Length < 2 * leaves) _nodes = new int[2 * leaves];
        _leaves = leaves;
        _count = count;
        for (var i = 0; i < leaves; i++) _nodes[leaves + i] = i < count ? values[i] : int.MaxValue;
        for (var i = leaves - 1; i >= 1; i--) _nodes[i] = Math.Min(_nodes[2 * i], _nodes[2 * i + 1]);
    }

    public void Set(int place, int value)
    {
        var i = place + _leaves;
        _nodes[i] = value;
        for (i >>= 1; i >= 1; i >>= 1) _nodes[i] = Math.Min(_nodes[2 * i], _nodes[2 * i + 1]);
    }

    /// <summary>The first place at or after <paramref name="from"/> whose value is at most <paramref name="bound"/>, or the count when none is.</summary>
    public int FirstAtMost(int from, int bound)
    {
        if (from >= _count) return _count;
        var i = from + _leaves;
        if (_nodes[i] > bound)
        {
            // Climb until a right neighbour range holds such a value, then descend into its leftmost one.
            while (true)
            {
                if (i <= 1) return _count;
                if ((i & 1) == 0 && _nodes[i + 1] <= bound)
                {
                    i++;
                    break;
                }
                i >>= 1;
            }
            while (i < _leaves) i = _nodes[2 * i] <= bound ? 2 * i : 2 * i + 1;
        }
        return Math.Min(i - _leaves, _count);
    }
}
