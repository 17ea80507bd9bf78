using System.Collections;
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Routines;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Park;

/// <summary>
/// What a park manager works with: the shared services, and the store and ground grid of its own park.
/// The factory registry and the account are looked up when they are needed: the registry is built after the
/// park instances, and the account manager is built by the login, whose bus subscriptions come in a fixed order.
/// </summary>
public sealed record ParkManagerServices(
    IGameEntityFactory Factory,
    IMessageBus Bus,
    ParkService ParkService,
    IEntityManager EntityManager,
    Func<IUserManager?> UserManager,
    Func<IFactoryManager?> Registry,
    Func<IInitializableFactoryManager?> RegistrySetup,
    StartDataManager StartData,
    DBCache? Cache,
    ICoroutineStarter Routines,
    TimeSpan AnswerLimit,
    IPathManager? PathManager = null);

/// <summary>
/// Loads one park: the prototypes into the factory registry, then the park and its visitor state, which
/// may arrive in either order. Every load starts from nothing; answers of an earlier load are ignored, and
/// a load whose answers do not come within the call layer's limit is given up.
/// </summary>
public abstract class BaseParkManager : InitializableService, IParkManager
{
    // The prototypes are the run's: a new run loads them again.
    private static ref bool PrototypesLoaded => ref RunStatic<BaseParkManager, bool>.Value;
    private static ref List<VOAttachementTemplate>? AttachmentTemplatesOfRun => ref RunStatic<BaseParkManager, List<VOAttachementTemplate>?>.Value;

    private readonly ParkManagerServices _services;
    private readonly ParkObjectSpawner _spawner = new();
    private VOPark? _parkData;
    private GetForeignParkStateResponse? _parkStateResponse;
    private GetCompleteParkOfUserResponse? _parkResponse;
    private Action? _currentInitializeCallback;
    private int _load;

    protected BaseParkManager(ParkManagerServices services) : base(services?.Bus ?? throw new ArgumentNullException(nameof(services))) =>
        _services = services;

    /// <summary>The attachment templates of the last prototypes answer, shared by every park.</summary>
    public static IReadOnlyList<VOAttachementTemplate>? AttachmentTemplates => AttachmentTemplatesOfRun;

    public VOPark? ParkData => _parkData;

    public int TotalVisitors => _parkStateResponse?.visitors_current ?? 0;

    /// <summary>The park to load.</summary>
    public abstract int ParkId { get; }

    protected ParkManagerServices Services => _services;

    /// <summary>The player's own park: it alone takes the start data and owns the registry's templates.</summary>
    protected virtual bool IsOwnPark => true;

    public bool ArePrototypesLoaded() => PrototypesLoaded;

    /// <summary>The construction data of every object of the park whose construction is under way, in store order.</summary>
    public List<IConstructionData> GetAllBuildingsUnderConstruction()
    {
        var under = new List<IConstructionData>();
        foreach (var entity in _services.EntityManager.GetEntities())
        {
            foreach (var construction in entity.GetModules<Corvane.Halvic.Modules.Buildings.ConstructionModule>())
            {
                if (construction.Data is { UnderConstruction: true } data)
                    under.Add(data);
            }
        }
        return under;
    }

    /// <summary>After every server simulation: which park-wide features the park has now.</summary>
    public virtual void UpdateParkState(ParkState? state)
    {
        if (state == null || _parkData is not { } park)
            return;
        park.CanAdminister = state.HasFeature(ParkState.PARK_FEATURE_ADMINISTRATION);
        park.CanBreed = state.HasFeature(ParkState.PARK_FEATURE_BREEDING);
        park.CanTrade = state.HasFeature(ParkState.PARK_FEATURE_TRANSPORT);
    }

    /// <summary>The park record of a successful expansion; the park's rectangle grows to it.</summary>
    public virtual void ResizePark(VOPark newData)
    {
        ArgumentNullException.ThrowIfNull(newData);
        Logger.Log("Resize", LogLevel.Log);
        _services.PathManager?.ResizePark(newData.cell_x, newData.cell_y, newData.cell_width, newData.cell_height);
        _parkData = newData;
        _services.Bus.Publish(new ParkResizeMessage(this));
    }

    /// <summary>Reloads the park from nothing; <paramref name="callback"/> runs once its objects exist.</summary>
    public void Initialize(Action? callback)
    {
        DeInitializeSelf();
        int load = _load;
        _currentInitializeCallback = callback;
        _services.Routines.StartCoroutine(Watchdog(load));
        var cache = _services.Cache;
        if (cache != null && cache.CachingEnabled() && cache.CheckVersion())
        {
            // Reading the stored prototypes builds the reader's types on a cold start, far more than a frame's
            // share: the read runs on a pool thread and the load goes on in the frame that sees it done.
            _services.Routines.StartCoroutine(PrototypesFromCache(load, cache, cache.FetchAhead<GetGamePrototypesResponse>(Table.Prototypes)));
            return;
        }
        AskForPrototypes(load, cache);
    }

    private IEnumerator PrototypesFromCache(int load, DBCache cache, CacheRead<GetGamePrototypesResponse> read)
    {
        while (!read.IsDone)
            yield return null;
        var cached = read.Take(out bool found);
        if (load != _load)
            yield break;
        if (cached is null || !found)
        {
            AskForPrototypes(load, cache);
            yield break;
        }
        // What the factories can read from the answers alone is read on the pool too.
        if (_services.RegistrySetup() is { } setup)
        {
            var preparing = System.Threading.Tasks.Task.Run(() =>
            {
                foreach (var prototypes in cached)
                    setup.PrepareHandling(prototypes);
            });
            while (!preparing.IsCompleted)
                yield return null;
            if (preparing.Exception is { } failure)
                Logger.Log("Park load: the prototypes could not be prepared ahead: " + failure.GetBaseException().Message, LogLevel.Warning);
            if (load != _load)
                yield break;
        }
        foreach (var prototypes in cached)
            PrototypesArrived(load, prototypes);
        IsInitializedSelf = true;
    }

    private void AskForPrototypes(int load, DBCache? cache)
    {
        _services.ParkService.getGamePrototypes.Call(prototypes =>
        {
            if (load != _load)
                return;
            PrototypesArrived(load, prototypes);
            if (cache != null && cache.CachingEnabled())
                cache.Insert(Table.Prototypes, prototypes, "");
        }, error => LogError("getGamePrototypes", error));
    }

    protected override void InitializeSelf() => LoadParkOnInit();

    /// <summary>Drops the load: the park's objects, both answers and, for the own park, the registry's templates.</summary>
    protected override void DeInitializeSelf()
    {
        _load++;
        var store = _services.EntityManager;
        store.RemoveEntities(store.GetEntities().ToArray());
        _currentInitializeCallback = null;
        _parkResponse = null;
        _parkStateResponse = null;
        _services.PathManager?.DeInitialize();
        if (IsOwnPark)
        {
            // A visited park updates the shared templates by id; the own park's entities keep theirs.
            _services.RegistrySetup()?.ClearProtoypes();
            PrototypesLoaded = false;
        }
        IsInitializedSelf = false;
    }

    protected virtual void LoadParkOnInit()
    {
    }

    protected virtual void OverrideTemplates(GetGamePrototypesResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        AttachmentTemplatesOfRun = response.attachments is { } attachments ? [.. attachments] : [];
        _services.PathManager?.SetTemplates(AttachmentTemplatesOfRun);
        HandToRegistry(response);
        _services.Bus.Publish(new PrototypesArrivedMessage(this, response));
        PrototypesLoaded = true;
    }

    protected virtual void OverrideLandmarkTemplates(GetGamePrototypesResponse response)
    {
        HandToRegistry(response);
        PrototypesLoaded = true;
    }

    protected virtual void SpawnStatics()
    {
    }

    protected virtual void HandleCompletePark(GetCompleteParkOfUserResponse response, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(response);
        _parkData = response.park;
    }

    /// <summary>No answer came in time: the own park ends the run, so the player logs in again.</summary>
    protected virtual void OnLoadTimedOut() =>
        _services.Bus.Publish(new TerminateGameMessage(this, TerminateError.CriticalCommunicationFault, new WebError("The park did not load in time.", 0)));

    protected void SetParkData(VOPark? park) => _parkData = park;

    /// <summary>Creates the objects of one package, fifty per frame.</summary>
    protected IEnumerator SpawnObjects(IReadOnlyList<VOParkObject> parkObjects)
    {
        if (_services.Registry() is { } registry)
            return _spawner.SpawnObjects(parkObjects, registry.CreateEntity, _services.EntityManager);
        if (parkObjects.Count > 0)
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "Park load: no factory registry; {0} objects not made", parkObjects.Count), LogLevel.Warning);
        return _spawner.SpawnObjects([], _ => null, _services.EntityManager);
    }

    /// <summary>
    /// The ground of the park: the path grid fills itself from the answer's path and terrain blocks over
    /// its own frames, with the attachment templates of the last prototypes when it has none.
    /// </summary>
    protected IEnumerator LoadGround(GetCompleteParkOfUserResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (_services.PathManager is not { } paths || response.park is not { } park)
            yield break;
        if (paths.GetTemplates() == null && AttachmentTemplatesOfRun != null)
            paths.SetTemplates(AttachmentTemplatesOfRun);
        yield return paths.HandleCompletePark(response.path, response.terrain, park.cell_x, park.cell_y, park.cell_width, park.cell_height);
    }

    /// <summary>
    /// The changed objects an action result carries, by entity type name: each record updates the park's
    /// object of its id; a name that is no entity type, or an id not in the park, is skipped.
    /// </summary>
    public virtual void UpdateEntitiesWithData(JToken objects)
    {
        if (objects is not JObject byType)
            return;
        foreach (var member in byType.Properties())
        {
            if (KindOf(member.Name) is not { } type || member.Value is not JArray records)
                continue;
            foreach (var record in records)
            {
                if (record is not JObject data || data["id"] is not { } idToken || !int.TryParse(idToken.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                    continue;
                if (FindById(type, id) is { } provider)
                    provider.UpdateData(data);
                else if (ReferenceEquals(type, GameEntityTypeQuarn.PLANTS))
                    AddPlant(data);
            }
        }
    }

    /// <summary>A plant the park does not have yet (a field sown by an action): made, stored and announced as built.</summary>
    private void AddPlant(JObject data)
    {
        var services = ServiceLocator.Instance;
        var json = services?.GetService<IJsonConverter>();
        if (json?.DeserializeObject<VOPlant>(data.ToString(Newtonsoft.Json.Formatting.None)) is not { } plant
            || _services.Registry()?.CreateEntity(plant) is not { } entity)
        {
            Logger.Log("Park update: plant " + (data["id"]?.ToString() ?? "?") + " could not be made", LogLevel.Warning);
            return;
        }
        _services.EntityManager.AddEntity(entity);
        var card = entity.GetModule<ParkObjectDataProvider>() is { } provider ? services?.GetService<ICardManager>()?.GetCard(provider.CardId) : null;
        bool xpGained = data["xp_granted"] is { } xp && double.TryParse(xp.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double granted) && granted >= 1;
        _services.Bus.Publish(new GameEntityBuiltMessage(this, entity, card, xpGained));
    }

    private static GameEntityType? KindOf(string name)
    {
        _ = GameEntityTypeQuarn.PLANTS; // the kinds exist once their class is used
        try
        {
            return (GameEntityType)name;
        }
        catch (InvalidCastException)
        {
            return null;
        }
    }

    private ParkObjectDataProvider? FindById(GameEntityType type, int id)
    {
        foreach (var entity in _services.EntityManager.GetEntitiesOfType(type))
        {
            if (entity.GetModule<ParkObjectDataProvider>() is { } provider && provider.Id == id)
                return provider;
        }
        return null;
    }

    private void HandToRegistry(GetGamePrototypesResponse response)
    {
        if (_services.RegistrySetup() is { } setup)
            setup.HandlePrototypes(response);
        else
            Logger.Log("Park load: no factory registry to take the prototypes", LogLevel.Warning);
    }

    private void PrototypesArrived(int load, GetGamePrototypesResponse? response)
    {
        if (response == null)
            return;
        OverrideTemplates(response);
        OverrideLandmarkTemplates(response);
        if (!IsInitializedSelf && IsOwnPark && _services.StartData.TakeCompletePark() is { } start)
        {
            ParkAnswerArrived(load, start.Park);
            if (start.State != null)
                StateAnswerArrived(load, start.State);
            else
                _services.ParkService.getParkState.Call(state => StateAnswerArrived(load, state), error => LogError("getForeignParkStateByUserId", error), ParkId);
            return;
        }
        RefreshPark(load);
    }

    private void RefreshPark(int load)
    {
        int parkId = ParkId;
        _services.ParkService.getCompleteParkOfUser.Call(park => ParkAnswerArrived(load, park), error => LogError("getCompleteParkOfUser", error), parkId);
        _services.ParkService.getParkState.Call(state => StateAnswerArrived(load, state), error => LogError("getForeignParkStateByUserId", error), parkId);
    }

    private void ParkAnswerArrived(int load, GetCompleteParkOfUserResponse response)
    {
        // The call objects are shared with other parks' loads: an answer for another park is not this one's.
        // An unreadable answer comes as none; the watchdog ends that load.
        if (load != _load || response?.park is not { } park || park.id != ParkId)
            return;
        _parkResponse = response;
        if (_parkStateResponse != null)
            HandleBoth();
        IsInitializedSelf = true;
    }

    private void StateAnswerArrived(int load, GetForeignParkStateResponse state)
    {
        if (load != _load || state == null || state.park_id != ParkId)
            return;
        _parkStateResponse = state;
        if (_parkResponse != null)
            HandleBoth();
    }

    private void HandleBoth()
    {
        var callback = _currentInitializeCallback;
        _currentInitializeCallback = null;
        HandleCompletePark(_parkResponse!, callback);
        SpawnStatics();
    }

    private IEnumerator Watchdog(int load)
    {
        yield return new WaitRealSeconds(_services.AnswerLimit.TotalSeconds);
        if (load != _load || (_parkResponse != null && _parkStateResponse != null))
            yield break;
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Park {0} did not load within {1} s: {2}", ParkId, _services.AnswerLimit.TotalSeconds,
            _parkResponse == null ? "no park answer" : "no park state answer"), IsOwnPark ? LogLevel.Error : LogLevel.Warning);
        OnLoadTimedOut();
    }

    private static void LogError(string method, WebError error) =>
        Logger.Log("Park load: " + method + " failed: " + error.message
            + (error.data is { Length: > 0 } data ? " " + string.Join(", ", data) : ""), LogLevel.Error);
}
