/*
 * Starts the built game with the dotnet host as a separate process, waits for it to end and
 * returns its exit code with standard output followed by standard error. A run past the limit is
 * killed and reported as a TimeoutException carrying the output so far.
 */
using System.Diagnostics;

namespace Mossgrove.EndToEnd.Tests;

/// <summary>Runs the built game in its own process, as a user would start it.</summary>
public static class DesktopProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public static async Task<(int ExitCode, string Output)> RunAsync(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Mossgrove.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The reference pictures are made with English machine settings.
        start.Environment["LANG"] = "en_US.UTF-8";
        start.Environment["LC_ALL"] = "en_US.UTF-8";
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the whole tree also closes the pipes its children hold, so the two reads
            // awaited for the message can finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {Limit.TotalSeconds} seconds:\n" + await stdout + await stderr);
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
