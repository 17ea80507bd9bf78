using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Payment;
using Mossgrove.EndToEnd.Tests.Startup;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>
/// The real client, headless, against the real local server: the menu row's warehouse button opens the stock with
/// its space bar; a chosen product shows its panel, and two units are sold through the sell popup.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class WarehouseWindowEndToEndTests
{
    private const int Wheat = 21;

    [Fact]
    public async Task Two_units_are_sold_from_the_warehouse_window()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        var products = rig.Root.Container.GetService<IProductManager>()!;
        var balance = rig.Root.Container.GetService<IBalanceProvider>()!;
        int held = products.GetProductCount(Wheat);
        Assert.True(held >= 2);

        GoodsWindowDriver.PressMenuButton(rig, "OpenWarehouse");
        var window = await GoodsWindowDriver.OpenWindowAsync<WarehouseWindow>(rig);

        // The bar holds the capacity against the sum of every count.
        var warehouse = products.GetWarehouse()!;
        Assert.Equal(warehouse.WarehouseSpace, (int)window.StorageSpaceProgressBar!.MaxAmount);
        Assert.Equal(warehouse.Products!.Sum(p => p.Count), (int)window.StorageSpaceProgressBar.CurrentAmount);

        // The picker starts on every product in stock; the wheat tile chosen shows its panel.
        var picker = window.Selection!;
        Assert.Equal(ProductCategory.All, picker.FilteredCategory);
        Assert.All(picker.Shown, p => Assert.True(p.Count > 0));
        var tile = picker.Cells.First(c => c.UserProduct?.ProductId == Wheat);
        tile.Toggle!.IsOn = true;
        rig.Frames(1);
        Assert.Same(tile.UserProduct, window.ProductInfo!.UserProduct);
        Assert.True(window.ProductInfo.SelectionContent!.ActiveSelf);
        Assert.True(window.ProductInfo.SucceedingProducts.Any(c => c.Owner.ActiveSelf), "wheat is used for something");

        // The sell button opens the popup over the window; one more unit and the popup's button sells two.
        window.ProductInfo.SellButton!.Press();
        var popup = await GoodsWindowDriver.PopupAsync<SellProductNotification>(rig);
        Assert.Equal(1, popup.SellAmount);
        Assert.Equal("Sell goods", popup.TitleLabel!.Content);
        popup.IncreaseButton!.Press();
        rig.Frames(1);
        Assert.Equal(2, popup.SellAmount);
        Assert.Equal("2 x", popup.AmountInput!.Content);
        long coins = balance.Balance.GetBalance(Currency.Default);
        GoodsWindowDriver.PressFirstButton(rig, popup);

        await rig.RunUntil(() => products.GetProductCount(Wheat) == held - 2, "the sale answer");
        Assert.True(balance.Balance.GetBalance(Currency.Default) > coins);
        rig.Frames(2);
        Assert.Equal(warehouse.Products!.Sum(p => p.Count), (int)window.StorageSpaceProgressBar.CurrentAmount);
        Assert.Contains("products.sellProduct", rig.Requests());
    }
}
