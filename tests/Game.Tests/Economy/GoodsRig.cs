/*
 * Builds the product and production managers over a recorded connection, so economy tests can run
 * them without a server. GoodsRig wires them to one bus, one store and the small doubles declared
 * here, which keep what they are given or return what a test has set. Nothing is loaded on
 * construction: a test calls Start or StartBoth, which answer the start data request and then
 * initialize the managers. After that it triggers an action, answers the sent call found with
 * Last, and reads the stock, the doubles or the recorded messages. The rig listens to a static log
 * event and has to be disposed.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>Keeps every balance change it is given.</summary>
internal sealed class RecordingBalance : IBalanceProvider
{
    /// <summary>
    /// Recorded changes are not added here, so this stays at its first value unless a test sets it;
    /// look at Changes for what was paid or earned.
    /// </summary>
    public IBalance Balance { get; set; } = new Balance(1000, 50);
    public List<IBalanceChange> Changes { get; } = new();
    public int Refreshes { get; private set; }
    public void UpdateBalance(IBalanceChange change) => Changes.Add(change);
    public void RefreshBalance() => Refreshes++;
}

/// <summary>Runs paid requests as the payment manager does, with buy options a test sets.</summary>
internal sealed class FakePayments(IRemoteServices remote, IBalanceProvider balance, IMessageBus bus) : IPaymentManager
{
    public PaymentService PaymentService { get; } = new(remote);
    public Dictionary<string, IPrice> Options { get; } = new(StringComparer.Ordinal);
    public List<IPaymentRequest> Executed { get; } = new();
    public int Refreshes { get; private set; }
    public bool HasBuyOption(string identifier) => Options.ContainsKey(identifier);
    /// <summary>
    /// Throws for an unknown identifier, so callers have to ask HasBuyOption first.
    /// </summary>
    public IPrice GetBuyOption(string identifier) => Options[identifier];

    public void ExecuteRequest(IPaymentRequest request)
    {
        // Noted before it runs, so a request that throws while executing is still listed.
        Executed.Add(request);
        // The request gets its level, balance and bus here, and needs them in place before Execute
        // is called.
        request.UserLevel = new FakeLevels();
        request.Balance = balance;
        request.Bus = bus;
        request.Execute();
    }

    public void RefreshBalance() => Refreshes++;
}

/// <summary>Statistics and action counters a test sets.</summary>
internal sealed class GoodsStatistics : IStatistics
{
    /// <summary>
    /// Counted per action and id, apart from the named values below; raising one never shows up in
    /// the other.
    /// </summary>
    private readonly Dictionary<(string Action, int Id), int> _actions = new();
    public Dictionary<string, float> Values { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// An unseen pair counts as 0, so the first call creates it: adding 3 and then 4 gives 7.
    /// </summary>
    public void AddActionAmount(string action, int id, int amount) => _actions[(action, id)] = GetActionAmount(action, id) + amount;
    /// <summary>
    /// The cast drops the fraction, so a stored 2.9 reads as 2.
    /// </summary>
    public int Get(string statName) => (int)GetStatValue(statName);
    public float GetStatValue(string statName) => Values.GetValueOrDefault(statName);
    public bool HasStat(string statName) => Values.ContainsKey(statName);
    public void IncrementStat(string statName, float amount) => Values[statName] = GetStatValue(statName) + amount;
    public void SetStat(string statName, float value) => Values[statName] = value;
    public void AddActionProvider(IStatActionProvider provider) { }
    public int GetActionAmount(string action, int id) => _actions.GetValueOrDefault((action, id));
    /// <summary>
    /// An id that occurs twice in the list is counted twice.
    /// </summary>
    public int GetActionAmount(string action, IEnumerable<int> ids) => ids.Sum(id => GetActionAmount(action, id));
    /// <summary>
    /// Counts the different ids of an action, not their amounts: 5 of one product and 2 of another
    /// give 2. A pair whose total is back at 0 is left out.
    /// </summary>
    public int GetActionSetAmount(string action) => _actions.Count(a => a.Key.Action == action && a.Value > 0);
    public void RefreshStat(string statName) { }
    public void AddTaskStat(ITaskStat stat) { }
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target) => null;
    public StatObject? GetAnimalStats(int animalId) => null;
}

/// <summary>A card manager that knows the cards a test hands it.</summary>
internal sealed class KnownCards : CardManagerDouble
{
    public Dictionary<int, ICard> Cards { get; } = new();
    /// <summary>
    /// Separate from Cards: a card that should be found both by its id and by its product has to be
    /// entered in both.
    /// </summary>
    public Dictionary<int, ICard> ProductCards { get; } = new();
    public override ICard? GetCard(int cardId) => Cards.GetValueOrDefault(cardId);
    public override ICard? GetCardByProductTemplate(IProductTemplate template) => ProductCards.GetValueOrDefault(template.Id);
    /// <summary>
    /// Returns 0 if no card matches both type and name.
    /// </summary>
    public override int GetCardIdByCardTypeAndName(CardType type, string name) =>
        Cards.Values.FirstOrDefault(c => c.type == type && c.name == name)?.Id ?? 0;
}

/// <summary>
/// The product and production managers over recorded calls, a park store of their own, the statistics stand-in
/// and mini events a test sets; every bus message a test asks for is recorded.
/// </summary>
internal sealed class GoodsRig : IDisposable
{
    /// <summary>
    /// Shared by several tests, which rely on these ids and prices; a changed number here shifts
    /// their expected results.
    /// </summary>
    public const string Templates =
        "[{\"id\":1,\"game_object_type\":\"milk\",\"category\":4,\"collect_xp\":2,\"sell_price\":12,\"sell_normalized\":10}," +
        "{\"id\":21,\"game_object_type\":\"wheat\",\"category\":16,\"collect_xp\":1,\"sell_price\":5,\"sell_normalized\":4}," +
        "{\"id\":22,\"game_object_type\":\"carrot\",\"category\":8,\"collect_xp\":1,\"sell_price\":5,\"sell_normalized\":4}," +
        "{\"id\":23,\"game_object_type\":\"beet\",\"category\":8,\"collect_xp\":1,\"sell_price\":5,\"sell_normalized\":4}," +
        "{\"id\":40,\"game_object_type\":\"rose\",\"category\":65536,\"collect_xp\":1,\"sell_price\":9,\"sell_normalized\":8}," +
        "{\"id\":31,\"game_object_type\":\"bread\",\"category\":32,\"collect_xp\":3,\"sell_price\":30,\"sell_normalized\":24}]";

    /// <summary>
    /// The two recipes use both forms of an answer: the first names its product directly, the
    /// second in a result object and with no sources. Recipe 1 takes 3 of product 21 and 2 of
    /// product 1, so the default stock of 10 and 5 is enough for two runs.
    /// </summary>
    public const string Recipes =
        "[{\"id\":1,\"building_id\":2,\"duration\":5,\"upgrade_stage\":0,\"finish_xp\":2,\"product_id\":31,\"quantity\":2," +
        "\"src_list\":[{\"product_id\":21,\"quantity\":3},{\"product_id\":1,\"quantity\":2}]}," +
        "{\"id\":2,\"building_id\":2,\"duration\":5,\"upgrade_stage\":0,\"finish_xp\":0,\"result\":{\"product_id\":1,\"quantity\":1},\"src_list\":[]}]";

    private readonly List<LogEventArgs> _log = new();
    /// <summary>
    /// Handed out to buildings and plants alike, so their ids differ; ids that a test chooses
    /// itself should stay below 100.
    /// </summary>
    private int _nextId = 100;

    public GoodsRig()
    {
        // The order follows the dependencies: start data needs the user service, the product
        // manager needs the instances, and production needs the product manager and the payments.
        // The doubles and the payment rig come from property initializers and already exist here.
        Users = new UserService(Remote);
        StartData = new StartDataManager(Bus, Users);
        Store = new EntityManager(Bus);
        Instances = new TestInstances(new Instance { EntityManager = Store, IsOwn = true });
        Service = new ProductService(Remote);
        Manager = new ProductManager(Service, Bus, Balance, Statistics, Cards, StartData, Instances) { MiniEvents = Events };
        Payments = new FakePayments(Remote, Balance, Bus);
        PaymentCalls = new ProductionPaymentService(Remote);
        ProductionCalls = new ProductionService(Remote);
        Production = new ProductionManager(ProductionCalls, Manager, Payments, PaymentCalls, Instances, Statistics, StartData, Bus,
            new JsonWireConverter()) { MiniEvents = Events };
        // Registered under no name, so that code which resolves these services from the container
        // gets the same objects the test looks at.
        Payment.Container.RegisterInstance<IProductManager>(null, Manager);
        Payment.Container.RegisterInstance<IProductionManager>(null, Production);
        Payment.Container.RegisterInstance<IInstanceManager>(null, Instances);
        Payment.Container.RegisterInstance<ICardManager>(null, Cards);
        Logger.LoggingMessage += OnLog;
    }

    public PaymentRig Payment { get; } = new();
    public MessageBus Bus => Payment.Bus;
    public RecordingRemote Remote => Payment.Remote;
    public UserService Users { get; }
    public StartDataManager StartData { get; }
    public EntityManager Store { get; }
    public TestInstances Instances { get; }
    public ProductService Service { get; }
    public ProductManager Manager { get; }
    public RecordingBalance Balance { get; } = new();
    public GoodsStatistics Statistics { get; } = new();
    public KnownCards Cards { get; } = new();
    public MiniEventManager Events { get; } = new();
    public FakePayments Payments { get; }
    public ProductionPaymentService PaymentCalls { get; }
    public ProductionService ProductionCalls { get; }
    public ProductionManager Production { get; }

    public IEnumerable<LogEventArgs> Log
    {
        get
        {
            // Lines may arrive from another thread, so the list is copied under the lock and can
            // be read while logging goes on.
            lock (_log)
                return _log.ToArray();
        }
    }

    /// <summary>
    /// Throws if no such call was sent, which makes a missing request fail right at this point.
    /// With several calls of the same name the latest is taken.
    /// </summary>
    public SentCall Last(string method) => Remote.Sent.Last(s => string.Equals(s.Method, method, StringComparison.Ordinal));

    public int Count(string method) => Remote.Sent.Count(s => string.Equals(s.Method, method, StringComparison.Ordinal));

    public void Record<T>() where T : class, IMessage => Payment.Record<T>();

    public IEnumerable<T> Published<T>() where T : class, IMessage => Payment.Published<T>();

    /// <summary>Answers the start data with the templates, the warehouse, the recipes and the slots given, then starts the product manager.</summary>
    public void Start(string warehouse = "{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":10},{\"id\":1,\"count\":5}]}",
        string slots = "[]", string templates = Templates, string recipes = Recipes)
    {
        // The request has to be sent first, as there would be no call to answer otherwise. The
        // arguments are put into the answer as they are and must be valid JSON.
        Users.GetStartData();
        Last("getStartData").Answer("{\"Products_getProducts\":" + templates + ",\"Products_getWarehouse\":" + warehouse +
            ",\"Production_getProductConversions\":" + recipes + ",\"Production_getProductionSlots\":" + slots + "}");
        // Only after the answer, so that the manager finds the templates and the warehouse when it
        // starts.
        Manager.Initialize();
    }

    /// <summary>Starts both managers.</summary>
    public void StartBoth(string slots, string warehouse = "{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":10},{\"id\":1,\"count\":5}]}")
    {
        // Start takes the warehouse first and this method takes the slots first. Both are strings,
        // so the compiler would not notice a mix-up.
        Start(warehouse, slots);
        Production.Initialize();
    }

    /// <summary>An active mini event of that name for the value.</summary>
    public void Event(string name, float value, float factor) =>
        Events.SetEvents([new VOMiniEvent { Name = name, Value = value, Value2 = factor, Start = DateTimeOffset.MinValue, End = DateTimeOffset.MaxValue }]);

    /// <summary>A placed building of the template's type and id, with its pins and its data.</summary>
    public GameEntity Building(int templateId, BuildingType type, int id = 0, VOBuilding? record = null)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Reset(60, 58, new Corvane.Core.Game.CellSet(0, 0, 3, 3));
        // A record passed in is used itself, not copied, and its id and template id are
        // overwritten.
        var data = record ?? new VOBuilding();
        // An id of 0 means none was chosen, and the next free number is used.
        data.id = id == 0 ? _nextId++ : id;
        data.building_id = templateId;
        entity.AddModule(new PinModule(Bus));
        entity.AddModule(new BuildingDataProvider(entity, new VOBuildingTemplate { id = templateId, building_type = type }, data, null));
        // Added last, so whoever listens to the store sees the entity with its place, pins and
        // data complete.
        Store.AddEntity(entity);
        return entity;
    }

    /// <summary>A park simulator over the recorded calls, for managers that listen to it.</summary>
    public ParkSimulator Simulator() =>
        new(new ParkService(Remote), Bus, new ShownPark(), new Mossgrove.Game.Tests.Simulation.FakeEmployees(),
            new AbsenceEmployeeWork(new Mossgrove.Game.Tests.Simulation.FakeEmployees(), Statistics, Payment.Constants));

    /// <summary>
    /// Claims that the own park is on show, but has no entities and drops the states it is given.
    /// </summary>
    private sealed class ShownPark : IOwnParkInstance
    {
        public bool IsOwnShown => true;
        public IEntityManager? EntityManager => null;
        public void UpdateParkState(Corvane.Halvic.Park.Simulation.ParkState state) { }
    }

    /// <summary>A placed plant whose kind yields the product.</summary>
    public GameEntity Plant(int productId)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Reset(52, 66, new Corvane.Core.Game.CellSet(0, 0, 1, 1));
        // The product is tied to the plant through its template; the plant's own record carries
        // only an id.
        entity.AddModule(new Corvane.Halvic.Modules.Plants.PlantDataProvider(entity, new VOPlantTemplate { id = 1, product_id = productId },
            new VOPlant { id = _nextId++ }, null));
        Store.AddEntity(entity);
        return entity;
    }

    public void Dispose()
    {
        // The event is static: without this the rig would be kept alive and go on collecting lines
        // from other tests.
        Logger.LoggingMessage -= OnLog;
        Payment.Dispose();
    }

    private void OnLog(object? sender, LogEventArgs line)
    {
        lock (_log)
            _log.Add(line);
    }
}
