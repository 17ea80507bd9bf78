using System.Numerics;
using Corvane.Core.Game;

namespace Corvane.Halvic.Park.Definitions;

/// <summary>
/// How one kind of park object sits on the grid and is drawn, from a "gameobject" of the content
/// manifest. It is also added to entities as a module, so features find it by asking the entity.
/// </summary>
public sealed class GameObjectDefinition
{
    public string id = "";
    public CellSet? occupation;
    public CellSet? influence;
    public int spotrange;
    public string type = "";
    public string? skin = "";
    /// <summary>Anchor offset of the picture in card views.</summary>
    public Vector2 offset;
    public Vector2 offsetBaby;
    public float scale = 1;
    public float scaleBaby = 1;
    /// <summary>Serves a whole family of ids.</summary>
    public bool generic;
    public string? PinIcon = "";
    public Vector2 PinOffset;
    public List<GameObjectComponentRef> Components = new();

    private readonly List<IExtendedGameObjectDefinition> _extensions = new();

    public IReadOnlyList<IExtendedGameObjectDefinition> Extensions => _extensions;

    public void AddExtension(IExtendedGameObjectDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        _extensions.Add(definition);
    }

    public bool HasExtension(Type extensionType)
    {
        ArgumentNullException.ThrowIfNull(extensionType);
        foreach (var extension in _extensions)
            if (extensionType.IsInstanceOfType(extension))
                return true;
        return false;
    }

    public bool HasExtension<T>() where T : class, IExtendedGameObjectDefinition => GetExtension<T>() is not null;

    public T? GetExtension<T>() where T : class, IExtendedGameObjectDefinition
    {
        foreach (var extension in _extensions)
            if (extension is T match)
                return match;
        return null;
    }

    /// <summary>
    /// The shape and components of this definition for one member of a generic family: the cell sets and
    /// component references are shared, the picture settings are left for the caller to fill.
    /// </summary>
    public GameObjectDefinition Copy() => new()
    {
        id = id,
        influence = influence,
        occupation = occupation,
        spotrange = spotrange,
        type = type,
        PinOffset = PinOffset,
        generic = generic,
        Components = new List<GameObjectComponentRef>(Components),
        skin = null,
        PinIcon = null,
        offset = Vector2.Zero,
        offsetBaby = Vector2.Zero,
        scale = 0,
        scaleBaby = 0,
    };

    public override string ToString() => type + " " + id;
}

/// <summary>One "component" of a definition: a piece of scenery or picture it is built from.</summary>
public sealed class GameObjectComponentRef
{
    public const string ConstructionSiteId = "constructionsite";
    public const string UnderConstructionState = "under_construction";

    public string id = "";
    public string compref = "";
    public string type = "";
    public string skin = "";
    public string resourcePack = "";
    /// <summary>Null when the content names none, except for the construction site.</summary>
    public string? state;
}

/// <summary>Marks the extra data a definition may carry.</summary>
public interface IExtendedGameObjectDefinition
{
}

/// <summary>How a walking character moves.</summary>
public sealed class GameObjectCharacterInfo : IExtendedGameObjectDefinition
{
    public float speed;
    public float idleProbability;
    public float walkVariationProbabilty;
}
