/*
 * Combines a Raylib window with scripted input and a manual clock. The mouse methods only store
 * state; PollInput turns it into one InputFrame and moves the clock on, so it has to be called
 * once per frame. Drawing, screenshots and the clipboard go straight to the window.
 */
using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Game.Tests.Lists;

/// <summary>
/// A real window whose mouse and clock the test drives: the pictures come from the window, while input and
/// time are played in (one frame = 1/30 s) so that a swipe is drawn at the same point on every run.
/// </summary>
internal sealed class ScriptedWindowBackend : IBackend, IMouseScript
{
    private readonly RaylibBackend _window;
    private readonly ManualTimeSource _time = new();
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _pointer;

    public ScriptedWindowBackend(string title, int width, int height)
    {
        // Log is set by its property initialiser, which runs before this body, so the window can
        // already be given it.
        _window = new RaylibBackend(new WindowOptions(title, width, height, Resizable: false), Log);
    }

    public MemoryEngineLog Log { get; } = new();

    public ITimeSource Time => _time;

    public IClipboard Clipboard => _window.Clipboard;

    public Vector2 ScreenSize => _window.ScreenSize;

    public bool CloseRequested => false;

    public void MovePointer(Vector2 screenPosition) => _pointer = screenPosition;

    public void PressButton()
    {
        // Reads the old state before setting the new one: a press while the button is held is not
        // a new press. ReleaseButton mirrors this.
        _pressed = !_held;
        _held = true;
    }

    public void ReleaseButton()
    {
        _released = _held;
        _held = false;
    }

    public void SetTargetFrameRate(int framesPerSecond) => _window.SetTargetFrameRate(framesPerSecond);

    public InputFrame PollInput()
    {
        // The window is still polled, but its input is dropped in favour of the scripted state.
        _window.PollInput();
        _time.Advance(1.0 / 30);
        var frame = new InputFrame { Pointer = _pointer };
        if (_held) frame.ButtonsDown.Add(MouseButton.Left);
        if (_pressed) frame.ButtonsPressed.Add(MouseButton.Left);
        if (_released) frame.ButtonsReleased.Add(MouseButton.Left);
        // Press and release are reported for one frame only, while the held state lasts.
        _pressed = _released = false;
        return frame;
    }

    public IDrawSurface BeginDraw(Color clear) => _window.BeginDraw(clear);

    public bool SaveScreenshot(string path) => _window.SaveScreenshot(path);

    public void EndDraw() => _window.EndDraw();

    public void ReleaseTexture(Texture texture) => _window.ReleaseTexture(texture);

    public void Dispose() => _window.Dispose();
}
