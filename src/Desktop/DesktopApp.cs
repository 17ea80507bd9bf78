using System.Collections;
using System.Diagnostics;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Audio;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Services;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Desktop;

/// <summary>
/// One run of the desktop game: data folder, preferences and device facts, the local server in its own
/// process (unless another server was given), the window (or headless backend) and the frame loop, then a clean stop.
/// </summary>
public sealed class DesktopApp
{
    public const int TargetFrameRate = 30;
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    /// <summary>
    /// How long the start-up's phases may work in one frame before the next member waits for the next frame: a quarter
    /// of the frame, leaving room for the park's loading work and a collection beside it.
    /// </summary>
    public const double InitializerTickBudgetMs = 8;

    private readonly DesktopOptions _options;
    private readonly IEngineLog _log;

    public DesktopApp(DesktopOptions options, IEngineLog log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>The app's version: the version of this program.</summary>
    public static Version ProgramVersion => typeof(DesktopApp).Assembly.GetName().Version ?? new Version(1, 0, 0);

    /// <summary>Replaces the program's version (tests of the version check).</summary>
    public Version? AppVersion { get; init; }

    /// <summary>Replaces the window's focus (tests of pausing).</summary>
    public IAppFocus? Focus { get; init; }

    /// <summary>Wraps the backend the options chose (benchmarks count what a frame draws).</summary>
    public Func<IBackend, IBackend>? WrapBackend { get; init; }

    public int Run()
    {
        DesktopRun? run;
        try
        {
            run = Start();
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            _log.Error($"{ex.Message}; use --headless to run without a window");
            return 1;
        }
        int exitCode;
        using (run)
        {
            // Without a window nobody can choose another server: the run ends at once, and no call goes out.
            if (_options.Headless && run.ServerFailure is not null)
                return ServerNotStarted;
            exitCode = RunFrames(run);
            run.Preferences.Save();
        }
        return exitCode;
    }

    /// <summary>The exit code of a run whose --until stage was not reached in time.</summary>
    public const int GoalNotReached = 3;

    /// <summary>The exit code of a headless run whose built-in server did not start.</summary>
    public const int ServerNotStarted = 4;

    /// <summary>Data folder, device, the local server (unless another was given), the backend and the game's scene, ready for its first frame.</summary>
    public DesktopRun Start()
    {
        _log.Milestone($"Mossgrove starting; data folder {_options.DataFolder}");
        // Read before anything of this run writes the folder: a saved game missing from a used folder is lost, not new.
        bool usedBefore = File.Exists(Path.Combine(_options.DataFolder, LocalServerPort.FileName))
            || File.Exists(Path.Combine(_options.DataFolder, DeviceFacts.DeviceIdFileName));
        var preferences = PlayerPreferences.Load(_options.DataFolder, _log);
        var device = DeviceFacts.Detect(_options.DataFolder, _log);
        _log.Info($"device: {device.Model}, {device.OperatingSystem}, language {device.LanguageCode}, id {device.DeviceId}");

        // The local server starts in a process of its own (its work never pauses the game's frames) while the
        // window, the audio device and the game's scene are made: a start waits for the slowest of them.
        var serverStart = _options.Server is null
            ? Task.Run(async () =>
            {
                var server = await new LocalServerPort(_options.DataFolder, _log).StartAsync(ServerArguments(usedBefore, device.DeviceId)).ConfigureAwait(false);
                // Not waited for: it runs beside the first frame, before the game's first call.
                _ = LocalServerWarmUp.RunAsync(server.BaseAddress, _log);
                return server;
            })
            : null;

        // The game's look (the font's glyphs measured, the panels painted) is made on the CPU alone, so a pool
        // thread makes it while the window opens; the scene takes it from there, waiting only if it comes first.
        _ = Task.Run(() => UiTheme.Default);
        // The sound output needs no window, so it opens on a pool thread while the window opens here.
        var audioOpen = _options.Headless ? null : Task.Run(() => RaylibAudioDevice.TryOpen(message => _log.Info(message)));
        IBackend backend;
        try
        {
            backend = _options.Headless
                ? new HeadlessBackend(WindowWidth, WindowHeight)
                : new RaylibBackend(new WindowOptions("Mossgrove", WindowWidth, WindowHeight, FrameCap: !_options.NoFrameCap, SteppedClock: _options.SteppedClock), _log);
            if (WrapBackend != null) backend = WrapBackend(backend);
        }
        catch
        {
            audioOpen?.GetAwaiter().GetResult().Dispose();
            StopServer(StartedServer(serverStart));
            throw;
        }

        var audio = audioOpen?.GetAwaiter().GetResult();
        var engineLog = new EngineLogTap(_log);
        var host = new GameHost(backend, engineLog);
        host.Clock.TargetFrameRate = TargetFrameRate;
        host.CollectionPacer = new CollectionPacer();
        GameScene scene;
        try
        {
            scene = GameScene.Build(host, new GameSceneSettings
            {
                Device = device,
                Preferences = preferences,
                ServerAddress = _options.Server,
                EngineLog = engineLog,
                Focus = Focus ?? (_options.Headless ? new ManualAppFocus() : new WindowFocus()),
                AppVersion = AppVersion ?? ProgramVersion,
                // Without a window nobody can press Start, so waiting for a stage takes the panel's defaults.
                AutoStart = _options.AutoStart || (_options.Headless && _options.Until != null),
                Development = _options.Development,
                // Commands come from a developer's terminal only, never from a pipe a test or a script holds.
                Commands = _options.Development && !Console.IsInputRedirected ? Console.In : null,
                Audio = audio,
            });
        }
        catch
        {
            audio?.Dispose();
            StopServer(StartedServer(serverStart));
            throw;
        }

        // The start-up's heavy members (the cards, the story tasks, the main screen's end) each get a frame of their own
        // instead of adding up to one long frame while the park loads beside them.
        if (scene.Root.Container.GetService<Corvane.Core.Application.IInitializer>() is Corvane.Core.Application.ApplicationInitializer initializer)
            initializer.TickBudgetMs = InitializerTickBudgetMs;
        // Nothing talks to a server before the first frame, so the scene learns the local one's address now.
        var localServer = StartedServer(serverStart, out var failure);
        if (localServer != null)
        {
            _log.Milestone($"local server started on {localServer.BaseAddress} (process {localServer.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
            scene.OfferServer(localServer.BaseAddress);
        }
        else if (failure != null)
        {
            scene.ShowServerFailure(failure.PlayerText);
        }
        return new DesktopRun(host, scene, preferences, localServer, failure, _log, () =>
        {
            audio?.Dispose();
            StopServer(localServer);
        });
    }

    private int RunFrames(DesktopRun run)
    {
        var host = run.Host;
        // Running counts once the loading screen is gone, that is once the own park is loaded and shown.
        using var goal = _options.Until is { } stage
            ? new StartupGoal(run.Scene.Root, stage, _options.Timeout, stage == StartupStage.Running ? () => !run.Scene.Loading.Enabled : null)
            : null;
        // A headless run that waits for a stage keeps its frames in real time, so that server answers
        // and downloads get the time they take instead of racing through frames.
        var pace = goal != null && _options.Headless ? new FramePace(TargetFrameRate) : null;
        int exitCode = 0;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            host.Quit();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            long frames = 0;
            while (true)
            {
                var last = host.QuitRequested || (_options.Frames is { } max && frames + 1 >= max) || goal is { Reached: true };
                if (goal is { TimedOut: true })
                {
                    _log.Error(goal.TimeOutReport);
                    exitCode = GoalNotReached;
                    last = true;
                }
                if (last && _options.Screenshot is { } path)
                {
                    host.RequestScreenshot(path);
                    if (_options.Headless) _log.Warning("--screenshot has no picture to write without a window");
                }
                host.RunFrame();
                frames++;
                if (last) break;
                pace?.Wait();
            }
            _log.Milestone($"ran {frames} frames");
            if (goal is { Reached: true })
                _log.Milestone($"the start-up reached {goal.Stage}");
            else if (goal != null && exitCode == 0)
            {
                // The frames ran out, or the window was closed, before the stage.
                _log.Error(goal.TimeOutReport.Replace(" within ", " before the run ended, limit ", StringComparison.Ordinal));
                exitCode = GoalNotReached;
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return exitCode;
    }

    /// <summary>The built-in server's arguments: the data folder's server part, and the facts the game knows of it.</summary>
    private List<string> ServerArguments(bool usedBefore, string deviceId)
    {
        var arguments = new List<string> { "--data", Path.Combine(_options.DataFolder, "server"), "--prepare-device", deviceId };
        if (usedBefore)
            arguments.Add("--state-used-before");
        // A development run opens the debug tools: the built-in server gives this device's account the admin role.
        if (_options.Development)
            arguments.AddRange(["--admin-device", deviceId]);
        return arguments;
    }

    /// <summary>The server the start gave, or null when there was none to start or it could not start (one error line says why).</summary>
    private BuiltInServerProcess? StartedServer(Task<BuiltInServerProcess>? start) => StartedServer(start, out _);

    private BuiltInServerProcess? StartedServer(Task<BuiltInServerProcess>? start, out BuiltInServerFailure? failure)
    {
        failure = null;
        if (start is null) return null;
        try
        {
            return start.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            failure = BuiltInServerFailure.Of(ex);
            // The state's own reasons and the process's are one line that names the file; anything else keeps its details.
            if (ex is Mossgrove.LocalServer.State.StateUnavailableException or IOException || ex.InnerException is Mossgrove.LocalServer.State.StateUnavailableException)
                _log.Error(failure.LogLine);
            else
                _log.Error(failure.LogLine, ex);
            return null;
        }
    }

    private void StopServer(BuiltInServerProcess? localServer)
    {
        if (localServer is not null)
        {
            localServer.Dispose();
            _log.Milestone("local server stopped");
        }
        _log.Milestone("Mossgrove stopped");
    }
}

/// <summary>One started desktop game: its host and scene, and the local server it started, stopped on dispose.</summary>
public sealed class DesktopRun : IDisposable
{
    private readonly Action _stop;
    private readonly IEngineLog _log;

    internal DesktopRun(GameHost host, GameScene scene, PlayerPreferences preferences, BuiltInServerProcess? localServer, BuiltInServerFailure? serverFailure,
        IEngineLog log, Action stop)
    {
        _log = log;
        Host = host;
        Scene = scene;
        Preferences = preferences;
        LocalServer = localServer;
        ServerFailure = serverFailure;
        _stop = stop;
    }

    /// <summary>Why the built-in server did not start; null when it started or none was to start.</summary>
    public BuiltInServerFailure? ServerFailure { get; }

    public GameHost Host { get; }

    public GameScene Scene { get; }

    public PlayerPreferences Preferences { get; }

    /// <summary>The built-in server's process; null when another server was given or it could not start.</summary>
    public BuiltInServerProcess? LocalServer { get; }

    public void Dispose()
    {
        // The scene's objects go first, so that their listeners on the process-wide log leave with them.
        long started = Stopwatch.GetTimestamp();
        foreach (var root in Host.Scene.Roots.ToArray())
            root.Destroy();
        Host.RunFrame();
        Host.Dispose();
        // The quit's two parts timed apart, so a slow quit says which of them to look at.
        _log.Milestone($"{SceneTornDownLine} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        started = Stopwatch.GetTimestamp();
        _stop();
        _log.Milestone($"{StoppedLine} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
    }

    /// <summary>The log line's start once the scene's objects are gone and the window closed.</summary>
    public const string SceneTornDownLine = "scene torn down";

    /// <summary>The log line's start once the built-in server (if any) and the sound output have stopped.</summary>
    public const string StoppedLine = "server and sound stopped";
}
