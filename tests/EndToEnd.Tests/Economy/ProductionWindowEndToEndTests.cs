using System.Text;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>
/// The real client, headless, against the real local server: the bakery's production window; bread dragged onto a
/// free slot by pointer, planned to two runs, started, finished for gems and collected through the window; and bread
/// tapped, planned to two runs in its detail panel and started from there.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class ProductionWindowEndToEndTests
{
    private const int Bread = 31, Wheat = 21, BreadRecipe = 1;

    private static GameEntity Bakery(StartupRig rig) => rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!
        .GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS).First(e => e.GetModule<BuildingDataProvider>()!.Data.building_id == 2);

    [Fact]
    public async Task Bread_is_planned_by_drag_started_finished_and_collected_through_the_window()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        var products = rig.Root.Container.GetService<IProductManager>()!;
        int wheat = products.GetProductCount(Wheat);
        int bread = products.GetProductCount(Bread);
        int account = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        rig.Server.GetRequired<AccountStore>().Update(account, a =>
        {
            a.BalancePremium = 100;
            return 0;
        });
        var window = await OpenBakeryAsync(rig);
        Assert.Equal(WindowState.Production, window.CurrentState);
        Assert.Equal(4, window.SlotCells.Count);
        // The slots sit in a swipe list that stays put while products are dragged onto it.
        Assert.True(window.SlotListLocked);
        var breadCell = window.ProductCells.First(c => c.ProductConversion?.Id == BreadRecipe);
        Assert.Equal(wheat / 3, breadCell.MaxAmount);
        // The products sit in a swipe list: a moving list shows no pulses.
        breadCell.ActivatePulse(0f);
        Assert.True(breadCell.PulseRunning);
        window.ProductSelectionList!.ContentWrapper!.velocity = new System.Numerics.Vector2(400f, 0f);
        rig.Frames(1);
        Assert.False(breadCell.PulseRunning);
        window.ProductSelectionList.ContentWrapper.velocity = System.Numerics.Vector2.Zero;
        rig.Seconds(1.0);
        var slot = window.SlotCells.First(s => s.ShowsEmptyState);

        // Dragged by pointer onto the empty slot: a planning of one run, held on the product cell.
        GoodsWindowDriver.Drag(rig, breadCell.Owner, slot.Owner);
        var panel = slot.ProductSelectionView!;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal(1, panel.Quantity);
        Assert.Equal(1, breadCell.Quantity);
        GoodsWindowDriver.Tap(rig, panel.ButtonIncrease!.Owner);
        Assert.Equal(2, panel.Quantity);
        Assert.Equal(2, breadCell.Quantity);

        // Started: the server takes the wheat, the slot runs.
        GoodsWindowDriver.Tap(rig, panel.ButtonStart!.Owner);
        await rig.RunUntil(() => slot.Slot!.ProductConversion != null && products.GetProductCount(Wheat) == wheat - 6, "the started production");
        rig.Frames(2);
        Assert.False(panel.Planning);
        Assert.True(panel.ButtonAccelerate!.Owner.ActiveSelf);
        Assert.False(panel.ButtonCollect!.Owner.ActiveSelf);
        Assert.Equal(0, breadCell.Quantity);

        // Finished for gems, after the confirmation; the slot is ready at once.
        var balance = rig.Root.Container.GetService<IBalanceProvider>()!;
        GoodsWindowDriver.Tap(rig, panel.ButtonAccelerate.Owner);
        await rig.RunUntil(() => rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().Any(), "the confirmation");
        rig.Seconds(0.6);
        rig.PressPopupButton(0);
        await rig.RunUntil(() => slot.Slot!.CompletionTime?.GetRemainingSeconds() == 0 && balance.Balance.GetBalance(Currency.Premium) < 100, "the paid finish");
        rig.Seconds(1.2);
        Assert.True(panel.ButtonCollect.Owner.ActiveSelf);
        Assert.Equal("Ready", panel.Duration!.Content);

        // Collected from the window: the bread reaches the warehouse and the slot is empty again.
        GoodsWindowDriver.Tap(rig, panel.ButtonCollect.Owner);
        await rig.RunUntil(() => products.GetProductCount(Bread) == bread + 2, "the collected bread");
        rig.Frames(2);
        Assert.True(slot.ShowsEmptyState);
        Assert.Contains(rig.Requests(), r => r.EndsWith(".startProduction", StringComparison.Ordinal));
        Assert.Contains(rig.Requests(), r => r.EndsWith(".finishProduction", StringComparison.Ordinal));
    }

    /// <summary>The starter bakery, finished building on both sides, with its window open on the production tab.</summary>
    private static async Task<ProductionWindow> OpenBakeryAsync(StartupRig rig)
    {
        var building = Bakery(rig).GetModule<BuildingDataProvider>()!;
        // The starter bakery is still being built: time passes for both until it stands.
        using (var http = new HttpClient { BaseAddress = rig.Server.BaseAddress })
            Assert.True((await http.PostAsync("/_test/clock", new StringContent("{\"seconds\": 3601}", Encoding.UTF8, "application/json"))).IsSuccessStatusCode);
        rig.Backend.Clock.SetLocalNow(rig.Backend.Clock.LocalNow.AddSeconds(3601));
        rig.Seconds(1.5);

        // The bakery's menu button opens its window on the production tab.
        ProductionWindowAction.Open(rig.Bus, rig, building, WindowState.Production);
        var window = await GoodsWindowDriver.OpenWindowAsync<ProductionWindow>(rig);
        return window;
    }

    [Fact]
    public async Task A_tapped_product_shows_its_detail_panel_whose_runs_start_on_a_free_slot()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        var products = rig.Root.Container.GetService<IProductManager>()!;
        int wheat = products.GetProductCount(Wheat);
        var window = await OpenBakeryAsync(rig);
        rig.Seconds(1.0);
        var breadCell = window.ProductCells.First(c => c.ProductConversion?.Id == BreadRecipe);

        GoodsWindowDriver.Tap(rig, breadCell.Owner);
        var detail = window.Detail!;
        Assert.True(detail.Owner.ActiveInHierarchy);
        Assert.Equal(BreadRecipe, detail.SelectedConversion!.Id);
        Assert.Equal(wheat.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/3", detail.FromProductsList[0].Count!.Content);
        GoodsWindowDriver.Tap(rig, detail.ButtonIncrease!.Owner);
        Assert.Equal(2, detail.Quantity);
        Assert.Equal(wheat.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/6", detail.FromProductsList[0].Count!.Content);

        var slot = window.SlotCells.First(s => s.ShowsEmptyState);
        GoodsWindowDriver.Tap(rig, detail.ButtonStart!.Owner);
        await rig.RunUntil(() => slot.Slot!.ProductConversion?.Id == BreadRecipe && products.GetProductCount(Wheat) == wheat - 6, "the started production");
        Assert.False(detail.Owner.ActiveInHierarchy);

        // Tapped again while it runs: the panel counts the slot down and offers no second start.
        GoodsWindowDriver.Tap(rig, breadCell.Owner);
        Assert.True(detail.Running);
        Assert.False(detail.ButtonStart.Owner.ActiveSelf);
    }
}
