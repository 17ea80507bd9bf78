/*
 * Runs the game through DesktopProcess with --until running and checks the exit code and the
 * closing line of its output. One run gets a live local server and --autostart, so it reaches
 * Running; the other has neither and must time out.
 */
using Mossgrove.Desktop;
using Mossgrove.LocalServer;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>--until with a real window: the built game in its own process.</summary>
[Collection(StartupCollection.Name)]
public sealed class DesktopWindowUntilTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mossgrove-window-until-").FullName;

    public void Dispose()
    {
        // An IOException while deleting leaves the folder behind instead of failing the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public async Task A_window_run_ends_once_the_game_runs()
    {
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = Path.Combine(_folder, "server") });
        var (exitCode, output) = await DesktopProcess.RunAsync("--server", server.BaseAddress.AbsoluteUri, "--autostart", "--until", "running", "--data", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, output);
        Assert.Contains("the start-up reached Running", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public async Task A_window_run_that_waits_at_the_panel_times_out_with_its_stage()
    {
        // Without --autostart the run stays at the panel until the 2 seconds are up, so the unused
        // server address causes no error and the last error is none.
        var (exitCode, output) = await DesktopProcess.RunAsync("--server", "http://127.0.0.1:9", "--until", "running", "--timeout", "2", "--data", Path.Combine(_folder, "data"));

        Assert.True(exitCode == DesktopApp.GoalNotReached, output);
        Assert.Contains("the start-up did not reach Running within 2 s; last stage WaitingForStart; last error: none", output, StringComparison.Ordinal);
    }
}
