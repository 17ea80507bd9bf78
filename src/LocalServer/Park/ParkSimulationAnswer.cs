/*
 * Builds the simulation answer with zeros and empty lists by walking two name tables and then
 * adding the nested members.
 */
using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The answer of "park"."getParkSimulation" in its full shape. The numbers stay zero until the server
/// simulates visitors, customers and needs.
/// </summary>
public static class ParkSimulationAnswer
{
    /// <summary>
    /// Names listed here get an int zero, those in Factors a float zero.
    /// </summary>
    private static readonly string[] Counts =
    [
        "visitors", "customers", "unhappy_visitors_food", "unhappy_visitors_trash", "unhappy_visitors_toilet",
        "unhappy_visitors_souvenir", "unhappy_visitors_decoration", "unhappy_visitors_animal", "alltime_max_visitors",
        "total_visitors", "new_visitors", "coverage_food", "coverage_trash", "coverage_toilet", "coverage_souvenir",
        "coverage_decoration", "coverage_animal", "coverage_administration", "coverage_transport", "coverage_breeding",
    ];

    /// <summary>
    /// The type matters to code that reads the nodes: GetValue&lt;float&gt; on a node made from an
    /// int throws, though both are written as 0.
    /// </summary>
    private static readonly string[] Factors =
    [
        "sold_products_per_market_shelf", "absent_minutes", "income_modifier", "park_income", "animal_need_modifier",
        "plant_decay", "trash_in_park", "trash_fill_modifier", "trimness_factor",
    ];

    public static JsonObject Build()
    {
        // A new tree per call, since a JsonNode can have only one parent and callers may change
        // it.
        var answer = new JsonObject();
        foreach (var name in Factors)
            answer[name] = 0f;
        foreach (var name in Counts)
            answer[name] = 0;
        answer["happiness"] = new JsonObject { ["veryhappy"] = 0, ["happy"] = 0, ["neutral"] = 0, ["sad"] = 0, ["angry"] = 0 };
        answer["employee_network"] = new JsonArray();
        answer["generated_customer_tasks"] = new JsonArray();
        return answer;
    }
}
