using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Park.Simulation;

/// <summary>
/// The last server simulation of the own park in the form the game reads it: target visitors and
/// customers, unhappiness and coverage per job type, moods, modifiers and the trash still to spawn.
/// </summary>
public sealed class ParkState
{
    public const string PARK_FEATURE_ADMINISTRATION = "administration";
    public const string PARK_FEATURE_TRANSPORT = "transport";
    public const string PARK_FEATURE_BREEDING = "breeding";
    public const string JobFood = "food";
    public const string JobEnclosures = "enclosures";

    private readonly Dictionary<string, int> _unhappy = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _coverage = new(StringComparer.Ordinal);
    private GetParkSimulationResponse? _data;

    public int TargetVisitorCount { get; private set; }
    public int TargetCustomerCount { get; private set; }
    public int VeryHappyCount { get; private set; }
    public int HappyCount { get; private set; }
    public int NeutralCount { get; private set; }
    public int SadCount { get; private set; }
    public int AngryCount { get; private set; }
    public int TotalVisitorCount { get; private set; }
    public int AlltimeMaxVisitorCount { get; private set; }
    public float IncomeModifier { get; private set; }
    public float ParkIncome { get; private set; }
    public float AnimalNeedModifier { get; private set; }
    public float PlantDecay { get; private set; }
    public float TrimnessFactor { get; private set; }
    public float TrashFillModifier { get; private set; }
    public float SoldProductsPerMarketShelf { get; private set; }
    public List<JToken>? GeneratedCustomerTasks { get; private set; }

    /// <summary>Trash the park should still spawn; grows with every answer, within the park's limit.</summary>
    public int TrashToSpawn { get; set; }

    /// <summary>Trash already lying in the park; counts against the limit.</summary>
    public int WasteCount { get; set; }

    public Action? OnDataReceived { get; set; }

    public GetParkSimulationResponse? ParkStateData
    {
        get => _data;
        set
        {
            if (value is null)
                return;
            value.KeepMissingFrom(_data);
            Refill(value);
        }
    }

    public int GetUnhappyCount(string jobType) => _unhappy.TryGetValue(jobType, out int count) ? count : 0;

    public int GetCoverage(string jobType) => _coverage.TryGetValue(jobType, out int coverage) ? coverage : 0;

    public bool HasFeature(string? name) => _data != null && name switch
    {
        PARK_FEATURE_ADMINISTRATION => _data.coverage_administration > 0,
        PARK_FEATURE_BREEDING => _data.coverage_breeding > 0,
        PARK_FEATURE_TRANSPORT => _data.coverage_transport > 0,
        _ => false,
    };

    /// <summary>The visitors in a mood, angry ones not counted.</summary>
    public int CountVisitors() => SadCount + NeutralCount + HappyCount + VeryHappyCount;

    /// <summary>The unhappy count of a need; only food and the enclosures have one.</summary>
    public int GetUnhappyCount(JobType need) => GetUnhappyCount(need.ToString());

    /// <summary>How many of the visitors shown should carry the mark of a need.</summary>
    public int GetNormalizedNeedCount(JobType need, int visualVisitorCount)
    {
        int sum = 0;
        foreach (int count in _unhappy.Values)
            sum += count;
        if (sum == 0)
            return 0;
        int unhappy = GetUnhappyCount(need);
        int marks = (int)MathF.Ceiling(unhappy * (float)visualVisitorCount * 0.5f / sum);
        return Math.Min(marks, Math.Min(unhappy, visualVisitorCount));
    }

    /// <summary>From 0.75 when everyone is very happy down to 0 when everyone is sad; 1 without visitors in a mood.</summary>
    public float CalcHappynessLevel()
    {
        int sum = VeryHappyCount + HappyCount + NeutralCount + SadCount;
        if (sum == 0)
            return 1;
        return (VeryHappyCount + 0.75f * HappyCount + 0.5f * NeutralCount + 0.25f * SadCount) / sum - 0.25f;
    }

    /// <summary>The coverage of the park by a kind of building; 0 for kinds that cover nothing.</summary>
    public int GetBuildingCoverage(BuildingType buildingType)
    {
        if (_data is not { } data)
            return 0;
        if (buildingType == BuildingType.TRASH) return data.coverage_trash;
        if (buildingType == BuildingType.FOOD) return data.coverage_food;
        if (buildingType == BuildingType.SOUVENIR) return data.coverage_souvenir;
        if (buildingType == BuildingType.TOILET) return data.coverage_toilet;
        if (buildingType == BuildingType.ADMINISTRATION) return data.coverage_administration;
        if (buildingType == BuildingType.BREEDING) return data.coverage_breeding;
        if (buildingType == BuildingType.TRANSPORT) return data.coverage_transport;
        return 0;
    }

    private void Refill(GetParkSimulationResponse answer)
    {
        _data = answer;
        TargetVisitorCount = answer.visitors - answer.AngryCount;
        TargetCustomerCount = answer.customers;
        _unhappy[JobFood] = answer.unhappy_visitors_food;
        _unhappy[JobEnclosures] = answer.unhappy_visitors_animal;
        _coverage[JobFood] = answer.coverage_food;
        _coverage[JobEnclosures] = answer.coverage_animal;
        VeryHappyCount = answer.VeryHappyCount;
        HappyCount = answer.HappyCount;
        NeutralCount = answer.NeutralCount;
        SadCount = answer.SadCount;
        AngryCount = answer.AngryCount;
        TotalVisitorCount = answer.total_visitors;
        AlltimeMaxVisitorCount = answer.alltime_max_visitors;
        IncomeModifier = answer.income_modifier;
        ParkIncome = answer.park_income;
        AnimalNeedModifier = answer.animal_need_modifier;
        PlantDecay = answer.plant_decay;
        TrimnessFactor = answer.trimness_factor;
        SoldProductsPerMarketShelf = answer.sold_products_per_market_shelf;
        TrashFillModifier = answer.trash_fill_modifier;
        GeneratedCustomerTasks = answer.GeneratedCustomerTasks;
        AddTrash(answer.trash_in_park);
        OnDataReceived?.Invoke();
    }

    /// <summary>A park holds at most a tenth of its target visitors plus ten pieces of trash, lying and still to spawn.</summary>
    private void AddTrash(float trash)
    {
        float toSpawn = TrashToSpawn + trash;
        float limit = TargetVisitorCount * 0.1f + 10;
        TrashToSpawn = limit < toSpawn + WasteCount ? (int)limit - WasteCount : (int)toSpawn;
    }
}
