/*
 * Checks the generated sprite content against itself, without starting a server. The files come as
 * bytes from ContentGenerator.Files: Manifest parses the XML manifest, and OpenBundle opens a zip
 * bundle and parses the bundle.json inside it. The tests then follow names from one to the other,
 * such as from an animation frame in the manifest to the sprite of that name in an atlas. Lookups
 * use Single throughout, so a missing or doubled entry fails a test just as a wrong value does.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using System.Xml.Linq;
using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Content.Sprites;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The generated atlases, sheets and the manifest sections that describe them.</summary>
public sealed class SpriteContentTests
{
    /// <summary>
    /// GetString keeps a byte order mark as a character and XDocument.Parse rejects it, so the
    /// manifest's bytes must start with the XML itself.
    /// </summary>
    private static XDocument Manifest() =>
        XDocument.Parse(System.Text.Encoding.UTF8.GetString(ContentGenerator.Files.Single(f => f.Path == ContentGenerator.ManifestFile).Bytes));

    /// <summary>
    /// The caller owns both results. The reader can close on return, because the index is parsed
    /// from text already read in full, while the archive stays open.
    /// </summary>
    private static (JsonDocument Index, ZipArchive Zip) OpenBundle(string path)
    {
        var zip = new ZipArchive(new MemoryStream(ContentGenerator.Files.Single(f => f.Path == path).Bytes));
        using var reader = new StreamReader(zip.GetEntry("bundle.json")!.Open());
        return (JsonDocument.Parse(reader.ReadToEnd()), zip);
    }

    [Fact]
    public void Every_frame_of_every_set_lies_on_the_atlas_the_set_names_and_frame_names_are_unique()
    {
        var sprites = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var atlas in new[] { SpriteContent.ObjectAtlas, SpriteContent.InterfaceAtlas })
        {
            var (index, zip) = OpenBundle("atlases/" + atlas + "_and.data");
            using (zip)
            {
                // One dictionary serves both atlases, so TryAdd also fails for a name used once in
                // each. That keeps the lookup from frame name to atlas below unambiguous.
                foreach (var sprite in index.RootElement.GetProperty("textures")[0].GetProperty("sprites").EnumerateArray())
                    Assert.True(sprites.TryAdd(sprite.GetProperty("name").GetString()!, atlas));
            }
        }
        var frames = Manifest().Root!.Element("animationSets")!.Elements("animationSet")
            .SelectMany(set => set.Element("animations")!.Elements().SelectMany(a => a.Element("frames")!.Elements()))
            .ToList();
        Assert.Equal(frames.Count, frames.Select(f => (string)f.Attribute("name")!).Distinct(StringComparer.Ordinal).Count());
        // A frame without a sprite fails in the lookup itself, with a missing key; a frame naming
        // the wrong atlas fails in the comparison.
        Assert.All(frames, f => Assert.Equal(sprites[(string)f.Attribute("name")!], (string)f.Attribute("atlas")!));
    }

    [Fact]
    public void Every_set_has_an_idle_animation_or_is_a_single_frame_and_transitions_name_animations_of_their_set()
    {
        foreach (var set in Manifest().Root!.Element("animationSets")!.Elements("animationSet"))
        {
            var animations = set.Element("animations")!.Elements().ToList();
            var names = animations.Select(a => (string)a.Attribute("name")!).ToHashSet(StringComparer.Ordinal);
            // A set with one animation of one frame has nothing to choose between, so it may do
            // without the isIdle mark.
            var single = animations.Count == 1 && animations[0].Element("frames")!.Elements().Count() == 1;
            Assert.True(single || animations.Any(a => (string?)a.Attribute("isIdle") == "true"), (string)set.Attribute("target")!);
            // Every animation must carry a transitions element, even an empty one, or the query
            // throws. The targets are looked up only among the names of the same set.
            Assert.All(animations.SelectMany(a => a.Element("transitions")!.Elements()), t => Assert.Contains((string)t.Attribute("target")!, names));
            Assert.NotNull(set.Element("idleAtlasses"));
        }
    }

    [Theory]
    [InlineData("base.bld_bakery", "idle")]
    [InlineData("base.plant_apple_tree", "idle")]
    [InlineData("base.ani_cow", "idle,walk")]
    [InlineData("base.visitor_man", "idle,idle_forward,walk,walk_forward,walk_variation,warten,warten_forward")]
    [InlineData("base.visitor_woman", "idle,idle_forward,walk,walk_forward,walk_variation,warten,warten_forward")]
    [InlineData("base.worker_male", "idle,idle_forward,walk,walk_forward,walk_variation,water,water_forward,feed,feed_forward,warten,warten_forward")]
    [InlineData("base.worker_female", "idle,idle_forward,walk,walk_forward,walk_variation,water,water_forward,feed,feed_forward,warten,warten_forward")]
    [InlineData("base.npc_gardener_gnome", "idle,idle_forward,walk,walk_forward,walk_variation,special,special_forward")]
    [InlineData("pin_star_rays", "idle")]
    [InlineData("female.cow", "idle")]
    [InlineData("baby.ani_cow", "idle")]
    [InlineData("servant_female_apprentice", "idle")]
    [InlineData("servant_male_journeyman", "idle")]
    [InlineData("servant_invisible", "idle")]
    [InlineData("Achievements/icon_trophy_1", "idle")]
    [InlineData("Achievements/icon_trophy_7", "idle")]
    [InlineData("icon_task_collections", "idle")]
    [InlineData("base.bld_tithe_barn", "idle")]
    [InlineData("icon_quarn_expand", "idle")]
    [InlineData("icon_wishingwell", "idle")]
    [InlineData("market", "idle")]
    public void A_subject_gets_its_animations(string target, string animations)
    {
        var set = Manifest().Root!.Element("animationSets")!.Elements("animationSet").Single(s => (string)s.Attribute("target")! == target);
        // The sequences are compared in order, so "idle,walk" fails for a set that lists walk
        // before idle.
        Assert.Equal(animations.Split(','), set.Element("animations")!.Elements().Select(a => (string)a.Attribute("name")!));
    }

    [Fact]
    public void Each_award_tier_has_a_trophy_of_its_own()
    {
        var trophies = Enumerable.Range(1, SpriteContent.TrophyTiers).Select(tier => SpritePainter.Trophy(SpriteContent.TrophyPrefix + tier, tier)).ToList();
        // The pixels are four bytes each with alpha last, at indexes 3, 7, 11 and so on. At least
        // one fully opaque pixel shows that the trophy is not blank.
        Assert.All(trophies, t => Assert.Contains(t.Rgba.Where((_, i) => i % 4 == 3), alpha => alpha == 255));
        // Distinct would compare byte arrays by reference and find them all different, so the
        // pixels are turned into text, which compares by content.
        Assert.Equal(trophies.Count, trophies.Select(t => Convert.ToBase64String(t.Rgba)).Distinct().Count());
    }

    [Fact]
    public void A_crop_has_a_picture_per_growth_stage_and_its_visual_shows_exactly_one_at_each_growth()
    {
        var targets = Manifest().Root!.Element("animationSets")!.Elements("animationSet").Select(s => (string)s.Attribute("target")!).ToHashSet();
        // Subset takes the larger set first: the three stages must be among the targets, which may
        // hold much more.
        Assert.Subset(targets, new HashSet<string> { "0Percent.plant_wheat", "50Percent.plant_wheat", "100Percent.plant_wheat" });
        Assert.DoesNotContain("base.plant_wheat", targets);

        var (index, zip) = OpenBundle("visuals/visuals_and.data");
        using (index)
        using (zip)
        {
            var wheat = index.RootElement.GetProperty("templates").EnumerateArray().Single(t => t.GetProperty("name").GetString() == "plant_wheat");
            // A child without a SetAnimator component yields a default JsonElement, whose kind is
            // Undefined, and the Where below drops it; a child with two of them throws.
            var stages = wheat.GetProperty("children").EnumerateArray()
                .Select(child => (Name: child.GetProperty("name").GetString()!, Animator: child.GetProperty("components").EnumerateArray()
                    .SingleOrDefault(c => c.GetProperty("type").GetString() == "SetAnimator")))
                .Where(child => child.Animator.ValueKind == JsonValueKind.Object)
                .Select(child => (child.Name, Required: Setting(child.Animator, "required"), Forbidden: Setting(child.Animator, "forbidden")))
                .ToList();
            Assert.Equal([("0Percent", "0", "50"), ("50Percent", "50", "100"), ("100Percent", "100", "")], stages);
            // At every growth in per cent the stages the plant's growth states hold leave one picture on.
            foreach (var growth in new[] { 0, 49, 50, 99, 100 })
                Assert.Single(stages, s => growth >= int.Parse(s.Required, CultureInfo.InvariantCulture) && (s.Forbidden.Length == 0 || growth < int.Parse(s.Forbidden, CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// Missing settings or a missing key read as an empty text, so a stage without a limit needs no
    /// special case in the query.
    /// </summary>
    private static string Setting(JsonElement component, string key) =>
        component.TryGetProperty("settings", out var settings) && settings.TryGetProperty(key, out var value) ? value.GetString()! : string.Empty;

    [Fact]
    public void Sprites_never_touch_so_each_owns_its_rectangle_and_the_atlases_differ_in_memory_class()
    {
        var (index, zip) = OpenBundle("atlases/" + SpriteContent.ObjectAtlas + "_and.data");
        using (zip)
        {
            var texture = index.RootElement.GetProperty("textures")[0];
            Assert.Equal("rectangle", texture.GetProperty("packing").GetString());
            var rects = texture.GetProperty("sprites").EnumerateArray()
                .Select(s => (X: s.GetProperty("x").GetInt32(), Y: s.GetProperty("y").GetInt32(), W: s.GetProperty("w").GetInt32(), H: s.GetProperty("h").GetInt32()))
                .ToList();
            // Starting j after i visits each pair once and never compares a sprite with itself.
            for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Two rectangles are apart when the gap is kept on at least one side. With a at x
                // 0 and 10 wide, b passes from x 10 + Gap on, whatever their heights; being apart
                // on only one axis is enough.
                var apart = a.X + a.W + AtlasPacker.Gap <= b.X || b.X + b.W + AtlasPacker.Gap <= a.X || a.Y + a.H + AtlasPacker.Gap <= b.Y || b.Y + b.H + AtlasPacker.Gap <= a.Y;
                Assert.True(apart, $"sprites {i} and {j} touch");
            }
        }
        var atlases = Manifest().Root!.Element("resources")!.Elements("resource").Where(r => (string)r.Attribute("type")! == "textureAtlas").ToList();
        // The object atlas must say lowmem="false" outright, while the interface atlas must not
        // carry the attribute at all.
        Assert.Equal("false", (string?)atlases.Single(a => (string)a.Attribute("name")! == SpriteContent.ObjectAtlas).Attribute("lowmem"));
        Assert.Null(atlases.Single(a => (string)a.Attribute("name")! == SpriteContent.InterfaceAtlas).Attribute("lowmem"));
    }

    [Fact]
    public void The_spritesheets_section_names_frame_ranges_as_start_dash_end()
    {
        var sheet = Manifest().Root!.Element("spritesheets")!.Elements("spritesheet").Single();
        Assert.Equal("flowers_1", (string)sheet.Attribute("id")!);
        // Compares the text of the animation elements in document order, so swapping the two
        // ranges fails as well.
        Assert.Equal(["0-3", "2-3"], sheet.Element("animations")!.Elements().Select(e => e.Value));
    }
}
