using System.Runtime.InteropServices;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer;

/// <summary>Runs the server alone: <c>--port N</c> (0 picks one), <c>--data DIR</c>, <c>--content DIR</c>, <c>--test-mode</c>.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!ServerCommandLine.TryRead(args, out var options, out var problem))
        {
            await Console.Error.WriteLineAsync(problem);
            await Console.Error.WriteLineAsync("Usage: LocalServer [--port N] [--data DIR] [--content DIR] [--session-idle-minutes N] [--test-mode] [--admin-device ID] [--admin-account N]");
            return 2;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            stop.Cancel();
        });
        LocalGameServer server;
        try
        {
            server = await LocalGameServer.StartAsync(options, stop.Token);
        }
        catch (Exception unavailable) when (unavailable is StateUnavailableException or IOException or UnauthorizedAccessException)
        {
            // One line that names the file or folder; a stack trace would hide it.
            await Console.Error.WriteLineAsync("Mossgrove local server cannot start: " + unavailable.Message.ReplaceLineEndings("; "));
            return 3;
        }
        await using var running = server;
        Console.WriteLine($"Mossgrove local server on {server.BaseAddress} (data: {Path.GetFullPath(options.DataFolder)}{(options.TestMode ? ", test mode" : "")})");
        await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return 0;
    }
}
