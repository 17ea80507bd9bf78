using System.Runtime.CompilerServices;
using Mossgrove.Desktop;
using Mossgrove.LocalServer;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>
/// The built game in its own process with a real window, compared with reference pictures.
/// MOSSGROVE_UPDATE_REFERENCES=1 writes the pictures of this run as the new references.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class StartupWindowTests : IDisposable
{
    private const string FixedDeviceId = "0123456789abcdef0123456789abcdef";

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
        CompareWithReference(shot, "start-panel.png", []);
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
        // The server line names a port of this run and the log console changes from run to run.
        var screen = new System.Numerics.Vector2(DesktopApp.WindowWidth, DesktopApp.WindowHeight);
        CompareWithReference(shot, "running.png",
        [
            Corvane.Halvic.Games.Mossgrove.SceneRootOverlay.ConsoleArea(screen),
            new Rect(0, screen.Y * 0.85f - 10, screen.X, 40),
        ]);
    }

    private string DataFolder()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "device-id"), FixedDeviceId);
        return data;
    }

    private static void CompareWithReference(string shot, string referenceName, Rect[] ignored, [CallerFilePath] string here = "")
    {
        string reference = Path.Combine(Path.GetDirectoryName(here)!, "References", referenceName);
        if (Environment.GetEnvironmentVariable("MOSSGROVE_UPDATE_REFERENCES") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(shot, reference, overwrite: true);
            return;
        }
        Assert.True(File.Exists(reference), "no reference picture " + reference + "; run with MOSSGROVE_UPDATE_REFERENCES=1 to make it");
        var actual = Texture.FromPng(File.ReadAllBytes(shot));
        var expected = Texture.FromPng(File.ReadAllBytes(reference));
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));

        int compared = 0, differing = 0;
        for (int y = 0; y < actual.Height; y++)
        {
            for (int x = 0; x < actual.Width; x++)
            {
                if (ignored.Any(r => r.Contains(new System.Numerics.Vector2(x, y))))
                    continue;
                compared++;
                Color a = actual.GetPixel(x, y), e = expected.GetPixel(x, y);
                if (Math.Abs(a.R - e.R) + Math.Abs(a.G - e.G) + Math.Abs(a.B - e.B) > 48)
                    differing++;
            }
        }
        // A small share of pixels may differ (font smoothing on another machine).
        Assert.True(differing <= compared / 200, $"{differing} of {compared} pixels differ from {reference}; the picture of this run is {shot}");
    }
}
