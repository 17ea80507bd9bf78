/*
 * Holds the English texts for buying land and merges them into a given table through TextTables,
 * as one step of the chain that builds the EnglishTexts table.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the park expansion: why a strip cannot be bought and the purchase popup.</summary>
public static class ExpansionTexts
{
    /// <summary>
    /// Level 5 and 132 cells are written out in the sentence, not taken from a constant, so a
    /// change to those limits needs the text edited too. $value is stored as it stands.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>
    {
        ["popup_expansion_title"] = "More land",
        ["popup_expansion_content"] = "From level 5 your park can grow strip by strip along its two open edges, up to 132 cells each way.",
        ["purchase_expand_building_zone_title"] = "Expand the park",
        ["purchase_expand_building_zone_content"] = "Buy the next strip of land along this edge? Some debris lies on it.",
        ["purchase_expand_building_zone_content_sale"] = "Land sale: $value % off! Buy the next strip of land along this edge?",
        ["purchase_expand_building_zone_choose_price"] = "Choose how to pay.",
    };

    /// <summary>
    /// What happens to a key that both tables hold is decided in TextTables.With.
    /// </summary>
    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable) => TextTables.With(baseTable, Table);
}
