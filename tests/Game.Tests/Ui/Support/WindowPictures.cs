using System.Numerics;
using System.Runtime.CompilerServices;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>
/// Raylib keeps one window per process: tests that open one run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}

/// <summary>
/// A real window on the manual clock: drawing is real, time moves one frame step per frame and the machine's
/// pointer is kept out, so the same frames give the same picture on every run.
/// </summary>
public sealed class ManualClockWindow : IBackend
{
    private readonly RaylibBackend _window;
    private readonly ManualTimeSource _time = new();
    private int _framesPerSecond = 30;

    public ManualClockWindow(string title, int width, int height, IEngineLog log) =>
        _window = new RaylibBackend(new WindowOptions(title, width, height, Resizable: false), log);

    public ITimeSource Time => _time;
    public Vector2 ScreenSize => _window.ScreenSize;
    public bool CloseRequested => _window.CloseRequested;

    public void SetTargetFrameRate(int framesPerSecond)
    {
        _framesPerSecond = framesPerSecond;
        _window.SetTargetFrameRate(framesPerSecond);
    }

    public InputFrame PollInput()
    {
        _window.PollInput();
        _time.Advance(1.0 / _framesPerSecond);
        return new InputFrame { Pointer = new Vector2(-100f, -100f) };
    }

    public IDrawSurface BeginDraw(Color clear) => _window.BeginDraw(clear);
    public bool SaveScreenshot(string path) => _window.SaveScreenshot(path);
    public void EndDraw() => _window.EndDraw();
    public void ReleaseTexture(Texture texture) => _window.ReleaseTexture(texture);
    public void Dispose() => _window.Dispose();
}

/// <summary>Compares a screenshot with a committed reference picture (MOSSGROVE_UPDATE_REFERENCES=1 refreshes it).</summary>
public static class ReferencePictures
{
    // Channels may differ this much (other drivers round differently), on at most this share of the pixels.
    private const int ChannelTolerance = 12;
    private const double AllowedMismatch = 0.005;

    public static void AssertMatches(string shot, string name, [CallerFilePath] string source = "")
    {
        var reference = Path.Combine(Path.GetDirectoryName(source)!, "Reference", name);
        var update = Environment.GetEnvironmentVariable("MOSSGROVE_UPDATE_REFERENCES") == "1";
        if (update || !File.Exists(reference))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(shot, reference, overwrite: true);
            Assert.Fail(update
                ? $"reference refreshed at {reference}: check the picture, commit it and run again without MOSSGROVE_UPDATE_REFERENCES"
                : $"no reference picture yet; wrote {reference}");
        }
        var actual = Texture.FromPng(File.ReadAllBytes(shot));
        var expected = Texture.FromPng(File.ReadAllBytes(reference));
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var mismatched = 0;
        for (var i = 0; i < actual.Pixels.Length; i++)
        {
            var a = actual.Pixels[i];
            var e = expected.Pixels[i];
            if (Math.Abs(a.R - e.R) > ChannelTolerance || Math.Abs(a.G - e.G) > ChannelTolerance || Math.Abs(a.B - e.B) > ChannelTolerance)
                mismatched++;
        }
        var share = mismatched / (double)actual.Pixels.Length;
        Assert.True(share <= AllowedMismatch,
            $"{share:P2} of the pixels differ from {reference} (actual picture: {shot}). If the look changed on purpose, refresh with " +
            "MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/Game.Tests --filter UiWindowPictureTests");
        File.Delete(shot);
    }
}
