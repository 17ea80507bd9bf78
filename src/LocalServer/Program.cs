using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer;

/// <summary>
/// Runs the server alone: <c>--port N</c> (0 picks one), <c>--data DIR</c>, <c>--content DIR</c>, <c>--test-mode</c>. The desktop game
/// runs its built-in server this way too, as a process of its own: it reads the ready line (or the failure line) and tells the
/// server to stop through its standard input, whose end also stops a server whose game is gone.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!ServerCommandLine.TryRead(args, out var options, out var run, out var problem))
        {
            await Console.Error.WriteLineAsync(problem);
            await Console.Error.WriteLineAsync("Usage: LocalServer [--port N] [--data DIR] [--content DIR] [--session-idle-minutes N] [--test-mode] [--admin-device ID] [--admin-account N] " +
                "[--document-cache-mb N] [--state-log-limit-mb N] [--state-used-before] [--any-port-if-taken] [--prepare-device ID] [--until-input-ends]");
            return 2;
        }
        using var stop = new CancellationTokenSource();
        // A terminal's Ctrl+C reaches the game and its server alike: the game quits first and then stops its server itself.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            if (!run.UntilInputEnds)
                stop.Cancel();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            stop.Cancel();
        });
        // Read from the start, so that a game gone while the server starts stops it as soon as it runs.
        if (run.UntilInputEnds)
            _ = Task.Run(() => StopWhenInputEnds(stop));
        LocalGameServer server;
        try
        {
            server = await StartAsync(options, run, stop.Token);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            Console.WriteLine(ServerStartReport.Failure(failure));
            // One line that names the file or folder; a stack trace would hide it, unless the cause is not the state's.
            bool known = failure is StateUnavailableException or IOException or UnauthorizedAccessException;
            await Console.Error.WriteLineAsync("Mossgrove local server cannot start: " + (known ? failure.Message.ReplaceLineEndings("; ") : failure.ToString()));
            return 3;
        }
        catch (OperationCanceledException)
        {
            return 0;
        }
        await using var running = server;
        Console.WriteLine($"{ServerStartReport.Ready(server.BaseAddress)} (data: {Path.GetFullPath(options.DataFolder)}{(options.TestMode ? ", test mode" : "")})");
        if (run.PrepareDevice is { } device)
            _ = Task.Run(() => Prepare(server, device));
        await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return 0;
    }

    private static async Task<LocalGameServer> StartAsync(LocalServerOptions options, StandaloneRun run, CancellationToken ct)
    {
        if (!run.AnyPortIfTaken || options.Port == 0)
            return await LocalGameServer.StartAsync(options, ct);
        try
        {
            return await LocalGameServer.StartAsync(options, ct);
        }
        catch (IOException taken) when (IsAddressInUse(taken))
        {
            Console.WriteLine($"port {options.Port} is taken; the server takes a free one");
            return await LocalGameServer.StartAsync(new LocalServerOptions
            {
                Port = 0,
                DataFolder = options.DataFolder,
                ContentFolder = options.ContentFolder,
                TestMode = options.TestMode,
                StateUsedBefore = options.StateUsedBefore,
                SessionIdleTimeout = options.SessionIdleTimeout,
                AdminDevices = options.AdminDevices,
                AdminAccounts = options.AdminAccounts,
                DocumentCacheBytes = options.DocumentCacheBytes,
                StateLogLimitBytes = options.StateLogLimitBytes,
            }, ct);
        }
    }

    private static void StopWhenInputEnds(CancellationTokenSource stop)
    {
        try
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null && line.Trim() != ServerStartReport.StopLine)
            {
            }
        }
        catch (IOException)
        {
            // A broken input is an ended one.
        }
        try
        {
            stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The server already stopped on its own.
        }
    }

    /// <summary>Reads the device's account and park ahead of its login; a problem only costs the head start (the login reports it).</summary>
    private static void Prepare(LocalGameServer server, string device)
    {
        try
        {
            server.PrepareForDevice(device);
        }
        catch (Exception ex) when (ex is DamagedRecordException or StateUnavailableException or KeyNotFoundException or ObjectDisposedException)
        {
            Console.WriteLine($"the account of device {device} could not be read ahead of its login ({ex.Message})");
        }
    }

    private static bool IsAddressInUse(Exception? ex)
    {
        for (; ex != null; ex = ex.InnerException)
        {
            if (ex is AddressInUseException)
                return true;
        }
        return false;
    }
}
