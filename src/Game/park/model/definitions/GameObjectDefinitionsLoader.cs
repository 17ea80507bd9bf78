/*
 * Reads park object definitions from the manifest and registers each with the factory manager
 * under its type and id. Load filters the "gameobject" elements, and Read builds one definition
 * without touching the registry, so it can be called on its own. Read takes the attributes first,
 * then sorts the children by name, and turns the cell areas into sets last. Picture offsets and
 * scales are read leniently, whereas cell coordinates and character values are required.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Corvane.Core.Xml;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Park.Definitions;

/// <summary>
/// Reads the manifest section "gameobjects": one definition per "gameobject", each handed to the factory
/// registry as soon as it is read. A faulty element stops the section; the ones before it stay handed on.
/// </summary>
public sealed class GameObjectDefinitionsLoader : IGraphLoader
{
    public const string SectionName = "gameobjects";

    private readonly IInitializableFactoryManager _factories;

    public GameObjectDefinitionsLoader(IInitializableFactoryManager factories) => _factories = factories;

    public void Load(IGraphSerializer element)
    {
        ArgumentNullException.ThrowIfNull(element);
        int count = 0;
        foreach (var child in element.GetChildNodes())
        {
            if (!string.Equals(child.Name, "gameobject", StringComparison.Ordinal))
                continue;
            var definition = Read(child);
            // Registered inside the loop rather than after it, which is why definitions read
            // before a faulty element remain available.
            _factories.ConditionallyAddGameObjectDefinition(definition.type, definition.id, definition);
            count++;
        }
        Logger.Log("[Manifest]" + count.ToString(CultureInfo.InvariantCulture) + " object definitions read", LogLevel.Log);
    }

    public static GameObjectDefinition Read(IGraphSerializer node)
    {
        var definition = new GameObjectDefinition
        {
            id = ManifestValues.Text(node, "id"),
            type = ManifestValues.Text(node, "type"),
            skin = ManifestValues.Text(node, "skin"),
            PinIcon = ManifestValues.Text(node, "pinIcon"),
        };
        // Names the object in error messages, so it is built right after the id is known.
        string owner = "gameobject '" + definition.id + "'";
        definition.generic = ManifestValues.Bool(node, "generic", "false", owner);
        definition.offset = OffsetPair(node, "x_offset", "y_offset");
        definition.offsetBaby = OffsetPair(node, "x_offset_baby", "y_offset_baby");
        definition.scale = ManifestValues.LenientFloat(node, "scale", 1);
        definition.scaleBaby = ManifestValues.LenientFloat(node, "scale_baby", 1);

        // Both are only remembered during the loop and read after it.
        IGraphSerializer? occupation = null, influence = null;
        foreach (var child in node.GetChildNodes())
        {
            switch (child.Name)
            {
                case "occupation":
                    // The first "occupation" wins and later ones are never parsed, so a fault
                    // inside a repeated one goes unnoticed. "influence" follows the same rule.
                    occupation ??= child;
                    break;
                case "influence":
                    influence ??= child;
                    break;
                case "component":
                    // Unlike the cell areas, components accumulate, in document order.
                    definition.Components.Add(ReadComponent(child));
                    break;
                case "characterinfo":
                    // A second "characterinfo" adds a second extension, but GetExtension returns
                    // the first match, so the first one stays in effect.
                    definition.AddExtension(new GameObjectCharacterInfo
                    {
                        idleProbability = ManifestValues.RequiredFloat(child, "idleProbability", owner),
                        walkVariationProbabilty = ManifestValues.RequiredFloat(child, "walkVariationProbabilty", owner),
                        speed = ManifestValues.RequiredFloat(child, "speed", owner),
                    });
                    break;
            }
        }
        // Without the element the set stays null, which differs from the empty set that an element
        // without cells gives.
        if (occupation is not null)
            definition.occupation = ReadCellSet(occupation, owner);
        if (influence is not null)
        {
            definition.influence = ReadCellSet(influence, owner);
            // The range is an attribute of "influence", so an object without that element keeps 0.
            definition.spotrange = ManifestValues.IntOr(influence, "spotrange", 0, owner);
        }
        return definition;
    }

    /// <summary>
    /// Every rectangle first, then every single cell, each in document order: the order the cells are
    /// added in is the order the set keeps.
    /// </summary>
    public static CellSet ReadCellSet(IGraphSerializer node, string owner)
    {
        // A cell at (5, 5) written before a rect at (0, 0) is still added after it, because the
        // children are walked twice.
        var set = new CellSet();
        foreach (var child in node.GetChildNodes())
        {
            if (string.Equals(child.Name, "rect", StringComparison.Ordinal))
                set.Add(ManifestValues.RequiredInt(child, "x", owner), ManifestValues.RequiredInt(child, "y", owner),
                    ManifestValues.RequiredInt(child, "width", owner), ManifestValues.RequiredInt(child, "height", owner));
        }
        foreach (var child in node.GetChildNodes())
        {
            // A single cell is added as a rectangle of width and height 1.
            if (string.Equals(child.Name, "cell", StringComparison.Ordinal))
                set.Add(ManifestValues.RequiredInt(child, "x", owner), ManifestValues.RequiredInt(child, "y", owner), 1, 1);
        }
        return set;
    }

    private static GameObjectComponentRef ReadComponent(IGraphSerializer node)
    {
        var component = new GameObjectComponentRef
        {
            id = ManifestValues.Text(node, "id"),
            compref = ManifestValues.Text(node, "compref"),
            type = ManifestValues.Text(node, "type"),
            skin = ManifestValues.Text(node, "skin"),
            resourcePack = ManifestValues.Text(node, "resourcepack"),
        };
        // A state in the content wins. Without one, only the component with the construction site
        // id gets "under_construction"; all others keep null, so a reader of this field must
        // expect null.
        component.state = node.GetAttribute("state", null)
                          ?? (string.Equals(component.id, GameObjectComponentRef.ConstructionSiteId, StringComparison.Ordinal)
                              ? GameObjectComponentRef.UnderConstructionState
                              : null);
        return component;
    }

    /// <summary>Both values or neither: one that is no integer resets the pair to (0, 0).</summary>
    private static Vector2 OffsetPair(IGraphSerializer node, string xName, string yName)
    {
        var x = ManifestValues.LenientInt(node, xName, 0);
        var y = ManifestValues.LenientInt(node, yName, 0);
        // Null marks a value that is no integer. With x at 12 and y unreadable the result is (0,
        // 0), not (12, 0), so a picture is never shifted along one axis by half a pair.
        return x is null || y is null ? Vector2.Zero : new Vector2(x.Value, y.Value);
    }
}
