/*
 * Checks the warehouse views against a real product manager fed with fixed templates and stock.
 * The constructor starts the rig with that data and opens a canvas on a headless host; helpers
 * then build a picker or sell popup under an inactive object and switch it on when it is complete.
 * Tests act through toggles, sliders, manager calls and bus messages, and read the result from the
 * views. Anything a popup looks up in the container, such as events or a tutorial, is registered
 * before the popup is built.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tutorial;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>The stock picker, the warehouse window's space bar and panel, and the sell popup, built from their layouts on a headless screen.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class WarehouseViewTests : IDisposable
{
    /// <summary>
    /// Milk is the one product without the market flag, and the rose is the one the flower tab
    /// lists; the picker tests rest on these two differences.
    /// </summary>
    private const string Templates =
        "[{\"id\":1,\"game_object_type\":\"milk\",\"category\":4,\"sell_price\":12,\"sell_normalized\":10}," +
        "{\"id\":21,\"game_object_type\":\"wheat\",\"category\":16,\"sell_price\":5,\"sell_normalized\":3,\"market_good\":true}," +
        "{\"id\":22,\"game_object_type\":\"carrot\",\"category\":8,\"sell_price\":5,\"sell_normalized\":4,\"market_good\":true}," +
        "{\"id\":40,\"game_object_type\":\"rose\",\"category\":65536,\"sell_price\":9,\"sell_normalized\":8,\"market_good\":true}]";

    /// <summary>
    /// The counts add up to 4 + 6 + 0 + 2 = 12 of 50 spaces, the figures the space bar starts from.
    /// The carrot with count 0 must not appear in a picker.
    /// </summary>
    private const string Stock =
        "{\"warehouse_space\":50,\"user_products\":[{\"id\":1,\"count\":4},{\"id\":21,\"count\":6},{\"id\":22,\"count\":0},{\"id\":40,\"count\":2}]}";

    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();
    private readonly GameHost _host;
    private readonly Canvas _canvas;
    private readonly UiFactory _factory = new(UiTheme.Default);

    public WarehouseViewTests()
    {
        _host = new GameHost(new HeadlessBackend(1280, 720) { AdvanceClockEachFrame = false }, new MemoryEngineLog());
        _canvas = _host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        _canvas.ReferenceResolution = new Vector2(1280f, 720f);
        _rig.Start(Stock, templates: Templates);
        _host.RunFrame();
    }

    /// <summary>
    /// Releases in reverse order of creation, so the host with its views goes before the rig whose
    /// data they show.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _rig.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// The parent stays inactive while the picker is built, so the picker comes to life only when
    /// its whole tree is in place.
    /// </summary>
    private ProductSelection Picker(bool marketGoodsOnly)
    {
        var parent = _canvas.Owner.CreateChild("Page");
        parent.AddComponent<RectTransform>();
        parent.SetActive(false);
        var picker = WarehouseTemplates.BuildPicker(parent, _factory, Vector2.Zero, marketGoodsOnly);
        parent.SetActive(true);
        return picker;
    }

    private static int[] Ids(ProductSelection picker) => picker.Shown.Select(p => p.ProductId).ToArray();

    [Fact]
    public void The_picker_starts_on_every_product_in_stock_without_flowers_and_lists_flowers_only_under_their_own_tab()
    {
        var picker = Picker(marketGoodsOnly: false);
        Assert.Equal(ProductCategory.All, picker.FilteredCategory);
        // Carrot is missing because its count is 0, rose because it is a flower.
        Assert.Equal([1, 21], Ids(picker));

        picker.Filter.Single(f => f.Category == ProductCategory.Flowers).Toggle.IsOn = true;
        Assert.Equal([40], Ids(picker));

        // Choosing another tab replaces the previous one: the rose is gone again and only milk
        // remains.
        picker.Filter.Single(f => f.Category == ProductCategory.Animals).Toggle.IsOn = true;
        Assert.Equal([1], Ids(picker));
    }

    [Fact]
    public void Market_goods_only_leaves_out_the_others_and_every_refresh_deselects()
    {
        var picker = Picker(marketGoodsOnly: true);
        int deselected = 0;
        // The probe joins after the picker has been filled for the first time, so only the refresh
        // below is counted.
        picker.Owner.Parent!.AddComponent(new MessageProbe(ProductSelection.DeselectedMessage, () => deselected++));
        Assert.Equal([21], Ids(picker));

        picker.RefreshProducts();

        Assert.Equal(1, deselected);
    }

    [Fact]
    public void A_chosen_tile_names_its_entry_to_the_view_above()
    {
        var picker = Picker(marketGoodsOnly: false);
        IUserProduct? chosen = null;
        // The probe sits on the parent, so the test passes only if the message travels up from the
        // tile.
        picker.Owner.Parent!.AddComponent(new MessageProbe(UserProductViewModel.SelectedMessage, a => chosen = (IUserProduct?)a));
        var tile = picker.Cells.First(c => c.UserProduct?.ProductId == 21);

        tile.Toggle!.IsOn = true;

        Assert.Same(tile.UserProduct, chosen);
        Assert.Equal("6x", tile.Count!.Label!.Content);
    }

    /// <summary>
    /// The layout is set before the popup is switched on, while the data and the button follow
    /// afterwards. The entry comes from the manager's own warehouse, so the product id must exist
    /// there or First throws.
    /// </summary>
    private SellProductNotification SellPopup(int productId)
    {
        var root = _canvas.Owner.CreateChild("SellPopup");
        var frame = Corvane.Halvic.UI.Hud.PopupFrame.Build(root, _factory, new Vector2(720f, 480f));
        root.SetActive(false);
        var popup = root.AddComponent(new SellProductNotification());
        frame.Attach(popup);
        popup.Layout = p => WarehouseTemplates.BuildSellPopup(p, _factory);
        root.SetActive(true);
        var entry = _rig.Manager.GetWarehouse()!.Products!.First(p => p.ProductId == productId);
        popup.SetData(new SellProductNotificationData { Product = entry });
        popup.AddButtons([new Corvane.Halvic.Modules.Notifications.NotificationButton("Sell", null, true, null, "")]);
        return popup;
    }

    [Fact]
    public void A_stock_of_one_gives_a_slider_of_one_with_both_arrows_off()
    {
        // Brings the rose from 2 units down to 1, the smallest stock that can be sold, where lower
        // and upper bound meet.
        _rig.Manager.UpdateProducts(new Corvane.Halvic.Modules.Products.DataTransfer.ProductsChanged { ProductsNew = [new() { Id = 40, Count = 1 }] });
        var popup = SellPopup(40);

        Assert.Equal((1f, 1f), (popup.Slider!.MinValue, popup.Slider.MaxValue));
        Assert.False(popup.IncreaseButton!.Interactable);
        Assert.False(popup.DecreaseButton!.Interactable);
        Assert.Equal("1 x", popup.AmountInput!.Content);
    }

    /// <summary>
    /// Wheat is worth 3 a unit, so five cost 15. With factor 1.5 the sum is 22.5 and becomes 23;
    /// rounding each unit first would give 5 * 5 = 25, so the rounding belongs to the total.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 15)]
    [InlineData(1.5f, 5, 23)]
    public void The_price_is_the_rounded_up_worth_of_the_amount_with_the_money_factor(float factor, int amount, int price)
    {
        _rig.Event(ProductManager.MoneyFactorEvent, 21, factor);
        _rig.Payment.Container.RegisterInstance(null, _rig.Events);
        var popup = SellPopup(21);

        popup.ChangeSellAmount(true, amount);

        Assert.Equal(price, popup.Price);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.PriceLabel!.Content);
    }

    [Fact]
    public void The_amount_stays_between_one_and_the_count()
    {
        var popup = SellPopup(21);
        // Zero lies below the allowed range and must come back as 1.
        popup.Slider!.Value = 0f;
        Assert.Equal(1, popup.SellAmount);
        popup.ChangeSellAmount(true, 6);
        // Six is the whole wheat stock, so one more step up must change nothing.
        popup.IncreaseSellAmount();
        Assert.Equal(6, popup.SellAmount);
        Assert.False(popup.IncreaseButton!.Interactable);
    }

    /// <summary>
    /// Four and five lie on either side of the limit, and both are within the stock of six, so the
    /// count itself does not interfere.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void In_the_selling_lesson_the_sell_button_waits_for_five_units(int amount, bool usable)
    {
        _rig.Payment.Container.RegisterInstance<ITutorialManager>(null, new RunningTutorial(SellProductNotification.SellTutorial));
        var popup = SellPopup(21);

        popup.ChangeSellAmount(true, amount);

        Assert.Equal(usable, popup.ButtonGroup!.GetComponentInChildren<Button>()!.Interactable);
    }

    [Fact]
    public void The_space_bar_follows_product_changes_and_only_real_capacity_changes()
    {
        var root = _canvas.Owner.CreateChild("Warehouse");
        root.AddComponent<RectTransform>();
        root.SetActive(false);
        var window = root.AddComponent(new WarehouseWindow());
        window.StorageSpaceProgressBar = ProductTiles.SpaceBar(root, _factory, new Vector2(300f, 30f));
        root.SetActive(true);
        Assert.Equal((50f, 12f), (window.StorageSpaceProgressBar.MaxAmount, window.StorageSpaceProgressBar.CurrentAmount));

        // The warehouse already says 80, but the first message carries equal old and new values,
        // so the bar must stay at 50. Only the second message, from 50 to 80, may move it.
        _rig.Manager.GetWarehouse()!.WarehouseSpace = 80;
        _rig.Bus.Publish(new StorageSpaceChangedMessage(this, new Corvane.Halvic.Modules.Products.DataTransfer.VOStorage(50), new Corvane.Halvic.Modules.Products.DataTransfer.VOStorage(50)));
        Assert.Equal(50f, window.StorageSpaceProgressBar.MaxAmount);
        _rig.Bus.Publish(new StorageSpaceChangedMessage(this, new Corvane.Halvic.Modules.Products.DataTransfer.VOStorage(50), new Corvane.Halvic.Modules.Products.DataTransfer.VOStorage(80)));
        Assert.Equal(80f, window.StorageSpaceProgressBar.MaxAmount);

        // Three more units raise the used space from 12 to 15 without a capacity message.
        _rig.Manager.AddProduct(21, 3);
        Assert.Equal(15f, window.StorageSpaceProgressBar.CurrentAmount);
    }
}
