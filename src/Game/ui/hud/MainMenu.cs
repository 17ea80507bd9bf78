using Corvane.Core.Messages;
using Corvane.Core.Resources.Images;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.User.Scripts;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.UI.Hud;

/// <summary>
/// The view model of the main screen's head-up display: the level bar and the feature buttons
/// beside the menu row. It lives for the whole run; its subscriptions are made on the first
/// activation and stay while the HUD is hidden in a friend's park, so changes made meanwhile are
/// still applied. Which button shows is decided by <see cref="MainMenuRules"/>.
/// </summary>
public sealed class MainMenu : ViewModelBehavior
{
    public const string LevelUpSound = Sounds.LEVEL_UP;
    public const string MiniEventButtonPicture = "images/minievents/button.png";
    public const string InfoTitleKey = "page/link/imprint";
    public const string FirstPaymentTitleKey = "first_payment_title";

    private readonly Dictionary<HudButton, SceneObject> _buttons = new();
    private ISoundManager? _soundManager;
    private IUserLevelProvider? _levelProvider;
    private readonly MainMenuRules _rules;
    private bool _subscribed;

    public MainMenu()
    {
        _rules = new MainMenuRules(() => _serviceLocator ?? Corvane.Core.Service.ServiceLocator.Instance);
        _rules.VisibilityChanged += ApplyVisibility;
    }

    public LevelBar? LevelBar { get; set; }
    public Image? MiniEventInfoButtonIcon { get; set; }

    public MainMenuRules Rules => _rules;

    /// <summary>Hands the HUD a button of the scene; its visibility follows the rules from now on.</summary>
    public void SetButton(HudButton button, SceneObject control)
    {
        _buttons[button] = control;
        if (_rules.Visible(button) is { } visible)
            control.SetActive(visible);
    }

    public SceneObject? Button(HudButton button) => _buttons.GetValueOrDefault(button);

    // ---- controls ----

    public void OnLevelBarClicked() => Service<ILevelUpPreview>()?.ShowLevelUpPreview();

    public void OnInfoClicked() =>
        Publish(new ShowPopupMessage(this, new NotificationConfig(HudButtonViews.Views[HudButton.Info], [],
            new StandardNotificationData { Title = Corvane.Halvic.WebServices.Loca.Get(InfoTitleKey) })));

    public void OnAdvisorClicked() => NavigateTo(HudButtonViews.Views[HudButton.Advisor], WindowMode.FullyModal);

    public void OnTipClicked() => NavigateTo(HudButtonViews.Views[HudButton.Tip], WindowMode.FullyModal);

    public void OnWorkerButtonClicked()
    {
        if (!Rules.IsAdminBuildingBuilt())
        {
            // Without a completed administration building the button leads to the building's card in the shop.
            if (Service<IEmployeeStatus>()?.ShowAdministrationInShop() != true)
                Corvane.Core.Util.Logger.Log("[HUD]No administration building card to show in the shop", Corvane.Core.Util.LogLevel.Warning);
            return;
        }
        if (Service<IEmployeeStatus>()?.FirstIdleEmployeeCell() is { } cell)
            Publish(new FocusMessage(this, cell));
        else
            NavigateTo(HudButtonViews.Views[HudButton.Worker], WindowMode.FullyModal);
    }

    /// <summary>The package offer: the super package while it may be offered, else the starter package; only once the store has its offers.</summary>
    public void OnStarterPackageButtonClicked()
    {
        if (Service<Payment.Store.IPremiumStore>() is not { OffersAvailable: true })
            return;
        var kind = Rules.IsSuperStarterOfferEligible() ? Payment.Store.StarterPackageKind.Super : Payment.Store.StarterPackageKind.Starter;
        Publish(kind.Request(this, PopupPriority.PRIORITY_STARTER_PACK));
    }

    public void OnFirstPaymentItemClicked() =>
        Publish(new ShowPopupMessage(this, new NotificationConfig(HudButtonViews.Views[HudButton.FirstPaymentItem], null,
            new Payment.Store.FirstPaymentItemNotificationData
            {
                Title = Corvane.Halvic.WebServices.Loca.Get(FirstPaymentTitleKey),
                Priority = PopupPriority.PRIORITY_USER_INTERACTION,
                ShowInForeignPark = false,
            })));

    public void OnCoinsChestButtonClicked() => QueuePopup(HudButtonViews.Views[HudButton.CoinChest], new StandardNotificationData());

    public void OnTreasureChestButtonClicked() => QueuePopup(HudButtonViews.Views[HudButton.TreasureChest], new StandardNotificationData());

    public void OnRetrieveTreasureChest(object? popup) => Service<IConditionRewards>()?.PickupConditionReward(MainMenuRules.TreasureChestRewardId);

    // ---- view-model life cycle ----

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnLevelBarClicked), _ => OnLevelBarClicked())
            .Add<SceneObject?>(nameof(OnInfoClicked), _ => OnInfoClicked())
            .Add<SceneObject?>(nameof(OnAdvisorClicked), _ => OnAdvisorClicked())
            .Add<SceneObject?>(nameof(OnTipClicked), _ => OnTipClicked())
            .Add<SceneObject?>(nameof(OnWorkerButtonClicked), _ => OnWorkerButtonClicked())
            .Add<SceneObject?>(nameof(OnCoinsChestButtonClicked), _ => OnCoinsChestButtonClicked())
            .Add<SceneObject?>(nameof(OnStarterPackageButtonClicked), _ => OnStarterPackageButtonClicked())
            .Add<SceneObject?>(nameof(OnFirstPaymentItemClicked), _ => OnFirstPaymentItemClicked())
            .Add<SceneObject?>(nameof(OnTreasureChestButtonClicked), _ => OnTreasureChestButtonClicked())
            .Add<object?>(nameof(OnRetrieveTreasureChest), OnRetrieveTreasureChest);
    }

    protected override void Init()
    {
        base.Init();
        if (_subscribed || _bus == null)
            return;
        _subscribed = true;
        // Kept for the life of the HUD, not handed to the per-activation cleanup.
        _bus.Subscribe<XpChanged>(OnXpChanged);
        _bus.Subscribe<LevelUp>(OnLevelUp);
        _bus.Subscribe<ParkSwitchedMessage>(OnParkSwitched);
        _bus.Subscribe<CompleteParkHandledMessage>(_ => Rules.OnCompleteParkHandled());
        _bus.Subscribe<UpdateStarterPackageButton>(_ => Rules.OnUpdateStarterPackageButton());
        _bus.Subscribe<UpdateTreasureChestButtonMessage>(_ => Rules.OnUpdateTreasureChestButton());
        _bus.Subscribe<SettingsChangedMessage>(m => Rules.OnSettingsChanged(m.Settings));
        _bus.Subscribe<MiniEventsReceivedMessage>(OnMiniEventsReceived);
        _bus.Subscribe<CoinChestReceivedMessage>(m => Rules.OnCoinChestReceived(m.Success));
        _bus.Subscribe<BalanceChanged>(_ => Rules.OnBalanceChanged());
        _bus.Subscribe<AdministrationCompletedMessage>(_ => Rules.OnAdministrationCompleted());
        if (LevelProvider is { } levels)
            LevelBar?.UpdateLevel(levels.Level);
        Rules.OnShown();
        // The mini events known when the HUD wakes count as received.
        if (Service<IMiniEventSource>() is { } miniEvents)
            ShowMiniEventButton(miniEvents);
    }

    // ---- handlers ----

    private void OnXpChanged(XpChanged message) => LevelBar?.UpdateLevel(message.LevelInfo);

    private void OnLevelUp(LevelUp message)
    {
        if (LevelBar != null)
        {
            SoundManager?.PlaySound(LevelUpSound);
            LevelBar.UpdateLevel(message.NewLevel);
        }
        Rules.OnLevelUp(message.NewLevel.Level);
    }

    private void OnParkSwitched(ParkSwitchedMessage message) => Owner.SetActive(message.IsOwn);

    private void OnMiniEventsReceived(MiniEventsReceivedMessage message) => ShowMiniEventButton(message.Sender as IMiniEventSource);

    private void ShowMiniEventButton(IMiniEventSource? source)
    {
        if (Rules.OnMiniEventsReceived(source))
            Service<ImageLoader>()?.LoadImage(Bootstrap.CDNUrl + MiniEventButtonPicture, LoadBackgroundCallback, null);
    }

    private void LoadBackgroundCallback(Texture texture)
    {
        if (MiniEventInfoButtonIcon != null)
            MiniEventInfoButtonIcon.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    private void ApplyVisibility(HudButton button, bool visible)
    {
        if (_buttons.TryGetValue(button, out var control))
            control.SetActive(visible);
    }

    // ---- helpers ----

    private void NavigateTo(string windowName, WindowMode mode)
    {
        if (Service<IViewCatalog>() is IWindowCatalog windows && windows.FindWindow(windowName) is { } type)
            Publish(new Navigate(this, type, NavigateAction.Show, mode, null, true));
    }

    private void QueuePopup(string popupName, INotificationData data) =>
        Publish(new ShowPopupMessage(this, new NotificationConfig(popupName, [], data)));

    // Looked up on first use: the HUD is made with the scene, before the start-up has built the managers,
    // and building them from here would change the order in which they subscribe to the bus.
    private ISoundManager? SoundManager => _soundManager ??= Service<ISoundManager>();
    private IUserLevelProvider? LevelProvider => _levelProvider ??= Service<IUserLevelProvider>();

    private void Publish<T>(T message) where T : class, IMessage => _bus?.Publish(message);

    private T? Service<T>() where T : class => _serviceLocator?.GetService<T>();
}
