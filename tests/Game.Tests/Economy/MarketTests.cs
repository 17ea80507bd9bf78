/*
 * Tests for selling goods from market shelves, run against a goods rig whose server answers are
 * canned JSON. A test calls Start, which answers the start data and builds the MarketManager, and
 * then Stall, which puts a market building with its selling module on top of that manager. From
 * there it steps the module by hand or changes a shelf, and checks shelf stock, building money,
 * recorded messages, pins and the parameters of sent requests. Stall and Shelf read the _market
 * field that Start fills, so Start has to come first. xUnit creates a new instance per test, so
 * rig, clock and manager are not carried over between tests.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Park;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>
/// The market manager, its shelves and the market module's selling step, pin and menu. Runs alone: one test
/// counts the bytes the selling step allocates (the clock is pinned per test run, so nothing else needs sharing).
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class MarketTests : IDisposable
{
    private const int Market = 30;
    /// <summary>
    /// Default shelves: shelf 1 is stocked and already holds 0.7 of an unsold unit, shelf 2 of the
    /// same building is empty and has no product, and shelf 3 belongs to building 31, so a module
    /// of building 30 must not pick it up.
    /// </summary>
    private const string Shelves =
        "[{\"id\":1,\"building_instance_id\":30,\"product_id\":21,\"stock\":5,\"sold_fraction\":0.7,\"sell_type\":\"normal\",\"sell_amount_factor\":1.5,\"price_factor\":1.25}," +
        "{\"id\":2,\"building_instance_id\":30,\"stock\":0,\"sell_type\":\"cheap\",\"sell_amount_factor\":1,\"price_factor\":1}," +
        "{\"id\":3,\"building_instance_id\":31,\"product_id\":1,\"stock\":4,\"sell_type\":\"normal\",\"sell_amount_factor\":1,\"price_factor\":1}]";

    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();
    private MarketManager _market = null!;

    /// <summary>
    /// The message types are recorded before Start runs, so counts taken later with Published
    /// include whatever the setup itself sends.
    /// </summary>
    public MarketTests()
    {
        _rig.Record<MarketShelfChangedMessage>();
        _rig.Record<MarketProductsSoldMessage>();
        _rig.Record<UpdateStatActionMessage>();
    }

    public void Dispose()
    {
        _rig.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// Answers the start data first, because both managers are initialized from it, and brings up
    /// the product manager before the market manager that depends on it. The default warehouse
    /// holds 10 of product 21 and 5 of product 1 in 30 places, which leaves 15 free.
    /// </summary>
    private void Start(string shelves = Shelves, string warehouse = "{\"warehouse_space\":30,\"user_products\":[{\"id\":21,\"count\":10},{\"id\":1,\"count\":5}]}")
    {
        _rig.Users.GetStartData();
        _rig.Last("getStartData").Answer("{\"Products_getProducts\":" + GoodsRig.Templates + ",\"Products_getWarehouse\":" + warehouse +
            ",\"Market_getMarketSlots\":" + shelves + "}");
        _rig.Manager.Initialize();
        _market = new MarketManager(_rig.Bus, new MarketService(_rig.Remote), _rig.Manager, _rig.Instances, _rig.StartData, new JsonWireConverter());
        _rig.Payment.Container.RegisterInstance<IMarketManager>(null, _market);
        _market.Initialize();
    }

    /// <summary>
    /// Builds a market entity around the given building id; the id decides which shelves the module
    /// sees. A pending completion time of 600 makes the building count as under construction, null
    /// as finished. MiniEvents is the rig's own event source, which is how factors set with
    /// _rig.Event reach the price.
    /// </summary>
    private (MarketEntityModule Module, BuildingDataProvider Building) Stall(int id = Market, bool underConstruction = false)
    {
        var record = new VOBuilding { completion_delta_time = underConstruction ? new DeltaTime(600) : null };
        var entity = _rig.Building(3, BuildingType.MARKET, id, record);
        var building = entity.GetModule<BuildingDataProvider>()!;
        entity.AddModule(new Corvane.Halvic.Modules.Buildings.ConstructionModule(record, entity, _rig.Bus, null, _rig.Instances));
        var module = new MarketEntityModule(_rig.Bus, building) { Market = _market, MiniEvents = _rig.Events };
        entity.AddModule(module);
        return (module, building);
    }

    /// <summary>
    /// Wraps the per-shelf sales rate in a server response for one selling step. The invariant
    /// culture keeps the decimal separator a dot; a culture with a comma would write 0,5 and break
    /// the JSON.
    /// </summary>
    private static ParkState Simulation(float soldPerShelf)
    {
        var state = new ParkState();
        state.ParkStateData = Newtonsoft.Json.JsonConvert.DeserializeObject<GetParkSimulationResponse>(
            "{\"sold_products_per_market_shelf\":" + soldPerShelf.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}")!;
        return state;
    }

    /// <summary>
    /// Looks the shelf up in the manager's current list on each call, so a test sees a replaced
    /// object as well as a changed one; throws when the id is missing.
    /// </summary>
    private VOMarketShelf Shelf(int id) => _market.Shelves!.First(s => s.Id == id);

    /// <summary>
    /// The step adds rate × amount factor to the kept fraction and sells the whole part. Row one:
    /// 0.7 + 2 × 1.5 = 3.7, so 3 are sold, 2 stay in stock and 0.7 is carried on. Row two sells its
    /// last 3 units, and an emptied shelf drops its remainder to 0. Row three: 0.2 + 0.5 = 0.7, so
    /// nothing is sold yet and the whole 0.7 is kept.
    /// </summary>
    [Theory]
    [InlineData(5, 0.7f, 1.5f, 2f, 2, 0.7f, 3)]
    [InlineData(3, 0.7f, 1.5f, 2f, 0, 0f, 3)]
    [InlineData(5, 0.2f, 1f, 0.5f, 5, 0.7f, 0)]
    public void A_shelf_sells_the_whole_part_of_its_share_and_keeps_the_rest(int stock, float fraction, float amountFactor, float perShelf,
        int stockAfter, float fractionAfter, int sold)
    {
        Start("[{\"id\":1,\"building_instance_id\":30,\"product_id\":21,\"stock\":" + stock + ",\"sold_fraction\":" +
              fraction.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"sell_amount_factor\":" +
              amountFactor.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"price_factor\":1.25}]");
        var (module, building) = Stall();

        module.AdvanceSimulation(Simulation(perShelf));

        Assert.Equal(stockAfter, Shelf(1).Stock);
        // Compared to three decimals, since taking 3 from a float 3.7 does not give exactly 0.7.
        Assert.Equal(fractionAfter, Shelf(1).SoldFraction, 3);
        // Wheat is worth 4: ceil(4 × 1.25) = 5 a unit, into the building, never the balance.
        Assert.Equal(sold * 5, building.Data.money);
        Assert.Empty(_rig.Balance.Changes);
        Assert.Equal(sold > 0 ? 1 : 0, _rig.Published<MarketProductsSoldMessage>().Count());
        // One message covers the whole sale of a shelf: the product id is its data and the number
        // of units its progress, so 3 units arrive as a single step of 3. No sale means no
        // message.
        Assert.Equal(sold > 0 ? [("sold", (object?)21, sold)] : [], _rig.Published<UpdateStatActionMessage>().Select(m => (m.Action, m.Data, m.Progress)));
    }

    /// <summary>
    /// One unit is sold, so the building's money equals the unit price. Rounding comes last, after
    /// both factors: 10 × 1.25 × 1 = 12.5 gives 13, and 10 × 1.25 × 2 gives exactly 25. Rounding
    /// before the event factor would give 26 in the second row.
    /// </summary>
    [Theory]
    [InlineData(1f, 13)]
    [InlineData(2f, 25)]
    public void The_unit_price_is_the_factored_value_rounded_up(float factor, int price)
    {
        Start("[{\"id\":1,\"building_instance_id\":30,\"product_id\":21,\"stock\":5,\"sell_amount_factor\":1,\"price_factor\":1.25}]",
            "{\"warehouse_space\":30,\"user_products\":[]}");
        // A product worth 10 on the shelf.
        ((VOProductTemplate)_rig.Manager.GetTemplate(21)!).SellNormalized = 10;
        _rig.Event(MarketEntityModule.MoneyFactorEvent, 21, factor);
        var (module, building) = Stall();
        module.AdvanceSimulation(Simulation(1f));
        Assert.Equal(price, building.Data.money);
    }

    [Fact]
    public void A_money_event_for_another_product_leaves_the_price_alone()
    {
        Start();
        _rig.Event(MarketEntityModule.MoneyFactorEvent, 1, 2f);
        var (module, building) = Stall();
        module.AdvanceSimulation(Simulation(2f));
        // Shelf 1 sells 3 units at the plain price of 5. Had the doubled factor of product 1
        // leaked over to product 21, each unit would cost 10 and the total would be 30.
        Assert.Equal(15, building.Data.money);
    }

    [Fact]
    public void Modules_view_their_buildings_shelves_and_a_new_shelf_of_the_list_appears()
    {
        Start();
        var (module, _) = Stall();
        Assert.Equal([1, 2], module.Shelves!.Select(s => s.Id));
        // The module already exists when shelf 9 is added, so its Shelves must follow the
        // manager's list and not a snapshot taken at construction.
        _market.UpdateMarketShelf(JObject.Parse("{\"id\":9,\"building_instance_id\":30,\"stock\":0}"), true);
        Assert.Equal([1, 2, 9], module.Shelves!.Select(s => s.Id));
    }

    [Fact]
    public void A_change_answer_fills_the_same_shelf_keeping_absent_members_and_applies_the_deltas()
    {
        Start();
        var shelf = Shelf(1);
        _market.ChangeMarketShelf(shelf, _rig.Manager.GetTemplate(21)!, 8, MarketSellType.Cheap);
        Assert.Equal("[1,21,8,\"cheap\"]", _rig.Last("changeMarketShelf").Parameters);
        // The answer leaves out price_factor and product_id on purpose: the JSON is merged into
        // the existing shelf, so the price factor stays 1.25. The product change is a delta, not a
        // new total: 10 - 3 = 7 in the warehouse.
        _rig.Last("changeMarketShelf").Answer("{\"Success\":true,\"products_change\":[{\"id\":21,\"amount\":-3}],\"market_shelf\":{\"id\":1,\"stock\":8,\"sell_type\":\"cheap\"}}");

        // Holders of the shelf object, such as an open view, rely on the instance surviving an
        // update.
        Assert.Same(shelf, Shelf(1));
        Assert.Equal((8, MarketSellType.Cheap, 1.25f), (shelf.Stock, shelf.SellType, shelf.PriceFactor));
        Assert.Equal(7, _rig.Manager.GetProductCount(21));
        Assert.Same(shelf, Assert.Single(_rig.Published<MarketShelfChangedMessage>()).Shelf);
    }

    /// <summary>
    /// Lowering returns stock - quantity units to the warehouse, so 10 to 4 needs 6 free places: 5
    /// are too few and nothing is sent, while exactly 6 are enough. The warehouse is filled with 15
    /// units and sized 15 + free to set that margin.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 5, false)]   // 6 back, 5 free: refused here
    [InlineData(10, 4, 6, true)]
    [InlineData(2, 9, 0, true)]     // raising needs no local test
    public void Lowering_a_shelf_needs_room_for_the_difference_first(int stock, int quantity, int free, bool sent)
    {
        Start("[{\"id\":1,\"building_instance_id\":30,\"product_id\":21,\"stock\":" + stock + "}]",
            "{\"warehouse_space\":" + (15 + free) + ",\"user_products\":[{\"id\":21,\"count\":15}]}");
        _rig.Building(6, BuildingType.WAREHOUSE);
        _market.ChangeMarketShelf(Shelf(1), _rig.Manager.GetTemplate(21)!, quantity, MarketSellType.Normal);
        Assert.Equal(sent ? 1 : 0, _rig.Count("changeMarketShelf"));
        if (!sent)
            Assert.Equal("popup_warehouse_space_exceeded_title", Assert.IsType<StandardNotificationData>(_rig.Payment.LastPopup.Data).Title);
    }

    [Fact]
    public void A_refused_change_still_applies_its_answer_and_only_a_full_warehouse_shows_the_popup()
    {
        Start();
        _rig.Building(6, BuildingType.WAREHOUSE);
        // Asking for 5 while 5 are on the shelf returns nothing to the warehouse, so the local
        // room test passes and the server's answer decides.
        _market.ChangeMarketShelf(Shelf(1), _rig.Manager.GetTemplate(21)!, 5, MarketSellType.Normal);
        _rig.Last("changeMarketShelf").Answer("{\"Success\":false,\"warehouse_exceeded\":false,\"market_shelf\":{\"id\":1,\"stock\":5}}");
        Assert.DoesNotContain(_rig.Published<ShowPopupMessage>(), p => p.Data is StandardNotificationData { Title: "popup_warehouse_space_exceeded_title" });
        _market.ChangeMarketShelf(Shelf(1), _rig.Manager.GetTemplate(21)!, 5, MarketSellType.Normal);
        _rig.Last("changeMarketShelf").Answer("{\"Success\":false,\"warehouse_exceeded\":true}");
        Assert.Contains(_rig.Published<ShowPopupMessage>(), p => p.Data is StandardNotificationData { Title: "popup_warehouse_space_exceeded_title" });
        _market.ChangeMarketShelf(Shelf(1), _rig.Manager.GetTemplate(21)!, 5, MarketSellType.Normal);
        // Counted after sending and before the request is lost, so the comparison covers only what
        // the loss itself causes: no popup.
        int popups = _rig.Published<ShowPopupMessage>().Count();
        _rig.Last("changeMarketShelf").Lose();
        Assert.Equal(popups, _rig.Published<ShowPopupMessage>().Count());
    }

    /// <summary>
    /// Shelf 2 starts empty, which raises the pin on the first tick. Filling it directly does not
    /// lower the pin, because a tick alone does not look for that; the shelf change message has to
    /// arrive first, and the next tick then removes the pin.
    /// </summary>
    [Fact]
    public void The_empty_shelf_pin_rises_with_a_tick_and_goes_only_after_a_change_leaves_no_empty_shelf()
    {
        Start();
        var (module, building) = Stall();
        var pins = building.Owner!.GetModule<PinModule>()!;
        module.UpdateSimulation();
        Assert.Contains(pins.VisiblePins, p => p.PinType == MarketEntityModule.SHOP_EMPTY);
        // A tick that finds the pin already up makes nothing new: every market takes its step in the frames of a tick.
        Assert.Equal(0, AllocationCount.LeastOf(module.UpdateSimulation));

        Shelf(2).Stock = 3;
        module.UpdateSimulation();
        Assert.Contains(pins.VisiblePins, p => p.PinType == MarketEntityModule.SHOP_EMPTY);
        _market.UpdateMarketShelf(JObject.Parse("{\"id\":2,\"product_id\":1,\"stock\":3}"), true);
        _rig.Bus.Publish(new MarketShelfChangedMessage(this, Shelf(2)));
        module.UpdateSimulation();
        Assert.DoesNotContain(pins.VisiblePins, p => p.PinType == MarketEntityModule.SHOP_EMPTY);
    }

    [Fact]
    public void A_market_under_construction_offers_no_button_and_a_finished_one_the_market_button()
    {
        Start();
        var (building, _) = Stall(underConstruction: true);
        Assert.Empty(building.GetButtons());
        var (finished, _) = Stall(31);
        var button = Assert.Single(finished.GetButtons());
        Assert.Equal((Corvane.Halvic.Input.ContextMenu.ContextMenuButtonPosition.TopLeft, "market"), (button.Position, button.Icon));
    }

    /// <summary>
    /// Building 40 has no shelf in the start data, so the built message triggers a request for its
    /// slots. Once the answer has given it shelf 20, a second built message finds a shelf and sends
    /// nothing.
    /// </summary>
    [Fact]
    public void A_new_market_without_shelves_asks_for_its_own_once()
    {
        Start();
        var (module, building) = Stall(40);
        _rig.Bus.Publish(new Corvane.Halvic.Park.Messages.GameEntityBuiltMessage(this, building.Owner!, null, false));
        Assert.Equal("[40]", _rig.Last("getMarketSlotsForBuilding").Parameters);
        _rig.Last("getMarketSlotsForBuilding").Answer("[{\"id\":20,\"building_instance_id\":40,\"stock\":0}]");
        Assert.Equal([20], module.Shelves!.Select(s => s.Id));
        _rig.Bus.Publish(new Corvane.Halvic.Park.Messages.GameEntityBuiltMessage(this, building.Owner!, null, false));
        Assert.Equal(1, _rig.Count("getMarketSlotsForBuilding"));
    }

    [Fact]
    public void The_selling_step_of_50_markets_allocates_nothing_when_no_shelf_completes_a_unit()
    {
        // Integer division puts four shelves on each building: ids 1 to 4 give 1000, ids 197 to
        // 200 give 1049.
        var shelves = string.Join(",", Enumerable.Range(1, 200).Select(id =>
            "{\"id\":" + id + ",\"building_instance_id\":" + (1000 + (id - 1) / 4) + ",\"product_id\":21,\"stock\":100000,\"sell_amount_factor\":1,\"price_factor\":1}"));
        Start("[" + shelves + "]");
        var modules = Enumerable.Range(0, 50).Select(b => Stall(1000 + b).Module).ToArray();
        // A step that sells announces each sale; the walk over the shelves itself allocates nothing.
        var state = Simulation(0.01f);
        // A warm-up pass outside the measurement, so that one-time costs such as JIT compilation
        // and first-use setup are not counted. With the three measured steps each shelf reaches
        // about 4 × 0.01 = 0.04 units, far below the whole unit that would publish a sale.
        foreach (var module in modules)
            module.AdvanceSimulation(state);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 3; step++)
        {
            foreach (var module in modules)
                module.AdvanceSimulation(state);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
