using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.User;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// Keeps as many customers walking the own park's paths as the last server simulation asks for: all at once into an
/// empty park, then one per game tick; the oldest leave at once when the target falls or the account hides
/// customers. Each new customer is paired with a free wish slot.
/// </summary>
public sealed class CustomerSimulator : ISimulationListener, ITaskHandler, IDisposable
{
    /// <summary>The customer kinds, drawn half and half; a content without them walks its own customer kinds.</summary>
    public static readonly IReadOnlyList<string> GameObjectIds = ["customer_man", "customer_woman"];

    private readonly List<GameEntity> _customerEntities = new();
    private readonly List<string> _kinds = new();
    private readonly CustomerFactory _customerFactory;
    private readonly IMessageBus _messageBus;
    private readonly IInstanceManager _instanceManager;
    private readonly ISettingsManager _settings;
    private readonly ICustomerManager _customerManager;
    private readonly ParkSimulator _simulator;
    private readonly MessageSubscriptionToken[] _subscriptions;
    private int _targetCustomerCount;
    private bool _parkReady;
    private Random _random = new();

    public CustomerSimulator(ParkSimulator simulator, IMessageBus bus, IInstanceManager instances, CustomerFactory factory, ISettingsManager settings,
        ICustomerManager customers)
    {
        _simulator = simulator;
        _messageBus = bus;
        _instanceManager = instances;
        _customerFactory = factory;
        _settings = settings;
        _customerManager = customers;
        simulator.RegisterSimulationListener(this);
        _subscriptions =
        [
            bus.Subscribe<ParkMessage>(_ => _parkReady = true),
            bus.Subscribe<DeInitializeApplicationMessage>(_ => DeInitialize()),
        ];
        bus.Publish(new RegisterTaskHandlerMessage(this));
    }

    public int CustomerCount => _customerEntities.Count;

    /// <summary>The customers, oldest first.</summary>
    public IReadOnlyList<GameEntity> Customers => _customerEntities;

    /// <summary>The visitor setting "none" hides customers; "all", "customers only" and no settings yet show them.</summary>
    public bool ShouldSpawnCustomers => _settings.Settings?.VisitorCapLevel is not VisitorCap.None;

    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    public void AdvanceSimulation(ParkState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _targetCustomerCount = state.TargetCustomerCount;
    }

    public void UpdateSimulation()
    {
        if (!ShouldSpawnCustomers)
        {
            while (_customerEntities.Count > 0 && _parkReady)
                RemoveCustomer();
            return;
        }
        int missing = _targetCustomerCount - _customerEntities.Count;
        if (missing >= 1)
        {
            int spawns = _customerEntities.Count == 0 ? missing : 1;
            for (int i = 0; i < spawns; i++)
                SpawnCustomer();
            return;
        }
        for (int i = 0; i < -missing && _parkReady; i++)
            RemoveCustomer();
    }

    // No task type counts customers: the visitor manager counts the customers at once.
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target) => null;

    public ITaskAction? CreateTaskAction(string taskType, string[] param) => null;

    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
    }

    public void AddTaskStat(ITaskStat stat)
    {
    }

    public void Dispose()
    {
        _simulator.DeregisterSimulationListener(this);
        foreach (var token in _subscriptions)
            _messageBus.Unsubscribe(token);
    }

    private void SpawnCustomer()
    {
        var own = _instanceManager.Own;
        if (!_parkReady || own.EntityManager is not { } store || own.PathNetwork is not PathNetwork network
            || network.GetRandomCell(PathNetwork.PathGroups.Paths) is not { } cell || Kinds() is not { Count: > 0 } kinds)
            return;
        GameEntity entity;
        try
        {
            entity = _customerFactory.CreateEntity(kinds[_random.Next(kinds.Count)], network, null);
        }
        catch (KeyNotFoundException e)
        {
            Logger.Log("[Customers] " + e.Message, LogLevel.Warning);
            return;
        }
        store.AddEntity(entity);
        entity.Spatial?.MoveTo(cell.X + 0.5f, cell.Y + 0.5f);
        _customerEntities.Add(entity);
        if (entity.GetModule<CustomerModule>() is { } customer)
            _customerManager.AssignCustomer(customer);
    }

    private void RemoveCustomer()
    {
        if (_customerEntities.Count == 0)
            return;
        var oldest = _customerEntities[0];
        if (oldest.GetModule<CustomerModule>() is { } customer)
            _customerManager.UnassignCustomer(customer);
        _instanceManager.Own.EntityManager?.RemoveEntity(oldest);
        _customerEntities.RemoveAt(0);
    }

    // The two named kinds when the content defines them, else every customer kind it defines.
    private List<string> Kinds()
    {
        if (_kinds.Count > 0)
            return _kinds;
        foreach (var id in GameObjectIds)
        {
            if (_customerFactory.GetGameObjectDefinition(id) != null)
                _kinds.Add(id);
        }
        if (_kinds.Count == 0)
            _kinds.AddRange(_customerFactory.StoredDefinitions.Keys);
        return _kinds;
    }

    // Removing the customers first: once the park counts as gone nothing would take them away.
    private void DeInitialize()
    {
        foreach (var entity in _customerEntities)
        {
            if (entity.GetModule<CustomerModule>() is { } customer)
                _customerManager.UnassignCustomer(customer);
        }
        _customerEntities.Clear();
        _parkReady = false;
    }
}
