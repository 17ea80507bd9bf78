using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Land.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Land;

/// <summary>
/// The buttons along the own park's two open edges (south-west: below its last row, south-east: beside its last
/// column), one per strip and one further, with signs among them from level 5; a tap buys the next strip of that
/// edge. Rebuilt with every mini-event answer (a resize and a level-up ask for one), hidden in a visited park.
/// </summary>
public sealed class ExpansionButtonRenderComponent : Component
{
    public const string EXPAND_PARK_FEE_BASEIDENTIFIER = "expand_park_fee";
    public const string FreeSuffix = "_free";
    public const string SaleEvent = "expand_park_set_money_factor";
    public const string PopupTitleKey = "popup_expansion_title";
    public const string PopupContentKey = "popup_expansion_content";
    public const string OkKey = "alert_button_ok";
    public const int MinimumLevel = 5;
    public const int MaxEdgeGrowth = 112;
    public const float ButtonSize = 4f;
    public const float SignSize = 3f;
    public const string SortingLayer = "Grid";
    private const int _start = 4;
    private const int _stepSize = 8;
    private const string _southWest = "SW";
    private const string _southEast = "SE";

    private readonly List<SceneObject> _buttonInstances = new();
    private readonly List<SceneObject> _signInstances = new();
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private Mesh? _quad;
    private VOPark? _parkData;
    private VOMiniEvent? _currentEvent;
    private IMessageBus? _bus;
    private IInstanceManager? _instanceManager;
    private IPaymentManager? _payment;
    private IStatistics? _statistics;
    private IUserLevelProvider? _userLevelProvider;
    private MiniEventManager? _miniEventManager;
    private ICurrentEvents? _events;
    private DebrisPaymentService? _landPayments;
    private IServiceLocator? _services;

    /// <summary>The edges that get buttons.</summary>
    public List<string> Directions { get; } = [_southWest, _southEast];

    public Material? ButtonSouthWest { get; set; }
    public Material? ButtonSouthEast { get; set; }
    public Material? Sign { get; set; }
    public Material? SignSale { get; set; }

    public IReadOnlyList<SceneObject> Buttons => _buttonInstances;

    public IReadOnlyList<SceneObject> Signs => _signInstances;

    /// <summary>The sale of the last build, or none.</summary>
    public VOMiniEvent? CurrentEvent => _currentEvent;

    /// <summary>The sign rule: from level 5, never at index 0 or 5, at the middle index or a multiple of 5.</summary>
    public static bool HasSign(int index, int count, int level) =>
        level >= MinimumLevel && index != 0 && index != 5 && (index == count / 2 || index % 5 == 0);

    /// <summary>The installed component, its looks taken from the ground scene's textures.</summary>
    public static ExpansionButtonRenderComponent Install(SceneObject owner, Func<string, Material> look, IServiceLocator services)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(services);
        var component = owner.AddComponent(new ExpansionButtonRenderComponent
        {
            ButtonSouthWest = look("expansion.button_sw"), ButtonSouthEast = look("expansion.button_se"),
            Sign = look("expansion.sign"), SignSale = look("expansion.sign_sale"),
        });
        component.ConnectFrom(services);
        return component;
    }

    protected override void Awake()
    {
        _quad = new Mesh("ExpansionQuad");
        _quad.SetVertices([new(0, 0, 0), new(1, 0, 0), new(1, 0, -1), new(0, 0, -1)]);
        _quad.SetUv([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
        _quad.SetIndices([0, 1, 2, 0, 2, 3]);
        _quad.RecalculateNormals();
        _quad.RecalculateBounds();
        if (ServiceLocator.Instance is { } services)
            ConnectFrom(services);
    }

    // Only the bus is taken now: the other services are found when first needed, so installing the component builds
    // none of them before the game's own start order does.
    private void ConnectFrom(IServiceLocator services)
    {
        if (services.GetService<IMessageBus>() is not { } bus)
            return;
        _services = services;
        Subscribe(bus);
    }

    /// <summary>Takes the services and hears what rebuilds, shows or hides the buttons.</summary>
    public void Connect(IMessageBus bus, IInstanceManager? instances, IPaymentManager? payment, IStatistics? statistics, IUserLevelProvider? levels,
        MiniEventManager? miniEvents, ICurrentEvents? events)
    {
        _instanceManager = instances;
        _payment = payment;
        _statistics = statistics;
        _userLevelProvider = levels;
        _miniEventManager = miniEvents;
        _events = events;
        Subscribe(bus);
    }

    private void Subscribe(IMessageBus bus)
    {
        _bus = bus;
        if (_subscriptions.Count > 0)
            return;
        _subscriptions.Add(bus.Subscribe<MiniEventsReceivedMessage>(_ =>
        {
            RemoveButtons();
            CreateButtons();
        }));
        _subscriptions.Add(bus.Subscribe<ParkResizeMessage>(_ => Events?.GetCurrentEvents()));
        _subscriptions.Add(bus.Subscribe<LevelUp>(_ => Events?.GetCurrentEvents()));
        _subscriptions.Add(bus.Subscribe<ParkSwitchedMessage>(m => ShowAll(m.IsOwn)));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions)
            token.Dispose();
        _subscriptions.Clear();
    }

    public bool CanExpand(string direction) => _parkData != null && direction switch
    {
        _southEast => _parkData.cell_width - VOPark.PARK_BASE_WIDTH < MaxEdgeGrowth,
        _southWest => _parkData.cell_height - VOPark.PARK_BASE_HEIGHT < MaxEdgeGrowth,
        _ => false,
    };

    public void RemoveButtons()
    {
        foreach (var button in _buttonInstances)
            button.Destroy();
        foreach (var sign in _signInstances)
            sign.Destroy();
        _buttonInstances.Clear();
        _signInstances.Clear();
    }

    /// <summary>
    /// Builds the buttons from the own park's record: along each edge that can still grow one button per strip and
    /// one further, beyond the edge's end. Built during a visit they stay hidden until the own park shows again.
    /// </summary>
    public void CreateButtons()
    {
        _parkData = Instances?.Own.ParkManager?.ParkData;
        LoadButtons();
        if (_parkData is not { } park)
            return;
        int level = Levels?.Level.Level ?? 0;
        int x0 = park.cell_x, y0 = park.cell_y, w = park.cell_width, h = park.cell_height;
        var sign = _currentEvent != null ? SignSale : Sign;
        if (Directions.Contains(_southWest) && CanExpand(_southWest))
        {
            int count = (w - VOPark.PARK_BASE_WIDTH) / _stepSize + 2;
            for (int i = 0; i < count; i++)
            {
                int x = x0 + _stepSize * i + _start;
                _buttonInstances.Add(Place(_southWest, x, y0 + h, x, y0 + h, ButtonSouthWest, ButtonSize, false));
                if (HasSign(i, count, level))
                    _signInstances.Add(Place(_southWest, x, y0 + h + _start, x, y0 + h, sign, SignSize, true));
            }
        }
        if (Directions.Contains(_southEast) && CanExpand(_southEast))
        {
            int count = (h - VOPark.PARK_BASE_HEIGHT) / _stepSize + 2;
            for (int i = 0; i < count; i++)
            {
                int y = y0 + _stepSize * i + _start;
                _buttonInstances.Add(Place(_southEast, x0 + w, y, x0 + w, y, ButtonSouthEast, ButtonSize, false));
                if (HasSign(i, count, level))
                    _signInstances.Add(Place(_southEast, x0 + w + _start, y, x0 + w, y, sign, SignSize, true));
            }
        }
        ShowAll(Instances?.IsOwn ?? true);
    }

    /// <summary>A tap on a button or sign: the paid expansion of that edge from level 5 while it can grow, else the popup why not.</summary>
    public void OnExpand(string direction, int x, int y)
    {
        int level = Levels?.Level.Level ?? 0;
        if (level >= MinimumLevel && CanExpand(direction) && _parkData != null)
            ExpandBuildingZone(direction, Instances?.Own.ParkManager?.ParkData?.Expansions ?? _parkData.Expansions);
        else
            ShowPopup();
    }

    /// <summary>The expansion's price options (the priced one, then its free twin) for the count of expansions made, run as one request.</summary>
    public void ExpandBuildingZone(string direction, int expansionCount)
    {
        if (Payments is not { } payments || Instances is not { } instances)
            return;
        string identifier = EXPAND_PARK_FEE_BASEIDENTIFIER + expansionCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var options = new List<IPrice>();
        if (payments.HasBuyOption(identifier))
            options.Add(payments.GetBuyOption(identifier));
        if (payments.HasBuyOption(identifier + FreeSuffix))
            options.Add(payments.GetBuyOption(identifier + FreeSuffix));
        if (options.Count == 0)
        {
            Logger.Log("[Expansion] no buy option " + identifier, LogLevel.Warning);
            return;
        }
        float saleFactor = _currentEvent?.Value ?? -1f;
        var service = LandPayments ?? ServiceLocator.Instance?.GetService<DebrisPaymentService>();
        if (service == null)
            return;
        payments.ExecuteRequest(new ExpandBuildingZoneRequest(instances, Stats, options, direction.ToLowerInvariant(), service, saleFactor));
    }

    public void ShowPopup() => _bus?.Publish(new ShowPopupMessage(this, PopupType.Of<StandardNotification>(),
        [new NotificationButton("   " + Loca.Get(OkKey) + "   ", null, true, null, "button_ok")],
        new StandardNotificationData { Title = Loca.Get(PopupTitleKey), Content = Loca.Get(PopupContentKey) }));

    // The sale of the moment: the first running expansion sale not used yet.
    private void LoadButtons()
    {
        _currentEvent = null;
        var events = MiniEvents?.GetEvents(SaleEvent);
        if (events == null)
            return;
        foreach (var e in events)
        {
            if (!e.IsUsed)
            {
                _currentEvent = e;
                return;
            }
        }
    }

    private SceneObject Place(string direction, int cellX, int cellY, int handlerX, int handlerY, Material? material, float size, bool isSign)
    {
        var item = Owner.CreateChild((isSign ? "ExpandSign" : "ButtonExpand") + direction);
        item.AddComponent<MeshFilter>().Mesh = _quad;
        item.AddComponent(new MeshRenderer { Material = material, SortingLayer = SortingLayer });
        item.AddComponent(new MeshRaycaster { clickPriority = SpriteRaycasterTarget.Priority.Pins });
        item.AddComponent(new ExpansionButton { Direction = direction, X = handlerX, Y = handlerY, IsSign = isSign, Target = this });
        item.LocalScale = new Vector3(size, size, size);
        item.LocalPosition = new Vector3(cellX - size / 2f, 0f, -(cellY - size / 2f));
        return item;
    }

    private void ShowAll(bool visible)
    {
        foreach (var button in _buttonInstances)
            button.SetActive(visible);
        foreach (var sign in _signInstances)
            sign.SetActive(visible);
    }

    private IInstanceManager? Instances => _instanceManager ??= Lazy<IInstanceManager>();
    private IPaymentManager? Payments => _payment ??= Lazy<IPaymentManager>();
    private IStatistics? Stats => _statistics ??= Lazy<IStatistics>();
    private IUserLevelProvider? Levels => _userLevelProvider ??= Lazy<IUserLevelProvider>();
    private MiniEventManager? MiniEvents => _miniEventManager ??= Lazy<MiniEventManager>();
    private ICurrentEvents? Events => _events ??= Lazy<ICurrentEvents>();
    private DebrisPaymentService? LandPayments => _landPayments ??= Lazy<DebrisPaymentService>();

    private T? Lazy<T>() where T : class => _services?.GetService<T>();
}
