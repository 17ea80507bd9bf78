using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Tests.Shared;

/// <summary>
/// A real window whose keys, pointer and clock the test plays in (one frame = one step of the target frame rate),
/// so the same script draws the same picture on every run. Drawing and the clipboard are the window's own; the
/// machine's pointer is kept out, and the scripted one starts outside the window.
/// </summary>
public sealed class ScriptedWindow : IBackend
{
    private readonly RaylibBackend _window;
    private readonly HeadlessBackend _script;

    public ScriptedWindow(string title, int width, int height, IEngineLog log)
    {
        _window = new RaylibBackend(new WindowOptions(title, width, height, Resizable: false), log);
        _script = new HeadlessBackend(width, height);
        _script.Input.MovePointer(new Vector2(-100f, -100f));
    }

    public ScriptedInput Input => _script.Input;

    public ITimeSource Time => _script.Time;
    public Vector2 ScreenSize => _window.ScreenSize;
    public bool CloseRequested => false;
    public IClipboard Clipboard => _window.Clipboard;

    public void SetTargetFrameRate(int framesPerSecond)
    {
        _window.SetTargetFrameRate(framesPerSecond);
        _script.SetTargetFrameRate(framesPerSecond);
    }

    public InputFrame PollInput()
    {
        _window.PollInput();
        return _script.PollInput();
    }

    public IDrawSurface BeginDraw(Color clear) => _window.BeginDraw(clear);
    public bool SaveScreenshot(string path) => _window.SaveScreenshot(path);
    public void EndDraw() => _window.EndDraw();
    public void ReleaseTexture(Texture texture) => _window.ReleaseTexture(texture);
    public void Dispose() => _window.Dispose();
}
