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
    public const string WateredStatistic = "plants_watered";

    private readonly IEmployeeManager _employees;
    private readonly IStatistics _statistics;
    private readonly IGameConstants _constants;
    // Every minute's simulation answer brings this work, mostly with nothing to do: the lookups and the clicks are
    // kept between answers and emptied after each, so a minute's work allocates nothing.
    private readonly Dictionary<int, IAbsencePlant> _plants = new();
    private readonly Dictionary<int, IOfflineCaredEnclosure> _enclosures = new();
    private readonly List<(int EnclosureId, int Clicks)> _keeperClicks = new();
    private readonly Func<int, IOfflineWaterablePlant?> _plantById;

    public AbsenceEmployeeWork(IEmployeeManager employees, IStatistics statistics, IGameConstants constants)
    {
        _employees = employees;
        _statistics = statistics;
        _constants = constants;
        _plantById = id => _plants.GetValueOrDefault(id);
    }

    /// <summary>The kind name of enclosure working places.</summary>
    public string EnclosuresKind { get; init; } = EnclosuresEntityType;

    public void Execute(IReadOnlyList<EmployeeNetworkResponse> networks, float absentMinutes, IEntityManager? ownPark)
    {
        try
        {
            Work(networks, absentMinutes, ownPark);
        }
        finally
        {
            // The park's objects are not held past the work.
            _plants.Clear();
            _enclosures.Clear();
            _keeperClicks.Clear();
        }
    }

    private void Work(IReadOnlyList<EmployeeNetworkResponse> networks, float absentMinutes, IEntityManager? ownPark)
    {
        // The park's objects are looked through only for work there is: a minute's simulation usually brings none.
        AddKeeperClicks(absentMinutes);
        if (ownPark is not null && (HasWatering(networks) || HasClicks(_keeperClicks)))
            CollectTargets(ownPark, _plants, _enclosures);

        int watered = OfflinePlantWatering.Apply(networks, absentMinutes, _plantById);
        // The count is raised also by none, so the statistic is there after the first absence; once there, adding none
        // leaves the value as every reader has it and is not announced again each minute.
        if (watered != 0 || !_statistics.HasStat(WateredStatistic))
            _statistics.IncrementStat(WateredStatistic, watered);

        int fed = 0, cleaned = 0;
        for (int i = 0; i < _keeperClicks.Count; i++)
        {
            var (enclosureId, clicks) = _keeperClicks[i];
            if (!_enclosures.TryGetValue(enclosureId, out var enclosure))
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
    private void AddKeeperClicks(float absentMinutes)
    {
        var employees = _employees.GetEmployees();
        for (int e = 0; e < employees.Count; e++)
        {
            var employee = employees[e];
            if (!string.Equals(employee.WorkingEntityType?.TypeString, EnclosuresKind, StringComparison.Ordinal)
                || employee.EnclosureInstanceId is not { } enclosureId)
                continue;
            float perMinute = _constants.GetNumber(employee.Template.Quality == EmployeeQuality.QUALITY_NORMAL ? PinsPerMinuteNormal : PinsPerMinutePremium);
            int own = (int)MathF.Floor(perMinute * absentMinutes);
            int index = IndexOf(_keeperClicks, enclosureId);
            if (index < 0)
                _keeperClicks.Add((enclosureId, own));
            else
                _keeperClicks[index] = (enclosureId, _keeperClicks[index].Clicks + own);
        }
    }

    private static int IndexOf(List<(int EnclosureId, int Clicks)> clicks, int enclosureId)
    {
        for (int i = 0; i < clicks.Count; i++)
        {
            if (clicks[i].EnclosureId == enclosureId)
                return i;
        }
        return -1;
    }

    // An enclosure's care needs at least one click: keepers whose minute gave none do nothing there.
    private static bool HasClicks(List<(int EnclosureId, int Clicks)> clicks)
    {
        for (int i = 0; i < clicks.Count; i++)
        {
            if (clicks[i].Clicks >= 1)
                return true;
        }
        return false;
    }

    // The networks that can water anything: plants in them and clicks left.
    private static bool HasWatering(IReadOnlyList<EmployeeNetworkResponse> networks)
    {
        for (int i = 0; i < networks.Count; i++)
        {
            var network = networks[i];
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
