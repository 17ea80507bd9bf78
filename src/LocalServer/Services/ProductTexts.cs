/*
 * Provides the texts of the warehouse, production and market windows, and joins them with the
 * texts that ProductContent supplies for the products. Table holds just the fixed wording and is
 * filled once. With is where the two sources meet: it copies the caller's table, then adds the
 * fixed texts, then the product texts, each filling only keys that are still free. A caller that
 * reads Table directly therefore misses whatever comes from ProductContent.
 */
using Mossgrove.LocalServer.Content.Products;

namespace Mossgrove.LocalServer.Services;

/// <summary>The texts of the warehouse and production: popups, paid actions, and every product's name and description.</summary>
public static class ProductTexts
{
    /// <summary>
    /// The words after a dollar sign, such as $name, $level, $price, $time, $count, $amount and
    /// $product, are placeholders that this class leaves in the text. Renaming one here without the
    /// code that fills it in would leave the raw word on screen. The male and female customer task
    /// texts take the same two placeholders, so they need to change together. Keys are set through
    /// the indexer: a repeated key compiles, and the later entry silently replaces the earlier one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["popup_warehouse_space_exceeded_title"] = "Warehouse full",
        ["popup_warehouse_space_exceeded_warehouse_full"] = "Your warehouse has no room for these goods. Sell some, or upgrade the warehouse.",
        ["popup_warehouse_space_exceeded_button"] = "Upgrade",
        ["drop_resource_bonus_text"] = "Bonus",
        ["show_product_source_not_found_title"] = "Not available",
        ["show_product_source_not_found_content"] = "There is no way to get this product yet.",
        ["error_production_headline"] = "Production",
        ["error_production_wares"] = "You do not have enough goods for this production.",
        ["error_production_other"] = "The production could not be started.",
        ["popup_building_not_available"] = "The building that makes this product is not available yet.",
        ["purchase_finish_production_title"] = "Finish production",
        ["purchase_finish_production_content"] = "Finish this production at once?",
        ["purchase_production_slot_title"] = "New production slot",
        ["purchase_production_slot_text"] = "Unlock another production slot for this building?",
        ["purchase_employee_slot_title"] = "New worker place",
        ["purchase_employee_slot_text"] = "Unlock another worker place for this building?",
        ["popup_buyproduction_title"] = "Produce $name",
        ["popup_buyproduction_content"] = "Some goods are missing. Buy them and start the production?",
        ["global_button_sell"] = "Sell",
        ["warehouse_window_title"] = "Warehouse",
        ["warehouse_filter_all"] = "All",
        ["warehouse_filter_crops"] = "Crops",
        ["warehouse_filter_animals"] = "Animals",
        ["warehouse_filter_goods"] = "Goods",
        ["warehouse_filter_flowers"] = "Flowers",
        ["warehouse_space"] = "Space",
        ["warehouse_choose_product"] = "Choose a product to see where it comes from and what it is used for.",
        ["warehouse_made_from"] = "Made from",
        ["warehouse_used_for"] = "Used for",
        ["popup_sell_product_title"] = "Sell goods",
        ["production_tab_overview"] = "Overview",
        ["production_tab_production"] = "Production",
        ["production_tab_upgrade"] = "Upgrades",
        ["production_workers"] = "Workers",
        ["production_slot_empty"] = "Drag a product here",
        ["production_button_start"] = "Start",
        ["production_button_finish"] = "Finish now",
        ["production_button_collect"] = "Collect",
        ["popup_buyproduction_button"] = "Buy and start",
        ["production_slot_locked_headline"] = "Unlocks at level $level",
        ["production_slot_premium_headline"] = "Another slot for $price gems",
        ["production_slot_upgrade_headline"] = "An upgrade of the building opens this slot",
        ["production_slot_btn_unlock"] = "Unlock",
        ["upgrade_running"] = "Upgrade running: $time",
        ["upgrade_button_finish"] = "Finish",
        ["upgrade_button_construct"] = "Build now",
        ["production_detail_assign_worker"] = "Assign worker now!",
        ["production_detail_finished"] = "Finished",
        ["popup_production_change_title"] = "Change the product?",
        ["popup_production_change_content"] = "The slot is planned for another product. Plan this one instead?",
        ["global_ready"] = "Ready",
        ["advisor_upgrade"] = "Upgrades make a building produce more.",
        ["advisor_production"] = "Drag a product onto a free slot, choose how many, and start.",
        ["tt_statistics_servants"] = "Workers",
        ["popup_release_worker_text"] = "Send this worker away from the building?",
        ["special_admin_name"] = "Administration",
        ["can_not_administrate_no_building"] = "Build an administration to hire workers for your buildings.",
        ["alert_button_yes_goto_shop"] = "To the shop",
        ["alert_button_not_now"] = "Not now",
        ["market_window_title"] = "Market",
        ["market_collect"] = "Collect",
        ["market_wares_headline"] = "Shelf",
        ["market_inWarehouse_label"] = "$count in the warehouse",
        ["market_shelf_1_locked"] = "This shelf is not open yet.",
        ["market_shelf_2_locked"] = "A bigger market opens a second shelf.",
        ["market_shelf_3_locked"] = "A bigger market opens a third shelf.",
        ["market_shelf_4_locked"] = "A bigger market opens a fourth shelf.",
        ["market_shelf_empty"] = "This shelf is empty.",
        ["market_add_product"] = "Fill the shelf",
        ["market_change_product"] = "Change",
        ["market_save"] = "Save",
        ["market_sell_price"] = "Sells for",
        ["market_warehouse_price"] = "Worth",
        ["market_choose_product"] = "Choose the goods to put on the shelf.",
        ["market_select_product"] = "Put on the shelf",
        ["popup_customer_task_text_male"] = "He would like $amount × $product",
        ["popup_customer_task_text_female"] = "She would like $amount × $product",
        ["alert_button_sell_products"] = "Sell",
        ["alert_button_decline_task"] = "No, thanks",
    };

    /// <summary>The texts added to a base table; a key the base already has keeps its text.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        // Each call starts from a fresh copy, so the result can be merged further without touching
        // the base table or Table. A null base table throws here.
        var merged = new Dictionary<string, string>(baseTable);
        // The order of the two sources decides who wins a shared key: the base table first, then
        // Table, then ProductContent. If ProductContent also supplied "warehouse_space", the
        // result would still read "Space"; turning the Concat around would let the product text
        // win. ProductContent.Texts() is called on every merge, unlike Table, which is built once.
        foreach (var (key, text) in Table.Concat(ProductContent.Texts()))
            merged.TryAdd(key, text);
        // The merged table is returned through a read-only interface and is not cached, so a
        // caller that needs it often should hold on to it.
        return merged;
    }
}
