/*
 * Collects the cells where an animal may not stand, with the reasons. GetInvalidCells joins its
 * own objections, each laid on the whole footprint, with the cells and reasons of the enclosure
 * underneath. ClearAnswer has to come first and Answer last, because the calls between them build
 * up one result.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Input.Placement;

/// <summary>
/// The rules of an animal: it must stand in an enclosure, may not leave a running breeding, and most checks are
/// the enclosure's own. Evaluated afresh on every call.
/// </summary>
public class AnimalPlacementModule : InsideEnclosurePlacement
{
    private const string GameObjectLayer = "GameObject";

    public AnimalPlacementModule(GameEntity entity) : base(entity)
    {
    }

    public override IReadOnlyList<Cell> GetInvalidCells(out IReadOnlyList<NotPlacableReason> reasons)
    {
        ClearAnswer();
        var occupied = GetOccupiedCells();
        var host = HostUnder(occupied);
        if (host is null)
            AddAll(NotPlacableReason.NoEnclosure, occupied);
        var belongsTo = _entity.GetModule<IEnclosureObjectModule>()?.EnclosureEntity;
        // Standing on open ground counts as leaving too: host is then null, so it differs from
        // belongsTo, and an animal in a running breeding gets this reason besides NoEnclosure.
        if (belongsTo is not null && !ReferenceEquals(belongsTo, host?.Owner) && IsBreeding(belongsTo))
            AddAll(NotPlacableReason.NeededForBreeding, occupied);
        if (!AnyEnclosureCanHost())
            AddAll(NotPlacableReason.NoMatchingEnclosure, occupied);
        if (host is not null)
        {
            var cells = host.GetInvalidCells(_entity, out var hostReasons, false);
            foreach (var cell in cells)
                AddCell(cell);
            AddReasons(hostReasons);
        }
        return Answer(out reasons);
    }

    protected override bool Fits(IEnclosureHost host) => host.CanHost(_entity);

    /// <summary>
    /// Searches the units inside the enclosure for a breeding that involves this animal's id. An
    /// enclosure without a host module, or an entity without animal data, counts as not breeding.
    /// </summary>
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

    /// <summary>
    /// Independent of where the animal stands: one host that accepts it is enough, and the search
    /// ends there.
    /// </summary>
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
}
