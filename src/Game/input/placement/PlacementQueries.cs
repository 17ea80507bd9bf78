using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Input.Placement;

/// <summary>The cell questions every placement rule asks of the park; none allocates.</summary>
internal static class PlacementQueries
{
    public const string AgentLayer = "Agent";

    /// <summary>The own park's ground grid, which tells where paths block objects; null before a park is loaded.</summary>
    public static IPathManager? OwnPathManager => ServiceLocator.Instance?.GetService<IInstanceManager>()?.Own.PathManager;

    /// <summary>The slaughter module's whole area when the entity has one, else its occupied cells.</summary>
    public static CellSet Footprint(GameEntity entity)
    {
        if (entity.GetModule<SlaughterModule>() is { } slaughter)
            return slaughter.EntireCellSet;
        return entity.Spatial?.OccupiedCells ?? EmptyCells;
    }

    public static readonly CellSet EmptyCells = new();

    public static bool IsBlocked(IPathManager? paths, Cell cell) => paths is not null && paths.IsBlocked(cell);

    /// <summary>Something other than the entity stands on the cell; walking characters are not counted.</summary>
    public static bool HoldsOtherObject(GameEntity entity, Cell cell)
    {
        foreach (var other in entity.EntityManager.GetNonGroundEntitiesAt(cell, true))
        {
            if (!ReferenceEquals(other, entity))
                return true;
        }
        return false;
    }

    /// <summary>The cell lies in the whole area of some slaughter enclosure of the entity's park, its own included.</summary>
    public static bool InSlaughterArea(GameEntity entity, Cell cell)
    {
        foreach (var enclosure in entity.EntityManager.GetEntitiesOfType(GameEntityTypeQuarn.ENCLOSURES))
        {
            if (enclosure.GetModule<SlaughterModule>() is { } slaughter && slaughter.EntireCellSet.Contains(cell))
                return true;
        }
        return false;
    }

    /// <summary>The first enclosure standing on one of the cells shifted by (dx, dy), walking characters included.</summary>
    public static IEnclosureHost? EnclosureUnder(GameEntity entity, CellSet cells, int dx, int dy)
    {
        foreach (var cell in cells)
        {
            foreach (var other in entity.EntityManager.GetNonGroundEntitiesAt(cell.Translated(dx, dy), false))
            {
                if (other.GetModule<IEnclosureHost>() is { } host)
                    return host;
            }
        }
        return null;
    }

    /// <summary>
    /// The cell test of things that live in an enclosure, at the trial shift: every cell must be free of paths,
    /// hold nothing but enclosures (and the entity itself), and lie inside <paramref name="host"/>'s fence.
    /// </summary>
    public static bool AnyInvalidInside(GameEntity entity, IEnclosureHost host, int dx, int dy)
    {
        var paths = OwnPathManager;
        var inner = host.GetInnerCells();
        foreach (var cell in entity.Spatial?.OccupiedCells ?? EmptyCells)
        {
            var moved = cell.Translated(dx, dy);
            if (IsBlocked(paths, moved) || !inner.Contains(moved))
                return true;
            foreach (var other in entity.EntityManager.GetNonGroundEntitiesAt(moved, false))
            {
                if (!ReferenceEquals(other, entity) && !other.HasModule<IEnclosureHost>())
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The enclosure the entity would stand in with its origin moved to <paramref name="cell"/>, every cell passing
    /// the enclosure cell test; none where it has no position or would not fit inside one.
    /// </summary>
    public static IEnclosureHost? EnclosureFittingAt(GameEntity entity, CellSet occupied, Cell cell)
    {
        if (entity.Spatial is not { } spatial)
            return null;
        int dx = cell.X - spatial.Cell.X, dy = cell.Y - spatial.Cell.Y;
        var host = EnclosureUnder(entity, occupied, dx, dy);
        return host is null || AnyInvalidInside(entity, host, dx, dy) ? null : host;
    }
}
