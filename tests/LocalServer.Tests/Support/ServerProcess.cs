using System.Diagnostics;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>The standalone server in a child process, as <c>dotnet Mossgrove.LocalServer.dll</c> runs it.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process) => _process = process;

    public int Id => _process.Id;

    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Mossgrove.LocalServer.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }

    /// <summary>Runs to its end (or kills it after <paramref name="limit"/>) and returns what it wrote.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, TimeSpan limit)
    {
        using var process = Process.Start(StartInfo(args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill();
            throw new TimeoutException("The server process did not end.");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the server and waits for the line that names its address.</summary>
    public static async Task<(ServerProcess Process, Uri Address)> StartAsync(IEnumerable<string> args)
    {
        var process = Process.Start(StartInfo(args))!;
        var server = new ServerProcess(process);
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            var at = line.IndexOf("http://", StringComparison.Ordinal);
            if (at >= 0)
            {
                return (server, new Uri(line[at..line.IndexOf(' ', at)]));
            }
        }
        server.Dispose();
        throw new InvalidOperationException("The server process ended before it named its address: " + await process.StandardError.ReadToEndAsync());
    }

    /// <summary>The lines it writes from now on, up to the first that holds <paramref name="text"/>; throws when none does in time.</summary>
    public async Task<List<string>> LinesUntilAsync(string text, TimeSpan limit)
    {
        var lines = new List<string>();
        using var time = new CancellationTokenSource(limit);
        while (await _process.StandardOutput.ReadLineAsync(time.Token) is { } line)
        {
            lines.Add(line);
            if (line.Contains(text, StringComparison.Ordinal))
                return lines;
        }
        throw new InvalidOperationException("The server ended before it wrote '" + text + "': " + string.Join('\n', lines));
    }

    /// <summary>As kill -9 does: no shutdown, no flush.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            KillHard();
        }
        _process.Dispose();
    }
}
