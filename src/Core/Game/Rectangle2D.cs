/*
 * Models a block of cells as a corner and a size, from which the far edges X2 and Y2 are computed
 * on each read. Containment, overlap and contact tests compare those edges, while Reset, Merge,
 * AddCell, Translate and RotateAround90 change the instance in place. Anyone sharing an instance
 * sees such changes; Translated returns a new one instead.
 */
using System.Globalization;

namespace Corvane.Core.Game;

/// <summary>A mutable axis-aligned block of cells; the right and bottom ends are exclusive.</summary>
public sealed class Rectangle2D
{
    public int X;
    public int Y;
    public int Width;
    public int Height;

    public Rectangle2D(int vx, int vy, int w, int h)
    {
        X = vx;
        Y = vy;
        Width = w;
        Height = h;
    }

    public int X2 => X + Width;
    public int Y2 => Y + Height;
    public int Area => Width * Height;

    public Rectangle2D Reset(int vx, int vy, int w, int h)
    {
        X = vx;
        Y = vy;
        Width = w;
        Height = h;
        return this;
    }

    public bool Contains(Cell v)
    {
        ArgumentNullException.ThrowIfNull(v);
        return Contains(v.X, v.Y);
    }

    /// <summary>
    /// Half-open on both axes: X 2 with Width 3 accepts 2, 3 and 4, and a zero width or height
    /// accepts nothing.
    /// </summary>
    public bool Contains(int x, int y) => X <= x && x < X2 && Y <= y && y < Y2;

    /// <summary>Whether the other rectangle lies wholly inside; equal edges count as inside.</summary>
    public bool Contains(Rectangle2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return X <= other.X && other.X2 <= X2 && Y <= other.Y && other.Y2 <= Y2;
    }

    public bool Intersects(Rectangle2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Strict comparisons, so blocks that only share an edge do not intersect: one ending at X2
        // = 2 misses one starting at X = 2.
        return X < other.X2 && other.X < X2 && Y < other.Y2 && other.Y < Y2;
    }

    /// <summary>Shares a cell or touches, diagonal corner contact included.</summary>
    public bool HasContactOrIntersects(Rectangle2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return HasContactOrIntersects(other.X, other.Y, other.X2, other.Y2);
    }

    /// <summary>The cell lies inside or in the ring of cells around the rectangle.</summary>
    public bool HasContactOrContains(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        // The cell is treated as a 1 by 1 block.
        return HasContactOrIntersects(cell.X, cell.Y, cell.X + 1, cell.Y + 1);
    }

    /// <summary>
    /// Grows this rectangle to the bounding box of both, gaps included. An empty rectangle still
    /// counts with its position: 0, 0, 0, 0 merged with cell (5, 5) becomes 0, 0, 6, 6.
    /// </summary>
    public void Merge(Rectangle2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        int x = Math.Min(X, other.X);
        int y = Math.Min(Y, other.Y);
        int x2 = Math.Max(X2, other.X2);
        int y2 = Math.Max(Y2, other.Y2);
        Reset(x, y, x2 - x, y2 - y);
    }

    public Rectangle2D AddCell(Cell v)
    {
        ArgumentNullException.ThrowIfNull(v);
        Merge(new Rectangle2D(v.X, v.Y, 1, 1));
        return this;
    }

    public void Translate(int tx, int ty)
    {
        X += tx;
        Y += ty;
    }

    public Rectangle2D Translated(int tx, int ty) => new(X + tx, Y + ty, Width, Height);

    /// <summary>Turns the rectangle in place about an integer pivot by a multiple of 90 degrees.</summary>
    public void RotateAround90(Point2D pivot, float degrees)
    {
        if (degrees % 90f != 0f)
            throw new Exception("degrees must be a numerous of 90° but it is " + degrees.ToString(CultureInfo.InvariantCulture));

        // Rounding gives exactly -1, 0 or 1; a bare cast would cut a value just below 1 down to 0.
        double rad = degrees * 0.017453292519943295;
        int s = (int)Math.Round(Math.Sin(rad), MidpointRounding.ToEven);
        int c = (int)Math.Round(Math.Cos(rad), MidpointRounding.ToEven);

        var (ax, ay) = Turn(X, Y, pivot, s, c);
        // Turns the last cell inside, not the exclusive corner, which would shift the result by
        // one. With origin (0, 0), size 3 by 2, pivot (0, 0) and 90 degrees, cell (2, 1) lands on
        // (-1, 2), so the result starts at (-1, 0) with size 2 by 3.
        var (bx, by) = Turn(X2 - 1, Y2 - 1, pivot, s, c);
        X = Math.Min(ax, bx);
        Y = Math.Min(ay, by);

        long quarters = (long)(degrees / 90f);
        // Only odd quarter turns swap the sides; testing against 0 also catches negative turns,
        // where the remainder is -1.
        if (quarters % 2 != 0) (Width, Height) = (Height, Width);
    }

    public bool Equals(Rectangle2D? anotherRect) =>
        anotherRect is not null && X == anotherRect.X && Y == anotherRect.Y && Width == anotherRect.Width && Height == anotherRect.Height;

    public override bool Equals(object? obj) => obj is Rectangle2D other && Equals(other);

    // The rectangle is mutable: do not keep one as a key while it changes.
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override string ToString() => $"X: {X}, Y: {Y}, Width: {Width}, Height: {Height}";

    /// <summary>
    /// Inclusive comparisons let touching edges count: an end at 2 meets a start at 2, but not one
    /// at 3.
    /// </summary>
    private bool HasContactOrIntersects(int ox, int oy, int ox2, int oy2) =>
        X <= ox2 && ox <= X2 && Y <= oy2 && oy <= Y2;

    private static (int, int) Turn(int x, int y, Point2D p, int s, int c) =>
        (p.X + (x - p.X) * c - (y - p.Y) * s, p.Y + (x - p.X) * s + (y - p.Y) * c);
}
