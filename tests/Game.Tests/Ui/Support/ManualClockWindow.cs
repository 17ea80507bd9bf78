using System.Numerics;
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
    public IClipboard Clipboard => _window.Clipboard;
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
