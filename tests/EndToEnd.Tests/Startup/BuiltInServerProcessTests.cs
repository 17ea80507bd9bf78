using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Mossgrove.Desktop;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>
/// The desktop game's built-in server is a process of its own: a start and a quit leave no process behind and
/// the saved game written and closed, and a game that is killed takes its server with it.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed partial class BuiltInServerProcessTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _data = Directory.CreateTempSubdirectory("mossgrove-own-server-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_start_and_a_quit_leave_no_server_running_and_the_saved_game_written()
    {
        int exitCode;
        using (var log = new DesktopLog(_data))
            exitCode = new DesktopApp(Options("--until", "running"), log).Run();

        Assert.Equal(0, exitCode);
        string text = File.ReadAllText(Path.Combine(_data, DesktopLog.FileName));
        int server = ServerProcess(text);
        Assert.NotEqual(Environment.ProcessId, server);
        Assert.True(Gone(server), $"the server's process {server} still runs after the quit");
        Assert.Contains("server: " + ServerStartReport.ReadyPrefix, text, StringComparison.Ordinal);
        Assert.DoesNotContain("was ended", text, StringComparison.Ordinal);
        Assert.DoesNotContain("ended with exit code", text, StringComparison.Ordinal);
        // Closed cleanly: the last connection's close folds the write-ahead log into the database.
        Assert.False(File.Exists(Path.Combine(_data, "server", "state.db-wal")));
        await AssertSavedGameAsync();
    }

    [Fact]
    public async Task A_killed_game_takes_its_server_with_it_and_the_saved_game_stays_readable()
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Mossgrove.exe" : "Mossgrove"))
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "--headless", "--autostart", "--frames", "1000000000", "--data", _data })
            start.ArgumentList.Add(argument);
        using var game = Process.Start(start)!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        int server;
        try
        {
            server = await ServerStartedAsync(game);
            // Logged in: the server has written the device's account before the game goes.
            await WaitUntilAsync(() => ReadLog().Contains("[Startup]Stage StartData", StringComparison.Ordinal) || game.HasExited, "the game's login");
            Assert.False(game.HasExited, "the game ended by itself");
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }

        Assert.True(Gone(server), $"the server's process {server} still runs after its game was killed");
        Assert.False(File.Exists(Path.Combine(_data, "server", "state.db-wal")));
        await AssertSavedGameAsync();
    }

    [Fact]
    public async Task The_game_s_own_server_runs_no_collector_thread_on_every_core()
    {
        // Thread names are read from the process's own folder, which only Linux keeps.
        if (!OperatingSystem.IsLinux()) return;
        using var server = await BuiltInServerProcess.StartAsync(["--data", Path.Combine(_data, "server")], new Mossgrove.Platform.Diagnostics.MemoryEngineLog());
        var threads = Directory.GetDirectories($"/proc/{server.ProcessId}/task").Select(ThreadName).OfType<string>().ToArray();

        Assert.NotEmpty(threads);
        Assert.DoesNotContain(threads, name => name.Contains("Server GC", StringComparison.Ordinal));
    }

    // ---- helpers ----

    // A thread that ended since its folder was listed has no name left to read.
    private static string? ThreadName(string taskFolder)
    {
        try
        {
            return File.ReadAllText(Path.Combine(taskFolder, "comm")).Trim();
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The device's account and park, read by a server on the folder after the game's own has gone.</summary>
    private async Task AssertSavedGameAsync()
    {
        string device = File.ReadAllText(Path.Combine(_data, DeviceFacts.DeviceIdFileName)).Trim();
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = Path.Combine(_data, "server"), StateUsedBefore = true });
        var account = server.GetRequired<AccountStore>().FindByDevice(device);
        Assert.NotNull(account);
        Assert.NotNull(server.GetRequired<ParkRepository>().Find(account.Value));
    }

    private static async Task<int> ServerStartedAsync(Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit)
        {
            var line = await game.StandardOutput.ReadLineAsync().WaitAsync(Limit - clock.Elapsed);
            if (line is null) break;
            if (StartedLine().Match(line) is { Success: true } match)
            {
                // The rest of the output is drained, so the game never blocks on a full pipe.
                _ = game.StandardOutput.ReadToEndAsync();
                return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("the game did not report its server started");
    }

    private static int ServerProcess(string log) =>
        StartedLine().Match(log) is { Success: true } match ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : throw new InvalidOperationException("no server start in the log");

    /// <summary>Whether the process has ended, waiting for it within the limit.</summary>
    private static bool Gone(int processId)
    {
        Process process;
        try
        {
            process = Process.GetProcessById(processId);
        }
        catch (ArgumentException)
        {
            return true;
        }
        using (process)
            return process.WaitForExit(Limit);
    }

    private async Task WaitUntilAsync(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit) throw new TimeoutException($"{what} did not come within {Limit.TotalSeconds} s");
            await Task.Delay(50);
        }
    }

    private string ReadLog()
    {
        using var stream = new FileStream(Path.Combine(_data, DesktopLog.FileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"local server started on http://127\.0\.0\.1:\d+/ \(process (\d+)\)")]
    private static partial Regex StartedLine();

    private DesktopOptions Options(params string[] extra) =>
        DesktopOptions.Parse(["--headless", "--data", _data, .. extra], out _) ?? throw new InvalidOperationException("bad options");
}
