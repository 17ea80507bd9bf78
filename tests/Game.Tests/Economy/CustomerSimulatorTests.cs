/*
 * Drives a CustomerSimulator against a small own park and checks how its customer count follows
 * the server's target. The constructor lays ten path cells, registers two customer kinds, offers
 * two wish slots and publishes the park message, so a test starts with a simulator that has a park
 * but no target. A test then hands in a target through AdvanceSimulation and lets it take effect
 * with Ticks, which runs updates and notes the count after each one. The simulator, the settings
 * and the slot pairing are shared fields, so a test can change a setting or read a slot between
 * ticks.
 */
using Corvane.Core.Application;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Simulation;
using Mossgrove.Game.Tests.Tasks;
using FakeSettingsManager = Mossgrove.Game.Tests.Hud.FakeSettingsManager;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>The customers walking the own park: how many, how fast they come and go, and their pairing with wishes.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class CustomerSimulatorTests : IDisposable
{
    private readonly MessageBus _bus = new();
    private readonly InstanceManager _instances;
    private readonly FakeSettingsManager _settings = new();
    private readonly SlotPairing _pairing = new();
    private readonly CustomerSimulator _simulator;

    public CustomerSimulatorTests()
    {
        _instances = Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(_bus);
        var network = (PathNetwork)_instances.Own.PathNetwork!;
        network.SetAccessibleCells(Enumerable.Range(0, 10).Select(x => Cell.GetCell(x, 0)), Groups.Paths);
        var factory = new CustomerFactory(_instances, new JobProviderRegistry(), _bus);
        // Fixed seeds, here and for the simulator below, make the drawn kinds and walks the same
        // on each run.
        factory.UseRandom(new Random(3));
        factory.ConditionallyAddGameObjectDefinition("customer_man", new GameObjectDefinition { id = "customer_man", skin = "customer_man" });
        factory.ConditionallyAddGameObjectDefinition("customer_woman", new GameObjectDefinition { id = "customer_woman", skin = "customer_woman" });
        var statistics = new StatisticsRig(_bus).Store;
        var work = new AbsenceEmployeeWork(new FakeEmployees(), statistics, new Mossgrove.Game.Tests.Hud.FakeConstants());
        var park = new ParkSimulator(new ParkService(new RecordingRemoteServices()), _bus, new FakeOwnPark(), new FakeEmployees(), work);
        _settings.Settings = new Corvane.Halvic.User.DataTransfer.GetAccountSettingsResponse { VisitorCapLevel = VisitorCap.All };
        _simulator = new CustomerSimulator(park, _bus, _instances, factory, _settings, _pairing);
        _simulator.UseRandom(new Random(4));
        // Just two slots, so that a third customer has to go without a wish.
        _pairing.Slots.AddRange([new VOCustomerTaskSlot { Id = 1 }, new VOCustomerTaskSlot { Id = 2 }]);
        // Published last, once the simulator has been built on the same bus; without a park
        // message the count stays at zero, as the restart test shows.
        _bus.Publish(new ParkMessage(this, null));
    }

    public void Dispose() => _simulator.Dispose();

    /// <summary>
    /// Only the customer figure varies. The visitor figure stays at 20, so a count taken from the
    /// wrong field would stand out in the expected numbers.
    /// </summary>
    private static ParkState State(int customers) => new()
    {
        ParkStateData = new GetParkSimulationResponse { visitors = 20, customers = customers },
    };

    /// <summary>
    /// Runs that many updates and returns the count after each, so an expected list such as [6, 7,
    /// 8, 8] pins the pace as well as the end value.
    /// </summary>
    private List<int> Ticks(int ticks)
    {
        var counts = new List<int>();
        for (int i = 0; i < ticks; i++)
        {
            _simulator.UpdateSimulation();
            counts.Add(_simulator.CustomerCount);
        }
        return counts;
    }

    [Fact]
    public void An_empty_park_takes_every_customer_at_once_and_later_ones_come_one_per_tick()
    {
        _simulator.AdvanceSimulation(State(5));
        Assert.Equal([5, 5], Ticks(2));

        // From 5 to 8 the park is no longer empty, so the three newcomers need three ticks and the
        // fourth tick adds nobody.
        _simulator.AdvanceSimulation(State(8));
        Assert.Equal([6, 7, 8, 8], Ticks(4));
        Assert.All(_simulator.Customers, c => Assert.NotNull(c.GetModule<PinModule>()));
        // The entity store must agree with the simulator's own list, or customers would be counted
        // without standing in the park.
        Assert.Equal(8, _instances.Own.EntityManager!.GetEntities().Count);
    }

    [Fact]
    public void A_lower_target_takes_the_oldest_away_in_one_tick_and_frees_their_wishes()
    {
        _simulator.AdvanceSimulation(State(5));
        Ticks(1);
        // Copied to lists before the target drops, because the comparison below needs the order as
        // it was with five customers.
        var oldest = _simulator.Customers.Take(3).ToList();
        var youngest = _simulator.Customers.Skip(3).ToList();
        // Makes sure a wish was held at all; otherwise the check for freed slots could pass
        // without anything having been freed.
        Assert.NotNull(oldest[0].GetModule<CustomerModule>()!.AssignedSlot);

        _simulator.AdvanceSimulation(State(2));
        Assert.Equal([2], Ticks(1));

        Assert.Equal(youngest, _simulator.Customers);
        // The two slots belonged to the first two arrivals, which are among the three that left.
        // The remaining two are not paired anew within the same tick.
        Assert.All(_pairing.Slots, s => Assert.Null(s.AssignedCustomer));
    }

    [Fact]
    public void Customers_beyond_the_wish_slots_walk_without_a_wish()
    {
        _simulator.AdvanceSimulation(State(3));
        Ticks(1);
        Assert.Equal([true, true, false], _simulator.Customers.Select(c => c.GetModule<CustomerModule>()!.AssignedSlot != null));
    }

    [Fact]
    public void The_setting_none_takes_every_customer_away_and_switching_back_lets_them_return()
    {
        _simulator.AdvanceSimulation(State(4));
        Ticks(1);
        _settings.Settings!.VisitorCapLevel = VisitorCap.None;
        Assert.Equal([0], Ticks(1));
        // No new target is handed in: the 4 from before is still remembered, and since the park is
        // empty again all four return in one tick.
        _settings.Settings.VisitorCapLevel = VisitorCap.CustomersOnly;
        Assert.Equal([4], Ticks(1));
    }

    [Fact]
    public void Kinds_are_drawn_from_both_and_women_are_female()
    {
        // Twelve draws with the fixed seed bring up both kinds; another seed or a smaller number
        // could yield only one and fail the two Contains checks.
        _simulator.AdvanceSimulation(State(12));
        Ticks(1);
        var genders = _simulator.Customers.Select(c => (c.GetModule<GameObjectDefinition>()!.id, c.GetModule<CustomerModule>()!.Gender)).ToList();
        Assert.Contains(genders, g => g.id == "customer_man");
        Assert.Contains(genders, g => g.id == "customer_woman");
        Assert.All(genders, g => Assert.Equal(g.id == "customer_woman" ? CustomerGender.Female : CustomerGender.Male, g.Gender));
    }

    [Fact]
    public void The_game_tick_with_thirty_customers_and_their_bubbles_allocates_nothing()
    {
        using var goods = new GoodsRig();
        goods.Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":3}]}");
        // The product source is static and outlives the test, hence the finally block that sets it
        // back to null.
        VOCustomerTaskSlot.Products = goods.Manager;
        try
        {
            foreach (var slot in _pairing.Slots)
            {
                slot.ProductId = 21;
                slot.Target = 5;
                slot.Product = goods.Manager.GetTemplate(21);
            }
            _simulator.AdvanceSimulation(State(30));
            var modules = new List<CustomerModule>();
            // This tick brings in all thirty customers, and the loops after it show the bubbles
            // once, so that creation and first-use costs fall before the measurement.
            Ticks(1);
            foreach (var customer in _simulator.Customers)
                modules.Add(customer.GetModule<CustomerModule>()!);
            foreach (var module in modules)
                module.UpdateSimulation();
            // Both slots ask for 5 while the stock holds 3, so the two paired customers show
            // yellow and the other 28 show no yellow bubble.
            Assert.Equal(2, modules.Count(m => m.ShownBubble == CustomerModule.YellowBubble));

            // The counter covers the current thread only. The modules were collected beforehand,
            // so the measured loop holds nothing but the updates themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int tick = 0; tick < 3; tick++)
            {
                _simulator.UpdateSimulation();
                foreach (var module in modules)
                    module.UpdateSimulation();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            VOCustomerTaskSlot.Products = null;
        }
    }

    [Fact]
    public void A_restart_forgets_the_customers_and_waits_for_the_next_park()
    {
        _simulator.AdvanceSimulation(State(3));
        Ticks(1);
        _bus.Publish(new DeInitializeApplicationMessage(this));
        Assert.Equal(0, _simulator.CustomerCount);
        Assert.All(_pairing.Slots, s => Assert.Null(s.AssignedCustomer));
        // The target of 3 was set before the restart, yet a tick adds nobody while no new park
        // message has come.
        Assert.Equal([0], Ticks(1));
    }
}
