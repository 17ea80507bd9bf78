using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.Placement;

namespace Corvane.Halvic.Park.Enclosures;

/// <summary>What placement needs of an enclosure's container module: its contents, inner cells and its own check.</summary>
public interface IEnclosureHost : IHostsEntities
{
    /// <summary>The entities inside, in the order they were registered.</summary>
    IReadOnlyList<GameEntity> ContainedUnits { get; }

    /// <summary>Takes the entity in (its link to any other enclosure is moved here).</summary>
    void RegisterContainedEntity(GameEntity entity);

    /// <summary>The cells inside the fence, in park coordinates.</summary>
    CellSet GetInnerCells();

    /// <summary>
    /// The enclosure's check of an animal or enclosure object where it stands; with <paramref name="ignoreEntity"/>
    /// the cell tests (fence, other contents) are left out.
    /// </summary>
    IReadOnlyList<Cell> GetInvalidCells(GameEntity entity, out IReadOnlyList<NotPlacableReason> reasons, bool ignoreEntity);
}
