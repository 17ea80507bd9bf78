/*
 * Holds the English wording for the wonder and wishing well windows as one table from text key to
 * text. Build fills it once, when the type is first initialized, and With hands it to
 * TextTables.With together with a caller's base table.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of the wonders and the wishing well.</summary>
public static class WonderTexts
{
    /// <summary>
    /// One instance shared by all readers; the read-only type keeps callers from changing it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = Build();

    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable) => TextTables.With(baseTable, Table);

    private static Dictionary<string, string> Build()
    {
        // The index form lets a repeated key replace the earlier text silently, where Add would
        // throw. $xp, $type and $bonus are literal characters here, not C# interpolation, so they
        // must stay in the text as written.
        var texts = new Dictionary<string, string>
        {
            ["popup_refill_wonder_title"] = "Fill the wonder",
            ["popup_refill_wonder_content"] = "Set this wonder to work? It delivers its goods once its charge is done.",
            ["popup_refill_wonder_beehive_title"] = "Wake the bees",
            ["popup_refill_wonder_beehive_content"] = "Give the bees a meadow's worth of flowers? They bring you honey within the hour.",
            ["wishing_well_window_title"] = "Wishing well",
            ["wishing_well_type_buildings"] = "Faster buildings",
            ["wishing_well_type_animals"] = "Faster animals",
            ["wishing_well_type_plants"] = "Faster plants",
            ["wishing_well_type_xp"] = "Experience",
            ["wishing_well_bonus_label"] = "Your wish",
            ["wishing_well_cost_label"] = "Coins thrown in",
            ["wishing_well_cooldown_label"] = "The well rests for",
            ["wishing_well_resting"] = "The well is resting. It grants wishes again in:",
            ["wishing_well_donate"] = "Throw in",
            ["popup_use_wishing_well_title"] = "Make a wish",
            ["popup_use_wishing_well_xp_content"] = "Throw in your coins and wish for $xp experience?",
            ["popup_use_wishing_well_acceleration_content"] = "Throw in your coins and wish for $type: $bonus?",
            ["popup_wishing_well_used_title"] = "Your wish came true",
            ["popup_wishing_well_used_xp_text"] = "The well granted you $xp experience.",
            ["popup_wishing_well_used_acceleration_text"] = "$type: everything running is $bonus further along.",
        };
        // These six share the general wording, so "dwarfs" gives popup_refill_wonder_dwarfs_title
        // and popup_refill_wonder_dwarfs_content; with the 20 texts above that makes 32. The
        // beehive is left out because the loop runs last and would overwrite its own wording. The
        // names are parts of keys, so their spelling matters.
        foreach (var wonder in new[] { "truffle_seeker", "hunting_lodge", "lumberjack", "dwarfs", "trapper", "turc_bazaar" })
        {
            texts["popup_refill_wonder_" + wonder + "_title"] = "Fill the wonder";
            texts["popup_refill_wonder_" + wonder + "_content"] = "Set this wonder to work? It delivers its goods once its charge is done.";
        }
        return texts;
    }
}
