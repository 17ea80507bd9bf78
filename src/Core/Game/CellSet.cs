using System.Collections;

namespace Corvane.Core.Game;

/// <summary>
/// A mutable set of grid cells with a cached bounding rectangle. It enumerates in insertion
/// order with reuse of freed places, and every derived set, every "first" cell and both
/// packed forms inherit that order.
/// </summary>
public sealed class CellSet : IReadOnlyCollection<Cell>
{
    // Limits of the rectangle form: one byte count, signed byte origins, unsigned byte sizes.
    private const int MaxCompactRectangles = byte.MaxValue;
    private const int MaxCompactSize = byte.MaxValue;

    // Scratch list of the transforms; per thread so that parallel users cannot share it.
    [ThreadStatic] private static List<Cell>? _copyHelper;

    private readonly InsertionOrderedSet<Cell> _cells = new();
    private Rectangle2D? _bounds;

    public CellSet() { }

    public CellSet(int x, int y, int width, int height)
    {
        Add(x, y, width, height);
    }

    public static CellSet FromCells(IEnumerable<Cell> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var set = new CellSet();
        foreach (var cell in cells) set.Add(cell);
        return set;
    }

    /// <summary>A copy in the same order; the copy starts without freed places.</summary>
    public CellSet Clone()
    {
        var copy = new CellSet();
        foreach (var cell in _cells) copy._cells.Add(cell);
        copy._bounds = _bounds is null ? null : new Rectangle2D(_bounds.X, _bounds.Y, _bounds.Width, _bounds.Height);
        return copy;
    }

    public int Count => _cells.Count;

    /// <summary>The bounding rectangle; (0, 0, 0, 0) when empty. Callers only read it.</summary>
    public Rectangle2D Bounds => _bounds ??= CalculateBounds();

    public bool Contains(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return Bounds.Contains(cell) && _cells.Contains(cell);
    }

    public bool Contains(CellSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Bounds.Contains(other.Bounds)) return false;
        foreach (var cell in other._cells)
            if (!_cells.Contains(cell)) return false;
        return true;
    }

    public bool Intersects(CellSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Bounds.Intersects(other.Bounds)) return false;
        foreach (var cell in other._cells)
            if (_cells.Contains(cell)) return true;
        return false;
    }

    public bool HasContactOrIntersects(CellSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Bounds.HasContactOrIntersects(other.Bounds)) return false;
        foreach (var cell in other._cells)
            if (HasContactOrContains(cell)) return true;
        return false;
    }

    /// <summary>Holds the cell or one of its four edge neighbours; diagonal contact does not count.</summary>
    public bool HasContactOrContains(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (_cells.Contains(cell)) return true;
        if (!Bounds.HasContactOrContains(cell)) return false;
        return ContainsAt(cell.X + 1, cell.Y) || ContainsAt(cell.X - 1, cell.Y)
            || ContainsAt(cell.X, cell.Y + 1) || ContainsAt(cell.X, cell.Y - 1);
    }

    /// <summary>
    /// The corner cell of the bounds when the set holds it; otherwise the last cell of the
    /// chain of candidates that are at most as far right and down as the one before.
    /// </summary>
    public Cell GetTopLeftCell()
    {
        if (_cells.Count == 0) return Cell.Empty;
        var candidate = Cell.GetCell(Cell.MaxCoordinate - 1, Cell.MaxCoordinate - 1);
        foreach (var cell in _cells)
            if (cell.X <= candidate.X && cell.Y <= candidate.Y) candidate = cell;
        return candidate;
    }

    /// <summary>The nearest member; on equal distances the earliest in enumeration order.</summary>
    public Cell? GetClosest(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        Cell? best = null;
        double bestDistance = double.MaxValue;
        foreach (var candidate in _cells)
        {
            if (ReferenceEquals(candidate, cell)) return candidate;
            double distance = candidate.Distance(cell);
            if (best is null || distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    public Cell? GetClosest(float x, float y)
    {
        Cell? best = null;
        double bestDistance = double.MaxValue;
        foreach (var candidate in _cells)
        {
            if ((float)candidate.X == x && (float)candidate.Y == y) return candidate;
            double distance = candidate.Distance(x, y);
            if (best is null || distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    public void CalcBarycenter(out float x, out float y)
    {
        float sumX = 0f, sumY = 0f;
        foreach (var cell in _cells)
        {
            sumX += cell.X;
            sumY += cell.Y;
        }
        x = sumX / _cells.Count;
        y = sumY / _cells.Count;
    }

    /// <summary>The cells outside the set that share an edge with one of its cells.</summary>
    public CellSet GetBorderingCells()
    {
        var result = new CellSet();
        foreach (var cell in _cells)
        {
            AddIfOutside(result, cell.X - 1, cell.Y);
            AddIfOutside(result, cell.X + 1, cell.Y);
            AddIfOutside(result, cell.X, cell.Y + 1);
            AddIfOutside(result, cell.X, cell.Y - 1);
        }
        return result;
    }

    /// <summary>The cells of the set that have at least one of their eight neighbours outside it.</summary>
    public CellSet GetInnerRimCells()
    {
        var result = new CellSet();
        foreach (var cell in _cells)
        {
            if (!ContainsAt(cell.X - 1, cell.Y - 1) || !ContainsAt(cell.X, cell.Y - 1) || !ContainsAt(cell.X + 1, cell.Y - 1)
                || !ContainsAt(cell.X - 1, cell.Y) || !ContainsAt(cell.X + 1, cell.Y)
                || !ContainsAt(cell.X - 1, cell.Y + 1) || !ContainsAt(cell.X, cell.Y + 1) || !ContainsAt(cell.X + 1, cell.Y + 1))
            {
                result.Add(cell);
            }
        }
        return result;
    }

    /// <summary>A unit step pointing away from the set at a border cell, or null without edge neighbours in the set.</summary>
    public Cell? GetNextCellInBorderDirection(Cell borderCell)
    {
        ArgumentNullException.ThrowIfNull(borderCell);
        if (ContainsAt(borderCell.X - 1, borderCell.Y)) return Cell.GetCell(1, 0);
        if (ContainsAt(borderCell.X + 1, borderCell.Y)) return Cell.GetCell(-1, 0);
        if (ContainsAt(borderCell.X, borderCell.Y + 1)) return Cell.GetCell(0, -1);
        if (ContainsAt(borderCell.X, borderCell.Y - 1)) return Cell.GetCell(0, 1);
        return null;
    }

    public InsertionOrderedSet<Cell>.Enumerator GetEnumerator() => _cells.GetEnumerator();
    IEnumerator<Cell> IEnumerable<Cell>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A grid over the bounds holding data at every member cell and T's default elsewhere.</summary>
    public Array2D<T> ToArray<T>(T data)
    {
        var bounds = Bounds;
        var array = new Array2D<T>(bounds.Width, bounds.Height, bounds.X, bounds.Y);
        foreach (var cell in _cells) array.set(cell.X, cell.Y, data);
        return array;
    }

    /// <summary>
    /// Covers the set with disjoint rectangles, grown greedily one at a time from the first
    /// remaining cell. The cells are read when the sequence is first stepped.
    /// </summary>
    public IEnumerable<Rectangle2D> GetLargestRectangles()
    {
        var remaining = new InsertionOrderedSet<Cell>();
        foreach (var cell in _cells) remaining.Add(cell);
        while (remaining.First is { } start)
            yield return GetNextRectangle(remaining, start);
    }

    public void Add(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        _cells.Add(cell);
        _bounds = null;
    }

    /// <summary>Adds the rectangle column by column (x outer, y inner).</summary>
    public void Add(int x, int y, int width, int height)
    {
        _bounds = null;
        // The far corner is checked first, so a rectangle beyond the cell range adds nothing.
        if (width > 0 && height > 0) Cell.GetCell(x + width - 1, y + height - 1);
        for (int i = x; i < x + width; i++)
            for (int j = y; j < y + height; j++)
                _cells.Add(Cell.GetCell(i, j));
    }

    public void Remove(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        _cells.Remove(cell);
        _bounds = null;
    }

    public void Remove(int x, int y, int width, int height)
    {
        _bounds = null;
        for (int i = x; i < x + width; i++)
            for (int j = y; j < y + height; j++)
                if (i <= Cell.MaxCoordinate && j <= Cell.MaxCoordinate)
                    _cells.Remove(Cell.GetCell(i, j));
    }

    public void Clear()
    {
        _cells.Clear();
        _bounds = null;
    }

    /// <summary>Appends the other set's cells that are missing here, in the other set's order.</summary>
    public void Merge(CellSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var cell in other._cells) _cells.Add(cell);
        _bounds = null;
    }

    // The in-place transforms compute every image before touching the set, so an image outside
    // the cell range fails with the set and the scratch list exactly as they were.

    public void Translate(int tx, int ty) => ReplaceWithImages(this, TransformKind.Translate, tx, ty, 0, 0, 0);

    public void Flip() => ReplaceWithImages(this, TransformKind.Flip, 0, 0, 0, 0, 0);

    public void RotateAround(float centerX, float centerY, double rad) =>
        ReplaceWithImages(this, TransformKind.Rotate, 0, 0, centerX, centerY, rad);

    public CellSet Translated(int tx, int ty)
    {
        var copy = Clone();
        copy.Translate(tx, ty);
        return copy;
    }

    public CellSet Flipped()
    {
        var copy = Clone();
        copy.Flip();
        return copy;
    }

    public CellSet RotatedAround(float centerX, float centerY, double rad)
    {
        var copy = Clone();
        copy.RotateAround(centerX, centerY, rad);
        return copy;
    }

    public void TranslatedCopyTo(int tx, int ty, CellSet target) =>
        ReplaceWithImages(Target(target), TransformKind.Translate, tx, ty, 0, 0, 0);

    public void FlippedCopyTo(CellSet target) =>
        ReplaceWithImages(Target(target), TransformKind.Flip, 0, 0, 0, 0, 0);

    public void RotatedAroundCopyTo(float centerX, float centerY, double rad, CellSet target) =>
        ReplaceWithImages(Target(target), TransformKind.Rotate, 0, 0, centerX, centerY, rad);

    /// <summary>
    /// Writes the cell-list form: a 32-bit count, then X and Y of every cell as signed 16-bit
    /// values in enumeration order. Fails, writing nothing, when a coordinate does not fit.
    /// </summary>
    public void Serialize(BinaryWriter target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var cell in _cells)
        {
            if (cell.X < short.MinValue || cell.X > short.MaxValue || cell.Y < short.MinValue || cell.Y > short.MaxValue)
                throw new InvalidOperationException($"Cell {cell} does not fit the 16-bit cell-list form.");
        }
        target.Write((uint)_cells.Count);
        foreach (var cell in _cells)
        {
            target.Write((short)cell.X);
            target.Write((short)cell.Y);
        }
    }

    /// <summary>
    /// Replaces the cells by those of a cell-list form. The set changes only when the whole
    /// form has been read; a form that ends early fails and leaves the set as it was.
    /// </summary>
    public void Deserialize(BinaryReader source)
    {
        ArgumentNullException.ThrowIfNull(source);
        uint count = source.ReadUInt32();
        var read = new List<Cell>();
        for (uint i = 0; i < count; i++)
        {
            int x = source.ReadInt16();
            int y = source.ReadInt16();
            read.Add(Cell.GetCell(x, y));
        }
        Clear();
        foreach (var cell in read) _cells.Add(cell);
    }

    /// <summary>
    /// Writes the rectangle form: a one-byte count, then X, Y (signed bytes), Width and Height
    /// (unsigned bytes) of each rectangle of the cover. A shape the form cannot hold fails,
    /// writing nothing, since truncated bytes would read back as a different set.
    /// </summary>
    public void SerializeCompact(BinaryWriter target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rectangles = GetLargestRectangles().ToList();
        if (rectangles.Count > MaxCompactRectangles)
            throw new InvalidOperationException($"The shape needs {rectangles.Count} rectangles; the rectangle form holds at most {MaxCompactRectangles}.");
        foreach (var rectangle in rectangles)
        {
            if (rectangle.X < sbyte.MinValue || rectangle.X > sbyte.MaxValue || rectangle.Y < sbyte.MinValue || rectangle.Y > sbyte.MaxValue
                || rectangle.Width > MaxCompactSize || rectangle.Height > MaxCompactSize)
                throw new InvalidOperationException($"The rectangle ({rectangle}) does not fit the rectangle form.");
        }

        target.Write((byte)rectangles.Count);
        foreach (var rectangle in rectangles)
        {
            target.Write((sbyte)rectangle.X);
            target.Write((sbyte)rectangle.Y);
            target.Write((byte)rectangle.Width);
            target.Write((byte)rectangle.Height);
        }
    }

    /// <summary>
    /// Replaces the cells by those of a rectangle form, rectangle by rectangle and column by
    /// column. The set changes only when the whole form has been read.
    /// </summary>
    public void DeserializeCompact(BinaryReader source)
    {
        ArgumentNullException.ThrowIfNull(source);
        int count = source.ReadByte();
        var records = new (int X, int Y, int Width, int Height)[count];
        for (int i = 0; i < count; i++)
            records[i] = (source.ReadSByte(), source.ReadSByte(), source.ReadByte(), source.ReadByte());

        Clear();
        foreach (var (x, y, width, height) in records)
            for (int j = 0; j < width; j++)
                for (int k = 0; k < height; k++)
                    _cells.Add(Cell.GetCell(x + j, y + k));
    }

    public override string ToString() => $"CellSet({Count} cells, {Bounds})";

    private Rectangle2D CalculateBounds()
    {
        if (_cells.Count == 0) return new Rectangle2D(0, 0, 0, 0);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var cell in _cells)
        {
            if (cell.X < minX) minX = cell.X;
            if (cell.X > maxX) maxX = cell.X;
            if (cell.Y < minY) minY = cell.Y;
            if (cell.Y > maxY) maxY = cell.Y;
        }
        return new Rectangle2D(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    // A coordinate beyond the cell range cannot be a member, so it is answered without interning.
    private bool ContainsAt(int x, int y) =>
        x <= Cell.MaxCoordinate && y <= Cell.MaxCoordinate && _cells.Contains(Cell.GetCell(x, y));

    private void AddIfOutside(CellSet result, int x, int y)
    {
        if (x > Cell.MaxCoordinate || y > Cell.MaxCoordinate) return;
        var neighbour = Cell.GetCell(x, y);
        if (!_cells.Contains(neighbour)) result._cells.Add(neighbour);
    }

    private static CellSet Target(CellSet target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }

    private enum TransformKind { Translate, Flip, Rotate }

    private void ReplaceWithImages(CellSet target, TransformKind kind, int tx, int ty, float centerX, float centerY, double rad)
    {
        var scratch = _copyHelper ??= new List<Cell>();
        try
        {
            foreach (var cell in _cells)
            {
                scratch.Add(kind switch
                {
                    TransformKind.Translate => cell.Translated(tx, ty),
                    TransformKind.Flip => cell.Flipped(),
                    _ => cell.RotatedAround(centerX, centerY, rad),
                });
            }
            target._cells.Clear();
            foreach (var image in scratch) target._cells.Add(image);
            target._bounds = null;
        }
        finally
        {
            scratch.Clear();
        }
    }

    private static Rectangle2D GetNextRectangle(InsertionOrderedSet<Cell> remaining, Cell start)
    {
        int minX = start.X, maxX = start.X, minY = start.Y, maxY = start.Y;
        bool grown = true;
        while (grown)
        {
            grown = TryEnlargeRectangle(remaining, ref minX, ref maxX, ref minY, ref maxY);
        }

        for (int x = minX; x <= maxX; x++)
            for (int y = minY; y <= maxY; y++)
                remaining.Remove(Cell.GetCell(x, y));
        return new Rectangle2D(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    // Directions are tried in a fixed order and the search starts over after every success.
    private static bool TryEnlargeRectangle(InsertionOrderedSet<Cell> remaining, ref int minX, ref int maxX, ref int minY, ref int maxY)
    {
        if (TryEnlargeRectangleTo(remaining, minX - 1, minX - 1, minY, maxY)) { minX--; return true; }
        if (TryEnlargeRectangleTo(remaining, maxX + 1, maxX + 1, minY, maxY)) { maxX++; return true; }
        if (TryEnlargeRectangleTo(remaining, minX, maxX, minY - 1, minY - 1)) { minY--; return true; }
        if (TryEnlargeRectangleTo(remaining, minX, maxX, maxY + 1, maxY + 1)) { maxY++; return true; }
        return false;
    }

    private static bool TryEnlargeRectangleTo(InsertionOrderedSet<Cell> remaining, int fromX, int toX, int fromY, int toY)
    {
        if (toX > Cell.MaxCoordinate || toY > Cell.MaxCoordinate) return false;
        for (int x = fromX; x <= toX; x++)
            for (int y = fromY; y <= toY; y++)
                if (!remaining.Contains(Cell.GetCell(x, y))) return false;
        return true;
    }
}
