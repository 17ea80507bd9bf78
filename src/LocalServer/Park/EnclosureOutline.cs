namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Whether an enclosure's fence can be built: walking its inner rim from the leftmost top cell, the outline must
/// consist of whole 4-cell sections joined by outer and inner corners and use up every rim cell. Holes and
/// sections of other lengths leave rim cells over.
/// </summary>
public static class EnclosureOutline
{
    public static bool Passes(IReadOnlySet<(int X, int Y)> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var rim = new HashSet<(int X, int Y)>();
        foreach (var (x, y) in cells)
        {
            for (int dx = -1; dx <= 1 && !rim.Contains((x, y)); dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (!cells.Contains((x + dx, y + dy)))
                    {
                        rim.Add((x, y));
                        break;
                    }
        }
        if (rim.Count == 0)
            return false;
        var start = (X: int.MaxValue, Y: int.MaxValue);
        foreach (var cell in rim)
        {
            if (cell.X < start.X || (cell.X == start.X && cell.Y < start.Y))
                start = cell;
        }
        Walk(rim, (start.X + 1, start.Y), (-1, 0));
        return rim.Count == 0;
    }

    private static void Walk(HashSet<(int X, int Y)> rim, (int X, int Y) c, (int X, int Y) d)
    {
        // Iterative: each step removes cells, so the walk ends.
        while (rim.Count > 0)
        {
            if (Has(rim, c, d, 0) && Has(rim, c, d, 1) && Has(rim, c, d, 2) && Has(rim, c, d, 3))
            {
                for (int i = 0; i < 4; i++)
                    rim.Remove(Step(c, d, i));
                c = Step(c, d, 4);
                continue;
            }
            var left = (d.X != 0 ? 0 : d.Y, d.Y != 0 ? 0 : -d.X);
            var ahead = Step(c, d, 1);
            if (rim.Contains(ahead) && rim.Contains(Step(ahead, left, 1)))
            {
                rim.Remove(c);
                rim.Remove(ahead);
                rim.Remove(Step(ahead, left, 1));
                c = Step(ahead, left, 2);
                d = left;
                continue;
            }
            var right = (d.X != 0 ? 0 : -d.Y, d.Y != 0 ? 0 : d.X);
            var twoAhead = Step(c, d, 2);
            if (rim.Contains(ahead) && rim.Contains(twoAhead) && rim.Contains(Step(twoAhead, right, 1)) && rim.Contains(Step(twoAhead, right, 2)))
            {
                rim.Remove(c);
                rim.Remove(ahead);
                rim.Remove(twoAhead);
                rim.Remove(Step(twoAhead, right, 1));
                rim.Remove(Step(twoAhead, right, 2));
                c = Step(twoAhead, right, 3);
                d = right;
                continue;
            }
            return;
        }
    }

    private static bool Has(HashSet<(int X, int Y)> rim, (int X, int Y) c, (int X, int Y) d, int n) => rim.Contains(Step(c, d, n));

    private static (int X, int Y) Step((int X, int Y) c, (int X, int Y) d, int n) => (c.X + n * d.X, c.Y + n * d.Y);
}
