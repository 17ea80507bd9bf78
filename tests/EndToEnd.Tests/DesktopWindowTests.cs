/*
 * Runs the game in a real window through DesktopProcess and judges the picture it saves. The test
 * compares the size with the app's constants, then counts dark pixels where StartupScreen places
 * the title and in a corner that must have none. Log output is checked last, for the server's
 * orderly stop.
 */
using System.Numerics;
using Mossgrove.Desktop;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests;

public sealed class DesktopWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mossgrove-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public async Task The_window_shows_the_title_and_writes_its_last_frame_as_png()
    {
        var screenshot = Path.Combine(_folder, "out.png");
        var (exitCode, output) = await DesktopProcess.RunAsync("--frames", "30", "--screenshot", screenshot, "--data", Path.Combine(_folder, "data"));

        // The child's output goes into the message, as a crash there leaves no other trace in this
        // test.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var frame = Texture.FromPng(await File.ReadAllBytesAsync(screenshot));
        Assert.Equal(DesktopApp.WindowWidth, frame.Width);
        Assert.Equal(DesktopApp.WindowHeight, frame.Height);
        // Rules out a blank frame, which would have the right size too.
        Assert.True(frame.Pixels.ToArray().Distinct().Count() > 1, "the frame is a single colour");

        var title = StartupScreen.TitleArea(new Vector2(frame.Width, frame.Height));
        var darkInTitle = CountDark(frame, title);
        var darkInCorner = CountDark(frame, new Rect(0, 0, 200, 100));
        Assert.True(darkInTitle > 500, $"only {darkInTitle} dark pixels where the title belongs");
        Assert.Equal(0, darkInCorner);
        Assert.Contains("local server stopped", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts pixels whose channels average below 90, so their sum is under 270: (80, 90, 99)
    /// counts, (90, 90, 90) does not. The area's edges are cut to whole pixels, and right and
    /// bottom are exclusive.
    /// </summary>
    private static int CountDark(Texture frame, Rect area)
    {
        var dark = 0;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                var pixel = frame.GetPixel(x, y);
                if (pixel.R + pixel.G + pixel.B < 3 * 90) dark++;
            }
        }
        return dark;
    }
}
