using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>
/// The real client, headless, against the real local server: a market stall's window fills a shelf from the stock
/// through the product choice and the save button, shows the takings after a server simulation and collects them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class MarketWindowEndToEndTests
{
    private const int Wheat = 21, MarketId = 900;

    [Fact]
    public async Task A_shelf_is_filled_through_the_window_sold_down_and_its_money_collected()
    {
        await using var rig = await GoodsWindowDriver.StartWithMarketAsync(MarketId);
        var products = rig.Root.Container.GetService<IProductManager>()!;
        int wheat = products.GetProductCount(Wheat);
        var building = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS)
            .First(e => e.GetModule<BuildingDataProvider>()!.Id == MarketId).GetModule<BuildingDataProvider>()!;

        MarketWindowAction.Open(rig.Bus, rig, building);
        var window = await GoodsWindowDriver.OpenWindowAsync<MarketWindow>(rig);
        Assert.Equal(3, window.Rows.Count(r => r.Owner.ActiveSelf));
        Assert.Equal(["Shelf I", "Shelf II", "Shelf III"], window.Rows.Select(r => r.Name!.Content));
        Assert.False(window.ButtonCollect!.Interactable);

        // The first row's add button leads to the choice of market goods; wheat goes on the shelf, six units of it.
        var row = window.Rows[0];
        Assert.True(row.StateEmpty!.ActiveSelf);
        GoodsWindowDriver.Tap(rig, row.StateEmpty.FindChild("ButtonAdd")!);
        Assert.Equal(WindowState.Selection, window.State);
        var picker = window.StateSelection!.GetComponentInChildren<ProductSelection>()!;
        Assert.All(picker.Shown, p => Assert.True(p.ProductTemplate!.MarketGood));
        var tile = picker.Cells.First(c => c.UserProduct?.ProductId == Wheat);
        GoodsWindowDriver.Tap(rig, tile.Owner);
        Assert.True(window.ButtonSelectProduct!.Interactable);
        GoodsWindowDriver.Tap(rig, window.ButtonSelectProduct.Owner);
        Assert.Equal(WindowState.Overview, window.State);
        Assert.True(row.StateOccupied!.ActiveSelf);
        for (int i = 0; i < 6; i++)
            GoodsWindowDriver.Tap(rig, row.Increase!.Owner);
        Assert.Equal(6, row.Quantity);
        Assert.Equal("6 in the warehouse", row.WarehouseAmount!.Content);
        GoodsWindowDriver.Tap(rig, row.ButtonSave!.Owner);
        await rig.RunUntil(() => row.Shelf!.Stock == 6 && products.GetProductCount(Wheat) == wheat - 6, "the filled shelf");
        rig.Frames(2);
        Assert.False(row.ButtonSave.Interactable);
        Assert.Equal(MarketSellType.Overpriced, row.Shelf!.SellType);

        // Server simulations sell it into the building; the window shows the takings. An overpriced shelf sells
        // 0.4 of a unit per simulation, so the third answer sells the first unit: asked for one by one here rather
        // than waited for from the game's own minute timer.
        var simulator = rig.Root.Container.GetService<ParkSimulator>()!;
        for (int i = 0; i < 5 && building.Data.money <= 0; i++)
        {
            var previous = simulator.GetCurrentParkState().ParkStateData;
            simulator.RefreshMainParkSimulation();
            await rig.RunUntil(() => !ReferenceEquals(simulator.GetCurrentParkState().ParkStateData, previous), "a simulation answer");
        }
        Assert.True(building.Data.money > 0, "the shelf sold nothing in five simulations");
        rig.Frames(2);
        Assert.True(window.ButtonCollect.Interactable);
        Assert.Equal(building.Data.money.ToString(System.Globalization.CultureInfo.InvariantCulture), window.Money!.Content);

        // Collected, the takings reach the balance and the window closes.
        var balance = rig.Root.Container.GetService<IBalanceProvider>()!;
        long before = balance.Balance.GetBalance(Currency.Default);
        long takings = (long)building.Data.money;
        GoodsWindowDriver.Tap(rig, window.ButtonCollect.Owner);
        Assert.False(window.Owner.ActiveInHierarchy);
        Assert.Equal(0f, building.Data.money);
        await rig.RunUntil(() => balance.Balance.GetBalance(Currency.Default) >= before + takings, "the collected takings");
        Assert.False(window.Owner.ActiveInHierarchy);
    }
}
