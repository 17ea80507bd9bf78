/*
 * Turns the park's content templates into shop cards and writes those cards as JSON. The list is
 * built once, when the static Cards property initialises: Build walks the template lists kind by
 * kind, derives category, price and level from each template, then appends the special cards and
 * those of PartCards. Answer goes through that finished list on each call and has Write turn every
 * card into a new JSON object. The static fields that Build reads must be declared above Cards.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Content.Objects;

/// <summary>One card of the catalogue; <see cref="CardInfo"/> holds its kind's card-info keys.</summary>
public sealed record CatalogCard(
    int Id, string Name, string Type, int Category, string Rarity, int PriceId, string Currency, int Price, int Level,
    int StackSize, int MaxStock, bool Unique, bool InShop, bool InTrade, bool InGiftshop, IReadOnlyDictionary<string, JsonNode> CardInfo,
    int MaxBuildAmount = 0)
{
    /// <summary>The experience a placement from this card gives.</summary>
    public int PlacementXp => Math.Max(1, Price / 50);
}

/// <summary>
/// The answer of "Shop"."getAllCards": one card per placeable template, its id the template's card id,
/// then the cards that place nothing (money, bulldozer, a part card, an employee).
/// </summary>
public static class CardCatalog
{
    /// <summary>
    /// Block passed to ParkContentSource.Card for cards that place no template. Numbers 1 to 5 are
    /// taken below, so another special card needs a different number to get its own id.
    /// </summary>
    public const int SpecialBlock = 13;

    /// <summary>The shop category of the slaughter enclosure's cards.</summary>
    public const int SlaughterCategory = 8;

    public static readonly int MoneyCardId = ParkContentSource.Card(SpecialBlock, 1);
    public static readonly int BulldozerCardId = ParkContentSource.Card(SpecialBlock, 2);
    public static readonly int PartCardId = ParkContentSource.Card(SpecialBlock, 3);
    public static readonly int EmployeeCardId = ParkContentSource.Card(SpecialBlock, 4);

    /// <summary>Fodder that fills an empty trough of an enclosure with animals.</summary>
    public static readonly int TroughFodderCardId = ParkContentSource.Card(SpecialBlock, 5);

    /// <summary>
    /// A type's position here is sent as building_type: administration is 0, production 3.
    /// Inserting or reordering entries renumbers the types behind them, and a type missing from the
    /// list is sent as -1.
    /// </summary>
    private static readonly string[] BuildingTypes =
        ["administration", "transport", "warehouse", "production", "market", "farmhouse", "tithe_barn", "breeding", "food", "souvenir", "toilet", "trash", "shop"];

    /// <summary>
    /// Static initialisers run in text order, and Build reads the card ids and BuildingTypes above.
    /// Declared before them, it would see ids of 0 and a null array, on which Array.IndexOf throws.
    /// </summary>
    public static IReadOnlyList<CatalogCard> Cards { get; } = Build();

    /// <summary>The card types of cards that place a template.</summary>
    public static readonly IReadOnlySet<string> PlaceableTypes =
        new HashSet<string>(StringComparer.Ordinal) { "building", "decoration", "animal", "enclosure", "enclosure_object", "plant", "landmark", "npc", "ground", "terrain", "enclosure_attachment" };

    public static JsonObject Answer()
    {
        var cards = new JsonArray();
        foreach (var card in Cards)
            cards.Add(Write(card));
        return new JsonObject { ["Cards"] = cards };
    }

    /// <summary>
    /// The flags differ in JSON type: unique and in_shop are the strings "1" or "0", in_trade is a
    /// number and in_giftshop a boolean. In normalized, one premium unit counts as 100, so a
    /// premium price of 5 gives 500.
    /// </summary>
    public static JsonObject Write(CatalogCard card)
    {
        var o = new JsonObject
        {
            ["id"] = card.Id,
            ["name"] = card.Name,
            ["type"] = card.Type,
            ["category"] = card.Category,
            ["rarity"] = card.Rarity,
            ["price_id"] = card.PriceId,
            ["currency"] = card.Currency,
            ["price"] = card.Price,
            ["normalized"] = card.Currency == "premium" ? card.Price * 100 : card.Price,
            ["level"] = card.Level,
            ["stack_size"] = card.StackSize,
            ["max_stock_amount"] = card.MaxStock,
            ["max_build_amount"] = card.MaxBuildAmount,
            ["placement_xp"] = card.PlacementXp,
            ["unique"] = card.Unique ? "1" : "0",
            ["in_shop"] = card.InShop ? "1" : "0",
            ["in_trade"] = card.InTrade ? 1 : 0,
            ["in_giftshop"] = card.InGiftshop,
        };
        // Written last, so a card-info key with the same name as one above replaces its value. The
        // clone is needed because a JsonNode can have only one parent; adding the card's own node
        // would throw on the second call.
        foreach (var (key, value) in card.CardInfo)
            o[key] = value.DeepClone();
        return o;
    }

    private static List<CatalogCard> Build()
    {
        var cards = new List<CatalogCard>();
        foreach (var b in ParkContentSource.Buildings)
        {
            // Price and level grow with the id: building 3 costs 700 and, without a ShopLevel,
            // needs level 3.
            int category = b.BuildingType switch { "production" => 1, "market" => 16, _ => 2 };
            cards.Add(Card(b, "building", category, "common", 400 + 100 * b.Id, b.ShopLevel ?? b.Id, unique: b.Indestructible, info:
                Info(("building_type", Array.IndexOf(BuildingTypes, b.BuildingType)), ("indestructible", b.Indestructible ? 1 : 0))));
        }
        foreach (var d in ParkContentSource.Decorations)
        {
            // A non-zero ShopCategory overrides the category by type and also lowers the level
            // from the id to 1.
            int category = d.ShopCategory != 0 ? d.ShopCategory : d.DecorationType switch { "wonder" => 32, "plant" => 2, "wishingwell" => 16, _ => 16 };
            cards.Add(Card(d, "decoration", category, d.DecorationType == "wonder" ? "wonder" : "common", 60 * d.Id, d.ShopCategory != 0 ? 1 : d.Id, inShop: d.InShop));
        }
        foreach (var a in ParkContentSource.Animals)
        {
            // Space 1 gives category 1, 2 or 3 gives 2, and 4 or more gives 4.
            int category = a.RequiredSpace >= 4 ? 4 : a.RequiredSpace >= 2 ? 2 : 1;
            cards.Add(Card(a, "animal", category, a.Id == 1 ? "uncommon" : "common", 150 * a.Id, 2 + a.Id, info:
                Info(("animal_max_productions", a.MaxProductions), ("animal_product_duration", a.ProductDuration), ("animal_product_quantity", a.ProductQuantity),
                    ("required_space", a.RequiredSpace), ("animal_grow_duration", a.GrowDuration), ("animal_product_id", a.ProductId))));
        }
        // The slaughter enclosure and its fence have a shop page of their own, which the slaughter road opens.
        foreach (var e in ParkContentSource.Enclosures)
            cards.Add(Card(e, "enclosure", e.EnclosureTypes == ParkContentSource.EnclosureSlaughter ? SlaughterCategory : 0, "common", 250 + 50 * e.Id, e.Id,
                info: Info(("free_space", e.FreeSpace))));
        foreach (var o in ParkContentSource.EnclosureObjects)
            cards.Add(Card(o, "enclosure_object", 0, "common", 80 + 20 * o.Id, o.Id));
        // The category hangs on the name: a lower-case "tree" anywhere in it gives 4, so renaming
        // a plant can move its card.
        foreach (var p in ParkContentSource.Plants)
            cards.Add(Card(p, "plant", p.Name.Contains("tree", StringComparison.Ordinal) ? 4 : 1, "common", 20 * p.Id, p.Id, info:
                Info(("plant_max_productions", p.MaxProductions), ("plant_product_quantity", p.ProductQuantity), ("plant_grow_duration", p.GrowMinutes),
                    ("plant_product_id", p.ProductId))));
        // The unique argument limits the stock to 1, while the build limit has to be set
        // separately through the with expression.
        foreach (var l in ParkContentSource.Landmarks)
            cards.Add(Card(l, "landmark", 0, "unique", 50, 10, currency: "premium", unique: true, inShop: l.InShop) with { MaxBuildAmount = 1 });
        foreach (var n in ParkContentSource.Npcs)
            cards.Add(Card(n, "npc", 0, "rare", 20, 6, currency: "premium"));
        foreach (var t in ParkContentSource.Attachments)
        {
            string type = t.AttachmentType switch { "path" => "ground", "terrain" => "terrain", _ => "enclosure_attachment" };
            // TypeFlags must equal the slaughter value exactly; an attachment that combines it
            // with other flags falls into category 0.
            int category = t.AttachmentType switch { "path" => 1, "terrain" => 2, _ => t.TypeFlags == ParkContentSource.EnclosureSlaughter ? SlaughterCategory : 0 };
            cards.Add(Card(t, type, category, "common", 5 * t.Id, 1, inShop: t.Id != ParkContentSource.NoTerrainId));
        }
        cards.Add(Special(MoneyCardId, "card_money_bag", "money", 1, Info()));
        cards.Add(Special(BulldozerCardId, "card_bulldozer", "bulldozer", 3, Info(("dimension_bulldozer", 9))));
        // Needs at least one animal: an empty list would throw here and make the whole class fail
        // to initialise. The redeem card is the first animal's, so reordering the animals changes
        // it.
        var partOf = ParkContentSource.Animals[0];
        cards.Add(Special(PartCardId, "part_" + partOf.Name, "part", 2,
            Info(("parts", 5), ("min_parts", 3), ("redeem_card_id", partOf.CardId), ("completable", 1))) with { InTrade = true });
        cards.Add(Special(EmployeeCardId, "card_employee_gardener", "employee", 4, Info(("employee_id", 1))));
        cards.Add(Special(TroughFodderCardId, "card_trough_fodder", "fodder", 2, Info()));
        // Cards is still null while this runs, so nothing called from Build can rely on it.
        cards.AddRange(PartCards.Catalog());
        return cards;
    }

    /// <summary>
    /// Price ids are 50,000 plus the card id, so they are as distinct as the card ids. A card
    /// reaches the gift shop only when it is in the shop and costs default currency, which keeps
    /// landmarks and npcs out.
    /// </summary>
    private static CatalogCard Card(IContentKind kind, string type, int category, string rarity, int price, int level,
        Dictionary<string, JsonNode>? info = null, string currency = "default", bool unique = false, bool inShop = true) =>
        new(kind.CardId, kind.Name, type, category, rarity, 50_000 + kind.CardId, currency, price, level, 1, unique ? 1 : 0,
            unique, inShop, false, inShop && currency == "default", info ?? Info());

    /// <summary>
    /// Each special card costs 5 premium, is in the shop and starts outside trade; its placement
    /// experience is 1, since 5 / 50 rounds down to 0 and the minimum applies.
    /// </summary>
    private static CatalogCard Special(int id, string name, string type, int level, Dictionary<string, JsonNode> info) =>
        new(id, name, type, 0, "common", 50_000 + id, "premium", 5, level, 1, 0, false, true, false, false, info);

    /// <summary>
    /// A key given twice keeps its last value, and no values give an empty dictionary rather than
    /// null, so Write can loop over it unchecked.
    /// </summary>
    private static Dictionary<string, JsonNode> Info(params (string Key, int Value)[] values)
    {
        var info = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
            info[key] = JsonValue.Create(value);
        return info;
    }
}
