/*
 * Runs a whole tick of customers, merchants and wonders by stepping a single ordered list of
 * simulation listeners. Setup loads generated start data, builds the managers and simulators, lets
 * them place their figures in a first short tick, and then adds each figure's own module and the
 * wonders to the list. Two more ticks warm everything up before measurement. Tick only walks the
 * list, so whatever is missing from it after setup is not part of the benchmark.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Simulation;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Bench;

/// <summary>
/// One 3-second game tick of the park's characters together, as the park simulator runs it: 30 customers with their
/// wish bubbles, 7 merchants with their order bubbles and their manager, and 20 wonders counting down their charge.
/// The goal is nothing allocated once every bubble is up.
/// </summary>
[MemoryDiagnoser]
public class ParkCharactersBenchmarks
{
    /// <summary>
    /// These counts drive both the generated data and the final check in Setup. The finished list
    /// holds 3 + 7 + 30 + 20 = 60 listeners, which is the value Tick returns.
    /// </summary>
    public const int Customers = 30;
    public const int Merchants = 7;
    public const int Wonders = 20;

    /// <summary>
    /// Filled only in Setup, and stepped in insertion order.
    /// </summary>
    private readonly List<ISimulationListener> _listeners = new();

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var remote = new DroppingRemote();
        var instances = Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(bus);
        ((Corvane.Halvic.Modules.Paths.PathNetwork)instances.Own.PathNetwork!).SetAccessibleCells(Enumerable.Range(0, 40).Select(x => Cell.GetCell(x, 0)), Groups.Paths);
        var users = new UserService(remote);
        var startData = new StartDataManager(bus, users);
        users.getStartData.HandleResult(remote.CreateMessage(), "{\"jsonrpc\":\"2.0\",\"id\":1,\"result\":" + Bundle() + "}");
        var products = new ProductManager(new ProductService(remote), bus, new NoBalance(), new NoStatistics(), new NoCards(), startData, instances);
        products.Initialize();
        // Both properties are static and so shared by the whole process. They are set before the
        // merchant manager is initialized and before any wish slot is created.
        VOCustomerTaskSlot.Products = products;
        VOMerchantTask.ProductManager = products;
        var employees = new FakeEmployees();
        var park = new ParkSimulator(new ParkService(remote), bus, new FakeOwnPark(), employees,
            new AbsenceEmployeeWork(employees, new NoStatistics(), new NoConstants()));

        var merchants = new MerchantTaskManager(bus, new MerchantService(remote), products, park, startData, new JsonWireConverter());
        merchants.Initialize();
        var merchantFactory = new MerchantFactory(instances, bus);
        merchantFactory.ConditionallyAddGameObjectDefinition(MerchantSimulator.MerchantDefinition,
            new GameObjectDefinition { id = MerchantSimulator.MerchantDefinition, skin = MerchantSimulator.MerchantDefinition });
        var merchantSimulator = new MerchantSimulator(bus, instances, park, merchantFactory, merchants);

        // Four wish slots all ask for 5 of product 21. Their template comes from the product
        // manager, so this has to follow its Initialize.
        var pairing = new Mossgrove.Game.Tests.Economy.SlotPairing();
        for (int i = 1; i <= 4; i++)
            pairing.Slots.Add(new VOCustomerTaskSlot { Id = i, ProductId = 21, Target = 5, Product = products.GetTemplate(21) });
        var customerFactory = new CustomerFactory(instances, new JobProviderRegistry(), bus);
        // Fixed seeds here and on the customer simulator make the random choices repeat from run
        // to run, which keeps results comparable.
        customerFactory.UseRandom(new Random(3));
        foreach (var kind in new[] { "customer_man", "customer_woman" })
            customerFactory.ConditionallyAddGameObjectDefinition(kind, new GameObjectDefinition { id = kind, skin = kind });
        var settings = new Mossgrove.Game.Tests.Hud.FakeSettingsManager
        {
            Settings = new Corvane.Halvic.User.DataTransfer.GetAccountSettingsResponse { VisitorCapLevel = Corvane.Halvic.User.VisitorCap.All },
        };
        var customers = new CustomerSimulator(park, bus, instances, customerFactory, settings, pairing);
        customers.UseRandom(new Random(4));
        // The park is announced before the state arrives. That state is passed in directly and
        // asks for 30 customers among 40 visitors.
        bus.Publish(new ParkMessage(this, null));
        customers.AdvanceSimulation(new ParkState { ParkStateData = new GetParkSimulationResponse { visitors = 40, customers = Customers } });

        // The managers first, then the simulators that place the figures, then every figure's and wonder's own step.
        _listeners.Add(merchants);
        _listeners.Add(merchantSimulator);
        _listeners.Add(customers);
        // At this point only the manager and the two simulators are in the list. The loops below
        // read the simulators' figures once, so a figure must exist after this tick to get its own
        // step.
        Tick();
        foreach (var merchant in merchantSimulator.Merchants.Values)
            _listeners.Add(merchant.GetModule<MerchantEntityModule>()!);
        foreach (var customer in customers.Customers)
            _listeners.Add(customer.GetModule<CustomerModule>()!);
        // Index i gives each wonder its own id, from 900 to 919, and its own position and charge
        // time.
        for (int i = 0; i < Wonders; i++)
            _listeners.Add(Wonder(bus, 900 + i, i));
        // Warm: every bubble and countdown shown once.
        Tick();
        Tick();
        // Stops the run when the park is not filled as planned, since a tick over fewer figures
        // would look faster than it is.
        if (merchantSimulator.Merchants.Count != Merchants || customers.CustomerCount != Customers)
            throw new InvalidOperationException("The park holds " + merchantSimulator.Merchants.Count + " merchants and " + customers.CustomerCount + " customers.");
    }

    [Benchmark(Description = "Game tick, 30 customers + 7 merchants + 20 wonders")]
    public int Tick()
    {
        foreach (var listener in _listeners)
            listener.UpdateSimulation();
        return _listeners.Count;
    }

    /// <summary>
    /// Builds one wonder by hand, without a factory. The data provider and the pin are constructor
    /// arguments of the wonder module, so both have to exist before it.
    /// </summary>
    private static WonderModule Wonder(MessageBus bus, int id, int index)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        // Stepping by 2 columns sets the 2 × 2 footprints side by side: index 0 starts at x = 0
        // and index 19 at x = 38, all in row 10, away from the path in row 0.
        spatial.Reset(2 * index, 10, new CellSet(0, 0, 2, 2));
        var pin = new PinModule(bus);
        entity.AddModule(pin);
        var template = new VODecorationTemplate
        {
            id = 4, card_id = 2004, game_object_type = "ww_beehive", decoration_type = "wonder", chargeable = true,
            charge_price_id = 201, charge_price = 200, charge_currency = Currency.Default,
        };
        var charge = new DeltaTime(0);
        // Charges run from 600 to 619, so no two wonders start with the same remaining time.
        charge.Set(600 + index);
        var record = new VODecoration { id = id, cell_x = 2 * index, cell_y = 10, charge_completion_delta = charge };
        var data = new DecorationDataProvider(entity, template, record, null, null);
        var wonder = new WonderModule(bus, data, pin, null);
        entity.AddModule(wonder);
        entity.AddModule(data);
        return wonder;
    }

    // Seven orders of wheat and milk the warehouse holds part of, four wish slots for the customers.
    private static string Bundle()
    {
        // Even orders ask for wheat (21), odd ones for milk (1), with targets from 3 to 9. Against
        // a stock of 6 wheat and 4 milk, orders 1 (3 milk), 2 (4 wheat) and 4 (6 wheat) are each
        // covered, while 3, 5, 6 and 7 ask for more than there is.
        var slots = string.Join(",", Enumerable.Range(1, Merchants).Select(i =>
            "{\"id\":" + i + ",\"expires_delta\":3600,\"tasks\":[{\"customer_task_id\":" + i + ",\"product_id\":" + (i % 2 == 0 ? 21 : 1) + ",\"target\":" + (i + 2) + "}]}"));
        return "{\"Products_getProducts\":[{\"id\":1,\"game_object_type\":\"milk\",\"category\":4,\"collect_xp\":2,\"sell_price\":12,\"sell_normalized\":10}," +
            "{\"id\":21,\"game_object_type\":\"wheat\",\"category\":16,\"collect_xp\":1,\"sell_price\":5,\"sell_normalized\":4}]," +
            "\"Products_getWarehouse\":{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":6},{\"id\":1,\"count\":4}]}," +
            "\"Merchant_getMerchantTaskSlots\":[" + slots + "]}";
    }
}
