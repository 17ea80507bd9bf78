/*
 * Decides where an enclosure object may stand by finding the enclosure under its cells and
 * comparing object types with what that enclosure already contains. GetInvalidCells passes the
 * detailed cell check on to the enclosure, and Fits applies the same type rule to a possible host.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park.Enclosures;

namespace Corvane.Halvic.Input.Placement;

/// <summary>The rules of an enclosure object (trough, barn): inside an enclosure, one of each type per enclosure.</summary>
public class EnclosureObjectPlacementModule : InsideEnclosurePlacement
{
    public EnclosureObjectPlacementModule(GameEntity entity) : base(entity)
    {
    }

    public override IReadOnlyList<Cell> GetInvalidCells(out IReadOnlyList<NotPlacableReason> reasons)
    {
        var occupied = GetOccupiedCells();
        var host = HostUnder(occupied);
        // Only a host without a second object of this type checks single cells; otherwise all
        // occupied cells are reported with one reason.
        if (host is not null && !IsAlreadyPlaced(host))
            return host.GetInvalidCells(_entity, out reasons, false);
        ClearAnswer();
        AddAll(host is not null ? NotPlacableReason.AlreadyPlaced : NotPlacableReason.NoEnclosure, occupied);
        return Answer(out reasons);
    }

    protected override bool Fits(IEnclosureHost host) => !IsAlreadyPlaced(host);

    /// <summary>Another object of the same object type already stands in the enclosure.</summary>
    public bool IsAlreadyPlaced(IEnclosureHost container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var own = _entity.GetModule<EnclosureObjectDataProvider>();
        if (own is null)
            return false;
        foreach (var contained in container.ContainedUnits)
        {
            // The object itself may already be registered in the enclosure, so its own data
            // provider is skipped and it never blocks itself.
            if (contained.GetModule<EnclosureObjectDataProvider>() is { } other && !ReferenceEquals(other, own)
                && string.Equals(other.EnclosureObjectType, own.EnclosureObjectType, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
