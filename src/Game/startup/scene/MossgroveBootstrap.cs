using System.Collections;
using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.DevTools;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Services;
using EngineLevel = Mossgrove.Platform.Diagnostics.LogLevel;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The game's scene root: builds configuration and services when its object is created, runs the
/// start-up sequence (version check, content location, manifest, preload, login, phased start of
/// every manager), and every frame the back key, the countdown clock, the updater and the restart
/// path; it also pauses and resumes the game with the app's focus. The scene settings below are
/// filled by the host (the desktop program) before the object wakes, and by the start panel.
/// </summary>
public class MossgroveBootstrap : Bootstrap, IGameRunRestarter, IApplicationQuit
{
    /// <summary>A pause longer than this (milliseconds) earns the welcome-back popup.</summary>
    public const int PAUSE_INTERVAL = 60000;

    private const int ConsoleCapacity = 500;
    private readonly Queue<string> _messages = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _engineErrorsFromOtherThreads = new();
    private readonly List<MessageSubscriptionToken> _startupSubscriptions = new();
    private ServiceManager? _serviceLocator;
    private ServiceWiring? _wiring;
    private IMessageBus? _eventBus;
    private IUpdater? _updater;
    private ILocalization? _loca;
    private IInitializer? _initializer;
    private IManifestLoader? _manifestLoader;
    private IResourceManager? resourceManager;
    private WWWResourceLoader? _wwwLoader;
    private ResourcesResourceLoader? _resourcesLoader;
    private AllResourcesResourceLoader? _allResourcesLoader;
    private HttpMessageQueue? _transport;
    private ErrorLogger? _errorLogger;
    private ServiceConfig? _config;
    private bool _debugConsole;
    private int _mainThread;
    private volatile bool _writingTerminationLine;
    private bool _startupRequested;
    private bool _loginStarted;
    private bool _runStarted;
    private bool resourceLoadingStartet;
    private bool preloadDone;
    private bool _attemptingRestart;
    private float _deltaTimeTimer;
    private bool _allInitialized;
    private bool _validatingGameVersion = true;
    private bool _error;
    private GamePause? _pause;
    private bool _focused = true;
    private Corvane.Core.Resources.Sprites.SpriteSheetRepository? _spriteSheets;

    // ---- scene settings ----

    /// <summary>Off the phone: use the release configuration instead of the development one.</summary>
    public bool connectToLive { get; set; }

    /// <summary>Device identifier of logins off the phone; empty asks the device identifier service.</summary>
    public string fakeDeviceId { get; set; } = "";

    /// <summary>The language name sent with logins off the phone ("German", "English", ...).</summary>
    public string FakeDeviceLanguage { get; set; } = "German";

    /// <summary>When not empty, the configuration is the server template pointed at this address.</summary>
    public string fakeServerURL { get; set; } = "";

    /// <summary>Replaces <see cref="fakeServerURL"/> with <see cref="DevelopmentServerUrl"/>.</summary>
    public bool connectToVM { get; set; }

    /// <summary>The development server machine of <see cref="connectToVM"/> (a deployment setting).</summary>
    public string DevelopmentServerUrl { get; set; } = "http://127.0.0.1:8480";

    /// <summary>The desktop start panel; shown on the first frame instead of starting at once.</summary>
    public AdminLogin? AdminLogin { get; set; }

    /// <summary>The built-in popup shown when the server cannot be reached before texts are loaded.</summary>
    public NoConnectionPopup? NoConnectionErrorPopup { get; set; }

    /// <summary>The request panel of the developer tools; every call passes through it.</summary>
    public DebugPanel? DebugPanel { get; set; }

    /// <summary>The app's version; the version of the entry program when not given.</summary>
    public Version? AppVersion { get; set; }

    public PlayerPreferences? Preferences { get; set; }

    public ICredentialStore? Credentials { get; set; }

    public DeviceFacts? Device { get; set; }

    /// <summary>The engine log the error listener sits on.</summary>
    public EngineLogTap? EngineLog { get; set; }

    public IAppFocus Focus { get; set; } = new ManualAppFocus();

    /// <summary>The app's built-in resource folder ("resources" and "allresources" loaders).</summary>
    public string ResourceFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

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
    public bool DebugAccess => (_serviceLocator?.GetService<IUserManager>() as UserManager)?.DebugAccess ?? false;

    public StartupStage Stage { get; private set; } = StartupStage.Created;

    public event Action<StartupStage>? StageChanged;

    /// <summary>Raised when the app returns from a pause.</summary>
    public event EventHandler? OnResumeGame;

    public ServiceManager Container => _serviceLocator ?? throw new InvalidOperationException("The scene root has not been created yet.");

    public IMessageBus? EventBus => _eventBus;

    public bool Paused => _pause?.Paused ?? false;

    /// <summary>Whether the configuration asks for the on-screen log console.</summary>
    public bool DebugConsole => _debugConsole;

    public bool AllInitialized => _allInitialized;

    /// <summary>The newest <paramref name="count"/> log texts of the on-screen console, oldest first.</summary>
    public string[] LastConsoleLines(int count)
    {
        lock (_messages)
            return _messages.Skip(Math.Max(0, _messages.Count - count)).ToArray();
    }

    // ---- overridable operations ----

    public virtual ServiceConfig CreateServiceConfig() => new MossgroveServiceConfig();

    /// <summary>Builds configuration, container and the early services.</summary>
    protected virtual void Create()
    {
        Logger.LoggingMessage += CollectConsoleLine;

        _config = CreateServiceConfig();
        _config.LoadConfig(LoadConfigText());
        CDNUrl = _config.GetValue("cdn/baseurl") ?? string.Empty;
        _debugConsole = _config.GetValue("debug/console") == "true";

        var container = new ServiceManager();
        _serviceLocator = container;
        GlobalContainer.Install(container);
        _wiring = new ServiceWiring(container, () => _config!);
        container.RegisterHandler<IWebMessageQueue>("WebMessageQueue", c => _transport ??= CreateTransport(c));
        container.RegisterInstance<ICoroutineStarter>(null, this);
        RegisterPlatformServices(container);
        _config.ConfigureServiceLocator(container);
        _config.RegisterManifestLoaders(container);
        MossgroveServiceConfig.BuildEarlyServices(container);

        _updater = container.GetService<IUpdater>();
        _loca = container.GetService<ILocalization>();
        _manifestLoader = container.GetService<IManifestLoader>();
        _initializer = container.GetService<IInitializer>();
        container.GetService<Corvane.Halvic.Sound.ISoundManager>()!.SetAudioSource(SoundEffectSource);
        ConnectCallLayer(container);
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        if (AppVersion != null)
            GameVersion = AppVersion;
        _mainThread = Environment.CurrentManagedThreadId;
        if (EngineLog != null)
            EngineLog.Logged += HandleLog;
        NoConnectionErrorPopup?.Owner.SetActive(false);
        CountdownClock ??= new SnapshotCountdownClock(() => Clock.LocalNow);
        _pause = new GamePause(this, () => _eventBus, () => OnResumeGame?.Invoke(this, EventArgs.Empty));

        Create();
        SetStage(StartupStage.Created);
        Logger.Log("Current game version: " + GameVersion, LogLevel.Log);
    }

    /// <summary>The first frame: the desktop player shows its start panel; without one the game starts at once.</summary>
    protected override void Start()
    {
        if (AdminLogin != null)
        {
            AdminLogin.Owner.SetActive(true);
            SetStage(StartupStage.WaitingForStart);
            return;
        }
        InitStartup();
    }

    /// <summary>One frame, in this order: back key, countdown clock, updater, de-initialization, preload check.</summary>
    protected override void Update()
    {
        HandleEngineErrorsFromOtherThreads();
        FollowFocus();

        if (Input.WasKeyReleased(Key.Escape))
            OnBackKey();

        _deltaTimeTimer += Clock.DeltaTime;
        if (_deltaTimeTimer >= 1f)
        {
            CountdownClock!.UpdateNow();
            _deltaTimeTimer = 0f;
        }

        _updater?.Update(Clock.DeltaTime);

        if (_error)
        {
            _error = false;
            _runStarted = false;
            _eventBus?.Publish(new DeInitializeApplicationMessage(this));
            _eventBus?.Publish(new ShowLoadingScreenMessage(string.Empty, this));
        }

        CheckPreload();
    }

    protected override void OnDestroy()
    {
        Logger.LoggingMessage -= CollectConsoleLine;
        if (EngineLog != null)
            EngineLog.Logged -= HandleLog;
        foreach (var token in _startupSubscriptions)
            token.Dispose();
        _startupSubscriptions.Clear();
        _transport?.Dispose();
        if (_serviceLocator != null)
            GlobalContainer.Release(_serviceLocator);
        base.OnDestroy();
    }

    // ---- start-up ----

    /// <summary>Runs the start-up from the configuration reload on; once per process.</summary>
    public void InitStartup()
    {
        if (_startupRequested)
        {
            Logger.Log("[Startup]The start-up runs already", LogLevel.Warning);
            return;
        }
        _startupRequested = true;
        Clock.TargetFrameRate = 30;

        _config = CreateServiceConfig();
        if (connectToVM)
            fakeServerURL = DevelopmentServerUrl;
        if (string.IsNullOrEmpty(fakeServerURL))
            _config.LoadConfig(LoadConfigText());
        else
            _config.LoadConfig(LoadFakeConfig());
        CDNUrl = _config.GetValue("cdn/baseurl") ?? string.Empty;
        _wiring!.Reconfigure(_config);
        SetStage(StartupStage.Configured);

        _eventBus = Container.GetService<IMessageBus>()!;
        _startupSubscriptions.Add(_eventBus.Subscribe<UserMessage>(OnUserMessage, useStrongReferences: true));
        _startupSubscriptions.Add(_eventBus.Subscribe<TerminateGameMessage>(OnTerminateGame, useStrongReferences: true));
        _startupSubscriptions.Add(_eventBus.Subscribe<AllInitializedMessage>(OnAllInitialized, useStrongReferences: true));
        _startupSubscriptions.Add(_eventBus.Subscribe<GameVersionValidatedMessage>(OnGameVersionValidated, useStrongReferences: true));

        var util = Container.GetService<UtilService>()!;
        util.getLastRecacheDate.OnComplete += OnLastRecacheDate;
        util.getLastRecacheDate.OnError += OnLastRecacheDateError;
        UtilForCacheDate = util;
        var userService = Container.GetService<UserService>()!;
        userService.getContentLocation.OnComplete += OnContentLocation;
        userService.loginAction.OnComplete += OnLoginAnswer;
        userService.loginWithUserDataAction.OnComplete += OnLoginAnswer;

        resourceManager = Container.GetService<IResourceManager>();
        RegisterResourceLoaders(Container);
        AskVersionOrCacheDate();
    }

    /// <summary>The "util" facade of the cache-date question.</summary>
    public UtilService? UtilForCacheDate { get; private set; }

    /// <summary>Asks the account service to log in with the scene's device id and language.</summary>
    public void Login()
    {
        _loginStarted = true;
        SetStage(StartupStage.LoggingIn);
        Container.GetService<IUserManager>()!.Login(fakeDeviceId, FakeDeviceLanguage);
    }

    /// <summary>The text of "config" for live play, else of "config_dev".</summary>
    public string LoadConfigText() => ConfigDocuments.LoadText(connectToLive ? ConfigDocuments.Release : ConfigDocuments.Development);

    /// <summary>The server template pointed at <see cref="fakeServerURL"/>.</summary>
    public Corvane.Core.Xml.IGraphSerializer LoadFakeConfig() => ConfigDocuments.LoadFakeConfig(fakeServerURL.TrimEnd('/'));

    /// <summary>Registers the three loaders and the type handlers; each replaces the earlier one of its name.</summary>
    public void RegisterResourceLoaders(ServiceManager container)
    {
        var resources = container.GetService<IResourceManager>()!;
        _wwwLoader!.Configure(_config!);
        resources.AddResourceLoader(ResourcesResourceLoader.Name, _resourcesLoader!);
        resources.AddResourceLoader(AllResourcesResourceLoader.Name, _allResourcesLoader!);
        resources.AddResourceLoader(WWWResourceLoader.Name, _wwwLoader);
        foreach (var (type, handler) in ResourceTypeHandlers.Create(container, _manifestLoader!))
            resources.AddResourceTypeHandler(type, handler);
    }

    private void AskVersionOrCacheDate()
    {
        var cache = Container.GetService<DBCache>();
        if (cache != null && cache.CachingEnabled())
        {
            SetStage(StartupStage.VersionCheck);
            UtilForCacheDate!.GetLastRecacheDate();
            return;
        }
        ValidateVersion();
    }

    private void ValidateVersion()
    {
        SetStage(StartupStage.VersionCheck);
        Container.GetService<IUserManager>()!.ValidateVersion(VersionText);
    }

    private static string VersionText => GameVersion.ToString(GameVersion.Build >= 0 ? 3 : 2);

    private void OnLastRecacheDate(int date)
    {
        var cache = Container.GetService<DBCache>();
        if (cache != null)
            cache.CacheVersionKey = date;
        ValidateVersion();
    }

    private void OnLastRecacheDateError(WebError error) =>
        Logger.Log("Error on preload:" + error.message, LogLevel.Error);

    private void OnGameVersionValidated(GameVersionValidatedMessage message)
    {
        if (!message.VersionValid)
        {
            SetStage(StartupStage.UpdateRequired);
            _eventBus!.Publish(new ShowPopupMessage(this, PopupType.Of<InvalidGameVersionNotification>(),
                [new NotificationButton("Update Version", null, true, null, "")],
                new StandardNotificationData
                {
                    Title = "New Version available",
                    Content = "There is a newer version of this game available. Please update the game in order to continue.",
                    Icon = "beschleunigen_n",
                }));
            return;
        }
        _validatingGameVersion = false;
        SetStage(StartupStage.ContentLocation);
        Container.GetService<UserService>()!.GetContentLocation(VersionText);
    }

    private void OnContentLocation(GetContentLocationResponse answer)
    {
        RegisterResourceLoaders(Container);
        SetStage(StartupStage.Manifest);
        var step = new ManifestStep(Container.GetService<DBCache>(), Container.GetService<IContentFetcher>()!, _manifestLoader!,
            OnManifestLoaded, TerminateForManifest);
        StartCoroutine(step.Load(answer.Url));
    }

    private void OnManifestLoaded()
    {
        resourceLoadingStartet = true;
        SetStage(StartupStage.Preloading);
    }

    private void TerminateForManifest(string reason) =>
        _eventBus!.Publish(new TerminateGameMessage(this, TerminateError.CriticalCommunicationFault, new WebError(reason, 0)));

    private void CheckPreload()
    {
        if (preloadDone || !resourceLoadingStartet)
            return;
        preloadDone = resourceManager!.IsPreloadDone;
        if (preloadDone)
            Login();
    }

    // The account service has asked for the start data by now.
    private void OnLoginAnswer(int? code)
    {
        if (code == UserManager.SUCCESS)
            SetStage(StartupStage.StartData);
    }

    private void OnUserMessage(UserMessage message)
    {
        _runStarted = true;
        SetStage(StartupStage.Initializing);
        _initializer!.InitializeAll();
        Attribution.Init();
    }

    private void OnAllInitialized(AllInitializedMessage message)
    {
        _allInitialized = true;
        var cache = Container.GetService<DBCache>();
        if (cache != null && cache.CachingEnabled())
            cache.WriteCache();
        SetStage(StartupStage.Running);
    }

    // ---- termination and restart ----

    private void OnTerminateGame(TerminateGameMessage message)
    {
        _writingTerminationLine = true;
        try
        {
            Logger.Log("Terminate game from: " + message.Sender + "; " + message.ErrorType + "; " + message.Error.message + "; " + message.Error.code,
                LogLevel.Error);
        }
        finally
        {
            _writingTerminationLine = false;
        }
        if (_attemptingRestart)
            return;
        _attemptingRestart = true;
        SetStage(StartupStage.Terminated);

        if (_loca is { IsInitialized: true })
        {
            Logger.Log("Deinitialize", LogLevel.Log);
            _error = true;
            _eventBus!.Publish(TerminationPopup.WithTexts(this, message, _loca, OnTerminate));
            return;
        }
        if (message.Error.code < TerminationPopup.MaintenanceCodes)
        {
            // Managers that already started on this login would wait for good for the answers that
            // failed; they start again from a clean state with the next login.
            if (_runStarted)
                _error = true;
            if (NoConnectionErrorPopup != null)
                NoConnectionErrorPopup.Owner.SetActive(true);
            else
                Logger.Log("[Startup]No built-in no-connection popup in this scene", LogLevel.Warning);
            return;
        }
        _eventBus!.Publish(TerminationPopup.MaintenanceBeforeTexts(this, OnTerminate));
    }

    /// <summary>The retry control of the built-in no-connection popup.</summary>
    public void RetryConnection() => OnTerminate();

    /// <summary>
    /// A closed termination popup: log in again. When the failure came before the login could
    /// start (version check, content location, manifest), the start-up resumes from its version
    /// check instead, since a login without content would leave the game without its resources.
    /// </summary>
    public void OnTerminate()
    {
        NoConnectionErrorPopup?.Owner.SetActive(false);
        GC.Collect();
        _errorLogger?.ResetErrorCount();
        _allInitialized = false;
        if (_loginStarted)
            Login();
        else
            ResumeStartup();
        _attemptingRestart = false;
    }

    /// <summary>Ends the game run and logs in again without a popup (account switch, deletion, refused stored login).</summary>
    public void RestartGame()
    {
        resourceLoadingStartet = false;
        preloadDone = false;
        _eventBus?.Publish(new DeInitializeApplicationMessage(this));
        _eventBus?.Publish(new ShowLoadingScreenMessage(string.Empty, this));
        GC.Collect();
        _errorLogger?.ResetErrorCount();
        _attemptingRestart = false;
        Login();
    }

    public void RestartGameRun() => RestartGame();

    private void ResumeStartup()
    {
        resourceLoadingStartet = false;
        if (_validatingGameVersion)
            AskVersionOrCacheDate();
        else
            ValidateVersion();
    }

    /// <summary>
    /// Every Error entry of the engine's log ends the game run, with a client error report first.
    /// The termination handler's own Error line is not taken for a new error, or each would beget the next.
    /// </summary>
    private void HandleLog(EngineLevel level, string message, Exception? exception)
    {
        if (level != EngineLevel.Error || _writingTerminationLine)
            return;
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            _engineErrorsFromOtherThreads.Enqueue(message + (exception == null ? "" : "\n" + exception));
            return;
        }
        ReportEngineError(message, exception?.ToString() ?? string.Empty);
    }

    private void HandleEngineErrorsFromOtherThreads()
    {
        while (_engineErrorsFromOtherThreads.TryDequeue(out string? entry))
            ReportEngineError(entry, string.Empty);
    }

    private void ReportEngineError(string message, string stackTrace)
    {
        _errorLogger?.LogError(ClientLogType.Error, message, stackTrace);
        _eventBus?.Publish(new TerminateGameMessage(this, TerminateError.UncaughtException, new WebError(message, 0)));
    }

    // ---- back key ----

    private void OnBackKey()
    {
        bool levelAboveFour;
        try
        {
            levelAboveFour = Container.GetService<IUserManager>()?.Level.Level > 4;
        }
        catch (Exception)
        {
            // Before login the account has no level; that counts as not above four.
            levelAboveFour = false;
        }

        var bus = _eventBus ?? Container.GetService<IMessageBus>()!;
        if (HasOpenPopup())
            bus.Publish(new CloseCurrentPopupMessage(this));
        else if (levelAboveFour && IsAnyWindowOpen())
            bus.Publish(new CloseCurrentWindowMessage(this));
        else
            bus.Publish(QuitQuestion());
    }

    private ShowPopupMessage QuitQuestion()
    {
        bool texts = _loca is { IsInitialized: true };
        string Text(string key, string fallback) => texts ? _loca!.GetString(key) : fallback;
        return new ShowPopupMessage(this, PopupType.Of<StandardNotification>(),
            [
                new NotificationButton(Text("alert_button_yes", "Yes"), _ => OnQuit(), true, null, ""),
                new NotificationButton(Text("alert_button_no", "No"), null, true, null, ""),
            ],
            new StandardNotificationData
            {
                Title = Text("title_quit_confirm", "Really Close?"),
                Content = Text("text_quit_confirm", "Do you really want to quit Hearthvale?"),
            });
    }

    /// <summary>The yes of the quit question: reminders first, then the app ends.</summary>
    public void OnQuit()
    {
        TryAddPushNotifications();
        Host.Quit();
    }

    public void Quit() => OnQuit();

    // ---- pause and resume ----

    /// <summary>Pauses or resumes the game; losing the app's focus pauses it as well.</summary>
    public void PauseGame(bool pause) => _pause!.PauseGame(pause);

    private void FollowFocus()
    {
        bool focused = Focus.HasFocus;
        if (focused == _focused)
            return;
        _focused = focused;
        PauseGame(!focused);
    }

    private void TryAddPushNotifications() => _pause!.TryAddPushNotifications();

    // ---- helpers ----

    private void SetStage(StartupStage stage)
    {
        if (Stage == stage)
            return;
        Stage = stage;
        Logger.Log("[Startup]Stage " + stage, LogLevel.Log);
        StageChanged?.Invoke(stage);
    }

    private void CollectConsoleLine(object? sender, LogEventArgs line)
    {
        if (!_debugConsole)
            return;
        // The console only ever shows its last screenful and the log file keeps everything, so the
        // queue is held to a bound instead of growing for the whole run.
        lock (_messages)
        {
            _messages.Enqueue(line.message);
            while (_messages.Count > ConsoleCapacity)
                _messages.Dequeue();
        }
    }

    private HttpMessageQueue CreateTransport(ServiceManager container)
    {
        var transport = new HttpMessageQueue(container.GetService<IMessageBus>()!, container.GetService<ClientDeviceInfo>()!);
        transport.Init();
        return transport;
    }

    /// <summary>What the game's services ask of the machine: preferences, credentials, device facts, content fetching.</summary>
    private void RegisterPlatformServices(ServiceManager container)
    {
        var device = Device ?? throw new InvalidOperationException("The scene root needs the device facts.");
        var preferences = Preferences ?? throw new InvalidOperationException("The scene root needs the player preferences.");
        container.RegisterInstance<IPreferenceStore>(null, new EnginePreferenceStore(preferences));
        container.RegisterInstance<ICredentialStore>(null, Credentials ?? new ProtectedCredentialStore(device.DataFolder));
        container.RegisterInstance<IDeviceInfo>(null, new EngineDeviceInfo(device));
        container.RegisterInstance<LoginSettings>(null, new LoginSettings { GameVersion = VersionText, DeviceOS = "Windows" });
        container.RegisterInstance<IGameLanguage>(null, new SceneLanguage(this));
        container.RegisterInstance(null, ClientDeviceInfo.ForDesktop(device.DeviceId, VersionText));
        container.RegisterInstance<IGameRunRestarter>(null, this);
        container.RegisterInstance<IApplicationQuit>(null, this);
        var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        container.RegisterInstance<IContentFetcher>(null, new HttpContentFetcher(http));
        container.RegisterHandler<IContentErrorReporter>(null, c => new ErrorLoggerContentReporter(c.GetService<ErrorLogger>()!));
        container.RegisterInstance(null, new LoadedResourceStore());
        container.RegisterHandler<Corvane.Core.Resources.Sprites.SpriteSheetRepository>(null,
            c => _spriteSheets ??= new Corvane.Core.Resources.Sprites.SpriteSheetRepository(c.GetService<IMessageBus>()!));
        var cache = new DBCache(device.DataFolder, new PreferenceCacheVersionStore(preferences), GameCacheRecords.Create());
        container.RegisterInstance(null, cache);
        // Texts and constants take the device cache as a source; the container builds them with it.
        container.RegisterInstance<Func<DBCache?>>(null, () => cache);
    }

    /// <summary>The call layer's developer panel and fault reaction, and the three content loaders.</summary>
    private void ConnectCallLayer(ServiceManager container)
    {
        var remote = (RemoteServices)container.GetService<IRemoteServices>()!;
        remote.RequestPanel = DebugPanel;
        _errorLogger = container.GetService<ErrorLogger>()!;

        var folder = new DirectoryResourceFolder(ResourceFolder);
        _resourcesLoader = Owner.AddComponent(new ResourcesResourceLoader(folder));
        _allResourcesLoader = Owner.AddComponent(new AllResourcesResourceLoader(folder));
        _wwwLoader = Owner.AddComponent(new WWWResourceLoader(container.GetService<IContentFetcher>()!, container.GetService<DBCache>(),
            container.GetService<IContentErrorReporter>()!));
        Owner.AddComponent(new SceneRootOverlay(this));
        if (DebugPanel != null)
            DebugPanel.HasDebugAccess = () => DebugAccess;
        if (NoConnectionErrorPopup != null)
            NoConnectionErrorPopup.Retry = RetryConnection;
    }

    /// <summary>The language of the scene settings, read when the texts are asked for (after the start panel).</summary>
    private sealed class SceneLanguage(MossgroveBootstrap root) : IGameLanguage
    {
        public string LanguageName => root.FakeDeviceLanguage;
    }
}
