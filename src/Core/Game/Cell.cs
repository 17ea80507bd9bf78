using System.Collections.Concurrent;

namespace Corvane.Core.Game;

/// <summary>
/// One grid coordinate. Cells are interned: there is exactly one object per (x, y) for the
/// whole run, so they compare by identity and serve as cheap keys everywhere.
/// </summary>
public sealed class Cell
{
    public const int MaxCoordinate = 32767;

    // The cells beyond the direct table. Concurrent only so that parallel test runs cannot corrupt
    // the table; the game itself interns on the main thread. Entries are never removed.
    private static readonly ConcurrentDictionary<long, Cell> Interned = new(new CoordinatePairComparer());

    // Direct table for the coordinates a park actually uses (its grid plus local footprint
    // offsets): the only home of those cells, so the hot lookups of every frame skip hashing and
    // laying a large park's ground does not grow the hashed table by tens of thousands of entries.
    private const int FastMin = -32;
    private const int FastSize = 256;
    private static readonly Cell?[] Fast = new Cell?[FastSize * FastSize];

    public static readonly Cell Empty = GetCell(0, 0);

    public int X { get; }
    public int Y { get; }

    private Cell(int x, int y)
    {
        if (x > MaxCoordinate) throw new ArgumentOutOfRangeException(nameof(x), x, "cell coordinate above " + MaxCoordinate);
        if (y > MaxCoordinate) throw new ArgumentOutOfRangeException(nameof(y), y, "cell coordinate above " + MaxCoordinate);
        X = x;
        Y = y;
    }

    public static Cell GetCell(int x, int y)
    {
        uint fx = (uint)(x - FastMin);
        uint fy = (uint)(y - FastMin);
        if (fx < FastSize && fy < FastSize)
        {
            int index = (int)(fy * FastSize + fx);
            return Fast[index] ?? InternDirect(index, x, y);
        }
        return Intern(x, y);
    }

    public Cell Translated(Cell otherCell)
    {
        ArgumentNullException.ThrowIfNull(otherCell);
        return Translated(otherCell.X, otherCell.Y);
    }

    public Cell Translated(int tx, int ty) => tx == 0 && ty == 0 ? this : GetCell(X + tx, Y + ty);

    public Cell Flipped() => X == Y ? this : GetCell(Y, X);

    /// <summary>
    /// Turns the cell about a (possibly half-cell) centre. Sine and cosine are rounded to
    /// integers, so only quarter turns are true rotations; results are truncated toward zero.
    /// </summary>
    public Cell RotatedAround(float centerX, float centerY, double rad)
    {
        double s = Math.Round(Math.Sin(rad), MidpointRounding.ToEven);
        double c = Math.Round(Math.Cos(rad), MidpointRounding.ToEven);
        double dx = X - (double)centerX;
        double dy = Y - (double)centerY;
        double nx = centerX + c * dx - s * dy;
        double ny = centerY + s * dx + c * dy;
        return GetCell((int)nx, (int)ny);
    }

    public double Distance(Cell v)
    {
        ArgumentNullException.ThrowIfNull(v);
        return Math.Sqrt(DistanceSqr(v));
    }

    public double Distance(double x, double y) => Math.Sqrt(DistanceSqr(x, y));

    public double DistanceSqr(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return DistanceSqr(cell.X, (double)cell.Y);
    }

    public double DistanceSqr(double x, double y)
    {
        double dx = X - x;
        double dy = Y - y;
        return dx * dx + dy * dy;
    }

    /// <summary>Low 15 bits of X in bits 15..29, low 15 bits of Y in bits 0..14, bit 31 when X is non-zero in its low 31 bits.</summary>
    public override int GetHashCode()
    {
        int hash = ((X & 0x7FFF) << 15) | (Y & 0x7FFF);
        if ((X & 0x7FFFFFFF) != 0) hash |= int.MinValue;
        return hash;
    }

    // Identity equality: interning makes value comparison unnecessary.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override string ToString() => $"[{X}:{Y}]";

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static Cell InternDirect(int index, int x, int y) =>
        Interlocked.CompareExchange(ref Fast[index], new Cell(x, y), null) ?? Fast[index]!;

    private static Cell Intern(int x, int y)
    {
        long key = Key(x, y);
        if (Interned.TryGetValue(key, out var cell)) return cell;
        // Creating first keeps the table untouched when the range check fails.
        var created = new Cell(x, y);
        return Interned.GetOrAdd(key, created);
    }

    // A long's own hash folds x into y (x ^ y), which piles whole grids onto a few buckets.
    private sealed class CoordinatePairComparer : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => HashCode.Combine((int)(key >> 32), (int)key);
    }
}
