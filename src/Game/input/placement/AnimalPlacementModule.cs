using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The rules of an animal: it must stand in an enclosure, may not leave a running breeding, and most checks are
/// the enclosure's own. Evaluated afresh on every call.
/// </summary>
public class AnimalPlacementModule : IPlacableModule
{
    private const string GameObjectLayer = "GameObject";
    protected readonly GameEntity _entity;
    private readonly List<Cell> _cells = new();
    private readonly List<NotPlacableReason> _reasons = new();

    public AnimalPlacementModule(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
    }

    public virtual IReadOnlyList<Cell> GetInvalidCells(out IReadOnlyList<NotPlacableReason> reasons)
    {
        _cells.Clear();
        _reasons.Clear();
        var occupied = GetOccupiedCells();
        var host = PlacementQueries.EnclosureUnder(_entity, occupied, 0, 0);
        if (host is null)
            AddAll(NotPlacableReason.NoEnclosure, occupied);
        var belongsTo = _entity.GetModule<IEnclosureObjectModule>()?.EnclosureEntity;
        if (belongsTo is not null && !ReferenceEquals(belongsTo, host?.Owner) && IsBreeding(belongsTo))
            AddAll(NotPlacableReason.NeededForBreeding, occupied);
        if (!AnyEnclosureCanHost())
            AddAll(NotPlacableReason.NoMatchingEnclosure, occupied);
        if (host is not null)
        {
            var cells = host.GetInvalidCells(_entity, out var hostReasons, false);
            foreach (var cell in cells)
                AddCell(cell);
            _reasons.AddRange(hostReasons);
        }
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
        return !host.CanHost(_entity);
    }

    private bool IsBreeding(GameEntity enclosure)
    {
        if (enclosure.GetModule<IEnclosureHost>() is not { } host || _entity.GetModule<AnimalDataProvider>() is not { } animal)
            return false;
        foreach (var contained in host.ContainedUnits)
        {
            foreach (var breeding in contained.GetModules<EnclosureObjectBreedingModule>())
            {
                if (breeding.CurrentBreeding is { } running && running.IsInvolved(animal.Id))
                    return true;
            }
        }
        return false;
    }

    private bool AnyEnclosureCanHost()
    {
        foreach (var candidate in _entity.EntityManager.GetEntitiesOfRendererLayer(GameObjectLayer))
        {
            foreach (var host in candidate.GetModules<IEnclosureHost>())
            {
                if (host.CanHost(_entity))
                    return true;
            }
        }
        return false;
    }

    private void AddAll(NotPlacableReason reason, CellSet cells)
    {
        _reasons.Add(reason);
        foreach (var cell in cells)
            AddCell(cell);
    }

    private void AddCell(Cell cell)
    {
        if (!_cells.Contains(cell))
            _cells.Add(cell);
    }
}
