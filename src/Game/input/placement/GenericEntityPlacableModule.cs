using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The rules of buildings, decorations, landmarks, special characters and workers: no other object, no slaughter
/// area and no path under the footprint. The last result is kept and only renewed while the entity is placing,
/// so a finished placement keeps answering what it last showed.
/// </summary>
public class GenericEntityPlacableModule : IPlacableModule, ISpatialStateListener
{
    protected readonly GameEntity _entity;
    private readonly List<Cell> _invalidCells = new();
    private readonly List<NotPlacableReason> _reasons = new();

    public GenericEntityPlacableModule(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
        RenewInvalidCellsAndReasons();
    }

    public virtual IReadOnlyList<Cell> GetInvalidCells(out IReadOnlyList<NotPlacableReason> reasons)
    {
        RenewInvalidCellsAndReasons();
        reasons = _reasons;
        return _invalidCells;
    }

    public virtual CellSet GetOccupiedCells() => PlacementQueries.Footprint(_entity);

    public virtual bool AnyInvalidCellsAt(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (_entity.Spatial is not { } spatial)
            return false;
        return AnyInvalidCell(cell.X - spatial.Cell.X, cell.Y - spatial.Cell.Y, null);
    }

    public virtual void OnSpatialMoved(Cell old, Cell @new, IEnumerable<Cell> oldOccupiedCells) => RenewInvalidCellsAndReasons();

    public virtual void OnSpatialFlipped(IEnumerable<Cell> oldOccupiedCells) => RenewInvalidCellsAndReasons();

    public virtual void OnDeformed(IEnumerable<Cell> oldOccupiedCells) => RenewInvalidCellsAndReasons();

    /// <summary>The invalid footprint cells where the entity stands, in footprint order, into <paramref name="into"/>.</summary>
    protected virtual void FindInvalidCells(List<Cell> into) => AnyInvalidCell(0, 0, into);

    // With a list every invalid cell is collected; without, the first one ends the test.
    private bool AnyInvalidCell(int dx, int dy, List<Cell>? into)
    {
        var paths = PlacementQueries.OwnPathManager;
        bool any = false;
        foreach (var cell in GetOccupiedCells())
        {
            var moved = cell.Translated(dx, dy);
            if (PlacementQueries.HoldsOtherObject(_entity, moved) || PlacementQueries.InSlaughterArea(_entity, moved)
                || PlacementQueries.IsBlocked(paths, moved))
            {
                any = true;
                if (into is null)
                    return true;
                into.Add(cell);
            }
        }
        return any;
    }

    private void RenewInvalidCellsAndReasons()
    {
        if (_entity.CurrentState != GameEntityState.Placing)
            return;
        _invalidCells.Clear();
        _reasons.Clear();
        FindInvalidCells(_invalidCells);
        if (_invalidCells.Count > 0)
            _reasons.Add(NotPlacableReason.PlaceOccupied);
    }
}
