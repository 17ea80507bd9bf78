namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// Where a spatial module stands and how it is turned, scaled and mirrored, with the two revisions that count
/// its changes: the part every kind of spatial module shares.
/// </summary>
public abstract class SpatialPlacementState
{
    private float _rotation;
    private float _scale = 1f;
    private int _placementRevision;
    private IPlacementWatcher? _watcher;

    // Only the spatial modules of this library derive from it.
    private protected SpatialPlacementState()
    {
    }

    public GameEntity? Owner { get; set; }
    public Cell Cell => Anchor.Cell;
    public bool Flipped { get; protected set; }
    public int StateRevision { get; protected set; }

    /// <summary>Raised on every change of place, turn, size, footprint or mirroring; each raise is told to the watcher.</summary>
    public int PlacementRevision
    {
        get => _placementRevision;
        protected set
        {
            _placementRevision = value;
            _watcher?.PlacementChanged();
        }
    }

    /// <summary>
    /// The one watcher of this placement from now on, so that a view of it need not read the revision every frame;
    /// false when another watches it already (that view has to keep reading).
    /// </summary>
    public bool Watch(IPlacementWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        if (_watcher is not null && !ReferenceEquals(_watcher, watcher)) return false;
        _watcher = watcher;
        return true;
    }

    public void Unwatch(IPlacementWatcher watcher)
    {
        if (ReferenceEquals(_watcher, watcher)) _watcher = null;
    }

    /// <summary>The entity put another module in this one's place: the watcher looks again and finds the other.</summary>
    public void Replaced() => _watcher?.PlacementChanged();

    public float Rotation
    {
        get => _rotation;
        set
        {
            if (value.Equals(_rotation)) return;
            _rotation = value;
            PlacementRevision++;
        }
    }

    public float Scale
    {
        get => _scale;
        set
        {
            if (value.Equals(_scale)) return;
            _scale = value;
            PlacementRevision++;
        }
    }

    public float X => Anchor.X;
    public float Y => Anchor.Y;

    /// <summary>Translation only: a cell rotation is not applied.</summary>
    public Cell ToGlobal(Cell cell) => Anchor.ToGlobal(cell);

    public IEnumerable<Cell> ToGlobal(IEnumerable<Cell> cells) => Anchor.ToGlobal(cells);

    public Cell ToLocal(Cell cell) => Anchor.ToLocal(cell);

    public IEnumerable<Cell> ToLocal(IEnumerable<Cell> cells) => Anchor.ToLocal(cells);

    /// <summary>The origin cell and the offset within it.</summary>
    private protected CellAnchor Anchor { get; } = new();
}
