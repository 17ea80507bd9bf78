using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>A shared component with a start task, to observe how the server builds and starts its parts.</summary>
public sealed class ProbeLedger(IServerClock clock) : IServerStartTask
{
    public int StartRuns { get; private set; }

    public DateTimeOffset? StartedAt { get; private set; }

    public Task RunAsync(CancellationToken ct)
    {
        StartRuns++;
        StartedAt = clock.UtcNow;
        return Task.CompletedTask;
    }
}
