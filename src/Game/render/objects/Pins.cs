using Corvane.Core.Resources.Images;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>A pin view: the bubble and the symbol on it, and the pin it shows.</summary>
public sealed class VisualPinComponent : Component
{
    // The pictures the template gives, which a view handed to another pin shows until that pin names its own.
    private Sprite? _templateBase;
    private Sprite? _templateIcon;

    public SpriteRenderer? PinBase { get; set; }

    public SpriteRenderer? PinIcon { get; set; }

    public PinConfig? Config { get; set; }

    /// <summary>The repository that made the view, and its template's name there; none for a view made elsewhere.</summary>
    internal VisualPinRepository? MadeBy { get; set; }

    internal string? Template { get; set; }

    /// <summary>Back to the template's bubble and symbol, as a view just made shows them.</summary>
    public void ShowTemplateLook()
    {
        if (PinBase is not null) PinBase.Sprite = _templateBase;
        if (PinIcon is not null) PinIcon.Sprite = _templateIcon;
    }

    /// <summary>Without renderers set, the children "base" and "icon" are taken.</summary>
    protected override void Awake()
    {
        PinBase ??= Owner.Find("base")?.GetComponent<SpriteRenderer>();
        PinIcon ??= Owner.Find("icon")?.GetComponent<SpriteRenderer>();
        _templateBase = PinBase?.Sprite;
        _templateIcon = PinIcon?.Sprite;
    }

    protected override void OnDestroy() => MadeBy?.ViewGone(this);
}

/// <summary>
/// Pin views by name ("Default", "Special", ...), made from the templates "PinView" + name; one per scene. A view
/// handed back waits switched off under the repository, showing its template's pictures again, for the next pin of
/// the same template, whatever its icon and bubble; with none waiting, a pin node switched off with its visual off
/// screen gives up its view, and takes one again once it is back on screen. So pins that come and go and change
/// their look with every wish, stage and reward build no new objects once the park has shown as many on screen.
/// Views are made ahead, a few a frame, until there is one of the plain template for every pin node and one of each
/// other template for every node whose object may show it (<see cref="IPinProvider.OtherLooks"/>): so pins rising over
/// a park shown whole, where no node is off screen to lend its view, still build nothing.
/// </summary>
public sealed class VisualPinRepository : Component
{
    public const string TemplatePrefix = "PinView";

    /// <summary>The views kept per template: enough for a large park's pins going at once after a simulation.</summary>
    public const int KeptPerTemplate = 4096;

    /// <summary>The template most pins show, whose views are made ahead for every pin node.</summary>
    public const string MadeAheadTemplate = PinConfig.PREFAB_DEFAULT;

    /// <summary>Views made ahead in one frame: a large park's worth spreads over a couple of seconds.</summary>
    public const int MadeAheadPerFrame = 64;

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<VisualPinComponent>> _waiting = new(StringComparer.Ordinal);
    // Pictures asked of the content server by name: none while on their way or when nothing came.
    private readonly Dictionary<string, Sprite?> _remotePictures = new(StringComparer.Ordinal);
    // Pin nodes switched off while holding a view, by the view's template, each knowing its place in its list.
    private readonly Dictionary<string, List<VisualEntityPinComponent>> _idle = new(StringComparer.Ordinal);
    // Views made per template over the run.
    private readonly Dictionary<string, int> _made = new(StringComparer.Ordinal);
    // Views there are per template: made and not yet destroyed.
    private readonly Dictionary<string, int> _existing = new(StringComparer.Ordinal);
    // Pin nodes whose objects may show a template other than the plain one, by template.
    private readonly Dictionary<string, int> _nodesShowing = new(StringComparer.Ordinal);
    private int _nodes;

    // Nothing to make ahead before the first pin node starts.
    public VisualPinRepository() => UpdateResting = true;

    /// <summary>Whether views are made ahead for the pin nodes; otherwise only as pins need them.</summary>
    public bool MakesViewsAhead { get; set; } = true;

    /// <summary>Pin nodes that show their objects' pins, on screen or not.</summary>
    public int Nodes => _nodes;

    /// <summary>Views of a template there are, in use or waiting.</summary>
    public int Existing(string template) => _existing.GetValueOrDefault(template);

    public static VisualPinRepository? Instance
    {
        get => RunStatic<VisualPinRepository, VisualPinRepository?>.Value;
        private set => RunStatic<VisualPinRepository, VisualPinRepository?>.Value = value;
    }

    public VisualTemplateSource? Templates { get; set; }

    /// <summary>Where pin icons are looked up by name; the container's when unset.</summary>
    public AnimationRepository? Pictures { get; set; }

    /// <summary>Views made over the run, all templates together.</summary>
    public int ViewsMade { get; private set; }

    /// <summary>Views handed back and waiting for a pin, all templates together.</summary>
    public int Waiting
    {
        get
        {
            int count = 0;
            foreach (var views in _waiting.Values) count += views.Count;
            return count;
        }
    }

    protected override void Awake() => Instance = this;

    // Views ahead of need, a few a frame, until every pin node has its own; then at rest until a node comes. A template
    // not there yet (its content still on its way) is looked for again when the next node comes.
    protected override void Update()
    {
        int budget = MadeAheadPerFrame;
        bool done = !MakesViewsAhead || MakeAhead(MadeAheadTemplate, _nodes, ref budget);
        if (MakesViewsAhead)
        {
            foreach (var (template, nodes) in _nodesShowing) done &= MakeAhead(template, nodes, ref budget);
        }
        UpdateResting = done;
    }

    // True once the template has a view for each of its nodes, or has none to make one from.
    private bool MakeAhead(string template, int nodes, ref int budget)
    {
        int existing = Existing(template);
        if (existing >= nodes || Templates?.Find(TemplatePrefix + template) is null) return true;
        for (; budget > 0 && existing < nodes; budget--)
        {
            if (GetInstance(template, template) is not { } view) return true;
            view.Owner.SetActive(false);
            _waiting[template].Push(view);
            existing++;
        }
        return existing >= nodes;
    }

    /// <summary>
    /// A pin node began to show its object's pins: a view of the plain template is made ahead for it, and one of each
    /// other template its object may show.
    /// </summary>
    internal void NodeStarted(IReadOnlyList<string> otherLooks)
    {
        _nodes++;
        for (int i = 0; i < otherLooks.Count; i++) _nodesShowing[otherLooks[i]] = _nodesShowing.GetValueOrDefault(otherLooks[i]) + 1;
        if (MakesViewsAhead) UpdateResting = false;
    }

    /// <summary>The node that started with these templates is gone; the views made for it stay, for the nodes to come.</summary>
    internal void NodeGone(IReadOnlyList<string> otherLooks, int counted)
    {
        _nodes--;
        for (int i = 0; i < counted; i++) _nodesShowing[otherLooks[i]]--;
    }

    internal void ViewGone(VisualPinComponent view)
    {
        if (view.Template is { } template && _existing.TryGetValue(template, out int count)) _existing[template] = count - 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A view of the named template under the repository, or none (said once per name).</summary>
    public VisualPinComponent? GetInstance(string pinType, string prefabName)
    {
        try
        {
            var template = Templates?.Find(TemplatePrefix + prefabName);
            if (template is null)
            {
                if (_reportedMissing.Add(prefabName)) Logger.Log("no pin view named '" + prefabName + "'", LogLevel.Warning);
                return null;
            }
            var made = template.Instantiate(Owner);
            MakeRoomFor(prefabName);
            var view = made.GetComponent<VisualPinComponent>() ?? made.AddComponent<VisualPinComponent>();
            view.MadeBy = this;
            view.Template = prefabName;
            _existing[prefabName] = Existing(prefabName) + 1;
            return view;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            if (_reportedMissing.Add(prefabName)) Logger.Log("pin view '" + prefabName + "' failed: " + e.Message, LogLevel.Warning);
            return null;
        }
    }

    /// <summary>
    /// A view for the pin: one handed back of the same template, switched on again, or else a new one. The caller
    /// sets its order, pictures and place.
    /// </summary>
    public VisualPinComponent? GetInstance(PinConfig pin)
    {
        ArgumentNullException.ThrowIfNull(pin);
        if (_waiting.TryGetValue(pin.PrefabId, out var views))
        {
            while (views.Count > 0)
            {
                var kept = views.Pop();
                if (kept.Owner.IsDestroyed) continue;
                kept.Owner.SetActive(true);
                return kept;
            }
        }
        if (_idle.TryGetValue(pin.PrefabId, out var holders) && holders.Count > 0)
        {
            var holder = holders[^1];
            Active(holder);
            if (holder.GiveUpView() is { } taken)
            {
                taken.Config = null;
                taken.ShowTemplateLook();
                taken.Owner.SetActive(true);
                return taken;
            }
        }
        return GetInstance(pin.PinType, pin.PrefabId);
    }

    /// <summary>A pin node holding a view was switched off: its view may serve a pin on screen meanwhile.</summary>
    public void Idle(VisualEntityPinComponent node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IdleAt >= 0 || node.Showing?.Config is not { } pin) return;
        if (!_idle.TryGetValue(pin.PrefabId, out var holders))
        {
            holders = [];
            _idle.Add(pin.PrefabId, holders);
        }
        node.IdleAt = holders.Count;
        node.IdleTemplate = pin.PrefabId;
        holders.Add(node);
    }

    /// <summary>The node is on again, or gone: it keeps its view.</summary>
    public void Active(VisualEntityPinComponent node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IdleAt < 0 || node.IdleTemplate is null || !_idle.TryGetValue(node.IdleTemplate, out var holders)) return;
        // The last node takes the leaver's place, so a leave costs the same in any number of nodes.
        var last = holders[^1];
        holders[node.IdleAt] = last;
        last.IdleAt = node.IdleAt;
        holders.RemoveAt(holders.Count - 1);
        node.IdleAt = -1;
        node.IdleTemplate = null;
    }

    /// <summary>A picture the content server sent for the name, or none (yet).</summary>
    public Sprite? RemotePicture(string name) => _remotePictures.GetValueOrDefault(name);

    /// <summary>
    /// True the first time a name is to be asked of the content server: a picture is asked for once a run, however
    /// often pins show it, and one that never came leaves the views their template's picture.
    /// </summary>
    public bool FirstAsk(string name) => _remotePictures.TryAdd(name, null);

    public void RemoteArrived(string name, Sprite sprite) => _remotePictures[name] = sprite;

    /// <summary>Nodes switched off with a view they would give up, for tests.</summary>
    public int IdleHolders
    {
        get
        {
            int count = 0;
            foreach (var holders in _idle.Values) count += holders.Count;
            return count;
        }
    }

    /// <summary>Takes a view back: switched off under the repository to wait for a pin of its template, or gone when enough wait.</summary>
    public void Return(VisualPinComponent view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Config is not { } pin || view.Owner.IsDestroyed || Owner.IsDestroyed)
        {
            Discard(view);
            return;
        }
        var template = pin.PrefabId;
        if (!_waiting.TryGetValue(template, out var views))
        {
            views = new Stack<VisualPinComponent>();
            _waiting.Add(template, views);
        }
        if (views.Count >= Math.Max(KeptPerTemplate, _nodes))
        {
            Discard(view);
            return;
        }
        view.Config = null;
        view.ShowTemplateLook();
        view.Owner.SetActive(false);
        // Back under the repository at the template's own place: the pin node put it there in local terms.
        view.Owner.SetParent(Owner);
        views.Push(view);
    }

    // Only a node holding a view of a template is idle with it, and only a view of it waits for it: lists as long as
    // the views made never grow while they come and go, when thousands of objects leave the screen at once.
    private void MakeRoomFor(string template)
    {
        ViewsMade++;
        int made = _made.GetValueOrDefault(template) + 1;
        _made[template] = made;
        if (!_idle.TryGetValue(template, out var holders))
        {
            holders = [];
            _idle.Add(template, holders);
        }
        holders.EnsureCapacity(made);
        if (!_waiting.TryGetValue(template, out var views))
        {
            views = new Stack<VisualPinComponent>();
            _waiting.Add(template, views);
        }
        views.EnsureCapacity(made);
    }

    /// <summary>A view gone for good, as without a repository to hand it back to.</summary>
    public static void Discard(VisualPinComponent pin)
    {
        ArgumentNullException.ThrowIfNull(pin);
        pin.Owner.Destroy();
        pin.Owner.Detach();
    }
}

/// <summary>
/// The pin node of an entity's visual: shows its pin module's current pin with a view from the pin repository,
/// keeps the pin's drawing order in step with the entity's cell, and passes a tap on the pin back to the module.
/// While its provider tells it of new pins and its visual's binding of moves, it rests from the update between them.
/// </summary>
public sealed class VisualEntityPinComponent : Component, IPinShowListener, IPlacementFollower
{
    public const string IconFolder = "Sprites/Icons/";

    private static ref int PinIndexOfRun => ref RunStatic<VisualPinRepository, int>.Value;
    private AnimationRepository? animationRepository;

    private VisualGameEntityBinding? _entityBinding;
    private IPinProvider? _pinProvider;
    private VisualPinComponent? _pinShowing;
    private VisualPinRepository? _repository;
    private int _myIndex;
    private bool _counted;
    // The templates other than the plain one the repository counts this node for: the first so many of its provider's.
    private IReadOnlyList<string> _otherLooks = Array.Empty<string>();
    private int _otherLooksCounted;
    // Whether the provider tells this node of its changes, so that the node may rest while there is nothing to show.
    private bool _listening;
    // The binding that tells this node of its entity's moves, so that a shown pin keeps its order without asking.
    private VisualGameEntityBinding? _followed;
    private bool _viewGivenUp;

    public int MyIndex => _myIndex;

    public VisualPinComponent? Showing => _pinShowing;

    /// <summary>The node's place among the repository's switched-off holders, or -1; the repository's own.</summary>
    internal int IdleAt { get; set; } = -1;

    internal string? IdleTemplate { get; set; }

    /// <summary>The view goes back to the repository to wait for the next pin: the node's visual is going for good.</summary>
    public void HandBack()
    {
        // Its visual still updates until the frame's end, and must not take a view again.
        StopListening();
        _pinProvider = null;
        if (_pinShowing is not { } view) return;
        _pinShowing = null;
        if (_repository is { } repository) repository.Return(view);
        else VisualPinRepository.Discard(view);
    }

    /// <summary>The view leaves the node, switched off, for a pin on screen; the node asks for one again when it is on.</summary>
    internal VisualPinComponent? GiveUpView()
    {
        var view = _pinShowing;
        _pinShowing = null;
        _viewGivenUp = view is not null;
        return view;
    }

    /// <summary>Loads a picture from the content server ("images/…"); the game's image loader unless set.</summary>
    public static Action<string, Action<Texture>>? LoadRemoteImage { get; set; }

    protected override void Awake()
    {
        PinIndexOfRun += 5;
        _myIndex = PinIndexOfRun;
    }

    protected override void Start()
    {
        // Asked per pin node, not once for all: a restarted run brings a new repository.
        animationRepository ??= VisualPinRepository.Instance?.Pictures ?? ServiceLocator.Instance?.GetService<AnimationRepository>();
        _entityBinding = Owner.GetComponentInParent<VisualGameEntityBinding>(includeInactive: true);
        _pinProvider = _entityBinding?.Entity?.GetModule<IPinProvider>();
        if (_entityBinding is null || _pinProvider is null)
        {
            // A figure's template may carry a pin node its entity never uses: it stays, at rest, rather than be
            // destroyed, which would cost a frame's garbage each time such a figure comes.
            _pinProvider = null;
            UpdateResting = true;
            return;
        }
        _repository = VisualPinRepository.Instance;
        // A provider heard by another node already keeps telling that one: this node then asks every frame.
        if (_pinProvider.PinListener is null)
        {
            _pinProvider.PinListener = this;
            _listening = true;
        }
        _followed = _entityBinding;
        _followed.AddFlipFollower(this);
        _otherLooks = _pinProvider.OtherLooks;
        _otherLooksCounted = _otherLooks.Count;
        _repository?.NodeStarted(_otherLooks);
        _counted = _repository is not null;
        // The view it will show is its one child: the room for it is made now, not in the frame a pin rises.
        Owner.ReserveChildren(1);
    }

    // Off screen the view may serve another pin; on again the node asks for one in its update if it gave it up.
    protected override void OnDisable() => _repository?.Idle(this);

    // A view given up while switched off is asked for again in the next update; a move meanwhile the binding tells of
    // when it places the visual again.
    protected override void OnEnable()
    {
        _repository?.Active(this);
        if (_viewGivenUp && _pinProvider is not null) UpdateResting = false;
        _viewGivenUp = false;
    }

    protected override void OnDestroy()
    {
        StopListening();
        _followed?.RemoveFlipFollower(this);
        _followed = null;
        _repository?.Active(this);
        if (_counted) _repository?.NodeGone(_otherLooks, _otherLooksCounted);
        _counted = false;
        if (_myIndex == 0) return;
        _myIndex = 0;
        PinIndexOfRun -= 5;
    }

    /// <summary>The provider's pin may have changed: the node looks again in the coming update.</summary>
    public void PinToShowChanged() => UpdateResting = false;

    /// <summary>The entity moved: a shown pin takes the order of its new cell at once.</summary>
    void IPlacementFollower.PlacementChanged()
    {
        if (_pinShowing is { } view) KeepOrder(view);
    }

    /// <summary>Updates run, for tests: a resting node runs none.</summary>
    internal int UpdatesRun { get; private set; }

    /// <summary>The base's sorting order: (X + Y) × 100 + this component's index; the icon takes the next.</summary>
    public int CalcPinOrder()
    {
        var cell = _pinProvider?.Entity?.Spatial?.Cell;
        return cell is null ? 0 : PinOrder(cell.X, cell.Y, _myIndex);
    }

    /// <summary>Pins further down the map draw over those behind; the index keeps two pins of one cell apart.</summary>
    public static int PinOrder(int cellX, int cellY, int index) => (cellX + cellY) * 100 + index;

    /// <summary>A tap on the pin: the module hears the shown pin's type.</summary>
    public void OnPointerClick()
    {
        if (_pinShowing?.Config is { } config) _pinProvider?.PinClicked(config.PinType);
    }

    protected override void Update()
    {
        UpdatesRun++;
        if (_pinProvider is null) return;
        var pin = _pinProvider.PinToShow;
        if (_pinShowing is not null) KeepOrder(_pinShowing);
        if (pin is null && _pinShowing is null)
        {
            // Nothing shown nor to show: nothing to do until the provider tells of a pin.
            UpdateResting = _listening;
            return;
        }
        if (pin is not null && _pinShowing?.Config is { } shown && SameLook(shown, pin))
        {
            // The pin shown stays until the provider tells of another, and its order until the entity moves.
            RestWhileTold();
            return;
        }
        if (_pinShowing is not null)
        {
            if (_repository is { } repository) repository.Return(_pinShowing);
            else VisualPinRepository.Discard(_pinShowing);
            _pinShowing = null;
        }
        if (pin is null)
        {
            UpdateResting = _listening;
            return;
        }
        if (_repository is null) return;
        var view = _repository.GetInstance(pin);
        if (view is null) return;
        _pinShowing = view;
        view.Config = pin;
        SetOrders(view, CalcPinOrder());
        // Asked again for a kept view too: a picture that had not arrived when it was first shown is put on now.
        if (!string.IsNullOrEmpty(pin.IconPath)) ShowIcon(view, pin.IconPath);
        if (!string.IsNullOrEmpty(pin.PinBase)) ShowBase(view, pin.PinBase);
        if (view.PinBase is { } tinted)
            tinted.Tint = Color.FromFloats(pin.Color.X, pin.Color.Y, pin.Color.Z, pin.Color.W);
        var placement = view.Owner.LocalPosition;
        view.Owner.SetParent(Owner);
        view.Owner.LocalPosition = placement;
        RestWhileTold();
    }

    private void RestWhileTold() => UpdateResting = _listening && _followed is not null;

    private void KeepOrder(VisualPinComponent view)
    {
        var order = CalcPinOrder();
        if (view.PinBase is { } pinBase && pinBase.SortingOrder != order) SetOrders(view, order);
    }

    private void StopListening()
    {
        if (_listening && _pinProvider is { } provider && ReferenceEquals(provider.PinListener, this)) provider.PinListener = null;
        _listening = false;
    }

    private static bool SameLook(PinConfig a, PinConfig b) =>
        string.Equals(a.PinType, b.PinType, StringComparison.Ordinal)
        && string.Equals(a.IconPath, b.IconPath, StringComparison.Ordinal)
        && string.Equals(a.PinBase, b.PinBase, StringComparison.Ordinal);

    private static void SetOrders(VisualPinComponent view, int order)
    {
        if (view.PinBase is not null) view.PinBase.SortingOrder = order;
        if (view.PinIcon is not null) view.PinIcon.SortingOrder = order + 1;
    }

    private void ShowIcon(VisualPinComponent view, string iconPath)
    {
        if ((animationRepository?.GetImage(iconPath)?.Sprite ?? _repository?.RemotePicture(iconPath)) is { } sprite)
        {
            if (view.PinIcon is not null) view.PinIcon.Sprite = sprite;
            return;
        }
        if (_repository is { } repository && !repository.FirstAsk(iconPath)) return;
        AskRemote(iconPath, icon: true);
    }

    private void ShowBase(VisualPinComponent view, string pinBase)
    {
        if ((animationRepository?.GetImage(pinBase)?.Sprite ?? _repository?.RemotePicture(pinBase)) is { } sprite)
        {
            if (view.PinBase is not null) view.PinBase.Sprite = sprite;
            return;
        }
        if (_repository is { } repository && !repository.FirstAsk(pinBase)) return;
        AskRemote(pinBase, icon: false);
    }

    // Apart from the lookups above, so that the answer's closure is made only when a picture is asked for.
    private void AskRemote(string name, bool icon) => LoadRemote(name, texture =>
    {
        var arrived = ImageLoader.TextureToSprite(texture);
        _repository?.RemoteArrived(name, arrived);
        if (_pinShowing is not { Config: { } shown } view) return;
        if (icon && view.PinIcon is { } symbol && string.Equals(shown.IconPath, name, StringComparison.Ordinal)) symbol.Sprite = arrived;
        if (!icon && view.PinBase is { } bubble && string.Equals(shown.PinBase, name, StringComparison.Ordinal)) bubble.Sprite = arrived;
    });

    /// <summary>"images/" + the lower-case name + ".png" from the content server; a name that could leave that folder is never asked for.</summary>
    private static void LoadRemote(string name, Action<Texture> arrived)
    {
        var url = VisualPaths.PinIconUrl(name);
        if (url is null)
        {
            Logger.Log("pin picture '" + name + "' refused; the view keeps its own", LogLevel.Warning);
            return;
        }
        if (LoadRemoteImage is { } load)
        {
            load(url, arrived);
            return;
        }
        ServiceLocator.Instance?.GetService<ImageLoader>()?.LoadImage(Bootstrap.CDNUrl + url, arrived, null);
    }
}
