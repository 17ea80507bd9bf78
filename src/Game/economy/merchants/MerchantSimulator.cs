using Corvane.Core.Application;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices.DataTransfer;


namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// Keeps one merchant standing by the merchant place for every active merchant slot, on seven fixed cells handed out
/// first in, first out; nothing is spawned or removed until the own park has loaded.
/// </summary>
public sealed class MerchantSimulator : ISimulationListener, IDisposable
{
    public const string MerchantDefinition = "merchant_park";

    /// <summary>The cells merchants stand on beside a park with that corner, in the order they are handed out.</summary>
    public static IReadOnlyList<Cell> StandingCells(int parkX, int parkY)
    {
        var cells = new Cell[Games.Mossgrove.MerchantPlaceLayout.StandingCount];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Games.Mossgrove.MerchantPlaceLayout.Standing(i, parkX, parkY);
        return cells;
    }

    private readonly List<GameEntity> _merchantEntities = new();
    private readonly MerchantFactory _merchantFactory;
    private readonly IMessageBus _messageBus;
    private readonly IInstanceManager _instanceManager;
    private readonly IMerchantTaskManager _merchantManager;
    private readonly ParkSimulator _simulator;
    private readonly List<Cell> _merchantCells = new();
    private readonly Dictionary<VOMerchantTaskSlot, GameEntity> _visualSlots = new(ReferenceEqualityComparer.Instance);
    private readonly List<VOMerchantTaskSlot> _leaving = new();
    private readonly MessageSubscriptionToken[] _subscriptions;
    private bool _parkReady;

    public MerchantSimulator(IMessageBus bus, IInstanceManager instances, ParkSimulator simulator, MerchantFactory factory, IMerchantTaskManager merchants)
    {
        _messageBus = bus;
        _instanceManager = instances;
        _simulator = simulator;
        _merchantFactory = factory;
        _merchantManager = merchants;
        ResetCells();
        simulator.RegisterSimulationListener(this);
        _subscriptions =
        [
            bus.Subscribe<ParkMessage>(_ => OnParkLoaded()),
            bus.Subscribe<DeInitializeApplicationMessage>(_ => OnDeInitialize()),
            bus.Subscribe<StartDataMessage>(_ => OnStartDataReceived()),
        ];
    }

    /// <summary>The merchants standing now, by the slot they stand for.</summary>
    public IReadOnlyDictionary<VOMerchantTaskSlot, GameEntity> Merchants => _visualSlots;

    /// <summary>The free standing cells, the next one first.</summary>
    public IReadOnlyList<Cell> FreeCells => _merchantCells;

    public void AdvanceSimulation(ParkState state)
    {
    }

    /// <summary>Every game tick: merchants of slots no longer active leave, active slots without one get one.</summary>
    public void UpdateSimulation()
    {
        if (!_parkReady || InStep())
            return;
        // Compared slot by slot, not by count: one order ending while another begins must change the figures too.
        _leaving.Clear();
        foreach (var (slot, _) in _visualSlots)
        {
            if (!slot.IsActive)
                _leaving.Add(slot);
        }
        foreach (var slot in _leaving)
        {
            var entity = _visualSlots[slot];
            if (entity.GetModule<MerchantEntityModule>() is { } merchant)
            {
                merchant.Slot = null;
                if (entity.Spatial?.Cell is { } cell)
                    _merchantCells.Add(cell);
            }
            DeSpawnMerchant(slot, entity);
        }
        foreach (var slot in _merchantManager.GetActiveTasks())
        {
            if (!_visualSlots.ContainsKey(slot))
                SpawnMerchant(slot);
        }
    }

    public void Dispose()
    {
        _simulator.DeregisterSimulationListener(this);
        foreach (var token in _subscriptions)
            _messageBus.Unsubscribe(token);
    }

    // True when the standing merchants are exactly the active slots; asked without allocating on every tick.
    private bool InStep()
    {
        if (_merchantManager.GetActiveTaskCount() != _visualSlots.Count)
            return false;
        foreach (var (slot, _) in _visualSlots)
        {
            if (!slot.IsActive)
                return false;
        }
        return true;
    }

    private void SpawnMerchant(VOMerchantTaskSlot slot)
    {
        if (!_parkReady || _instanceManager.Own.EntityManager is not { } store)
            return;
        GameEntity entity;
        try
        {
            entity = _merchantFactory.CreateEntity(MerchantDefinition, null, null);
        }
        catch (KeyNotFoundException e)
        {
            Logger.Log("[Merchants] " + e.Message, LogLevel.Warning);
            return;
        }
        store.AddEntity(entity);
        Cell cell;
        if (_merchantCells.Count > 0)
        {
            cell = _merchantCells[0];
            _merchantCells.RemoveAt(0);
        }
        else
        {
            Logger.Log("Not enough cells provided for merchants (current count:" + _visualSlots.Count + "), using Cell(0,0) instead", LogLevel.Warning);
            cell = Cell.GetCell(0, 0);
        }
        entity.Spatial?.MoveTo(cell);
        if (entity.GetModule<MerchantEntityModule>() is { } merchant)
            merchant.Slot = slot;
        _merchantEntities.Add(entity);
        _visualSlots[slot] = entity;
    }

    private void DeSpawnMerchant(VOMerchantTaskSlot slot, GameEntity entity)
    {
        if (!_parkReady)
            return;
        _visualSlots.Remove(slot);
        _merchantEntities.Remove(entity);
        _instanceManager.Own.EntityManager?.RemoveEntity(entity);
    }

    private void RemoveAll()
    {
        foreach (var (slot, entity) in _visualSlots)
        {
            if (entity.GetModule<MerchantEntityModule>() is { } merchant)
                merchant.Slot = null;
            _instanceManager.Own.EntityManager?.RemoveEntity(entity);
        }
        _visualSlots.Clear();
        _merchantEntities.Clear();
    }

    // The merchants go before the park counts as gone: afterwards nothing would take them away.
    private void OnDeInitialize()
    {
        if (_parkReady)
            RemoveAll();
        _visualSlots.Clear();
        _merchantEntities.Clear();
        _parkReady = false;
    }

    private void OnStartDataReceived()
    {
        if (_parkReady)
            RemoveAll();
        _visualSlots.Clear();
        _merchantEntities.Clear();
        ResetCells();
    }

    // The cells follow the own park's corner; taken anew while no merchant stands on one.
    private void OnParkLoaded()
    {
        _parkReady = true;
        if (_visualSlots.Count == 0)
            ResetCells();
    }

    private void ResetCells()
    {
        var park = _instanceManager.Own.ParkManager?.ParkData;
        _merchantCells.Clear();
        _merchantCells.AddRange(StandingCells(park?.cell_x ?? 0, park?.cell_y ?? 0));
    }
}
