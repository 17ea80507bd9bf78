using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>
/// The goods windows of the running game in a real window, against reference pictures: the bakery's production tab
/// with a planning, the warehouse with a chosen product, and a market stall's shelves. When the look changes on
/// purpose, refresh them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test
/// tests/EndToEnd.Tests --filter GoodsWindowTests, then look at Economy/Reference/*.png and commit them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class GoodsWindowTests
{
    private const int Wheat = 21, MarketId = 900;

    // The park shows around the window's panel, where visitors walk and countdowns tick: only the panel is compared.
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    [WindowFact]
    public void The_production_tab_shows_a_planned_slot() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync(market: false);
        var bakery = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS)
            .First(e => e.GetModule<BuildingDataProvider>()!.Data.building_id == 2).GetModule<BuildingDataProvider>()!;
        ProductionWindowAction.Open(rig.Bus, rig, bakery, WindowState.Production);
        var window = await GoodsWindowDriver.OpenWindowAsync<ProductionWindow>(rig);
        var bread = window.ProductCells.First(c => c.ProductConversion?.Id == 1);
        var slot = window.SlotCells.First(s => s.ShowsEmptyState);
        slot.OnProductSelected(bread);
        slot.ProductSelectionView!.IncreaseAmount();
        await Pictures(rig);
        ReferencePictures.AssertMatches(Shot(rig), "production-planning.png", Tolerance, Outside(rig));
    });

    [WindowFact]
    public void The_warehouse_shows_its_stock_and_a_chosen_product() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync(market: false);
        GoodsWindowDriver.PressMenuButton(rig, "OpenWarehouse");
        var window = await GoodsWindowDriver.OpenWindowAsync<WarehouseWindow>(rig);
        window.Selection!.Cells.First(c => c.UserProduct?.ProductId == Wheat).Toggle!.IsOn = true;
        await Pictures(rig);
        ReferencePictures.AssertMatches(Shot(rig), "warehouse.png", Tolerance, Outside(rig));
    });

    [WindowFact]
    public void The_market_window_shows_a_filled_shelf_and_two_others() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync(market: true);
        var building = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS)
            .First(e => e.GetModule<BuildingDataProvider>()!.Id == MarketId).GetModule<BuildingDataProvider>()!;
        MarketWindowAction.Open(rig.Bus, rig, building);
        var window = await GoodsWindowDriver.OpenWindowAsync<MarketWindow>(rig);
        var row = window.Rows[0];
        window.ChangeShelfProduct(row);
        window.UserProductSelected(rig.Root.Container.GetService<IProductManager>()!.GetWarehouse()!.Products!.First(p => p.ProductId == Wheat));
        window.PutProductInShelf();
        row.IncreaseAmount();
        row.IncreaseAmount();
        await Pictures(rig);
        ReferencePictures.AssertMatches(Shot(rig), "market.png", Tolerance, Outside(rig));
    });

    private static async Task<StartupRig> StartAsync(bool market)
    {
        if (market)
            return await GoodsWindowDriver.StartWithMarketAsync(MarketId, windowed: true);
        var rig = await StartupRig.StartAsync(windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig;
    }

    // Product pictures come from their atlases on their own time: wait until every shown one has arrived.
    private static async Task Pictures(StartupRig rig)
    {
        await rig.PicturesLoadedStill(() => rig.Host.Scene.FindComponents<ProductImage>().All(p => p.Product == null || p.Image?.Sprite != null),
            "the product pictures");
        rig.Seconds(2);
    }

    // Everything but the window's panel: the park and the HUD around it keep moving.
    private static Rect[] Outside(StartupRig rig)
    {
        var panel = rig.Host.Scene.FindComponent<BaseWindow>()!.Owner.FindChild("Panel")!;
        var corners = panel.GetComponent<Mossgrove.Platform.Ui.RectTransform>()!.GetScreenCorners();
        float left = MathF.Min(corners[0].X, corners[2].X), right = MathF.Max(corners[0].X, corners[2].X);
        float top = MathF.Min(corners[0].Y, corners[2].Y), bottom = MathF.Max(corners[0].Y, corners[2].Y);
        var size = rig.Host.Backend.ScreenSize;
        return
        [
            new Rect(0, 0, size.X, top), new Rect(0, bottom, size.X, size.Y - bottom),
            new Rect(0, top, left, bottom - top), new Rect(right, top, size.X - right, bottom - top),
        ];
    }

    private static string Shot(StartupRig rig)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-goods-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        rig.Frames(1);
        return path;
    }
}
