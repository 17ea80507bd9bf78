using Mossgrove.Desktop;
using Mossgrove.LocalServer;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>
/// The built game in its own process with a real window, compared with reference pictures. When the look changes on
/// purpose, refresh them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test
/// tests/EndToEnd.Tests --filter StartupWindowTests, then look at Startup/Reference/*.png and commit them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class StartupWindowTests : IDisposable
{
    private const string FixedDeviceId = "0123456789abcdef0123456789abcdef";

    // Font smoothing differs a little between machines, and the pointer of the virtual display may rest on a
    // control of the panel and tint it lightly.
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.005);

    private readonly string _folder = Directory.CreateTempSubdirectory("mossgrove-start-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public async Task The_start_panel_looks_as_its_reference()
    {
        string data = DataFolder();
        string shot = Path.Combine(_folder, "panel.png");
        // Nothing connects before Start is pressed, so an address without a server keeps the picture the same.
        var (exitCode, output) = await DesktopProcess.RunAsync("--server", "http://127.0.0.1:9", "--frames", "20", "--screenshot", shot, "--data", data);

        Assert.True(exitCode == 0, output);
        ReferencePictures.AssertMatches(shot, "start-panel.png", Tolerance);
    }

    [WindowFact]
    public async Task The_screen_after_autostart_reached_the_running_state_looks_as_its_reference()
    {
        string serverFolder = Path.Combine(_folder, "server");
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverFolder });
        string data = DataFolder();
        string shot = Path.Combine(_folder, "running.png");
        var (exitCode, output) = await DesktopProcess.RunAsync("--server", server.BaseAddress.AbsoluteUri, "--autostart", "--frames", "240", "--screenshot", shot, "--data", data);

        Assert.True(exitCode == 0, output);
        string log = await File.ReadAllTextAsync(Path.Combine(data, DesktopLog.FileName));
        Assert.Contains("[Startup]Stage Running", log, StringComparison.Ordinal);
        // The server line names a port of this run.
        var screen = new System.Numerics.Vector2(DesktopApp.WindowWidth, DesktopApp.WindowHeight);
        // Visitors walk the starter park's path where chance puts them: the path and the figures on it are left out,
        // and so is the bakery's construction countdown, which reads the real clock.
        ReferencePictures.AssertMatches(shot, "running.png", Tolerance,
            [new Rect(0, screen.Y * 0.85f - 10, screen.X, 40), new Rect(320, 300, 400, 240), new Rect(830, 265, 140, 50)]);
    }

    private string DataFolder()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "device-id"), FixedDeviceId);
        return data;
    }
}
