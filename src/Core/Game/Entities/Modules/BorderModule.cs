using Corvane.Core.Service;

namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// The rim, inner and spot cells of its entity's local footprint, rebuilt whenever the spatial
/// module's revision has moved on. The sets are in local coordinates; callers turn them into
/// grid cells with the spatial module's ToGlobal.
/// </summary>
public sealed class BorderModule : IGameEntityModule, IDisposable
{
    // The count of the run this object was made in.
    private readonly InstanceCounter _counted = InstanceCounter.For<BorderModule>();
    private int _disposed;

    private TileChunk? _chunk;
    private CellSet? _rimCells;
    private CellSet? _innerCells;
    private CellSet? _spotCells;
    private int _revision = -1;

    public BorderModule()
    {
        _counted.Increment();
    }

    /// <summary>Modules built and not yet disposed, for the memory report.</summary>
    public static int InstanceCount => InstanceCounter.For<BorderModule>().Count;

    public GameEntity? Owner { get; set; }

    public CellSet RimCells
    {
        get
        {
            Validate();
            return _rimCells!;
        }
    }

    public CellSet InnerCells
    {
        get
        {
            Validate();
            return _innerCells!;
        }
    }

    public CellSet SpotCells
    {
        get
        {
            Validate();
            return _spotCells!;
        }
    }

    /// <summary>A copy, so callers cannot reorder the cached tiles (the tiles themselves are shared).</summary>
    public TileChunk GetChunk()
    {
        Validate();
        return _chunk!.clone();
    }

    private void Validate()
    {
        var spatial = Owner?.Spatial
            ?? throw new InvalidOperationException("A border needs an owner with a spatial module.");
        if (_chunk is not null && _revision == spatial.StateRevision) return;

        _chunk = TileChunk.buildFromSet(spatial.LocalCells);
        _rimCells = _chunk.getRimCells();
        _innerCells = _chunk.getInnerCells();
        _spotCells = _chunk.getSpotCells(false);
        _revision = spatial.StateRevision;
    }

    /// <summary>Counts the module out; the entity disposes its modules when it is disposed.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) _counted.Decrement();
    }
}
