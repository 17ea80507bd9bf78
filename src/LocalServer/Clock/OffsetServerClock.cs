namespace Mossgrove.LocalServer.Clock;

/// <summary>A clock that runs with another and can be moved forward, so a test server's countdowns need not be waited for.</summary>
public sealed class OffsetServerClock : IServerClock
{
    private readonly IServerClock _inner;
    private long _offsetTicks;

    public OffsetServerClock(IServerClock inner) => _inner = inner;

    public DateTimeOffset UtcNow => _inner.UtcNow + TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(by), "The server clock never runs backwards.");
        Interlocked.Add(ref _offsetTicks, by.Ticks);
    }
}
