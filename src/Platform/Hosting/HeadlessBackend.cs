using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// A backend without window or GPU: a manual clock, input played in by <see cref="Input"/>, and a
/// record of every draw call of the last frame. By default each frame moves the clock by one
/// target-frame-rate step; switch <see cref="AdvanceClockEachFrame"/> off to move it only by hand.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly RecordingSurface _surface;
    private readonly DiscardingSurface _discarding = new();
    private int _targetFrameRate = 30;

    public HeadlessBackend(int width = 1280, int height = 720, ManualTimeSource? time = null)
    {
        Clock = time ?? new ManualTimeSource();
        _surface = new RecordingSurface(new Vector2(width, height));
    }

    public ManualTimeSource Clock { get; }

    public ITimeSource Time => Clock;

    public ScriptedInput Input { get; } = new();

    public MemoryClipboard Clipboard { get; } = new();

    IClipboard IBackend.Clipboard => Clipboard;

    public bool AdvanceClockEachFrame { get; set; } = true;

    public float Dpi { get; set; } = 96f;

    public Vector2 ScreenSize
    {
        get => _surface.Size;
        set => _surface.Size = value;
    }

    /// <summary>Set by a test to play the user closing the window.</summary>
    public bool CloseRequested { get; set; }

    public int TargetFrameRate => _targetFrameRate;

    /// <summary>The draw calls of the last completed frame, in drawing order; a frame that repeats the one before hands back the same list.</summary>
    public IReadOnlyList<DrawCall> LastFrame { get; private set; } = Array.Empty<DrawCall>();

    public Color LastClearColor { get; private set; }

    /// <summary>
    /// Off: frames are drawn onto a surface that keeps nothing, so <see cref="LastFrame"/> stays as it was; for
    /// measuring what the game itself allocates while every draw call changes (a panning camera), which a record
    /// of the calls would have to copy.
    /// </summary>
    public bool RecordsFrames { get; set; } = true;

    public void SetTargetFrameRate(int framesPerSecond) => _targetFrameRate = framesPerSecond;

    public InputFrame PollInput()
    {
        if (AdvanceClockEachFrame) Clock.Advance(1.0 / _targetFrameRate);
        return Input.Take();
    }

    public IDrawSurface BeginDraw(Color clear)
    {
        LastClearColor = clear;
        if (!RecordsFrames)
        {
            _discarding.Size = _surface.Size;
            return _discarding;
        }
        _surface.Begin();
        return _surface;
    }

    /// <summary>Nothing is rasterised without a window, so there is no picture to write.</summary>
    public bool SaveScreenshot(string path) => false;

    public void EndDraw()
    {
        if (RecordsFrames) LastFrame = _surface.End();
    }

    public void ReleaseTexture(Texture texture)
    {
    }

    public void Dispose()
    {
    }
}
