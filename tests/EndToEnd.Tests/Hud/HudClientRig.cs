using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User.Scripts;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Hud;

/// <summary>
/// The account client of <see cref="AccountClientRig"/> with the game's screen on a headless host: the
/// main screen, the settings window, the popups and the level timeline, driven by a scripted pointer.
/// Each step runs one engine frame and one frame of the client's updater.
/// </summary>
public sealed class HudClientRig : IAsyncDisposable
{
    public const string DeviceId = "hud-test-device";

    private HudClientRig(AccountClientRig client) => Client = client;

    public AccountClientRig Client { get; }
    public IBackend Backend { get; private set; } = null!;

    /// <summary>The scripted pointer of the headless backend.</summary>
    public ScriptedInput Pointer => (Backend as HeadlessBackend)?.Input ?? throw new InvalidOperationException("a real window takes no scripted pointer");
    public GameHost Host { get; private set; } = null!;
    public GameUi Ui { get; private set; } = null!;
    public MemoryEngineLog EngineLog { get; } = new();

    private readonly HttpClient _http = new();

    public AccountStore Accounts => Client.Server.GetRequired<AccountStore>();

    /// <summary>Starts server and client; <paramref name="prepareAccount"/> may change the player's server account before the login.</summary>
    public static async Task<HudClientRig> StartAsync(Action<Mossgrove.LocalServer.Accounts.Account>? prepareAccount = null, IBackend? backend = null)
    {
        var rig = new HudClientRig(await AccountClientRig.StartAsync());
        rig.Backend = backend ?? new HeadlessBackend(1280, 720);
        rig.Client.DeviceIdentifier = DeviceId;
        if (prepareAccount != null)
        {
            int id = rig.Accounts.GetOrCreateByDevice(DeviceId);
            rig.Accounts.Update(id, a => { prepareAccount(a); return 0; });
        }
        rig.Host = new GameHost(rig.Backend, rig.EngineLog);
        ContentAddress.Use(rig.Client.Server.ContentAddress.AbsoluteUri);
        rig.Client.Container.RegisterInstance(null, new Corvane.Core.Resources.Images.ImageLoader(rig.Client.Bus, new HostRoutines(rig.Host),
            new Corvane.Core.Resources.Loaders.HttpContentFetcher(rig._http), new LoggedContentErrors(), null));
        // The game's standard popups join the screen's templates, as in the game scene.
        var templates = new Mossgrove.Platform.Templates.TemplateRegistry(rig.Host.Scene);
        Corvane.Halvic.Modules.Notifications.PopupTemplates.Register(templates, new UiFactory(UiTheme.Default));
        // The game's card manager, over this client's call layer: the HUD reads its catalogue and chest.
        var cards = new Corvane.Halvic.Modules.Cards.CardManager(new Corvane.Halvic.Modules.Cards.CardService(rig.Client.Remote), rig.Client.Bus,
            new StartBalance(), rig.Client.Constants, rig.Client.StartData) { Cache = () => null };
        cards.UseActionRewardService(new Corvane.Halvic.Modules.Tasks.ActionRewardService(rig.Client.Remote));
        rig.Client.Container.RegisterInstance<Corvane.Halvic.Modules.Cards.ICardManager>(null, cards);
        rig.Client.Container.RegisterInstance<Corvane.Halvic.UI.Hud.IConditionRewards>(null, cards);
        rig.Client.Initializer.RegisterInitializable(cards, cards.Priority);
        // The own park loads as in the game, so the screen hears it handled.
        var instances = Mossgrove.Game.Tests.Park.TestInstances.Create(rig.Client.Bus, new Corvane.Halvic.WebServices.ParkService(rig.Client.Remote),
            rig.Client.User, rig.Client.StartData, new HostRoutines(rig.Host));
        rig.Client.Container.RegisterInstance<Corvane.Halvic.Park.IInstanceManager>(null, instances);
        rig.Client.Initializer.RegisterInitializable(instances, instances.Priority);
        rig.Ui = GameUi.Build(rig.Host, rig.Client.Container, new LegalPages("https://terms.test", "https://imprint.test", "https://privacy.test"), templates);
        rig.Host.RunFrame();
        bool parkHandled = false;
        rig.Client.Bus.Subscribe<Corvane.Halvic.Park.Messages.CompleteParkHandledMessage>(_ => parkHandled = true, true);
        await rig.Client.LoginAndInitialize();
        await rig.RunUntil(() => parkHandled);
        await rig.Settle();
        return rig;
    }

    public SceneObject Find(string name) =>
        Host.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)
        ?? throw new InvalidOperationException("no active object named " + name);

    public SceneObject? TryFind(string name) =>
        Host.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public T? Open<T>() where T : class =>
        Host.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);

    /// <summary>One engine frame and one client frame; waits briefly when an answer is on its way.</summary>
    public async Task Step()
    {
        Client.Frame();
        Host.RunFrame();
        if (!Client.Transport.HasNewMessages())
            await Task.Delay(1);
    }

    public async Task RunUntil(Func<bool> condition, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            await Step();
        }
        throw new TimeoutException("condition not reached; log:\n" + string.Join("\n", Client.LogLines.Where(l => !l.StartsWith("[Response]", StringComparison.Ordinal)).TakeLast(12))
            + "\nengine:\n" + string.Join("\n", EngineLog.Entries.TakeLast(8).Select(e => e.Level + " " + e.Message)));
    }

    /// <summary>Frames until every call has been answered and the screen has come to rest.</summary>
    public async Task Settle(int quietFrames = 30)
    {
        int quiet = 0;
        await RunUntil(() =>
        {
            quiet = Client.Remote.Queue.calls.Count == 0 && !Client.Transport.HasNewMessages() ? quiet + 1 : 0;
            return quiet >= quietFrames;
        });
    }

    /// <summary>Presses and releases the pointer over the centre of an object, as a player's tap.</summary>
    public async Task Tap(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException(target.Path + " has no rect");
        var corners = rect.GetScreenCorners();
        Pointer.MovePointer((corners[0] + corners[2]) / 2f);
        await Step();
        Pointer.PressButton(MouseButton.Left);
        await Step();
        Pointer.ReleaseButton(MouseButton.Left);
        await Step();
    }

    public Task Tap(string name) => Tap(Find(name));

    /// <summary>Opens the settings window through its menu button and waits until it is shown.</summary>
    public async Task<SettingsWindow> OpenSettings()
    {
        await Tap(Ui.Main.Menu.ButtonOf("OpenSettingsWindow")!);
        await RunUntil(() => Open<SettingsWindow>() != null);
        await Settle(15);
        return Open<SettingsWindow>()!;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        _http.Dispose();
        await Client.DisposeAsync();
    }

    /// <summary>The scene root's content address, as the configuration would set it for this server.</summary>
    private abstract class ContentAddress : Bootstrap
    {
        public static void Use(string address) => CDNUrl = address;
    }

    private sealed class HostRoutines(GameHost host) : Corvane.Core.Util.ICoroutineStarter
    {
        public void StartCoroutine(System.Collections.IEnumerator routine) => host.Routines.Start(routine);
    }

    private sealed class LoggedContentErrors : Corvane.Core.Resources.Loaders.IContentErrorReporter
    {
        public void LogAssetLoadingError(string resourceName) => Corvane.Core.Util.Logger.Log("[Test]asset failed: " + resourceName, Corvane.Core.Util.LogLevel.Warning);
        public void LogError(string error, string details) => Corvane.Core.Util.Logger.Log("[Test]" + error + " " + details, Corvane.Core.Util.LogLevel.Warning);
        public void ThrowException(string error, string details) => LogError(error, details);
    }
}

/// <summary>The balance as the start left it: the HUD tests do not follow balance refreshes.</summary>
internal sealed class StartBalance : Corvane.Halvic.Payment.IBalanceProvider
{
    public Corvane.Halvic.Payment.IBalance Balance { get; set; } = new Corvane.Halvic.Payment.Balance();
    public void UpdateBalance(Corvane.Halvic.Payment.IBalanceChange change) { }
    public void RefreshBalance() { }
}
