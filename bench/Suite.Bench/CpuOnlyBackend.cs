using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// No window and no record of the draws (the headless backend keeps one for tests): frames cost only what
/// the game itself does. The clock steps 1/30 s a frame, as the capped game does, unless it is held.
/// </summary>
public sealed class CpuOnlyBackend(int width, int height) : IBackend
{
    private readonly ManualTimeSource _clock = new();
    private readonly InputFrame _input = new() { Pointer = new Vector2(-1, -1) };
    private readonly DiscardingSurface _surface = new() { Size = new Vector2(width, height) };
    private int _framesPerSecond = 30;

    public ITimeSource Time => _clock;

    public Vector2 ScreenSize => _surface.Size;

    public bool CloseRequested => false;

    public void SetTargetFrameRate(int framesPerSecond) => _framesPerSecond = framesPerSecond;

    /// <summary>While held, no time passes from frame to frame: each frame finds the park as the one before left it.</summary>
    public bool Held { get; set; }

    public InputFrame PollInput()
    {
        if (!Held) _clock.Advance(1.0 / _framesPerSecond);
        return _input;
    }

    public IDrawSurface BeginDraw(Color clear) => _surface;

    public bool SaveScreenshot(string path) => false;

    public void EndDraw()
    {
    }

    public void ReleaseTexture(Texture texture)
    {
    }

    public void Dispose()
    {
    }
}
