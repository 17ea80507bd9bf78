namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of animals and enclosures: their info lines, menu tooltips and refusals.</summary>
public static class AnimalTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        // Animal info
        ["trade_selection_category_rarity"] = "level $level",
        ["tt_animal_growing"] = "Grows up in $time",
        ["tt_game_production_building_producing_text"] = "Next product in $date",
        ["tt_game_animal_produces"] = "Products given: $dropped of $maxDrop",
        ["tt_game_animal_produces_finished"] = "This animal gives no more products.",
        ["slaughter_info_content"] = "Ready in [time]<br/>gives [amount][product]",

        // Enclosure info and menu
        ["tt_empty_enclosure"] = "No animals live here yet.",
        ["tt_game_enclosure"] = "Room for $count more animals",
        ["tt_context_menu_enclosure_inventory"] = "Store the enclosure away",
        ["tt_context_menu_enclosure_inventory_disabled_baby"] = "Store the enclosure away (a baby lives here)",
        ["tt_context_menu_enclosure_move"] = "Move",
        ["tt_context_menu_enclosure_flip"] = "Flip",
        ["tt_context_menu_enclosure_extend"] = "Extend the enclosure",
        ["tt_context_menu_enclosure_objects"] = "Add a trough or barn",
        ["tt_context_menu_enclosure_insert_animal_disabled"] = "Add an animal",
        ["cancel_result_is_breeding_scrollingmessage"] = "Not while the barn is breeding",
    };

    /// <summary>The table merged under another; keys of the other win.</summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
