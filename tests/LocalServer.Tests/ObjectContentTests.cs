/*
 * Cross-checks generated game content without a server: prototype templates, the card catalogue,
 * the XML manifest of object definitions and the sprite sheets must refer to each other by names
 * and ids that exist. The manifest, the templates and the set of sprite names are read once into
 * static fields that the tests share. Several tests gather missing entries in a list and assert
 * that it is empty, so that one run shows them together. Sprite names are taken from the generated
 * bundles themselves, so a picture counts only if it was really packed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Xunit;

namespace Mossgrove.LocalServer.Tests;

/// <summary>
/// The one content source kept honest: templates, cards, object definitions and sprites are generated apart,
/// so these checks are what make them agree.
/// </summary>
public sealed class ObjectContentTests
{
    private static readonly XElement Manifest = XElement.Parse(Encoding.UTF8.GetString(File(ContentGenerator.ManifestFile)));
    /// <summary>
    /// Maps each list name, such as animals or debris, to the array of its templates.
    /// </summary>
    private static readonly JsonObject Prototypes = PrototypeAnswer.Build();
    /// <summary>
    /// Filled during type initialisation, so a failed check inside SheetFrames stops every test of
    /// the class, not just one. It also runs before the arrays below are set, so SheetFrames must
    /// not use them.
    /// </summary>
    private static readonly HashSet<string> Frames = SheetFrames();

    // Ground tiles and upgrades are drawn or applied by their owners, not built as objects from definitions.
    private static readonly string[] ObjectLists = ["debris", "buildings", "animals", "enclosures", "enclosureObjects", "decorations", "plants", "npcs", "landmarks"];

    /// <summary>
    /// Throws if the path is missing or was generated twice.
    /// </summary>
    private static byte[] File(string path) => ContentGenerator.Files.Single(f => f.Path == path).Bytes;

    private static IEnumerable<XElement> Definitions => Manifest.Element("gameobjects")!.Elements("gameobject");

    /// <summary>
    /// Flattens the lists into pairs, so that a check can depend on the list a template stands in
    /// and can name that list when it fails.
    /// </summary>
    private static IEnumerable<(string List, JsonObject Template)> Templates()
    {
        foreach (var (list, value) in Prototypes)
            foreach (var template in value!.AsArray())
                yield return (list, template!.AsObject());
    }

    // Debris is cleared, not placed, and upgrades are bought for a building: their card ids name no card.
    private static readonly string[] WithoutCards = ["debris", "upgrades", "landmark_upgrades"];

    /// <summary>
    /// Goes from template to card; the way back is checked by
    /// Every_placeable_card_has_a_template_with_its_name.
    /// </summary>
    [Fact]
    public void Every_template_card_is_in_the_catalogue()
    {
        var cards = CardCatalog.Cards.Select(c => c.Id).ToHashSet();
        var missing = Templates().Where(t => !WithoutCards.Contains(t.List) && !cards.Contains((int)t.Template["card_id"]!))
            .Select(t => t.List + "/" + t.Template["game_object_type"]).ToList();
        Assert.Empty(missing);
        // The lists left out above must not hit a real card's id by chance, or their templates
        // would seem to belong to that card.
        Assert.DoesNotContain(Templates(), t => WithoutCards.Contains(t.List) && cards.Contains((int)t.Template["card_id"]!));
    }

    [Fact]
    public void Every_object_type_has_a_definition()
    {
        var ids = Definitions.Select(d => (string)d.Attribute("id")!).ToHashSet(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var (list, template) in Templates())
        {
            if (!ObjectLists.Contains(list)) continue;
            var type = (string)template["game_object_type"]!;
            // The slaughter enclosure is defined under its type with _attachment added, so looking
            // for the plain type would report it as missing.
            var key = type == PlacedObject.SlaughterEnclosure ? type + "_attachment" : type;
            if (!ids.Contains(key)) missing.Add(list + "/" + key);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_placeable_card_has_a_template_with_its_name()
    {
        // Ground tiles carry no object type: their card is matched by id alone.
        var templates = Templates().Where(t => !WithoutCards.Contains(t.List))
            .ToDictionary(t => ((int)t.Template["card_id"]!, t.List), t => (string?)t.Template["game_object_type"] ?? CardName((int)t.Template["card_id"]!));
        // The dictionary above is keyed by card id and list, so one list may not use a card twice,
        // while two lists may share it. Grouping by id alone then gives the names found for a
        // card.
        var byCard = templates.GroupBy(t => t.Key.Item1).ToDictionary(g => g.Key, g => g.Select(t => t.Value).ToList());
        foreach (var card in CardCatalog.Cards.Where(c => CardCatalog.PlaceableTypes.Contains(c.Type)))
        {
            Assert.True(byCard.TryGetValue(card.Id, out var names), "card " + card.Name + " has no template");
            // One match is enough: when two lists share a card, either template may carry its
            // name.
            Assert.Contains(card.Name, names);
        }
        // The reverse: a card of a type that cannot be placed must have no template.
        Assert.All(CardCatalog.Cards.Where(c => !CardCatalog.PlaceableTypes.Contains(c.Type)), c => Assert.DoesNotContain(c.Id, byCard.Keys));
    }

    /// <summary>
    /// Template ids need to be unique only within one list, so an animal and a plant may both have
    /// id 1. Cards are unique over the whole catalogue, by id and by name.
    /// </summary>
    [Fact]
    public void Ids_are_unique_per_kind()
    {
        foreach (var (list, value) in Prototypes)
        {
            var ids = value!.AsArray().Select(t => (int)t!["id"]!).ToList();
            Assert.True(ids.Count == ids.Distinct().Count(), list + " repeats an id");
        }
        Assert.Equal(CardCatalog.Cards.Count, CardCatalog.Cards.Select(c => c.Id).Distinct().Count());
        Assert.Equal(CardCatalog.Cards.Count, CardCatalog.Cards.Select(c => c.Name).Distinct(StringComparer.Ordinal).Count());
        // A definition is known by type and id together, so the same id may stand under two types.
        var definitionKeys = Definitions.Select(d => (string)d.Attribute("type")! + "/" + (string)d.Attribute("id")!).ToList();
        Assert.Equal(definitionKeys.Count, definitionKeys.Distinct(StringComparer.Ordinal).Count());
        var components = Manifest.Element("gamecomponents")!.Elements("gamecomponent").Select(c => (string)c.Attribute("id")!).ToList();
        Assert.Equal(components.Count, components.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Every_sprite_a_definition_or_card_names_is_in_a_sheet()
    {
        var missing = new List<string>();
        foreach (var definition in Definitions)
        {
            var skin = (string?)definition.Attribute("skin");
            // An empty skin counts like a missing one, and the definition's id then names the
            // sprite. Generic definitions are exempt from the check that follows.
            var sprite = string.IsNullOrEmpty(skin) ? (string)definition.Attribute("id")! : skin;
            if ((string?)definition.Attribute("generic") != "true" && !Frames.Contains(sprite)) missing.Add(sprite);
        }
        foreach (var card in CardCatalog.Cards)
            missing.AddRange(ObjectSprites.CardPictures(card.Name, card.Type).Where(p => !Frames.Contains(p)));
        // Pin and trophy pictures get their names from lists of their own, so they are checked
        // apart from definitions and cards.
        missing.AddRange(ObjectSprites.PinTypes.Select(p => "Pins/pin_icon_" + p).Where(p => !Frames.Contains(p)));
        missing.AddRange(PlacedObjects.StatueProducts.Select(ObjectSprites.TrophyName).Where(p => !Frames.Contains(p)));
        Assert.Empty(missing);
        Assert.Contains(ObjectSprites.QuestionMark, Frames);
        Assert.Contains("enc_slaughter_attachment", Frames);
        // The client shows a special character's card as "npc_" + skin + "_card".
        Assert.All(Mossgrove.LocalServer.Content.Park.ParkContentSource.Npcs, npc => Assert.Contains("npc_" + npc.Skin + "_card", Frames));
    }

    [Fact]
    public void Every_component_reference_names_a_component()
    {
        var components = Manifest.Element("gamecomponents")!.Elements("gamecomponent").Select(c => (string)c.Attribute("id")!).ToHashSet(StringComparer.Ordinal);
        // A compref links a definition to a shared component, and several definitions may use the
        // same one, so repeats are fine here.
        var refs = Definitions.SelectMany(d => d.Elements("component")).Select(c => (string)c.Attribute("compref")!).ToList();
        Assert.All(refs, r => Assert.Contains(r, components));
        // The condition is true for whatever element it meets, so this only asks that a definition
        // which is not generic has at least one component or characterinfo.
        Assert.All(Definitions.Where(d => (string?)d.Attribute("generic") != "true"),
            d => Assert.Contains(d.Elements("component").Concat(d.Elements("characterinfo")), _ => true));
    }

    [Fact]
    public void Buildings_and_landmarks_have_a_construction_site_and_walkers_their_character_info()
    {
        foreach (var definition in Definitions)
        {
            var type = (string)definition.Attribute("type")!;
            var ids = definition.Elements("component").Select(c => (string)c.Attribute("id")!).ToList();
            // Comparing two booleans checks both ways: buildings and landmarks must have a
            // construction site, and other types must not.
            Assert.Equal(type is "building" or "landmark", ids.Contains("constructionsite"));
            if (type is "visitor" or "worker" or "merchant")
            {
                // Exactly one characterinfo is allowed, and its attribute names must match the
                // spelling below to the letter.
                var info = Assert.Single(definition.Elements("characterinfo"));
                Assert.All(new[] { "speed", "idleProbability", "walkVariationProbabilty" }, a => Assert.NotNull(info.Attribute(a)));
            }
        }
        // These definitions must exist at all, which the loop above cannot show, since it would
        // pass without them.
        var ids2 = Definitions.Select(d => (string)d.Attribute("id")!).ToList();
        Assert.Contains("visitor_man", ids2);
        Assert.Contains("visitor_woman", ids2);
        Assert.Contains(Definitions, d => (string?)d.Attribute("generic") == "true" && ((string)d.Attribute("id")!).EndsWith("_id_gold", StringComparison.Ordinal));
    }

    [Fact]
    public void The_catalogue_answer_writes_types_in_lower_snake_with_their_card_infos()
    {
        var cards = CardCatalog.Answer()["Cards"]!.AsArray().Select(c => c!.AsObject()).ToList();
        var eo = cards.First(c => (string)c["type"]! == "enclosure_object");
        // The first card of the type must belong to the first entry of the source, so the
        // catalogue has to keep that order.
        Assert.Equal(ParkContentSource.EnclosureObjects[0].CardId, (int)eo["id"]!);
        var animal = cards.First(c => (string)c["type"]! == "animal");
        Assert.Equal(ParkContentSource.Animals[0].ProductId, (int)animal["animal_product_id"]!);
        // This part must lead to the first animal's card through redeem_card_id, and Single also
        // fails if the part is listed twice.
        var part = cards.Single(c => (string)c["type"]! == "part" && (int)c["id"]! == CardCatalog.PartCardId);
        Assert.Equal(ParkContentSource.Animals[0].CardId, (int)part["redeem_card_id"]!);
        Assert.Contains(cards, c => (string)c["type"]! == "money");
        // Fields that belong to one type are checked on at least one card: a bulldozer needs a
        // size above 0, an employee card an employee id.
        Assert.Contains(cards, c => (string)c["type"]! == "bulldozer" && (int)c["dimension_bulldozer"]! > 0);
        Assert.Contains(cards, c => (string)c["type"]! == "employee" && c["employee_id"] is not null);
        Assert.All(cards, c => Assert.Contains((string)c["currency"]!, new[] { "default", "premium" }));
    }

    /// <summary>
    /// Frames holds names already checked for repeats, so equal counts show that no painted frame
    /// was left out of the sheets. For instance, 300 object frames and 200 card frames need exactly
    /// 500 names.
    /// </summary>
    [Fact]
    public void Every_painted_frame_is_listed_once_in_its_sheet() =>
        Assert.Equal(ObjectSprites.ObjectFrames.Count + ObjectSprites.CardFrames.Count, Frames.Count);

    [Fact]
    public void Cards_named_by_the_level_overview_and_the_welcome_back_gift_are_in_the_catalogue()
    {
        var cards = CardCatalog.Cards.Select(c => c.Id).ToHashSet();
        // An entry need not name a card, so those without one are skipped.
        Assert.All(Mossgrove.LocalServer.Services.LevelOverviewCatalog.Entries.Where(e => e.CardId is not null), e => Assert.Contains(e.CardId!.Value, cards));
        // Uses the settings with their default values, so a configured gift is not covered.
        Assert.All(new Mossgrove.LocalServer.Notifications.WelcomeBackGiftSettings().Cards, g => Assert.Contains(g.Card, cards));
    }

    /// <summary>
    /// Throws on an unknown id, so a template without an object type whose card is missing fails
    /// its test here.
    /// </summary>
    private static string CardName(int id) => CardCatalog.Cards.Single(c => c.Id == id).Name;

    /// <summary>The sprite names in the index of every generated atlas bundle, each checked to lie on its texture.</summary>
    private static HashSet<string> SheetFrames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in ObjectSprites.Files)
        {
            using var zip = new ZipArchive(new MemoryStream(file.Bytes), ZipArchiveMode.Read);
            // The index lists the textures of the bundle, each with its PNG file and the sprites
            // that lie on it.
            using var index = zip.GetEntry("bundle.json")!.Open();
            foreach (var texture in JsonNode.Parse(index)!["textures"]!.AsArray())
            {
                using var png = zip.GetEntry((string)texture!["file"]!)!.Open();
                // A PNG starts with an 8-byte signature, then 4 bytes of chunk length and 4 of
                // chunk type, so the width stands at offset 16 in big-endian order, and 24 bytes
                // reach to the end of the height.
                var header = new byte[24];
                // A single read of a compressed entry may return fewer bytes than asked for; this
                // one fills the buffer or throws.
                png.ReadExactly(header);
                // The width serves as the limit in both directions below, so the atlases are taken
                // to be square.
                int size = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16));
                foreach (var sprite in texture["sprites"]!.AsArray())
                {
                    var name = (string)sprite!["name"]!;
                    // A sprite may touch the edge: x 448 with a width of 64 ends at 512, which
                    // still fits a texture 512 wide.
                    Assert.True((int)sprite["x"]! + (int)sprite["w"]! <= size && (int)sprite["y"]! + (int)sprite["h"]! <= size, name + " leaves its atlas");
                    // Add returns false for a name already in the set, and the set spans the
                    // bundles, so two sheets may not share a name either.
                    Assert.True(names.Add(name), "picture " + name + " is named twice");
                }
            }
        }
        return names;
    }

    [Fact]
    public void Every_picture_is_a_still_animation_set_of_its_own_name_on_its_atlas()
    {
        // Keyed by target, so two sets for the same target throw before the loop starts.
        var sets = Manifest.Elements("animationSets").SelectMany(s => s.Elements("animationSet"))
            .ToDictionary(s => (string)s.Attribute("target")!, StringComparer.Ordinal);
        var atlases = Manifest.Element("resources")!.Elements("resource").Where(r => (string?)r.Attribute("type") == "textureAtlas")
            .Select(r => (string)r.Attribute("name")!).ToHashSet(StringComparer.Ordinal);
        foreach (var name in Frames)
        {
            // A picture without a set throws at the lookup, and having just one frame is what
            // makes the animation a still.
            var frame = Assert.Single(sets[name].Descendants("frame"));
            Assert.Equal(name, (string)frame.Attribute("name")!);
            // The atlas has to be declared in the manifest as a textureAtlas; a resource of
            // another type with that name does not count.
            Assert.Contains((string)frame.Attribute("atlas")!, atlases);
        }
    }
}
