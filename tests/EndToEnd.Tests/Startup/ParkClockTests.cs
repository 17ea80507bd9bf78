using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;

namespace Mossgrove.EndToEnd.Tests.Startup;

/// <summary>The running game asks the local server for a park simulation once the park is there and then every minute.</summary>
[Collection(StartupCollection.Name)]
public sealed class ParkClockTests
{
    private const string Simulation = "park.getParkSimulation";

    [Fact]
    public async Task The_server_simulates_the_park_at_the_start_and_every_sixty_seconds_with_a_log_line()
    {
        await using var rig = await StartupRig.StartAsync();
        // The game time of every simulation asked for.
        var asked = new List<double>();
        rig.Bus.Subscribe<SimTickMessage>(_ => asked.Add(rig.Host.Clock.Time), useStrongReferences: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        Assert.Equal(1, rig.Requests().Count(r => r == Simulation));
        var simulator = rig.Root.Container.GetService<ParkSimulator>()!;
        Assert.True(simulator.GetCurrentParkState().TargetVisitorCount > 0);

        // Half a second short of a minute after the first request nothing more is asked; half a second past it the
        // second request is out, one minute of game time after the first.
        double first = Assert.Single(asked);
        rig.LongSteps(58 - (rig.Host.Clock.Time - first));
        rig.Seconds(59.5 - (rig.Host.Clock.Time - first));
        Assert.Single(asked);
        rig.Seconds(1);
        Assert.Equal(2, asked.Count);
        Assert.InRange(asked[1] - first, ParkSimulator.SimTickSeconds, ParkSimulator.SimTickSeconds + 0.2);
        await rig.Settle();
        Assert.Equal(2, rig.Requests().Count(r => r == Simulation));
        Assert.Contains(rig.LogLines, line => line.Contains("SIMTICK: ", StringComparison.Ordinal));
    }
}
