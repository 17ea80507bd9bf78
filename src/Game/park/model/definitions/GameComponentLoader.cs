/*
 * Turns each "gamecomponent" element into a GameObjectComponentDefinition and stores it by id.
 * Load walks the section and calls Read, which descends through the visual objects to ReadElement
 * for each picture. Elements with other names are passed over at each of these levels, but a
 * malformed picture throws. Each component is stored as soon as it is read, so an exception leaves
 * the earlier ones in the repository.
 */
using System.Globalization;
using Corvane.Core.Game;
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Park.Definitions;

/// <summary>Reads the manifest section "gamecomponents" into the component repository.</summary>
public sealed class GameComponentLoader : IGraphLoader
{
    public const string SectionName = "gamecomponents";

    private readonly GameComponentRepository _repo;

    public GameComponentLoader(GameComponentRepository repo) => _repo = repo;

    public void Load(IGraphSerializer element)
    {
        ArgumentNullException.ThrowIfNull(element);
        int count = 0;
        foreach (var child in element.GetChildNodes())
        {
            if (!string.Equals(child.Name, "gamecomponent", StringComparison.Ordinal))
                continue;
            var component = Read(child);
            _repo.Add(component.id, component);
            // Counts elements read, so an id that occurs twice adds two here but leaves one
            // definition.
            count++;
        }
        Logger.Log("[Manifest]" + count.ToString(CultureInfo.InvariantCulture) + " component definitions read", LogLevel.Log);
    }

    public static GameObjectComponentDefinition Read(IGraphSerializer node)
    {
        var component = new GameObjectComponentDefinition { id = ManifestValues.Text(node, "id"), type = ManifestValues.Text(node, "type") };
        // Carried down only to tell error messages which component is at fault.
        string owner = "gamecomponent '" + component.id + "'";
        foreach (var visual in node.GetChildNodes())
        {
            if (!string.Equals(visual.Name, "visualobject", StringComparison.Ordinal))
                continue;
            var visualObject = new VisualObjectDefinition { id = ManifestValues.Text(visual, "id") };
            foreach (var element in visual.GetChildNodes())
            {
                if (string.Equals(element.Name, "element", StringComparison.Ordinal))
                    visualObject.elements.Add(ReadElement(element, owner));
            }
            component.visualObjects.Add(visualObject);
        }
        return component;
    }

    private static VisualElementDefinition ReadElement(IGraphSerializer node, string owner)
    {
        var cell = Cell.GetCell(ManifestValues.IntOr(node, "cellX", 0, owner), ManifestValues.IntOr(node, "cellY", 0, owner));
        IGraphSerializer? picture = null;
        // Only the first child is used, whatever its name; that name becomes the element's type
        // below, and further children are ignored.
        foreach (var child in node.GetChildNodes())
        {
            picture = child;
            break;
        }
        if (picture is null)
            throw new FormatException("Element 'element' of " + owner + " has no child element.");
        // A missing scale means 1.0, while one that is present but unreadable throws.
        var scaleText = picture.GetAttribute("scale", "1.0")!;
        if (!ManifestValues.TryFloat(scaleText, out float scale))
            throw new FormatException("Element '" + picture.Name + "' of " + owner + ": attribute 'scale' is no number: '" + scaleText + "'.");
        return new VisualElementDefinition
        {
            cell = cell,
            type = picture.Name,
            suffix = ManifestValues.Text(picture, "suffix"),
            offsetX = ManifestValues.RequiredInt(picture, "offsetX", owner),
            offsetY = ManifestValues.RequiredInt(picture, "offsetY", owner),
            scale = scale,
        };
    }
}
