namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The game's tunable constants as "util"."getGameConstantsTable" answers them: each key holds a
/// list whose first element is the value (a number, or a text the client keeps as a text constant).
/// </summary>
public static class GameConstantsCatalog
{
    public static readonly IReadOnlyDictionary<string, object> Values = Merge(new Dictionary<string, object>
    {
        // Level timeline: shown from this level on.
        ["timeline_min_level"] = 5,
        // A premium unit's worth in coins, and what the bank pays for one.
        ["benefit_factor"] = 100,
        ["trade_slot_accelerate_fac"] = 2,
        ["coins_chest_level_threshold"] = CoinChest.LevelThreshold,
        ["coins_chest_coins_threshold"] = CoinChest.PremiumThreshold,
        ["trade_slot_accelerate_pow"] = 1.5,
        ["premium_to_dollar_factor"] = 100,
        ["sell_price_factor"] = 0.5,
        // The one-time packages are offered from these levels.
        ["starter_package_min_level"] = 1,
        ["super_starter_package_min_level"] = 8,
        // Seconds between two harvest-all offers the game makes by itself.
        ["harvest_all_cooldown"] = 600,
        ["max_avatar_id"] = 13,
        ["welcome_back_min_seconds"] = 60,
        ["sound_queue_max_delay"] = 0.5,
        // Clicks an enclosure keeper does per minute the player is away; the gardeners' reach around a flower bed.
        ["absence_employee_pins_per_minute_normal"] = 0.2,
        ["absence_employee_pins_per_minute_premium"] = 0.4,
        ["employee_radius_gardener"] = 3,
        // Finishing a building at once: the fee plus this much for every started block of this many hours left.
        ["finish_building_hour_cap"] = 4,
        ["finish_building_hour_cap_increase"] = 1,
        // Finishing an upgrade stage at once: the fee plus this much for every started block of this many hours left.
        ["finish_upgrade_hour_cap"] = 2,
        ["finish_upgrade_hour_cap_increase"] = 1,
        // The share of its stages' worth a building pays back when it is taken away.
        ["building_upgrade_refund_factor"] = 0.5,
        // Early card unlocks: one step per this many missing levels, priced linear then exponential.
        ["unlock_shop_card_level_cap"] = 5,
        ["unlock_shop_card_level_cap_linear_increase"] = 2,
        ["unlock_shop_card_level_cap_exponential_increase"] = 2,
        // Finishing a production: the fee rises by the increase for every started block of this many hours left.
        ["finish_production_hour_cap"] = Products.GoodsRules.HourCap,
        ["finish_production_hour_cap_increase"] = Products.GoodsRules.HourCapIncrease,
        // What a worker adds to a production building's output, by the worker's quality.
        ["production_worker_factor_normal"] = 0.1,
        ["production_worker_factor_premium"] = 0.25,
        // A market shelf's price level multiplies the product's value (and the building's quality) by these.
        ["market_price_factor_cheapest"] = Products.MarketRules.SellTypes["cheapest"].Price,
        ["market_price_factor_cheap"] = Products.MarketRules.SellTypes["cheap"].Price,
        ["market_price_factor_normal"] = Products.MarketRules.SellTypes["normal"].Price,
        ["market_price_factor_expensive"] = Products.MarketRules.SellTypes["expensive"].Price,
        ["market_price_factor_overpriced"] = Products.MarketRules.SellTypes["overpriced"].Price,
        // What a customer pays for a wish (times its products' value) and the experience per coin.
        ["customer_task_sell_price_factor"] = Products.CustomerRules.SellPriceFactor,
        ["customer_sell_xp_factor"] = Products.CustomerRules.XpFactor,
        // A merchant pays this many times the sell price of an order, and experience = base + factor × coins.
        ["merchant_task_sell_price_factor"] = Products.MerchantRules.SellPriceFactor,
        ["merchant_base_xp"] = Products.MerchantRules.XpBase,
        ["merchant_sell_xp_factor"] = Products.MerchantRules.XpFactor,
        // The full cooldown of a merchant slot in minutes; its skip is priced by the share already passed.
        ["merchant_task_cooldown"] = Products.MerchantRules.CooldownMinutes,
        // How many levels early a shop card may be unlocked.
        ["unlock_shop_card_max_level_difference"] = 3,
        ["mini_task_bar_min_level"] = 10,
        // Text constants: the client classifies every value that does not read as a number as text.
        ["game_name"] = "Mossgrove",
        ["default_language"] = "English",
    }, AnimalConstants.Values, PlantConstants.Values, Park.Wonders.WonderDesk.Constants, ShopDaySale.Constants);

    // Features keep their constants in tables of their own; a key given twice is a fault found at start.
    private static Dictionary<string, object> Merge(Dictionary<string, object> values, params IReadOnlyDictionary<string, object>[] features)
    {
        foreach (var feature in features)
        {
            foreach (var (key, value) in feature)
                values.Add(key, value);
        }
        return values;
    }

    public static Dictionary<string, object?> Table()
    {
        var table = new Dictionary<string, object?>();
        foreach (var (key, value) in Values)
            table[key] = new List<object?> { value };
        return table;
    }
}
