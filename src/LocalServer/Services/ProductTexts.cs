using Mossgrove.LocalServer.Content.Products;

namespace Mossgrove.LocalServer.Services;

/// <summary>The texts of the warehouse and production: popups, paid actions, and every product's name and description.</summary>
public static class ProductTexts
{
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
    };

    /// <summary>The texts added to a base table; a key the base already has keeps its text.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Table.Concat(ProductContent.Texts()))
            merged.TryAdd(key, text);
        return merged;
    }
}
