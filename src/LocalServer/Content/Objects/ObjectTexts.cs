using System.Globalization;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Content.Objects;

/// <summary>
/// The names of every object kind, card and product, written from the same rows as the templates,
/// cards and sprites, so a kind added there has its texts at once: "{type}_name" for each kind and
/// walking character, "{card}_name" and "{card}_description" for each card, "product_{id}_name" for
/// each product. A name is the kind's own words without its family prefix ("bld_market_stall" is
/// "Market stall"), unless <see cref="EnglishNames"/> words it better.
/// </summary>
public static class ObjectTexts
{
    // Declared before the table built from them, since static fields start in the order written.
    // Names a plain reading of the kind's words would get wrong.
    private static readonly Dictionary<string, string> EnglishNames = new(StringComparer.Ordinal)
    {
        ["ww_beehive"] = "Beehive",
        ["deco_wishing_well"] = "Wishing well",
        ["bld_administration"] = "Park office",
        ["npc_gardener_gnome"] = "Gardener gnome",
        ["card_money_bag"] = "Bag of coins",
        ["card_employee_gardener"] = "Gardener",
        ["path_none"] = "Path remover",
        ["terrain_none"] = "Terrain remover",
        ["lmupg_windmill_sails"] = "Windmill sails",
        ["upg_bakery_oven"] = "Bakery oven",
        ["upg_market_awning"] = "Market awning",
        ["upg_warehouse_shelves"] = "Warehouse shelves",
        ["upg_warehouse_loft"] = "Warehouse loft",
        ["upg_administration_office"] = "Second office",
    };

    private static readonly string[] FamilyPrefixes =
        ["bld_", "deco_", "ani_", "enc_", "eo_", "lm_", "lmupg_", "upg_", "npc_", "plant_", "debris_", "card_", "ww_", "path_", "terrain_"];

    /// <summary>The English texts of every kind, card and product.</summary>
    public static IReadOnlyDictionary<string, string> English { get; } = Build();

    /// <summary>Adds the object texts to a table; a text the table already has stays.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> table)
    {
        var merged = new Dictionary<string, string>(English, StringComparer.Ordinal);
        foreach (var (key, text) in table)
            merged[key] = text;
        return merged;
    }

    /// <summary>The product ids any kind produces or any statue shows.</summary>
    public static IEnumerable<int> ProductIds()
    {
        var ids = new SortedSet<int>(PlacedObjects.StatueProducts);
        foreach (var a in ParkContentSource.Animals) ids.Add(a.ProductId);
        foreach (var p in ParkContentSource.Plants) ids.Add(p.ProductId);
        foreach (var product in Products.ProductContent.Products) ids.Add(product.Id);
        return ids;
    }

    private static Dictionary<string, string> Build()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kind in AllKinds())
            texts[kind.Name + "_name"] = NameOf(kind.Name);
        foreach (var row in PlacedObjects.All)
            texts[row.DefinitionId + "_name"] = NameOf(row.Type);
        foreach (var character in PlacedObjects.Characters)
            texts[character.Id + "_name"] = Words(character.Id);
        foreach (var card in CardCatalog.Cards)
        {
            string name = NameOf(card.Name);
            texts[card.Name + "_name"] = name;
            texts[card.Name + "_description"] = DescriptionOf(card.Type, name);
        }
        foreach (int id in ProductIds())
            texts["product_" + id.ToString(CultureInfo.InvariantCulture) + "_name"] = ProductName(id);
        texts["product_statue_name"] = "[rarity] [product] statue";
        texts["highscore_products_quality_1"] = "Bronze";
        texts["highscore_products_quality_2"] = "Silver";
        texts["highscore_products_quality_3"] = "Gold";
        texts["part_name"] = "[name]part";
        return texts;
    }

    private static IEnumerable<IContentKind> AllKinds() =>
        ((IEnumerable<IContentKind>)ParkContentSource.Buildings)
            .Concat(ParkContentSource.Decorations).Concat(ParkContentSource.Animals).Concat(ParkContentSource.Enclosures)
            .Concat(ParkContentSource.EnclosureObjects).Concat(ParkContentSource.Attachments).Concat(ParkContentSource.Plants)
            .Concat(ParkContentSource.Debris).Concat(ParkContentSource.Landmarks).Concat(ParkContentSource.Npcs)
            .Concat(ParkContentSource.Upgrades).Concat(ParkContentSource.LandmarkUpgrades);

    private static string ProductName(int id) =>
        Products.ProductContent.Find(id)?.Name ?? "Product " + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The English name of a kind or card name.</summary>
    public static string NameOf(string name)
    {
        if (EnglishNames.TryGetValue(name, out var named))
            return named;
        // A part card is named after what its parts complete; "part_name" adds the word "part".
        if (name.StartsWith("part_", StringComparison.Ordinal))
            return NameOf(name["part_".Length..]);
        if (name.EndsWith("_attachment", StringComparison.Ordinal))
            return NameOf(name[..^"_attachment".Length]) + " fence";
        foreach (var prefix in FamilyPrefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length)
                return Words(name[prefix.Length..]) + (prefix == "path_" ? " path" : "");
        return Words(name);
    }

    private static string DescriptionOf(string cardType, string name) => cardType switch
    {
        "building" => name + ": a building for your park.",
        "decoration" => name + ": makes your park more attractive.",
        "animal" => name + ": lives in a fitting enclosure.",
        "enclosure" => name + ": a home for your animals.",
        "enclosure_object" => name + ": goes into an enclosure.",
        "plant" => name + ": grows on your fields.",
        "ground" => name + ": visitors walk on it.",
        "terrain" => name + ": the ground under your park.",
        "enclosure_attachment" => name + ": enlarges an enclosure.",
        "landmark" => name + ": one of a kind.",
        "npc" => name + ": a special guest with a gift.",
        _ => name + ".",
    };

    private static string Words(string snake)
    {
        string words = snake.Replace('_', ' ');
        return words.Length == 0 ? words : char.ToUpperInvariant(words[0]) + words[1..];
    }
}
