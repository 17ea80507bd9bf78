using Corvane.Core.Game;

namespace Corvane.Halvic.Render.Objects;

/// <summary>The kinds of fence piece the walk lays.</summary>
public enum FencePiece
{
    Edge,
    OuterCorner,
    InnerCorner,
}

/// <summary>
/// Walks around the rim of an enclosure's cells and lays fence pieces: straight edges four cells long, outer
/// corners (the corner cell and one of each side) and inner corners. Each rim cell is used at most once; cells no
/// piece fits stay unfenced. From the start cell the walk goes toward smaller X along the top, down the left side,
/// toward larger X along the bottom and up the right side.
/// </summary>
public static class FenceWalk
{
    /// <summary>Lays a piece for the walking direction at a cell.</summary>
    public delegate void Lay(FencePiece piece, int dx, int dy, Cell at);

    public static int GetLeftRotatedDx(int dx, int dy) => dx != 0 ? 0 : dy;

    public static int GetLeftRotatedDy(int dx, int dy) => dy != 0 ? 0 : -dx;

    public static int GetRightRotatedDx(int dx, int dy) => dx != 0 ? 0 : -dy;

    public static int GetRightRotatedDy(int dx, int dy) => dy != 0 ? 0 : dx;

    /// <summary>Consumes the rim from the cell with the smallest X (then Y), starting one cell right of it toward −X.</summary>
    public static void Walk(CellSet rim, Lay lay)
    {
        ArgumentNullException.ThrowIfNull(rim);
        ArgumentNullException.ThrowIfNull(lay);
        if (rim.Count == 0) return;
        Cell? start = null;
        foreach (var cell in rim)
            if (start is null || cell.X < start.X || (cell.X == start.X && cell.Y < start.Y)) start = cell;
        BuildupFrom(rim, start!.X + 1, start.Y, -1, 0, lay);
    }

    private static void BuildupFrom(CellSet rim, int x, int y, int dx, int dy, Lay lay)
    {
        if (TryEdge(rim, x, y, dx, dy, lay)) return;
        if (TryOuterCorner(rim, x, y, dx, dy, lay)) return;
        TryInnerCorner(rim, x, y, dx, dy, lay);
    }

    private static bool TryEdge(CellSet rim, int x, int y, int dx, int dy, Lay lay)
    {
        if (rim.Count == 0) return false;
        for (var i = 0; i < 4; i++)
            if (!Has(rim, x + i * dx, y + i * dy)) return false;
        for (var i = 0; i < 4; i++) rim.Remove(Cell.GetCell(x + i * dx, y + i * dy));
        lay(FencePiece.Edge, dx, dy, Cell.GetCell(x, y));
        BuildupFrom(rim, x + 4 * dx, y + 4 * dy, dx, dy, lay);
        return true;
    }

    private static bool TryOuterCorner(CellSet rim, int x, int y, int dx, int dy, Lay lay)
    {
        if (rim.Count == 0) return false;
        int lx = GetLeftRotatedDx(dx, dy), ly = GetLeftRotatedDy(dx, dy);
        if (!Has(rim, x + dx, y + dy) || !Has(rim, x + dx + lx, y + dy + ly)) return false;
        rim.Remove(Cell.GetCell(x, y));
        rim.Remove(Cell.GetCell(x + dx, y + dy));
        rim.Remove(Cell.GetCell(x + dx + lx, y + dy + ly));
        lay(FencePiece.OuterCorner, dx, dy, Cell.GetCell(x, y));
        BuildupFrom(rim, x + dx + 2 * lx, y + dy + 2 * ly, lx, ly, lay);
        return true;
    }

    private static bool TryInnerCorner(CellSet rim, int x, int y, int dx, int dy, Lay lay)
    {
        if (rim.Count == 0) return false;
        int rx = GetRightRotatedDx(dx, dy), ry = GetRightRotatedDy(dx, dy);
        if (!Has(rim, x + dx, y + dy) || !Has(rim, x + 2 * dx, y + 2 * dy)
            || !Has(rim, x + 2 * dx + rx, y + 2 * dy + ry) || !Has(rim, x + 2 * dx + 2 * rx, y + 2 * dy + 2 * ry))
            return false;
        rim.Remove(Cell.GetCell(x, y));
        rim.Remove(Cell.GetCell(x + dx, y + dy));
        rim.Remove(Cell.GetCell(x + 2 * dx, y + 2 * dy));
        rim.Remove(Cell.GetCell(x + 2 * dx + rx, y + 2 * dy + ry));
        rim.Remove(Cell.GetCell(x + 2 * dx + 2 * rx, y + 2 * dy + 2 * ry));
        lay(FencePiece.InnerCorner, dx, dy, Cell.GetCell(x, y));
        BuildupFrom(rim, x + 2 * dx + 3 * rx, y + 2 * dy + 3 * ry, rx, ry, lay);
        return true;
    }

    private static bool Has(CellSet rim, int x, int y) => rim.Contains(Cell.GetCell(x, y));
}
