using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The rules of an enclosure where it stands: its own animals, objects and the walking keepers inside do not
/// block it, and the slaughter area is not tested. A trial anchor is tested with the generic rules.
/// </summary>
public class EnclosurePlacableModule : GenericEntityPlacableModule
{
    public EnclosurePlacableModule(GameEntity entity) : base(entity) { }

    public GameEntity Entity => _entity;

    /// <summary>The own park's ground grid.</summary>
    public IPathManager? PathManager => PlacementQueries.OwnPathManager;

    protected override void FindInvalidCells(List<Cell> into)
    {
        var paths = PathManager;
        foreach (var cell in GetOccupiedCells())
        {
            if (PlacementQueries.IsBlocked(paths, cell) || HoldsBlockingEntity(cell))
                into.Add(cell);
        }
    }

    private bool HoldsBlockingEntity(Cell cell)
    {
        foreach (var other in _entity.EntityManager.GetNonGroundEntitiesAt(cell, false))
        {
            if (ReferenceEquals(other, _entity) || other.HasModule<AnimalPlacementModule>() || other.HasModule<IEnclosureObjectModule>()
                || string.Equals(other.Renderer?.Layer, PlacementQueries.AgentLayer, StringComparison.Ordinal))
            {
                continue;
            }
            return true;
        }
        return false;
    }
}
