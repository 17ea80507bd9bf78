using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// The server simulation of the park: visitor and customer numbers, unhappiness and coverage per need,
/// moods, modifiers, generated customer tasks and the offline work of employee plant networks.
/// Read by member binding.
/// </summary>
[JsonConverter(typeof(ParkSimulationAnswerConverter))]
public sealed partial class GetParkSimulationResponse
{
    public float sold_products_per_market_shelf { get; set; }
    public float absent_minutes { get; set; }
    public int visitors { get; set; }
    public int customers { get; set; }
    public int unhappy_visitors_food { get; set; }
    public int unhappy_visitors_trash { get; set; }
    public int unhappy_visitors_toilet { get; set; }
    public int unhappy_visitors_souvenir { get; set; }
    public int unhappy_visitors_decoration { get; set; }
    public int unhappy_visitors_animal { get; set; }
    public int alltime_max_visitors { get; set; }
    public int total_visitors { get; set; }
    public int new_visitors { get; set; }
    public int coverage_food { get; set; }
    public int coverage_trash { get; set; }
    public int coverage_toilet { get; set; }
    public int coverage_souvenir { get; set; }
    public int coverage_decoration { get; set; }
    public int coverage_animal { get; set; }
    public int coverage_administration { get; set; }
    public int coverage_transport { get; set; }
    public int coverage_breeding { get; set; }
    public float income_modifier { get; set; }
    public float park_income { get; set; }
    public float animal_need_modifier { get; set; }
    public float plant_decay { get; set; }
    public float trash_in_park { get; set; }
    public float trash_fill_modifier { get; set; }
    public float trimness_factor { get; set; }
    [JsonIgnore] public int VeryHappyCount { get; private set; }
    [JsonIgnore] public int HappyCount { get; private set; }
    [JsonIgnore] public int NeutralCount { get; private set; }
    [JsonIgnore] public int SadCount { get; private set; }
    [JsonIgnore] public int AngryCount { get; private set; }

    [JsonProperty("employee_network", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<EmployeeNetworkResponse>? EmployeeNetwork { get; set; }

    /// <summary>Handed unread to the customer logic, one value per generated task.</summary>
    [JsonProperty("generated_customer_tasks", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<JToken>? GeneratedCustomerTasks { get; set; }

    /// <summary>
    /// The "happiness" object sets the five mood counts. It must hold all five: a partial or missing
    /// object makes the answer unreadable rather than a park of silently zero moods.
    /// </summary>
    [JsonProperty("happiness", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public VisitorMoods happiness
    {
        get => new();
        set
        {
            if (value is null)
                throw new JsonSerializationException("happiness: null is no object of the five moods");
            VeryHappyCount = value.veryhappy;
            HappyCount = value.happy;
            NeutralCount = value.neutral;
            SadCount = value.sad;
            AngryCount = value.angry;
        }
    }
}

/// <summary>The five mood counts of the "happiness" member; every one is required.</summary>
public sealed class VisitorMoods
{
    [JsonProperty(Required = Required.Always)] public int veryhappy { get; set; }
    [JsonProperty(Required = Required.Always)] public int happy { get; set; }
    [JsonProperty(Required = Required.Always)] public int neutral { get; set; }
    [JsonProperty(Required = Required.Always)] public int sad { get; set; }
    [JsonProperty(Required = Required.Always)] public int angry { get; set; }
}

/// <summary>The waterings one employee plant network may still do for the time the player was away.</summary>
public sealed class EmployeeNetworkResponse
{
    [JsonProperty("pinClicksLeft")] public int PinClicksLeft { get; set; }
    [JsonProperty("plantId")] public int PlantId { get; set; }

    [JsonProperty("network", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<int>? Network { get; set; }
}
