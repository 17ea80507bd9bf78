using System.Globalization;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Content.Objects;

/// <summary>One placeable template as the manifest and the card catalogue see it.</summary>
/// <param name="Prefix">first part of the sprite name of every object of the kind</param>
/// <param name="DefinitionType">the factory registry's key of the kind's definitions</param>
/// <param name="CardType">the card type in lower_snake</param>
public sealed record PlacedObject(string Prefix, string DefinitionType, string CardType, IContentKind Kind, int Width, int Height, uint Colour)
{
    public string Type => Kind.Name;

    /// <summary>The sprite the park draws the object with; the slaughter enclosure is drawn as its attachment.</summary>
    public string SpriteName => Type == SlaughterEnclosure ? Type + "_attachment" : Prefix + "." + Type;

    /// <summary>The key its definition is found under.</summary>
    public string DefinitionId => Type == SlaughterEnclosure ? Type + "_attachment" : Type;

    public bool HasConstructionSite => DefinitionType is "building" or "landmark";

    public const string SlaughterEnclosure = "enc_slaughter";
}

/// <summary>A walking character: no template and no card, only a definition.</summary>
public sealed record WalkingCharacter(string Id, string DefinitionType, float Speed, float IdleProbability, float VariationProbability);

/// <summary>
/// Every placeable template of the content source with its footprint and colour, and the walking characters;
/// the manifest, the sprites and the card catalogue are all written from these rows.
/// </summary>
public static class PlacedObjects
{
    public static IReadOnlyList<PlacedObject> All { get; } = Build();

    public static IReadOnlyList<WalkingCharacter> Characters { get; } =
    [
        new("visitor_man", "visitor", 1.2f, 0.2f, 0.1f),
        new("visitor_woman", "visitor", 1.1f, 0.25f, 0.1f),
        new("worker_male", "worker", 1.4f, 0.1f, 0.05f),
        new("worker_female", "worker", 1.4f, 0.1f, 0.05f),
        new("merchant_park", "merchant", 0.9f, 0.3f, 0.2f),
        new("customer_shopper", "customer", 1f, 0.2f, 0.1f),
    ];

    /// <summary>Product statues: one definition serves every product of a rarity.</summary>
    public static IReadOnlyList<string> GenericStatues { get; } =
        ["highscore_products_id_bronze", "highscore_products_id_silver", "highscore_products_id_gold"];

    /// <summary>The products a statue can show, one trophy picture each.</summary>
    public static IReadOnlyList<int> StatueProducts { get; } = BuildStatueProducts();

    private static List<PlacedObject> Build()
    {
        var rows = new List<PlacedObject>();
        foreach (var k in ParkContentSource.Buildings)
        {
            var (w, h) = k.BuildingType switch { "toilet" or "trash" => (1, 1), "food" or "souvenir" => (2, 2), _ => (3, 3) };
            rows.Add(new("buildings", "building", "building", k, w, h, 0xB5651DFF));
        }
        foreach (var k in ParkContentSource.Decorations)
            rows.Add(new("deco", "decoration", "decoration", k, k.DecorationType == "wishingwell" ? 2 : 1, k.DecorationType == "wishingwell" ? 2 : 1, 0xE91E63FF));
        foreach (var k in ParkContentSource.Animals)
            rows.Add(new("animals", "animal", "animal", k, 1, 1, 0x8D6E63FF));
        foreach (var k in ParkContentSource.Enclosures)
            rows.Add(new("enclosure", "enclosure", "enclosure", k, k.Width, k.Height, 0x7CB342FF));
        foreach (var k in ParkContentSource.EnclosureObjects)
        {
            var size = k.Dimension.Split('x');
            rows.Add(new("enclosureObjects", "enclosureobject", "enclosure_object", k,
                int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), 0x6D4C41FF));
        }
        foreach (var k in ParkContentSource.Plants)
            rows.Add(new("plants", "plant", "plant", k, 2, 2, 0xFBC02DFF));
        foreach (var k in ParkContentSource.Debris)
            rows.Add(new("debris", "debris", "", k, k.Width, k.Height, 0x9E9E9EFF));
        foreach (var k in ParkContentSource.Landmarks)
            rows.Add(new("landmark", "landmark", "landmark", k, 4, 4, 0x5C6BC0FF));
        foreach (var k in ParkContentSource.Npcs)
            rows.Add(new("npc", "npc", "npc", k, 1, 1, 0x26A69AFF));
        return rows;
    }

    private static List<int> BuildStatueProducts()
    {
        var products = new SortedSet<int>();
        foreach (var k in ParkContentSource.Animals) products.Add(k.ProductId);
        foreach (var k in ParkContentSource.Plants) products.Add(k.ProductId);
        return [.. products];
    }
}
