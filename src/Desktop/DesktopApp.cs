using System.Collections;
using Mossgrove.LocalServer;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Services;

namespace Mossgrove.Desktop;

/// <summary>
/// One run of the desktop game: data folder, preferences and device facts, the local server (unless
/// another server was given), the window (or headless backend) and the frame loop, then a clean stop.
/// </summary>
public sealed class DesktopApp
{
    public const int TargetFrameRate = 30;
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    private readonly DesktopOptions _options;
    private readonly IEngineLog _log;

    public DesktopApp(DesktopOptions options, IEngineLog log)
    {
        _options = options;
        _log = log;
    }

    public int Run()
    {
        _log.Info($"Mossgrove starting; data folder {_options.DataFolder}");
        var preferences = PlayerPreferences.Load(_options.DataFolder, _log);
        var device = DeviceFacts.Detect(_options.DataFolder, _log);
        _log.Info($"device: {device.Model}, {device.OperatingSystem}, language {device.LanguageCode}, id {device.DeviceId}");

        LocalGameServer? localServer = null;
        string? serverProblem = null;
        var serverAddress = _options.Server;
        if (serverAddress is null)
        {
            try
            {
                localServer = LocalGameServer.StartAsync(new LocalServerOptions
                {
                    Port = 0,
                    DataFolder = Path.Combine(_options.DataFolder, "server"),
                }).GetAwaiter().GetResult();
                serverAddress = localServer.BaseAddress;
                _log.Info($"local server started on {serverAddress}");
            }
            catch (Exception ex)
            {
                serverProblem = "The local server could not be started.";
                _log.Error("local server could not be started", ex);
            }
        }

        try
        {
            IBackend backend;
            try
            {
                backend = _options.Headless
                    ? new HeadlessBackend(WindowWidth, WindowHeight)
                    : new RaylibBackend(new WindowOptions("Mossgrove", WindowWidth, WindowHeight), _log);
            }
            catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
            {
                _log.Error($"{ex.Message}; use --headless to run without a window");
                return 1;
            }

            using var host = new GameHost(backend, _log);
            RunFrames(host, serverAddress, localServer is not null, serverProblem);
            preferences.Save();
            return 0;
        }
        finally
        {
            if (localServer is not null)
            {
                localServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
                _log.Info("local server stopped");
            }
            _log.Info("Mossgrove stopped");
        }
    }

    private void RunFrames(GameHost host, Uri? serverAddress, bool serverIsLocal, string? serverProblem)
    {
        host.Clock.TargetFrameRate = TargetFrameRate;
        host.Rendering.ClearColor = StartupScreen.Background;
        var screen = host.Scene.CreateObject("StartupScreen").AddComponent(new StartupScreen
        {
            ServerLine = serverAddress is null ? "" : $"{(serverIsLocal ? "Local server" : "Server")}: {serverAddress}",
        });
        host.StartRoutine(StartUp(screen, serverAddress, serverProblem));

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
                var last = host.QuitRequested || (_options.Frames is { } max && frames + 1 >= max);
                if (last && _options.Screenshot is { } path)
                {
                    host.RequestScreenshot(path);
                    if (_options.Headless) _log.Warning("--screenshot has no picture to write without a window");
                }
                host.RunFrame();
                frames++;
                if (last) break;
            }
            _log.Info($"ran {frames} frames");
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>The start-up steps shown on the progress bar; more arrive with the login.</summary>
    private IEnumerator StartUp(StartupScreen screen, Uri? serverAddress, string? serverProblem)
    {
        screen.Progress = 0.5f;
        if (serverAddress is null)
        {
            screen.Status = serverProblem ?? "No server.";
            screen.StatusIsProblem = true;
            yield break;
        }

        screen.Status = "Contacting the server…";
        var probe = ServerProbe.CheckAsync(serverAddress);
        yield return new WaitUntil(() => probe.IsCompleted);
        var problem = probe.Result;
        if (problem is null)
        {
            screen.Progress = 1f;
            screen.Status = "Server reachable.";
            _log.Info($"server {serverAddress} reachable");
        }
        else
        {
            screen.Status = "The server cannot be reached.";
            screen.StatusIsProblem = true;
            _log.Warning($"server {serverAddress} cannot be reached: {problem}");
        }
    }
}

/// <summary>Asks a server for anything at all: any HTTP answer means it is there.</summary>
internal static class ServerProbe
{
    public static async Task<string?> CheckAsync(Uri server)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var response = await client.GetAsync(server).ConfigureAwait(false);
            return null;
        }
        catch (Exception ex)
        {
            // Whatever went wrong on the way (refused, timed out, bad address) means "not reachable".
            return ex.Message;
        }
    }
}
