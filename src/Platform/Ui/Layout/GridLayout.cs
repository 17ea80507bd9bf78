/*
 * Turns a child count, a container size and grid settings into equal cells: the size such a grid
 * wants, or one slot for each child. ArrangeInto converts a child's index to a column and row,
 * mirrors them for the start corner and writes a slot measured from the container's top left. Both
 * calculations take their column and row counts from FixedCounts, or from FitCount when the
 * constraint is flexible. Nothing is kept between calls.
 */
using System.Numerics;

namespace Mossgrove.Platform.Ui.Layout;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    Horizontal,
    Vertical,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public sealed record GridLayoutSettings
{
    public Padding Padding { get; init; }
    public Vector2 CellSize { get; init; } = new(100f, 100f);
    public Vector2 Spacing { get; init; }
    public GridCorner StartCorner { get; init; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; init; } = GridAxis.Horizontal;
    public Alignment ChildAlignment { get; init; } = Alignment.UpperLeft;
    public GridConstraint Constraint { get; init; } = GridConstraint.Flexible;
    public int ConstraintCount { get; init; } = 2;
}

/// <summary>
/// Places children in equal cells, filling rows (or columns) from the start corner. With a flexible constraint
/// the container's size decides how many cells fit; the filled block sits at the child alignment.
/// </summary>
public static class GridLayout
{
    /// <summary>
    /// With a flexible constraint the width comes from a near-square block, but the height from the
    /// columns that fit containerWidth. Ten cells of 100 without spacing or padding in a width of
    /// 300 ask for ceil(sqrt(10)) = 4 columns, so 400 wide, and ceil(10 / 3) = 4 rows, so 400 high.
    /// </summary>
    public static Vector2 PreferredSize(GridLayoutSettings s, int count, float containerWidth)
    {
        var (columns, rows) = FixedCounts(s, count) ?? (
            (int)MathF.Ceiling(MathF.Sqrt(count)),
            Ceil(count, FitCount(containerWidth - s.Padding.Horizontal, s.CellSize.X, s.Spacing.X)));
        return new Vector2(
            s.Padding.Horizontal + Span(columns, s.CellSize.X, s.Spacing.X),
            s.Padding.Vertical + Span(rows, s.CellSize.Y, s.Spacing.Y));
    }

    public static LayoutSlot[] Arrange(GridLayoutSettings s, Vector2 container, int count)
    {
        var slots = new LayoutSlot[count];
        ArrangeInto(s, container, count, slots);
        return slots;
    }

    /// <summary>Writes the first <paramref name="count"/> slots into <paramref name="slots"/>, which is at least that long.</summary>
    public static void ArrangeInto(GridLayoutSettings s, Vector2 container, int count, LayoutSlot[] slots)
    {
        var (cellsX, cellsY) = FixedCounts(s, count) ?? (
            FitCount(container.X - s.Padding.Horizontal, s.CellSize.X, s.Spacing.X),
            FitCount(container.Y - s.Padding.Vertical, s.CellSize.Y, s.Spacing.Y));

        int perMainAxis, actualX, actualY;
        // The capacities are cut down to what the children fill, so the alignment moves the filled
        // block without its empty cells. Filling rows, four children with room for six columns and
        // three rows use 4 by 1.
        if (s.StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, Ceil(count, perMainAxis)));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, Ceil(count, perMainAxis)));
        }

        var used = new Vector2(Span(actualX, s.CellSize.X, s.Spacing.X), Span(actualY, s.CellSize.Y, s.Spacing.Y));
        var startX = LinearLayout.StartOffset(s.Padding, s.ChildAlignment, container.X, used.X, 0);
        var startY = LinearLayout.StartOffset(s.Padding, s.ChildAlignment, container.Y, used.Y, 1);
        var flipX = s.StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = s.StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        // perMainAxis can be zero only when count is zero, and then the loop with its divisions
        // does not run.
        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (s.StartAxis == GridAxis.Horizontal)
            {
                column = i % perMainAxis;
                row = i / perMainAxis;
            }
            else
            {
                column = i / perMainAxis;
                row = i % perMainAxis;
            }
            // Mirrored within the filled columns, not the capacity: with three filled columns,
            // column 0 becomes 2.
            if (flipX) column = actualX - 1 - column;
            if (flipY) row = actualY - 1 - row;
            slots[i] = new LayoutSlot(
                startX + (s.CellSize.X + s.Spacing.X) * column,
                startY + (s.CellSize.Y + s.Spacing.Y) * row,
                s.CellSize.X, s.CellSize.Y);
        }
    }

    /// <summary>Columns and rows under a fixed column or row count; null when the constraint is flexible.</summary>
    private static (int Columns, int Rows)? FixedCounts(GridLayoutSettings s, int count)
    {
        // A ConstraintCount below one counts as one, which also keeps the divisor in Ceil
        // positive.
        var fixedCount = Math.Max(1, s.ConstraintCount);
        return s.Constraint switch
        {
            GridConstraint.FixedColumnCount => (fixedCount, Ceil(count, fixedCount)),
            GridConstraint.FixedRowCount => (Ceil(count, fixedCount), fixedCount),
            _ => null,
        };
    }

    /// <summary>
    /// n cells need n * cell + (n - 1) * spacing, so adding one spacing to the room allows a plain
    /// division; the 0.001 keeps an exact fit from rounding down. Room 320, cells of 100 and
    /// spacing 10 give 330.001 / 110, so 3.
    /// </summary>
    private static int FitCount(float room, float cell, float spacing) =>
        Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / (cell + spacing)));

    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;

    private static int Ceil(int count, int per) => per <= 0 ? 0 : (count + per - 1) / per;
}
