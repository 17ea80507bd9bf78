using System.Collections;
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;

namespace Corvane.Halvic.Park;

/// <summary>
/// What the park instances are built with. The registry, the action batches and the visitor factory are
/// looked up when first needed: they are built after the instances, some of them from the instances.
/// </summary>
public sealed record ParkInstanceServices(
    IMessageBus Bus,
    IGameEntityFactory Factory,
    ParkService ParkService,
    Func<IUserManager?> UserManager,
    StartDataManager StartData,
    ICoroutineStarter Routines,
    Func<IFactoryManager?> Registry,
    Func<IInitializableFactoryManager?> RegistrySetup,
    Func<IExecutionBatch?> MainBatch,
    Func<VisitorFactory?> Visitors,
    DBCache? Cache,
    TimeSpan AnswerLimit);

/// <summary>
/// The parks the game holds: the own park for the whole run, and a visited one while a visit lasts.
/// The own park's store announces its entities, a visited park's store is silent, so simulations and
/// tasks only ever see the own park. Switch requests that come while a switch is under way are ignored.
/// </summary>
public sealed class InstanceManager : IInstanceManager, IInitializable, IOwnParkInstance, Corvane.Halvic.Render.Ground.IOwnParkRecord
{
    /// <summary>The kinds of visitors a visited park is filled with.</summary>
    public static readonly IReadOnlyList<string> VisitorKinds = ["visitor_man", "visitor_woman"];

    private readonly ParkInstanceServices _services;
    private readonly IExecutionBatch _mainBatch;
    private readonly Instance _own;
    private readonly Cell _entranceCell = Cell.GetCell(74, 90);
    private readonly List<Instance> _instances = new(2);
    private Instance? _friend;
    private Instance _current;
    private bool _switching;

    public InstanceManager(ParkInstanceServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _mainBatch = new LateBatch(services.MainBatch);
        _own = CreateInstance(0, own: true);
        _current = _own;
        RefreshInstances();
        services.Bus.Subscribe<SwitchToFriendParkMessage>(OnSwitchToFriendPark);
        services.Bus.Subscribe<SwitchToOwnParkMessage>(OnSwitchToOwnPark);
    }

    public Instance Own => _own;
    public Instance? Friend => _friend;
    public Instance Current => _current;
    public IReadOnlyList<Instance> Instances => _instances;
    public bool IsOwn => ReferenceEquals(_current, _own);
    public bool Switching => _switching;

    /// <summary>Where the camera looks on the way back from a visit.</summary>
    public Cell EntranceCell => _entranceCell;

    /// <summary>The own park's record, whichever park is shown.</summary>
    public Corvane.Halvic.ValueObjects.VOPark? OwnParkData => _own.ParkManager?.ParkData;

    // Where the own park was looked at when a visit began; the return looks there again.
    private Cell? _ownView;

    public int PriorityNum => 0;
    public InitPriority Priority => InitPriority.PreInit;
    public bool IsInitialized => _own.ParkManager!.IsInitialized;

    bool IOwnParkInstance.IsOwnShown => IsOwn;
    IEntityManager? IOwnParkInstance.EntityManager => _own.EntityManager;

    public void UpdateParkState(ParkState state) => _own.ParkManager!.UpdateParkState(state);

    public void InitPhase(InitPriority phase)
    {
    }

    /// <summary>Loads the own park.</summary>
    public void Initialize() => _own.ParkManager!.Initialize();

    /// <summary>On the restart path: back to the own park, then the own park's load is dropped.</summary>
    public void DeInitialize()
    {
        if (_friend is { } visited)
        {
            bool shown = ReferenceEquals(_current, visited);
            _friend = null;
            _current = _own;
            RefreshInstances();
            if (shown)
                _services.Bus.Publish(new ParkSwitchedMessage(visited, _own, this));
            visited.Dispose();
        }
        _switching = false;
        _own.ParkManager!.DeInitialize();
    }

    public Instance? GetInstanceByGameEntity(GameEntity owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (ReferenceEquals(owner.EntityManager, _own.EntityManager))
            return _own;
        return _friend != null && ReferenceEquals(owner.EntityManager, _friend.EntityManager) ? _friend : null;
    }

    private Instance CreateInstance(int parkId, bool own)
    {
        var bus = _services.Bus;
        IEntityManager store = own ? new EntityManager(bus) : new SilentEntityManager(bus);
        var network = new PathNetwork(bus, store, () => _current.EntityManager!);
        var paths = new PathManager(store, _services.Factory, _mainBatch, network, bus);
        var parkServices = new ParkManagerServices(_services.Factory, bus, _services.ParkService, store, _services.UserManager,
            _services.Registry, _services.RegistrySetup, _services.StartData, _services.Cache, _services.Routines, _services.AnswerLimit, paths);
        var instance = new Instance { EntityManager = store, PathManager = paths, PathNetwork = network, IsOwn = own };
        instance.ParkManager = own
            ? new MossgroveParkManager(parkServices)
            : new MossgroveFriendParkManager(parkServices, parkId, () => VisitTimedOut(instance));
        return instance;
    }

    private void OnSwitchToFriendPark(SwitchToFriendParkMessage message)
    {
        if (_switching)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Visit of park {0} ignored: a park switch is under way", message.ParkId), LogLevel.Log);
            return;
        }
        _switching = true;
        if (_friend is null)
            _ownView = Corvane.Core.Service.ServiceLocator.Instance?.GetService<Corvane.Core.Game.Input.IInputManager>()?.WorldView?.GetCurrentWorldViewCell();
        var replaced = _friend;
        var visit = CreateInstance(message.ParkId, own: false);
        _friend = visit;
        _current = visit;
        RefreshInstances();
        visit.ParkManager!.Initialize(() => VisitLoaded(visit, replaced, message.Callback));
    }

    private void VisitLoaded(Instance visit, Instance? replaced, Action? callback)
    {
        if (!ReferenceEquals(_friend, visit))
            return;
        AddVisitors(visit);
        _services.Bus.Publish(new ParkSwitchedMessage(_own, visit, this));
        // The park shown before this one is dropped once the views have turned to the new one.
        replaced?.Dispose();
        callback?.Invoke();
        _switching = false;
    }

    private void AddVisitors(Instance visit)
    {
        int count = visit.ParkManager!.TotalVisitors;
        if (count <= 0)
            return;
        if (_services.Visitors() is not { } factory || visit.PathNetwork is not PathNetwork network)
        {
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Visit: no visitor factory; {0} visitors not placed", count), LogLevel.Warning);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            string kind = VisitorKinds[Random.Shared.Next(VisitorKinds.Count)];
            GameEntity visitor;
            try
            {
                visitor = factory.CreateEntity(kind, network, null);
            }
            catch (KeyNotFoundException e)
            {
                Logger.Log(string.Format(CultureInfo.InvariantCulture, "Visit: {0} visitors not placed: {1}", count - i, e.Message), LogLevel.Warning);
                return;
            }
            visit.EntityManager!.AddEntity(visitor);
            factory.MoveCharacterToRandomPathCell(visitor, PathNetwork.PathGroups.Paths);
        }
    }

    /// <summary>The visited park's answers did not come in time: back to the own park, and the next switch may start.</summary>
    private void VisitTimedOut(Instance visit)
    {
        if (!ReferenceEquals(_friend, visit))
            return;
        Logger.Log("Visit given up: back to the own park", LogLevel.Warning);
        _friend = null;
        _current = _own;
        RefreshInstances();
        _services.Bus.Publish(new ParkSwitchedMessage(visit, _own, this));
        _services.Bus.Publish(new FocusMessage(this, _entranceCell));
        _services.Bus.Publish(new HideLoadingScreenMessage(this));
        visit.Dispose();
        MossgroveParkManager.InOwnPark = true;
        _switching = false;
    }

    private void OnSwitchToOwnPark(SwitchToOwnParkMessage message)
    {
        if (_switching)
        {
            Logger.Log("Return to the own park ignored: a park switch is under way", LogLevel.Log);
            return;
        }
        if (_friend is not { } visited)
        {
            Logger.Log("Return to the own park ignored: no park is visited", LogLevel.Log);
            return;
        }
        _switching = true;
        _current = _own;
        _friend = null;
        RefreshInstances();
        _services.Bus.Publish(new ParkSwitchedMessage(visited, _own, this));
        // Back where the player looked before the visit; the entrance when that is not known.
        _services.Bus.Publish(new FocusMessage(this, _ownView ?? _entranceCell));
        _ownView = null;
        // Disposed after the views have left its entities.
        visited.Dispose();
        _services.Routines.StartCoroutine(OpenFriendsWindow(message.FriendsWindowDelay));
        _switching = false;
        message.Callback?.Invoke();
        MossgroveParkManager.InOwnPark = true;
    }

    private static IEnumerator OpenFriendsWindow(float delay)
    {
        yield return new WaitSeconds(delay);
        Logger.Log("Return from a visit: the friends window does not exist yet; not opened", LogLevel.Log);
    }

    private void RefreshInstances()
    {
        _instances.Clear();
        _instances.Add(_own);
        if (_friend != null)
            _instances.Add(_friend);
    }

    /// <summary>The main action batch, found when the path grid first commits a change.</summary>
    private sealed class LateBatch(Func<IExecutionBatch?> find) : IExecutionBatch
    {
        public void AddBatchActionForEntity(IExecutionBatchTarget? target, int cellX, int cellY, Dictionary<string, object?> data, IServerDataChangeConfirm? confirmation)
        {
            if (find() is { } batch)
                batch.AddBatchActionForEntity(target, cellX, cellY, data, confirmation);
            else
                Logger.Log("No action batch: the ground change is not sent", LogLevel.Error);
        }
    }
}
