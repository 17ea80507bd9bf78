using System.Numerics;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.UI.Menu;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.User.Scripts;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Hud;

/// <summary>
/// The game's screen over the park: one canvas with the main screen, the window layer (navigator) and
/// the popup layer (popup queue), and the floating texts in the park. The main screen appears once
/// the first game run has all its managers initialized.
/// </summary>
public sealed class GameUi
{
    public const int CanvasSortOrder = 10;

    private GameUi(Canvas canvas, MainScreen main, Navigator navigator, PopupManager popups, ScrollingTextManager floatingTexts)
    {
        Canvas = canvas;
        Main = main;
        Navigator = navigator;
        Popups = popups;
        FloatingTexts = floatingTexts;
    }

    public Canvas Canvas { get; }
    public MainScreen Main { get; }
    public Navigator Navigator { get; }
    public PopupManager Popups { get; }
    public ScrollingTextManager FloatingTexts { get; }

    /// <summary>The windows and popups this build has; the HUD shows only the buttons that lead to one of them.</summary>
    public static BuiltViewCatalog Views() => Views([]);

    /// <summary>The views of this screen and the popups a later area registers beside them.</summary>
    public static BuiltViewCatalog Views(IEnumerable<string> morePopups, IEnumerable<Type>? moreWindows = null) =>
        new(AccountScreenTemplates.PopupNames.Concat(TimelinePopupTemplates.PopupNames).Concat(PaymentPopupTemplates.PopupNames).Concat(morePopups),
            [typeof(SettingsWindow), .. StoreTemplates.WindowTypes, .. moreWindows ?? []]);

    /// <summary>
    /// Registers what the screen needs in the container and builds it. The container must already hold
    /// the message bus, the texts, the account and settings managers. The popups of the screen join the
    /// scene's popup layer and its templates when it has them; otherwise the screen makes its own. Later areas
    /// hand their window templates in <paramref name="moreWindows"/>.
    /// </summary>
    public static GameUi Build(GameHost host, ServiceManager container, LegalPages legalPages, TemplateRegistry? templates = null, PopupManager? popups = null,
        IEnumerable<SceneObject>? moreWindows = null)
    {
        var factory = new UiFactory(UiTheme.Default);
        templates ??= popups?.Templates ?? container.GetService<TemplateRegistry>();
        if (templates == null)
        {
            templates = new TemplateRegistry(host.Scene);
            container.RegisterInstance(null, templates);
        }
        AccountScreenTemplates.Register(templates, factory);
        TimelinePopupTemplates.Register(templates, factory);
        PaymentPopupTemplates.Register(templates, factory);
        StoreTemplates.Register(templates, factory);
        Corvane.Halvic.Modules.Buildings.Notifications.BuildingPopupTemplates.Register(templates, factory);
        Corvane.Halvic.Modules.Animals.Notifications.AnimalPopupTemplates.Register(templates, factory);
        var bus = container.GetService<IMessageBus>() ?? throw new InvalidOperationException("the screen needs the message bus");
        RegisterStandIns(container, bus, legalPages);

        if (EventSystem.Of(host.Scene) == null)
            host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = host.Scene.CreateObject("GameUi");
        var canvas = canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortOrder = CanvasSortOrder });

        var main = MainScreenBuilder.Build(canvasObject, factory, show: false, container);
        var windows = UiFactory.Rect(canvasObject, "Windows");
        windows.Stretch();
        var windowOverlay = Overlay(windows.Owner);
        var navigator = windows.Owner.AddComponent(new Navigator
        {
            ModalOverlay = windowOverlay,
            WindowPrefabs = [templates.Template(AccountScreenTemplates.WindowTemplatePath), .. StoreTemplates.WindowPrefabs(templates), .. moreWindows ?? []],
        });
        if (popups == null)
        {
            var popupLayer = UiFactory.Rect(canvasObject, "Popups");
            popupLayer.Stretch();
            popups = popupLayer.Owner.AddComponent(new PopupManager { Templates = templates });
        }
        var floatingTexts = host.Scene.CreateObject("ScrollingTexts").AddComponent<ScrollingTextManager>();
        Corvane.Halvic.Effects.EffectLayerBuilder.Build(host, canvasObject, factory, bus, popups);

        // The account manager is looked up once it is in use: building it here would change the order in which
        // the start-up's managers subscribe to the bus.
        // Entries can come before the main screen is first shown (its timeline not yet awake): they wait for it.
        bool timelineHooked = false;
        IReadOnlyList<VOTimelineEntry>? waitingEntries = null;
        bus.Subscribe<UserMessage>(_ =>
        {
            if (timelineHooked || container.GetService<IUserManager>() is not UserManager users)
                return;
            timelineHooked = true;
            users.TimelineEntriesReady += entries =>
            {
                if (TimelineView.Instance is { } view) view.Setup(entries);
                else waitingEntries = entries;
            };
        });
        bus.Subscribe<AllInitializedMessage>(_ =>
        {
            main.Hud.Owner.SetActive(true);
            if (waitingEntries != null && TimelineView.Instance is { } view)
            {
                view.Setup(waitingEntries);
                waitingEntries = null;
            }
        });
        return new GameUi(canvas, main, navigator, popups, floatingTexts);
    }

    // The overlay sits beside the windows, not among them: the navigator treats its children as windows.
    private static Image Overlay(SceneObject windowLayer)
    {
        var overlay = UiFactory.Rect(windowLayer.Parent!, "WindowOverlay");
        overlay.Stretch();
        overlay.Owner.SiblingIndex = windowLayer.SiblingIndex;
        var image = overlay.Owner.AddComponent(new Image { Color = new Mossgrove.Platform.Drawing.Color(30, 20, 10, 120) });
        overlay.Owner.SetActive(false);
        return image;
    }

    private static void RegisterStandIns(ServiceManager container, IMessageBus bus, LegalPages legalPages)
    {
        if (!container.HasService<IViewCatalog>())
            container.RegisterInstance<IViewCatalog>(null, Views());
        if (!container.HasService<IExternalLinks>())
            container.RegisterInstance<IExternalLinks>(null, new SystemBrowserLinks());
        if (!container.HasService<LegalPages>())
            container.RegisterInstance(null, legalPages);
        if (!container.HasService<IUnreadMailCount>())
            container.RegisterInstance<IUnreadMailCount>(null, new NoFriendMail());
        if (!container.HasService<IMiniEventSource>())
            container.RegisterInstance<IMiniEventSource>(null, new NoMiniEvents());
        if (!container.HasService<Corvane.Halvic.Modules.Guilds.IGuildLevel>())
            container.RegisterInstance<Corvane.Halvic.Modules.Guilds.IGuildLevel>(null, new Corvane.Halvic.Modules.Guilds.NoGuild());
        if (!container.HasService<Corvane.Halvic.Modules.Events.ISeasonEventCards>())
            container.RegisterInstance<Corvane.Halvic.Modules.Events.ISeasonEventCards>(null, new Corvane.Halvic.Modules.Events.NoSeasonEvent());
        if (!container.HasService<Corvane.Halvic.Modules.Rating.IRatingManager>())
            container.RegisterInstance<Corvane.Halvic.Modules.Rating.IRatingManager>(null, new Corvane.Halvic.Modules.Rating.RatingManagerStandIn());
        if (!container.HasService<IPaymentWindows>())
            container.RegisterInstance<IPaymentWindows>(null, new PaymentWindowNavigation(bus));
    }
}
