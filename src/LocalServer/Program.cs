using System.Runtime.InteropServices;

namespace Mossgrove.LocalServer;

/// <summary>Runs the server alone: <c>--port N</c> (0 picks one), <c>--data DIR</c>, <c>--content DIR</c>, <c>--test-mode</c>.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!TryReadOptions(args, out var options, out var problem))
        {
            await Console.Error.WriteLineAsync(problem);
            await Console.Error.WriteLineAsync("Usage: LocalServer [--port N] [--data DIR] [--content DIR] [--test-mode]");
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
        await using var server = await LocalGameServer.StartAsync(options, stop.Token);
        Console.WriteLine($"Mossgrove local server on {server.BaseAddress} (data: {Path.GetFullPath(options.DataFolder)}{(options.TestMode ? ", test mode" : "")})");
        await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return 0;
    }

    private static bool TryReadOptions(string[] args, out LocalServerOptions options, out string problem)
    {
        var port = 0;
        var data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "mossgrove", "server");
        string? content = null;
        var testMode = false;
        options = null!;
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--test-mode")
            {
                testMode = true;
                continue;
            }
            var name = args[i];
            var value = i + 1 < args.Length ? args[++i] : null;
            switch (name)
            {
                case "--port" when int.TryParse(value, out port) && port is >= 0 and <= 65535:
                    break;
                case "--data" when !string.IsNullOrEmpty(value):
                    data = value;
                    break;
                case "--content" when !string.IsNullOrEmpty(value):
                    content = value;
                    break;
                default:
                    problem = $"Unknown or incomplete option '{name}'.";
                    return false;
            }
        }
        options = new LocalServerOptions { Port = port, DataFolder = data, ContentFolder = content, TestMode = testMode };
        return true;
    }
}
