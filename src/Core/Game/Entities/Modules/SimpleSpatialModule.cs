using Corvane.Core.Service;

namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// Position of a walking character: one footprint set used as given (characters leave it
/// empty and so occupy no cell), no cell rotation, and moved notices only when the cell changes.
/// </summary>
public sealed class SimpleSpatialModule : SpatialPlacementState, ISpatialModule, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<SimpleSpatialModule>();
    private int _disposed;

    private CellSet _cells = new();

    public SimpleSpatialModule()
    {
        _counted.Increment();
    }

    public SimpleSpatialModule(GameEntity owner) : this()
    {
        Owner = owner;
    }

    /// <summary>Modules built and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => InstanceCounter.For<SimpleSpatialModule>().Count;

    public CellSet LocalCells => _cells;
    public CellSet OccupiedCells => _cells;

    /// <summary>Keeps the offset inside the cell, so a walker stays where it was within the cell.</summary>
    public void MoveTo(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (ReferenceEquals(cell, Cell)) return;
        var old = Cell;
        Anchor.Cell = cell;
        PlacementRevision++;
        NotifyMoved(old, _cells);
    }

    public void MoveTo(float x, float y) => Reset(x, y, _cells);

    public void Move(float dx, float dy)
    {
        var old = Cell;
        if (dx != 0f || dy != 0f) PlacementRevision++;
        if (Anchor.Move(dx, dy)) NotifyMoved(old, _cells);
    }

    public void Init(float x, float y, CellSet localOccupiedCells) => Reset(x, y, localOccupiedCells);

    public void Reset(float x, float y, CellSet localOccupiedCells)
    {
        ArgumentNullException.ThrowIfNull(localOccupiedCells);
        var old = Cell;
        // A figure that stands still keeps its revision, so its visual reads nothing.
        if (Anchor.Set(x, y) | !ReferenceEquals(localOccupiedCells, _cells)) PlacementRevision++;
        _cells = localOccupiedCells;
        if (!ReferenceEquals(old, Cell)) NotifyMoved(old, localOccupiedCells);
    }

    /// <summary>Only the mirroring flag changes; the footprint is not mirrored.</summary>
    public void Flip()
    {
        Flipped = !Flipped;
        PlacementRevision++;
        StateRevision++;
        if (Owner is not { } owner) return;
        var modules = owner.Modules;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is ISpatialStateListener listener) listener.OnSpatialFlipped(_cells);
    }

    public bool Occupies(Cell cell) => _cells.Contains(cell);

    public int CompareRenderOrder(ISpatialModule other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return RenderOrder.Compare(_cells.Bounds, other.OccupiedCells.Bounds);
    }

    /// <summary>Characters do not turn their footprint.</summary>
    public void RotateAround(float rotX, float rotY, float rotation) { }

    // Walkers change cells all the time: the live module list is walked by index, without an iterator.
    private void NotifyMoved(Cell old, CellSet cells)
    {
        StateRevision++;
        if (Owner is not { } owner) return;
        var modules = owner.Modules;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is ISpatialStateListener listener) listener.OnSpatialMoved(old, Cell, cells);
    }

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) _counted.Decrement();
    }
}
