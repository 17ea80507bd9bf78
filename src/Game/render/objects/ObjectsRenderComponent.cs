using System.Collections;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The one scene component under which every park entity's visual lives: it builds a visual from the template
/// named after the entity's game object type when the entity manager announces the entity, keeps the visuals in
/// step with removals and the park shown, and late in every frame that needs it culls them and orders their parts.
/// It also hands enclosure visuals their fence pieces and the breeding sign.
/// </summary>
public sealed class ObjectsRenderComponent : Component, IEnclosureVisualSource
{
    public const string VisualsFolder = "Visuals";
    public const string MissingPrefix = "MISSING:";
    public const string PinsChildName = "pins";

    private static readonly WaitEndOfFrame EndOfFrame = new();

    private readonly List<MessageSubscriptionToken> _subscriptionTokens = new(6);
    private readonly Dictionary<string, ObjectTemplate> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<GameEntity, VisualGameEntityBinding> _objectsByEntity = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, (TemplateLoad Load, List<GameEntity> Waiting)> _currentyLoading = new(StringComparer.Ordinal);
    private readonly List<string> _finishedLoads = new();
    private readonly HashSet<string> _refusedNames = new(StringComparer.Ordinal);
    private readonly List<VisualGameEntityBinding> _visuals = new();
    private readonly BlockIndexedCulling _culling = new();
    private IMessageBus? _messageBus;
    private IInstanceManager? _instanceManager;
    private VisualOrderSchedule? _schedule;
    private Routine? _loadWatcher;
    private bool _visualsChanged;
    // The visuals list was made again since the last cull.
    private bool _visualsListed;

    /// <summary>The one renderer, set when it is created.</summary>
    public static ObjectsRenderComponent? Instance
    {
        get => RunStatic<ObjectsRenderComponent, ObjectsRenderComponent?>.Value;
        private set => RunStatic<ObjectsRenderComponent, ObjectsRenderComponent?>.Value = value;
    }

    /// <summary>Templates: downloaded ones first, then the app's own; set before the renderer wakes.</summary>
    public VisualTemplateSource? Templates { get; set; }

    /// <summary>The camera the visuals are culled against; the scene's main camera when unset.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The cell under the centre of the view; the park input's when unset.</summary>
    public Func<Cell?> ViewCell { get; set; } = static () => ParkInputComponent.Instance?.GetCurrentWorldViewCell();

    /// <summary>The bus and the parks; the container's when unset.</summary>
    public IMessageBus? Bus { get; set; }

    public IInstanceManager? InstanceManager { get; set; }

    public string MissingVisualPrefab { get; set; } = "MissingVisual";

    public string PinNodePrefab { get; set; } = "PinNode";

    public string BreedignSignPrefab { get; set; } = "BreedingSign";

    public VisualOrderSchedule Schedule => _schedule ?? throw new InvalidOperationException("the renderer has not woken yet");

    public IReadOnlyDictionary<GameEntity, VisualGameEntityBinding> Visuals => _objectsByEntity;

    /// <summary>Names with a template load in flight.</summary>
    public IReadOnlyCollection<string> LoadsInFlight => _currentyLoading.Keys;

    public bool IsLoadWatcherRunning => _loadWatcher is { IsDone: false };

    public void SetOrderDirty() => _schedule?.SetOrderDirty();

    public void SetVisualPartsDirty() => _schedule?.SetVisualPartsDirty();

    protected override void Awake()
    {
        Instance = this;
        // Parts move in the update and in the messages it sends, before the late update's check.
        _schedule = new VisualOrderSchedule(() => ViewCell(), Cull, () => Clock.FrameCount) { Refresh = RefreshCull };
    }

    protected override void Start()
    {
        UpgradeSignArt.PaintAhead();
        var services = ServiceLocator.Instance;
        _messageBus = Bus ?? services?.GetService<IMessageBus>();
        _instanceManager = InstanceManager ?? services?.GetService<IInstanceManager>();
        if (_messageBus is not null)
        {
            _subscriptionTokens.Add(_messageBus.Subscribe<ParkSwitchedMessage>(OnParkSwitched));
            _subscriptionTokens.Add(_messageBus.Subscribe<EntitiesAddedMessage>(OnEntitiesAdded));
            _subscriptionTokens.Add(_messageBus.Subscribe<EntitiesRemovedMessage>(OnEntitiesRemoved));
            _subscriptionTokens.Add(_messageBus.Subscribe<EntityDeformedMessage>(m => OnEntityReshaped(m.Entity)));
            _subscriptionTokens.Add(_messageBus.Subscribe<EntityFlippedMessage>(m => OnEntityReshaped(m.Entity)));
            _subscriptionTokens.Add(_messageBus.Subscribe<EntityMovedMessage>(OnEntityMoved));
        }
        // Fixed once: the screen as it is when the renderer starts, widened by the margin.
        _culling.ScreenBounds = VisualCulling.ScreenBounds(Host.Backend.ScreenSize);
        Host.Routines.Start(ResumeOrderingAfterEachFrame());
    }

    /// <summary>The end-of-frame check runs after all other per-frame work of the frame.</summary>
    protected override void LateUpdate() => _schedule?.Check();

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptionTokens) token.Dispose();
        _subscriptionTokens.Clear();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- fence pieces and the breeding sign ----

    public SceneObject GetEdge(int dx, int dy, int level) => Piece(FencePieces.Edge(dx, dy, level));

    public SceneObject GetOuterCorner(int dx, int dy, int level) => Piece(FencePieces.OuterCorner(dx, dy, level));

    public SceneObject GetInnerCorner(int dx, int dy, int level) => Piece(FencePieces.InnerCorner(dx, dy, level));

    public SceneObject? GetBreedingSign() => Templates?.Find(BreedignSignPrefab)?.Instantiate(Owner);

    private SceneObject Piece(string name)
    {
        var template = Templates?.Find(name);
        // Without its template a piece is an empty object, so the walk still lays the rest of the fence.
        return template is null ? Owner.CreateChild(name) : template.Instantiate(Owner);
    }

    // ---- adding and removing visuals ----

    /// <summary>Gives the entity its visual now, or once its template has loaded.</summary>
    public void AddVisual(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var definition = entity.GetModule<GameObjectDefinition>();
        if (definition is null || _objectsByEntity.ContainsKey(entity)) return;
        var typeName = TypeName(entity);
        var template = Lookup(typeName);
        if (template is null && definition.generic) template = Lookup(definition.id);
        if (template is not null)
        {
            AddEntity(entity, typeName, template);
            return;
        }
        LoadAsync(definition.generic ? definition.id : typeName, entity, typeName);
    }

    /// <summary>The entity's game object type, or the sprite name of its render module when it has no park-object data.</summary>
    public static string TypeName(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        return entity.GetModule<ParkObjectDataProvider>()?.GameObjectType
               ?? (entity.Renderer as SpriteRenderModule)?.SpriteName
               ?? string.Empty;
    }

    private ObjectTemplate? Lookup(string name)
    {
        if (_prefabs.TryGetValue(name, out var cached)) return cached;
        var found = Templates?.FindDownloaded(name);
        if (found is not null) _prefabs[name] = found;
        return found;
    }

    private void LoadAsync(string name, GameEntity entity, string typeName)
    {
        if (_currentyLoading.TryGetValue(name, out var inFlight))
        {
            inFlight.Waiting.Add(entity);
            return;
        }
        var path = VisualPaths.TemplatePath(VisualsFolder, name);
        if (path is null || Templates is null)
        {
            // A name from server text that could leave the visuals folder is never loaded.
            if (path is null && _refusedNames.Add(name)) Logger.Log("visual name '" + name + "' refused; shown as missing", LogLevel.Warning);
            AddEntity(entity, typeName, null);
            return;
        }
        _currentyLoading[name] = (Templates.LoadBuiltIn(path), new List<GameEntity> { entity });
        if (!IsLoadWatcherRunning) _loadWatcher = Host.Routines.Start(WatchLoads());
    }

    private IEnumerator WatchLoads()
    {
        while (true)
        {
            if (_currentyLoading.Count == 0)
            {
                _loadWatcher = null;
                yield break;
            }
            _finishedLoads.Clear();
            foreach (var (name, entry) in _currentyLoading)
                if (entry.Load.IsDone) _finishedLoads.Add(name);
            foreach (var name in _finishedLoads)
            {
                var (load, waiting) = _currentyLoading[name];
                _currentyLoading.Remove(name);
                var template = load.Template;
                if (template is not null) _prefabs[name] = template;
                foreach (var entity in waiting)
                    if (!entity.IsDisposed) AddEntity(entity, TypeName(entity), template);
                waiting.Clear();
            }
            yield return null;
        }
    }

    /// <summary>Builds the visual: the template (or the missing visual), its binding, the upgrade sign and the pin node.</summary>
    public VisualGameEntityBinding AddEntity(GameEntity entity, string typeName, ObjectTemplate? template)
    {
        ArgumentNullException.ThrowIfNull(entity);
        string name;
        SceneObject root;
        if (template is null)
        {
            name = MissingPrefix + typeName;
            root = Templates?.Find(MissingVisualPrefab)?.Instantiate(Owner) ?? Owner.CreateChild(name);
        }
        else
        {
            name = entity.GetModule<ParkObjectDataProvider>()?.GameObjectType ?? template.Name;
            root = template.Instantiate(Owner);
        }
        root.Name = name;
        root.LocalPosition = System.Numerics.Vector3.Zero;
        var binding = root.GetComponent<VisualGameEntityBinding>() ?? root.AddComponent<VisualGameEntityBinding>();
        binding.OrderSchedule = _schedule;
        // Before the entity is bound, so the binding fades and orders the sign with the building's own pictures.
        if (entity.GetModule<IUpgradeSignSource>() is { UsedUpgradeSign: true } && root.FindChild(VisualEntityUpgradeSignComponent.ObjectName) is null)
            VisualEntityUpgradeSignComponent.Attach(root);
        binding.Entity = entity;
        if (entity.GetModule<IPinProvider>() is not null)
        {
            // A template may hold its own pin node where its pins float; otherwise the shared node is added.
            var pins = root.FindChild(PinsChildName) ?? Templates?.Find(PinNodePrefab)?.Instantiate(root) ?? root.CreateChild(PinsChildName);
            pins.Name = PinsChildName;
            if (pins.GetComponent<VisualEntityPinComponent>() is null) pins.AddComponent<VisualEntityPinComponent>();
            pins.SetActive(true);
        }
        // Culling switches the visual on and off as it scrolls past the screen.
        root.KeepSwitchPlan();
        _objectsByEntity[entity] = binding;
        _visualsChanged = true;
        return binding;
    }

    private void RemoveVisual(GameEntity entity)
    {
        if (_objectsByEntity.Remove(entity, out var visual))
        {
            var root = visual.Owner;
            // A leaving figure's wish bubble serves the next pin instead of going with it.
            root.FindChild(PinsChildName)?.GetComponent<VisualEntityPinComponent>()?.HandBack();
            root.Destroy();
            root.Detach();
            _visualsChanged = true;
        }
        string? emptied = null;
        foreach (var (name, entry) in _currentyLoading)
        {
            if (!entry.Waiting.Remove(entity)) continue;
            if (entry.Waiting.Count == 0) emptied = name;
            break;
        }
        if (emptied is not null) _currentyLoading.Remove(emptied);
    }

    // ---- messages ----

    private void OnEntitiesAdded(EntitiesAddedMessage message)
    {
        foreach (var entity in message.Entities) AddVisual(entity);
        // The new visuals' parts are let into the order as they come onto the screen.
        SetVisualPartsDirty();
    }

    private void OnEntitiesRemoved(EntitiesRemovedMessage message)
    {
        foreach (var entity in message.Entities) RemoveVisual(entity);
    }

    private void OnEntityMoved(EntityMovedMessage message)
    {
        SetOrderDirty();
        if (!_objectsByEntity.TryGetValue(message.Entity, out var visual)) return;
        visual.Dirty = true;
        _culling.Moved(visual);
    }

    private void OnEntityReshaped(GameEntity entity)
    {
        SetOrderDirty();
        if (_objectsByEntity.TryGetValue(entity, out var visual)) _culling.Moved(visual);
    }

    /// <summary>Rebuilds every visual for the park now shown; loads in flight only fill the template cache.</summary>
    private void OnParkSwitched(ParkSwitchedMessage message)
    {
        foreach (var (_, entry) in _currentyLoading) entry.Waiting.Clear();
        for (var i = Owner.Children.Count - 1; i >= 0; i--)
        {
            var child = Owner.Children[i];
            child.Destroy();
            child.Detach();
        }
        _objectsByEntity.Clear();
        _visualsChanged = true;
        var entities = (_instanceManager?.Current ?? message.New).EntityManager?.GetEntities();
        if (entities is not null)
            foreach (var entity in entities) AddVisual(entity);
        SetVisualPartsDirty();
        SetOrderDirty();
    }

    // ---- culling and ordering ----

    private void Cull(List<IVisualPart> onScreen)
    {
        if (_visualsChanged)
        {
            _visualsChanged = false;
            _visualsListed = true;
            _visuals.Clear();
            foreach (var visual in _objectsByEntity.Values) _visuals.Add(visual);
        }
        var camera = MainCamera ?? Host.Rendering.MainCamera;
        if (camera is null) return;
        // An unchanged list spares the cull a walk over every visual to find out.
        _culling.Cull(_visuals, camera.View, onScreen, sameList: !_visualsListed);
        _visualsListed = false;
    }

    // The list holds the last culling's parts: a culling merges in and takes out only the parts of the visuals it switched.
    private void RefreshCull(List<IVisualPart> onScreen)
    {
        var camera = MainCamera ?? Host.Rendering.MainCamera;
        if (_visualsChanged || camera is null)
        {
            onScreen.Clear();
            Cull(onScreen);
            return;
        }
        _culling.Refresh(_visuals, camera.View, onScreen, sameList: !_visualsListed);
        _visualsListed = false;
    }

    private IEnumerator ResumeOrderingAfterEachFrame()
    {
        while (!IsDestroyed)
        {
            yield return EndOfFrame;
            _schedule?.AfterFrame();
        }
    }
}
