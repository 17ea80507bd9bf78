/*
 * Holds an immutable pair of integers compared by value, so points with equal coordinates are
 * equal and share a hash code, whichever Equals overload is called; subtraction works per axis and
 * returns a new point.
 */
namespace Corvane.Core.Game;

/// <summary>An integer point; the pivot of rectangle quarter turns.</summary>
public readonly struct Point2D : IEquatable<Point2D>
{
    public int X { get; }
    public int Y { get; }

    public Point2D(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Point2D operator -(Point2D a, Point2D b) => new(a.X - b.X, a.Y - b.Y);

    public bool Equals(Point2D other) => X == other.X && Y == other.Y;
    public override bool Equals(object? obj) => obj is Point2D other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(X, Y);
    public override string ToString() => $"({X}, {Y})";
}
