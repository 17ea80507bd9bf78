/*
 * Tests how XML sections become game object and component definitions. Section wraps a body in its
 * root element, a loader reads it element by element, and the results land in a
 * RecordingFactoryRegistry or a GameComponentRepository, where the assertions look. Absent
 * attributes mostly get defaults, while required or malformed ones throw a FormatException that
 * stops the section but keeps what was already handed over. That partial result is why several
 * tests check the sink after the exception.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Corvane.Core.Xml;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Mossgrove.Game.Tests.Config;
using Xunit;

namespace Mossgrove.Game.Tests.Park;

/// <summary>Keeps every definition handed over, in order, like the registry would receive them.</summary>
internal sealed class RecordingFactoryRegistry : IInitializableFactoryManager
{
    /// <summary>
    /// Keeps duplicates and document order, so a test can see exactly which elements were handed
    /// over before a failure, which a lookup by id would hide.
    /// </summary>
    public List<(string Type, string Id, GameObjectDefinition Definition)> Added { get; } = new();

    public void ConditionallyAddGameObjectDefinition(string type, string id, GameObjectDefinition def) => Added.Add((type, id, def));

    public void ClearProtoypes() { }

    public void HandlePrototypes(Corvane.Halvic.WebServices.DataTransfer.GetGamePrototypesResponse response) { }
}

public sealed class DefinitionTests
{
    private readonly RecordingFactoryRegistry _registry = new();

    private static IGraphSerializer Section(string name, string body) =>
        new XmlGraphSerializerFactory().CreateSerializer(name, "<" + name + ">" + body + "</" + name + ">");

    /// <summary>
    /// Usable once per test, because Assert.Single fails as soon as _registry holds a second
    /// definition. xUnit creates a new instance per case, so the registry starts empty each time.
    /// </summary>
    private GameObjectDefinition LoadOne(string gameObject)
    {
        new GameObjectDefinitionsLoader(_registry).Load(Section("gameobjects", gameObject));
        return Assert.Single(_registry.Added).Definition;
    }

    [Fact]
    public void A_bare_gameobject_gets_every_default()
    {
        var d = LoadOne("<gameobject/>");
        Assert.Equal("", d.id);
        Assert.Equal("", d.type);
        Assert.Equal("", d.skin);
        Assert.Equal("", d.PinIcon);
        Assert.Null(d.occupation);
        Assert.Null(d.influence);
        Assert.Equal(0, d.spotrange);
        Assert.Equal(Vector2.Zero, d.offset);
        Assert.Equal(1f, d.scale);
        Assert.Equal(1f, d.scaleBaby);
        Assert.False(d.generic);
        Assert.Empty(d.Components);
        Assert.Empty(d.Extensions);
    }

    /// <summary>
    /// A missing offset counts as 0 on its own, so x_offset='3' alone gives (3, 0). An offset that
    /// is present but not a whole number discards the pair: '3' with 'a' gives (0, 0), and so does
    /// '1.5' with '4'.
    /// </summary>
    [Theory]
    [InlineData("x_offset='3' y_offset='4'", 3, 4)]
    [InlineData("x_offset='3'", 3, 0)]
    [InlineData("y_offset='-2'", 0, -2)]
    [InlineData("x_offset='3' y_offset='a'", 0, 0)]
    [InlineData("x_offset='1.5' y_offset='4'", 0, 0)]
    public void Offsets_fall_back_together(string attributes, int x, int y)
    {
        var d = LoadOne("<gameobject " + attributes + "/>");
        Assert.Equal(new Vector2(x, y), d.offset);
        // The same rows are run again for the baby offsets by renaming the attributes, for example
        // x_offset to x_offset_baby, so both pairs are held to one rule.
        var baby = LoadBaby(attributes.Replace("_offset", "_offset_baby", StringComparison.Ordinal));
        Assert.Equal(new Vector2(x, y), baby.offsetBaby);
    }

    /// <summary>
    /// Loads into a registry of its own, since the callers have already put a definition into
    /// _registry through LoadOne.
    /// </summary>
    private GameObjectDefinition LoadBaby(string attributes)
    {
        var registry = new RecordingFactoryRegistry();
        new GameObjectDefinitionsLoader(registry).Load(Section("gameobjects", "<gameobject " + attributes + "/>"));
        return registry.Added[0].Definition;
    }

    /// <summary>
    /// Unlike the offsets, the two scales fall back separately: a bad scale_baby becomes 1 and
    /// leaves scale at 0.5. Exponent notation such as 1e-1 is accepted, and the comparison rounds
    /// to five decimals.
    /// </summary>
    [Theory]
    [InlineData("scale='0.5' scale_baby='x'", 0.5f, 1f)]
    [InlineData("scale='nope' scale_baby='2'", 1f, 2f)]
    [InlineData("scale='1e-1'", 0.1f, 1f)]
    public void Scales_that_are_no_number_are_one(string attributes, float scale, float scaleBaby)
    {
        var d = LoadOne("<gameobject " + attributes + "/>");
        Assert.Equal(scale, d.scale, 5);
        Assert.Equal(scaleBaby, d.scaleBaby, 5);
    }

    [Fact]
    public void Rectangles_are_added_before_single_cells_whatever_the_document_order()
    {
        var d = LoadOne("<gameobject id='a' type='building'><occupation><cell x='0' y='0'/><rect x='1' y='1' width='2' height='2'/>" +
                        "<cell x='5' y='5'/></occupation></gameobject>");
        var cells = new List<Cell>();
        foreach (var cell in d.occupation!) cells.Add(cell);
        // The rectangle is walked column by column, y running fastest: (1,1), (1,2), (2,1), (2,2).
        // Only then come the single cells in document order, although (0,0) stands first in the
        // XML. Code that relies on the first cell depends on this order.
        Assert.Equal([Cell.GetCell(1, 1), Cell.GetCell(1, 2), Cell.GetCell(2, 1), Cell.GetCell(2, 2), Cell.GetCell(0, 0), Cell.GetCell(5, 5)], cells);
        Assert.Equal(6, d.occupation.Count);
    }

    [Fact]
    public void Influence_brings_its_spot_range()
    {
        var d = LoadOne("<gameobject><influence spotrange='3'><rect x='-1' y='-1' width='3' height='3'/></influence>" +
                        "<influence spotrange='9'/></gameobject>");
        // The 3 by 3 rectangle gives 9 cells. The second influence element changes neither the
        // cells nor the range, so 3 stays and 9 is not taken over.
        Assert.Equal(9, d.influence!.Count);
        Assert.Equal(3, d.spotrange);
        Assert.Equal(0, LoadBaby("").spotrange);
    }

    /// <summary>
    /// The default state is filled in only where the id is constructionsite and no state is given.
    /// An explicit state='done' is kept, and other components keep null. Two components with the
    /// same id both stay in the list.
    /// </summary>
    [Fact]
    public void Components_keep_document_order_and_only_the_construction_site_gets_a_default_state()
    {
        var d = LoadOne("<gameobject><component id='base' compref='base.7' type='sprite' skin='s' resourcepack='p'/>" +
                        "<component id='constructionsite'/><component id='constructionsite' state='done'/></gameobject>");
        Assert.Equal(["base", "constructionsite", "constructionsite"], d.Components.Select(c => c.id));
        Assert.Null(d.Components[0].state);
        Assert.Equal("base.7", d.Components[0].compref);
        Assert.Equal("p", d.Components[0].resourcePack);
        Assert.Equal("under_construction", d.Components[1].state);
        Assert.Equal("done", d.Components[2].state);
        Assert.Equal("", d.Components[1].skin);
    }

    [Fact]
    public void Character_info_becomes_an_extension()
    {
        var d = LoadOne("<gameobject type='visitor'><characterinfo speed='1.5' idleProbability='0.2' walkVariationProbabilty='0.25'/></gameobject>");
        var info = d.GetExtension<GameObjectCharacterInfo>()!;
        Assert.Equal(1.5f, info.speed);
        Assert.Equal(0.2f, info.idleProbability);
        Assert.Equal(0.25f, info.walkVariationProbabilty);
        Assert.True(d.HasExtension<GameObjectCharacterInfo>());
        // The lookup also matches by interface, not just by the exact class of the stored
        // extension.
        Assert.True(d.HasExtension(typeof(IExtendedGameObjectDefinition)));
    }

    /// <summary>
    /// Each row breaks one attribute, either by leaving out a required one or by giving a value
    /// that does not parse. These cases throw instead of falling back to a default as the offsets
    /// and scales do.
    /// </summary>
    [Theory]
    [InlineData("<gameobject><characterinfo speed='1' idleProbability='0.2'/></gameobject>", "characterinfo", "walkVariationProbabilty")]
    [InlineData("<gameobject><characterinfo speed='fast' idleProbability='0.2' walkVariationProbabilty='1'/></gameobject>", "characterinfo", "speed")]
    [InlineData("<gameobject><occupation><rect x='0' y='0' width='two' height='1'/></occupation></gameobject>", "rect", "width")]
    [InlineData("<gameobject><occupation><cell x='0'/></occupation></gameobject>", "cell", "y")]
    [InlineData("<gameobject generic='yes'/>", "gameobject", "generic")]
    [InlineData("<gameobject><influence spotrange='1.5'/></gameobject>", "influence", "spotrange")]
    public void A_faulty_element_stops_the_section_and_names_element_and_attribute(string faulty, string element, string attribute)
    {
        // The replacement puts id='bad' into the opening tag only, as the closing tag starts with
        // a slash. The faulty object sits between two good ones to show where loading stops.
        var section = Section("gameobjects", "<gameobject id='first' type='decoration'/>" + faulty.Replace("<gameobject", "<gameobject id='bad'", StringComparison.Ordinal) +
                                             "<gameobject id='after' type='decoration'/>");
        var error = Assert.Throws<FormatException>(() => new GameObjectDefinitionsLoader(_registry).Load(section));
        Assert.Contains("'" + element + "'", error.Message, StringComparison.Ordinal);
        Assert.Contains("'" + attribute + "'", error.Message, StringComparison.Ordinal);
        Assert.Contains("'bad'", error.Message, StringComparison.Ordinal);
        // 'first' was registered before the error and stays, the faulty object is never added, and
        // 'after' is not reached.
        Assert.Equal(["first"], _registry.Added.Select(a => a.Id));
    }

    [Fact]
    public void A_faulty_section_in_a_manifest_leaves_the_sections_before_it_read()
    {
        var manifest = new ManifestLoader(new XmlGraphSerializerFactory());
        var components = new GameComponentRepository();
        manifest.AddLoader("gamecomponents", new GameComponentLoader(components));
        manifest.AddLoader("gameobjects", new GameObjectDefinitionsLoader(_registry));
        const string text = "<manifest><gamecomponents><gamecomponent id='c'/></gamecomponents><gameobjects><gameobject id='a'/>" +
                            "<gameobject id='b'><occupation><rect x='z' y='0' width='1' height='1'/></occupation></gameobject></gameobjects></manifest>";
        // Loading is not rolled back: the finished gamecomponents section and object 'a' remain
        // after the exception. A caller that catches it is left with a partly loaded manifest.
        Assert.Throws<FormatException>(() => manifest.LoadManifest(text));
        Assert.True(components.Contains("c"));
        Assert.Equal(["a"], _registry.Added.Select(a => a.Id));
    }

    [Fact]
    public void Every_definition_reaches_the_registry_under_its_type_and_id()
    {
        // Two tolerances are covered here: generic is read without regard to case, and the unknown
        // note element is skipped without an error.
        new GameObjectDefinitionsLoader(_registry).Load(Section("gameobjects",
            "<gameobject id='a' type='building' generic='TRUE'/><note/><gameobject id='b' type='tree' pinIcon='p'/>"));
        Assert.Equal([("building", "a"), ("tree", "b")], _registry.Added.Select(a => (a.Type, a.Id)));
        Assert.True(_registry.Added[0].Definition.generic);
        Assert.Equal("p", _registry.Added[1].Definition.PinIcon);
    }

    [Fact]
    public void A_copy_shares_shape_and_components_but_not_the_picture_settings()
    {
        var d = LoadOne("<gameobject id='s_id' type='decoration' skin='k' pinIcon='p' x_offset='2' y_offset='3' scale='2' generic='true'>" +
                        "<occupation><rect x='0' y='0' width='2' height='2'/></occupation><component id='base'/>" +
                        "<characterinfo speed='1' idleProbability='0' walkVariationProbabilty='0'/></gameobject>");
        var copy = d.Copy();
        Assert.Same(d.occupation, copy.occupation);
        // The copy gets its own component list holding the same component objects, so adding to
        // one list leaves the other alone, while changing a component shows in both. The
        // occupation is one shared object.
        Assert.NotSame(d.Components, copy.Components);
        Assert.Same(d.Components[0], copy.Components[0]);
        Assert.True(copy.generic);
        Assert.Null(copy.skin);
        Assert.Null(copy.PinIcon);
        Assert.Equal(Vector2.Zero, copy.offset);
        // A copied scale is 0, not the 1 that the loader gives by default, so whoever uses a copy
        // has to set the scale before relying on it.
        Assert.Equal(0f, copy.scale);
        Assert.Empty(copy.Extensions);
    }
}

/// <summary>
/// Tests the loading of component definitions, where the first child of an element supplies its
/// type, suffix, offsets and scale, and a later component with the same id replaces the earlier one
/// in the repository.
/// </summary>
public sealed class ComponentDefinitionTests
{
    private static IGraphSerializer Section(string body) =>
        new XmlGraphSerializerFactory().CreateSerializer("gamecomponents", "<gamecomponents>" + body + "</gamecomponents>");

    [Fact]
    public void Elements_read_their_first_child_and_a_repeated_id_replaces()
    {
        var repo = new GameComponentRepository();
        new GameComponentLoader(repo).Load(Section(
            "<gamecomponent id='fence' type='old'/>" +
            "<gamecomponent id='fence' type='border'><visualobject id='v'><element cellX='2' cellY='3'><sprite suffix='_a' offsetX='4' offsetY='-5' scale='0.5'/><ignored/></element>" +
            "<element><anim offsetX='0' offsetY='0'/></element></visualobject></gamecomponent>"));

        var fence = repo.GetEntry("fence");
        Assert.Equal("border", fence.type);
        var elements = Assert.Single(fence.visualObjects).elements;
        Assert.Equal(Cell.GetCell(2, 3), elements[0].cell);
        Assert.Equal("sprite", elements[0].type);
        Assert.Equal("_a", elements[0].suffix);
        Assert.Equal((4, -5), (elements[0].offsetX, elements[0].offsetY));
        Assert.Equal(0.5f, elements[0].scale);
        // Without cellX and cellY an element sits at cell (0, 0), and without a scale it gets 1.
        // The offsets have no such default, which is why the anim child has to spell out its
        // zeros.
        Assert.Equal(Cell.GetCell(0, 0), elements[1].cell);
        Assert.Equal("anim", elements[1].type);
        Assert.Equal(1f, elements[1].scale);
    }

    [Theory]
    [InlineData("<element><sprite offsetY='0'/></element>")]
    [InlineData("<element/>")]
    public void An_element_without_child_or_offset_stops_the_section(string element)
    {
        var repo = new GameComponentRepository();
        Assert.Throws<FormatException>(() => new GameComponentLoader(repo).Load(Section(
            "<gamecomponent id='ok'/><gamecomponent id='bad'><visualobject>" + element + "</visualobject></gamecomponent>")));
        // A component is stored only once it has been read in full, so the faulty one leaves no
        // half-filled entry behind, while the one before it is kept.
        Assert.True(repo.Contains("ok"));
        Assert.False(repo.Contains("bad"));
    }
}
