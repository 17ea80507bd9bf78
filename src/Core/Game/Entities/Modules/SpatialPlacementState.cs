namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// Where a spatial module stands and how it is turned, scaled and mirrored, with the two revisions that count
/// its changes: the part every kind of spatial module shares.
/// </summary>
public abstract class SpatialPlacementState
{
    private float _rotation;
    private float _scale = 1f;

    // Only the spatial modules of this library derive from it.
    private protected SpatialPlacementState()
    {
    }

    public GameEntity? Owner { get; set; }
    public Cell Cell => Anchor.Cell;
    public bool Flipped { get; protected set; }
    public int StateRevision { get; protected set; }
    public int PlacementRevision { get; protected set; }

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
