namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// An origin cell and a position inside it: the arithmetic every spatial module shares. Whole
/// cells of movement are carried into the cell, so the offset always stays below one cell.
/// </summary>
internal sealed class CellAnchor
{
    private float _offsetX;
    private float _offsetY;
    private Cell _cell = Cell.Empty;

    public Cell Cell
    {
        get => _cell;
        set
        {
            if (ReferenceEquals(value, _cell)) return;
            _cell = value;
            OriginChanges.Note();
        }
    }
    public float X => _offsetX + Cell.X;
    public float Y => _offsetY + Cell.Y;

    /// <summary>Anchors at the cell holding the point; the rest becomes the offset. True when anything changed.</summary>
    public bool Set(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        var cell = Cell.GetCell((int)fx, (int)fy);
        var offsetX = x - fx;
        var offsetY = y - fy;
        if (ReferenceEquals(cell, Cell) && offsetX.Equals(_offsetX) && offsetY.Equals(_offsetY)) return false;
        Cell = cell;
        _offsetX = offsetX;
        _offsetY = offsetY;
        return true;
    }

    /// <summary>Adds to the offset and carries whole cells; true when that changed the cell.</summary>
    public bool Move(float dx, float dy)
    {
        var old = Cell;
        _offsetX += dx;
        _offsetY += dy;
        if (Math.Abs(_offsetX) >= 1f)
        {
            int n = (int)_offsetX;
            Cell = Cell.GetCell(Cell.X + n, Cell.Y);
            _offsetX -= n;
        }
        if (Math.Abs(_offsetY) >= 1f)
        {
            int n = (int)_offsetY;
            Cell = Cell.GetCell(Cell.X, Cell.Y + n);
            _offsetY -= n;
        }
        return !ReferenceEquals(old, Cell);
    }

    /// <summary>Translation only: no rotation is applied.</summary>
    public Cell ToGlobal(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return Cell.GetCell(Cell.X + cell.X, Cell.Y + cell.Y);
    }

    public IEnumerable<Cell> ToGlobal(IEnumerable<Cell> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        return cells.Select(ToGlobal);
    }

    public Cell ToLocal(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return Cell.GetCell(cell.X - Cell.X, cell.Y - Cell.Y);
    }

    public IEnumerable<Cell> ToLocal(IEnumerable<Cell> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        return cells.Select(ToLocal);
    }
}
