using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.State;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Desktop;

/// <summary>
/// The game's own server as a process of its own, so that its work (a park simulation of a large park reads,
/// changes and writes the whole park) never pauses the game's frames with its garbage. It listens on 127.0.0.1,
/// its lines go to the game's log, it stops on <see cref="Stop"/> with its last writes done, and it stops by
/// itself when its standard input ends, which is when the game is gone however it ended.
/// </summary>
public sealed class BuiltInServerProcess : IDisposable
{
    /// <summary>The program next to the game's own, built with it.</summary>
    public const string ProgramName = "Mossgrove.LocalServer";

    /// <summary>How long a start may take before the game gives up on it (a first start generates the content).</summary>
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    /// <summary>How long a stop may take before the process is ended: its last commit is a single transaction either way.</summary>
    public static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);

    /// <summary>The runtime's switch between the server collector and the workstation one, as the game's own server is started with.</summary>
    private const string CollectorSetting = "DOTNET_gcServer";

    private readonly Process _process;
    private readonly IEngineLog _log;
    private int _stopped;

    private BuiltInServerProcess(Process process, Uri baseAddress, IEngineLog log)
    {
        _process = process;
        BaseAddress = baseAddress;
        _log = log;
    }

    public Uri BaseAddress { get; }

    public int ProcessId => _process.Id;

    /// <summary>Whether the process has ended (after a stop, or on its own).</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>
    /// Starts the server and waits until it listens. A server that cannot start throws what it reported:
    /// a <see cref="StateUnavailableException"/> with the state's problem, or an <see cref="IOException"/>.
    /// </summary>
    public static async Task<BuiltInServerProcess> StartAsync(IReadOnlyList<string> arguments, IEngineLog log, CancellationToken ct = default)
    {
        var start = ProgramStart();
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.ArgumentList.Add("--until-input-ends");
        start.UseShellExecute = false;
        // The server program collects as a multi-client server would, with a collector thread on every core. Beside
        // the game, one player's server needs no such throughput, and those threads would take the cores the game's
        // frames run on at the moments the game waits for an answer.
        start.Environment[CollectorSetting] = "0";
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = AppContext.BaseDirectory;

        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (ServerStartReport.ReadAddress(line) is { } address)
                ready.TrySetResult(address);
            else if (ServerStartReport.ReadFailure(line) is { } failure)
            {
                ready.TrySetException(failure);
                return;
            }
            log.Info("server: " + line);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) log.Warning("server: " + line);
        };
        process.Exited += (_, _) => ready.TrySetException(new IOException(
            string.Create(CultureInfo.InvariantCulture, $"the game's own server ended before it was ready (exit code {ExitCode(process)})")));
        try
        {
            process.Start();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            process.Dispose();
            throw new IOException($"the game's own server could not be started from {start.FileName}: {ex.Message}", ex);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        try
        {
            var address = await ready.Task.WaitAsync(StartLimit, ct).ConfigureAwait(false);
            return new BuiltInServerProcess(process, address, log);
        }
        catch (TimeoutException)
        {
            End(process, log, "it was not ready in time");
            process.Dispose();
            throw new IOException(string.Create(CultureInfo.InvariantCulture, $"the game's own server was not ready within {StartLimit.TotalSeconds:0} s"));
        }
        catch
        {
            End(process, log, null);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Tells the server to stop and waits for it to end, its last writes done; ends it when it takes longer than <see cref="StopLimit"/>.</summary>
    public void Stop()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
            return;
        try
        {
            _process.StandardInput.WriteLine(ServerStartReport.StopLine);
            _process.StandardInput.Close();
        }
        catch (IOException)
        {
            // It has gone already; the wait below sees that.
        }
        if (!_process.WaitForExit(StopLimit))
        {
            End(_process, _log, $"it did not stop within {StopLimit.TotalSeconds:0} s");
            return;
        }
        // The last lines of its output arrive before the wait for the end returns.
        _process.WaitForExit();
        if (_process.ExitCode != 0)
            _log.Warning(string.Create(CultureInfo.InvariantCulture, $"the game's own server ended with exit code {_process.ExitCode}"));
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    /// <summary>Ends the process at once (a start that failed or a stop that hangs).</summary>
    private static void End(Process process, IEngineLog log, string? why)
    {
        try
        {
            if (!process.HasExited)
            {
                if (why != null) log.Error($"the game's own server was ended: {why}");
                process.Kill();
            }
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Never started, or already gone.
        }
    }

    private static string ExitCode(Process process)
    {
        try
        {
            return process.ExitCode.ToString(CultureInfo.InvariantCulture);
        }
        catch (InvalidOperationException)
        {
            return "unknown";
        }
    }

    /// <summary>The server's own launcher next to the game's, or the runtime's host with its library where there is none.</summary>
    private static ProcessStartInfo ProgramStart()
    {
        string folder = AppContext.BaseDirectory;
        string launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? ProgramName + ".exe" : ProgramName);
        if (File.Exists(launcher))
            return new ProcessStartInfo(launcher);
        var start = new ProcessStartInfo(RuntimeHost());
        start.ArgumentList.Add(Path.Combine(folder, ProgramName + ".dll"));
        return start;
    }

    private static string RuntimeHost()
    {
        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
