using System.Diagnostics;

namespace Mossgrove.Desktop;

/// <summary>Holds a loop without a window to a frame rate in real time.</summary>
public sealed class FramePace
{
    private readonly TimeSpan _frame;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _next;

    public FramePace(int framesPerSecond)
    {
        _frame = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        _next = _frame;
    }

    /// <summary>Sleeps until the next frame is due; a loop that fell behind goes on at once and does not catch up.</summary>
    public void Wait()
    {
        var now = _clock.Elapsed;
        if (now < _next)
            Thread.Sleep(_next - now);
        _next = (now > _next ? now : _next) + _frame;
    }
}
