/*
 * Supplies default English popup texts by key and fills the gaps of a caller's text table with
 * them. With copies the given table and adds the entries of Table that it lacks, so a text the
 * caller already has wins. Words in brackets, such as [level], pass through unchanged; nothing
 * here replaces them.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the level-up notice and the day's free pack.</summary>
public static class RewardTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["level_up_popup_title"] = "Level [level]!",
        ["level_up_popup_content"] = "Your park grows: [money] coins and [premium] gems are yours.",
        ["daily_booster_popup_description_title"] = "Your daily card pack",
        ["daily_booster_popup_description_above"] = "A new day, a new pack of cards for your park.",
        ["daily_booster_popup_description_bottom"] = "Open it to see which cards it holds.",
        ["popup_levelup_headline"] = "Level [level]!",
        ["level_up_popup_new_cards_msg"] = "New cards in the shop:",
        ["level_up_popup_gratification"] = "Your rewards:",
        ["level_up_preview_head"] = "The next level",
        ["level_up_preview_title"] = "Level [new_level]: [needed_xp] experience to go",
        ["level_up_preview_new_cards_msg"] = "These cards come into the shop:",
        ["level_up_preview_gratification"] = "And these rewards:",
        ["close_button"] = "Close",
        ["coin_chest_title"] = "Coin chest",
        ["coin_chest_content"] = "A chest full of [amount] coins, for a handful of gems.",
        ["coin_chest_bought_title"] = "Coins!",
        ["coin_chest_bought_content"] = "[amount] coins went into your purse.",
        ["coin_chest_failed_title"] = "No coin chest",
        ["coin_chest_failed_content"] = "The coin chest could not be bought right now.",
    };

    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        // Works on a copy, so neither baseTable nor the shared Table changes. A null baseTable
        // makes the constructor throw.
        var merged = new Dictionary<string, string>(baseTable);
        // TryAdd leaves an existing key alone: a "close_button" already in the base keeps its
        // text, and "Close" goes in only when the key is missing.
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }
}
