/*
 * Holds the English wording for animals, troughs, barns and enclosures and lays it under a table
 * the caller passes in. The texts are built once, when the class is first used, and then only
 * read. A merge copies the caller's table first and then fills in the keys it lacks, so neither
 * source changes. When several such merges are chained, the wording that went in earlier wins.
 * Placeholders pass through untouched, so whoever shows a text has to fill them in.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of animals and enclosures: their info lines, menu tooltips and refusals.</summary>
public static class AnimalTexts
{
    /// <summary>
    /// Two placeholder forms occur: slaughter_info_content takes bracketed names such as [time],
    /// while the other texts with values take a dollar sign, such as $level. A translation or
    /// rewording must keep each token letter for letter, or the value has nothing to replace. The
    /// barn extension text takes its price and both percentages as tokens, so no number here has to
    /// follow a changed bonus. The entries are set by index, so a key written twice keeps the later
    /// text without an error.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        // Animal info
        ["trade_selection_category_rarity"] = "level $level",
        ["tt_animal_growing"] = "Grows up in $time",
        ["tt_game_production_building_producing_text"] = "Next product in $date",
        ["tt_game_animal_produces"] = "Products given: $dropped of $maxDrop",
        ["tt_game_animal_produces_finished"] = "This animal gives no more products.",
        ["slaughter_info_content"] = "Ready in [time]<br/>gives [amount][product]",

        // Animal menu and growing up
        ["tt_context_menu_animal_move"] = "Move",
        ["tt_context_menu_animal_flip"] = "Flip",
        ["tt_context_menu_animal_care"] = "Care for the animal",
        ["tt_context_menu_animal_food"] = "Feed the animal",
        ["tt_context_menu_animal_sell"] = "Sell or slaughter",
        ["alert_button_slaughter"] = "Slaughter",
        ["tt_context_menu_animal_finish"] = "Grow up at once",
        ["purchase_finish_animal_title"] = "Grow up at once",
        ["purchase_finish_animal_content"] = "Do you want this baby to grow up at once?",
        ["notification_baby_grown_title"] = "Grown up!",
        ["notification_baby_grown_text"] = "Your $animal has grown up.",

        // Sale and slaughter
        ["cancel_result_scrollingmessage_needed_for_breeding"] = "Needed for the breeding",
        ["no_enclosure_notification_title"] = "No slaughter enclosure",
        ["no_enclosure_notification_animal"] = "There is no slaughter enclosure that can take this animal.",
        ["alert_button_not_now"] = "Not now",

        // Troughs
        ["tt_context_menu_encobject_handle_food_all"] = "Feed every animal",
        ["tt_context_menu_encobject_handle_care_all"] = "Care for every animal",
        ["tt_context_menu_encobject_move"] = "Move",
        ["tt_context_menu_encobject_flip"] = "Flip",
        ["tt_game_enclosure_object"] = "Filled for $chargedUntil",
        ["tt_game_enclosure_object_empty"] = "Empty: refill it",
        ["tt_context_menu_encobject_no_recharge_needed_no_animals"] = "No animals to serve here",
        ["cancel_result_scrollingmessage_cant_be_removed_explicitly"] = "It goes with its enclosure",
        ["charge_enclosure_popup_already_full"] = "Nothing to fill",
        ["tt_context_menu_encobject_no_recharge_needed"] = "The trough is full, or no animal lives here to serve.",
        ["tt_context_menu_encobject_recharge"] = "Refill from $amount $currency",
        ["purchase_recharge_enclosure_object_title"] = "Refill the trough",
        ["purchase_recharge_enclosure_object_xp"] = "+$value % experience when serving",
        ["purchase_recharge_enclosure_object_small"] = "Small refill",
        ["purchase_recharge_enclosure_object_normal"] = "Normal refill",
        ["purchase_recharge_enclosure_object_special"] = "Special refill",
        ["purchase_upgrade_enclosure_object_title"] = "Extend the barn",
        ["purchase_upgrade_enclosure_object_content"] =
            "The next stage costs $price $currency. Every stage raises the breeding chance by $breedingBonus % and shortens the parents' rest by $cooldownBonus %.",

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
        // The copy keeps the caller's table unchanged and must come first, because the loop below
        // gives way to whatever is already there. A null table throws here.
        var merged = new Dictionary<string, string>(baseTable);
        // TryAdd leaves an existing key alone and returns false instead of throwing. If the base
        // already holds "alert_button_not_now" as "Later", "Later" stays; if it lacks the key,
        // "Not now" goes in. Assigning by index instead would turn this precedence round.
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
