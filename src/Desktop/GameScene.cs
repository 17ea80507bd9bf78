using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.DevTools;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User.Scripts;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Services;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Desktop;

/// <summary>What the desktop program puts into the game's scene settings.</summary>
public sealed record GameSceneSettings
{
    public required DeviceFacts Device { get; init; }

    public required PlayerPreferences Preferences { get; init; }

    /// <summary>The server the start panel offers: the local server started, or the one given with --server.</summary>
    public Uri? ServerAddress { get; init; }

    public required EngineLogTap EngineLog { get; init; }

    public IAppFocus Focus { get; init; } = new ManualAppFocus();

    public Version? AppVersion { get; init; }

    /// <summary>Where sound effects play; a silent device when none is given.</summary>
    public Mossgrove.Platform.Audio.IAudioDevice? Audio { get; init; }

    /// <summary>Press the start panel's button on its first frame.</summary>
    public bool AutoStart { get; init; }

    /// <summary>Start with the development configuration (log console) instead of a player's.</summary>
    public bool Development { get; init; }

    /// <summary>Where a development run reads console commands from (the terminal); none reads nothing.</summary>
    public TextReader? Commands { get; init; }
}

/// <summary>
/// The game's scene: the engine console logger, the loading display, the built-in no-connection
/// popup, the request panel, the start panel, the popup queue and the scene root, which wakes
/// last so that everything it is handed exists.
/// </summary>
public sealed class GameScene
{
    private GameScene(MossgroveBootstrap root, AdminLogin panel, PopupManager popups, StartupScreen loading, DebugPanel debugPanel, NoConnectionPopup noConnection)
    {
        Root = root;
        Panel = panel;
        Popups = popups;
        Loading = loading;
        DebugPanel = debugPanel;
        NoConnection = noConnection;
    }

    public MossgroveBootstrap Root { get; }

    public AdminLogin Panel { get; }

    public PopupManager Popups { get; }

    public StartupScreen Loading { get; }

    public DebugPanel DebugPanel { get; }

    public NoConnectionPopup NoConnection { get; }

    /// <summary>The local reminders the game has asked for and not cancelled.</summary>
    public NotificationSchedulerStandIn Notifications { get; private init; } = null!;

    public static GameScene Build(GameHost host, GameSceneSettings settings)
    {
        // A new game run: whatever an earlier scene left behind the static faces stays with that run.
        RunScope.Begin(null);
        var scene = host.Scene;
        scene.CreateObject("EngineConsole").AddComponent<EngineConsoleLogger>();
        host.Rendering.ClearColor = StartupScreen.Background;
        string serverText = ServerText(settings.ServerAddress);
        var loading = scene.CreateObject("LoadingScreen").AddComponent(new StartupScreen
        {
            ServerLine = ServerLine(serverText),
            Status = "Choose how to start.",
        });
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var noConnection = scene.CreateObject("NoConnectionErrorPopup").AddComponent<NoConnectionPopup>();
        var debugPanel = scene.CreateObject("DebugPanel").AddComponent<DebugPanel>();

        var panelObject = scene.CreateObject("AdminLogin");
        panelObject.SetActive(false);
        var choice = new StartChoice { DeviceId = settings.Device.DeviceId, ServerUrl = serverText, Live = !settings.Development };
        var panel = panelObject.AddComponent(new AdminLogin { Defaults = choice, AutoStart = settings.AutoStart });
        var root = scene.CreateObject("Bootstrap").AddComponent(new MossgroveBootstrap
        {
            AdminLogin = panel,
            NoConnectionErrorPopup = noConnection,
            DebugPanel = debugPanel,
            Machine = new SceneRootMachine
            {
                Device = settings.Device,
                Preferences = settings.Preferences,
                EngineLog = settings.EngineLog,
                Focus = settings.Focus,
                AppVersion = settings.AppVersion,
            },
            SoundEffectSource = SoundSources(settings.Audio ?? new Mossgrove.Platform.Audio.SilentAudioDevice()),
            StartChoice = choice,
        });

        // The popup layer finds the bus and the texts through the container, so it comes after the scene root.
        var ui = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(scene);
        PopupTemplates.Register(templates, ui);
        var canvas = scene.CreateObject("GameCanvas");
        canvas.AddComponent(new Canvas { ReferenceResolution = new System.Numerics.Vector2(1280f, 720f), SortOrder = 100 });
        var popups = PopupTemplates.BuildLayer(canvas, ui, templates);
        root.HasOpenPopup = popups.HasOpenPopup;
        Corvane.Halvic.Modules.Cards.CardShopTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Trade.TradeWindowTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Trade.TradePopupTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Booster.BoosterWindowTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Goods.GoodsViews.Register(templates, ui);
        // The employee places and the hire popup.
        Corvane.Halvic.Modules.Employees.EmployeeWindowTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Breeding.Views.BreedingWindowTemplate.Register(templates, ui);
        Corvane.Halvic.Modules.Tasks.StoryTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Rewards.RewardTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Tasks.AchievementTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Tasks.StatisticsTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Notifications.ChangeUserNameTemplate.Register(templates, ui);
        Corvane.Halvic.Modules.Highscores.HighscoreTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Tasks.TaskCollectionTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.News.NewsTemplates.Register(templates, ui);
        // Every area's popups, windows and window prefabs; one line per area, so areas are added apart.
        var areaViews = new AreaViews();
        areaViews.Add(Corvane.Halvic.Modules.Cards.CardShopTemplates.PopupNames, Corvane.Halvic.Modules.Cards.CardShopTemplates.WindowTypes,
            Corvane.Halvic.Modules.Cards.CardShopTemplates.WindowPrefabs(templates));
        areaViews.Add(Corvane.Halvic.Modules.Trade.TradePopupTemplates.PopupNames, Corvane.Halvic.Modules.Trade.TradeWindowTemplates.WindowTypes, Corvane.Halvic.Modules.Trade.TradeWindowTemplates.WindowPrefabs(templates));
        areaViews.Add([], Corvane.Halvic.Modules.Booster.BoosterWindowTemplates.WindowTypes, Corvane.Halvic.Modules.Booster.BoosterWindowTemplates.WindowPrefabs(templates));
        areaViews.Add(Corvane.Halvic.Modules.Goods.GoodsViews.PopupNames, Corvane.Halvic.Modules.Goods.GoodsViews.WindowTypes,
            Corvane.Halvic.Modules.Goods.GoodsViews.WindowPrefabs(templates));
        areaViews.Add(Corvane.Halvic.Modules.Employees.EmployeeWindowTemplates.PopupNames, Corvane.Halvic.Modules.Employees.EmployeeWindowTemplates.WindowTypes,
            [Corvane.Halvic.Modules.Employees.EmployeeWindowTemplates.WindowPrefab(templates)]);
        areaViews.Add([], Corvane.Halvic.Modules.Breeding.Views.BreedingWindowTemplate.WindowTypes,
            Corvane.Halvic.Modules.Breeding.Views.BreedingWindowTemplate.WindowPrefabs(templates));
        areaViews.Add(Corvane.Halvic.Modules.Tasks.StoryTemplates.PopupNames, Corvane.Halvic.Modules.Tasks.StoryTemplates.WindowTypes,
            Corvane.Halvic.Modules.Tasks.StoryTemplates.WindowPrefabs(templates));
        areaViews.Add(Corvane.Halvic.Modules.Rewards.RewardTemplates.PopupNames, [], []);
        areaViews.Add([], Corvane.Halvic.Modules.Tasks.AchievementTemplates.WindowTypes, Corvane.Halvic.Modules.Tasks.AchievementTemplates.WindowPrefabs(templates));
        areaViews.Add([], Corvane.Halvic.Modules.Tasks.StatisticsTemplates.WindowTypes, Corvane.Halvic.Modules.Tasks.StatisticsTemplates.WindowPrefabs(templates));
        areaViews.Add(Corvane.Halvic.Modules.Notifications.ChangeUserNameTemplate.PopupNames, [], []);
        areaViews.Add(Corvane.Halvic.Modules.Plants.Payment.PlantPopupTemplates.PopupNames, [], []);
        areaViews.Add([], Corvane.Halvic.Modules.Highscores.HighscoreTemplates.WindowTypes, Corvane.Halvic.Modules.Highscores.HighscoreTemplates.WindowPrefabs(templates));
        areaViews.Add(Corvane.Halvic.Modules.Tasks.TaskCollectionTemplates.PopupNames, Corvane.Halvic.Modules.Tasks.TaskCollectionTemplates.WindowTypes,
            Corvane.Halvic.Modules.Tasks.TaskCollectionTemplates.WindowPrefabs(templates));
        areaViews.Add([], Corvane.Halvic.Modules.News.NewsTemplates.WindowTypes, Corvane.Halvic.Modules.News.NewsTemplates.WindowPrefabs(templates));
        if (!root.Container.HasService<IViewCatalog>())
            root.Container.RegisterInstance<IViewCatalog>(null, GameUi.Views(areaViews.PopupNames, areaViews.WindowTypes));
        var gameUi = GameUi.Build(host, root.Container, LegalPagesOf(root), templates, popups, areaViews.WindowPrefabs);
        // The building's upgrade panel also has a window of its own, used when no production window is registered.
        Corvane.Halvic.Modules.Upgrades.UpgradePanelTemplates.Register(templates, ui);
        gameUi.Navigator.AddWindowPrefab(Corvane.Halvic.Modules.Upgrades.UpgradePanelTemplates.WindowPrefab(templates));
        Corvane.Halvic.Modules.Plants.Payment.PlantPopupTemplates.Register(templates, ui);
        Corvane.Halvic.Modules.Wonders.WishingWellTemplates.Register(templates, ui);
        gameUi.Navigator.AddWindowPrefab(Corvane.Halvic.Modules.Wonders.WishingWellTemplates.WindowPrefab(templates));
        // The advisor belongs to the tasks; the screen only holds its button.
        Corvane.Halvic.Modules.Tasks.AdvisorBuilder.Build(gameUi.Main.Hud, ui);
        Corvane.Halvic.Modules.Tasks.MiniTaskBarBuilder.Build(gameUi.Main.Hud.Owner, ui);
        // The tutorials mark the screen's buttons and lock the screen to the running step's buttons.
        var tutorialLayer = Corvane.Halvic.Modules.Tutorial.Scripts.TutorialMarkers.Install(gameUi.Main);
        // The card bar sits on the main screen, above the menu row; the screen itself knows nothing of cards.
        Corvane.Halvic.Modules.Cards.CardBarBuilder.Build(gameUi.Main.Hud.Owner, ui);
        // The library button opens the card shop on the player's own cards.
        gameUi.Main.Menu.SetWindowAction("OpenShopWindowLibrary", () => new Corvane.Halvic.Modules.Cards.ShopWindowAction { IsOpenLibrary = true });
        // The booster button is usable from level 3 and counts the unopened packs.
        Corvane.Halvic.Modules.Booster.BoosterButton.Install(gameUi.Main.Menu, ui);
        var ground = Corvane.Halvic.Render.Ground.ParkGroundScene.Install(host, root.Container);
        Corvane.Halvic.Modules.Land.ExpansionButtonRenderComponent.Install(host.Scene.CreateObject("ExpansionButtons"), ground.Look, root.Container);
        Corvane.Halvic.Render.Objects.ParkObjectsScene.Install(host, root.Container);
        var placement = Corvane.Halvic.Input.Scripts.PlacementScene.Install(host, root.Container, canvas, ui);
        // The placement bar and the context menu are the park's interface: the tutorials lock them too.
        tutorialLayer.WorldSpaceUI = placement.Menus.Owner.Parent;
        // Open windows are locked to the running step too.
        tutorialLayer.WindowRoot = gameUi.Navigator.Owner;
        if (settings.Development && settings.Commands is { } commands) TerminalCommands.Start(scene.CreateObject("DevelopmentConsole").AddComponent<DevelopmentConsole>(), commands);
        var game = new GameScene(root, panel, popups, loading, debugPanel, noConnection)
        {
            Notifications = new NotificationSchedulerStandIn(root.Container.GetService<IMessageBus>()!),
        };
        // The desktop always names its server; the configuration's own address is never a fallback.
        root.RequireChosenServer = true;
        root.StageChanged += game.ShowStage;
        root.Container.GetService<IMessageBus>()!.Subscribe<ShowLoadingScreenMessage>(game.ShowLoadingScreen, useStrongReferences: true);
        root.Container.GetService<IMessageBus>()!.Subscribe<HideLoadingScreenMessage>(_ => game.Loading.Enabled = false, useStrongReferences: true);
        return game;
    }

    /// <summary>
    /// The server the start panel offers and the loading screen names, when it is known only after the
    /// scene was built (the built-in server starts beside it); before the start is chosen.
    /// </summary>
    public void OfferServer(Uri address)
    {
        string text = ServerText(address);
        Loading.ServerLine = ServerLine(text);
        Panel.Defaults = Panel.Defaults with { ServerUrl = text };
        Root.StartChoice = Root.StartChoice with { ServerUrl = text };
    }

    /// <summary>
    /// The built-in server did not start: the reason shows in its own popup, and every start without an
    /// address typed on the start panel shows it again instead of connecting anywhere.
    /// </summary>
    public ServerFailurePopup ShowServerFailure(string reason)
    {
        if (_serverFailure is null)
        {
            _serverFailure = Root.Owner.Scene.CreateObject("ServerFailurePopup").AddComponent<ServerFailurePopup>();
            Root.ServerChoiceMissing += () => _serverFailure.Owner.SetActive(true);
        }
        _serverFailure.Reason = reason;
        _serverFailure.Owner.SetActive(true);
        Loading.Status = reason;
        return _serverFailure;
    }

    /// <summary>The popup of a built-in server that did not start; null while it started.</summary>
    public ServerFailurePopup? ServerFailure => _serverFailure;

    private ServerFailurePopup? _serverFailure;

    private static string ServerText(Uri? address) => address?.AbsoluteUri.TrimEnd('/') ?? "";

    private static string ServerLine(string serverText) => serverText.Length == 0 ? "" : "Server: " + serverText;

    // The publisher's pages are settings of the build; without them the links stay closed.
    private static LegalPages LegalPagesOf(MossgroveBootstrap root)
    {
        var config = new Corvane.Halvic.Games.ServiceConfig();
        config.LoadConfig(root.LoadConfigText());
        return new LegalPages(config.GetValue("links/terms") ?? "", config.GetValue("links/imprint") ?? "", config.GetValue("links/privacy") ?? "");
    }

    private const int EffectSources = 4;

    private static IReadOnlyList<Corvane.Halvic.Sound.ISoundSource> SoundSources(Mossgrove.Platform.Audio.IAudioDevice device) =>
        Enumerable.Range(0, EffectSources).Select(_ => (Corvane.Halvic.Sound.ISoundSource)new Corvane.Halvic.Sound.DeviceSoundSource(device)).ToList();

    private void ShowStage(StartupStage stage)
    {
        Loading.Progress = StageProgress(stage);
        Loading.StatusIsProblem = stage is StartupStage.UpdateRequired or StartupStage.Terminated;
        Loading.Status = StageText(stage);
    }

    private void ShowLoadingScreen(ShowLoadingScreenMessage message)
    {
        Loading.Enabled = true;
        if (message.Message.Length > 0)
            Loading.Status = message.Message;
    }

    public static float StageProgress(StartupStage stage) => stage switch
    {
        StartupStage.Configured => 0.1f,
        StartupStage.VersionCheck => 0.2f,
        StartupStage.ContentLocation => 0.3f,
        StartupStage.Manifest => 0.4f,
        StartupStage.Preloading => 0.5f,
        StartupStage.LoggingIn => 0.65f,
        StartupStage.StartData => 0.75f,
        StartupStage.Initializing => 0.85f,
        StartupStage.Running => 1f,
        _ => 0f,
    };

    public static string StageText(StartupStage stage) => stage switch
    {
        StartupStage.Created or StartupStage.WaitingForStart => "Choose how to start.",
        StartupStage.Configured => "Starting…",
        StartupStage.VersionCheck => "Checking the game version…",
        StartupStage.ContentLocation => "Asking for the content…",
        StartupStage.Manifest => "Loading the content list…",
        StartupStage.Preloading => "Loading content…",
        StartupStage.LoggingIn => "Logging in…",
        StartupStage.StartData => "Receiving the park…",
        StartupStage.Initializing => "Preparing the game…",
        StartupStage.Running => "Ready.",
        StartupStage.UpdateRequired => "A newer version of the game is needed.",
        StartupStage.Terminated => "The connection to the server was lost.",
        _ => stage.ToString(),
    };
}
