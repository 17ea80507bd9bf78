namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of breeding: the barn's menu and pin, the window, the purchases, the baby's naming and the server's message.</summary>
public static class BreedingTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        // The barn
        ["tt_context_menu_building_breed"] = "Breed",
        ["tt_animal_breeding"] = "Breeding: ready in $time",
        ["cancel_result_scrollingmessage_is_breeding"] = "Not while it breeds",

        // The window
        ["breeding_window_title"] = "Breeding barn",
        ["breeding_window_females"] = "Mothers",
        ["breeding_window_males"] = "Fathers",
        ["breeding_window_start"] = "Breed",
        ["breeding_window_finish"] = "Place the baby",
        ["breeding_window_running"] = "Breeding under way",
        ["breeding_levelChance"] = "Chance of level $level",
        ["breeding_baby"] = "Baby",
        ["breeding_btn_fertilityfood"] = "Fertility fodder +$foodbonus %",
        ["breeding_btn_stableupgrade"] = "Extend the barn +$upgradebonus %",

        // Purchases
        ["general_purchase_title"] = "Buy",
        ["breeding_purchase_start"] = "Breed your $animal for $price $currency?",
        ["breeding_buy_fodder"] = "Buy fertility fodder for $price $currency?",

        // Placing and naming the baby
        ["popup_choose_breeded_animal_name_title"] = "A baby is born!",
        ["popup_choose_breeded_animal_name_undertitle"] = "Give it a name",
        ["popup_choose_breeded_animal_button_label"] = "OK",
        ["popup_place_breeded_animal_text"] = "Place your new $animal in its enclosure.",
        ["popup_choose_breeded_animal_text1"] = "Your baby has level $level.",
        ["popup_choose_breeded_animal_text2_male"] = "It is a boy.",
        ["popup_choose_breeded_animal_text2_female"] = "It is a girl.",

        // The server's message when a breeding is done
        ["breed_done_popup_breed_done_title"] = "Breeding done",
        ["breed_done_popup_breed_done"] = "Congratulations: the baby reached the higher level!",
        ["breed_done_popup_breed_failed"] = "The baby has its parents' level.",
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
