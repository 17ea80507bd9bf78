using Corvane.Core.Game.Entities;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>What an animation-set player asks of the visual of the entity it belongs to.</summary>
public interface ISetAnimatorEntityBinding
{
    /// <summary>True when the entity's visual holds the named state flag.</summary>
    bool HasStateFlag(string stateFlag);

    bool OnScreen { get; }

    GameEntity? Entity { get; }
}

/// <summary>
/// Stand-in, until the park object model exists, for what the player reads of a bound entity's
/// modules: whether several object types share its definition's visual, its game object type, and
/// whether it is a building or an animal. An entity module implements it.
/// </summary>
public interface IParkObjectVisualFacts
{
    bool IsGeneric { get; }

    string GameObjectType { get; }

    bool IsBuildingOrAnimal { get; }
}

/// <summary>
/// Marks the root object of an entity's visual; the object renderer names that object after the
/// entity's game object type, so the animators under it derive their set names from it.
/// </summary>
public class VisualObjectRootComponent : Component
{
}
