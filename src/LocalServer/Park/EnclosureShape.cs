namespace Mossgrove.LocalServer.Park;

/// <summary>
/// An enclosure's cells relative to its anchor, read from and written to the packed rectangle form. Reading is
/// strict: a form whose length does not match its count, an empty rectangle or two rectangles sharing a cell
/// is no shape at all, so a damaged form can never stand for a different set of cells.
/// </summary>
public sealed class EnclosureShape
{
    private readonly HashSet<(int X, int Y)> _cells;

    private EnclosureShape(HashSet<(int X, int Y)> cells) => _cells = cells;

    public IReadOnlySet<(int X, int Y)> Cells => _cells;

    public int Count => _cells.Count;

    public static EnclosureShape Rectangle(int width, int height)
    {
        var cells = new HashSet<(int, int)>();
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                cells.Add((x, y));
        return new EnclosureShape(cells);
    }

    /// <summary>
    /// The shape of a packed form, or null when the form is not exactly one set of rectangles or its rectangles
    /// together cover more than <paramref name="maxCells"/> cells; the bound is judged on the rectangles' sizes,
    /// before a single cell is decoded.
    /// </summary>
    public static EnclosureShape? TryRead(byte[]? packed, int maxCells = int.MaxValue)
    {
        if (packed is null || packed.Length < 1)
            return null;
        int count = packed[0];
        if (packed.Length != 1 + 4 * count)
            return null;
        long area = 0;
        for (int i = 0; i < count; i++)
            area += packed[1 + 4 * i + 2] * packed[1 + 4 * i + 3];
        if (area > maxCells)
            return null;
        var cells = new HashSet<(int, int)>();
        for (int i = 0; i < count; i++)
        {
            int at = 1 + 4 * i;
            int x = (sbyte)packed[at], y = (sbyte)packed[at + 1], width = packed[at + 2], height = packed[at + 3];
            if (width == 0 || height == 0)
                return null;
            for (int dx = 0; dx < width; dx++)
            {
                for (int dy = 0; dy < height; dy++)
                {
                    if (!cells.Add((x + dx, y + dy)))
                        return null;
                }
            }
        }
        return new EnclosureShape(cells);
    }

    /// <summary>
    /// The shape of a stored enclosure: its packed form, or its kind's rectangle (width and height swapped when
    /// it is flipped) when it has none.
    /// </summary>
    public static EnclosureShape Of(StoredEnclosure enclosure, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(enclosure);
        if (enclosure.Shape.Length > 0 && TryRead(enclosure.Shape) is { } stored)
            return stored;
        return enclosure.Flipped ? Rectangle(height, width) : Rectangle(width, height);
    }

    /// <summary>True when both shapes cover the same cells.</summary>
    public bool SameCells(EnclosureShape other) => other is not null && _cells.SetEquals(other._cells);

    public bool Contains(int x, int y) => _cells.Contains((x, y));
}
