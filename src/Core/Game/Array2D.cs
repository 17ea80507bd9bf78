namespace Corvane.Core.Game;

/// <summary>
/// A dense grid of values over any rectangle of park coordinates (negative ones included).
/// Global coordinates are park coordinates; local ones count from the top-left element.
/// </summary>
public class Array2D<T>
{
    private readonly int _offsetX;
    private readonly int _offsetY;
    private readonly int _sizeX;
    private readonly int _sizeY;
    private T[] _array;

    public Array2D(int width, int height, int left, int top)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        _offsetX = -left;
        _offsetY = -top;
        _sizeX = width;
        _sizeY = height;
        _array = new T[checked(width * height)];
    }

    public int left => -_offsetX;
    public int top => -_offsetY;
    /// <summary>The last column inside the area (inclusive).</summary>
    public int right => left + _sizeX - 1;
    /// <summary>The last row inside the area (inclusive).</summary>
    public int bottom => top + _sizeY - 1;
    public int width => _sizeX;
    public int height => _sizeY;

    public void fill(T content) => Array.Fill(_array, content);

    public void replace(T before, T after)
    {
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < _array.Length; i++)
            if (comparer.Equals(_array[i], before)) _array[i] = after;
    }

    public void clear() => _array = new T[_array.Length];

    public Array2D<T> clone()
    {
        var copy = CreateEmpty(_sizeX, _sizeY, left, top);
        Array.Copy(_array, copy._array, _array.Length);
        return copy;
    }

    /// <summary>A new grid over another area; the overlap is copied, the rest holds defaults.</summary>
    public Array2D<T> clipped(int x, int y, int width, int height)
    {
        var result = CreateEmpty(width, height, x, y);
        int fromRow = Math.Max(y, top);
        int toRow = Math.Min(y + height, top + _sizeY);
        int fromColumn = Math.Max(x, left);
        int toColumn = Math.Min(x + width, left + _sizeX);
        for (int row = fromRow; row < toRow; row++)
            for (int column = fromColumn; column < toColumn; column++)
                result.set(column, row, _array[Index(column + _offsetX, row + _offsetY)]);
        return result;
    }

    public void set(int x, int y, T content)
    {
        int lx = x + _offsetX;
        int ly = y + _offsetY;
        if (!IsLocalInside(lx, ly)) throw OutsideArea(x, y);
        _array[Index(lx, ly)] = content;
    }

    /// <summary>The value at global (x, y); def outside the area and where the stored value is T's default.</summary>
    public T get(int x, int y, T def) => localGet(x + _offsetX, y + _offsetY, def);

    public T localGet(int x, int y, T def)
    {
        if (!IsLocalInside(x, y)) return def;
        T value = _array[Index(x, y)];
        return EqualityComparer<T>.Default.Equals(value, default!) ? def : value;
    }

    public T directGet(int x, int y)
    {
        if (!IsLocalInside(x, y)) throw OutsideArea(x, y);
        return _array[Index(x, y)];
    }

    /// <summary>Lets subclasses keep their own type through clone and clipped.</summary>
    protected virtual Array2D<T> CreateEmpty(int width, int height, int left, int top) => new(width, height, left, top);

    protected bool IsLocalInside(int lx, int ly) => (uint)lx < (uint)_sizeX && (uint)ly < (uint)_sizeY;

    protected T StoredAt(int lx, int ly) => _array[Index(lx, ly)];

    private int Index(int lx, int ly) => lx + ly * _sizeX;

    private static IndexOutOfRangeException OutsideArea(int x, int y) => new($"({x}, {y}) lies outside the grid's area");
}
