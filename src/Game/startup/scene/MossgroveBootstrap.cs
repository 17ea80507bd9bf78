using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.DevTools;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Input;
using EngineLevel = Mossgrove.Platform.Diagnostics.LogLevel;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The game's scene root: builds configuration and services when its object is created, runs the
/// start-up sequence once the start is chosen, and every frame the back key, the countdown clock,
/// the updater and the restart path; it also pauses and resumes the game with the app's focus.
/// Each of these jobs lives in a collaborator of its own; this class holds the scene settings the
/// host fills before the object wakes and calls its collaborators in the frame's order.
/// </summary>
public class MossgroveBootstrap : Bootstrap, IGameRunRestarter, IApplicationQuit
{
    /// <summary>A pause longer than this (milliseconds) earns the welcome-back popup.</summary>
    public const int PAUSE_INTERVAL = 60000;

    private readonly ConsoleBuffer _messages = new();
    private readonly CountdownRefresh _countdown = new();
    private ServiceConfig? _config;
    private SceneRootServices? _services;
    private StartupSequence? _sequence;
    private RunTermination? _termination;
    private EngineErrorListener? _engineErrors;
    private BackKey? _backKey;
    private GamePause? _pause;
    private bool _startupRequested;

    // ---- scene settings ----

    /// <summary>How the game starts; the start panel replaces it with the player's choice.</summary>
    public StartChoice StartChoice { get; set; } = new();

    /// <summary>Off the phone: use the release configuration instead of the development one.</summary>
    public bool connectToLive
    {
        get => StartChoice.Live;
        set => StartChoice = StartChoice with { Live = value };
    }

    /// <summary>Device identifier of logins off the phone; empty asks the device identifier service.</summary>
    public string fakeDeviceId
    {
        get => StartChoice.DeviceId;
        set => StartChoice = StartChoice with { DeviceId = value };
    }

    /// <summary>The language name sent with logins off the phone ("German", "English", ...).</summary>
    public string FakeDeviceLanguage
    {
        get => StartChoice.Language;
        set => StartChoice = StartChoice with { Language = value };
    }

    /// <summary>When not empty, the configuration is the server template pointed at this address.</summary>
    public string fakeServerURL
    {
        get => StartChoice.ServerUrl;
        set => StartChoice = StartChoice with { ServerUrl = value };
    }

    /// <summary>Replaces <see cref="fakeServerURL"/> with <see cref="DevelopmentServerUrl"/>.</summary>
    public bool connectToVM
    {
        get => StartChoice.DevelopmentMachine;
        set => StartChoice = StartChoice with { DevelopmentMachine = value };
    }

    /// <summary>
    /// Set by a player that always names its server (the desktop: its own server, --server, or an address
    /// typed on the start panel): a start without one is refused instead of falling back to the
    /// configuration document's address, so no call and no device id go to a server nobody chose.
    /// </summary>
    public bool RequireChosenServer { get; set; }

    /// <summary>Told when a start was refused for want of a chosen server.</summary>
    public event Action? ServerChoiceMissing;

    /// <summary>The development server machine of <see cref="connectToVM"/> (a deployment setting).</summary>
    public string DevelopmentServerUrl { get; set; } = "http://127.0.0.1:8480";

    /// <summary>The desktop start panel; shown on the first frame instead of starting at once.</summary>
    public AdminLogin? AdminLogin { get; set; }

    /// <summary>The built-in popup shown when the server cannot be reached before texts are loaded.</summary>
    public NoConnectionPopup? NoConnectionErrorPopup { get; set; }

    /// <summary>The request panel of the developer tools; every call passes through it.</summary>
    public DebugPanel? DebugPanel { get; set; }

    /// <summary>What the host machine hands the scene root; needed before the object wakes.</summary>
    public SceneRootMachine? Machine { get; set; }

    /// <summary>Whether a window is open.</summary>
    public Func<bool> IsAnyWindowOpen { get; set; } = () => Navigator.IsAnyWindowOpen;

    /// <summary>Whether a popup is on screen.</summary>
    public Func<bool> HasOpenPopup { get; set; } = () => PopupManager.Instance?.HasOpenPopup() ?? false;

    public ICountdownClock? CountdownClock { get; set; }

    /// <summary>The audio sources of the sound-effect object, handed to the sound player.</summary>
    public IReadOnlyList<Corvane.Halvic.Sound.ISoundSource> SoundEffectSource { get; set; } = [];

    public IAttributionTracking Attribution { get; set; } = new AttributionTrackingStandIn();

    public IMemoryView MemoryData { get; set; } = new MemoryViewStandIn();

    // ---- run state ----

    /// <summary>True while an administrator account is logged in: the debug-panel button shows.</summary>
    public bool DebugAccess => (_services?.Container.GetService<IUserManager>() as UserManager)?.DebugAccess ?? false;

    public StartupStage Stage { get; private set; } = StartupStage.Created;

    public event Action<StartupStage>? StageChanged;

    /// <summary>Raised when the app returns from a pause.</summary>
    public event EventHandler? OnResumeGame;

    public ServiceManager Container => _services?.Container ?? throw new InvalidOperationException("The scene root has not been created yet.");

    /// <summary>The bus, once the start-up has subscribed to it; pausing before that announces nothing.</summary>
    private IMessageBus? StartedBus => _startupRequested ? _services?.Bus : null;

    public bool Paused => _pause?.Paused ?? false;

    /// <summary>Whether the configuration asks for the on-screen log console.</summary>
    public bool DebugConsole => _messages.Enabled;

    public bool AllInitialized => _sequence?.AllInitialized ?? false;

    /// <summary>The app's version as sent with version checks and logins.</summary>
    public static string VersionText => GameVersion.ToString(GameVersion.Build >= 0 ? 3 : 2);

    /// <summary>The newest <paramref name="count"/> log texts of the on-screen console, oldest first.</summary>
    public string[] LastConsoleLines(int count) => _messages.LastLines(count);

    /// <summary>The on-screen console's lines, for drawing it each frame without copies.</summary>
    public ConsoleBuffer ConsoleLines => _messages;

    // ---- overridable operations ----

    public virtual ServiceConfig CreateServiceConfig() => new MossgroveServiceConfig();

    /// <summary>Builds configuration, container and the early services.</summary>
    protected virtual void Create()
    {
        _messages.Attach();
        _config = LoadConfiguration(useStartChoice: false);
        _services = new SceneRootServices(this, () => _config!);
        _sequence = new StartupSequence(this, _services, ReportStage);
        _sequence.PrepareRequestWriting();
        _termination = new RunTermination(this, _services, _sequence, _engineErrors!);
        _backKey = new BackKey(this, _services.Container, () => HasOpenPopup(), () => IsAnyWindowOpen(), OnQuit);

        Owner.AddComponent(new SceneRootOverlay(this));
        if (DebugPanel != null)
            DebugPanel.HasDebugAccess = () => DebugAccess;
        if (NoConnectionErrorPopup != null)
            NoConnectionErrorPopup.Retry = RetryConnection;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        var machine = Machine ?? throw new InvalidOperationException("The scene root needs what the machine hands it (Machine).");
        if (machine.AppVersion != null)
            GameVersion = machine.AppVersion;
        _engineErrors = new EngineErrorListener(machine.EngineLog, (message, stackTrace) => _termination?.ReportEngineError(message, stackTrace));
        NoConnectionErrorPopup?.Owner.SetActive(false);
        CountdownClock ??= new Corvane.Halvic.Park.DeltaTimeClock(() => Clock.LocalNow);
        // Countdowns read before the first once-a-second refresh (a park answer in the first frames) must count
        // against the game clock too, not the device's, or they end far off once the refresh moves the shared now.
        CountdownClock.UpdateNow();
        _pause = new GamePause(this, () => StartedBus, () => OnResumeGame?.Invoke(this, EventArgs.Empty));

        Create();
        ReportStage(StartupStage.Created);
        Logger.Log("Current game version: " + GameVersion, LogLevel.Log);
    }

    /// <summary>The first frame: the desktop player shows its start panel; without one the game starts at once.</summary>
    protected override void Start()
    {
        if (AdminLogin != null)
        {
            AdminLogin.Chosen += InitStartup;
            AdminLogin.Owner.SetActive(true);
            ReportStage(StartupStage.WaitingForStart);
            return;
        }
        InitStartup();
    }

    /// <summary>One frame, in this order: back key, countdown clock, updater, de-initialization, preload check.</summary>
    protected override void Update()
    {
        _engineErrors!.Pump();
        _pause!.FollowFocus(Machine!.Focus.HasFocus);

        if (Input.WasKeyReleased(Key.Escape))
            _backKey!.Press();

        _countdown.Advance(Clock.DeltaTime, CountdownClock!);
        _services?.Updater.Update(Clock.DeltaTime);
        _termination!.DeInitializeIfFailed();
        _sequence!.CheckPreload();
        _sequence.WriteCacheWhenDue();
    }

    protected override void OnDestroy()
    {
        if (AdminLogin != null)
            AdminLogin.Chosen -= InitStartup;
        _messages.Dispose();
        _engineErrors?.Dispose();
        _termination?.Dispose();
        _sequence?.Dispose();
        _services?.Dispose();
        base.OnDestroy();
    }

    // ---- start-up ----

    /// <summary>Starts the game the way the start panel chose.</summary>
    public void InitStartup(StartChoice choice)
    {
        if (!_startupRequested)
            StartChoice = choice;
        InitStartup();
    }

    /// <summary>Runs the start-up from the configuration reload on; once per process.</summary>
    public void InitStartup()
    {
        if (_startupRequested)
        {
            Logger.Log("[Startup]The start-up runs already", LogLevel.Warning);
            return;
        }
        if (RequireChosenServer && !connectToVM && StartChoice.ServerAddress.Length == 0)
        {
            Logger.Log("[Startup]No server was chosen; the start-up waits for one", LogLevel.Warning);
            AdminLogin?.Owner.SetActive(true);
            ServerChoiceMissing?.Invoke();
            return;
        }
        _startupRequested = true;
        Clock.TargetFrameRate = 30;

        if (connectToVM)
            fakeServerURL = DevelopmentServerUrl;
        _config = LoadConfiguration(useStartChoice: true);
        _services!.Reconfigure(_config);
        ReportStage(StartupStage.Configured);

        // Terminations are heard before the first question goes out.
        _termination!.Begin();
        _sequence!.Begin();
    }

    /// <summary>Asks the account service to log in with the chosen device id and language.</summary>
    public void Login() => _sequence!.Login();

    /// <summary>The text of "config" for live play, else of "config_dev".</summary>
    public string LoadConfigText() => ConfigDocuments.LoadText(connectToLive ? ConfigDocuments.Release : ConfigDocuments.Development);

    /// <summary>The server template pointed at the chosen server, with the live or development settings.</summary>
    public Corvane.Core.Xml.IGraphSerializer LoadFakeConfig() =>
        ConfigDocuments.LoadFakeConfig(StartChoice.ServerAddress, connectToLive);

    /// <summary>Registers the three loaders and the type handlers; each replaces the earlier one of its name.</summary>
    public void RegisterResourceLoaders(ServiceManager container) => _services!.RegisterResourceLoaders(container, _config!);

    // ---- termination and restart ----

    /// <summary>The retry control of the built-in no-connection popup.</summary>
    public void RetryConnection() => OnTerminate();

    /// <summary>A closed termination popup: log in again (or resume the start-up when it failed before the login).</summary>
    public void OnTerminate() => _termination!.OnTerminate();

    /// <summary>Ends the game run and logs in again without a popup (account switch, deletion, refused stored login).</summary>
    public void RestartGame() => _termination!.RestartGame();

    public void RestartGameRun() => RestartGame();

    /// <summary>The listener on the engine's log: every Error entry ends the game run, with a client error report first.</summary>
    public void HandleLog(EngineLevel level, string message, Exception? exception) => _engineErrors!.HandleLog(level, message, exception);

    // ---- quit, pause and resume ----

    /// <summary>The yes of the quit question: reminders first, then the app ends.</summary>
    public void OnQuit()
    {
        _pause!.TryAddPushNotifications();
        Host.Quit();
    }

    public void Quit() => OnQuit();

    /// <summary>Pauses or resumes the game; losing the app's focus pauses it as well.</summary>
    public void PauseGame(bool pause) => _pause!.PauseGame(pause);

    // ---- helpers ----

    internal void ReportStage(StartupStage stage)
    {
        if (Stage == stage)
            return;
        Stage = stage;
        Logger.Log("[Startup]Stage " + stage, LogLevel.Log);
        StageChanged?.Invoke(stage);
    }

    /// <summary>
    /// A new configuration: at creation the live or development document; once the start is chosen,
    /// the server template when the choice names a server. The console follows the document loaded
    /// last, so the start panel's live switch decides it.
    /// </summary>
    private ServiceConfig LoadConfiguration(bool useStartChoice)
    {
        var config = CreateServiceConfig();
        if (useStartChoice && StartChoice.ServerAddress.Length > 0)
            config.LoadConfig(LoadFakeConfig());
        else
            config.LoadConfig(LoadConfigText());
        CDNUrl = config.GetValue("cdn/baseurl") ?? string.Empty;
        _messages.Enabled = config.GetValue("debug/console") == "true";
        return config;
    }
}
