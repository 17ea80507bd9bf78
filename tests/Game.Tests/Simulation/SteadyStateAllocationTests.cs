/*
 * Checks that warmed-up code allocates no managed memory, by counting the bytes allocated over
 * calls that an earlier, unmeasured run has already exercised. One test measures path and job
 * provider searches through AllocationCount, while the two simulator tests read the current
 * thread's counter themselves. StartedSimulator builds the simulator for both and connects it to
 * the message bus held in a field. Each measured stretch also has its results asserted, so code
 * that skips its work cannot pass for code that allocates nothing.
 */
using Mossgrove.Game.Tests.Tasks;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Paths;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Simulation;

/// <summary>The searches of walking characters and the game tick allocate nothing once warmed up.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class SteadyStateAllocationTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so subscriptions on this bus do not
    /// carry over between tests.
    /// </summary>
    private readonly MessageBus _bus = new();

    [Fact]
    public void Searches_on_the_largest_park_allocate_nothing_after_warm_up()
    {
        var network = new PathNetwork(_bus, new EntityManager(_bus));
        network.SetAccessibleCells(PathTestKit.Rect(50, 50, 132, 132), Groups.Paths);
        var registry = new JobProviderRegistry();
        var middle = Cell.GetCell(116, 116);
        registry.RegisterJobProviderAt(new FakeJobProvider(), middle);
        // The path found has 263 cells, so a capacity of 300 keeps the list from growing, and thus
        // allocating, during a search.
        var path = new List<Cell>(300);
        Cell from = Cell.GetCell(50, 50), to = Cell.GetCell(181, 181);
        // Warmed by the very calls measured: a first call's compilation and type set-up is no search's cost.
        Searches(network, registry, middle, from, to, path);

        (Cell? Nearest, int Providers) found = default;
        long allocated = AllocationCount.LeastOf(() => found = Searches(network, registry, middle, from, to, path));
        var (nearest, providers) = found;

        Assert.Equal(0, allocated);
        // The corners lie 181 - 50 = 131 steps apart on both axes; 131 + 131 steps plus the
        // starting cell make 263, a shortest path without diagonals.
        Assert.Equal(263, path.Count);
        Assert.NotNull(nearest);
        Assert.Equal(1, providers);
    }

    private static (Cell? Nearest, int Providers) Searches(PathNetwork network, JobProviderRegistry registry, Cell middle, Cell from, Cell to, List<Cell> path)
    {
        // Clearing here makes every run start alike. The second FindPath follows without a clear,
        // so a repeated search is measured along with a fresh one.
        network.ClearCache();
        network.FindPath(from, to, Groups.Paths, path);
        network.FindPath(from, to, Groups.Paths, path);
        var nearest = network.GetNearestCell(middle, Groups.Paths);
        int providers = 0;
        // The cast lets foreach use the set's struct enumerator; enumerating through an interface
        // would box it and show up as an allocation.
        foreach (var provider in (HashSet<IJobProvider>)registry.GetJobProvidersAt(middle))
            providers++;
        // Reading X uses each neighbour. Around the middle cell X is above 0, so this adds nothing
        // and the count stays at the one registered provider.
        foreach (var next in network.GetNextCells(middle, Groups.Paths))
            providers += next.X > 0 ? 0 : 1;
        return (nearest, providers);
    }

    [Fact]
    public void A_game_tick_with_a_thousand_listeners_allocates_nothing()
    {
        var remote = new RecordingRemoteServices();
        using var tickToken = _bus.Subscribe<GameTickMessage>(_ => { }, true);
        var (simulator, listeners) = StartedSimulator(remote, 1000);
        // This tick warms the code and still counts for the listeners: 1 + 18 = 19 ticks each.
        simulator.TimedUpdate(ParkSimulator.GameTickSeconds);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Eighteen ticks stay within one minute, so no simulation request goes out between them.
        for (int i = 0; i < 18; i++)
            simulator.TimedUpdate(ParkSimulator.GameTickSeconds);
        // Read before the assertions, since those allocate too. The counter covers the current
        // thread only, so tests on other threads do not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(listeners, l => Assert.Equal(19, l.Ticks));
        Assert.Single(remote.Sent);
    }

    [Fact]
    public void A_simulation_answers_step_over_frames_allocates_nothing()
    {
        var (simulator, listeners) = StartedSimulator(new RecordingRemoteServices(), 3 * ParkSimulator.LeastAdvancesPerFrame);
        // Built up front, so that the answers' own memory falls outside the measured stretch.
        var answers = new[] { new GetParkSimulationResponse(), new GetParkSimulationResponse(), new GetParkSimulationResponse() };
        // The first answer and its frames warm the step's lists and the waiting queue.
        simulator.getParkSimulation_OnComplete(answers[0]);
        // Handed over before any frame has run, so two answers are pending at once during the
        // warm-up.
        simulator.getParkSimulation_OnComplete(answers[1]);
        for (int i = 0; i < 10; i++)
            simulator.TimedUpdate(0.03f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        simulator.getParkSimulation_OnComplete(answers[2]);
        for (int i = 0; i < 5; i++)
            simulator.TimedUpdate(0.03f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(simulator.StepUnderWay);
        // One state for each answer: two from the warm-up and one from the measured stretch.
        Assert.All(listeners, l => Assert.Equal(3, l.States.Count));
    }

    // A simulator of the own park, shown and with its inbox ready, and that many listeners.
    private (ParkSimulator Simulator, List<CountingListener> Listeners) StartedSimulator(RecordingRemoteServices remote, int count)
    {
        var work = new AbsenceEmployeeWork(new FakeEmployees(), new StatisticsRig().Store, new NoConstants());
        var simulator = new ParkSimulator(new ParkService(remote), _bus, new FakeOwnPark(), new FakeEmployees(), work);
        var listeners = new List<CountingListener>();
        for (int i = 0; i < count; i++)
        {
            var listener = new CountingListener();
            listeners.Add(listener);
            simulator.RegisterSimulationListener(listener);
        }
        // The listeners are registered before this point, so all of them are in place when the
        // simulator starts.
        simulator.Initialize();
        _bus.Publish(new Corvane.Core.Application.InitializedMessage(this, new ParkSimulatorTestsInbox()));
        _bus.Publish(new CompleteParkHandledMessage(this));
        return (simulator, listeners);
    }

    /// <summary>
    /// Knows no key: HasKey and HasStringConstant are false throughout, and numbers read as 0.
    /// </summary>
    private sealed class NoConstants : IGameConstants
    {
        public float GetNumber(string key) => 0;
        public bool HasKey(string key) => false;
        public string GetString(string key) => "";
        public bool HasStringConstant(string key) => false;
    }
}
