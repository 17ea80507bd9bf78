/*
 * Follows one customer wish through the running game and its local server. The test stocks the
 * warehouse on the server, asks for a park simulation and waits until a customer slot holds a
 * wish. It then refreshes the game's own copy of the warehouse, fulfils the wish and compares the
 * stock and the server's balance with the values read just before.
 */
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>A customer's wish fulfilled from the warehouse by the real game against the real server.</summary>
[Collection(StartupCollection.Name)]
public sealed class CustomerWishEndToEndTests
{
    [Fact]
    public async Task A_wish_from_the_simulation_is_served_from_the_warehouse_and_paid_by_the_server()
    {
        await using var rig = await GoodsWindowDriver.StartWithMarketAsync(900);
        int id = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var warehouse = doc.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            warehouse.Space = 1000;
            // Change takes a difference, so the stock is topped up or cut to 20: a product held 6
            // times gets +14, one held 25 times gets -5. With each market good in stock, the wish
            // can be met whichever of them it names.
            foreach (var product in ProductContent.Products.Where(p => p.MarketGood))
                warehouse.Change(product.Id, 20 - warehouse.CountOf(product.Id));
            doc.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });
        var products = rig.Root.Container.GetService<IProductManager>()!;
        var customers = (CustomerManager)rig.Root.Container.GetService<ICustomerManager>()!;
        var simulator = rig.Root.Container.GetService<ParkSimulator>()!;
        // Counted before the refresh, so that the wait below ends on a new request and not on one
        // sent during startup.
        int requests = rig.Requests().Count(r => r.EndsWith(".getParkSimulation", StringComparison.Ordinal));
        simulator.RefreshMainParkSimulation();
        await rig.RunUntil(() => rig.Requests().Count(r => r.EndsWith(".getParkSimulation", StringComparison.Ordinal)) > requests, "a simulation");
        await rig.RunUntil(() => customers.TaskSlots.Any(s => s.HasTask()), "a wish");
        await rig.Settle();
        // The game's warehouse learns the stock the test gave the server.
        products.RefreshWarehouse();
        await rig.Settle();

        var slot = customers.TaskSlots.First(s => s.HasTask());
        // Product, amount, stock and coins are read before the wish is completed, because
        // completing it changes what they are compared with.
        int product = slot.ProductId!.Value, wished = slot.Target!.Value;
        int held = products.GetProductCount(product);
        long coins = rig.Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault);
        Assert.True(slot.MayFulfill());

        customers.CompleteCustomerTask(slot);
        // The wait is on the server's balance, which shows that the server itself paid and not
        // just the game's display.
        await rig.RunUntil(() => rig.Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault) > coins, "the wish paid");
        await rig.Settle();

        Assert.Equal(held - wished, products.GetProductCount(product));
        Assert.Contains("CustomerTasks.fulfillTaskInSlot", rig.Requests());
    }
}
