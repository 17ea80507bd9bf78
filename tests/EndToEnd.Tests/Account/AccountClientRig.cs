using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Account;

/// <summary>The account tests run one after another; each test's client has its own game run.</summary>
[CollectionDefinition(Name)]
public sealed class AccountClientCollection
{
    public const string Name = "Account client";
}

/// <summary>
/// A headless client built from the real account, text, constant and settings code, talking
/// over loopback HTTP to a real local server with a fresh data folder. It plays the scene
/// root's part: it logs in, starts the initializer on <see cref="UserMessage"/> and restarts a
/// game run when asked.
/// </summary>
public sealed class AccountClientRig : IGameRunRestarter, IAsyncDisposable
{
    public const string GameVersion = "1.2.0";
    public const string Language = "English";
    private const float FrameSeconds = 1f / 30f;

    private readonly List<IInitializable> _initializables = new();
    private string _clientFolder = "";

    private AccountClientRig() { }

    public LocalGameServer Server { get; private set; } = null!;
    public ManualServerClock ServerClock { get; } = new(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
    public string ServerFolder { get; } = Directory.CreateTempSubdirectory("mossgrove-acc-server-").FullName;
    public string ClientFolder => _clientFolder;

    public MessageBus Bus { get; private set; } = null!;
    public ServiceManager Container { get; private set; } = null!;
    public ApplicationUpdater Updater { get; private set; } = null!;
    public ApplicationInitializer Initializer { get; private set; } = null!;
    public HttpMessageQueue Transport { get; private set; } = null!;
    public RemoteServices Remote { get; private set; } = null!;
    public UserService UserService { get; private set; } = null!;
    public UserManager User { get; private set; } = null!;
    public SettingsManager Settings { get; private set; } = null!;
    public StartDataManager StartData { get; private set; } = null!;
    public GameConstants Constants { get; private set; } = null!;
    public Localization Texts { get; private set; } = null!;
    public PlayerPreferences Preferences { get; private set; } = null!;
    public ProtectedCredentialStore Credentials { get; private set; } = null!;
    public string DeviceIdentifier { get; set; } = "";
    /// <summary>The device table cache of the client, valid for the server's cache date as the scene root would ask it.</summary>
    public Corvane.Core.Cache.DBCache Cache { get; private set; } = null!;

    /// <summary>Every log line of the client, in order.</summary>
    public List<string> LogLines { get; } = new();
    public List<IMessage> Messages { get; } = new();
    public int Restarts { get; private set; }

    /// <summary>Build values of the client; tests may change them before the client is built.</summary>
    public LoginSettings LoginSettings { get; private set; } = new() { GameVersion = GameVersion, DeviceOS = "Windows", DeviceIdSalt = "test salt of this build" };

    public static async Task<AccountClientRig> StartAsync(string? clientFolder = null, Func<LoginSettings, LoginSettings>? build = null)
    {
        var rig = new AccountClientRig();
        if (build != null)
            rig.LoginSettings = build(rig.LoginSettings);
        rig.Server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            DataFolder = rig.ServerFolder,
            TestMode = true,
            Clock = rig.ServerClock,
            ContentFolder = Path.Combine(rig.ServerFolder, "content"),
        });
        rig.BuildClient(clientFolder ?? Directory.CreateTempSubdirectory("mossgrove-acc-client-").FullName);
        return rig;
    }

    /// <summary>A new client process on the same device (same data folder), against the same server.</summary>
    public void RestartClientProcess() => BuildClient(_clientFolder);

    public IEnumerable<T> Published<T>() where T : class, IMessage => Messages.OfType<T>();

    public void Frame() => Updater.Update(FrameSeconds);

    /// <summary>Steps frames until the condition holds; loopback answers arrive on their own thread, so a frame may wait briefly for them.</summary>
    public async Task RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
                return;
            Frame();
            if (!Transport.HasNewMessages())
                await Task.Delay(2);
        }
        throw new TimeoutException("Condition not reached within " + maxFrames + " frames. Log:\n" + string.Join("\n", LogLines.TakeLast(30)));
    }

    /// <summary>Steps frames until every queued call has been answered and handed out.</summary>
    public async Task Settle(int quietFrames = 20)
    {
        int quiet = 0;
        await RunUntil(() =>
        {
            quiet = Remote.Queue.calls.Count == 0 && !Transport.HasNewMessages() ? quiet + 1 : 0;
            return quiet >= quietFrames;
        });
    }

    /// <summary>What the scene root does when the preload resources are loaded.</summary>
    public void Login() => User.Login(DeviceIdentifier, LoginLanguage);

    /// <summary>The language the scene root passes to the login (the development setting on desktop builds).</summary>
    public string LoginLanguage { get; set; } = Language;

    /// <summary>Logs in and runs until the run's managers are all initialized.</summary>
    public async Task LoginAndInitialize()
    {
        int before = Published<AllInitializedMessage>().Count();
        Login();
        await RunUntil(() => Published<AllInitializedMessage>().Count() > before);
    }

    public void RestartGameRun()
    {
        Restarts++;
        Bus.Publish(new DeInitializeApplicationMessage(this));
        Login();
    }

    public async ValueTask DisposeAsync()
    {
        Logger.LoggingMessage -= OnLog;
        GlobalContainer.Install(null);
        Transport.Dispose();
        await Server.DisposeAsync();
        TryDelete(ServerFolder);
        TryDelete(_clientFolder);
    }

    private void BuildClient(string clientFolder)
    {
        if (Bus != null)
        {
            Logger.LoggingMessage -= OnLog;
            Transport.Dispose();
        }
        _clientFolder = clientFolder;
        _initializables.Clear();
        Logger.LoggingMessage += OnLog;

        Bus = new MessageBus();
        Container = new ServiceManager();
        GlobalContainer.Install(Container);
        Updater = new ApplicationUpdater();
        Initializer = new ApplicationInitializer(Bus);
        Initializer.SetUpdater(Updater);

        Transport = new HttpMessageQueue(Bus, ClientDeviceInfo.ForDesktop("test-device", GameVersion));
        ErrorLogger? errorLogger = null;
        Remote = new RemoteServices(new JsonWireConverter(), Transport, new ServerFaultHandler(Bus, new KeyAsTextLookup(), () => errorLogger!))
        {
            Endpoint = Server.JsonRpcAddress.ToString(),
        };
        errorLogger = new ErrorLogger(Remote, ClientDeviceInfo.ForDesktop("test-device", GameVersion));
        Remote.SetUpdater(Updater);

        var engineLog = new MemoryEngineLog();
        Preferences = PlayerPreferences.Load(clientFolder, engineLog);
        Credentials = new ProtectedCredentialStore(clientFolder);
        var device = new FixedDevice();

        UserService = new UserService(Remote);
        StartData = new StartDataManager(Bus, UserService);
        Cache = new Corvane.Core.Cache.DBCache(clientFolder, new Corvane.Core.Cache.PreferenceCacheVersionStore(Preferences), new Corvane.Core.Cache.CacheRecordFormat())
        {
            CacheVersionKey = Mossgrove.LocalServer.Content.ContentGenerator.RecacheDate,
        };
        var cache = Cache;
        Texts = new Localization(new UtilService(Remote), Bus, new FixedGameLanguage(Language), () => cache);
        Constants = new GameConstants(new UtilService(Remote), Bus, () => cache);
        Settings = new SettingsManager(new SettingsService(Remote), Bus, Texts);
        var loginSettings = LoginSettings;
        User = new UserManager(UserService, Bus, Settings, StartData, new EnginePreferenceStore(Preferences), Credentials, loginSettings, device);
        Container.RegisterInstance(null, loginSettings);

        Container.RegisterInstance<IMessageBus>(null, Bus);
        Container.RegisterInstance<ILocalization>(null, Texts);
        Container.RegisterInstance<IGameConstants>(null, Constants);
        Container.RegisterInstance<ISettingsManager>(null, Settings);
        Container.RegisterInstance<IUserManager>(null, User);
        Container.RegisterInstance<IUserLevelProvider>(null, User);
        Container.RegisterInstance<IGameRunRestarter>(null, this);

        foreach (IInitializable member in new IInitializable[] { Constants, Texts, StartData, Settings })
        {
            _initializables.Add(member);
            Initializer.RegisterInitializable(member, member.Priority);
        }

        Messages.Clear();
        Bus.Subscribe<UserMessage>(m => { Messages.Add(m); Initializer.InitializeAll(); });
        // As the scene root does once every manager has its data: the queued cache entries are written.
        Bus.Subscribe<AllInitializedMessage>(m =>
        {
            Messages.Add(m);
            cache.WriteCache();
            cache.SetVersion();
        });
        Record<XpChanged>();
        Record<LevelUp>();
        Record<SettingsChangedMessage>();
        Record<GameVersionValidatedMessage>();
        Record<UserNameChangedMessage>();
        Record<Corvane.Halvic.WebServices.DataTransfer.StartDataMessage>();
        Record<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>();
        Record<ShowErrorMessage>();
        Record<TerminateGameMessage>();
    }

    private void Record<T>() where T : class, IMessage => Bus.Subscribe<T>(m => Messages.Add(m));

    private void OnLog(object? sender, LogEventArgs e)
    {
        // Only this client's lines: other tests' clients log side by side.
        if (!ReferenceEquals(RunScope.Current.Services, Container))
            return;
        lock (LogLines)
            LogLines.Add(e.message);
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private sealed class FixedDevice : IDeviceInfo
    {
        public string DeviceUniqueIdentifier => "machine-7f3a";
        public string DeviceModel => "Test desktop";
        public string OperatingSystem => "Linux test";
        public string SystemLanguage => "German";
    }
}
