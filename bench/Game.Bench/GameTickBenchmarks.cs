/*
 * Times one tick of the park simulator with listeners that do almost nothing, so the figure
 * reflects the simulator's own work rather than theirs. Setup wires the simulator to a message
 * bus, registers the listeners, publishes the start-up messages and hands over a parsed simulation
 * answer. The benchmark then calls the timed update on that one simulator repeatedly, so state
 * carries over from call to call. The small classes below supply the empty park, inbox and staff
 * that the wiring asks for.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Bench;

/// <summary>One local game tick of a park with 40 visitors and 1,000 simulation listeners; it allocates nothing.</summary>
[MemoryDiagnoser]
public class GameTickBenchmarks
{
    private ParkSimulator _simulator = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var remote = new DroppingRemote();
        var users = new Corvane.Halvic.User.UserService(remote);
        var statistics = new Statistics(bus, users, new Corvane.Halvic.Modules.Friends.FriendsService(remote, bus), new StartDataManager(bus, users));
        var work = new AbsenceEmployeeWork(new NoEmployees(), statistics, new NoConstants());
        _simulator = new ParkSimulator(new ParkService(new DroppingRemote()), bus, new EmptyOwnPark(), new NoEmployees(), work);
        // A separate Walker per registration gives the simulator 1,000 distinct objects to call,
        // not one object registered many times.
        for (int i = 0; i < 1000; i++)
            _simulator.RegisterSimulationListener(new Walker());
        // The empty handler gives a published tick message a receiver while adding no work of its
        // own.
        bus.Subscribe<GameTickMessage>(_ => { }, true);
        _simulator.Initialize();
        // Both messages follow Initialize, since a handler subscribed there would miss anything
        // published earlier.
        bus.Publish(new InitializedMessage(this, new ReadyInbox()));
        bus.Publish(new CompleteParkHandledMessage(this));
        // The answer goes straight to the completion handler, so no remote call has to succeed.
        // Its mood counts agree with the visitor count: 10 + 10 + 10 + 10 + 0 = 40.
        _simulator.getParkSimulation_OnComplete(Newtonsoft.Json.JsonConvert.DeserializeObject<Corvane.Halvic.WebServices.DataTransfer.GetParkSimulationResponse>(
            "{\"visitors\":40,\"happiness\":{\"veryhappy\":10,\"happy\":10,\"neutral\":10,\"sad\":10,\"angry\":0}}")!);
        // One tick runs here so that first-call costs stay out of the measurement.
        _simulator.TimedUpdate(ParkSimulator.GameTickSeconds);
    }

    [Benchmark(Description = "Game tick, 1,000 listeners")]
    public bool GameTick() => _simulator.TimedUpdate(ParkSimulator.GameTickSeconds);

    private sealed class Walker : ISimulationListener
    {
        private int _steps;

        public void AdvanceSimulation(ParkState state) { }

        /// <summary>
        /// The increment is a listener's whole share of a tick.
        /// </summary>
        public void UpdateSimulation() => _steps++;
    }

    private sealed class ReadyInbox : IInitializable, IBackendNotificationManager
    {
        public int PriorityNum => 1;
        public InitPriority Priority => InitPriority.Init;
        /// <summary>
        /// Reports true from the start, so the inbox can be sent in the InitializedMessage without
        /// its Initialize being called.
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
        public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched) { }
        public void AddListHandler(int type, BackendNotificationListHandler handler) { }
    }

    /// <summary>The own park shown and nothing in it.</summary>
    private sealed class EmptyOwnPark : IOwnParkInstance
    {
        public bool IsOwnShown => true;
        public Corvane.Core.Game.Entities.IEntityManager? EntityManager => null;
        public void UpdateParkState(ParkState state) { }
    }
}

/// <summary>A park without employees: the tick benchmark measures the walkers alone.</summary>
internal sealed class NoEmployees : IEmployeeManager
{
    public int MaxSpace => 0;
    /// <summary>
    /// An empty list, not null, lets callers loop over the staff without a check, and it agrees
    /// with a MaxSpace of 0.
    /// </summary>
    public IReadOnlyList<IEmployee> GetEmployees() => [];
    public IReadOnlyList<IEmployeeTemplate> GetTemplates() => [];
    public Corvane.Halvic.Modules.Buildings.BuildingDataProvider? GetEmployeeBuilding() => null;
    public void AssignEmployee(IEmployee employee, WorkingPlaceAssignmentModule assignment) { }
    public void UnassignEmployee(IEmployee employee, Corvane.Core.Game.Cell? moveToCell) { }
}
