using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>The game against its own server whose clock the test moves, so simulations bring visitors on demand.</summary>
internal static class ManualClockGame
{
    public static async System.Threading.Tasks.Task RunAsync(Func<StartupRig, ManualServerClock, System.Threading.Tasks.Task> test)
    {
        string serverData = Directory.CreateTempSubdirectory("mossgrove-tasks-server-").FullName;
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = clock });
        try
        {
            await using var rig = await StartupRig.StartAsync(server: server);
            await rig.RunUntilAllInitialized();
            await rig.Settle();
            await test(rig, clock);
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(serverData, recursive: true);
        }
    }

    /// <summary>One server simulation, asked by the game's own minute timer, after the given time on the server's clock.</summary>
    public static async System.Threading.Tasks.Task SimulateAsync(StartupRig rig, ManualServerClock clock, TimeSpan serverTime)
    {
        clock.Advance(serverTime);
        rig.LongSteps(61);
        await rig.Settle();
    }
}
