/*
 * Runs the same entities on two park ticks and compares them frame by frame: one tick lets
 * listeners rest until a due time, the other has due times switched off and acts as the reference.
 * The constructor builds both ticks on one rig of products, customer slots and market shelves.
 * Each test creates twin modules, registers one twin per tick, makes seeded random changes that
 * reach both, steps both ticks by one frame and compares what the twins show. Final checks on the
 * step counters prove that resting took place. Static product references are set for a test and
 * cleared in Dispose.
 */
using Corvane.Core.Application;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Simulation;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>
/// Customers and markets on the game tick with due times rest until something they show can change, and still show,
/// at every frame, what their twins show on a tick that steps every listener at every turn: over random stock counts,
/// slots given and taken, shelves changed and a construction ending by the clock.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class RestingCustomersAndMarketsTests : IDisposable
{
    /// <summary>
    /// Three slots wish for the products that the tests restock at random, and the fourth names no
    /// product, so a customer may also be given a slot without one.
    /// </summary>
    private const string Slots =
        "[{\"id\":1,\"product_id\":21,\"target\":3,\"declinable\":true},{\"id\":2,\"product_id\":22,\"target\":2,\"declinable\":true}," +
        "{\"id\":3,\"product_id\":1,\"target\":6,\"declinable\":true},{\"id\":4,\"declinable\":true}]";

    // The same shelves twice, one set for each twin market.
    private const string Shelves =
        "[{\"id\":1,\"building_instance_id\":30,\"product_id\":21,\"stock\":5,\"sell_type\":\"normal\",\"sell_amount_factor\":1,\"price_factor\":1}," +
        "{\"id\":2,\"building_instance_id\":30,\"product_id\":1,\"stock\":2,\"sell_type\":\"normal\",\"sell_amount_factor\":1,\"price_factor\":1}," +
        "{\"id\":11,\"building_instance_id\":31,\"product_id\":21,\"stock\":5,\"sell_type\":\"normal\",\"sell_amount_factor\":1,\"price_factor\":1}," +
        "{\"id\":12,\"building_instance_id\":31,\"product_id\":1,\"stock\":2,\"sell_type\":\"normal\",\"sell_amount_factor\":1,\"price_factor\":1}]";

    /// <summary>
    /// Thirty frames make one second, so a loop of 60 * 30 frames covers sixty seconds of game
    /// time.
    /// </summary>
    private const float Frame = 1 / 30f;

    /// <summary>
    /// Field initializers run in the order written, so the clock is pinned before the rig is built.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();
    private readonly ParkSimulator _due;
    private readonly ParkSimulator _every;
    private readonly CustomerManager _customers;
    private readonly MarketManager _market;

    /// <summary>
    /// The order matters: the start data is answered before the managers read it, both ticks exist
    /// before anything registers on them, and the two park messages are published only when
    /// managers and ticks are initialized.
    /// </summary>
    public RestingCustomersAndMarketsTests()
    {
        _rig.Users.GetStartData();
        _rig.Last("getStartData").Answer("{\"Products_getProducts\":" + GoodsRig.Templates +
            ",\"Products_getWarehouse\":{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":2},{\"id\":22,\"count\":0},{\"id\":1,\"count\":5}]}" +
            ",\"Customer_getCustomerTaskSlots\":" + Slots + ",\"Market_getMarketSlots\":" + Shelves + "}");
        _rig.Manager.Initialize();
        // This reference is static and outlives the test instance, which is why Dispose sets it
        // back to null.
        VOCustomerTaskSlot.Products = _rig.Manager;
        _due = _rig.Simulator();
        _every = _rig.Simulator();
        // The only setting that differs between the two ticks; a difference in what twins show
        // therefore points to the due times.
        _every.DueTimes = false;
        _rig.Payment.Container.RegisterInstance(null, _due);
        _customers = new CustomerManager(_rig.Bus, new CustomerService(_rig.Remote), _rig.Manager, _due, _rig.Balance, _rig.Statistics,
            _rig.StartData, new JsonWireConverter()) { Levels = new Mossgrove.Game.Tests.Hud.FakeLevels(), MiniEvents = _rig.Events };
        _customers.Initialize();
        // The manager stands first in the resting tick's round: the other round keeps a place for it, so twins share turns.
        _every.RegisterSimulationListener(new Placeholder());
        _market = new MarketManager(_rig.Bus, new MarketService(_rig.Remote), _rig.Manager, _rig.Instances, _rig.StartData, new JsonWireConverter());
        _rig.Payment.Container.RegisterInstance<IMarketManager>(null, _market);
        _market.Initialize();
        _due.Initialize();
        _every.Initialize();
        _rig.Bus.Publish(new InitializedMessage(this, new ParkSimulatorTestsInbox()));
        _rig.Bus.Publish(new CompleteParkHandledMessage(this));
        // Unequal rounds would give twins different turns, and the frame comparisons would then
        // fail for a reason that has nothing to do with resting.
        Assert.Equal(_every.ListenerCount, _due.ListenerCount);
    }

    public void Dispose()
    {
        VOCustomerTaskSlot.Products = null;
        VOMerchantTask.ProductManager = null;
        _rig.Dispose();
        _clock.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Resting_customers_show_every_frame_the_bubble_stepping_every_turn_shows(int seed)
    {
        // All choices of the run come from this seeded generator, so a failure can be repeated
        // with its seed. Adding, removing or moving a draw changes everything that follows it.
        var random = new Random(seed);
        var due = new List<CustomerModule>();
        var every = new List<CustomerModule>();
        for (int i = 0; i < 6; i++)
        {
            due.Add(Customer());
            every.Add(Customer());
        }
        // Joined after every object is placed, so twins stand at the same places of their rounds.
        due.ForEach(_due.RegisterSimulationListener);
        every.ForEach(_every.RegisterSimulationListener);
        int[] products = [21, 22, 1];
        for (int f = 0; f < 60 * 30; f++)
        {
            // Three of 300 values act, so a change comes about once in a hundred frames, some
            // eighteen times in 1800 frames. The quiet stretches between give customers time to
            // rest.
            switch (random.Next(300))
            {
                case 0:
                    _rig.Manager.SetProduct(products[random.Next(products.Length)], random.Next(8));
                    break;
                case 1:
                    // Adds one or two units with announce set to false, where the case above sets
                    // an absolute count from 0 to 7.
                    _rig.Manager.UpdateProduct(products[random.Next(products.Length)], random.Next(1, 3), announce: false);
                    break;
                case 2:
                    // The manager is only asked about the customer on the resting tick. Its twin
                    // is handed the resulting slot directly, because asking the manager again
                    // could pair it with a different slot. The slot may also stay null.
                    int who = random.Next(due.Count);
                    if (due[who].AssignedSlot is null)
                        _customers.AssignCustomer(due[who]);
                    else
                        _customers.UnassignCustomer(due[who]);
                    every[who].AssignedSlot = due[who].AssignedSlot;
                    break;
            }
            Frames(1);
            for (int i = 0; i < due.Count; i++)
                Assert.True(every[i].ShownBubble == due[i].ShownBubble, $"frame {f} customer {i}: {every[i].ShownBubble} vs {due[i].ShownBubble}, steps {_every.TickSteps} / {_due.TickSteps}, listeners {_every.ListenerCount} / {_due.ListenerCount}, slot {due[i].AssignedSlot?.Id}");
        }
        // Twins that both show nothing also compare as equal, so at least one bubble must be
        // visible at the end for the comparison to mean something.
        Assert.Contains(due, c => c.ShownBubble is not null);
        // Sixty seconds are twenty turns for each customer: at least half of the resting ones' turns were passed over.
        Assert.True(_due.TickStepsSkipped >= due.Count * 10, $"{_due.TickStepsSkipped} turns passed over, {_due.TickSteps} steps against {_every.TickSteps}");
    }

    [Fact]
    public void A_resting_market_raises_its_empty_shelf_pin_at_the_turn_stepping_every_turn_does()
    {
        // The ids match the building ids in the shelf data: market 30 owns shelves 1 and 2, market
        // 31 owns shelves 11 and 12 with the same contents.
        var (due, duePins) = Stall(30);
        var (every, everyPins) = Stall(31);
        _due.RegisterSimulationListener(due);
        _every.RegisterSimulationListener(every);
        var random = new Random(5);
        for (int f = 0; f < 90 * 30; f++)
        {
            if (random.Next(150) == 0)
            {
                // The same shelf change answered for both markets' second shelves.
                int stock = random.Next(3);
                // A stock of 0 leaves the product id out of the answer, which describes an emptied
                // shelf; 1 or 2 units name product 1 again.
                string product = stock == 0 ? "" : ",\"product_id\":1";
                foreach (int id in new[] { 2, 12 })
                {
                    var shelf = _market.UpdateMarketShelf(JObject.Parse("{\"id\":" + id + product + ",\"stock\":" + stock + "}"), true)!;
                    // The message is published here for each shelf after its update, so both
                    // markets hear of the change before the next frame is stepped.
                    _rig.Bus.Publish(new MarketShelfChangedMessage(this, shelf));
                }
            }
            // The pinned clock moves only when told to, and the construction ends by it. Advancing
            // it before the step lets both ticks see the same time; twenty seconds are reached
            // after about 600 of the 2700 frames.
            _clock.Advance(Frame);
            Frames(1);
            Assert.Equal(Shows(everyPins), Shows(duePins));
            Assert.Equal(every.EmptySlot, due.EmptySlot);
        }
        // The construction ended on the way and the markets were stepped by their own due time at least once.
        Assert.False(((VOBuilding)due.Building.Data).UnderConstruction);
        Assert.True(_due.TickDueReached > 0);
        // A tick that never rested would pass the twin comparison too, so the resting one must
        // also take less than half the steps.
        Assert.True(_due.TickSteps * 2 < _every.TickSteps, $"{_due.TickSteps} steps against {_every.TickSteps}");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Resting_merchants_show_every_frame_the_bubble_stepping_every_turn_shows(int seed)
    {
        // Only this test needs the static reference for merchant tasks; Dispose clears it.
        VOMerchantTask.ProductManager = _rig.Manager;
        var random = new Random(seed);
        var due = new List<MerchantEntityModule>();
        var every = new List<MerchantEntityModule>();
        for (int i = 0; i < 4; i++)
        {
            due.Add(Merchant());
            every.Add(Merchant());
        }
        due.ForEach(_due.RegisterSimulationListener);
        every.ForEach(_every.RegisterSimulationListener);
        int[] products = [21, 22, 1];
        for (int f = 0; f < 60 * 30; f++)
        {
            // Drawn at every frame, even when no case below uses it, so it is part of the random
            // sequence.
            int who = random.Next(due.Count);
            switch (random.Next(200))
            {
                case 0:
                    // One draw in three takes the slot away. Otherwise both twins receive the same
                    // slot object, wishing for 1 to 5 units while restocking sets counts from 0 to
                    // 7, so wishes can be met as well as missed.
                    var slot = random.Next(3) == 0 ? null : new VOMerchantTaskSlot
                    {
                        Id = f, Tasks = [new VOMerchantTask { ProductId = products[random.Next(products.Length)], Target = random.Next(1, 6) }],
                    };
                    due[who].Slot = slot;
                    every[who].Slot = slot;
                    break;
                case 1:
                    _rig.Manager.SetProduct(products[random.Next(products.Length)], random.Next(8));
                    break;
                case 2:
                    due[who].OnDeclineMerchantTask(null);
                    every[who].OnDeclineMerchantTask(null);
                    break;
                case 3:
                    due[who].OnAcceptMerchantTask(null);
                    every[who].OnAcceptMerchantTask(null);
                    break;
            }
            Frames(1);
            for (int i = 0; i < due.Count; i++)
                Assert.True(every[i].ShownBubble == due[i].ShownBubble, $"seed {seed}, frame {f}, merchant {i}: {every[i].ShownBubble} vs {due[i].ShownBubble}");
        }
        Assert.Contains(due, m => m.ShownBubble is not null);
        // Sixty seconds are twenty turns for each merchant: most of the resting ones' turns were passed over.
        Assert.True(_due.TickStepsSkipped >= due.Count * 10, $"{_due.TickStepsSkipped} turns passed over, {_due.TickSteps} steps against {_every.TickSteps}");
    }

    /// <summary>
    /// Steps both ticks by one frame in turn, so neither gets ahead of the other by more than a
    /// single frame.
    /// </summary>
    private void Frames(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            _due.TimedUpdate(Frame);
            _every.TimedUpdate(Frame);
        }
    }

    /// <summary>
    /// The customer borrows the pin module of a plain building entity and is not registered here;
    /// the caller does that once all entities are placed.
    /// </summary>
    private CustomerModule Customer()
    {
        var entity = _rig.Building(99, BuildingType.FOOD);
        return new CustomerModule(entity.GetModule<PinModule>()) { Owner = entity };
    }

    private MerchantEntityModule Merchant()
    {
        var entity = _rig.Building(99, BuildingType.FOOD);
        return new MerchantEntityModule(_rig.Bus, entity.GetModule<PinModule>(), System.Numerics.Vector4.One) { Owner = entity };
    }

    // A market whose construction ends twenty seconds in.
    private (MarketEntityModule Module, PinModule Pins) Stall(int id)
    {
        // Each market gets a record of its own, so the twins share no construction state.
        var record = new VOBuilding { completion_delta_time = new DeltaTime(20) };
        var entity = _rig.Building(3, BuildingType.MARKET, id, record);
        var building = entity.GetModule<BuildingDataProvider>()!;
        entity.AddModule(new ConstructionModule(record, entity, _rig.Bus, null, _rig.Instances));
        var module = new MarketEntityModule(_rig.Bus, building) { Market = _market, MiniEvents = _rig.Events };
        entity.AddModule(module);
        return (module, entity.GetModule<PinModule>()!);
    }

    /// <summary>
    /// Looks through the visible pins for the empty shelf type; with no pins at all the answer is
    /// false.
    /// </summary>
    private static bool Shows(PinModule pins)
    {
        foreach (var pin in pins.VisiblePins)
        {
            if (pin.PinType == MarketEntityModule.SHOP_EMPTY)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Does nothing when stepped; it only fills a place in the round so that later listeners line
    /// up with their twins.
    /// </summary>
    private sealed class Placeholder : Corvane.Halvic.Park.EntityModules.ISimulationListener
    {
        public void AdvanceSimulation(Corvane.Halvic.Park.Simulation.ParkState state) { }

        public void UpdateSimulation() { }
    }
}
