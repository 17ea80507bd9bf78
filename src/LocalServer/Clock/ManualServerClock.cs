namespace Mossgrove.LocalServer.Clock;

/// <summary>A clock that stands still until a test moves it; requests run on many threads, so reads and moves are locked.</summary>
public sealed class ManualServerClock : IServerClock
{
    private readonly Lock _gate = new();
    private DateTimeOffset _now;

    public ManualServerClock(DateTimeOffset start)
    {
        _now = start.ToUniversalTime();
    }

    /// <summary>Starts at a fixed, round moment so tests get the same timestamps on every run.</summary>
    public ManualServerClock()
        : this(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero))
    {
    }

    public DateTimeOffset UtcNow
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }
    }

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(by), "The server clock never runs backwards.");
        }
        lock (_gate)
        {
            _now += by;
        }
    }

    public void Set(DateTimeOffset moment)
    {
        lock (_gate)
        {
            _now = moment.ToUniversalTime();
        }
    }
}
