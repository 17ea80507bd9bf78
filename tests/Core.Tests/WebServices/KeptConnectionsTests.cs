using Corvane.Core.WebServices;

namespace Mossgrove.Core.Tests.WebServices;

public sealed class KeptConnectionsTests
{
    // The handler scans its idle connections every quarter of the idle limit, and every 30 s when the limit is infinite;
    // each scan allocates on a pool thread beside the game's frames.
    [Fact]
    public void Idle_connections_are_kept_under_a_limit_whose_scan_comes_at_most_once_a_day()
    {
        using var handler = KeptConnections.Handler();

        Assert.NotEqual(Timeout.InfiniteTimeSpan, handler.PooledConnectionIdleTimeout);
        Assert.True(handler.PooledConnectionIdleTimeout / 4 >= TimeSpan.FromDays(1), $"a scan every {handler.PooledConnectionIdleTimeout / 4}");
        // The scan's timer takes at most about 49 days.
        Assert.True(handler.PooledConnectionIdleTimeout / 4 <= TimeSpan.FromMilliseconds(uint.MaxValue - 1));
        Assert.Equal(Timeout.InfiniteTimeSpan, handler.PooledConnectionLifetime);
    }
}
