using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>The game and the local server count the most customers at once alike from the same simulation answers, and that many customers walk.</summary>
[Collection(StartupCollection.Name)]
public sealed class CustomersAtOnceEndToEndTests
{
    [Fact]
    public async Task Both_sides_hold_the_same_most_customers_at_once_after_the_simulations()
    {
        await using var rig = await GoodsWindowDriver.StartWithMarketAsync(900);
        var statistics = rig.Root.Container.GetService<Corvane.Halvic.Modules.Tasks.IStatistics>()!;
        var simulator = rig.Root.Container.GetService<ParkSimulator>()!;
        int account = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        int requests = rig.Requests().Count(r => r.EndsWith(".getParkSimulation", StringComparison.Ordinal));

        for (int i = 1; i <= 2; i++)
        {
            simulator.RefreshMainParkSimulation();
            await rig.RunUntil(() => rig.Requests().Count(r => r.EndsWith(".getParkSimulation", StringComparison.Ordinal)) >= requests + i, "simulation " + i);
            await rig.Settle();
        }

        var stored = PlayerStatistics.Read(rig.Server.GetRequired<AccountStateStore>().Load(AccountStore.Key(account))!);
        Assert.True(statistics.GetStatValue(PlayerStatistics.VisitorsAtOnce) > 0);
        // The customers the answers asked for walk the park, each carrying a wish slot while there are slots.
        var customers = rig.Root.Container.GetService<Corvane.Halvic.Modules.Products.CustomerSimulator>()!;
        rig.Seconds(4);
        Assert.InRange(customers.CustomerCount, 1, (int)statistics.GetStatValue(PlayerStatistics.VisitorsAtOnce));
        Assert.All(customers.Customers, c => Assert.NotNull(c.GetModule<Corvane.Halvic.Modules.Products.CustomerModule>()));
        Assert.Equal(stored.GetValueOrDefault(PlayerStatistics.VisitorsAtOnce), statistics.GetStatValue(PlayerStatistics.VisitorsAtOnce));
    }
}
