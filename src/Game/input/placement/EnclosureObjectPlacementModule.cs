using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Input.Placement;

/// <summary>The rules of an enclosure object (trough, barn): inside an enclosure, one of each type per enclosure.</summary>
public class EnclosureObjectPlacementModule : IPlacableModule
{
    protected readonly GameEntity _entity;
    private readonly List<Cell> _cells = new();
    private readonly List<NotPlacableReason> _reasons = new();

    public EnclosureObjectPlacementModule(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
    }

    public virtual IReadOnlyList<Cell> GetInvalidCells(out IReadOnlyList<NotPlacableReason> reasons)
    {
        var occupied = GetOccupiedCells();
        var host = PlacementQueries.EnclosureUnder(_entity, occupied, 0, 0);
        if (host is not null && !IsAlreadyPlaced(host))
            return host.GetInvalidCells(_entity, out reasons, false);
        _cells.Clear();
        _reasons.Clear();
        _reasons.Add(host is not null ? NotPlacableReason.AlreadyPlaced : NotPlacableReason.NoEnclosure);
        foreach (var cell in occupied)
            _cells.Add(cell);
        reasons = _reasons;
        return _cells;
    }

    public virtual CellSet GetOccupiedCells() => _entity.Spatial?.OccupiedCells ?? PlacementQueries.EmptyCells;

    public virtual bool AnyInvalidCellsAt(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var host = PlacementQueries.EnclosureFittingAt(_entity, GetOccupiedCells(), cell);
        if (host is null)
            return true;
        return IsAlreadyPlaced(host);
    }

    /// <summary>Another object of the same object type already stands in the enclosure.</summary>
    public bool IsAlreadyPlaced(IEnclosureHost container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var own = _entity.GetModule<EnclosureObjectDataProvider>();
        if (own is null)
            return false;
        foreach (var contained in container.ContainedUnits)
        {
            if (contained.GetModule<EnclosureObjectDataProvider>() is { } other && !ReferenceEquals(other, own)
                && string.Equals(other.EnclosureObjectType, own.EnclosureObjectType, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
