using Corvane.Core.Game;

namespace Assets.Scripts.ViewModels;

/// <summary>
/// Whether an enclosure shape can carry a fence: walking its inner rim from the leftmost top cell, the outline
/// must be whole 4-cell sections joined by outer and inner corners, and the walk must use up every rim cell.
/// Holes (whose rim the walk never reaches) and sections of other lengths leave rim cells over.
/// </summary>
public static class EnclosureOutlineCheck
{
    public static bool Passes(CellSet localCells)
    {
        ArgumentNullException.ThrowIfNull(localCells);
        var rim = localCells.GetInnerRimCells();
        if (rim.Count == 0)
            return false;
        Cell start = null!;
        foreach (var cell in rim)
        {
            if (start is null || cell.X < start.X || (cell.X == start.X && cell.Y < start.Y))
                start = cell;
        }
        SubtractAllOuterRimcells(rim, Cell.GetCell(start.X + 1, start.Y), -1, 0);
        return rim.Count == 0;
    }

    // One move per loop turn, tried in this order: a straight section, an outer corner, an inner corner.
    private static void SubtractAllOuterRimcells(CellSet rim, Cell cell, int dx, int dy)
    {
        while (rim.Count > 0)
        {
            if (ConditionallyAppendEdgeAndContinue(rim, ref cell, dx, dy)
                || ConditionallyAppendOuterCornerAndContinue(rim, ref cell, ref dx, ref dy)
                || ConditionallyAppendInnerCornerAndContinue(rim, ref cell, ref dx, ref dy))
            {
                continue;
            }
            return;
        }
    }

    private static bool ConditionallyAppendEdgeAndContinue(CellSet rim, ref Cell c, int dx, int dy)
    {
        for (int i = 0; i < 4; i++)
            if (!rim.Contains(c.Translated(i * dx, i * dy)))
                return false;
        for (int i = 0; i < 4; i++)
            rim.Remove(c.Translated(i * dx, i * dy));
        c = c.Translated(4 * dx, 4 * dy);
        return true;
    }

    private static bool ConditionallyAppendOuterCornerAndContinue(CellSet rim, ref Cell c, ref int dx, ref int dy)
    {
        int lx = GetLeftRotatedDx(dx, dy), ly = GetLeftRotatedDy(dx, dy);
        var ahead = c.Translated(dx, dy);
        var turned = ahead.Translated(lx, ly);
        if (!rim.Contains(ahead) || !rim.Contains(turned))
            return false;
        rim.Remove(c);
        rim.Remove(ahead);
        rim.Remove(turned);
        c = ahead.Translated(2 * lx, 2 * ly);
        (dx, dy) = (lx, ly);
        return true;
    }

    private static bool ConditionallyAppendInnerCornerAndContinue(CellSet rim, ref Cell c, ref int dx, ref int dy)
    {
        int qx = GetRightRotatedDx(dx, dy), qy = GetRightRotatedDy(dx, dy);
        var ahead = c.Translated(dx, dy);
        var twoAhead = c.Translated(2 * dx, 2 * dy);
        var turned = twoAhead.Translated(qx, qy);
        var turnedTwice = twoAhead.Translated(2 * qx, 2 * qy);
        if (!rim.Contains(ahead) || !rim.Contains(twoAhead) || !rim.Contains(turned) || !rim.Contains(turnedTwice))
            return false;
        rim.Remove(c);
        rim.Remove(ahead);
        rim.Remove(twoAhead);
        rim.Remove(turned);
        rim.Remove(turnedTwice);
        c = twoAhead.Translated(3 * qx, 3 * qy);
        (dx, dy) = (qx, qy);
        return true;
    }

    private static int GetLeftRotatedDx(int dx, int dy) => dx != 0 ? 0 : dy;

    private static int GetLeftRotatedDy(int dx, int dy) => dy != 0 ? 0 : -dx;

    private static int GetRightRotatedDx(int dx, int dy) => dx != 0 ? 0 : -dy;

    private static int GetRightRotatedDy(int dx, int dy) => dy != 0 ? 0 : dx;
}
