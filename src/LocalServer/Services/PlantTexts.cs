/*
 * Supplies the English texts for fields, plants and debris, part of them written out and part
 * derived from the park's debris list. Build runs once to fill Table: it starts with the fixed
 * texts, then adds two entries for each debris kind. With lays the finished table under the
 * caller's, so it never rebuilds the debris texts.
 */
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Services;

/// <summary>The English texts of crops, trees and debris: info lines, the paid field actions, painting a field and clearing debris.</summary>
public static class PlantTexts
{
    /// <summary>
    /// Built on type initialisation, so a debris list or object name that changes later is not
    /// picked up, and an exception inside Build surfaces as a TypeInitializationException on use of
    /// the class.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = Build();

    public static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> baseTable)
    {
        var merged = new Dictionary<string, string>(baseTable);
        // Only missing keys are added, so a base table can reword a single debris name and still
        // receive its description from here.
        foreach (var (key, text) in Table)
            merged.TryAdd(key, text);
        return merged;
    }

    private static Dictionary<string, string> Build()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            // Plant info and sale
            ["tt_harvested_plant"] = "Harvested $harvested of $max_production times",
            ["sell_all_plants_title"] = "Sell the field",
            ["sell_all_plants_text"] = "Do you want to sell every spent tree of this field?",

            // Finishing and harvesting for gems
            ["purchase_finish_plant_title"] = "Grow at once",
            ["purchase_finish_plant_content"] = "Do you want this plant to be fully grown at once?",
            ["purchase_finish_all_plants_title"] = "Grow the field at once",
            ["purchase_finish_all_plants_content"] = "Do you want all $amount $name of this field to be fully grown at once?",
            ["purchase_harvest_all_plants_title"] = "Harvest the field",
            ["purchase_harvest_all_plants_content"] = "Do you want to harvest all $amount $name of this field at once?",
            ["purchase_harvest_all_plants_not_harvested_all"] = "Your warehouse takes only $harvested of the $total plants.",
            ["purchase_harvest_all_plants_upgrade_warehouse"] = "Enlarge your warehouse to take the whole harvest.",
            ["alert_button_yes_harvest_anyways"] = "Harvest anyway",
            ["alert_button_goto_warehouse"] = "To the warehouse",

            // Painting a field
            ["drag_placement_text"] = "Drag to plant a whole field",
            ["drag_placement_empty_text"] = "No copies left",
            ["placement_mass"] = "Field",

            // Debris
            ["tt_clean_debris_time"] = "Clearing takes $time",
            ["start_clean_debris_title"] = "Clear the debris",
            ["start_clean_debris_content_alternative"] = "Clear it away in $time with coins, or at once with gems.",
            ["start_clean_all_debris_title"] = "Clear all debris",
            ["start_clean_all_debris_content_alternative"] = "Do you want to clear every debris of your park at once?",
        };
        // A debris menu is titled by its kind's own key; its info line ends with the kind's description.
        foreach (var debris in ParkContentSource.Debris)
        {
            // The name is looked up once and used in both texts. A kind whose key is "rock" and
            // whose name is "Rock" yields "rock" = "Rock" and "rock_description" = "Rock blocks
            // the ground until it is cleared."
            string name = ObjectTexts.NameOf(debris.Name);
            // The indexer overwrites, so a debris key equal to one of the fixed keys above would
            // replace that text.
            texts[debris.Name] = name;
            texts[debris.Name + "_description"] = name + " blocks the ground until it is cleared.";
        }
        return texts;
    }
}
