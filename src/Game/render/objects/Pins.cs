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
    public SpriteRenderer? PinBase { get; set; }

    public SpriteRenderer? PinIcon { get; set; }

    public PinConfig? Config { get; set; }

    /// <summary>Without renderers set, the children "base" and "icon" are taken.</summary>
    protected override void Awake()
    {
        PinBase ??= Owner.Find("base")?.GetComponent<SpriteRenderer>();
        PinIcon ??= Owner.Find("icon")?.GetComponent<SpriteRenderer>();
    }
}

/// <summary>Pin views by name ("Default", "Special", ...), made from the templates "PinView" + name; one per scene.</summary>
public sealed class VisualPinRepository : Component
{
    public const string TemplatePrefix = "PinView";

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public static VisualPinRepository? Instance
    {
        get => RunStatic<VisualPinRepository, VisualPinRepository?>.Value;
        private set => RunStatic<VisualPinRepository, VisualPinRepository?>.Value = value;
    }

    public VisualTemplateSource? Templates { get; set; }

    /// <summary>Where pin icons are looked up by name; the container's when unset.</summary>
    public AnimationRepository? Pictures { get; set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A new view of the named template under the repository, or none (said once per name).</summary>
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
            var view = template.Instantiate(Owner);
            return view.GetComponent<VisualPinComponent>() ?? view.AddComponent<VisualPinComponent>();
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            if (_reportedMissing.Add(prefabName)) Logger.Log("pin view '" + prefabName + "' failed: " + e.Message, LogLevel.Warning);
            return null;
        }
    }

    public static void Return(VisualPinComponent pin)
    {
        ArgumentNullException.ThrowIfNull(pin);
        pin.Owner.Destroy();
        pin.Owner.Detach();
    }
}

/// <summary>
/// The pin node of an entity's visual: shows its pin module's current pin with a view from the pin repository,
/// keeps the pin's drawing order in step with the entity's cell, and passes a tap on the pin back to the module.
/// </summary>
public sealed class VisualEntityPinComponent : Component
{
    public const string IconFolder = "Sprites/Icons/";

    private static ref int PinIndexOfRun => ref RunStatic<VisualPinRepository, int>.Value;
    private AnimationRepository? animationRepository;

    private VisualGameEntityBinding? _entityBinding;
    private IPinProvider? _pinProvider;
    private VisualPinComponent? _pinShowing;
    private VisualPinRepository? _repository;
    private int _myIndex;

    public int MyIndex => _myIndex;

    public VisualPinComponent? Showing => _pinShowing;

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
            Owner.DestroyComponent(this);
            return;
        }
        _repository = VisualPinRepository.Instance;
    }

    protected override void OnDestroy()
    {
        if (_myIndex == 0) return;
        _myIndex = 0;
        PinIndexOfRun -= 5;
    }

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
        if (_pinProvider is null) return;
        var pin = _pinProvider.PinToShow;
        if (_pinShowing is not null)
        {
            var order = CalcPinOrder();
            if (_pinShowing.PinBase is { } pinBase && pinBase.SortingOrder != order) SetOrders(_pinShowing, order);
        }
        if (pin is null && _pinShowing is null) return;
        if (pin is not null && _pinShowing?.Config is { } shown && SameLook(shown, pin)) return;
        if (_pinShowing is not null)
        {
            VisualPinRepository.Return(_pinShowing);
            _pinShowing = null;
        }
        if (pin is null || _repository is null) return;
        var view = _repository.GetInstance(pin.PinType, pin.PrefabId);
        if (view is null) return;
        _pinShowing = view;
        view.Config = pin;
        SetOrders(view, CalcPinOrder());
        if (!string.IsNullOrEmpty(pin.IconPath)) ShowIcon(view, pin.IconPath);
        if (!string.IsNullOrEmpty(pin.PinBase)) ShowBase(view, pin.PinBase);
        if (view.PinBase is { } tinted)
            tinted.Tint = Color.FromFloats(pin.Color.X, pin.Color.Y, pin.Color.Z, pin.Color.W);
        var placement = view.Owner.LocalPosition;
        view.Owner.SetParent(Owner);
        view.Owner.LocalPosition = placement;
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
        var frame = animationRepository?.GetImage(iconPath);
        if (frame?.Sprite is { } sprite)
        {
            if (view.PinIcon is not null) view.PinIcon.Sprite = sprite;
            return;
        }
        LoadRemote(iconPath, texture => { if (_pinShowing?.PinIcon is { } icon) icon.Sprite = ImageLoader.TextureToSprite(texture); });
    }

    private void ShowBase(VisualPinComponent view, string pinBase)
    {
        var frame = animationRepository?.GetImage(pinBase);
        if (frame?.Sprite is { } sprite)
        {
            if (view.PinBase is not null) view.PinBase.Sprite = sprite;
            return;
        }
        LoadRemote(pinBase, texture => { if (_pinShowing?.PinBase is { } bubble) bubble.Sprite = ImageLoader.TextureToSprite(texture); });
    }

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
