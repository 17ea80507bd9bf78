/*
 * Lets simulation code run in tests without a server or a loaded game. The fakes either record
 * what reaches them, in lists and counters a test asserts on, or give back values the test set
 * beforehand. Calls on CountingListener and the log given to FakeAnimal are lists owned by the
 * test, so several fakes can write to one list and show the order between them. Nothing here
 * answers a request or calls back by itself, except OnTick, which runs inside the listener's own
 * step.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.WebServices;
using Corvane.Core.Application;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Tests.Simulation;

/// <summary>Keeps every queued request instead of sending it.</summary>
internal sealed class RecordingRemoteServices : IRemoteServices
{
    public List<(IAsyncCall Call, WebMessage Message)> Sent { get; } = new();

    public string Endpoint { get; set; } = "http://127.0.0.1/";

    public IDebugRequestPanel? RequestPanel { get; set; }

    /// <summary>
    /// Throws so that a test that strays into fault handling fails at once instead of passing on a
    /// silent stub.
    /// </summary>
    public IServerFaultHandler FaultHandler => throw new NotSupportedException("No faults in these tests.");

    /// <summary>
    /// The id comes from a static counter, so ids run on across instances and tests; compare them
    /// with each other, not with fixed numbers.
    /// </summary>
    public WebMessage CreateMessage() => new() { requestId = WebMessage.NextRequestId() };

    /// <summary>
    /// The call is only stored, in queue order, and never completed here; a test that needs an
    /// answer has to deliver it through the stored call.
    /// </summary>
    public void QueueMessage(IAsyncCall call, WebMessage message) => Sent.Add((call, message));
}

internal sealed class CountingListener : ISimulationListener
{
    public int Ticks { get; private set; }
    public List<ParkState> States { get; } = new();
    /// <summary>
    /// Lets a test act in the middle of a step, for instance to add or remove listeners while they
    /// are being walked.
    /// </summary>
    public Action? OnTick { get; set; }

    /// <summary>When set, the steps in the order they came: "tick" or "advance".</summary>
    public List<string>? Calls { get; init; }

    public void AdvanceSimulation(ParkState state)
    {
        States.Add(state);
        Calls?.Add("advance");
    }

    public void UpdateSimulation()
    {
        // Counted and logged before the callback, so OnTick already sees this tick in Ticks, and
        // the tick stays counted if the callback throws.
        Ticks++;
        Calls?.Add("tick");
        OnTick?.Invoke();
    }
}

internal sealed class FakeOwnPark : IOwnParkInstance
{
    public bool IsOwnShown { get; set; } = true;
    public IEntityManager? EntityManager { get; set; }
    /// <summary>
    /// Holds the states themselves, not copies: the same ParkState passed twice appears twice, and
    /// both entries show its latest values.
    /// </summary>
    public List<ParkState> Updates { get; } = new();

    public void UpdateParkState(ParkState state) => Updates.Add(state);
}

internal sealed class FakeEmployee : IEmployee, IEmployeeTemplate
{
    public int Id { get; set; }
    public bool IsWorking { get; init; } = true;
    public GameEntityType? WorkingEntityType { get; init; }
    public int? PlantInstanceId { get; init; }
    public int? EnclosureInstanceId { get; init; }
    public int? BuildingInstanceId { get; init; }
    public EmployeeQuality Quality { get; set; } = EmployeeQuality.QUALITY_NORMAL;
    public float Power { get; init; } = 1;
    /// <summary>
    /// One object plays both worker and template, so a Quality set on the worker changes the
    /// template's too.
    /// </summary>
    public IEmployeeTemplate Template => this;
    public Corvane.Halvic.Park.DeltaTime? ExpirationTime => null;
    public EmployeeGender Gender => EmployeeGender.Male;
    public string Name { get; set; } = "worker";
    public IWorkerAssignmentModule? Assignment { get; set; }
    public EmployeeDataProvider? Entity { get; set; }
    public Mossgrove.Platform.Drawing.Sprite? GetSprite() => null;
    public float DurationSeconds => 86400f;
    public Corvane.Halvic.Payment.IPrice Price { get; } = new Corvane.Halvic.Payment.VOPrice(0, 0, Corvane.Halvic.Payment.Currency.Default, 0, 0, "");
}

internal sealed class FakeEmployees : IEmployeeManager
{
    public List<IEmployee> Employees { get; } = new();

    public int MaxSpace => 0;

    /// <summary>
    /// Hands out the live list, so workers a test adds later show up in a result fetched earlier.
    /// </summary>
    public IReadOnlyList<IEmployee> GetEmployees() => Employees;

    public IReadOnlyList<IEmployeeTemplate> GetTemplates() => [];

    public Corvane.Halvic.Modules.Buildings.BuildingDataProvider? GetEmployeeBuilding() => null;

    /// <summary>
    /// Assigning and unassigning change nothing; a test sets the worker's Assignment and place ids
    /// itself.
    /// </summary>
    public void AssignEmployee(IEmployee employee, WorkingPlaceAssignmentModule assignment) { }

    public void UnassignEmployee(IEmployee employee, Corvane.Core.Game.Cell? moveToCell) { }
}

/// <summary>Working-place kinds of their own, so the game's kinds stay free to be made by the game.</summary>
internal sealed class TestEntityType : GameEntityType
{
    public const string PlantsName = "test_sim_plants";
    public const string EnclosuresName = "test_sim_enclosures";

    public static readonly TestEntityType Plants = new(PlantsName);
    public static readonly TestEntityType Enclosures = new(EnclosuresName);

    /// <summary>
    /// Private, so the two static instances are the only ones and tests can compare them by
    /// reference.
    /// </summary>
    private TestEntityType(string type) : base(type) { }
}

/// <summary>A plant that waters itself as a worker would.</summary>
internal sealed class FakePlant : IAbsencePlant, IGameEntityModule
{
    public int Id { get; init; }
    public int PlantKind { get; init; } = 1;
    public Cell Cell { get; init; } = Cell.Empty;
    public DeltaTime? CompletionTime { get; set; }
    public DeltaTime? NextWatering { get; set; }
    public int WaterIntervalMinutes { get; init; } = 10;
    public int Waterings { get; private set; }
    public GameEntity? Owner { get; set; }

    /// <summary>
    /// Moves the next watering on by one interval, but not to less than the absence. With the
    /// default 10 minutes and nothing remaining, the timer goes to 600 seconds; an absence of 300
    /// leaves it there, while one of 3600.5 replaces it with 3600. NextWatering must be set first,
    /// or the call throws after Waterings has gone up.
    /// </summary>
    public void Water(float absenceSeconds)
    {
        Waterings++;
        NextWatering!.Add(WaterIntervalMinutes * 60);
        if (absenceSeconds > NextWatering.GetRemainingSeconds())
            NextWatering = new DeltaTime((int)MathF.Floor(absenceSeconds));
    }
}

internal sealed class FakeAnimal : IOfflineCaredAnimal
{
    /// <summary>
    /// Belongs to the test and is only appended to, as "name:pin", so distinct names keep animals
    /// sharing it apart.
    /// </summary>
    private readonly List<string> _log;

    public FakeAnimal(VOAnimalsTemplate template, List<string> log, string name)
    {
        Template = template;
        _log = log;
        Name = name;
    }

    public string Name { get; }
    /// <summary>
    /// Starting values that care can both raise and lower, with happiness halfway to the default
    /// maximum; the record is changed in place.
    /// </summary>
    public VOAnimal Record { get; } = new() { current_food = 10, current_care = 10, current_happiness = 50 };
    public VOAnimalsTemplate Template { get; }
    public int MaxHappiness { get; init; } = 100;
    public bool IsBaby { get; init; }

    public void HidePin(string pinType) => _log.Add(Name + ":" + pinType);
}

internal sealed class FakeEnclosure : IOfflineCaredEnclosure, IGameEntityModule
{
    public int Id { get; init; }
    public List<IOfflineCaredAnimal> AnimalList { get; } = new();
    /// <summary>
    /// The same list as AnimalList, seen read-only, so animals added there appear here at once.
    /// </summary>
    public IReadOnlyList<IOfflineCaredAnimal> Animals => AnimalList;
    public GameEntity? Owner { get; set; }
}

/// <summary>An inbox that has reported initialized.</summary>
internal sealed class ParkSimulatorTestsInbox : IInitializable, IBackendNotificationManager
{
    public int PriorityNum => 1;
    public InitPriority Priority => InitPriority.Init;
    /// <summary>
    /// True from construction, so code waiting for the inbox can go on without Initialize being
    /// called.
    /// </summary>
    public bool IsInitialized => true;
    public int PaymentItemSelectionID { get; set; }
    public List<int> showOnceList { get; set; } = new();
    public void Initialize() { }
    public void DeInitialize() { }
    public void InitPhase(InitPriority phase) { }
    public void AddNotificationHandler(int type, BackendNotificationHandler handler) { }
    public void RefreshNotifications() { }
    public void SetNotificationFetched(int id) { }
    public void SetNotificationFetched(int id, Dictionary<string, object?>? param) { }
    /// <summary>
    /// The callback is dropped, so code that waits for onFetched gets no further with this inbox.
    /// </summary>
    public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched) { }
    public void AddListHandler(int type, BackendNotificationListHandler handler) { }
}
