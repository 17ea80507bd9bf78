/*
 * Supplies the English wording of the card pack window, from picking a pack to taking the cards,
 * and merges it under a caller's table. The texts are fixed once built, and each merge returns a
 * new dictionary, so callers do not share a result.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the booster window, its purchases and its advisor.</summary>
public static class BoosterTexts
{
    /// <summary>
    /// Square brackets mark the values to be filled in, such as [price] or [left], and must survive
    /// any rewording. The eight cards of a pack and the four turned over at once are plain words
    /// here, so a change to those counts in the game has to be made in these texts by hand.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["booster_packs_headline"] = "Card packs",
        ["booster_game_headline"] = "Open your pack",
        ["booster_quality_1"] = "Bronze pack",
        ["booster_quality_2"] = "Silver pack",
        ["booster_quality_3"] = "Gold pack",
        ["booster_button_open"] = "Open ([count])",
        ["booster_button_buy"] = "Buy for [amount] [currency]",
        ["booster_button_reveal_random"] = "Turn four over",
        ["booster_button_redeem"] = "Take the cards",
        ["booster_window_premium_buy"] = "One more for [price] [currency]",
        ["booster_window_minievent_description"] = "Today every pack holds more cards!",
        ["purchase_booster_title"] = "Buy a [quality]",
        ["purchase_booster_content"] = "Do you want to buy a [quality]? It holds eight cards for you to turn over.",
        ["purchase_booster_try_title"] = "One more card",
        ["purchase_booster_try_content"] = "Turn one more card over for [price] [currency]?",
        ["global_button_buy"] = "Buy",
        ["booster_packs_advisor_content"] = "Pick a pack to open, or buy one.",
        ["booster_packs_opened_advisor_headline"] = "Eight cards!",
        ["booster_packs_opened_advisor_content"] = "Tap a card to turn it over, or turn four over at once.",
        ["booster_packs_revealing_advisor_headline"] = "Keep going",
        ["booster_packs_revealing_advisor_content"] = "You may still turn [left] cards over.",
        ["booster_packs_reveal_bought_advisor_headline"] = "One more",
        ["booster_packs_reveal_bought_advisor_content"] = "Tap the card you want to turn over.",
        ["booster_packs_four_revealed_advisor_headline"] = "Four cards are yours",
        ["booster_packs_four_revealed_advisor_content"] = "Take your cards, or buy one more turn.",
        ["booster_packs_bought_revealed_advisor_headline"] = "Well chosen",
        ["booster_packs_bought_revealed_advisor_content"] = "Take your cards, or buy another turn.",
    };

    /// <summary>
    /// Returns the base table plus the entries it lacks; where both have a key, the base text
    /// stays. An empty base gives just the texts above.
    /// </summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        // A base that already has "global_button_buy" keeps its own label, since TryAdd skips keys
        // that are present.
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
