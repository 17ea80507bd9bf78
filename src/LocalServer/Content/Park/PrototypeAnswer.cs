/*
 * Turns the tables of ParkContentSource into one JSON object with an array of templates per object
 * kind. Build pairs each table with a writer method, and List runs that writer over the rows in
 * table order. Most writers start from the common members of Base and add their own; attachments
 * write theirs in full. The member names and value forms are what the client receives, and they
 * differ between kinds: a currency is a number in some, a capitalized name in others and a
 * lower-case name for landmarks. Keep each form as it is when changing a writer.
 */
using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Content.Park;

/// <summary>The templates of every object kind, the answer of "park"."getGamePrototypes", written from the content source.</summary>
public static class PrototypeAnswer
{
    /// <summary>
    /// Every call builds a new tree, so the caller may attach or change the result freely; a JSON
    /// node can have only one parent, so a shared tree could not be put into two answers. Both
    /// upgrade tables use the same writer and differ in the member that names their target.
    /// </summary>
    public static JsonObject Build() => new()
    {
        ["debris"] = List(ParkContentSource.Debris, Debris),
        ["buildings"] = List(ParkContentSource.Buildings, Building),
        ["attachments"] = List(ParkContentSource.Attachments, Attachment),
        ["animals"] = List(ParkContentSource.Animals, Animal),
        ["enclosures"] = List(ParkContentSource.Enclosures, Enclosure),
        ["enclosureObjects"] = List(ParkContentSource.EnclosureObjects, EnclosureObject),
        ["decorations"] = List(ParkContentSource.Decorations, Decoration),
        ["upgrades"] = List(ParkContentSource.Upgrades, k => Upgrade(k, "Building_id")),
        ["plants"] = List(ParkContentSource.Plants, Plant),
        ["npcs"] = List(ParkContentSource.Npcs, Npc),
        ["landmarks"] = List(ParkContentSource.Landmarks, Landmark),
        ["landmark_upgrades"] = List(ParkContentSource.LandmarkUpgrades, k => Upgrade(k, "Landmark_id")),
    };

    /// <summary>
    /// An empty table gives an empty array, so its member is still present in the answer.
    /// </summary>
    private static JsonArray List<T>(IReadOnlyList<T> kinds, Func<T, JsonObject> write)
    {
        var list = new JsonArray();
        foreach (var kind in kinds)
            list.Add(write(kind));
        return list;
    }

    /// <summary>
    /// The kind's unique name goes out as game_object_type, so renaming a row changes what the
    /// client receives and not just the lookups on the server.
    /// </summary>
    private static JsonObject Base(IContentKind kind) => new()
    {
        ["id"] = kind.Id,
        ["card_id"] = kind.CardId,
        ["game_object_type"] = kind.Name,
    };

    /// <summary>
    /// What a use grants (coins, experience, card) is not part of the template; only the figure and
    /// the cooldown are sent.
    /// </summary>
    private static JsonObject Npc(NpcKind k)
    {
        var o = Base(k);
        o["skin"] = k.Skin;
        o["cooldown"] = k.Cooldown;
        return o;
    }

    private static JsonObject Building(BuildingKind k)
    {
        var o = Base(k);
        o["build_duration"] = k.BuildDuration;
        o["income"] = k.Income;
        o["max_income"] = k.MaxIncome;
        o["building_type"] = k.BuildingType;
        // This flag goes out as the text "1" or "0", unlike the flags of decorations and
        // landmarks, which are JSON booleans.
        o["indestructible"] = k.Indestructible ? "1" : "0";
        o["quality_price_factor"] = k.QualityPriceFactor;
        o["shelves"] = k.Shelves;
        o["max_stock"] = k.MaxStock;
        // Both slots are written for every building. One without worker prices gets zeros in all
        // eight members, where id 0 stands for no price.
        WorkerPrice(o, 1, k.WorkerPrice1);
        WorkerPrice(o, 2, k.WorkerPrice2);
        return o;
    }

    /// <summary>
    /// Adds four members to the given object and returns nothing. For the bakery's slot 1 they are
    /// worker_price1_id 101, price 500, currency 0 and min_level 3. Any slot other than 1 writes
    /// the names of the second price.
    /// </summary>
    private static void WorkerPrice(JsonObject o, int slot, KindPrice price)
    {
        string prefix = slot == 1 ? "worker_price1_" : "worker_price2_";
        o[prefix + "id"] = price.Id;
        o[prefix + "price"] = price.Amount;
        o[prefix + "currency"] = price.Currency;
        o[prefix + "min_level"] = price.MinLevel;
    }

    private static JsonObject Decoration(DecorationKind k)
    {
        var o = Base(k);
        o["popularity"] = k.Popularity;
        o["decoration_type"] = k.DecorationType;
        o["need_xp"] = k.NeedXp;
        o["charge_duration"] = k.ChargeDuration;
        // A decoration without a charge price has no price id at all, not a price id of 0.
        o["charge_price_id"] = k.ChargePrice?.Id;
        // Without a charge price these three fall back to 0, so they stay numbers while the price
        // id is null. The beehive gives currency 0, price 200 and level 4.
        o["charge_currency"] = k.ChargePrice?.Currency ?? KindPrice.Default;
        o["charge_price"] = k.ChargePrice?.Amount ?? 0;
        o["charge_min_level"] = k.ChargePrice?.MinLevel ?? 0;
        // A missing value is written as JSON null, so the member is present for every decoration.
        o["charge_xp"] = k.ChargeXp;
        o["chargeable"] = k.Chargeable;
        return o;
    }

    private static JsonObject Animal(AnimalKind k)
    {
        var o = Base(k);
        o["animal_id"] = k.Species;
        // Null for a grown animal. The calf gives 1, the template id of the cow it grows into,
        // while animal_id above is the species both share.
        o["parent_id"] = k.ParentId;
        o["need_food"] = k.NeedFood;
        o["need_care"] = k.NeedCare;
        // One value of the kind serves both needs, so feeding and care cannot differ in experience
        // without a second field in AnimalKind.
        o["need_food_xp"] = k.NeedXp;
        o["need_care_xp"] = k.NeedXp;
        // The two speedups are the same for every animal and are set here, not in the content
        // table; finish_xp and in_highscore below are fixed in the same way.
        o["need_food_speedup"] = 0.05f;
        o["need_care_speedup"] = 0.05f;
        // The bits go out as one number: the cow's meadow and stable give 3.
        o["allowed_enclosure_types"] = k.AllowedEnclosureTypes;
        o["required_space"] = k.RequiredSpace;
        o["product_id"] = k.ProductId;
        o["max_roommates"] = k.MaxRoommates;
        o["product_duration"] = k.ProductDuration;
        o["product_quantity"] = k.ProductQuantity;
        o["grow_duration"] = k.GrowDuration;
        o["charge_price_id"] = k.ChargePrice.Id;
        o["charge_currency"] = k.ChargePrice.Currency;
        o["charge_price"] = k.ChargePrice.Amount;
        o["charge_min_level"] = k.ChargePrice.MinLevel;
        o["alt_charge_price_id"] = k.AltChargePrice.Id;
        o["alt_charge_currency"] = k.AltChargePrice.Currency;
        o["alt_charge_price"] = k.AltChargePrice.Amount;
        o["alt_charge_min_level"] = k.AltChargePrice.MinLevel;
        o["happiness_decay"] = k.HappinessDecay;
        o["happiness_gain"] = k.HappinessGain;
        o["sell_price"] = k.SellPrice;
        o["finish_xp"] = 5;
        // Breeding and slaughter values come from the rule classes, so the numbers the client
        // receives follow any change made there. The names start at global:: because a path
        // beginning with Park would bind to the Content.Park namespace this class is in.
        o["breeding_prob"] = global::Mossgrove.LocalServer.Park.Animals.BreedingRules.BaseProbability;
        o["breeding_duration"] = global::Mossgrove.LocalServer.Park.Animals.BreedingRules.DurationMinutes;
        o["breeding_cooldown"] = global::Mossgrove.LocalServer.Park.Animals.BreedingRules.CooldownMinutes;
        o["slaughter_time"] = global::Mossgrove.LocalServer.Park.Animals.SlaughterRules.WaitMinutes;
        // One object per product: the cow gives id 11 with amount 3 and id 12 with amount 1. An
        // animal without slaughter products would get an empty array, not null.
        var slaughter = new JsonArray();
        foreach (var line in k.SlaughterProducts)
            slaughter.Add(new JsonObject { ["id"] = line.ProductId, ["amount"] = line.Amount });
        o["slaughter_products"] = slaughter;
        o["in_highscore"] = true;
        o["max_productions"] = k.MaxProductions;
        return o;
    }

    /// <summary>
    /// The width and height of the kind are not sent with this template.
    /// </summary>
    private static JsonObject Enclosure(EnclosureKind k)
    {
        var o = Base(k);
        o["enclosure_types"] = k.EnclosureTypes;
        o["free_space"] = k.FreeSpace;
        o["popularity"] = k.Popularity;
        return o;
    }

    private static JsonObject EnclosureObject(EnclosureObjectKind k)
    {
        var o = Base(k);
        o["bonus"] = k.Bonus;
        o["allowed_enclosure_types"] = k.AllowedEnclosureTypes;
        o["enclosure_object_type"] = k.ObjectType;
        o["dimension"] = k.Dimension;
        return o;
    }

    /// <summary>
    /// Does not use Base, so an attachment has no game_object_type; its ground_type carries the
    /// text instead. Paths and terrains leave type_flags at 0, and a fence has its enclosure's bit,
    /// such as 4 for the pond.
    /// </summary>
    private static JsonObject Attachment(AttachmentKind k) => new()
    {
        ["id"] = k.Id,
        ["card_id"] = k.CardId,
        ["type_flags"] = k.TypeFlags,
        ["width"] = k.Width,
        ["height"] = k.Height,
        ["ground_type"] = k.GroundType,
        ["attachment_type"] = k.AttachmentType,
    };

    private static JsonObject Plant(PlantKind k)
    {
        var o = Base(k);
        o["plant_id"] = k.Id;
        // Growth and production time are the same value in minutes, so the apple tree sends 60 for
        // both. GrowSeconds is not used here, and mixing it in would make the number 60 times too
        // large.
        o["grow_duration"] = k.GrowMinutes;
        o["product_id"] = k.ProductId;
        o["product_quantity"] = k.ProductQuantity;
        o["product_duration"] = k.GrowMinutes;
        o["plant_type"] = k.PlantType;
        o["max_productions"] = k.MaxProductions;
        o["water_xp"] = k.WaterXp;
        o["water_speedup"] = k.WaterSpeedup;
        o["water_interval"] = k.WaterInterval;
        o["harvest_xp"] = k.HarvestXp;
        return o;
    }

    // Numbers of debris go out as texts, as the template reader takes them either way; currencies by name.
    private static JsonObject Debris(DebrisKind k)
    {
        // Only the two price amounts are written as text; ids, minutes, sizes, experience and
        // levels stay JSON numbers.
        var o = Base(k);
        o["clean_duration"] = k.CleanMinutes;
        o["cell_width"] = k.Width;
        o["cell_height"] = k.Height;
        o["price_id"] = k.Price.Id;
        o["alt_price_id"] = k.AltPrice.Id;
        o["clean_xp"] = k.CleanXp;
        o["currency"] = CurrencyName(k.Price.Currency);
        // The invariant culture keeps the text independent of the machine's regional settings; the
        // stone's price becomes "50".
        o["price"] = k.Price.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        o["min_level"] = k.Price.MinLevel;
        o["alt_currency"] = CurrencyName(k.AltPrice.Currency);
        o["alt_price"] = k.AltPrice.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        o["alt_min_level"] = k.AltPrice.MinLevel;
        return o;
    }

    /// <summary>
    /// Any number other than Premium becomes "Default", so a new currency needs its own case here.
    /// </summary>
    private static string CurrencyName(int currency) => currency == KindPrice.Premium ? "Premium" : "Default";

    private static JsonObject Landmark(LandmarkKind k)
    {
        var o = Base(k);
        o["popularity"] = k.Popularity;
        o["rewards_active"] = k.RewardsActive;
        o["reward_duration"] = k.RewardMinutes;
        // Null charges mean the landmark cannot be charged: charges is then JSON null and
        // chargeable false. A value of 0 would still count as chargeable. What a reward pays is
        // not sent.
        o["charges"] = k.Charges;
        o["chargeable"] = k.Charges is not null;
        o["charge_price"] = k.ChargePrice;
        o["charge_currency"] = k.ChargePremium ? "premium" : "default";
        o["upgradable"] = k.Upgradable;
        return o;
    }

    /// <summary>Every member a stage template has; the duration is a bare number of minutes as text.</summary>
    private static JsonObject Upgrade(UpgradeKind k, string targetMember)
    {
        var o = Base(k);
        o["Name"] = k.Name;
        o[targetMember] = k.TargetId;
        o["Stage"] = k.Stage;
        // The spelling of this member depends on the target: price_Id for buildings, Price_Id for
        // landmarks. Member names are case-sensitive and the test compares the exact text
        // "Building_id", so changing that argument in Build also changes this name.
        o[targetMember == "Building_id" ? "price_Id" : "Price_Id"] = k.PriceId;
        o["Upgrade_Duration"] = k.DurationMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        o["Layer_Name"] = k.Layer;
        o["Upgrade_Xp"] = k.Xp;
        o["Upgrade_Amount"] = k.Amount;
        o["Type"] = k.Type;
        // The same amount is written twice, here and as price below; keep the two equal.
        o["normalized"] = k.Price;
        o["Currency"] = k.Premium ? "Premium" : "Default";
        o["price"] = k.Price;
        o["min_level"] = k.MinLevel;
        return o;
    }
}
