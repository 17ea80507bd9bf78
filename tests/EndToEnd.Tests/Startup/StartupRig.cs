using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Desktop;
using Mossgrove.LocalServer;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>
/// These tests run alone: each starts the whole desktop program, whose start-up installs the process's engine log
/// and window settings and reads every line of the process-wide log, which tests beside them would also write.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupCollection
{
    public const string Name = "Game start-up";
}

/// <summary>
/// The real desktop client, headless with --autostart, against a real local server in this
/// process (test mode, fresh data folders). Frames are stepped by hand; loopback answers are
/// waited for in short pauses with a bounded total.
/// </summary>
public sealed class StartupRig : IAsyncDisposable
{
    public static readonly TimeSpan LoopbackLimit = TimeSpan.FromSeconds(60);

    private readonly List<string> _log = new();
    private readonly string _serverFolder = Directory.CreateTempSubdirectory("mossgrove-start-server-").FullName;
    private readonly string _clientFolder;
    private readonly bool _ownsClientFolder;
    private bool _ownsServer;
    private bool _stillWhileLoading;
    private bool _clockHeld;

    private StartupRig(string? clientFolder)
    {
        _ownsClientFolder = clientFolder == null;
        _clientFolder = clientFolder ?? Directory.CreateTempSubdirectory("mossgrove-start-client-").FullName;
    }

    public LocalGameServer Server { get; private set; } = null!;

    public DesktopRun Run { get; private set; } = null!;

    public ManualAppFocus Focus { get; } = new();

    public GameHost Host => Run.Host;

    public HeadlessBackend Backend => (HeadlessBackend)Run.Host.Backend;

    public MossgroveBootstrap Root => Run.Scene.Root;

    public PopupManager Popups => Run.Scene.Popups;

    public MessageBus Bus => (MessageBus)Root.Container.GetService<IMessageBus>()!;

    /// <summary>Every message of the recorded kinds, in publishing order.</summary>
    public List<IMessage> Messages { get; } = new();

    public string[] LogLines
    {
        get
        {
            lock (_log)
                return _log.ToArray();
        }
    }

    /// <param name="clientFolder">A data folder of an earlier run to start in again (kept afterwards); a fresh one when null.</param>
    /// <param name="server">A server of an earlier run to play against again (left running); a fresh one when null.</param>
    /// <param name="development">Start with the development configuration (--dev).</param>
    /// <param name="windowed">
    /// Draw in a real window (for screenshots; the frames stay the test's own, uncapped, and game time moves one frame
    /// time per frame as headless, so what a picture shows never depends on how busy the machine is).
    /// </param>
    public static async Task<StartupRig> StartAsync(Version? appVersion = null, bool autoStart = true, string? clientFolder = null, LocalGameServer? server = null,
        bool development = false, bool windowed = false)
    {
        var rig = new StartupRig(clientFolder) { _ownsServer = server == null, _stillWhileLoading = windowed };
        rig.Server = server ?? await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = rig._serverFolder, TestMode = true });
        Logger.LoggingMessage += rig.OnLog;
        var arguments = new List<string> { "--frames", "1", "--server", rig.Server.BaseAddress.AbsoluteUri, "--data", rig._clientFolder };
        arguments.AddRange(windowed ? ["--no-frame-cap", "--stepped-clock"] : ["--headless"]);
        if (autoStart)
            arguments.Add("--autostart");
        if (development)
            arguments.Add("--dev");
        var options = DesktopOptions.Parse(arguments, out string? problem) ?? throw new InvalidOperationException(problem);
        var app = new DesktopApp(options, new MemoryEngineLog()) { AppVersion = appVersion ?? new Version(1, 2, 0), Focus = rig.Focus };
        rig.Run = app.Start();
        rig.RecordMessages();
        return rig;
    }

    /// <summary>The client against the address of a server that has stopped: every request fails to connect.</summary>
    public static async Task<StartupRig> StartUnreachableAsync()
    {
        var folder = Directory.CreateTempSubdirectory("mossgrove-start-gone-").FullName;
        var gone = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true });
        await gone.DisposeAsync();
        TryDelete(folder);
        return await StartAsync(server: gone);
    }

    public IEnumerable<T> Published<T>() where T : class, IMessage => Messages.OfType<T>();

    /// <summary>"service.method" of every request the server received, in order.</summary>
    public List<string> Requests() => Server.Requests.Snapshot().Select(r => r.Service + "." + r.Method).ToList();

    /// <summary>Presses a button of the latest popup asked for, as a click on it would.</summary>
    public void PressPopupButton(int index)
    {
        var popup = Published<ShowPopupMessage>().Last();
        var control = popup.Buttons![index].Control ?? throw new InvalidOperationException("The popup " + popup.PopupType + " is not on screen.");
        control.Press();
        Frames(1);
    }

    /// <summary>Runs frames for the given seconds of game time (popup animations run on it).</summary>
    public void Seconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 30);
        Frames(frames);
    }

    /// <summary>
    /// Runs the given seconds of game time in the longest steps the game clock takes (a third of a second), for
    /// stretches where only the game's own timers matter: a tenth of the frames <see cref="Seconds"/> runs.
    /// </summary>
    public void LongSteps(double seconds)
    {
        double step = Host.Clock.MaximumDeltaTime;
        Backend.AdvanceClockEachFrame = false;
        try
        {
            for (double left = seconds; left > 1e-9; left -= step)
            {
                Backend.Clock.Advance(Math.Min(step, left));
                Host.RunFrame();
            }
        }
        finally
        {
            Backend.AdvanceClockEachFrame = true;
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Host.RunFrame();
    }

    /// <summary>
    /// Steps frames until the condition holds. While a request or a content download is on its way no frame runs:
    /// game time stands still until the answer is there, so what the game does between a request and its answer
    /// never depends on how fast a busy machine answers, and no frame is spent waiting.
    /// </summary>
    public async Task RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + LoopbackLimit;
        var transport = Root.Container.GetService<IWebMessageQueue>() as HttpMessageQueue;
        var content = Root.Container.GetService<IContentFetcher>() as HttpContentFetcher;
        if (condition())
            return;
        while (true)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Not reached: " + what + ". Last log lines:\n" + string.Join("\n", LogLines.TakeLast(80)));
            if ((transport is { SendingCount: > 0 } && !transport.HasNewMessages()) || content is { RunningCount: > 0 })
            {
                await Task.Delay(1);
                continue;
            }
            // In a window, loads take as many frames as the machine's speed gives them: those frames cost no game time.
            bool still = _stillWhileLoading && !_clockHeld && LoadsRunning();
            if (still)
                SetClockStepping(false);
            Host.RunFrame();
            if (still)
                SetClockStepping(true);
            if (condition())
                return;
            // Lets work the frame posted to the test's context run, as a pause would, without pausing.
            await Task.Yield();
        }
    }

    /// <summary>
    /// Steps frames until the content loader has had nothing running or waiting for 30 frames in a row. Pictures
    /// arrive in their own time, which a busy machine stretches past any fixed wait.
    /// </summary>
    public Task PicturesLoaded()
    {
        var loader = Host.Scene.FindComponent<Corvane.Core.Resources.Loaders.WWWResourceLoader>();
        int idleFrames = 0;
        return RunUntil(() => (idleFrames = loader is null || (!loader.Loading && loader.WaitingCount == 0) ? idleFrames + 1 : 0) >= 30, "the pictures");
    }

    /// <summary>A downloaded picture is being loaded or waits to be, or an atlas waits to be cut.</summary>
    public bool LoadsRunning() =>
        Host.Scene.FindComponent<WWWResourceLoader>() is { } pictures && (pictures.Loading || pictures.WaitingCount > 0)
        || Host.Scene.FindComponent<ResourcesResourceLoader>() is { PendingAtlasCount: > 0 };

    /// <summary>
    /// Steps frames with game time standing still until the park's atlases and every downloaded picture are in (no
    /// atlas waiting to be cut, the content loader idle for 30 frames) and <paramref name="shown"/> holds: the loads
    /// take as many frames as a busy machine needs, yet nothing of the park moves meanwhile, so a picture taken a
    /// number of frames later shows the same park whatever the load.
    /// </summary>
    public async Task PicturesLoadedStill(Func<bool>? shown = null, string what = "the pictures")
    {
        int idleFrames = 0;
        bool Loaded()
        {
            idleFrames = LoadsRunning() ? 0 : idleFrames + 1;
            return idleFrames >= 30 && (shown is null || shown());
        }
        SetClockStepping(false);
        _clockHeld = true;
        try
        {
            await RunUntil(Loaded, what);
        }
        finally
        {
            _clockHeld = false;
            SetClockStepping(true);
        }
    }

    /// <summary>Steps frames until the server has seen no new request, none was on its way and no answer waited, for 20 frames in a row.</summary>
    public async Task Settle()
    {
        var transport = (HttpMessageQueue)Root.Container.GetService<IWebMessageQueue>()!;
        int quiet = 0;
        int seen = -1;
        await RunUntil(() =>
        {
            int now = Server.Requests.Snapshot().Count;
            quiet = now == seen && transport.SendingCount == 0 && !transport.HasNewMessages() ? quiet + 1 : 0;
            seen = now;
            return quiet >= 20;
        }, "a quiet connection");
    }

    public Task RunUntilAllInitialized(int times = 1) =>
        RunUntil(() => Published<AllInitializedMessage>().Count() >= times, "AllInitializedMessage #" + times);

    /// <summary>Subscriber count per message type, as the bus reports it.</summary>
    public Dictionary<string, int> SubscriptionCounts() =>
        Bus.GetSubscrtiptionLog().Split('\n')
            .Where(line => line.Length > 0 && !line.StartsWith('\t'))
            .Select(line => line.Split(": "))
            .ToDictionary(parts => parts[0], parts => int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));

    public async ValueTask DisposeAsync()
    {
        Logger.LoggingMessage -= OnLog;
        Run.Dispose();
        if (_ownsServer)
            await Server.DisposeAsync();
        TryDelete(_serverFolder);
        if (_ownsClientFolder)
            TryDelete(_clientFolder);
    }

    private void SetClockStepping(bool advance)
    {
        switch (Host.Backend)
        {
            case HeadlessBackend headless:
                headless.AdvanceClockEachFrame = advance;
                break;
            case RaylibBackend window when window.SteppedClock is not null:
                window.AdvanceClockEachFrame = advance;
                break;
            default:
                throw new InvalidOperationException("The run's clock follows the machine's clock; it cannot stand still.");
        }
    }

    private void RecordMessages()
    {
        Record<GameVersionValidatedMessage>();
        Record<StartDataMessage>();
        Record<UserMessage>();
        Record<InitializedMessage>();
        Record<AllInitializedMessage>();
        Record<TerminateGameMessage>();
        Record<DeInitializeApplicationMessage>();
        Record<ShowPopupMessage>();
        Record<GamePausedMessage>();
        Record<GameResumedMessage>();
        Record<PushNotificationMessage>();
        Record<Corvane.Halvic.UI.ShowLoadingScreenMessage>();
    }

    private void Record<T>() where T : class, IMessage => Bus.Subscribe<T>(m => Messages.Add(m), useStrongReferences: true);

    private void OnLog(object? sender, LogEventArgs line)
    {
        lock (_log)
            _log.Add(line.message);
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
