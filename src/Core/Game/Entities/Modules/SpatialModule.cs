using Corvane.Core.Service;

namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// Position and footprint of a placed object. The global footprint follows the origin cell, the
/// local footprint and the accumulated cell rotation; every change of cell, footprint or
/// mirroring is told to the owner's spatial listeners with a raised revision.
/// </summary>
public sealed class SpatialModule : SpatialPlacementState, ISpatialModule, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<SpatialModule>();
    private int _disposed;

    private CellSet _localCells = new();
    private readonly CellSet _occupiedCells = new();
    private float _cellRotation;

    public SpatialModule(GameEntity owner)
    {
        Owner = owner;
        _counted.Increment();
    }

    /// <summary>Modules built and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => InstanceCounter.For<SpatialModule>().Count;

    public CellSet LocalCells => _localCells;
    public CellSet OccupiedCells => _occupiedCells;

    public void MoveTo(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        Reset(cell.X, cell.Y, _localCells);
    }

    public void MoveTo(float x, float y) => Reset(x, y, _localCells);

    public void Move(float dx, float dy)
    {
        var old = Cell;
        if (dx != 0f || dy != 0f) PlacementRevision++;
        if (!Anchor.Move(dx, dy)) return;

        var snapshot = _occupiedCells.Clone();
        RenewOccupiedCells();
        NotifyMoved(old, snapshot);
    }

    /// <summary>First placement: both a moved and a deformed notice go out, even on the same cell.</summary>
    public void Init(float x, float y, CellSet localOccupiedCells)
    {
        ArgumentNullException.ThrowIfNull(localOccupiedCells);
        var old = Cell;
        Anchor.Set(x, y);
        PlacementRevision++;
        var snapshot = _occupiedCells.Clone();
        _localCells = localOccupiedCells;
        // The cell rotation is deliberately not applied on first placement.
        _localCells.TranslatedCopyTo(Cell.X, Cell.Y, _occupiedCells);

        StateRevision++;
        foreach (var listener in Listeners())
        {
            listener.OnSpatialMoved(old, Cell, snapshot);
            listener.OnDeformed(snapshot);
        }
    }

    /// <summary>Moves and, when the footprint differs as a set, takes it over; a change of the offset alone is silent.</summary>
    public void Reset(float x, float y, CellSet localOccupiedCells)
    {
        ArgumentNullException.ThrowIfNull(localOccupiedCells);
        var old = Cell;
        if (Anchor.Set(x, y)) PlacementRevision++;
        var snapshot = _occupiedCells.Clone();

        if (!ReferenceEquals(localOccupiedCells, _localCells) && !SameCells(localOccupiedCells, _localCells))
        {
            _localCells = localOccupiedCells;
            PlacementRevision++;
            RenewOccupiedCells();
            NotifyDeformed(snapshot);
            if (!ReferenceEquals(old, Cell)) NotifyMoved(old, snapshot);
            return;
        }

        if (ReferenceEquals(old, Cell)) return;
        RenewOccupiedCells();
        NotifyMoved(old, snapshot);
    }

    public void Flip()
    {
        Flipped = !Flipped;
        PlacementRevision++;
        var snapshot = _occupiedCells.Clone();
        _localCells.Flip();
        RenewOccupiedCells();
        StateRevision++;
        foreach (var listener in Listeners()) listener.OnSpatialFlipped(snapshot);
    }

    public bool Occupies(Cell cell) => _occupiedCells.Contains(cell);

    public int CompareRenderOrder(ISpatialModule other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return RenderOrder.Compare(_occupiedCells.Bounds, other.OccupiedCells.Bounds);
    }

    /// <summary>
    /// Turns the global footprint about a point without notice; the accumulated turn is applied
    /// again from the local footprint on the next renewal.
    /// </summary>
    public void RotateAround(float rotX, float rotY, float rotation)
    {
        _occupiedCells.RotateAround(rotX, rotY, rotation * Math.PI / 180.0);
        _cellRotation = (_cellRotation + rotation) % 360f;
        Anchor.Cell = _occupiedCells.GetTopLeftCell();
        PlacementRevision++;
    }

    /// <summary>Sets the position only: the footprint is not renewed and nobody is told.</summary>
    public void SilentMoveTo(float x, float y)
    {
        if (Anchor.Set(x, y)) PlacementRevision++;
    }

    private void RenewOccupiedCells()
    {
        if (_cellRotation == 0f)
        {
            _localCells.TranslatedCopyTo(Cell.X, Cell.Y, _occupiedCells);
            return;
        }
        _localCells.RotatedAroundCopyTo(0f, 0f, _cellRotation * Math.PI / 180.0, _occupiedCells);
        var topLeft = _occupiedCells.GetTopLeftCell();
        _occupiedCells.Translate(Cell.X - topLeft.X, Cell.Y - topLeft.Y);
    }

    private void NotifyMoved(Cell old, CellSet snapshot)
    {
        StateRevision++;
        foreach (var listener in Listeners()) listener.OnSpatialMoved(old, Cell, snapshot);
    }

    private void NotifyDeformed(CellSet snapshot)
    {
        StateRevision++;
        foreach (var listener in Listeners()) listener.OnDeformed(snapshot);
    }

    private IEnumerable<ISpatialStateListener> Listeners() =>
        Owner?.GetModules<ISpatialStateListener>() ?? Enumerable.Empty<ISpatialStateListener>();

    private static bool SameCells(CellSet a, CellSet b)
    {
        if (a.Count != b.Count) return false;
        foreach (var cell in a)
            if (!b.Contains(cell)) return false;
        return true;
    }

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) _counted.Decrement();
    }
}
