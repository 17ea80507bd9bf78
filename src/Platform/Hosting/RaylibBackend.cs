using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;
using Raylib_cs;
using DrawingColor = Mossgrove.Platform.Drawing.Color;
using IDrawSurface = Mossgrove.Platform.Drawing.IDrawSurface;

namespace Mossgrove.Platform.Hosting;

public sealed record WindowOptions(string Title, int Width = 1280, int Height = 720, bool Resizable = true);

/// <summary>
/// A real window through Raylib: OpenGL drawing in batched textured quads, keyboard, mouse and text input.
/// Opening fails with <see cref="InvalidOperationException"/> when there is no display.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly IEngineLog _log;
    private readonly RaylibSurface _surface;
    private bool _disposed;

    public RaylibBackend(WindowOptions options, IEngineLog log)
    {
        _log = log;
        if (!HasDisplay()) throw new InvalidOperationException("cannot open a window: no display (set DISPLAY or run under xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL context)");
        // The game handles Escape itself (back key); it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _surface = new RaylibSurface(log);
    }

    public ITimeSource Time { get; } = new SystemTimeSource();

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void SetTargetFrameRate(int framesPerSecond) => Raylib.SetTargetFPS(framesPerSecond);

    /// <summary>Raylib gathers window events while presenting the previous frame; this reads what it gathered.</summary>
    public InputFrame PollInput()
    {
        var frame = new InputFrame { Pointer = Raylib.GetMousePosition(), Wheel = Raylib.GetMouseWheelMove() };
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
        var typed = new System.Text.StringBuilder();
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(codepoint));
        }
        frame.TypedText = typed.ToString();
        return frame;
    }

    public IDrawSurface BeginDraw(DrawingColor clear)
    {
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
        Raylib.EndDrawing();
    }

    public void ReleaseTexture(Drawing.Texture texture) => _surface.Release(texture);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _surface.Release();
        Raylib.CloseWindow();
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
