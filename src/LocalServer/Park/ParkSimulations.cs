using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>What the server remembers between two simulations of a park; kept under <see cref="ParkSimulations.DocumentKey"/>.</summary>
public sealed class StoredSimulation
{
    /// <summary>Unix seconds of the last simulation request; 0 before the first.</summary>
    public long LastRequestAt { get; set; }
    public int TotalVisitors { get; set; }
    public int AlltimeMaxVisitors { get; set; }

    /// <summary>The customers of the last simulation of <see cref="CustomersSession"/>: a game run compares each answer with its previous one.</summary>
    public int LastCustomers { get; set; }
    public string? CustomersSession { get; set; }
}

/// <summary>
/// "park"."getParkSimulation": the park's visitors, moods, needs and coverage computed from the park the
/// server keeps, and the minutes since the previous request, which the server remembers.
/// </summary>
public sealed class ParkSimulations(AccountStateStore state, ParkRepository parks, IServerClock clock) : IServerComponent
{
    public const string DocumentKey = "simulation";

    public JsonObject Simulate(int accountId, string? sessionId = null)
    {
        // The park is read once, under the lock below; only an account without one yet goes through the repository, which makes it.
        if (!state.HasMember(Accounts.AccountStore.Key(accountId), ParkRepository.DocumentKey) && parks.Find(accountId) is null)
            throw new InvalidOperationException("The account has no park.");
        long now = clock.UtcNow.ToUnixTimeSeconds();
        return state.Update(Accounts.AccountStore.Key(accountId), document =>
        {
            // Read under the lock: the flower beds dry in the same write as the memory of this request.
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey) ?? throw new InvalidOperationException("The account has no park.");
            var memory = document.Get<StoredSimulation>(DocumentKey) ?? new StoredSimulation();
            float absentMinutes = memory.LastRequestAt == 0 ? 0 : Math.Max(0, now - memory.LastRequestAt) / 60f;
            var answer = ParkSimulationModel.Compute(park, absentMinutes, memory);
            // The account's own gardeners and keepers, never the networks the client sent.
            answer["employee_network"] = Employees.EmployeeAbsence.Apply(document, park, absentMinutes, now);
            float decay = ParkSimulationModel.PlantDecay(absentMinutes);
            ParkSimulationModel.DryPlants(park, decay);
            // Market shelves sell into their buildings' money by the same step the game runs on this answer.
            Products.MarketRules.Sell(document, park, (float)answer["sold_products_per_market_shelf"]!);
            // Customers walking the park bring new wishes into the empty customer slots.
            answer["generated_customer_tasks"] = Products.CustomerRules.Generate(document, (int)answer["customers"]!);
            answer["plant_decay"] = decay;
            // The animals lose what the client takes from them on this answer, by the modifier it carries.
            AnimalNeeds.Decay(park, answer["animal_need_modifier"]!.GetValue<float>());
            // The most customers at once: set whenever a run's customers rise above that run's previous answer,
            // as the game does with the same answers (it starts every run from none).
            int customers = (int)answer["customers"]!;
            int previous = memory.CustomersSession == sessionId ? memory.LastCustomers : 0;
            if (customers > previous)
                Services.PlayerStatistics.Set(document, Services.PlayerStatistics.VisitorsAtOnce, customers);
            memory.LastCustomers = customers;
            memory.CustomersSession = sessionId;
            memory.LastRequestAt = now;
            document.Set(DocumentKey, memory);
            document.Set(ParkRepository.DocumentKey, park);
            // The game counts the same on its side from this answer, so the next login agrees with it.
            Services.PlayerStatistics.Add(document, Services.PlayerStatistics.Visitors, (int)answer["new_visitors"]!);
            return answer;
        });
    }
}

/// <summary>The numbers of one simulation step of a park.</summary>
public static class ParkSimulationModel
{
    /// <summary>Each path cell holds one visitor.</summary>
    public const int VisitorsPerPathBlock = 4;
    public const int BaseAttraction = 5;
    public const int CoveragePerBuilding = 25;

    /// <summary>Water a flower bed loses per minute; a simulation asked for again at once dries nothing.</summary>
    public const float PlantDecayPerMinute = 20;

    /// <summary>At most this many minutes of drying count per simulation, so a long absence does not dry twice over.</summary>
    public const float MaxDecayMinutes = 10;

    /// <summary>The water the beds lose in one simulation: the same number goes out as "plant_decay" for the client.</summary>
    public static float PlantDecay(float absentMinutes) => PlantDecayPerMinute * Math.Min(absentMinutes, MaxDecayMinutes);

    /// <summary>Dries every watered decoration; a bed never drops far below 0, so one watering always fills it.</summary>
    public static void DryPlants(StoredPark park, float decay)
    {
        if (decay <= 0)
            return;
        foreach (var decoration in park.Decorations)
        {
            if (decoration.CurrentWater is { } water)
                decoration.CurrentWater = Math.Max(-decay, water - decay);
        }
    }

    private static readonly string[] CoveredKinds = ["food", "trash", "toilet", "souvenir", "administration", "transport", "breeding"];

    public static JsonObject Compute(StoredPark park, float absentMinutes, StoredSimulation memory)
    {
        var coverage = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var kind in CoveredKinds)
            coverage[kind] = Coverage(park, kind);
        int decorationPopularity = park.Decorations.Sum(d => ParkContentSource.Decorations.FirstOrDefault(k => k.Id == d.TemplateId)?.Popularity ?? 0);
        coverage["decoration"] = Math.Min(100, decorationPopularity * 2);
        coverage["animal"] = Math.Min(100, park.Animals.Count * 10);

        int attraction = BaseAttraction + decorationPopularity
            + park.Enclosures.Sum(e => ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == e.TemplateId)?.Popularity ?? 0)
            + park.Landmarks.Sum(l => ParkContentSource.Landmarks.FirstOrDefault(k => k.Id == l.TemplateId)?.Popularity ?? 0)
            + 2 * park.Animals.Count;
        int visitors = Math.Min(park.Paths.Count * VisitorsPerPathBlock, attraction);

        // Satisfaction: how well the park covers what visitors ask for, 0 to 1.
        string[] needs = ["food", "trash", "toilet", "souvenir", "decoration", "animal"];
        float satisfaction = (float)needs.Average(n => coverage[n]) / 100f;
        var moods = Moods(visitors, satisfaction);
        int newVisitors = (int)(visitors * Math.Min(absentMinutes, 60f) / 60f);
        memory.TotalVisitors += newVisitors;
        memory.AlltimeMaxVisitors = Math.Max(memory.AlltimeMaxVisitors, visitors);
        int markets = park.Buildings.Count(b => KindOf(b)?.BuildingType == "market");
        int customers = Math.Min(visitors, markets * 2);
        float incomeModifier = 1 + satisfaction / 2;

        var answer = new JsonObject
        {
            ["sold_products_per_market_shelf"] = customers > 0 ? 1f : 0f,
            ["absent_minutes"] = absentMinutes,
            ["visitors"] = visitors,
            ["customers"] = customers,
        };
        foreach (var need in needs)
            answer["unhappy_visitors_" + need] = visitors * (100 - coverage[need]) / 400;
        answer["alltime_max_visitors"] = memory.AlltimeMaxVisitors;
        answer["total_visitors"] = memory.TotalVisitors;
        answer["new_visitors"] = newVisitors;
        foreach (var kind in new[] { "food", "trash", "toilet", "souvenir", "decoration", "animal", "administration", "transport", "breeding" })
            answer["coverage_" + kind] = coverage[kind];
        answer["income_modifier"] = incomeModifier;
        answer["park_income"] = visitors * 0.5f * incomeModifier;
        answer["animal_need_modifier"] = 1f;
        answer["plant_decay"] = 0f;  // set by the caller, which dries the beds
        answer["trash_in_park"] = visitors * (100 - coverage["trash"]) / 1000f;
        answer["trash_fill_modifier"] = 1f;
        answer["trimness_factor"] = satisfaction;
        answer["happiness"] = moods;
        answer["employee_network"] = new JsonArray();
        answer["generated_customer_tasks"] = new JsonArray();
        return answer;
    }

    /// <summary>The five mood buckets; together they always hold every visitor.</summary>
    public static JsonObject Moods(int visitors, float satisfaction)
    {
        int veryHappy = (int)(visitors * satisfaction * 0.4f);
        int happy = (int)(visitors * satisfaction * 0.4f);
        int sad = (int)(visitors * (1 - satisfaction) * 0.3f);
        int angry = (int)(visitors * Math.Max(0, 0.3f - satisfaction));
        int neutral = visitors - veryHappy - happy - sad - angry;
        if (neutral < 0)
        {
            // Rounding never lets the buckets hold more than the visitors: the unhappiest give way first.
            angry = Math.Max(0, angry + neutral);
            neutral = visitors - veryHappy - happy - sad - angry;
        }
        return new JsonObject { ["veryhappy"] = veryHappy, ["happy"] = happy, ["neutral"] = neutral, ["sad"] = sad, ["angry"] = angry };
    }

    private static int Coverage(StoredPark park, string buildingType)
    {
        // A feature granted outright covers the whole park.
        if (park.Features.Contains(buildingType))
            return 100;
        int count = park.Buildings.Count(b => KindOf(b)?.BuildingType == buildingType);
        return Math.Min(100, count * CoveragePerBuilding);
    }

    private static BuildingKind? KindOf(StoredBuilding building) => ParkContentSource.Buildings.FirstOrDefault(k => k.Id == building.TemplateId);
}
