/*
 * Builds the control trees of the warehouse window and the sell popup in code. Register stores one
 * builder for each; a builder only adds the component and hands it a Layout callback, which the
 * component calls in its OnAwake to have its content made. BuildWindow and BuildSellPopup then
 * create the controls and store them in the component's properties, which its refresh methods
 * write to later. Buttons are given method names, so those names must match what the components
 * declare as functions.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The layouts of the warehouse window, its stock picker and the sell popup.</summary>
public static class WarehouseTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/WarehouseWindow";
    /// <summary>
    /// Columns and Rows together set the picker's width, the height of its list and the page size:
    /// 4 × 3 gives 12 tiles a page.
    /// </summary>
    public const int Columns = 4;
    public const int Rows = 3;

    /// <summary>The tabs of the stock picker: every product, then each category of its own.</summary>
    public static readonly IReadOnlyList<(ProductCategory Category, string TextKey)> Tabs =
    [
        (ProductCategory.All, "warehouse_filter_all"),
        (ProductCategory.Corn | ProductCategory.Vegetables | ProductCategory.Fruits, "warehouse_filter_crops"),
        (ProductCategory.Animals, "warehouse_filter_animals"),
        (ProductCategory.Misc | ProductCategory.Wood | ProductCategory.Fiber | ProductCategory.Ore | ProductCategory.Herbal | ProductCategory.Fish, "warehouse_filter_goods"),
        (ProductCategory.Flowers, "warehouse_filter_flowers"),
    ];

    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(WindowTemplatePath, root =>
        {
            root.AddComponent<RectTransform>().Stretch();
            // Layout is set in the initializer, so it is in place before the component joins the
            // object.
            root.AddComponent(new WarehouseWindow { Layout = window => BuildWindow(window, factory) });
            root.AddComponent(new CanvasGroup());
        });
        templates.Register(PopupTemplates.PathOf(nameof(SellProductNotification)), root =>
        {
            // The frame comes first because BuildSellPopup looks up the panel's header and body
            // inside it.
            var frame = PopupFrame.Build(root, factory, new Vector2(720f, 480f));
            var view = root.AddComponent(new SellProductNotification());
            frame.Attach(view);
            // Layout is assigned after the component was added, so the popup must not wake before
            // this builder has finished.
            view.Layout = popup => BuildSellPopup(popup, factory);
        });
    }

    /// <summary>The stock picker: tabs along the top, a swipe list of tile pages and page buttons below.</summary>
    public static ProductSelection BuildPicker(SceneObject parent, UiFactory factory, Vector2 offset, bool marketGoodsOnly)
    {
        var theme = factory.Theme;
        // Each column takes the tile's width plus a gap of 10. The same 10 is used for the list's
        // height and in its SwipeListLayout below, so change them together.
        var width = Columns * (ProductTiles.StockTileSize.X + 10f);
        var root = UiFactory.Rect(parent, "ProductSelection").At(TopLeft, offset, new Vector2(width, 560f));
        var picker = root.Owner.AddComponent(new ProductSelection { MarketGoodsOnly = marketGoodsOnly });
        var tabs = UiFactory.Rect(root.Owner, "Filter").At(TopLeft, Vector2.Zero, new Vector2(width, 52f));
        tabs.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        // Switching off is not allowed, so clicking the chosen tab does not leave the picker
        // without a category.
        var group = tabs.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        foreach (var (category, key) in Tabs)
        {
            // The tabs share the width equally and each gives up 4 for the row's spacing. At a
            // width of 500, five tabs are 96 wide and fill 480, plus four gaps of 4, which is 496.
            var tab = factory.Tab(tabs.Owner, "Tab_" + category, "", group, new Vector2(width / Tabs.Count - 4f, 50f));
            LocalizedLabel.Texts(tab, key);
            // Inactive objects are searched too, so the label is found even if it is hidden at
            // this point. The small font helps five captions fit side by side.
            if (tab.Owner.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.FontSize = theme.SmallSize;
            // The category is a set of flags, so one tab can cover several kinds; the crops tab
            // combines three.
            picker.AddFilter(tab, category);
        }
        // The tiles swipe sideways by pages of a full grid.
        var store = SwipeListBuilder.TemplateStore(root.Owner, "[ProductSelectionTemplates]");
        // The pattern tile is created inside the store, apart from the visible list. Copies take
        // their own parts through OnCloned, so a new part of a tile's view model has to be mapped
        // there as well.
        var tileTemplate = ProductTiles.StockTile(store, factory).Owner;
        // The list starts 62 down: 52 for the tab row and a gap of 10.
        var products = UiFactory.Rect(root.Owner, "Products").At(TopLeft, new Vector2(0f, -62f), new Vector2(width, Rows * (ProductTiles.StockTileSize.Y + 10f))).Owner;
        picker.List = SwipeListBuilder.Build(products, store, tileTemplate,
            new SwipeListLayout(Columns * Rows, ProductTiles.StockTileSize, 10f, Alignment.UpperLeft), new UpdatableWrapContent(), out var toggles,
            refreshTogglesOnActivation: false);
        // The tiles' toggle group only exists once the list is built, so the picker receives it
        // afterwards. It is separate from the group of the category tabs.
        picker.ToggleGroup = toggles.Group;
        var previous = ProductTiles.SignButton(root.Owner, factory, "PreviousPage", "<", nameof(ProductSelection.PreviousPage));
        previous.RectOf().At(BottomLeft, new Vector2(0f, 0f), new Vector2(56f, 56f));
        var next = ProductTiles.SignButton(root.Owner, factory, "NextPage", ">", nameof(ProductSelection.NextPage));
        next.RectOf().At(BottomRight, new Vector2(0f, 0f), new Vector2(56f, 56f));
        return picker;
    }

    private static void BuildWindow(WarehouseWindow window, UiFactory factory)
    {
        var theme = factory.Theme;
        var panel = ProductTiles.WindowPanel(window, factory, "warehouse_window_title", new Vector2(1140f, 660f), out _);
        window.Selection = BuildPicker(panel, factory, new Vector2(36f, -70f), marketGoodsOnly: false);

        // The strip is 500 wide: the title takes 160 at the left, the bar is 260 wide and stops 70
        // short of the right edge, which leaves room for the 56 wide upgrade button.
        var space = UiFactory.Rect(panel, "Space").At(TopRight, new Vector2(-36f, -72f), new Vector2(500f, 48f));
        var spaceTitle = LocalizedLabel.Bind(factory.Label(space.Owner, "Title", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft), "warehouse_space");
        spaceTitle.RectTransform.At(Left, Vector2.Zero, new Vector2(160f, 48f));
        window.StorageSpaceProgressBar = ProductTiles.SpaceBar(space.Owner, factory, new Vector2(330f, 36f));
        window.StorageSpaceProgressBar.RectOf().At(Right, new Vector2(-70f, 0f), new Vector2(260f, 36f));
        var upgrade = factory.Button(space.Owner, "UpgradeButton", "+", ButtonStyle.Secondary, new Vector2(56f, 48f));
        upgrade.RectOf().At(Right, Vector2.Zero, new Vector2(56f, 48f));
        var lockBadge = factory.Image(upgrade.Owner, "Lock", theme.Badge, new Vector2(50f, 24f), theme.Palette.WoodDark);
        lockBadge.RectTransform.At(Bottom, new Vector2(0f, -14f), new Vector2(50f, 24f));
        var lockLevel = factory.Label(lockBadge.Owner, "Level", "", theme.SmallSize, theme.Palette.Cream, Alignment.MiddleCenter);
        lockLevel.RectTransform.Stretch();
        // The lock view is made before the upgrade button component because that component takes
        // it as a property. WarehouseWindow.Init later gives the button its building.
        var lockView = lockBadge.Owner.AddComponent(new Cards.LockComponent { LevelLabel = lockLevel });
        window.UpgradeButton = upgrade.Owner.AddComponent(new Upgrades.UpgradeButton { Button = upgrade, Lock = lockView });

        var infoRoot = factory.Image(panel, "ProductInfo", theme.Row, new Vector2(500f, 480f));
        // The panel starts 132 down: the space strip begins at 72 and is 48 high, which leaves a
        // gap of 12.
        infoRoot.RectTransform.At(TopRight, new Vector2(-36f, -132f), new Vector2(500f, 480f));
        var info = infoRoot.Owner.AddComponent<WarehouseProductInfoViewModel>();
        // The hint and the selection content cover the same area.
        // WarehouseProductInfoViewModel.Refresh shows one and hides the other, so they must stay
        // separate objects.
        var empty = LocalizedLabel.Bind(factory.Label(infoRoot.Owner, "EmptyContent", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleCenter), "warehouse_choose_product");
        empty.RectTransform.Stretch(20f, 20f, 20f, 20f);
        var content = UiFactory.Rect(infoRoot.Owner, "SelectionContent");
        content.Stretch();
        info.Name = factory.Label(content.Owner, "Name", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        info.Name.RectTransform.At(TopLeft, new Vector2(140f, -20f), new Vector2(340f, 44f));
        info.ProductImage = ProductTiles.Picture(content.Owner, factory, "ProductImage", 110f);
        info.ProductImage.RectOf().At(TopLeft, new Vector2(16f, -12f), new Vector2(110f, 110f));
        // Both rows fill the view model's own lists. A row's cells begin 30 below its title and
        // are 96 high, so this row ends at -266 and the next title can start at -270.
        Row(content.Owner, factory, "Preceeding", "warehouse_made_from", -140f, info.PreceedingProducts);
        Row(content.Owner, factory, "Succeeding", "warehouse_used_for", -270f, info.SucceedingProducts);
        info.SellButton = ProductTiles.TextButton(content.Owner, factory, "SellButton", "global_button_sell", nameof(WarehouseProductInfoViewModel.SellProduct), new Vector2(220f, 64f));
        info.SellButton.RectOf().At(Bottom, new Vector2(0f, 20f), new Vector2(220f, 64f));
        info.SelectionContent = content.Owner;
        info.EmptyContent = empty.Owner;
        window.ProductInfo = info;
    }

    private static void Row(SceneObject parent, UiFactory factory, string name, string titleKey, float y, List<ProductQuantity> cells)
    {
        var theme = factory.Theme;
        var title = LocalizedLabel.Bind(factory.Label(parent, name + "Title", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft), titleKey);
        title.RectTransform.At(TopLeft, new Vector2(20f, y), new Vector2(460f, 28f));
        var row = UiFactory.Rect(parent, name).At(TopLeft, new Vector2(20f, y - 30f), new Vector2(460f, 96f));
        row.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        // Five cells of 72 with four gaps of 8 take 392 of the 460 available; a sixth would need
        // 472. The number of cells is also the number of products the row can show.
        for (int i = 0; i < 5; i++)
        {
            var cell = ProductTiles.Quantity(row.Owner, factory, "Product" + i, 72f);
            // Cells start hidden, so a row shows no empty frames before it is filled.
            cell.Owner.SetActive(false);
            cells.Add(cell);
        }
    }

    /// <summary>The sell popup's own controls, built into the body of its frame.</summary>
    public static void BuildSellPopup(SellProductNotification popup, UiFactory factory)
    {
        var theme = factory.Theme;
        var root = popup.Owner;
        // The body is required, since nearly all controls below are placed in it. The header is
        // looked up with a null check, and without it the popup has no title label.
        var body = root.Find("Panel/Body")!;
        popup.TitleLabel = root.Find("Panel/Header")?.GetComponentInChildren<Text>(includeInactive: true);
        popup.ProductImage = ProductTiles.Picture(body, factory, "ProductImage", 110f);
        popup.ProductImage.RectOf().At(TopLeft, new Vector2(10f, 0f), new Vector2(110f, 110f));
        popup.AmountInput = factory.Label(body, "Amount", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        popup.AmountInput.RectTransform.At(TopLeft, new Vector2(150f, -10f), new Vector2(200f, 44f));
        var coin = factory.Icon(body, "Coin", theme.CoinIcon, 40f);
        coin.RectTransform.At(TopLeft, new Vector2(360f, -12f), new Vector2(40f, 40f));
        popup.PriceLabel = factory.Label(body, "Price", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        popup.PriceLabel.RectTransform.At(TopLeft, new Vector2(410f, -10f), new Vector2(180f, 44f));
        // The row is laid out symmetrically over 620: a button of 56, a gap of 8 and a label of 50
        // on each side end at 114, and the centred slider of 360 leaves 130 on either side.
        var row = UiFactory.Rect(body, "SliderRow").At(Top, new Vector2(0f, -140f), new Vector2(620f, 64f));
        popup.DecreaseButton = ProductTiles.SignButton(row.Owner, factory, "DecreaseButton", "-", nameof(SellProductNotification.DecreaseSellAmount));
        popup.DecreaseButton.RectOf().At(Left, Vector2.Zero, new Vector2(56f, 56f));
        popup.SliderMinLabel = factory.Label(row.Owner, "Min", "1", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleCenter);
        popup.SliderMinLabel.RectTransform.At(Left, new Vector2(64f, 0f), new Vector2(50f, 40f));
        // The slider gets no range here; ProcessData sets it from the stock count.
        popup.Slider = factory.Slider(row.Owner, "Slider", 360f);
        popup.Slider.RectOf().At(Centre, Vector2.Zero, new Vector2(360f, 24f));
        popup.SliderMaxLabel = factory.Label(row.Owner, "Max", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleCenter);
        popup.SliderMaxLabel.RectTransform.At(Right, new Vector2(-64f, 0f), new Vector2(50f, 40f));
        popup.IncreaseButton = ProductTiles.SignButton(row.Owner, factory, "IncreaseButton", "+", nameof(SellProductNotification.IncreaseSellAmount));
        popup.IncreaseButton.RectOf().At(Right, Vector2.Zero, new Vector2(56f, 56f));
    }
}
