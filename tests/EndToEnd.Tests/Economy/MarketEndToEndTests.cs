/*
 * Takes one market shelf through its whole course with the real client and server: filled from the
 * warehouse, sold down by a simulation, its takings collected. The client's objects are driven
 * directly, without a window, and after the sale the shelf and building are compared with what the
 * server has stored. The steps build on each other, since the sale needs the filled shelf and the
 * collection needs the money from the sale.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;
using Xunit;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>The real client and server fill a market shelf from the warehouse, sell it down at a server simulation, both alike, and collect the takings.</summary>
[Collection(StartupCollection.Name)]
public sealed class MarketEndToEndTests
{
    /// <summary>
    /// The id the test gives the stall on the server; the client's building is found by the same
    /// id.
    /// </summary>
    private const int Wheat = 21, MarketId = 900;

    [Fact]
    public async Task A_filled_shelf_sells_down_at_a_server_simulation_on_both_sides_into_the_buildings_money()
    {
        await using var rig = await GoodsWindowDriver.StartWithMarketAsync(MarketId);
        int id = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

        var market = Assert.IsType<MarketManager>(rig.Root.Container.GetService<IMarketManager>());
        var products = rig.Root.Container.GetService<IProductManager>()!;
        var stall = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS)
            .First(e => e.GetModule<BuildingDataProvider>()!.Id == MarketId);
        var module = stall.GetModule<MarketEntityModule>()!;
        var shelf = Assert.IsType<VOMarketShelf>(module.Shelves!.First());
        Assert.Equal(3, module.Shelves!.Count());

        // The change is confirmed later, so the test waits for the stock to reach 6 before it
        // reads the warehouse.
        market.ChangeMarketShelf(shelf, products.GetTemplate(Wheat)!, 6, MarketSellType.Cheapest);
        await rig.RunUntil(() => shelf.Stock == 6, "the filled shelf");
        // Six units moved to the shelf and six remain, so the account has to start with 12 wheat.
        Assert.Equal(6, products.GetProductCount(Wheat));

        // Subscribed before the simulation is requested, so that the sale's message cannot be
        // missed.
        int sold = 0;
        rig.Bus.Subscribe<MarketProductsSoldMessage>(_ => sold++, useStrongReferences: true);
        rig.Root.Container.GetService<ParkSimulator>()!.RefreshMainParkSimulation();
        await rig.RunUntil(() => sold == 1, "the shelf's sale");

        // Single also fails the test if the server holds no shelf with this id or more than one.
        var stored = rig.Server.GetRequired<AccountStateStore>().Get<StoredMarket>(AccountStore.Key(id), MarketRules.DocumentKey)!
            .Shelves.Single(s => s.Id == shelf.Id);
        var storedStall = rig.Server.GetRequired<ParkRepository>().Find(id)!.Buildings.Single(b => b.Id == MarketId);
        Assert.True(shelf.Stock < 6);
        Assert.Equal(stored.Stock, shelf.Stock);
        // The fraction is compared to three decimals, which leaves room for rounding between the
        // two sides.
        Assert.Equal(stored.SoldFraction, shelf.SoldFraction, 3);
        var building = stall.GetModule<BuildingDataProvider>()!;
        Assert.Equal(storedStall.Money, building.Data.money);

        // Collected, the takings reach the balance.
        var balance = rig.Root.Container.GetService<Corvane.Halvic.Payment.IBalanceProvider>()!;
        long before = balance.Balance.GetBalance(Corvane.Halvic.Payment.Currency.Default);
        // The cast drops any fraction, so 12.7 would count as 12. The amount is read before
        // collecting, which empties the building.
        long takings = (long)building.Data.money;
        Assert.True(takings > 0);
        building.CollectMoney();
        // At least the takings must arrive; further income in the meantime does not fail the wait.
        await rig.RunUntil(() => balance.Balance.GetBalance(Corvane.Halvic.Payment.Currency.Default) >= before + takings, "the collected takings");
        Assert.Equal(0, rig.Server.GetRequired<ParkRepository>().Find(id)!.Buildings.Single(b => b.Id == MarketId).Money);
    }
}
