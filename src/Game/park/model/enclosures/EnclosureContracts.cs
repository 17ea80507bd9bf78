using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;

namespace Corvane.Halvic.Park.Enclosures;

/// <summary>A module that takes other entities in (an enclosure takes animals and enclosure objects).</summary>
public interface IHostsEntities : IGameEntityModule
{
    /// <summary>Nothing about the entity's kind refuses it here, and its footprint fits inside, ignoring the other contents.</summary>
    bool CanHost(GameEntity entity);

    /// <summary>The footprint fits on inner cells no other content stands on.</summary>
    bool HasActualSpaceFor(GameEntity entity);

    /// <summary>The entity's kind suits this host (and, for an animal, the species already inside).</summary>
    bool CanHostType(GameEntity entity);

    /// <summary>Whether a refused entity should see a red arrow over this host.</summary>
    bool ShowRedArrowFor(GameEntity entity);
}

/// <summary>The link of an animal or enclosure object to the enclosure it belongs to.</summary>
public interface IEnclosureObjectModule
{
    /// <summary>
    /// The enclosure holding it, or null. Setting another value leaves the old enclosure's contents and joins the new one's;
    /// setting the current value does nothing.
    /// </summary>
    GameEntity? EnclosureEntity { get; set; }

    /// <summary>The enclosure type bits it accepts.</summary>
    uint AllowedEnclosureTypes { get; }
}

/// <summary>A module of a contained entity that can forbid the removal of its enclosure.</summary>
public interface ICanCancelEnclosureRemoval
{
    EntityRemovalCancelResult GetCancelResultOfEnclosure();
}

/// <summary>Told once after a park's objects were made: takes in the contents standing on its cells.</summary>
public interface IInitializesContainedEntities
{
    void InitializeContainedEntities();
}

/// <summary>The cells of an entity that count for taps on it (an enclosure is tapped on its fence, not on its animals).</summary>
public interface IConstrainedClickArea : IGameEntityModule
{
    bool IsClickableCell(Cell cell);

    IEnumerable<Cell> GetClickableCells();
}
