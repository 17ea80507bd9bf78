/*
 * Builds the market window and its shelf rows in code and hands each widget to the property of
 * MarketWindow or MarketShelfViewModel that works with it. Register stores the window under its
 * path; BuildWindow later lays out the heading, the takings box and two states, the shelf overview
 * and the product selection. Row builds a single shelf row with its three states and is passed to
 * the window as a delegate. Positions are fixed numbers that depend on each other, so a changed
 * size has to be checked against its neighbours.
 */
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The layouts of the market window and its shelf rows.</summary>
public static class MarketTemplates
{
    /// <summary>
    /// The key the window is registered under; whoever opens the window must ask for the same
    /// string.
    /// </summary>
    public const string WindowTemplatePath = "Prefabs/UI/Windows/MarketWindow";
    /// <summary>
    /// Used for the row image and for the height of the list that holds the rows, so both follow a
    /// change made here.
    /// </summary>
    public static readonly Vector2 RowSize = new(1000f, 104f);

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(WindowTemplatePath, root =>
        {
            root.AddComponent<RectTransform>().Stretch();
            // Layout is a delegate: BuildWindow runs when the window invokes it, not while this
            // component is added.
            root.AddComponent(new MarketWindow { Layout = window => BuildWindow(window, factory) });
            root.AddComponent(new CanvasGroup());
        });

    private static void BuildWindow(MarketWindow window, UiFactory factory)
    {
        var theme = factory.Theme;
        var panel = ProductTiles.WindowPanel(window, factory, "market_window_title", new Vector2(1120f, 660f), out var title);
        window.Title = title;
        window.Name = factory.Label(panel, "Name", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        window.Name.RectTransform.At(TopLeft, new Vector2(40f, -66f), new Vector2(520f, 40f));
        window.Description = factory.Label(panel, "Description", "", theme.SmallSize, theme.Palette.Ink, Alignment.UpperLeft);
        window.Description.RectTransform.At(TopLeft, new Vector2(40f, -108f), new Vector2(620f, 48f));

        // The box is 400 wide: the coin takes 0 to 44, the amount 54 to 194, and the button the
        // last 190, from 210 on.
        var takings = UiFactory.Rect(panel, "Takings").At(TopRight, new Vector2(-40f, -70f), new Vector2(400f, 64f));
        var coin = factory.Icon(takings.Owner, "Coin", theme.CoinIcon, 44f);
        coin.RectTransform.At(Left, Vector2.Zero, new Vector2(44f, 44f));
        window.Money = factory.Label(takings.Owner, "Money", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        // Without wrapping, a long amount stays on one line instead of breaking inside the narrow
        // label.
        window.Money.Wrap = false;
        window.Money.RectTransform.At(Left, new Vector2(54f, 0f), new Vector2(140f, 56f));
        window.ButtonCollect = ProductTiles.TextButton(takings.Owner, factory, "ButtonCollect", "market_collect", nameof(MarketWindow.CollectMoney), new Vector2(190f, 60f));
        window.ButtonCollect.RectOf().At(Right, Vector2.Zero, new Vector2(190f, 60f));

        var overview = UiFactory.Rect(panel, "StateOverview");
        // The insets leave 1040 × 460 of the 1120 × 660 panel. The upper 170 clear the
        // description, which ends at 108 + 48 = 156.
        overview.Stretch(40f, 30f, 40f, 170f);
        // Sized for four rows: 4 × (104 + 10) = 456, which just fits the 460 of the overview. A
        // fifth row would need 570.
        var rows = UiFactory.Rect(overview.Owner, "Shelves").At(Top, Vector2.Zero, new Vector2(RowSize.X, 4 * (RowSize.Y + 10f)));
        // The group places the rows but does not resize them, so they keep RowSize. Its spacing of
        // 10 is the same 10 used in the height above; change both together.
        rows.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 10f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.UpperCenter });
        window.Shelves = rows.Owner;
        // No row is created here; the window receives the builder and can call it with the parent
        // it wants.
        window.RowBuilder = parent => Row(parent, factory);
        window.StateOverview = overview.Owner;

        var selection = UiFactory.Rect(panel, "StateSelection");
        // Starts 100 units higher than the overview, which gives the picker a height of 660 - 30 -
        // 70 = 560.
        selection.Stretch(40f, 30f, 40f, 70f);
        WarehouseTemplates.BuildPicker(selection.Owner, factory, Vector2.Zero, marketGoodsOnly: true);
        var hint = LocalizedLabel.Bind(factory.Label(selection.Owner, "Hint", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleCenter), "market_choose_product");
        hint.RectTransform.At(TopRight, new Vector2(0f, -40f), new Vector2(440f, 120f));
        // Sits above the cancel button: that one fills 0 to 64 from the bottom, this one begins at
        // 80, leaving a gap of 16.
        window.ButtonSelectProduct = ProductTiles.TextButton(selection.Owner, factory, "ButtonSelectProduct", "market_select_product", nameof(MarketWindow.PutProductInShelf), new Vector2(260f, 64f));
        window.ButtonSelectProduct.RectOf().At(BottomRight, new Vector2(-100f, 80f), new Vector2(260f, 64f));
        ProductTiles.TextButton(selection.Owner, factory, "CancelSelection", "alert_button_cancel", nameof(MarketWindow.CancelSelection), new Vector2(260f, 64f), ButtonStyle.Secondary)
            .RectOf().At(BottomRight, new Vector2(-100f, 0f), new Vector2(260f, 64f));
        window.StateSelection = selection.Owner;
        // The overview is left as it is and just the selection is hidden, so the two do not cover
        // each other when the window first appears.
        selection.Owner.SetActive(false);
    }

    /// <summary>One shelf row: empty (with its add button), occupied (product, prices, quantity, save) or locked.</summary>
    public static MarketShelfViewModel Row(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, "Shelf", theme.Row, RowSize);
        // The view model sits on the row's own background object, so the messages it sends upwards
        // start from there and pass the row's parents.
        var row = back.Owner.AddComponent<MarketShelfViewModel>();
        row.Name = factory.Label(back.Owner, "Name", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        row.Name.Wrap = false;
        row.Name.RectTransform.At(Left, new Vector2(20f, 0f), new Vector2(170f, 44f));

        var empty = UiFactory.Rect(back.Owner, "StateEmpty");
        // Leaves the left 200 free for the name label, which ends at 20 + 170 = 190 and stays
        // visible in every state.
        empty.Stretch(200f, 0f, 0f, 0f);
        LocalizedLabel.Bind(factory.Label(empty.Owner, "Text", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleLeft), "market_shelf_empty")
            .RectTransform.At(Left, Vector2.Zero, new Vector2(440f, 60f));
        // Calls the same method as the change button of the occupied state: filling an empty shelf
        // and swapping its product both begin with choosing one.
        ProductTiles.TextButton(empty.Owner, factory, "ButtonAdd", "market_add_product", nameof(MarketShelfViewModel.ChangeProduct), new Vector2(230f, 60f))
            .RectOf().At(Right, new Vector2(-20f, 0f), new Vector2(230f, 60f));

        var occupied = UiFactory.Rect(back.Owner, "StateOccupied");
        // Starts right where the name label ends and leaves 1000 - 190 = 810 for the controls
        // below, whose offsets count from this edge.
        occupied.Stretch(190f, 0f, 0f, 0f);
        row.ProductImage = ProductTiles.Picture(occupied.Owner, factory, "ProductImage", 84f);
        row.ProductImage.RectOf().At(Left, Vector2.Zero, new Vector2(84f, 84f));
        var prices = UiFactory.Rect(occupied.Owner, "Prices").At(Left, new Vector2(96f, 0f), new Vector2(170f, 96f));
        // The two lines sit 22 above and below the middle and are 36 high, so they stay 8 apart
        // and inside the 96 of the box.
        row.SellPrice = PriceLine(prices.Owner, factory, "SellPrice", "market_sell_price", 22f);
        row.WarehousePrice = PriceLine(prices.Owner, factory, "WarehousePrice", "market_warehouse_price", -22f);
        // Minus button, bar and plus button form one group with gaps of 6: 250 to 302, 308 to 468
        // and 474 to 526.
        row.Decrease = ProductTiles.SignButton(occupied.Owner, factory, "Decrease", "-", nameof(MarketShelfViewModel.DecreaseAmount), 52f);
        row.Decrease.RectOf().At(Left, new Vector2(250f, 10f), new Vector2(52f, 52f));
        row.ProgressBar = ProductTiles.SpaceBar(occupied.Owner, factory, new Vector2(160f, 30f));
        row.ProgressBar.RectOf().At(Left, new Vector2(308f, 10f), new Vector2(160f, 30f));
        row.Increase = ProductTiles.SignButton(occupied.Owner, factory, "Increase", "+", nameof(MarketShelfViewModel.IncreaseAmount), 52f);
        row.Increase.RectOf().At(Left, new Vector2(474f, 10f), new Vector2(52f, 52f));
        row.WarehouseAmount = factory.Label(occupied.Owner, "WarehouseAmount", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleCenter);
        row.WarehouseAmount.Wrap = false;
        // Spans 238 to 538, so its centre at 388 matches the centre of the bar above it.
        row.WarehouseAmount.RectTransform.At(Left, new Vector2(238f, -36f), new Vector2(300f, 28f));
        row.ButtonChange = ProductTiles.TextButton(occupied.Owner, factory, "ButtonChange", "market_change_product", nameof(MarketShelfViewModel.ChangeProduct), new Vector2(110f, 52f), ButtonStyle.Secondary);
        // Counted from the right edge, save covers 16 to 126 and change 136 to 246. Change thus
        // begins at 810 - 246 = 564, clear of the amount label that ends at 538.
        row.ButtonChange.RectOf().At(Right, new Vector2(-136f, 0f), new Vector2(110f, 52f));
        row.ButtonSave = ProductTiles.TextButton(occupied.Owner, factory, "ButtonSave", "market_save", nameof(MarketShelfViewModel.SaveChanges), new Vector2(110f, 52f));
        row.ButtonSave.RectOf().At(Right, new Vector2(-16f, 0f), new Vector2(110f, 52f));

        var locked = UiFactory.Rect(back.Owner, "StateLocked");
        locked.Stretch(200f, 0f, 0f, 0f);
        row.LockedText = factory.Label(locked.Owner, "LockedText", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        row.LockedText.RectTransform.Stretch();

        // Row does not choose among the three states; that happens in Refresh, so a new row needs
        // a SetData call before it shows a single one.
        row.StateEmpty = empty.Owner;
        row.StateOccupied = occupied.Owner;
        row.StateLocked = locked.Owner;
        return row;
    }

    /// <summary>
    /// Builds a fixed title and an empty value label side by side and returns just the value, which
    /// the view model fills. Their widths of 100 and 70 use up the 170 of the price box exactly.
    /// </summary>
    private static Text PriceLine(SceneObject parent, UiFactory factory, string name, string titleKey, float y)
    {
        var theme = factory.Theme;
        var title = LocalizedLabel.Bind(factory.Label(parent, name + "Title", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft), titleKey);
        title.Wrap = false;
        title.RectTransform.At(Left, new Vector2(0f, y), new Vector2(100f, 36f));
        var value = factory.Label(parent, name, "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleRight);
        value.Wrap = false;
        value.RectTransform.At(Right, new Vector2(0f, y), new Vector2(70f, 36f));
        return value;
    }
}
