using Corvane.Core.Game.Entities;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park;

/// <summary>A plant the employees can both find in their fields and water while the player is away.</summary>
public interface IAbsencePlant : IFieldPlant, IOfflineWaterablePlant
{
}

/// <summary>
/// The work employees did while the player was away, as the server counted it: the waterings of the plant
/// networks, then the care and feeding of the enclosures by their keepers' clicks per absent minute.
/// </summary>
public sealed class AbsenceEmployeeWork
{
    public const string EnclosuresEntityType = "enclosures";
    public const string PinsPerMinuteNormal = "absence_employee_pins_per_minute_normal";
    public const string PinsPerMinutePremium = "absence_employee_pins_per_minute_premium";

    private readonly IEmployeeManager _employees;
    private readonly IStatistics _statistics;
    private readonly IGameConstants _constants;

    public AbsenceEmployeeWork(IEmployeeManager employees, IStatistics statistics, IGameConstants constants)
    {
        _employees = employees;
        _statistics = statistics;
        _constants = constants;
    }

    /// <summary>The kind name of enclosure working places.</summary>
    public string EnclosuresKind { get; init; } = EnclosuresEntityType;

    public void Execute(IReadOnlyList<EmployeeNetworkResponse> networks, float absentMinutes, IEntityManager? ownPark)
    {
        // The park's objects are looked through only for work there is: a minute's simulation usually brings none.
        var keeperClicks = KeeperClicks(absentMinutes);
        var plants = new Dictionary<int, IAbsencePlant>();
        var enclosures = new Dictionary<int, IOfflineCaredEnclosure>();
        if (ownPark is not null && (HasWatering(networks) || keeperClicks.Count > 0))
            CollectTargets(ownPark, plants, enclosures);

        int watered = OfflinePlantWatering.Apply(networks, absentMinutes, id => plants.GetValueOrDefault(id));
        _statistics.IncrementStat("plants_watered", watered);

        int fed = 0, cleaned = 0;
        foreach (var (enclosureId, clicks) in keeperClicks)
        {
            if (!enclosures.TryGetValue(enclosureId, out var enclosure))
                continue;
            var (f, c) = OfflineEnclosureCare.Apply(enclosure, clicks, absentMinutes);
            fed += f;
            cleaned += c;
        }
        if (fed > 0)
            _statistics.IncrementStat("animals_fed", fed);
        if (cleaned > 0)
            _statistics.IncrementStat("animals_cleaned", cleaned);
    }

    /// <summary>The plants of the own park as fields, for the networks sent with a simulation request.</summary>
    public static List<IFieldPlant> FieldPlants(IEntityManager? ownPark)
    {
        var plants = new List<IFieldPlant>();
        if (ownPark is null)
            return plants;
        foreach (var entity in ownPark.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GAME_OBJECT))
            if (entity.GetModule<IAbsencePlant>() is { } plant)
                plants.Add(plant);
        return plants;
    }

    // Clicks of the keepers of one enclosure add up, keyed in the order the enclosures were first met.
    private List<(int EnclosureId, int Clicks)> KeeperClicks(float absentMinutes)
    {
        var clicks = new List<(int EnclosureId, int Clicks)>();
        foreach (var employee in _employees.GetEmployees())
        {
            if (!string.Equals(employee.WorkingEntityType?.TypeString, EnclosuresKind, StringComparison.Ordinal)
                || employee.EnclosureInstanceId is not { } enclosureId)
                continue;
            float perMinute = _constants.GetNumber(employee.Template.Quality == EmployeeQuality.QUALITY_NORMAL ? PinsPerMinuteNormal : PinsPerMinutePremium);
            int own = (int)MathF.Floor(perMinute * absentMinutes);
            int index = clicks.FindIndex(c => c.EnclosureId == enclosureId);
            if (index < 0)
                clicks.Add((enclosureId, own));
            else
                clicks[index] = (enclosureId, clicks[index].Clicks + own);
        }
        return clicks;
    }

    // The networks that can water anything: plants in them and clicks left.
    private static bool HasWatering(IReadOnlyList<EmployeeNetworkResponse> networks)
    {
        foreach (var network in networks)
        {
            if (network.Network is { Count: > 0 } && network.PinClicksLeft >= 1)
                return true;
        }
        return false;
    }

    private static void CollectTargets(IEntityManager ownPark, Dictionary<int, IAbsencePlant> plants, Dictionary<int, IOfflineCaredEnclosure> enclosures)
    {
        foreach (var entity in ownPark.GetEntitiesOfRendererLayer(SilentEntityManager.LAYER_GAME_OBJECT))
        {
            if (entity.GetModule<IAbsencePlant>() is { } plant)
                plants.TryAdd(plant.Id, plant);
            if (entity.GetModule<IOfflineCaredEnclosure>() is { } enclosure)
                enclosures.TryAdd(enclosure.Id, enclosure);
        }
    }
}
