namespace Corvane.Core.Game.Entities.Modules;

/// <summary>Where an entity stands, which cells it occupies and how it is mirrored or turned.</summary>
public interface ISpatialModule : IGameEntityModule
{
    Cell Cell { get; }
    bool Flipped { get; }
    /// <summary>Raised with every change told to the spatial listeners.</summary>
    int StateRevision { get; }
    /// <summary>
    /// Raised by every change of position, footprint, mirroring, turn or scale, told to the listeners or
    /// not: a reader that kept the value it last saw may skip reading the module again while it holds.
    /// </summary>
    int PlacementRevision { get; }
    float Y { get; }
    float X { get; }
    float Rotation { get; set; }
    float Scale { get; set; }
    void MoveTo(Cell cell);
    void MoveTo(float x, float y);
    void Move(float dx, float dy);
    void Init(float x, float y, CellSet localOccupiedCells);
    void Reset(float x, float y, CellSet localOccupiedCells);
    void Flip();
    CellSet LocalCells { get; }
    CellSet OccupiedCells { get; }
    bool Occupies(Cell cell);
    IEnumerable<Cell> ToGlobal(IEnumerable<Cell> cells);
    Cell ToGlobal(Cell cell);
    IEnumerable<Cell> ToLocal(IEnumerable<Cell> cells);
    Cell ToLocal(Cell cell);
    /// <summary>Positive when this entity is drawn after (nearer the viewer than) the other. Not a total order.</summary>
    int CompareRenderOrder(ISpatialModule other);
    void RotateAround(float rotX, float rotY, float rotation);
}
