/*
 * Builds the scene objects of the production window and the buy popup in code and wires the
 * controls to their view models. Register stores one builder under each template path, and those
 * builders hand the window and the popup a Layout callback that creates their contents.
 * BuildWindow assembles three tab pages; slots, products and recipes are built once as template
 * cells in a store, from which a swipe list makes its cells. Most buttons are bound by function
 * name, so the target type has to offer a function of that name. Sizes and offsets are fixed
 * numbers that depend on each other.
 */
using System.Numerics;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Production;

/// <summary>The layouts of the production window, its cells and the buy-production popup.</summary>
public static class ProductionTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/ProductionWindow";
    /// <summary>
    /// The in-slot panel places its controls from the top and from the bottom of this height, with
    /// 4 units between the two groups. A height below 348 makes the sources and the duration
    /// overlap.
    /// </summary>
    public static readonly Vector2 SlotSize = new(262f, 352f);
    /// <summary>
    /// Picture and amount of a product cell fill this height almost completely; see the offsets in
    /// ProductCell before making it smaller.
    /// </summary>
    public static readonly Vector2 ProductSize = new(104f, 118f);
    /// <summary>
    /// Used for the width of the list area as well as for its layout, so both follow a change. The
    /// width must still fit between the two paging buttons of the strip.
    /// </summary>
    public const int ProductsPerPage = 6;
    public const int SlotsPerPage = 4;
    public static readonly Vector2 RowSize = new(820f, 104f);
    public const int RecipesPerPage = 3;

    /// <summary>
    /// Enters the window and the popup in the registry. The callbacks capture the factory, so the
    /// theme it holds is the one used when a window is built.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(WindowTemplatePath, root =>
        {
            // The root fills its parent, and the panel built later is placed inside it.
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent(new ProductionWindow { Layout = window => BuildWindow(window, factory) });
            root.AddComponent(new CanvasGroup());
        });
        templates.Register(PopupTemplates.PathOf(nameof(BuyProductionNotification)), root =>
        {
            // The frame comes first because BuildBuyPopup looks up its Panel, Header and Body by
            // path.
            var frame = PopupFrame.Build(root, factory, new Vector2(900f, 560f));
            var view = root.AddComponent(new BuyProductionNotification());
            frame.Attach(view);
            view.Layout = popup => BuildBuyPopup(popup, factory);
        });
    }

    /// <summary>
    /// Fills the window: title, tabs, one page for each tab, the two swipe lists, the detail panel
    /// and the overview. The parts are handed to the window's properties, through which it reaches
    /// them later.
    /// </summary>
    private static void BuildWindow(ProductionWindow window, UiFactory factory)
    {
        var theme = factory.Theme;
        var panel = ProductTiles.WindowPanel(window, factory, "", new Vector2(1180f, 660f), out var title);
        window.Title = title;
        // The width given here holds two tabs; it is raised further down once the third one has
        // been added.
        var tabs = UiFactory.Rect(panel, "Tabs").At(TopLeft, new Vector2(36f, -64f), new Vector2(420f, 56f));
        tabs.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        // With switching off forbidden, pressing the current tab leaves it selected, so one page
        // remains in view.
        var group = tabs.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = false });

        var overviewRoot = UiFactory.Rect(panel, "OverviewPage");
        // The three pages share the same insets. Of the panel's 1180 by 660 they leave 1108 by
        // 500, clear of the tab row, which ends 120 below the top edge.
        overviewRoot.Stretch(36f, 30f, 36f, 130f);
        var productionRoot = UiFactory.Rect(panel, "ProductionPage");
        productionRoot.Stretch(36f, 30f, 36f, 130f);
        var overviewTab = LocalizedLabel.Texts(factory.Tab(tabs.Owner, "TabOverview", "", group, new Vector2(200f, 54f)), "production_tab_overview");
        var productionTab = LocalizedLabel.Texts(factory.Tab(tabs.Owner, "TabProduction", "", group, new Vector2(200f, 54f)), "production_tab_production");
        var upgradeRoot = UiFactory.Rect(panel, "UpgradePage");
        upgradeRoot.Stretch(36f, 30f, 36f, 130f);
        var upgradeTab = LocalizedLabel.Texts(factory.Tab(tabs.Owner, "TabUpgrade", "", group, new Vector2(200f, 54f)), "production_tab_upgrade");
        // Three tabs of 200 with two gaps of 8 need 616, which fits into 630.
        tabs.SizeDelta = new Vector2(630f, 56f);
        // Ties a tab to a window state and to the page that belongs to it. A tab built without
        // this step would have no page.
        window.AddTab(overviewTab, WindowState.Overview, overviewRoot.Owner);
        window.AddTab(productionTab, WindowState.Production, productionRoot.Owner);
        window.AddTab(upgradeTab, WindowState.Upgrade, upgradeRoot.Owner);
        window.Upgrades = Upgrades.UpgradePanelTemplates.BuildPanel(upgradeRoot.Owner, factory);

        // The production page: the slots in a row, the products to drag below them.
        var slotStore = SwipeListBuilder.TemplateStore(productionRoot.Owner, "[SlotTemplates]");
        // The template lives in the store and not in the visible row. SlotCell leaves it inactive,
        // as it has no slot bound.
        var slotTemplate = SlotCell(slotStore, factory).Owner;
        // Four slots of 262 with three gaps of 12 make 1084, within the page width of 1108. The
        // gap of 12 is repeated in the list layout below, and the two must stay equal for a page
        // to fill the row exactly.
        var slots = UiFactory.Rect(productionRoot.Owner, "Slots").At(Top, Vector2.Zero, new Vector2(SlotsPerPage * SlotSize.X + (SlotsPerPage - 1) * 12f, SlotSize.Y)).Owner;
        window.SlotConfig = SwipeListBuilder.Build(slots, slotStore, slotTemplate,
            new SwipeListLayout(SlotsPerPage, SlotSize, 12f, Alignment.MiddleCenter), new UpdatableWrapContent(), out _);
        // The strip is 134 high. With the slots' 352 above it that makes 486 of the page's 500, so
        // 14 remain between the two rows.
        var strip = factory.Image(productionRoot.Owner, "ProductStrip", theme.Row, new Vector2(860f, ProductSize.Y + 16f), theme.Palette.CreamShade);
        strip.RectTransform.At(Bottom, Vector2.Zero, new Vector2(860f, ProductSize.Y + 16f));
        // The products swipe by pages of six; a product pulled upwards leaves the list as a drag.
        var store = SwipeListBuilder.TemplateStore(strip.Owner, "[ProductTemplates]");
        var productTemplate = ProductCell(store, factory).Owner;
        // Six products of 104 with five gaps of 10 make 674. In the 860 wide strip this leaves 93
        // on either side, enough for the paging buttons, which reach 64 inwards.
        var products = UiFactory.Rect(strip.Owner, "Products").At(Centre, Vector2.Zero, new Vector2(ProductsPerPage * ProductSize.X + (ProductsPerPage - 1) * 10f, ProductSize.Y)).Owner;
        window.ProductSelectionList = SwipeListBuilder.Build(products, store, productTemplate,
            new SwipeListLayout(ProductsPerPage, ProductSize, 10f, Alignment.MiddleCenter), new UpdatableWrapContent(), out _);
        // The two paging buttons call functions of the window, not of the list, so the window
        // decides how the list moves.
        ProductTiles.SignButton(strip.Owner, factory, "PreviousProducts", "<", nameof(ProductionWindow.PreviousProducts)).RectOf().At(Left, new Vector2(8f, 0f), new Vector2(56f, 56f));
        ProductTiles.SignButton(strip.Owner, factory, "NextProducts", ">", nameof(ProductionWindow.NextProducts)).RectOf().At(Right, new Vector2(-8f, 0f), new Vector2(56f, 56f));

        // Added after the slots and the strip, as the panel covers part of the slot row while it
        // is open.
        window.Detail = DetailPanel(productionRoot.Owner, factory);
        window.Overview = BuildOverview(overviewRoot.Owner, factory);
    }

    /// <summary>The detail panel of a tapped product, over the slots: its sources for the runs, result, time, plus and minus, start and close.</summary>
    public static ProductionViewModel DetailPanel(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var size = new Vector2(480f, 330f);
        var back = factory.Image(parent, "ProductionDetail", theme.Row, size, theme.Palette.Cream);
        // Placed at the top of the page over the slots. The product strip below begins 366 under
        // the page's top edge, and this panel ends at 340, so the products stay free.
        back.RectTransform.At(Top, new Vector2(0f, -10f), size);
        var panel = back.Owner.AddComponent<ProductionViewModel>();
        panel.TitleLabel = factory.Label(back.Owner, "Title", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        panel.TitleLabel.Wrap = false;
        panel.TitleLabel.RectTransform.At(TopLeft, new Vector2(20f, -12f), new Vector2(380f, 40f));
        panel.DescriptionLabel = factory.Label(back.Owner, "Description", "", theme.SmallSize, theme.Palette.Ink, Alignment.UpperLeft);
        panel.DescriptionLabel.RectTransform.At(TopLeft, new Vector2(20f, -54f), new Vector2(440f, 44f));
        var sources = UiFactory.Rect(back.Owner, "FromProducts").At(TopLeft, new Vector2(20f, -104f), new Vector2(240f, 96f));
        // The group sets the children's positions but not their sizes, so each tile keeps its 68.
        sources.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        // Three tiles of 68 with two gaps of 6 take 216 of the 240 available. The view model gets
        // the tiles in list order, from left to right.
        for (int i = 0; i < 3; i++)
            panel.FromProductsList.Add(ProductTiles.Quantity(sources.Owner, factory, "From" + i, 68f));
        var arrow = factory.Label(back.Owner, "Arrow", "=>", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleCenter);
        arrow.Wrap = false;
        arrow.RectTransform.At(TopLeft, new Vector2(270f, -130f), new Vector2(70f, 50f));
        panel.ResultProduct = ProductTiles.Quantity(back.Owner, factory, "ResultProduct", 68f);
        panel.ResultProduct.RectOf().At(TopLeft, new Vector2(350f, -104f), new Vector2(68f, 92f));
        panel.TimeLabel = factory.Label(back.Owner, "Time", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        panel.TimeLabel.Wrap = false;
        panel.TimeLabel.RectTransform.At(BottomLeft, new Vector2(20f, 80f), new Vector2(200f, 36f));
        // Plus and minus call the panel's own view model, while start and close further down name
        // functions of ProductionWindow, since these reach beyond the panel.
        panel.ButtonDecrease = ProductTiles.SignButton(back.Owner, factory, "ButtonDecrease", "-", nameof(ProductionViewModel.DecreaseAmount), 48f);
        panel.ButtonDecrease.RectOf().At(BottomRight, new Vector2(-130f, 74f), new Vector2(48f, 48f));
        panel.ButtonIncrease = ProductTiles.SignButton(back.Owner, factory, "ButtonIncrease", "+", nameof(ProductionViewModel.IncreaseAmount), 48f);
        panel.ButtonIncrease.RectOf().At(BottomRight, new Vector2(-20f, 74f), new Vector2(48f, 48f));
        // The button ends 68 above the bottom edge, and plus, minus and time begin at 74 and 80. A
        // higher button would run into them.
        panel.ButtonStart = ProductTiles.TextButton(back.Owner, factory, "ButtonStart", "production_button_start", nameof(ProductionWindow.StartDetailProduction), new Vector2(200f, 56f));
        panel.ButtonStart.RectOf().At(Bottom, new Vector2(0f, 12f), new Vector2(200f, 56f));
        var close = ProductTiles.SignButton(back.Owner, factory, "ButtonClose", "x", nameof(ProductionWindow.CloseDetail), 44f);
        close.RectOf().At(TopRight, new Vector2(-10f, -10f), new Vector2(44f, 44f));
        // Built hidden; it has nothing to show until a product has been chosen.
        back.Owner.SetActive(false);
        return panel;
    }

    /// <summary>The overview page: card text, the recipe list and the four worker places.</summary>
    public static ProductionOverview BuildOverview(SceneObject page, UiFactory factory)
    {
        var theme = factory.Theme;
        // The view model sits on the page object itself, which the tab switches on and off.
        var overview = page.AddComponent<ProductionOverview>();
        overview.Name = factory.Label(page, "Name", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        overview.Name.RectTransform.At(TopLeft, Vector2.Zero, new Vector2(700f, 40f));
        overview.Description = factory.Label(page, "Description", "", theme.SmallSize, theme.Palette.Ink, Alignment.UpperLeft);
        overview.Description.RectTransform.At(TopLeft, new Vector2(0f, -44f), new Vector2(820f, 56f));
        // The recipes swipe upwards and downwards by pages of three rows.
        var store = SwipeListBuilder.TemplateStore(page, "[RecipeTemplates]");
        var rowTemplate = RecipeRow(store, factory, "Recipe").Owner;
        // Three rows of 112 make 336, one gap more than the list needs. The area begins 106 below
        // the top and ends at 442, so the 48 high paging buttons still fit under it on a page of
        // 500.
        var rows = UiFactory.Rect(page, "Recipes").At(TopLeft, new Vector2(0f, -106f), new Vector2(RowSize.X, RecipesPerPage * (RowSize.Y + 8f))).Owner;
        // Switching Horizontal off makes this list move up and down, in contrast to the slot and
        // product lists.
        overview.ConversionList = SwipeListBuilder.Build(rows, store, rowTemplate,
            new SwipeListLayout(RecipesPerPage, RowSize, 8f, Alignment.UpperLeft, Horizontal: false), new UpdatableWrapContent(), out _);
        ProductTiles.SignButton(page, factory, "PreviousRecipes", "<", nameof(ProductionOverview.PreviousPage), 48f).RectOf().At(BottomLeft, new Vector2(0f, 0f), new Vector2(48f, 48f));
        ProductTiles.SignButton(page, factory, "NextRecipes", ">", nameof(ProductionOverview.NextPage), 48f).RectOf().At(BottomLeft, new Vector2(60f, 0f), new Vector2(48f, 48f));

        var workersTitle = LocalizedLabel.Bind(factory.Label(page, "WorkersTitle", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleCenter), "production_workers");
        workersTitle.RectTransform.At(TopRight, new Vector2(0f, 0f), new Vector2(250f, 40f));
        var workers = UiFactory.Rect(page, "Workers").At(TopRight, new Vector2(0f, -44f), new Vector2(250f, 250f));
        // Two columns of 118 with a gap of 12 need 248 of the 250 wide area; four cells fill it as
        // two rows of the same height.
        workers.Owner.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(118f, 118f), Spacing = new Vector2(12f, 12f), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 2,
        });
        // The worker places are built directly and not copied from a template, so their number is
        // fixed by this loop. Their order in EmployeeSlots is the order in the grid, row by row.
        for (int i = 0; i < 4; i++)
            overview.EmployeeSlots.Add(WorkerCell(workers.Owner, factory, i));
        return overview;
    }

    /// <summary>A recipe row: up to three sources, the arrow and the result.</summary>
    public static ProductConversionViewModel RecipeRow(SceneObject parent, UiFactory factory, string name)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, name, theme.Row, RowSize);
        var row = back.Owner.AddComponent<ProductConversionViewModel>();
        var sources = UiFactory.Rect(back.Owner, "SourceProducts").At(Left, new Vector2(173f, 0f), new Vector2(300f, 96f));
        // The pivot goes to the middle after the placing, because At receives the Left anchor. A
        // later change of the rectangle's size then spreads evenly to both sides.
        sources.Pivot = new Vector2(0.5f, 0.5f);
        sources.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        // Three tiles are always made; a recipe with fewer sources leaves some of them without a
        // product.
        for (int i = 0; i < 3; i++)
            row.SourceProducts.Add(ProductTiles.Quantity(sources.Owner, factory, "Source" + i, 68f));
        var arrow = factory.Label(back.Owner, "Arrow", "=>", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleCenter);
        arrow.Wrap = false;
        arrow.RectTransform.At(Left, new Vector2(405f, 0f), new Vector2(70f, 50f));
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var result = ProductTiles.Quantity(back.Owner, factory, "ResultProduct", 68f);
        result.RectOf().At(Left, new Vector2(629.5f, 0f), new Vector2(68f, 92f));
        result.RectOf().Pivot = new Vector2(0.5f, 0.5f);
        // The rectangles of the sources and the arrow go to the view model along with the tiles,
        // so it can arrange the row for the recipe it shows.
        row.SourceListRect = sources;
        row.ImageRectTransform = arrow.RectTransform;
        row.ResultProduct = result;
        return row;
    }

    /// <summary>
    /// Builds one worker place with the parts for all its states on top of each other: picture,
    /// premium icon and upgrade icon share the middle, benefit and lock badge share the lower edge.
    /// The cell's view model has to decide which of them are visible.
    /// </summary>
    private static ProductionEmployeeViewModel WorkerCell(SceneObject parent, UiFactory factory, int index)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, "Worker" + index, theme.Row, new Vector2(118f, 118f));
        var cell = back.Owner.AddComponent<ProductionEmployeeViewModel>();
        var picture = factory.Icon(back.Owner, "Image", theme.HeartIcon, 64f);
        picture.RectTransform.At(Centre, new Vector2(0f, 8f), new Vector2(64f, 64f));
        var benefit = factory.Label(back.Owner, "Benefit", "", theme.SmallSize, theme.Palette.LeafDark, Alignment.MiddleCenter);
        benefit.RectTransform.At(Bottom, new Vector2(0f, 4f), new Vector2(110f, 26f));
        var premium = factory.Icon(back.Owner, "PremiumIcon", theme.GemIcon, 48f);
        premium.RectTransform.At(Centre, new Vector2(0f, 10f), new Vector2(48f, 48f));
        var upgrade = factory.Icon(back.Owner, "UpgradeIcon", theme.StarIcon, 48f);
        upgrade.RectTransform.At(Centre, new Vector2(0f, 10f), new Vector2(48f, 48f));
        var lockBadge = factory.Image(back.Owner, "Lock", theme.Badge, new Vector2(70f, 30f), theme.Palette.WoodDark);
        lockBadge.RectTransform.At(Bottom, new Vector2(0f, 6f), new Vector2(70f, 30f));
        var level = factory.Label(lockBadge.Owner, "Level", "", theme.SmallSize, theme.Palette.Cream, Alignment.MiddleCenter);
        level.RectTransform.Stretch();
        // The level text belongs to the lock badge, so hiding the badge hides the number with it.
        cell.Lock = lockBadge.Owner.AddComponent(new LockComponent { LevelLabel = level });
        cell.Image = picture;
        cell.Benefit = benefit;
        cell.PremiumIcon = premium.Owner;
        cell.UpgradeIcon = upgrade.Owner;
        var button = back.Owner.AddComponent(new Button { TargetGraphic = back, Colors = theme.ButtonColors });
        // Bound directly to this cell's method and not by function name. That works because the
        // cell is used as built and is not a template for copies.
        button.Clicked += cell.Clicked;
        return cell;
    }

    /// <summary>A product cell: the result's picture and the runs still offered; it is dragged onto a slot.</summary>
    public static ProductSelectionViewModel ProductCell(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var root = UiFactory.Rect(parent, "Product", ProductSize);
        // The invisible image covers the whole cell and takes the pointer, while the pictures
        // above it have their raycast switched off. Without it, parts of the cell would not
        // respond to a press or drag.
        root.Owner.AddComponent(new Image { Color = Color.Transparent });
        var cell = root.Owner.AddComponent<ProductSelectionViewModel>();
        var pulse = factory.Image(root.Owner, "Pulse", theme.Frame, Vector2.Zero, theme.Palette.Sun);
        // Negative insets make the frame reach 6 beyond the cell on every side. It is created
        // first, so the backgrounds lie over it and leave just the rim in sight.
        pulse.RectTransform.Stretch(-6f, -6f, -6f, -6f);
        pulse.RaycastTarget = false;
        pulse.Owner.SetActive(false);
        // Standard, disabled and empty background cover the same area, and the view model receives
        // all three to switch between them.
        var standard = factory.Image(root.Owner, "StandardBackground", theme.Row, Vector2.Zero);
        standard.RectTransform.Stretch();
        standard.RaycastTarget = false;
        var disabled = factory.Image(root.Owner, "DisabledBackground", theme.Row, Vector2.Zero, new Color(170, 160, 150, 255));
        disabled.RectTransform.Stretch();
        disabled.RaycastTarget = false;
        var empty = factory.Image(root.Owner, "Empty", theme.Frame, Vector2.Zero, theme.Palette.CreamShade);
        empty.RectTransform.Stretch();
        empty.RaycastTarget = false;
        var picture = ProductTiles.Picture(root.Owner, factory, "Image", 76f);
        picture.RectOf().At(Top, new Vector2(0f, -6f), new Vector2(76f, 76f));
        var amount = factory.Label(root.Owner, "Amount", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        amount.Wrap = false;
        // The label takes 4 to 34 from the bottom, which is 84 to 114 from the top of a 118 high
        // cell. The picture ends at 82, so 2 units separate them.
        amount.RectTransform.At(Bottom, new Vector2(0f, 4f), new Vector2(100f, 30f));
        cell.Pulse = pulse.Owner;
        cell.StandardBackground = standard;
        cell.DisabledBackground = disabled;
        cell.Empty = empty;
        cell.Image = picture;
        cell.Amount = amount;
        // The product list swipes sideways, so the pull that takes a product out of it has its
        // positive threshold on the vertical axis.
        root.Owner.AddComponent(new SwipeListDragObject { ThresholdX = -1, ThresholdY = 8 });
        root.Owner.AddComponent(new Button { TargetGraphic = standard, Colors = theme.ButtonColors });
        return cell;
    }

    /// <summary>A production slot: its four state pages and the in-slot panel.</summary>
    public static ProductionSlotViewModel SlotCell(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, "Slot", theme.Row, SlotSize);
        var cell = back.Owner.AddComponent<ProductionSlotViewModel>();
        // Pages and panel hang below this body, which is the part that turns during a wobble. The
        // background and the drop highlight belong to the outer object and stay still.
        var body = UiFactory.Rect(back.Owner, "Body");
        body.Stretch();
        cell.WobbleTarget = body.Owner;

        var empty = UiFactory.Rect(body.Owner, "StateEmpty");
        empty.Stretch();
        var emptyFrame = factory.Image(empty.Owner, "Frame", theme.Frame, Vector2.Zero, theme.Palette.CreamShade);
        emptyFrame.RectTransform.Stretch(16f, 16f, 16f, 16f);
        emptyFrame.RaycastTarget = false;
        LocalizedLabel.Bind(factory.Label(empty.Owner, "Text", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleCenter), "production_slot_empty")
            .RectTransform.Stretch(30f, 30f, 30f, 30f);

        var premium = UiFactory.Rect(body.Owner, "StatePremium");
        premium.Stretch();
        cell.PremiumText = factory.Label(premium.Owner, "PremiumText", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        cell.PremiumText.RectTransform.At(Top, new Vector2(0f, -40f), new Vector2(230f, 120f));
        // The function name leads to ProductionSlotViewModel, which declares it in
        // DeclareFunctions.
        cell.PremiumBuyButton = ProductTiles.TextButton(premium.Owner, factory, "PremiumBuyButton", ProductionSlotViewModel.UnlockKey, nameof(ProductionSlotViewModel.UnlockPremium), new Vector2(200f, 60f));
        cell.PremiumBuyButton.RectOf().At(Bottom, new Vector2(0f, 30f), new Vector2(200f, 60f));

        var upgrade = UiFactory.Rect(body.Owner, "StateUpgrade");
        upgrade.Stretch();
        cell.DefaultText = factory.Label(upgrade.Owner, "DefaultText", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        cell.DefaultText.RectTransform.At(Top, new Vector2(0f, -40f), new Vector2(230f, 120f));
        cell.DefaultBuyButton = ProductTiles.TextButton(upgrade.Owner, factory, "DefaultBuyButton", ProductionSlotViewModel.UnlockKey, nameof(ProductionSlotViewModel.UnlockUpgrade), new Vector2(200f, 60f), ButtonStyle.Secondary);
        cell.DefaultBuyButton.RectOf().At(Bottom, new Vector2(0f, 30f), new Vector2(200f, 60f));
        // The caption is fetched from inside the button because RefreshButtons changes it with the
        // state of the upgrade. Inactive children are included, so the search does not depend on
        // what is visible at this moment.
        cell.DefaultBuyButtonText = cell.DefaultBuyButton.Owner.GetComponentInChildren<Text>(includeInactive: true);

        var locked = UiFactory.Rect(body.Owner, "StateLocked");
        locked.Stretch();
        cell.LockedText = factory.Label(locked.Owner, "LockedText", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleCenter);
        cell.LockedText.RectTransform.Stretch(20f, 20f, 20f, 20f);

        cell.ProductSelectionView = Panel(body.Owner, factory);
        cell.StateEmpty = empty.Owner;
        cell.StatePremium = premium.Owner;
        cell.StateUpgrade = upgrade.Owner;
        cell.StateLocked = locked.Owner;
        // Built after the body so that the frame lies on top, 4 units larger than the cell on
        // every side. It takes no pointer input and stays hidden until the drop handler shows it.
        var highlight = factory.Image(back.Owner, "DropHighlight", theme.Frame, Vector2.Zero, theme.Palette.Sun);
        highlight.RectTransform.Stretch(-4f, -4f, -4f, -4f);
        highlight.RaycastTarget = false;
        highlight.Owner.SetActive(false);
        back.Owner.AddComponent(new DropProductHandler { Slot = cell, DragDropHighlighting = highlight.Owner });
        // No slot is bound yet, so this call simply switches the cell off. A cell appears once
        // SetData has given it a slot.
        cell.Refresh();
        return cell;
    }

    /// <summary>
    /// Builds the panel that shows a planning or a running production inside the slot. It contains
    /// the controls for both cases, some of them in the same place, and relies on the panel's view
    /// to show the right ones.
    /// </summary>
    private static ProductSelectionView Panel(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var root = UiFactory.Rect(parent, "ProductSelectionView");
        root.Stretch();
        var panel = root.Owner.AddComponent<ProductSelectionView>();
        panel.Name = factory.Label(root.Owner, "Name", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleCenter);
        panel.Name.Wrap = false;
        panel.Name.RectTransform.At(Top, new Vector2(0f, -8f), new Vector2(240f, 32f));
        panel.ToProduct = ProductTiles.Quantity(root.Owner, factory, "ToProduct", 66f);
        panel.ToProduct.RectOf().At(Top, new Vector2(0f, -40f), new Vector2(66f, 90f));
        // The area ends 206 below the top. In a slot 352 high the duration label begins at 210, so
        // there is hardly room for larger tiles.
        var sources = UiFactory.Rect(root.Owner, "FromProducts").At(Top, new Vector2(0f, -134f), new Vector2(240f, 72f));
        sources.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        // The tiles are smaller than in the detail panel: three of 48 with two gaps of 4 take 152
        // of the 240.
        for (int i = 0; i < 3; i++)
            panel.FromProducts.Add(ProductTiles.Quantity(sources.Owner, factory, "From" + i, 48f));
        panel.Duration = factory.Label(root.Owner, "Duration", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        panel.Duration.Wrap = false;
        panel.Duration.RectTransform.At(Bottom, new Vector2(0f, 114f), new Vector2(240f, 28f));
        panel.ButtonDecrease = ProductTiles.SignButton(root.Owner, factory, "ButtonDecrease", "-", nameof(ProductSelectionView.DecreaseAmount), 48f);
        panel.ButtonDecrease.RectOf().At(BottomLeft, new Vector2(14f, 66f), new Vector2(48f, 48f));
        panel.QuantityLabel = factory.Label(root.Owner, "QuantityLabel", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        panel.QuantityLabel.Wrap = false;
        panel.QuantityLabel.RectTransform.At(Bottom, new Vector2(0f, 70f), new Vector2(120f, 40f));
        panel.ButtonIncrease = ProductTiles.SignButton(root.Owner, factory, "ButtonIncrease", "+", nameof(ProductSelectionView.IncreaseAmount), 48f);
        panel.ButtonIncrease.RectOf().At(BottomRight, new Vector2(-14f, 66f), new Vector2(48f, 48f));
        // Start reaches from 14 to 174 and cancel from 196 to 248 in a slot 262 wide, so the two
        // fit side by side while planning.
        panel.ButtonStart = ProductTiles.TextButton(root.Owner, factory, "ButtonStart", "production_button_start", nameof(ProductSelectionView.StartProduction), new Vector2(160f, 52f));
        panel.ButtonStart.RectOf().At(BottomLeft, new Vector2(14f, 10f), new Vector2(160f, 52f));
        panel.ButtonCancel = ProductTiles.SignButton(root.Owner, factory, "ButtonCancel", "x", nameof(ProductSelectionView.OnCancel), 52f);
        panel.ButtonCancel.RectOf().At(BottomRight, new Vector2(-14f, 10f), new Vector2(52f, 52f));
        // Accelerate and collect share one rectangle, which also overlaps start and cancel.
        // Whoever changes their visibility must keep planning, running and finished apart, or one
        // button covers another.
        panel.ButtonAccelerate = ProductTiles.TextButton(root.Owner, factory, "ButtonAccelerate", "production_button_finish", nameof(ProductSelectionView.OnAccelerate), new Vector2(200f, 52f), ButtonStyle.Secondary);
        panel.ButtonAccelerate.RectOf().At(Bottom, new Vector2(0f, 10f), new Vector2(200f, 52f));
        panel.ButtonCollect = ProductTiles.TextButton(root.Owner, factory, "ButtonCollect", "production_button_collect", nameof(ProductSelectionView.OnCollect), new Vector2(200f, 52f));
        panel.ButtonCollect.RectOf().At(Bottom, new Vector2(0f, 10f), new Vector2(200f, 52f));
        // Starts hidden; ProductionSlotViewModel.Refresh switches it on for a running production
        // or a planning.
        root.Owner.SetActive(false);
        return panel;
    }

    /// <summary>The buy-production popup's own controls, built into the body of its frame.</summary>
    public static void BuildBuyPopup(BuyProductionNotification popup, UiFactory factory)
    {
        var theme = factory.Theme;
        var root = popup.Owner;
        // The body must exist, as the controls below are built into it; the frame built in
        // Register provides it. The header is optional, and without it the title label stays null.
        var body = root.Find("Panel/Body")!;
        popup.TitleLabel = root.Find("Panel/Header")?.GetComponentInChildren<Text>(includeInactive: true);
        popup.TextLabel = factory.Label(body, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        popup.TextLabel.RectTransform.At(Top, Vector2.Zero, new Vector2(800f, 50f));
        popup.Conversion = RecipeRow(body, factory, "Conversion");
        // The row sets no position itself, so it is placed here. It covers 60 to 164 below the
        // body's top, and the amount line follows at 184.
        popup.Conversion.RectOf().At(Top, new Vector2(0f, -60f), RowSize);
        var row = UiFactory.Rect(body, "Amount").At(Top, new Vector2(0f, -184f), new Vector2(640f, 60f));
        // The line is laid out from both ends of its 640: minus, number and plus take 0 to 276
        // from the left, while the gem and the price take 446 to 620. A wider number must not push
        // plus into the gem.
        popup.DecreaseButton = ProductTiles.SignButton(row.Owner, factory, "DecreaseButton", "-", nameof(BuyProductionNotification.DecreaseAmount));
        popup.DecreaseButton.RectOf().At(Left, Vector2.Zero, new Vector2(56f, 56f));
        popup.QuantityLabel = factory.Label(row.Owner, "Quantity", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleCenter);
        popup.QuantityLabel.RectTransform.At(Left, new Vector2(70f, 0f), new Vector2(140f, 56f));
        popup.IncreaseButton = ProductTiles.SignButton(row.Owner, factory, "IncreaseButton", "+", nameof(BuyProductionNotification.IncreaseAmount));
        popup.IncreaseButton.RectOf().At(Left, new Vector2(220f, 0f), new Vector2(56f, 56f));
        var gem = factory.Icon(row.Owner, "Gem", theme.GemIcon, 44f);
        gem.RectTransform.At(Right, new Vector2(-150f, 0f), new Vector2(44f, 44f));
        popup.PriceLabel = factory.Label(row.Owner, "Price", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        popup.PriceLabel.RectTransform.At(Right, new Vector2(-20f, 0f), new Vector2(120f, 56f));
        // The button hangs on the frame's panel and not on the body, so its offset counts from the
        // lower edge of the whole popup.
        var buy = ProductTiles.TextButton(root.Find("Panel")!, factory, "BuyProduction", "popup_buyproduction_button", nameof(BuyProductionNotification.BuyProduction), new Vector2(280f, 68f));
        buy.RectOf().At(Bottom, new Vector2(0f, 24f), new Vector2(280f, 68f));
    }
}
