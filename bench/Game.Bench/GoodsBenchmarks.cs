/*
 * Measures product stock updates and production ticks on managers filled from one generated
 * start-data answer. Setup feeds that answer to the user service, initializes the product manager
 * and then the production manager, and builds the production modules that share the latter.
 * ApplyDelta sends a prepared change through the product manager, while Tick steps the modules one
 * after another. The ids in the generated JSON and those of the buildings made in setup must stay
 * in step, because slots and buildings are matched only by number.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The warehouse and production under load: a server delta of 200 products applied and announced (goal: under
/// 1 ms), and one game tick of 100 production buildings with four slots each (goal: nothing allocated).
/// </summary>
[MemoryDiagnoser]
public class GoodsBenchmarks
{
    private ProductManager _products = null!;
    /// <summary>
    /// Built once and reused by each call, so the cost of creating the 200 entries is not measured.
    /// </summary>
    private ProductsChanged _delta = null!;
    private ProductionEntityModule[] _modules = null!;

    [GlobalSetup]
    public void Setup()
    {
        var bus = new MessageBus();
        var remote = new DroppingRemote();
        var users = new UserService(remote);
        var startData = new StartDataManager(bus, users);
        // The answer is delivered after the start-data manager exists and before either goods
        // manager is initialized, so the data is in place when they start.
        users.getStartData.HandleResult(remote.CreateMessage(), "{\"jsonrpc\":\"2.0\",\"id\":1,\"result\":" + Bundle() + "}");
        var instances = new NoPark();
        _products = new ProductManager(new ProductService(remote), bus, new NoBalance(), new NoStatistics(), new NoCards(), startData, instances);
        _products.Initialize();
        var production = new ProductionManager(new ProductionService(remote), _products, new NoPayments(remote), new ProductionPaymentService(remote),
            instances, new NoStatistics(), startData, bus, new JsonWireConverter());
        production.Initialize();
        bus.Subscribe<ProductsChangedMessage>(_ => { }, true);
        // Ids 1 to 200 are the same ones Bundle gives its templates and stock, so each entry names
        // a known product.
        _delta = new ProductsChanged { ProductsChange = Enumerable.Range(1, 200).Select(i => new ProductChanged { Id = i, Amount = 1 }).ToList() };
        _modules = new ProductionEntityModule[100];
        for (int b = 0; b < 100; b++)
        {
            var entity = new GameEntity();
            entity.AddModule(new PinModule(bus));
            // Template id 2 is the building_id of the single conversion in Bundle, and instance
            // ids 1000 to 1099 are the ones its slots refer to.
            entity.AddModule(new BuildingDataProvider(entity, new VOBuildingTemplate { id = 2, building_type = BuildingType.PRODUCTION },
                new VOBuilding { id = 1000 + b, building_id = 2 }, null));
            _modules[b] = new ProductionEntityModule(bus, entity) { Manager = production };
        }
        // A first tick takes the one-time work of the modules out of the measured runs.
        Tick();
    }

    [Benchmark(Description = "Server delta of 200 products, applied and announced")]
    public void ApplyDelta() => _products.UpdateProducts(_delta);

    [Benchmark(Description = "Game tick of 100 production buildings")]
    public void Tick()
    {
        foreach (var module in _modules)
            module.UpdateSimulation();
    }

    /// <summary>
    /// Builds the start data as JSON text: 200 products with 5 of each in stock, one conversion and
    /// 400 production slots.
    /// </summary>
    private static string Bundle()
    {
        var templates = new StringBuilder();
        var stock = new StringBuilder();
        var slots = new StringBuilder();
        for (int i = 1; i <= 200; i++)
        {
            string sep = i > 1 ? "," : "";
            templates.Append(sep).Append("{\"id\":").Append(i).Append(",\"game_object_type\":\"p").Append(i).Append("\",\"category\":1}");
            stock.Append(sep).Append("{\"id\":").Append(i).Append(",\"count\":5}");
        }
        for (int id = 1; id <= 400; id++)
        {
            // Integer division hands four consecutive slots to each building: ids 1 to 4 give
            // 1000, id 5 gives 1001 and id 400 gives 1099. The completion value differs per slot,
            // from 60 for id 1 to 24000 for id 400.
            slots.Append(id > 1 ? "," : "").Append("{\"id\":").Append(id).Append(",\"building_instance_id\":").Append(1000 + (id - 1) / 4)
                .Append(",\"locked\":false,\"product_conversion_id\":1,\"quantity\":1,\"completion_delta_time\":").Append(60 * id).Append('}');
        }
        return "{\"Products_getProducts\":[" + templates + "],\"Products_getWarehouse\":{\"warehouse_space\":100000,\"user_products\":[" + stock + "]}," +
            "\"Production_getProductConversions\":[{\"id\":1,\"building_id\":2,\"duration\":5,\"product_id\":1,\"quantity\":1,\"src_list\":[]}]," +
            "\"Production_getProductionSlots\":[" + slots + "]}";
    }

    private sealed class NoPark : IInstanceManager
    {
        public Instance Own { get; } = new() { IsOwn = true };
        public Instance? Friend => null;
        public Instance Current => Own;
        public IReadOnlyList<Instance> Instances => [Own];
        public bool IsOwn => true;
        public bool Switching => false;
        /// <summary>
        /// Returns the own park for any entity, because the benchmark's buildings are never placed
        /// in an instance.
        /// </summary>
        public Instance? GetInstanceByGameEntity(GameEntity owner) => Own;
    }

    private sealed class NoPayments(IRemoteServices remote) : IPaymentManager
    {
        public PaymentService PaymentService { get; } = new(remote);
        public bool HasBuyOption(string identifier) => false;
        public IPrice GetBuyOption(string identifier) => new VOPrice();
        public void ExecuteRequest(IPaymentRequest request) { }
        public void RefreshBalance() { }
    }
}
