/*
 * Reads the system's UTC time afresh on each call, without adjustment.
 */
namespace Mossgrove.LocalServer.Clock;

public sealed class SystemServerClock : IServerClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
