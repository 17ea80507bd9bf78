/*
 * Follows loaded data into the repositories. A type handler's routine, stepped to its end by
 * RunToEnd, turns a sprite, bundle, picture or template into entries, and the repository announces
 * each stored name on the bus. RecordingBus keeps those names in order, so _bus.Resources shows
 * what was stored, and an empty list that nothing was. Sheet manifests go in through Load before
 * the sprites and supply their animations. xUnit makes a new instance for each test case, so the
 * recording starts empty.
 */
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Bundles;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Templates;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Render;

public sealed class ResourceRepositoryTests
{
    private readonly RecordingBus _bus = new();

    /// <summary>
    /// Makes a new repository at each call, on the one recording bus, so a test keeps the result in
    /// a local to look at what it stored.
    /// </summary>
    private SpriteArrayRepository Sheets() => new(_bus.Bus);

    private static ResourceDefinition Def(string name, string location = "", string type = "") => new() { name = name, location = location, type = type };

    [Fact]
    public void A_sprite_without_manifest_entry_gets_one_idle_animation_from_0_to_1()
    {
        var sheets = Sheets();
        var steps = RenderFixtures.RunToEnd(new SpriteTypeHandler(sheets).Handle(Def("flag"), RenderFixtures.Sprite("flag")));
        var entry = sheets.GetEntry("flag");
        var idle = Assert.Single(entry.animations!);
        Assert.Equal(("idle", 0, 1), (idle.Name, idle.StartFrame, idle.EndFrame));
        Assert.Equal(["flag"], _bus.Resources);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void A_listed_sheet_without_animations_keeps_none_and_new_frames_keep_the_animations()
    {
        var sheets = Sheets();
        // "other" is not a spritesheet element and is passed over. The text " 8 - 15 -99" is cut
        // at its dashes: 8 and 15 are taken despite the blanks, and the third part is ignored.
        sheets.Load(RenderFixtures.Xml("spritesheets",
            "<spritesheet id=\"bare\" /><other id=\"x\" /><spritesheet id=\"cow\"><animations><walk>0-7</walk><eat> 8 - 15 -99</eat></animations></spritesheet>"));
        sheets.SetSprites("bare", [RenderFixtures.Sprite("a")]);
        // A sheet listed without animations has an empty list, neither null nor the idle from 0 to
        // 1 that an unlisted sprite gets.
        Assert.Empty(sheets.GetEntry("bare").animations!);
        sheets.SetSprites("cow", [RenderFixtures.Sprite("a")]);
        sheets.SetSprites("cow", [RenderFixtures.Sprite("b"), RenderFixtures.Sprite("c")]);
        var cow = sheets.GetEntry("cow");
        Assert.Equal([("walk", 0, 7), ("eat", 8, 15)], cow.animations!.Select(a => (a.Name, a.StartFrame, a.EndFrame)));
        Assert.Equal(["b", "c"], cow.frames!.Select(f => f.Name));
        // Loading the manifest announces nothing; SetSprites does, and again when it replaces the
        // frames of a sheet it already has.
        Assert.Equal(["bare", "cow", "cow"], _bus.Resources);
        Assert.False(sheets.Contains("x"));
    }

    /// <summary>
    /// "7" has no dash and is quoted whole, "a-3" fails at its start number, and "-3" has nothing
    /// before its dash, hence the empty quotes in the message.
    /// </summary>
    [Theory]
    [InlineData("<walk>7</walk>", "'7'")]
    [InlineData("<walk>a-3</walk>", "'a'")]
    [InlineData("<walk>-3</walk>", "''")]
    public void An_animation_text_not_of_the_form_start_dash_end_stops_the_manifest_naming_the_sheet(string animation, string part)
    {
        var error = Assert.Throws<FormatException>(() => Sheets().Load(RenderFixtures.Xml("spritesheets",
            "<spritesheet id=\"cow\"><animations>" + animation + "</animations></spritesheet>")));
        Assert.Contains("spritesheet 'cow'", error.Message, StringComparison.Ordinal);
        Assert.Contains(part, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Multi_sprite_and_placeholder_sheets_store_each_sprite_under_its_own_name()
    {
        var sheets = Sheets();
        // Twelve sprites of 4 pixels side by side: the last starts at 11 × 4 = 44 and ends at 48,
        // the width of the atlas.
        var sprites = Enumerable.Range(0, 12).Select(i => ("s" + i, i * 4, 0, 4, 4)).ToArray();
        var bundle = TestBundles.AtlasBundle(48, 4, (_, _) => Color.White, sprites);
        RenderFixtures.RunToEnd(new MultispriteSpritesheetTypeHandler(sheets).Handle(Def("scatter_x"), bundle));
        Assert.Equal(12, _bus.Resources.Count);
        // The order counts too: s10 and s11 come last, where sorting by text would put them before
        // s2.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "s" + i), _bus.Resources);
        RenderFixtures.RunToEnd(new PlaceholderSpritesheetTypeHandler(sheets).Handle(Def("p"),
            TestBundles.AtlasBundle(4, 4, (_, _) => Color.White, ("tree", 0, 0, 4, 4))));
        // The placeholder handler adds "_1.placeholder" to the sprite's name, so a placeholder
        // does not take the key of the sprite it stands in for.
        Assert.True(sheets.Contains("tree_1.placeholder"));
    }

    [Fact]
    public void A_sheet_bundle_is_named_after_the_last_part_of_its_location_with_1()
    {
        var sheets = Sheets();
        // The key comes from the location, not from the definition's name "g": the last part
        // "grass.bundle" keeps its ending and gets "_1".
        RenderFixtures.RunToEnd(new SpritesheetTypeHandler(sheets).Handle(Def("g", "sheets/grounds/grass.bundle"),
            TestBundles.AtlasBundle(8, 4, (_, _) => Color.White, ("a", 0, 0, 4, 4), ("b", 4, 0, 4, 4))));
        Assert.Equal(["a", "b"], sheets.GetEntry("grass.bundle_1").frames!.Select(f => f.Name));
    }

    [Fact]
    public void A_missing_or_refused_bundle_stores_nothing_and_says_why()
    {
        // Made before the handlers run, because it collects just what is logged while it lives,
        // and in its own run scope.
        using var log = new LogCapture();
        var sheets = Sheets();
        RenderFixtures.RunToEnd(new SpritesheetTypeHandler(sheets).Handle(Def("g", "sheets/grass"), null!));
        Assert.True(log.Has(LogLevel.Error, "[g:FF]ab == null"));
        // Bytes that do not open as a bundle end like null data: an error naming the definition is
        // logged, nothing is thrown and nothing is stored.
        RenderFixtures.RunToEnd(new SpritesheetTypeHandler(sheets).Handle(Def("broken", "sheets/broken"), new byte[] { 80, 75, 3, 4, 1, 2 }));
        Assert.True(log.Has(LogLevel.Error, "bundle 'broken' refused"));
        Assert.Empty(_bus.Resources);
        // Data of another type altogether is not logged and passed over but thrown to the caller.
        Assert.Throws<InvalidCastException>(() => RenderFixtures.RunToEnd(new SpritesheetTypeHandler(sheets).Handle(Def("g"), "text")));
    }

    /// <summary>
    /// The part before the dot picks the mesh: "grounds" a ground tile, the others here a box.
    /// Among the enclosures the edges are thin, 0.1 × 1 × 4, and the rest 2 × 1 × 2; the outer
    /// corners also shift the texture, "_s" by 0.2 in v and "_w" by 0.4 in u.
    /// </summary>
    [Theory]
    [InlineData("grounds.grass", MeshType.GroundTile, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("objects.barn", MeshType.RenderBox, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("enclosures.enc_gras_outer_corner_s", MeshType.RenderBox, 2f, 1f, 2f, 0f, 0.2f)]
    [InlineData("enclosures.enc_gras_outer_corner_w", MeshType.RenderBox, 2f, 1f, 2f, 0.4f, 0f)]
    [InlineData("enclosures.enc_gras_edge_nw", MeshType.RenderBox, 0.1f, 1f, 4f, 0f, 0f)]
    [InlineData("enclosures.enc_gras_edge_se", MeshType.RenderBox, 0.1f, 1f, 4f, 0f, 0f)]
    [InlineData("enclosures.enc_stone", MeshType.RenderBox, 2f, 1f, 2f, 0f, 0f)]
    public void A_texture_name_decides_how_it_is_drawn(string name, MeshType mesh, float x, float y, float z, float u, float v)
    {
        var textures = new TextureRepository(_bus.Bus);
        RenderFixtures.RunToEnd(new TextureTypeHandler(textures).Handle(Def(name), TestBundles.Png(2, 2, (_, _) => Color.White)));
        var d = textures.GetEntry(name);
        Assert.Equal((mesh, x, y, z, u, v), (d.meshType, d.RenderBoxSizeX, d.RenderBoxSizeY, d.RenderBoxSizeZ, d.uvOffsetX, d.uvOffsetY));
        Assert.Equal((2, 2), (d.Textures[0].Width, d.Textures[0].Height));
        Assert.Equal([name], _bus.Resources);
    }

    [Fact]
    public void Prefabs_are_stored_from_a_template_object_or_by_name_from_a_bundle()
    {
        var prefabs = new PrefabRepository(_bus.Bus);
        var barn = new DataTemplate(new TemplateNode("barn", default, System.Numerics.Vector3.One, true, [], []));
        RenderFixtures.RunToEnd(new PrefabTypeHandler(prefabs).Handle(Def("buildings"), barn));
        // A template handed over as an object is stored under the definition's name, a dot and its
        // own name; one out of a bundle goes under the definition's name alone.
        Assert.Same(barn, prefabs.GetEntry("buildings.barn"));
        var bundle = TestBundles.Zip(("bundle.json", System.Text.Encoding.UTF8.GetBytes("{\"templates\":[{\"name\":\"silo\"}]}")));
        var steps = RenderFixtures.RunToEnd(new PrefabTypeHandler(prefabs).Handle(Def("silo"), bundle));
        Assert.Equal("silo", prefabs.GetEntry("silo")!.Name);
        // Taking a template out of a bundle yields twice, where the plain sprite above needs one
        // step.
        Assert.Equal(2, steps);
        // The bundle holds no "lost", yet the name is stored with null and announced. Contains
        // therefore does not promise a template, and GetEntry throws just for names that were
        // never stored.
        RenderFixtures.RunToEnd(new PrefabTypeHandler(prefabs).Handle(Def("lost"), bundle));
        Assert.True(prefabs.Contains("lost"));
        Assert.Null(prefabs.GetEntry("lost"));
        Assert.Equal(["buildings.barn", "silo", "lost"], _bus.Resources);
        var missing = Assert.Throws<KeyNotFoundException>(() => prefabs.GetEntry("nothing"));
        Assert.Equal("Key nothing not found", missing.Message);
    }

    [Fact]
    public void Wrong_kinds_of_data_are_invalid_casts_and_store_nothing()
    {
        // RunToEnd stands inside the lambda because a routine may throw when it is stepped rather
        // than when Handle returns it.
        Assert.Throws<InvalidCastException>(() => RenderFixtures.RunToEnd(new TextureTypeHandler(new TextureRepository(_bus.Bus)).Handle(Def("t"), 42)));
        Assert.Throws<InvalidCastException>(() => RenderFixtures.RunToEnd(new SpritesTypeHandler(Sheets()).Handle(Def("t"), "x")));
        Assert.Empty(_bus.Resources);
        var sheets = Sheets();
        // Inside an array a wrong element is skipped instead of thrown at: "text" drops out and
        // the two sprites keep their order.
        RenderFixtures.RunToEnd(new SpritesTypeHandler(sheets).Handle(Def("mixed"), new object[] { RenderFixtures.Sprite("a"), "text", RenderFixtures.Sprite("b") }));
        Assert.Equal(["a", "b"], sheets.GetEntry("mixed").frames!.Select(f => f.Name));
    }
}
