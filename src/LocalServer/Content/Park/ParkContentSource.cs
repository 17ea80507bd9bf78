/*
 * Holds the fixed rows from which the server describes its park objects, as read-only lists that
 * are filled once, when the class is initialized. The rows use only constants, Card and the ground
 * lists of GroundContent, so no table here waits for another one. PrototypeAnswer walks every
 * table to write the client's templates, while the lookups at the end fetch a single row by name.
 * Rows of different tables point at each other by bare number, such as an upgrade at its building
 * id or a reward at a card id, and nothing here checks those links.
 */
namespace Mossgrove.LocalServer.Content.Park;

/// <summary>
/// The one source of every placeable kind of the local server, a table per kind. Card ids are the
/// kind's block (a thousand per kind) plus its template id, so no two kinds share a card.
/// </summary>
public static class ParkContentSource
{
    /// <summary>
    /// The enclosure types are single bits, so a row joins several with the | operator: meadow and
    /// stable give 1 | 2 = 3, and adding the pond gives 7. A further type needs the next free bit,
    /// 16.
    /// </summary>
    public const uint EnclosureMeadow = 1;
    public const uint EnclosureStable = 2;
    public const uint EnclosurePond = 4;

    /// <summary>The slaughter enclosure's type bits: no animal lives there, any grown one may be brought.</summary>
    public const uint EnclosureSlaughter = 8;

    /// <summary>The terrain id the path grid reports as "no terrain".</summary>
    public const int NoTerrainId = GroundContent.NoTerrainId;

    /// <summary>
    /// The first numbers after the building type are build duration, income and maximum income, so
    /// the bakery builds for 300 and earns 1.5 up to 500. Only the bakery sets worker prices; the
    /// other rows keep the default struct, whose id 0 means no price.
    /// </summary>
    public static IReadOnlyList<BuildingKind> Buildings { get; } =
    [
        new(1, Card(1, 1), "bld_administration", "administration", 600, 0, 0, Indestructible: true),
        new(2, Card(1, 2), "bld_bakery", "production", 300, 1.5f, 500, MaxStock: 40,
            WorkerPrice1: new(101, 500, KindPrice.Default, 3), WorkerPrice2: new(102, 5, KindPrice.Premium, 8)),
        new(3, Card(1, 3), "bld_market_stall", "market", 240, 2f, 800, Shelves: 3, QualityPriceFactor: 1.2f, MaxStock: 20),
        new(4, Card(1, 4), "bld_breeding_barn", "breeding", 900, 0, 0),
        new(5, Card(1, 5), "bld_cart_depot", "transport", 1200, 0, 0),
        new(6, Card(1, 6), "bld_warehouse", "warehouse", 600, 0, 0, Indestructible: true, MaxStock: 100),
        new(7, Card(1, 7), "bld_snack_stand", "food", 180, 1f, 300),
        new(8, Card(1, 8), "bld_gift_shop", "souvenir", 180, 1.2f, 300),
        new(9, Card(1, 9), "bld_toilet", "toilet", 120, 0.2f, 50),
        new(10, Card(1, 10), "bld_litter_bin", "trash", 60, 0, 0),
    ];

    /// <summary>
    /// A decoration can be charged only when its row gives a ChargePrice, which here is the beehive
    /// alone. Leaving the price out is what makes Chargeable false; a price with id 0 would still
    /// count as chargeable.
    /// </summary>
    public static IReadOnlyList<DecorationKind> Decorations { get; } =
    [
        new(1, Card(2, 1), "deco_flowerbed", "plant", 5, NeedXp: 2),
        new(2, Card(2, 2), "deco_bench", "object", 3),
        new(3, Card(2, 3), "deco_lantern", "object", 4),
        new(4, Card(2, 4), "ww_beehive", "wonder", 12, ChargeDuration: 3600, ChargePrice: new(201, 200, KindPrice.Default, 4), ChargeXp: 15,
            WonderProductId: 4, WonderProducts: 5, CooldownMinutes: 30),
        new(5, Card(2, 5), "deco_wishing_well", "wishingwell", 8),
    ];

    /// <summary>
    /// Most values are positional and of like types, so a swapped pair still compiles. For the cow
    /// they read: species 1, enclosure bits 3, space 4, product 1, food 2, care 1.5, product
    /// duration 600, grow duration 1800, sell price 120. The two prices follow, first in the
    /// default and then in the premium currency, and last the slaughter products with their
    /// amounts.
    /// </summary>
    public static IReadOnlyList<AnimalKind> Animals { get; } =
    [
        new(1, Card(3, 1), "ani_cow", 1, EnclosureMeadow | EnclosureStable, 4, 1, 2f, 1.5f, 600, 1800, 120,
            new(301, 40, KindPrice.Default, 1), new(302, 2, KindPrice.Premium, 1), [new(11, 3), new(12, 1)]),
        new(2, Card(3, 2), "ani_sheep", 2, EnclosureMeadow, 2, 2, 1.5f, 1f, 480, 1200, 80,
            new(303, 30, KindPrice.Default, 1), new(304, 1, KindPrice.Premium, 1), [new(13, 2)]),
        new(3, Card(3, 3), "ani_duck", 3, EnclosurePond, 1, 3, 1f, 1f, 300, 900, 40,
            new(305, 20, KindPrice.Default, 2), new(306, 1, KindPrice.Premium, 2), [new(14, 1)]),
        // The calf: a cow of its own species until it grows up into the cow (its parent template).
        new(4, Card(3, 4), "ani_cow_baby", 1, EnclosureMeadow | EnclosureStable, 2, 1, 1.5f, 1f, 600, 1200, 40,
            new(307, 20, KindPrice.Default, 1), new(308, 1, KindPrice.Premium, 1), [new(11, 1)], MaxProductions: 0, ParentId: 1),
    ];

    /// <summary>
    /// After the type bits come free space, popularity, width and height: the stable has space 12,
    /// popularity 8 and measures 3 by 4.
    /// </summary>
    public static IReadOnlyList<EnclosureKind> Enclosures { get; } =
    [
        new(1, Card(4, 1), "enc_meadow", EnclosureMeadow, 16, 10, 4, 4),
        new(2, Card(4, 2), "enc_stable", EnclosureStable, 12, 8, 3, 4),
        new(3, Card(4, 3), "enc_pond", EnclosurePond, 10, 12, 4, 3),
        new(4, Card(4, 4), "enc_slaughter", EnclosureSlaughter, 8, 0, 3, 3),
    ];

    /// <summary>
    /// The type bits say where an object may stand; the trough's 1 | 2 | 4 = 7 leaves out only the
    /// slaughter enclosure. The dimension is text and reaches the client unchanged.
    /// </summary>
    public static IReadOnlyList<EnclosureObjectKind> EnclosureObjects { get; } =
    [
        new(1, Card(5, 1), "eo_trough", "food", 10, EnclosureMeadow | EnclosureStable | EnclosurePond, "1x1"),
        new(2, Card(5, 2), "eo_brush_post", "care", 10, EnclosureMeadow | EnclosureStable, "1x1"),
        new(3, Card(5, 3), "eo_barn", "barn", 5, EnclosureMeadow | EnclosureStable, "2x2"),
        new(4, Card(5, 4), "eo_nest", "baby", 5, EnclosurePond, "1x1"),
        new(5, Card(5, 5), "eo_shelter", "rest", 5, EnclosureMeadow | EnclosurePond, "2x1"),
    ];

    /// <summary>
    /// Ground kinds and fences share one id range and card block 6, so a new fence must avoid the
    /// ids GroundContent already uses: 1 to 8, 11, 98 and 99. Fences set 1 by 1 explicitly because
    /// the record's default size is 2 by 2.
    /// </summary>
    public static IReadOnlyList<AttachmentKind> Attachments { get; } =
    [
        .. GroundContent.Paths,
        .. GroundContent.Terrains,
        // An enclosure kind's fence is also what its attachment card lays: the card's name is the ground type.
        new(20, Card(6, 20), "enc_meadow_attachment", "enclosure", "enc_meadow_attachment", EnclosureMeadow, 1, 1),
        new(21, Card(6, 21), "enc_stable_attachment", "enclosure", "enc_stable_attachment", EnclosureStable, 1, 1),
        new(22, Card(6, 22), "enc_pond_attachment", "enclosure", "enc_pond_attachment", EnclosurePond, 1, 1),
        new(23, Card(6, 23), "enc_slaughter_attachment", "enclosure", "enc_slaughter_attachment", EnclosureSlaughter, 1, 1),
    ];

    /// <summary>
    /// Yield is quantity times harvests: wheat gives 2 × 1 = 2 units, an apple tree 3 × 3 = 9 over
    /// its life.
    /// </summary>
    public static IReadOnlyList<PlantKind> Plants { get; } =
    [
        new(1, Card(7, 1), "plant_wheat", 21, PlantKind.Crop, GrowMinutes: 15, ProductQuantity: 2, MaxProductions: 1, WaterXp: 2, WaterSpeedup: 5,
            WaterInterval: 5, HarvestXp: 3),
        new(2, Card(7, 2), "plant_apple_tree", 22, PlantKind.Tree, GrowMinutes: 60, ProductQuantity: 3, MaxProductions: 3, WaterXp: 3,
            WaterSpeedup: 10, WaterInterval: 10, HarvestXp: 5),
    ];

    /// <summary>
    /// The first price is in the default currency and the alternative in premium, so the stone
    /// costs 50 of one or 2 of the other.
    /// </summary>
    public static IReadOnlyList<DebrisKind> Debris { get; } =
    [
        new(1, Card(8, 1), "debris_stone", CleanMinutes: 5, new(201, 50, KindPrice.Default, 0), new(202, 2, KindPrice.Premium, 0), CleanXp: 4),
        new(2, Card(8, 2), "debris_stump", CleanMinutes: 10, new(203, 80, KindPrice.Default, 0), new(204, 3, KindPrice.Premium, 0), CleanXp: 6,
            Width: 2, Height: 2),
    ];

    /// <summary>
    /// Rewards refer to other tables by number: the windmill pays product 21, which is also the
    /// wheat harvest, and the chest pays two of card 2001, the flower bed.
    /// </summary>
    public static IReadOnlyList<LandmarkKind> Landmarks { get; } =
    [
        new(1, Card(9, 1), "lm_windmill", 30, RewardsActive: true, RewardMinutes: 10, Coins: 50, Xp: 5, Charges: 3, ChargePrice: 2,
            Upgradable: true, RewardProductId: 21, RewardProducts: 3),
        // The treasure chest comes only from the chest reward of the main screen; it pays flower beds.
        new(2, TreasureChestCardId, "lm_treasure_chest", 20, RewardsActive: true, RewardMinutes: 30, Xp: 10, Charges: 5, ChargePrice: 3,
            RewardCardId: Card(2, 1), RewardCards: 2, InShop: false),
    ];

    /// <summary>The treasure chest's card: the main screen hides its chest button once the player holds it.</summary>
    public const int TreasureChestCardId = 5115;

    /// <summary>
    /// The last three numbers are the coins, the experience and the card one use grants: 40, 8 and
    /// card 2001, the flower bed.
    /// </summary>
    public static IReadOnlyList<NpcKind> Npcs { get; } =
    [
        new(1, Card(10, 1), "npc_gardener_gnome", "npc_gardener_gnome", 120, 40, 8, Card(2, 1)),
    ];

    /// <summary>
    /// The two numbers after the name are the target building's id and the stage, so "2, 2" is the
    /// bakery's second stage. Renumbering a building means changing its upgrades too. No row sets
    /// Premium, so these prices are all in the default currency.
    /// </summary>
    public static IReadOnlyList<UpgradeKind> Upgrades { get; } =
    [
        new(1, Card(11, 1), "upg_bakery_oven", 2, 1, PriceId: 401, Price: 200, DurationMinutes: 5, Xp: 20, Type: "Maximum", Amount: 10, Layer: "upgrade_1"),
        new(2, Card(11, 2), "upg_market_awning", 3, 1, PriceId: 402, Price: 300, DurationMinutes: 10, Xp: 25, Type: "Slot", Amount: 1, Layer: "upgrade_1"),
        new(3, Card(11, 3), "upg_bakery_second_oven", 2, 2, PriceId: 403, Price: 600, DurationMinutes: 30, Xp: 40, Type: "Maximum", Amount: 10, MinLevel: 2,
            Layer: "upgrade_2"),
        // Warehouse stages add storage space; the administration's stage adds a place for one more worker.
        new(4, Card(11, 4), "upg_warehouse_shelves", 6, 1, PriceId: 404, Price: 400, DurationMinutes: 3, Xp: 15, Type: "Warehouse", Amount: 50,
            Layer: "upgrade_1"),
        new(5, Card(11, 5), "upg_warehouse_loft", 6, 2, PriceId: 405, Price: 1200, DurationMinutes: 20, Xp: 40, Type: "Warehouse", Amount: 100, MinLevel: 4,
            Layer: "upgrade_2"),
        new(6, Card(11, 6), "upg_administration_office", 1, 1, PriceId: 406, Price: 500, DurationMinutes: 10, Xp: 20, Type: "Employees", Amount: 1,
            Layer: "upgrade_1"),
    ];

    /// <summary>
    /// Target ids here mean landmarks, so 1 is the windmill and not the administration. Ids start
    /// again at 1 beside the building upgrades; block 12 keeps the cards apart, 12001 against
    /// 11001. With no duration given, the stage is done at once.
    /// </summary>
    public static IReadOnlyList<UpgradeKind> LandmarkUpgrades { get; } =
    [
        new(1, Card(12, 1), "lmupg_windmill_sails", 1, 1, PriceId: 451, Price: 100, Xp: 10, Layer: "sails"),
    ];

    /// <summary>
    /// Template ids must stay below 1000, or a card runs into the next block: Card(1, 1000) is
    /// 2000, the same as Card(2, 0). The treasure chest bypasses this method, and its 5115 equals
    /// Card(5, 115), so no enclosure object may take id 115.
    /// </summary>
    public static int Card(int kindBlock, int templateId) => kindBlock * 1000 + templateId;

    /// <summary>
    /// Single makes the name a strict key, here and in the lookups below: an unknown name or one
    /// used twice in the table throws InvalidOperationException instead of returning null. The
    /// comparison is case-sensitive.
    /// </summary>
    public static BuildingKind Building(string name) => Buildings.Single(k => k.Name == name);

    public static DecorationKind Decoration(string name) => Decorations.Single(k => k.Name == name);

    public static AnimalKind Animal(string name) => Animals.Single(k => k.Name == name);

    public static EnclosureKind Enclosure(string name) => Enclosures.Single(k => k.Name == name);

    public static EnclosureObjectKind EnclosureObject(string name) => EnclosureObjects.Single(k => k.Name == name);

    public static AttachmentKind Attachment(string name) => Attachments.Single(k => k.Name == name);
}
