using Corvane.Halvic.Park;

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
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        Assert.Equal(1, rig.Requests().Count(r => r == Simulation));
        var simulator = rig.Root.Container.GetService<ParkSimulator>()!;
        Assert.True(simulator.GetCurrentParkState().TargetVisitorCount > 0);

        rig.Seconds(59);
        await rig.Settle();
        Assert.Equal(1, rig.Requests().Count(r => r == Simulation));

        rig.Seconds(2);
        await rig.Settle();
        Assert.Equal(2, rig.Requests().Count(r => r == Simulation));
        Assert.Contains(rig.LogLines, line => line.Contains("SIMTICK: ", StringComparison.Ordinal));
    }
}
