/*
 * Collects the English wording for construction, upgrades, landmarks, building and decoration
 * menus, tooltips and sale popups, and merges it under a caller's table. The popups for selling
 * and slaughtering animals and for selling plants and cards are here too, next to those for
 * buildings. The texts are created once and shared by all callers, while each merge builds its own
 * result. Nothing is substituted on the way: a text leaves with its placeholders as written.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of buildings and decorations: their menus, tooltips, sale popups and construction.</summary>
public static class BuildingTexts
{
    /// <summary>
    /// Three placeholder forms are in use and cannot be swapped: $amount in menus and tooltips,
    /// %%amount%% in the landmark refill texts, and [amount] in the slaughter popup. Other numbers
    /// are plain words: the 10 minute speed-up, the 50 and 100 extra goods of the warehouse
    /// upgrades, the chest's half hour and its two flower beds. They do not follow the game's
    /// settings, so a changed setting needs its text changed here as well. Keys that look alike can
    /// differ in meaning: the "inventory_disabled" entry reads "Sell" for buildings and
    /// constructions but "Store away" for decorations.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        // Construction
        ["tt_context_menu_construction_accelerate_active"] = "Speed up the construction by 10 minutes",
        ["tt_context_menu_construction_accelerate_inactive"] = "Next speed-up in $amount min",
        ["tt_context_menu_construction_complete"] = "Finish now for $amount $currency",
        ["purchase_finish_building_title"] = "Finish the building",
        ["purchase_finish_building_content"] = "Do you want to finish this building at once?",

        // Upgrade stages
        ["purchase_upgrade_building_title"] = "Upgrade the building",
        ["purchase_upgrade_building_content"] = "Do you want to buy this upgrade?",
        ["finish_upgrade_building_content"] = "Do you want to finish this upgrade at once?",
        ["warehouse_built_storage_disabled"] = "storage space",
        ["tt_context_menu_production_upgrade"] = "Upgrade",
        ["upgrade_window_title"] = "Upgrades",
        ["upgrade_button_enhance"] = "Upgrade",
        ["upgrade_button_construct"] = "Finish now",
        ["upgrade_button_finish"] = "Complete",
        ["upgrade_xp"] = "+$xp experience",
        ["upgrade_built"] = "Built",
        ["upgrade_finished"] = "Ready",
        ["upg_bakery_oven_description"] = "A bigger oven: the bakery makes more at a time.",
        ["upg_bakery_second_oven_description"] = "A second oven: the bakery makes even more at a time.",
        ["upg_market_awning_description"] = "An awning over the stall: one more shelf to sell from.",
        ["lmupg_windmill_sails_description"] = "New sails for the windmill.",
        ["upg_warehouse_shelves_description"] = "New shelves: the warehouse stores 50 more goods.",
        ["upg_warehouse_loft_description"] = "A loft over the warehouse: it stores 100 more goods.",
        ["upg_administration_office_description"] = "A second office: one more worker can be hired.",

        // Landmarks
        ["title_recharge_landmark"] = "Refill %%name%%",
        ["label_recharge_landmark"] = "%%name%% has no rewards left. Refill it with %%amount%% rewards for %%price%%?",
        ["label_premium_amount"] = "%%amount%% gems",
        ["alert_button_recharge"] = "Refill",
        ["lm_windmill_description"] = "A windmill. It pays coins every few minutes.",
        ["lm_treasure_chest_description"] = "A treasure chest. Every half hour it holds two flower beds for your park.",

        // Building and decoration menus
        ["tt_context_menu_building_admin"] = "Employees",
        ["tt_context_menu_building_trade"] = "Trade",
        ["tt_context_menu_building_task_collections"] = "Task collections",
        ["tt_context_menu_building_inventory_disabled"] = "Sell",
        ["tt_context_menu_construction_inventory_disabled"] = "Sell",
        ["tt_context_menu_building_move"] = "Move",
        ["tt_context_menu_building_flip"] = "Flip",
        ["tt_context_menu_construction_move"] = "Move",
        ["tt_context_menu_construction_flip"] = "Flip",
        ["tt_context_menu_deco_inventory_disabled"] = "Store away",
        ["tt_context_menu_deco_move"] = "Move",
        ["tt_context_menu_deco_flip"] = "Flip",

        // Tooltips
        ["scrolling_text_production_finished"] = "Finished",
        ["tt_finished_in"] = "$production in $finished",
        ["tt_game_production_building_workers"] = "Workers: $workers",
        ["market_wares_headline"] = "Shelf",
        ["market_tooltip_cashBox"] = "Cash box: $amount",
        ["tt_game_building_popularity_text"] = "Popularity: $popularity",
        ["bld_administration_description"] = "The administration: hire and manage your employees here.",
        ["bld_cart_depot_description"] = "The cart depot: trade with other parks here.",
        ["bld_warehouse_description"] = "The warehouse keeps your goods.",
        ["deco_flowerbed_description"] = "A flower bed. Water it when it dries out.",
        ["deco_bench_description"] = "A bench for your visitors.",
        ["deco_lantern_description"] = "A lantern that lights the paths.",
        ["ww_beehive_description"] = "A beehive. Charge it for a reward.",
        ["deco_wishing_well_description"] = "A wishing well.",
        ["drop_resource_bonus_text"] = "Bonus",

        // Sale popups
        ["alert_button_sell"] = "Sell",
        ["popup_remove_building_title"] = "Sell the building",
        ["popup_remove_building_text"] = "Do you really want to tear down this building? You get nothing back for it.",
        ["popup_remove_upgraded_building_text"] = "Do you really want to tear down this building? Part of its upgrades is paid back.",
        ["popup_sell_decoration_title"] = "Sell the decoration",
        ["popup_sell_decoration_text"] = "Do you really want to sell this decoration?",
        ["popup_sell_plant_title"] = "Sell the plant",
        ["popup_sell_plant_text"] = "Do you really want to sell this plant?",
        ["popup_sell_plant_cylcle_ended_text"] = "$name has given all its $amount of $maxAmount harvests. Sell it?",
        ["popup_sell_card_title"] = "Sell",
        ["popup_sell_card_text"] = "Do you really want to sell $item?",
        ["popup_slaughter_animal_title"] = "Slaughter",
        ["popup_slaughter_animal_text"] = "In [time]you get [amount][product].",
        ["popup_sell_animal_title"] = "Sell the animal",
        ["popup_sell_animal_text"] = "Or sell the animal for coins.",
    };

    /// <summary>The table merged under another; keys of the other win.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        // Copying gives the result a life of its own: later changes to the base table do not show
        // in it, and the additions below do not reach the base. The copy compares keys by exact
        // case, whatever comparer the base used.
        var merged = new Dictionary<string, string>(baseTable);
        // Only gaps are filled. With a base that holds just "upgrade_built" as "Done", the result
        // keeps "Done" and takes the other entries from here; "Built" is dropped without a notice.
        // A text changed in this table therefore has no effect for a caller whose base already
        // defines the same key.
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        // The caller gets a read-only view, so further texts are added by another merge, not by
        // writing into this one.
        return merged;
    }
}
