/*
 * Tests how the visitor manager turns server answers into visitors walking in the own park.
 * AdvanceSimulation hands it an answer, which sets the target, the statistics and the need marks,
 * while UpdateSimulation is the tick that adds or removes visitors towards that target. Most tests
 * therefore give a State first and then call Ticks, which records the visitor count after each
 * tick. The constructor wires one bus through the instances, statistics, simulator and manager,
 * and publishes a ParkMessage, without which no visitor would come. xUnit creates the class anew
 * for each test, so counts and statistics start fresh.
 */
using Mossgrove.Game.Tests.Tasks;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using FakeSettingsManager = Mossgrove.Game.Tests.Hud.FakeSettingsManager;
using Mossgrove.Game.Tests.Simulation;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Visitors;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which keeps the allocation test
/// below apart from the other classes that measure allocations.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class VisitorManagerTests : IDisposable
{
    private readonly MessageBus _bus = new();
    private readonly InstanceManager _instances;
    private readonly JobProviderRegistry _jobs = new();
    private readonly FakeSettingsManager _settings = new();
    private readonly Statistics _statistics;
    private readonly VisitorManager _manager;
    private readonly PathNetwork _network;

    /// <summary>
    /// The order matters at the end: the ParkMessage has to follow the manager's construction,
    /// since a manager not yet on the bus would miss it and stay without a park.
    /// </summary>
    public VisitorManagerTests()
    {
        _instances = Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(_bus);
        _statistics = new StatisticsRig(_bus).Store;
        _network = (PathNetwork)_instances.Own.PathNetwork!;
        // Ten path cells, (0, 0) to (9, 0), are the whole network on which visitors can appear.
        _network.SetAccessibleCells(Row(0, 0, 9), Groups.Paths);
        var factory = new VisitorFactory(_instances, _jobs);
        // Fixed seeds, here and for the manager, make the random choices the same in each run.
        factory.UseRandom(new Random(8));
        factory.ConditionallyAddGameObjectDefinition("visitor_man", new GameObjectDefinition { id = "visitor_man" });
        factory.ConditionallyAddGameObjectDefinition("visitor_woman", new GameObjectDefinition { id = "visitor_woman" });
        var work = new AbsenceEmployeeWork(new FakeEmployees(), _statistics, new NoConstants());
        var simulator = new ParkSimulator(new ParkService(new RecordingRemoteServices()), _bus, new FakeOwnPark(), new FakeEmployees(), work);
        _settings.Settings = new Corvane.Halvic.User.DataTransfer.GetAccountSettingsResponse { VisitorCapLevel = VisitorCap.All };
        _manager = new VisitorManager(simulator, _bus, _instances, factory, _settings, _statistics);
        _manager.UseRandom(new Random(5));
        _bus.Publish(new ParkMessage(this, null));
    }

    public void Dispose() => _manager.Dispose();

    /// <summary>
    /// Both ends are included, so Row(0, 0, 9) gives ten cells. A fromX above toX gives none.
    /// </summary>
    private static IEnumerable<Cell> Row(int y, int fromX, int toX)
    {
        for (int x = fromX; x <= toX; x++)
            yield return Cell.GetCell(x, y);
    }

    /// <summary>
    /// Counts left out are 0, which matters for the marks: a State without unhappyFood asks for no
    /// food marks at all.
    /// </summary>
    private static ParkState State(int visitors, int customers = 0, int unhappyFood = 0, int unhappyAnimal = 0, int newVisitors = 0) => new()
    {
        ParkStateData = new GetParkSimulationResponse
        {
            visitors = visitors, customers = customers, unhappy_visitors_food = unhappyFood, unhappy_visitors_animal = unhappyAnimal,
            new_visitors = newVisitors,
        },
    };

    /// <summary>
    /// Returns one count per tick, taken after the tick, so the last element is the final number of
    /// visitors.
    /// </summary>
    private List<int> Ticks(int ticks)
    {
        var counts = new List<int>();
        for (int i = 0; i < ticks; i++)
        {
            _manager.UpdateSimulation();
            counts.Add(_manager.VisitorCount);
        }
        return counts;
    }

    [Fact]
    public void Before_the_first_server_simulation_no_visitor_comes()
    {
        Assert.Equal([0, 0], Ticks(2));
    }

    [Fact]
    public void Three_come_per_tick_up_to_the_target()
    {
        _manager.AdvanceSimulation(State(25));
        // Eight ticks of three make 24. The ninth adds just the one still missing from 25, and the
        // tenth adds nobody.
        Assert.Equal([3, 6, 9, 12, 15, 18, 21, 24, 25, 25], Ticks(10));
        Assert.All(_manager.Visitors, v => Assert.True(_network.IsNode(v.Spatial!.Cell)));
        // The entity count equals the visitor count, so each visitor has exactly one entity and
        // nothing else lives in this park.
        Assert.Equal(25, _instances.Own.EntityManager!.GetEntities().Count);
    }

    [Fact]
    public void Never_more_than_forty_show()
    {
        _manager.AdvanceSimulation(State(100));
        // Thirteen ticks give 39 and the fourteenth adds one to reach 40, so twenty ticks are more
        // than enough to show that the count stops there.
        Assert.Equal(40, Ticks(20)[^1]);
    }

    [Fact]
    public void When_the_target_falls_the_oldest_leave_at_once()
    {
        _manager.AdvanceSimulation(State(30));
        Ticks(10);
        // The list is in order of arrival. After ten ticks it holds 30, so skipping 20 leaves the
        // ten youngest, the ones expected to stay.
        var newest = _manager.Visitors.Skip(20).ToList();
        _manager.AdvanceSimulation(State(10));
        // A single tick takes away 20 visitors: the limit of three per tick holds for arrivals and
        // not for departures.
        Ticks(1);
        Assert.Equal(newest, _manager.Visitors);
        Assert.Equal(10, _instances.Own.EntityManager!.GetEntities().Count);
    }

    [Fact]
    public void The_visitor_cap_removes_them_all_and_setting_it_back_brings_three_per_tick()
    {
        _manager.AdvanceSimulation(State(12));
        Ticks(4);
        ((Corvane.Halvic.User.DataTransfer.GetAccountSettingsResponse)_settings.Settings!).VisitorCapLevel = VisitorCap.CustomersOnly;
        Assert.Equal([0], Ticks(1));
        ((Corvane.Halvic.User.DataTransfer.GetAccountSettingsResponse)_settings.Settings!).VisitorCapLevel = VisitorCap.All;
        Assert.Equal([3, 6], Ticks(2));
    }

    [Fact]
    public void A_park_without_paths_gets_none()
    {
        // Takes away the same ten cells the constructor opened. The target of 25 stands, but there
        // is no path cell left to put a visitor on.
        _network.SetInaccessibleCells(Row(0, 0, 9));
        _manager.AdvanceSimulation(State(25));
        Assert.Equal([0, 0, 0], Ticks(3));
    }

    [Fact]
    public void The_entered_message_goes_out_once_per_rise()
    {
        int entered = 0;
        using var token = _bus.Subscribe<VisitorEnteredMessage>(_ => entered++);
        _manager.AdvanceSimulation(State(20));
        // Three ticks bring nine visitors but one message, so it belongs to the rise of the target
        // and not to each arrival. The second rise, from 20 to 25, comes while visitors are still
        // arriving for the first and is counted on its own.
        Ticks(3);
        Assert.Equal(1, entered);
        _manager.AdvanceSimulation(State(25));
        Ticks(3);
        Assert.Equal(2, entered);
    }

    [Fact]
    public void An_answer_after_the_first_allocates_nothing_while_it_counts_the_visitors_and_moves_their_marks()
    {
        // The park's one state, as the simulator keeps it, with each answer in turn.
        var state = State(5, customers: 3, unhappyFood: 1, newVisitors: 2);
        _manager.AdvanceSimulation(state);
        // Two ticks bring 3 + 2 = 5 visitors, so they are in place before measuring and no arrival
        // falls into the measured calls.
        Ticks(2);
        // Each answer brings more customers at once than the one before, so each sets both statistics; the unhappy
        // visitors alternate, so the marks move each time.
        var answers = new[] { State(5, customers: 4, unhappyFood: 3, newVisitors: 1), State(5, customers: 5, unhappyFood: 1, newVisitors: 1),
            State(5, customers: 6, unhappyFood: 3, newVisitors: 1) };
        int next = 0;

        // The action takes the next prepared answer on each call, so it can run three times at
        // most before the index leaves the array. The total of 5 new visitors below, 2 + 1 + 1 +
        // 1, shows that all three were used.
        long allocated = AllocationCount.LeastOf(() =>
        {
            // Only the data inside the one state is swapped. Building a State here would itself
            // allocate and spoil the count of 0.
            state.ParkStateData = answers[next++].ParkStateData;
            _manager.AdvanceSimulation(state);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(5, _statistics.GetStatValue("visitors"));
        Assert.Equal(6, _statistics.GetStatValue("visitors_at_once"));
        // One mark moves an answer: toward three wanted from the one the answer before left.
        Assert.Equal(2, _manager.NeedProviders.Count(p => ReferenceEquals(p.BubbleNeed, JobType.Food)));
    }

    [Fact]
    public void Statistics_count_new_visitors_and_the_most_at_once()
    {
        _manager.AdvanceSimulation(State(5, customers: 7, newVisitors: 4));
        _manager.AdvanceSimulation(State(5, customers: 3, newVisitors: 2));
        // New visitors add up over the answers, 4 + 2 = 6, while the customers at once keep the
        // highest value, 7, when a later answer brings 3.
        Assert.Equal(6, _statistics.GetStatValue("visitors"));
        Assert.Equal(7, _statistics.GetStatValue("visitors_at_once"));
    }

    [Fact]
    public void The_customers_at_once_are_set_when_they_rise_within_a_run_and_a_new_run_starts_from_none()
    {
        _manager.AdvanceSimulation(State(5, customers: 4));
        _manager.AdvanceSimulation(State(5, customers: 6));
        _manager.AdvanceSimulation(State(5, customers: 2));
        Assert.Equal(6, _statistics.GetStatValue("visitors_at_once"));

        // Shutdown ends the run and forgets its highest value. The next answer's 3 then counts as
        // a rise and overwrites the stored 6, so the statistic can go down between runs.
        _bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        _manager.AdvanceSimulation(State(5, customers: 3));

        Assert.Equal(3, _statistics.GetStatValue("visitors_at_once"));
    }

    [Fact]
    public void The_task_types_count_their_statistic()
    {
        var task = _manager.CreateTask("visitorstotal", [], 0, 0, 5)!;
        // A type the manager does not handle gives null and not an exception.
        Assert.Null(_manager.CreateTask("buildtype", [], 0, 0, 5));
        _manager.CreateImageProvider(task, "visitorstotal", []);
        Assert.Equal("visitor_icon", task.IconProvider!.GetIconName());
        // The task wants 5: the first answer brings it to 3, and the second to exactly 5, which is
        // enough to finish it.
        _manager.AdvanceSimulation(State(5, newVisitors: 3));
        Assert.False(task.IsFinished);
        _manager.AdvanceSimulation(State(5, newVisitors: 2));
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void With_no_unhappy_visitors_the_mark_is_taken_from_the_visitor_with_the_highest_food_need()
    {
        _manager.AdvanceSimulation(State(4, unhappyFood: 2));
        Ticks(2);
        var providers = _manager.NeedProviders.Cast<ParkVisitorBehaviour>().ToList();
        Assert.Equal(4, providers.Count);
        // The earlier answer asked for two food marks, so all marks are cleared first. That leaves
        // exactly the two set below: food on the first visitor and enclosures on the second, who
        // has the highest food need.
        foreach (var p in providers) p.BubbleNeed = null;
        providers[0].BubbleNeed = JobType.Food;
        providers[1].BubbleNeed = JobType.Enclosures;
        providers[1].SetNeedValue(JobType.Food, 0.9f);
        providers[2].SetNeedValue(JobType.Food, 0.5f);

        _manager.AdvanceSimulation(State(4));
        // The food pass finds one food mark too many and takes the mark of the neediest (an enclosures mark).
        Assert.Null(providers[1].BubbleNeed);
        Assert.Same(JobType.Food, providers[0].BubbleNeed);

        providers[3].SetNeedValue(JobType.Food, 1f);
        _manager.AdvanceSimulation(State(4));
        // The neediest carries no mark: nothing changes.
        Assert.Same(JobType.Food, providers[0].BubbleNeed);
    }

    [Fact]
    public void After_a_restart_the_lists_are_empty_and_no_visitor_comes_until_a_park_is_loaded()
    {
        _manager.AdvanceSimulation(State(6));
        Ticks(1);
        _bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        Assert.Equal(0, _manager.VisitorCount);
        // The State given before the shutdown no longer counts. Visitors would need a new
        // ParkMessage, and this test publishes none.
        Assert.Equal([0], Ticks(1));
    }

    /// <summary>
    /// Answers as if no constant were configured, which is all that AbsenceEmployeeWork needs to be
    /// constructed here.
    /// </summary>
    private sealed class NoConstants : Corvane.Halvic.WebServices.IGameConstants
    {
        public float GetNumber(string key) => 0;
        public bool HasKey(string key) => false;
        public string GetString(string key) => "";
        public bool HasStringConstant(string key) => false;
    }
}
