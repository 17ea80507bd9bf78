using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The rules of an object that must stand inside an enclosure: its cells, the enclosure under it and whether a
/// cell can take it. Each kind says what else the enclosure must allow; results are evaluated afresh on every call.
/// </summary>
public abstract class InsideEnclosurePlacement : IPlacableModule
{
    protected readonly GameEntity _entity;
    private readonly List<Cell> _cells = new();
    private readonly List<NotPlacableReason> _reasons = new();

    protected InsideEnclosurePlacement(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
    }

    public abstract IReadOnlyList<Cell> GetInvalidCells(out IReadOnlyList<NotPlacableReason> reasons);

    public virtual CellSet GetOccupiedCells() => _entity.Spatial?.OccupiedCells ?? PlacementQueries.EmptyCells;

    public virtual bool AnyInvalidCellsAt(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var host = PlacementQueries.EnclosureFittingAt(_entity, GetOccupiedCells(), cell);
        return host is null || !Fits(host);
    }

    /// <summary>Whether the enclosure fitting at a cell takes the object.</summary>
    protected abstract bool Fits(IEnclosureHost host);

    /// <summary>The enclosure under the object where it stands, or none.</summary>
    protected IEnclosureHost? HostUnder(CellSet occupied) => PlacementQueries.EnclosureUnder(_entity, occupied, 0, 0);

    /// <summary>Starts a fresh answer: no cells, no reasons.</summary>
    protected void ClearAnswer()
    {
        _cells.Clear();
        _reasons.Clear();
    }

    /// <summary>The answer gathered so far.</summary>
    protected IReadOnlyList<Cell> Answer(out IReadOnlyList<NotPlacableReason> reasons)
    {
        reasons = _reasons;
        return _cells;
    }

    protected void AddReason(NotPlacableReason reason) => _reasons.Add(reason);

    protected void AddReasons(IReadOnlyList<NotPlacableReason> reasons) => _reasons.AddRange(reasons);

    /// <summary>The reason, with every cell of the object.</summary>
    protected void AddAll(NotPlacableReason reason, CellSet cells)
    {
        _reasons.Add(reason);
        foreach (var cell in cells)
            AddCell(cell);
    }

    protected void AddCell(Cell cell)
    {
        if (!_cells.Contains(cell))
            _cells.Add(cell);
    }
}
