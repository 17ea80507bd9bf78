using System.Diagnostics;

namespace Mossgrove.Platform.Timing;

/// <summary>
/// The only place the engine reads time from. The window backend reads the machine's clocks;
/// tests and the headless backend move a manual one by hand.
/// </summary>
public interface ITimeSource
{
    /// <summary>Seconds since the source was created; never goes backwards.</summary>
    double RealSeconds { get; }

    DateTime LocalNow { get; }
}

public sealed class SystemTimeSource : ITimeSource
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double RealSeconds => _watch.Elapsed.TotalSeconds;

    public DateTime LocalNow => DateTime.Now;
}

/// <summary>A clock that only moves when told to; local date and time move along with it.</summary>
public sealed class ManualTimeSource : ITimeSource
{
    private DateTime _start;

    public ManualTimeSource(DateTime? localStart = null)
    {
        _start = localStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    }

    public double RealSeconds { get; private set; }

    // Whole ticks, so that summed frame steps give the round wall-clock times a test expects.
    public DateTime LocalNow => _start.AddTicks(ElapsedTicks);

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time only moves forward");
        RealSeconds += seconds;
    }

    public void Advance(TimeSpan span) => Advance(span.TotalSeconds);

    /// <summary>Moves the wall-clock date without moving elapsed time (a day change, a changed device clock).</summary>
    public void SetLocalNow(DateTime localNow) => _start = localNow.AddTicks(-ElapsedTicks);

    private long ElapsedTicks => (long)Math.Round(RealSeconds * TimeSpan.TicksPerSecond);
}
