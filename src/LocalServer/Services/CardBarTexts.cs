/*
 * Gathers the wording for the card bar and merges it, together with the generated card names and
 * the card shop's texts, under a caller's table. One merge therefore brings in three sources.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the card bar, its filter buttons, the card cells and the bulldozer.</summary>
public static class CardBarTexts
{
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["placement_bulldozer_info"] = "Clears [amount] decorations",
        ["trade_random_animal_text"] = "A surprise animal<br />of this rarity",
        ["product_statue_name"] = "[product] statue ([rarity])",
        ["highscore_products_quality_1"] = "bronze",
        ["highscore_products_quality_2"] = "silver",
        ["highscore_products_quality_3"] = "gold",
        ["card_bar_filter_all"] = "All",
        ["card_bar_filter_buildings"] = "Buildings",
        ["card_bar_filter_decorations"] = "Decorations",
        ["card_bar_filter_animals"] = "Animals",
        ["card_bar_filter_plants"] = "Plants",
        ["card_bar_filter_ground"] = "Paths",
        ["card_bar_filter_special"] = "Special",
        ["card_bar_empty"] = "No cards left: get more in the shop",
        ["treasure_teaser_title"] = "Treasure chest",
        ["treasure_teaser_text"] = "A chest full of coins and gems waits for you. Open it!",
        ["treasure_teaser_retrieve"] = "Open the chest",
    };

    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        // The order sets the precedence, since the first text for a key stays: base, this table,
        // generated names, shop texts. A base with its own "deco_flowerbed_description" thus keeps
        // it over the generated sentence. The generated texts are made anew from the catalogue on
        // each call.
        foreach (var (key, text) in Table.Concat(CardNameTexts.Texts()).Concat(CardShopTexts.Table))
            merged.TryAdd(key, text);
        return merged;
    }
}
