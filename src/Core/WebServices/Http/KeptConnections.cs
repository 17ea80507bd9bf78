namespace Corvane.Core.WebServices;

/// <summary>
/// HTTP handlers that keep an idle connection for the next request: the game calls its server about once a minute and
/// fetches content now and then. A connection the server closed meanwhile is found and replaced when the next request takes it.
/// </summary>
public static class KeptConnections
{
    /// <summary>
    /// How long an idle connection is kept. The handler scans its idle connections every quarter of this limit (every
    /// 30 s when it is infinite); each scan allocates on a pool thread while the frames run, so the limit is long enough
    /// that a play session sees no scan.
    /// </summary>
    public static readonly TimeSpan IdleLimit = TimeSpan.FromDays(7);

    public static SocketsHttpHandler Handler() => new() { PooledConnectionIdleTimeout = IdleLimit };
}
