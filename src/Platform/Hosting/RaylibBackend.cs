using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;
using Raylib_cs;
using DrawingColor = Mossgrove.Platform.Drawing.Color;
using IDrawSurface = Mossgrove.Platform.Drawing.IDrawSurface;

namespace Mossgrove.Platform.Hosting;

/// <param name="FrameCap">Hold frames to the clock's target frame rate; without it frames follow each other at once (benchmarks).</param>
/// <param name="SteppedClock">
/// Game time moves one target-frame-rate step per frame instead of following the machine's clock, as headless, so a
/// run's pictures after a number of frames do not depend on how busy the machine is (picture tests).
/// </param>
public sealed record WindowOptions(string Title, int Width = 1280, int Height = 720, bool Resizable = true, bool FrameCap = true, bool SteppedClock = false);

/// <summary>
/// A real window through Raylib: OpenGL drawing in batched textured quads, keyboard, mouse and text input.
/// Opening fails with <see cref="InvalidOperationException"/> when there is no display.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly IEngineLog _log;
    private readonly RaylibSurface _surface;
    private readonly RaylibFramePresenter _presenter;
    private readonly InputFrame _input = new();
    private readonly RaylibInputLatch _latch = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly bool _frameCap;
    private int _targetFrameRate = 30;
    private bool _disposed;

    public RaylibBackend(WindowOptions options, IEngineLog log)
    {
        _log = log;
        _frameCap = options.FrameCap;
        SteppedClock = options.SteppedClock ? new ManualTimeSource(DateTime.Now) : null;
        Time = SteppedClock is null ? new SystemTimeSource() : SteppedClock;
        if (!HasDisplay()) throw new InvalidOperationException("cannot open a window: no display (set DISPLAY or run under xvfb-run)");
        HoldDisplayForTheRun();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL context)");
        // The game handles Escape itself (back key); it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _surface = new RaylibSurface(log);
        _presenter = new RaylibFramePresenter(_latch);
    }

    public ITimeSource Time { get; }

    /// <summary>The clock of a window opened with <see cref="WindowOptions.SteppedClock"/>; null when time follows the machine's clock.</summary>
    public ManualTimeSource? SteppedClock { get; }

    /// <summary>Off: the stepped clock moves only by hand (a wait that should cost no game time).</summary>
    public bool AdvanceClockEachFrame { get; set; } = true;

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    // The window's scale against the 96 dpi of an unscaled desktop.
    public float Dpi => 96f * Raylib.GetWindowScaleDPI().X;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (framesPerSecond > 0) _targetFrameRate = framesPerSecond;
        _presenter.SetTargetFrameRate(_frameCap ? framesPerSecond : 0);
    }

    /// <summary>Raylib gathers window events at the end of the previous frame (and while it waited); this reads what it gathered.</summary>
    public InputFrame PollInput()
    {
        if (SteppedClock != null && AdvanceClockEachFrame) SteppedClock.Advance(1.0 / _targetFrameRate);
        // One frame object for every poll: the host copies what it reads.
        var frame = _input;
        frame.Clear();
        frame.Pointer = Raylib.GetMousePosition();
        frame.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (key, code) in RaylibKeyMap.Keys)
        {
            if (Raylib.IsKeyDown(code)) frame.KeysDown.Add(key);
            if (Raylib.IsKeyPressed(code)) frame.KeysPressed.Add(key);
            if (Raylib.IsKeyPressedRepeat(code)) frame.KeysRepeated.Add(key);
            if (Raylib.IsKeyReleased(code)) frame.KeysReleased.Add(key);
        }
        foreach (var (button, code) in RaylibKeyMap.Buttons)
        {
            if (Raylib.IsMouseButtonDown(code)) frame.ButtonsDown.Add(button);
            if (Raylib.IsMouseButtonPressed(code)) frame.ButtonsPressed.Add(button);
            if (Raylib.IsMouseButtonReleased(code)) frame.ButtonsReleased.Add(button);
        }
        _latch.MergeInto(frame);
        var typed = _typed.Clear();
        _latch.TakeTyped(typed);
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(codepoint));
        }
        frame.TypedText = typed.Length == 0 ? "" : typed.ToString();
        return frame;
    }

    public IDrawSurface BeginDraw(DrawingColor clear)
    {
        _presenter.BeforeDraw();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibSurface.ToRaylib(clear));
        _surface.Size = ScreenSize;
        return _surface;
    }

    public bool SaveScreenshot(string path)
    {
        try
        {
            // Flush the batch so the picture holds everything drawn so far, then read it before it is presented.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var directory = Path.GetDirectoryName(Path.GetFullPath(path));
                if (directory is not null) Directory.CreateDirectory(directory);
                if (Raylib.ExportImage(image, path)) return true;
                _log.Error($"screenshot could not be written to {path}");
                return false;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"screenshot could not be written to {path}", ex);
            return false;
        }
    }

    public void EndDraw()
    {
        _surface.SetClip(null);
        _surface.EndFrame();
        _presenter.EndFrame();
    }

    public void ReleaseTexture(Drawing.Texture texture) => _surface.Release(texture);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _surface.Release();
        Raylib.CloseWindow();
    }

    private static int _displayHeld;

    /// <summary>
    /// On X11, for the whole run: one connection to the display, so that an X server which resets when its last
    /// client leaves (Xvfb does) never resets between two windows of one process and refuses the second; and
    /// OpenGL stays loaded, so the drawing layer's function addresses from the first window stay valid and a
    /// window that cannot open fails with an exception instead of calling into unloaded code.
    /// </summary>
    private static void HoldDisplayForTheRun()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (Interlocked.Exchange(ref _displayHeld, 1) == 1) return;
        System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _);
        try
        {
            XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window library reports what it cannot open.
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr displayName);

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
