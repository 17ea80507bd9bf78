namespace Mossgrove.LocalServer.Clock;

/// <summary>The one time source of the server: countdowns, cooldowns and simulations read it, so tests can move it.</summary>
public interface IServerClock
{
    DateTimeOffset UtcNow { get; }
}
