/*
 * Checks that the game and the server keep the same statistics across two runs on one server and
 * one client folder. The first run compares a value with the server's and lets a simulation add
 * visitors. Between the runs a trade count is written straight into the server's account, and the
 * second run must read both back. The server is created outside the rigs so that it outlives the
 * first one, and the test disposes it itself.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>The running game's statistics against the local server: loaded at login, counted by both sides, read back after a restart.</summary>
[Collection(StartupCollection.Name)]
public sealed class StatisticsEndToEndTests
{
    [Fact]
    public async System.Threading.Tasks.Task Statistics_load_from_the_start_data_count_in_both_places_and_agree_after_a_restart()
    {
        string device = Directory.CreateTempSubdirectory("mossgrove-statistics-device-").FullName;
        string serverData = Directory.CreateTempSubdirectory("mossgrove-statistics-server-").FullName;
        var clock = new ManualServerClock(DateTimeOffset.UtcNow);
        var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = serverData, TestMode = true, Clock = clock });
        try
        {
            // Declared outside the first run's block because the second run compares its own total
            // with it.
            float visitors;
            await using (var first = await StartupRig.StartAsync(clientFolder: device, server: server))
            {
                await first.RunUntilAllInitialized();
                await first.Settle();
                var statistics = first.Root.Container.GetService<IStatistics>()!;
                var factory = first.Root.Container.GetService<ITaskFactory>()!;
                var simulator = first.Root.Container.GetService<ParkSimulator>()!;
                Assert.True(simulator.GetCurrentParkState().ParkStateData!.visitors > 0);

                // The most customers at once follows the same answers on both sides: read again from the server, it stays the game's.
                float atOnce = statistics.GetStatValue(StatisticTypes.VISITORS_AT_ONCE);
                // The value held by the game is noted first, then fetched again, so a difference
                // between the two sides shows up as a changed number.
                statistics.RefreshStat(StatisticTypes.VISITORS_AT_ONCE);
                await first.Settle();
                Assert.Equal(atOnce, statistics.GetStatValue(StatisticTypes.VISITORS_AT_ONCE));

                // The current total is passed as the starting value, so visitors counted before
                // this point should not fulfil the task.
                var task = factory.CreateTask("visitorstotal:1", statistics.GetStatValue(StatisticTypes.VISITORS_TOTAL), 0)!;
                bool fulfilled = false;
                task.OnTaskFullfilled += (_, _) => fulfilled = true;
                // The server's clock moves first, so the simulation that the game asks for within
                // the next 61 seconds covers the added half hour.
                clock.Advance(TimeSpan.FromMinutes(30));
                first.Seconds(61);
                await first.RunUntil(() => fulfilled, "the visitors task fulfilled by the next simulation");
                visitors = statistics.GetStatValue(StatisticTypes.VISITORS_TOTAL);
                Assert.True(visitors > 0);
                // Saved before the rig is disposed, as the second run starts from the same client
                // folder.
                first.Run.Preferences.Save();
            }

            // Written while neither rig is running, so the second run can learn of the 4 trades
            // only from the server.
            server.State.Update(AccountStore.Key(AccountStore.FirstAccountId), document =>
            {
                PlayerStatistics.Add(document, StatisticTypes.TRADED, 4);
                return 0;
            });
            await using var second = await StartupRig.StartAsync(clientFolder: device, server: server);
            await second.RunUntilAllInitialized();
            var again = second.Root.Container.GetService<IStatistics>()!;
            Assert.Equal(4, again.GetStatValue(StatisticTypes.TRADED));
            // At least the old total, not exactly it, since the second start may bring further
            // visitors.
            Assert.True(again.GetStatValue(StatisticTypes.VISITORS_TOTAL) >= visitors);
            // The goal is 5 and the server holds 4, so the progress text becomes "4/5" once the
            // table is read, and the task stays open.
            var trades = second.Root.Container.GetService<ITaskFactory>()!.CreateTask("trade:5", 0, 0)!;
            // A counting task reads its statistic anew whenever the whole table arrives.
            ((Statistics)again).RefreshStatistics();
            await second.RunUntil(() => trades.ProgressText == "4/5", "the trades task reading the table");
        }
        finally
        {
            // The server is stopped before its data folder is deleted, and this runs even when a
            // check fails.
            await server.DisposeAsync();
            Directory.Delete(device, recursive: true);
            Directory.Delete(serverData, recursive: true);
        }
    }
}
