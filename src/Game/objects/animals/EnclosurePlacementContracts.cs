using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.Placement;

namespace Corvane.Halvic.Park.Enclosures;

/// <summary>An entity that can take other entities in (an enclosure takes animals and enclosure objects).</summary>
public interface IHostsEntities
{
    /// <summary>The entity could stand in here now.</summary>
    bool CanHost(GameEntity entity);

    /// <summary>The entity's kind suits this host, whatever is inside.</summary>
    bool CanHostType(GameEntity entity);

    /// <summary>There is free room for the entity's footprint.</summary>
    bool HasActualSpaceFor(GameEntity entity);

    /// <summary>Whether a refused entity should see a red arrow over this host.</summary>
    bool ShowRedArrowFor(GameEntity entity);
}

/// <summary>What placement needs of an enclosure's container module: its contents, inner cells and its own check.</summary>
public interface IEnclosureHost : IHostsEntities
{
    GameEntity? Owner { get; }

    /// <summary>The entities inside, in the order they were registered.</summary>
    IReadOnlyList<GameEntity> ContainedEntities { get; }

    /// <summary>Takes the entity in (and out of the enclosure it belonged to before).</summary>
    void RegisterContainedEntity(GameEntity entity);

    /// <summary>The cells inside the fence, in park coordinates.</summary>
    CellSet GetInnerCells();

    /// <summary>
    /// The enclosure's check of an animal or enclosure object where it stands; with <paramref name="ignoreEntity"/>
    /// the cell tests (fence, other objects) are left out.
    /// </summary>
    IReadOnlyList<Cell> GetInvalidCells(GameEntity entity, out IReadOnlyList<NotPlacableReason> reasons, bool ignoreEntity);
}

/// <summary>A module of something that lives in an enclosure (animals and enclosure objects).</summary>
public interface IEnclosureObjectModule
{
    /// <summary>The enclosure holding it, or null.</summary>
    GameEntity? enclosureEntity { get; set; }

    /// <summary>The enclosure type bits it accepts.</summary>
    uint AllowedEnclosureTypes { get; }
}
