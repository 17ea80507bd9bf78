/*
 * Turns the placed objects, walking characters and generic statues into two XML sections of the
 * manifest. Sections returns both as text: GameObjects gives each object its footprint and
 * components, and GameComponents defines what those components draw. The two are tied by name,
 * since a component's compref has to equal the id of a gamecomponent; both sides therefore use the
 * same constants and, for fences, the attachment's own name. No state is kept, so each call builds
 * the sections anew from the rows.
 */
using System.Globalization;
using System.Xml.Linq;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Content.Objects;

/// <summary>The manifest sections "gameobjects" and "gamecomponents", written from the placed-object rows.</summary>
public static class ObjectManifest
{
    public const string StaticSprite = "static_sprite";
    public const string ConstructionSite = "construction_site";

    public static string Sections() =>
        Indent(GameObjects().ToString()) + Indent(GameComponents().ToString());

    public static XElement GameObjects()
    {
        var section = new XElement("gameobjects");
        foreach (var row in PlacedObjects.All)
            section.Add(GameObject(row));
        foreach (var character in PlacedObjects.Characters)
        {
            // A character has no row and so no footprint to read; it takes a single cell and
            // carries movement figures where a placed object carries components.
            var element = new XElement("gameobject", new XAttribute("id", character.Id), new XAttribute("type", character.DefinitionType),
                Occupation(1, 1),
                new XElement("characterinfo",
                    new XAttribute("speed", Number(character.Speed)),
                    new XAttribute("idleProbability", Number(character.IdleProbability)),
                    new XAttribute("walkVariationProbabilty", Number(character.VariationProbability))));
            section.Add(element);
        }
        // The skin stays empty because one statue definition serves many products, so no single
        // sprite can be named here.
        foreach (var statue in PlacedObjects.GenericStatues)
            section.Add(new XElement("gameobject", new XAttribute("id", statue), new XAttribute("type", "decoration"),
                new XAttribute("generic", "true"), new XAttribute("scale", "0.8"), Occupation(1, 1),
                Component("base", StaticSprite, "")));
        return section;
    }

    public static XElement GameComponents()
    {
        var section = new XElement("gamecomponents",
            Visual(StaticSprite, "sprite", ("main", 0, 0, "")),
            Visual(ConstructionSite, "sprite", ("scaffold", 0, 0, "_scaffold"), ("crane", 1, 0, "_crane")));
        foreach (var fence in ParkContentSource.Attachments)
        {
            // FenceOf makes the same test, so a fence it returns has its gamecomponent here.
            // Loosening the test in FenceOf alone could leave a compref that points at nothing.
            if (fence.AttachmentType == "enclosure")
                section.Add(Visual(fence.Name, "fence", ("post", 0, 0, "_post"), ("rail", 1, 0, "_rail")));
        }
        return section;
    }

    /// <summary>The fence of an enclosure: the first fence attachment that fits one of its enclosure types.</summary>
    public static AttachmentKind? FenceOf(EnclosureKind enclosure)
    {
        // Both values are bit sets and one shared bit is enough: flags 6 fit types 2, but not
        // types 1. The first match wins, so the order of the attachments decides between several
        // fitting fences.
        foreach (var attachment in ParkContentSource.Attachments)
        {
            if (attachment.AttachmentType == "enclosure" && (attachment.TypeFlags & enclosure.EnclosureTypes) != 0)
                return attachment;
        }
        return null;
    }

    private static XElement GameObject(PlacedObject row)
    {
        // The vertical offset grows with the footprint: a height of 3 gives -12. A width of 3 or
        // more is scaled to 0.6, while widths 1 and 2 keep 1.0.
        var element = new XElement("gameobject",
            new XAttribute("id", row.DefinitionId), new XAttribute("type", row.DefinitionType), new XAttribute("skin", row.SpriteName),
            new XAttribute("x_offset", "0"), new XAttribute("y_offset", (-4 * row.Height).ToString(CultureInfo.InvariantCulture)),
            new XAttribute("scale", row.Width > 2 ? "0.6" : "1.0"));
        if (row.DefinitionType == "animal")
        {
            element.Add(new XAttribute("x_offset_baby", "0"), new XAttribute("y_offset_baby", "-2"), new XAttribute("scale_baby", "0.6"));
        }
        element.Add(Occupation(row.Width, row.Height));
        // The rectangle is the footprint widened by one cell on each side: a 3 by 3 building gets
        // a 5 by 5 rectangle that starts at -1, -1.
        if (row.DefinitionType is "building" or "landmark")
            element.Add(new XElement("influence", new XAttribute("spotrange", "2"),
                new XElement("rect", new XAttribute("x", "-1"), new XAttribute("y", "-1"),
                    new XAttribute("width", (row.Width + 2).ToString(CultureInfo.InvariantCulture)),
                    new XAttribute("height", (row.Height + 2).ToString(CultureInfo.InvariantCulture)))));
        element.Add(Component("base", StaticSprite, row.SpriteName));
        if (row.HasConstructionSite)
            element.Add(Component("constructionsite", ConstructionSite, "constructionsite"));
        // An enclosure without a fitting fence simply gets no fence component. The compref is the
        // attachment's name, the id GameComponents gives that fence.
        if (row.Kind is EnclosureKind enclosure && FenceOf(enclosure) is { } fence)
            element.Add(Component("fence", fence.Name, fence.GroundType));
        return element;
    }

    private static XElement Occupation(int width, int height) =>
        new("occupation", new XElement("rect", new XAttribute("x", "0"), new XAttribute("y", "0"),
            new XAttribute("width", width.ToString(CultureInfo.InvariantCulture)), new XAttribute("height", height.ToString(CultureInfo.InvariantCulture))));

    private static XElement Component(string id, string compref, string skin) =>
        new("component", new XAttribute("id", id), new XAttribute("compref", compref), new XAttribute("type", "sprite"), new XAttribute("skin", skin));

    /// <summary>
    /// Each part becomes one element at its own cell, and its suffix tells its sprite from those of
    /// the other parts; a visual with a single part can leave the suffix empty.
    /// </summary>
    private static XElement Visual(string id, string type, params (string Id, int CellX, int CellY, string Suffix)[] parts)
    {
        var visual = new XElement("visualobject", new XAttribute("id", "default"));
        foreach (var (_, cellX, cellY, suffix) in parts)
            visual.Add(new XElement("element", new XAttribute("cellX", cellX.ToString(CultureInfo.InvariantCulture)),
                new XAttribute("cellY", cellY.ToString(CultureInfo.InvariantCulture)),
                new XElement("sprite", new XAttribute("suffix", suffix), new XAttribute("offsetX", "0"), new XAttribute("offsetY", "0"), new XAttribute("scale", "1.0"))));
        return new XElement("gamecomponent", new XAttribute("id", id), new XAttribute("type", type), visual);
    }

    /// <summary>
    /// Keeps at least one decimal and rounds to at most three, with a point in every culture: 1
    /// becomes "1.0" and 0.25 stays "0.25".
    /// </summary>
    private static string Number(float value) => value.ToString("0.0##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The first line is indented by hand because the replacement only reaches text after a line
    /// feed. Dropping carriage returns gives the same text on platforms that break lines with both
    /// characters, and the closing line feed lets the sections be joined directly.
    /// </summary>
    private static string Indent(string xml) => "  " + xml.Replace("\n", "\n  ", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal) + "\n";
}
