/*
 * Builds the object trees of the shop window, the gift shop window and the three card popups in
 * code. Register ties each template path to a builder, which receives an empty root, adds the
 * parts and hands references to them to the view component. For the two windows BuildShop adds the
 * window first and passes it through the helpers, each of which fills in its own share of the
 * window's properties, so a helper that reads such a property must run after the one that sets it.
 * Buttons and tabs carry no handlers: a BubblingAction names the view's method to call. Parts that
 * depend on events, sales or the chosen card are built hidden.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The layouts of the card shop window and its popups (buying, selling, the treasure chest teaser).</summary>
public static class CardShopTemplates
{
    public const string ShopTemplatePath = "Prefabs/UI/Windows/ShopWindow";
    public const string GiftShopTemplatePath = "Prefabs/UI/Windows/GiftShopWindow";
    public const string NewMarkerName = "NewMarker";
    /// <summary>
    /// Columns, rows and spacing fix the page: 4 * 2 = 8 cards. The grid's size and the swipe
    /// list's layout are both derived from them, so changing one here changes both.
    /// </summary>
    public const int Columns = 4;
    public const int Rows = 2;
    public const int CardsPerPage = Columns * Rows;
    private const float CellSpacing = 12f;

    /// <summary>The kinds of card a sale may offer.</summary>
    public static readonly CardType[] SaleCardTypes =
        [CardType.Decoration, CardType.Landmark, CardType.Building, CardType.Animal, CardType.Enclosure, CardType.Enclosure_Object, CardType.Plant, CardType.Npc];

    /// <summary>
    /// These names double as the last part of the popups' template paths in Register; a popup added
    /// here needs a registration there under the same type name.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupNames = [nameof(TreasureTeaserPopup), nameof(BuyCardNotification), nameof(SellCardNotification)];

    /// <summary>The windows registered here, for the view catalogue.</summary>
    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(ShopWindow), typeof(GiftShopWindow)];

    /// <summary>One sub-category tab: its label and the card types and category bits it lists.</summary>
    public sealed record SubCategory(string Name, string LabelKey, CardType[] Types, int[]? Categories = null);

    /// <summary>The main tabs, each with its row of sub-category tabs; the decorations come first.</summary>
    public static readonly (string Name, string LabelKey, SubCategory[] Subs)[] Categories =
    [
        ("Decorations", "shop_tab_decorations",
        [
            // A season event's decorations have their own tab.
            new("Decorations", "shop_sub_decorations", [CardType.Decoration],
                [.. Enum.GetValues<CardDecorationsCategory>().Where(c => c != CardDecorationsCategory.Temporary).Select(c => (int)c)]),
            new("Landmarks", "shop_sub_landmarks", [CardType.Landmark]),
        ]),
        ("Buildings", "shop_tab_buildings",
        [
            new("Production", "shop_sub_production", [CardType.Building], [(int)CardBuildingCategory.Production]),
            new("Shops", "shop_sub_shops", [CardType.Building], [(int)CardBuildingCategory.Market, (int)CardBuildingCategory.Special]),
        ]),
        ("Animals", "shop_tab_animals",
        [
            new("Animals", "shop_sub_animals", [CardType.Animal], [.. Enum.GetValues<CardAnimalCategory>().Select(c => (int)c)]),
            new("Enclosures", "shop_sub_enclosures", [CardType.Enclosure, CardType.Enclosure_Object, CardType.Enclosure_Attachment]),
        ]),
        ("Plants", "shop_tab_plants",
        [
            new("Plants", "shop_sub_plants", [CardType.Plant], [.. Enum.GetValues<CardPlantCategory>().Select(c => (int)c)]),
        ]),
        ("Ground", "shop_tab_ground",
        [
            new("Paths", "shop_sub_paths", [CardType.Ground], [(int)CardGroundCategory.Ground]),
            new("Terrain", "shop_sub_terrain", [CardType.Terrain], [(int)CardGroundCategory.Terrain]),
        ]),
        ("Special", "shop_tab_special",
        [
            new("Special", "shop_sub_special", [CardType.Npc, CardType.Bulldozer, CardType.Employee, CardType.Fodder]),
        ]),
    ];

    /// <summary>
    /// Each builder runs on the root the registry passes in and captures the factory given here.
    /// Popup paths are the common popup path plus the view's type name, so renaming a popup class
    /// changes its path too.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(ShopTemplatePath, root => BuildShop<ShopWindow>(root, factory, gift: false));
        templates.Register(GiftShopTemplatePath, root => BuildShop<GiftShopWindow>(root, factory, gift: true));
        templates.Register(PopupFrame.TemplatePath + nameof(TreasureTeaserPopup), root => BuildTreasureTeaser(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(BuyCardNotification), root => BuildBuyPopup(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(SellCardNotification), root => BuildSellPopup(root, factory));
    }

    /// <summary>
    /// Asks the registry for both window templates, so Register has to have run on the same
    /// registry before.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(ShopTemplatePath), templates.Template(GiftShopTemplatePath)];

    // ---- the shop window ----

    // The gift shop is the same window without the library, selling and placing; its title names the friend.
    private static void BuildShop<T>(SceneObject root, UiFactory factory, bool gift) where T : ShopWindow, new()
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        // Added before the helpers run, because they write their references into it. The type
        // argument and the gift flag have to agree: parts of this method test the type, others the
        // flag.
        var window = root.AddComponent<T>();
        root.AddComponent(new CanvasGroup());
        var size = new Vector2(1220f, 680f);
        var panel = factory.Panel(root, "Panel", size);
        panel.RectTransform.At(Centre, new Vector2(0f, -10f), size);
        var header = factory.Header(panel.Owner, "Header", "", new Vector2(520f, 80f));
        // The gift shop's title holds a name, so label and shadow are handed to the window to be
        // written at run time; the plain shop binds a fixed text key to the header instead.
        if (window is GiftShopWindow giftShop)
        {
            giftShop.TitleLabel = header;
            // The shadow is found by its object name among the header's texts, hidden ones
            // included; if the header has no text of that name, the property becomes null.
            giftShop.TitleShadow = header.Owner.Parent!.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.Owner.Name == "Shadow");
        }
        else
            LocalizedLabel.Texts(header.Owner.Parent!.GetComponent<Image>()!, "shop_window_title");
        // Offsets count upwards, so a positive one from the top edge lifts the header above the
        // panel's border; the close button sticks out of its corner in the same way.
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(520f, 80f));
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });

        BuildCategories(panel.Owner, factory, window);
        BuildGrid(panel.Owner, factory, window);
        BuildSearch(panel.Owner, factory, window);
        BuildSelection(panel.Owner, factory, window);
        BuildButtons(panel.Owner, factory, window, gift);
        // Hides the library tab, which BuildCategories has put into ButtonStorage; calling this
        // before that helper would fail on a null reference.
        if (gift)
            window.ButtonStorage!.Owner.SetActive(false);
        if (window is GiftShopWindow gifts)
            GiftTabs(panel.Owner, factory, gifts);
    }

    /// <summary>
    /// Builds the row of main tabs and, below it, one row of sub tabs for each main tab. The sub
    /// rows lie on top of each other in the same area, so just one may be active at a time; each
    /// main tab controls its own row through a ToggleObjectsController. The library tab closes the
    /// main row and has no sub row.
    /// </summary>
    private static void BuildCategories(SceneObject panel, UiFactory factory, ShopWindow window)
    {
        // The six main tabs and the library need 6 * 146 + 160 + 6 * 8 = 1084 of the 1160
        // available, so another tab of 146 wouldn't fit without narrowing the others.
        var mainRow = UiFactory.Rect(panel, "MainCategories").At(TopLeft, new Vector2(30f, -64f), new Vector2(1160f, 50f));
        mainRow.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        var mainGroup = mainRow.Owner.AddComponent<ToggleGroupExpanded>();
        // The main tabs may all be off at once, unlike the sub tabs below, where one of each row
        // has to stay chosen.
        mainGroup.Group.AllowSwitchOff = true;
        mainGroup.RefreshOnActivation = false;
        var subs = UiFactory.Rect(panel, "SubCategories").At(TopLeft, new Vector2(30f, -120f), new Vector2(760f, 46f));
        Toggle? firstMain = null;
        // Becomes the very first sub tab's configuration, the ordinary decorations, and is what
        // the window gets as its start tab.
        CardConfigurationComponent? startTab = null;
        foreach (var (name, labelKey, subCategories) in Categories)
        {
            var main = LocalizedLabel.Texts(factory.Tab(mainRow.Owner, "Main" + name, "", mainGroup.Group, new Vector2(146f, 46f)), labelKey);
            Marker(main.Owner, factory);
            // The action names the window's method; with nameof a rename is caught by the compiler
            // here, but the window must still offer the function under that name.
            main.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.OnMainCategoryToggled) });
            var row = UiFactory.Rect(subs.Owner, "Sub" + name);
            row.Stretch();
            row.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
            var rowGroup = row.Owner.AddComponent<ToggleGroupExpanded>();
            rowGroup.Group.AllowSwitchOff = false;
            // Lets code that holds the row find the main tab it belongs to.
            row.Owner.AddComponent(new CategoryProvider { MainTab = main });
            // Ties the row's visibility to the main tab, so switching main tabs swaps the sub
            // rows.
            main.Owner.AddComponent(new ToggleObjectsController { Objects = [row.Owner] });
            bool first = true;
            foreach (var sub in subCategories)
            {
                var tab = LocalizedLabel.Texts(factory.Tab(row.Owner, sub.Name, "", rowGroup.Group, new Vector2(176f, 40f)), sub.LabelKey);
                Marker(tab.Owner, factory);
                var configuration = tab.Owner.AddComponent(new CardConfigurationComponent { CardTypes = [.. sub.Types] });
                // Needs the configuration just created, and adds nothing for a sub-category
                // without category bits.
                AddCategories(configuration, sub);
                tab.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.OnCardSubCategoryToggled) });
                // Each row starts with its first tab chosen. The silent setter keeps the window's
                // handler from being called while the window is still being built.
                if (first)
                    tab.SetIsOnWithoutNotify(true);
                first = false;
                startTab ??= configuration;
            }
            // Compared with the tab's name in Categories, so renaming that entry would drop both
            // special tabs. They come after the loop and so are never the row's first tab or the
            // start tab. With them the row takes 4 * 176 + 3 * 8 = 728 of 760.
            if (name == "Decorations")
            {
                EventDecorationTab(row.Owner, factory, rowGroup, window);
                SaleTab(row.Owner, factory, rowGroup, window);
            }
            // Hidden only once it is complete; the first row is shown again after the loop.
            row.Owner.SetActive(false);
            firstMain ??= main;
        }
        // Switching the tab on silently doesn't run its ToggleObjectsController, so the next line
        // has to show the matching row by hand. Without it the window would open with a chosen
        // main tab and no sub tabs.
        firstMain!.SetIsOnWithoutNotify(true);
        firstMain.Owner.GetComponent<ToggleObjectsController>()!.Objects![0].SetActive(true);

        // Shares the main tabs' group, so opening the library switches the chosen main tab off. It
        // has its own handler and neither marker nor card configuration.
        var library = LocalizedLabel.Texts(factory.Tab(mainRow.Owner, "Library", "", mainGroup.Group, new Vector2(160f, 46f)), "shop_tab_library");
        library.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.OnCardLibraryTabChanged) });
        window.MainCategories = mainRow.Owner;
        window.SubCategories = subs.Owner;
        window.StartTab = startTab;
        window.ButtonStorage = library;
    }

    // The season event's decorations and landmarks, with the event currency's picture; hidden until an event offers them.
    private static void EventDecorationTab(SceneObject row, UiFactory factory, ToggleGroupExpanded group, ShopWindow window)
    {
        var tab = LocalizedLabel.Texts(factory.Tab(row, "EventDecorations", "", group.Group, new Vector2(176f, 40f)), "shop_sub_event_decorations");
        Marker(tab.Owner, factory);
        var configuration = tab.Owner.AddComponent(new CardConfigurationComponent { CardTypes = [CardType.Decoration, CardType.Landmark] });
        // The one decoration category that the ordinary decorations tab filters out, so an event
        // decoration isn't listed in both tabs.
        configuration.CardDecorationsCategories.Add(CardDecorationsCategory.Temporary);
        tab.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.OnCardSubCategoryToggled) });
        var icon = factory.Image(tab.Owner, "EventIcon", factory.Theme.StarIcon, new Vector2(30f, 30f));
        icon.RectTransform.At(Left, new Vector2(6f, 0f), new Vector2(30f, 30f));
        icon.PreserveAspect = true;
        // Keeps the icon from catching the tap meant for the tab underneath.
        icon.RaycastTarget = false;
        tab.Owner.SetActive(false);
        // The window gets the tab's object to show or hide it, and the icon separately to exchange
        // the star for the event's picture.
        window.TempDecoTab = tab.Owner;
        window.TempDecoIcon = icon;
    }

    // The cash-back sale's cards, of any kind; hidden unless a sale runs with sale cards in the catalogue.
    private static void SaleTab(SceneObject row, UiFactory factory, ToggleGroupExpanded group, ShopWindow window)
    {
        var tab = LocalizedLabel.Texts(factory.Tab(row, "SaleCards", "", group.Group, new Vector2(176f, 40f)), "shop_sub_black_friday");
        Marker(tab.Owner, factory);
        // The spread copies the shared array, so a change to this tab's types doesn't reach
        // SaleCardTypes.
        var configuration = tab.Owner.AddComponent(new CardConfigurationComponent { CardTypes = [.. SaleCardTypes] });
        // The types alone would list nearly the whole shop; the special category is what narrows
        // the tab to sale cards.
        configuration.CardSpecialCategories.Add(CardSpecialCategory.BlackFriday);
        tab.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.OnCardSubCategoryToggled) });
        tab.Owner.SetActive(false);
        window.TempBlackFridayTab = tab.Owner;
    }

    // The gift shop's two lists: the giftable cards, and the season event's decorations while an event offers them.
    private static void GiftTabs(SceneObject panel, UiFactory factory, GiftShopWindow window)
    {
        // Two tabs of 180 and a gap of 8 take 368 of the 380, aligned to the right edge.
        var row = UiFactory.Rect(panel, "GiftTabs").At(TopRight, new Vector2(-30f, -64f), new Vector2(380f, 50f));
        row.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleRight });
        var group = row.Owner.AddComponent<ToggleGroupExpanded>();
        group.Group.AllowSwitchOff = false;
        group.RefreshOnActivation = false;
        var normal = LocalizedLabel.Texts(factory.Tab(row.Owner, "NormalTab", "", group.Group, new Vector2(180f, 46f)), "giftshop_tab_cards");
        // Switched on before its action is added and without notice, so building the window
        // doesn't start a listing.
        normal.SetIsOnWithoutNotify(true);
        var events = LocalizedLabel.Texts(factory.Tab(row.Owner, "EventTab", "", group.Group, new Vector2(180f, 46f)), "giftshop_tab_event");
        var picture = factory.Image(events.Owner, "EventSprite", factory.Theme.StarIcon, new Vector2(30f, 30f));
        picture.RectTransform.At(Left, new Vector2(6f, 0f), new Vector2(30f, 30f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // With the event tab hidden the normal tab is the only choice, and the group doesn't let
        // it be switched off.
        events.Owner.SetActive(false);
        // The toggle switched on lists its cards again.
        foreach (var toggle in new[] { normal, events })
            toggle.Owner.AddComponent(new BubblingAction { functionName = nameof(GiftShopWindow.OnEventToggleChanged) });
        window.NormalTab = normal.Owner;
        window.EventTab = events.Owner;
        window.EventSprite = picture;
    }

    /// <summary>
    /// Turns a sub-category's numbers back into the enum of its card type and adds them to the
    /// matching list. Only the first type decides which list, so a sub-category with categories
    /// must not mix types that use different enums. The shops tab, for example, has the type
    /// Building and adds Market and Special to the building categories.
    /// </summary>
    private static void AddCategories(CardConfigurationComponent configuration, SubCategory sub)
    {
        // A sub-category without categories, such as the landmarks, skips the loop and is
        // described by its card types alone.
        foreach (int category in sub.Categories ?? [])
        {
            // The animal and plant tabs pass every value of their enum, which may include a zero
            // member; zero has no bit set and is left out.
            if (category == 0)
                continue;
            // A first type without a case adds nothing, so a new kind of card with categories
            // needs its own case here.
            switch (sub.Types[0])
            {
                case CardType.Decoration: configuration.CardDecorationsCategories.Add((CardDecorationsCategory)category); break;
                case CardType.Building: configuration.CardBuildingCategories.Add((CardBuildingCategory)category); break;
                case CardType.Animal: configuration.CardAnimalCategories.Add((CardAnimalCategory)category); break;
                case CardType.Plant: configuration.CardPlantCategories.Add((CardPlantCategory)category); break;
                case CardType.Ground:
                case CardType.Terrain: configuration.CardGroundCategories.Add((CardGroundCategory)category); break;
            }
        }
    }

    // The new-card marker: a small badge in the tab's corner, its text the first below the label.
    private static void Marker(SceneObject tab, UiFactory factory)
    {
        // Named by the constant, so that the badge can be found below any tab that has one.
        var badge = factory.Image(tab, NewMarkerName, factory.Theme.Badge, new Vector2(20f, 20f), factory.Theme.Palette.Berry);
        badge.RectTransform.At(TopRight, new Vector2(4f, 4f), new Vector2(20f, 20f));
        badge.RaycastTarget = false;
        var text = factory.Label(badge.Owner, "Text", "!", factory.Theme.SmallSize * 0.7f, Color.White);
        text.Wrap = false;
        // Starts hidden; a tab shows it only once something switches it on.
        badge.Owner.SetActive(false);
    }

    /// <summary>
    /// Builds the page of cards on the left, with its two paging buttons, and gives the window the
    /// list's configuration and toggle group.
    /// </summary>
    private static void BuildGrid(SceneObject panel, UiFactory factory, ShopWindow window)
    {
        var cell = CardBarBuilder.CellSize;
        // n cells have n - 1 gaps between them, so the width is 4 cells plus 36 and the height 2
        // cells plus 12.
        var gridSize = new Vector2(Columns * cell.X + (Columns - 1) * CellSpacing, Rows * cell.Y + (Rows - 1) * CellSpacing);
        // The store holds the cell that the list takes as its template, apart from the list's own
        // content.
        var store = SwipeListBuilder.TemplateStore(panel, "[ShopTemplates]");
        var cellTemplate = BuildShopCell(store, factory);
        var listObject = UiFactory.Rect(panel, "Cards").At(TopLeft, new Vector2(30f, -178f), gridSize).Owner;
        // The window selects its cells itself when it lists, so activation leaves the toggles alone.
        var config = SwipeListBuilder.Build(listObject, store, cellTemplate, new SwipeListLayout(CardsPerPage, cell, CellSpacing, Alignment.UpperLeft),
            new UpdatableWrapContent(), out var group, refreshTogglesOnActivation: false);

        // The paging buttons sit at a fixed height, 322 below the top of the grid (500 - 178).
        // Taller cells or another row would run into them unless this offset is moved as well.
        var previous = factory.Button(panel, "PreviousPage", "<", ButtonStyle.Secondary, new Vector2(70f, 50f));
        previous.RectOf().At(TopLeft, new Vector2(30f, -500f), new Vector2(70f, 50f));
        previous.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.PreviousPage) });
        var next = factory.Button(panel, "NextPage", ">", ButtonStyle.Secondary, new Vector2(70f, 50f));
        // Starts at the grid's left edge plus its width minus the button's own 70, which lines its
        // right edge up with the grid's.
        next.RectOf().At(TopLeft, new Vector2(30f + gridSize.X - 70f, -500f), new Vector2(70f, 50f));
        next.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.NextPage) });

        window.SwipeListConfig = config;
        window.CardToggleGroup = group;
    }

    /// <summary>A cell of the grid: the card cell, a tap selecting it, with the in-park and new badges.</summary>
    private static SceneObject BuildShopCell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        // The common card cell with the shop's own view model; what follows adds the parts that
        // only the shop's grid needs.
        var view = CardBarBuilder.BuildCellView<ShopCardViewModel>(store, factory);
        var cell = view.Owner;
        var toggleRect = view.Toggle!.Owner.GetComponent<RectTransform>()!;
        // Stretched over the whole cell, so a tap anywhere on the card selects it.
        toggleRect.Stretch();
        // A toggle without a picture has no area to hit; the transparent image supplies one
        // without covering the card.
        view.Toggle.Owner.AddComponent(new Image { Color = Color.Transparent });
        view.Toggle.Interactable = true;
        // The cell itself is the payload, which lets the receiver tell which card was tapped.
        view.Toggle.Owner.AddComponent(new ToggleGroupEventTrigger { AutoBindPayload = cell });
        var group = cell.AddComponent(new CanvasGroup());
        // Joins the groups the view already keeps, so it is treated together with them.
        view.CanvasGroups.Add(group);
        // The chosen cell pops and its frame flashes in.
        view.SelectionAnimation = cell.AddComponent(new Animator { Controller = CardShopAnimations.SelectionController("Visual", "Visual/Selection") });

        var inPark = factory.Image(view.Visual!, "InPark", theme.Badge, new Vector2(60f, 22f), theme.Palette.MeadowDeep);
        inPark.RectTransform.At(BottomLeft, new Vector2(4f, 30f), new Vector2(60f, 22f));
        inPark.RaycastTarget = false;
        // This text is always the same and is bound to a key, whereas the new badge's text below
        // stays empty here and is handed to the view to be written.
        LocalizedLabel.Bind(factory.Label(inPark.Owner, "Label", "", theme.SmallSize * 0.6f, Color.White), "shop_card_in_park").Wrap = false;
        // Both badges start hidden, and the view gets their objects to show them for the cards
        // they apply to.
        inPark.Owner.SetActive(false);
        view.InPark = inPark.Owner;

        var isNew = factory.Image(view.Visual!, "New", theme.Badge, new Vector2(54f, 22f), theme.Palette.Berry);
        isNew.RectTransform.At(BottomRight, new Vector2(-4f, 30f), new Vector2(54f, 22f));
        isNew.RaycastTarget = false;
        var newText = factory.Label(isNew.Owner, "Label", "", theme.SmallSize * 0.6f, Color.White);
        newText.Wrap = false;
        isNew.Owner.SetActive(false);
        view.NewLabel = isNew.Owner;
        view.NewsFlagText = newText;
        return cell;
    }

    /// <summary>
    /// Builds the search row twice along with the library's filter button and filter list. The
    /// window holds both rows and decides which one is in use; at first only the plain one is
    /// visible.
    /// </summary>
    private static void BuildSearch(SceneObject panel, UiFactory factory, ShopWindow window)
    {
        window.SearchContainer = SearchRow(panel, factory, "SearchContainer", out var field);
        window.SearchField = field;
        // A second row with its own input field, so text typed into one isn't in the other unless
        // the window copies it.
        window.SearchContainerMoved = SearchRow(panel, factory, "SearchContainerMoved", out var moved);
        window.SearchFieldMoved = moved;
        window.SearchContainerMoved.SetActive(false);

        var filter = factory.IconButton(panel, "ButtonFilter", factory.Theme.LeafIcon, 56f);
        filter.RectOf().At(BottomLeft, new Vector2(30f, 28f), new Vector2(56f, 56f));
        filter.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.OnToggleLibraryFilter) });
        // The filter button and its list belong to the library, so both start hidden.
        filter.Owner.SetActive(false);
        window.ButtonFilter = filter;

        // Allows 50 for each filter, its tab of 46 and a gap of 4, plus 16 for the margin: 4
        // filters would give 216. The panel therefore grows with the filter table.
        var size = new Vector2(200f, CardBarBuilder.Filters.Length * 50f + 16f);
        var list = factory.Panel(panel, "LibraryFilters", size);
        list.RectTransform.At(BottomLeft, new Vector2(30f, 96f), size);
        list.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        var group = list.Owner.AddComponent<ToggleGroupExpanded>();
        // Lets the player switch the chosen filter off again and see the cards unfiltered.
        group.Group.AllowSwitchOff = true;
        foreach (var (name, labelKey, types) in CardBarBuilder.Filters)
        {
            var toggle = LocalizedLabel.Texts(factory.Tab(list.Owner, name, "", group.Group, new Vector2(184f, 46f)), labelKey);
            // Uses the same configuration component as the shop's tabs, so a filter is described
            // by card types in the same way.
            toggle.Owner.AddComponent(new CardConfigurationComponent { CardTypes = [.. types] });
            toggle.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.OnLibraryFilterToggled) });
        }
        // Added once the toggles exist below it.
        window.LibraryFilters = list.Owner.AddComponent<CardFilterList>();
        list.Owner.SetActive(false);
    }

    private static SceneObject SearchRow(SceneObject panel, UiFactory factory, string name, out InputField field)
    {
        // The row starts at 100 to leave room for the filter button, which ends at 30 + 56 = 86.
        // Field and button take 320 + 116 of the 446 and leave a gap of 10.
        var row = UiFactory.Rect(panel, name).At(BottomLeft, new Vector2(100f, 28f), new Vector2(446f, 58f));
        field = factory.InputField(row.Owner, "SearchField", "", 320f);
        // The placeholder has to be a Text; another kind of graphic would make the cast throw
        // while the window is built.
        LocalizedLabel.Bind((Text)field.Placeholder!, "shop_search_placeholder");
        field.RectOf().At(Left, Vector2.Zero, new Vector2(320f, 56f));
        var search = LocalizedLabel.Texts(factory.Button(row.Owner, "SearchButton", "", ButtonStyle.Secondary, new Vector2(116f, 56f)), "shop_search_button");
        search.RectOf().At(Right, Vector2.Zero, new Vector2(116f, 56f));
        // Both rows call the same method, so the window has to know itself which field to read.
        search.Owner.AddComponent(new BubblingAction { functionName = nameof(ShopWindow.ShowSearchResults) });
        return row.Owner;
    }

    /// <summary>
    /// Builds the right-hand side: the enlarged card with its purchase effects, and the details
    /// panel that CardShopDetails fills. Nothing here is hidden by card type; that component
    /// switches the blocks at each refresh.
    /// </summary>
    private static void BuildSelection(SceneObject panel, UiFactory factory, ShopWindow window)
    {
        var theme = factory.Theme;
        var selection = factory.Image(panel, "CardSelection", theme.Row, new Vector2(620f, 400f));
        selection.RectTransform.At(TopRight, new Vector2(-30f, -120f), new Vector2(620f, 400f));
        selection.RaycastTarget = false;
        // The holder carries the animator and its events while the card lies below it, so the
        // animation addresses the card as a child.
        var holder = UiFactory.Rect(selection.Owner, "LargeCard").At(TopLeft, new Vector2(24f, -24f), CardBarBuilder.CellSize);
        var large = CardBarBuilder.BuildCellView<CardViewModel>(holder.Owner, factory);
        // Scaling enlarges the finished cell without a second layout; its rectangle keeps the
        // normal cell size.
        large.Owner.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        large.Owner.GetComponent<RectTransform>()!.At(TopLeft, Vector2.Zero, CardBarBuilder.CellSize);
        // The scale works from the pivot, so with the top left corner as pivot the card grows to
        // the right and down and its corner stays on the holder's.
        large.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        // Gets the card's object name and the same 1.6 as the scale above. If the two differed,
        // the card would change size when the animation takes over.
        window.InfoCardAnimator = holder.Owner.AddComponent(new Animator { Controller = CardShopAnimations.CardBoughtController(large.Owner.Name, 1.6f) });
        // Sits on the same object as the animator and passes the animation's events on to the
        // window.
        holder.Owner.AddComponent(new CardBoughtAnimationEvents { Window = window });
        var sparkle = UiFactory.Rect(holder.Owner, "Sparkle").At(Centre, new Vector2(36f, -44f), new Vector2(10f, 10f));
        // A rate of 0 with a burst of 24 means the sparks come all at once instead of as a stream;
        // the end colour without alpha makes them fade out.
        window.ParticleSystem = sparkle.Owner.AddComponent(new ParticleEmitter
        {
            Settings = new ParticleSettings
            {
                Burst = 24, Rate = 0f, Lifetime = 0.7f, SpeedMin = 60f, SpeedMax = 160f, StartColor = theme.Palette.Sun,
                EndColor = theme.Palette.Sun.WithAlpha(0f), StartSize = 10f, EndSize = 4f, Duration = 0.8f,
            },
        });

        // The blocks are stacked by fixed offsets within 360: product down to 120, popularity 130
        // to 170, description 176 to 306, removal text in the last 36. A taller block means moving
        // those below it.
        var detailsObject = UiFactory.Rect(selection.Owner, "Details").At(TopLeft, new Vector2(240f, -20f), new Vector2(360f, 360f));
        var product = UiFactory.Rect(detailsObject.Owner, "ProductDetails").At(Top, Vector2.Zero, new Vector2(360f, 120f));
        var growth = factory.Label(product.Owner, "GrowthTime", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        growth.RectTransform.At(TopLeft, new Vector2(60f, 0f), new Vector2(300f, 40f));
        // A child of the product block that also contains the product picture, so it can be hidden
        // alone for an animal or plant without a product while the growth time stays.
        var harvestRow = UiFactory.Rect(product.Owner, "Harvests").At(TopLeft, new Vector2(0f, -48f), new Vector2(360f, 48f));
        var productImage = factory.Icon(harvestRow.Owner, "ProductImage", theme.LeafIcon, 44f);
        productImage.RectTransform.At(Left, Vector2.Zero, new Vector2(44f, 44f));
        var harvests = factory.Label(harvestRow.Owner, "Label", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        harvests.RectTransform.At(Left, new Vector2(60f, 0f), new Vector2(300f, 40f));
        var popularity = factory.Label(detailsObject.Owner, "Popularity", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        popularity.RectTransform.At(Top, new Vector2(0f, -130f), new Vector2(360f, 40f));
        var info = factory.IconButton(detailsObject.Owner, "InfoIcon", theme.LeafIcon, 44f);
        info.RectOf().At(TopRight, Vector2.Zero, new Vector2(44f, 44f));
        // The call travels up from the button to CardShopDetails on the parent object, which
        // declares this function.
        info.Owner.AddComponent(new BubblingAction { functionName = nameof(CardShopDetails.ToggleCardDescription) });
        var descriptionBlock = UiFactory.Rect(detailsObject.Owner, "CardDescription").At(Top, new Vector2(0f, -176f), new Vector2(360f, 130f));
        var description = factory.Label(descriptionBlock.Owner, "Description", "", theme.SmallSize, theme.Palette.Ink, Alignment.UpperLeft);
        description.RectTransform.Stretch();
        var remove = factory.Label(detailsObject.Owner, "RemoveText", "", theme.SmallSize, theme.Palette.Berry, Alignment.MiddleLeft);
        remove.RectTransform.At(Bottom, Vector2.Zero, new Vector2(360f, 36f));
        // Created last, since its initializer needs every part built above.
        var details = detailsObject.Owner.AddComponent(new CardShopDetails
        {
            ProductImage = productImage,
            GrowthTime = growth,
            Harvests = harvests,
            HarvestsGameObject = harvestRow.Owner,
            ProductDetails = product.Owner,
            CardDescription = descriptionBlock.Owner,
            Description = description,
            RemoveText = remove,
            Popularity = popularity,
            InfoIcon = info.Owner,
        });
        window.CardSelection = selection.Owner;
        window.Details = details;
    }

    /// <summary>
    /// Builds the row of action buttons at the lower right and the waiting label above it. The
    /// window gets each button by reference and decides later which are shown or enabled.
    /// </summary>
    private static void BuildButtons(SceneObject panel, UiFactory factory, ShopWindow window, bool gift)
    {
        // Gives every action button the same size and height; only the horizontal offset differs.
        // Steps of 190, from -30 to -220 and -410, leave a gap of 10 between buttons of 180.
        Button Action(string name, string key, string function, float x, ButtonStyle style)
        {
            var button = LocalizedLabel.Texts(factory.Button(panel, name, "", style, new Vector2(180f, 60f)), key);
            button.RectOf().At(BottomRight, new Vector2(x, 28f), new Vector2(180f, 60f));
            // A disabled button still passes its tap on, so the window's handler is called in that
            // state too and must check for itself whether the action is possible.
            button.Owner.AddComponent(new BubblingAction { functionName = function, BubbleIfNotInteractable = true });
            return button;
        }
        window.ButtonBuy = Action("ButtonBuy", "shop_button_buy", nameof(ShopWindow.OnBuyButton), -30f, ButtonStyle.Primary);
        window.ButtonBuy.Owner.AddComponent(new PlayUISound());
        window.ButtonAnimator = window.ButtonBuy.Owner.AddComponent(new Animator { Controller = CardShopAnimations.ButtonController() });
        // The id under which a tutorial can refer to the buy button; it comes from the window
        // class, so both sides share one constant.
        window.ButtonBuy.Owner.AddComponent(new TutorialButton { Id = ShopWindow.BuyTutorialButtonId });
        // Takes the same place as the buy button and starts hidden; the two should not be visible
        // together.
        window.ButtonUnlock = Action("ButtonUnlock", "shop_button_unlock", nameof(ShopWindow.OnUnlockButton), -30f, ButtonStyle.Primary);
        window.ButtonUnlock.Owner.SetActive(false);
        // In the gift shop these two properties stay unset, so window code used by both shops has
        // to allow for missing sell and place buttons.
        if (!gift)
        {
            window.ButtonSell = Action("ButtonSell", "shop_button_sell", nameof(ShopWindow.OnSellClicked), -220f, ButtonStyle.Secondary);
            window.ButtonPlace = Action("ButtonPlace", "shop_button_place", nameof(ShopWindow.OnPlaceClicked), -410f, ButtonStyle.Secondary);
        }
        var waiting = LocalizedLabel.Bind(factory.Label(panel, "WaitingForResponse", "", factory.Theme.SmallSize, factory.Theme.Palette.InkSoft, Alignment.MiddleCenter), "shop_waiting");
        // The buttons reach up to 28 + 60 = 88, so the label at 92 sits just above the buy button.
        waiting.RectTransform.At(BottomRight, new Vector2(-30f, 92f), new Vector2(180f, 28f));
        waiting.Owner.SetActive(false);
        window.WaitingForResponse = waiting.Owner;
    }

    // ---- popups ----

    private static void BuildTreasureTeaser(SceneObject root, UiFactory factory)
    {
        // The frame supplies title, body and buttons; only the body's content is built here, all
        // of it with fixed texts, so this popup needs no label references.
        var frame = PopupFrame.Build(root, factory, new Vector2(640f, 460f));
        LocalizedLabel.Bind(frame.Title, "treasure_teaser_title");
        var chest = factory.Icon(frame.Body, "Chest", factory.Theme.StarIcon, 120f);
        chest.RectTransform.At(Top, new Vector2(0f, -10f), new Vector2(120f, 120f));
        var text = LocalizedLabel.Bind(factory.Label(frame.Body, "Content", "", factory.Theme.BodySize, factory.Theme.Palette.Ink, Alignment.UpperCenter), "treasure_teaser_text");
        // Anchored across the full width and the lower half of the body, so the text follows the
        // frame's size and stays below the chest.
        text.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0.5f), Centre, Vector2.Zero, Vector2.Zero);
        var retrieve = LocalizedLabel.Texts(factory.Button(frame.Body, "RetrieveButton", "", ButtonStyle.Primary, new Vector2(260f, 64f)), "treasure_teaser_retrieve");
        retrieve.RectOf().At(Bottom, new Vector2(0f, -40f), new Vector2(260f, 64f));
        var view = root.AddComponent(new TreasureTeaserPopup());
        // The action finds its method on the popup component at the root, above the button in the
        // tree.
        retrieve.Owner.AddComponent(new BubblingAction { functionName = nameof(TreasureTeaserPopup.OnRetrieveButtonClicked) });
        // Connects the frame with the finished view and therefore comes last, as in the other two
        // popups.
        frame.Attach(view);
    }

    /// <summary>
    /// Builds the buy popup: text, card picture and a row with the amount and total between a minus
    /// and a plus button. The texts written here are only starting values; BuyCardNotification
    /// fills them when it receives its data.
    /// </summary>
    private static void BuildBuyPopup(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(680f, 520f));
        var text = factory.Label(frame.Body, "Content", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperCenter);
        text.RectTransform.At(Top, Vector2.Zero, new Vector2(600f, 70f));
        var picture = CardImage.InFrame(frame.Body, "CardImage", new Vector2(120f, 120f));
        picture.Container!.At(Top, new Vector2(0f, -76f), new Vector2(120f, 120f));
        var row = UiFactory.Rect(frame.Body, "Amount").At(Bottom, new Vector2(0f, 50f), new Vector2(420f, 64f));
        var decrease = factory.Button(row.Owner, "Decrease", "-", ButtonStyle.Secondary, new Vector2(64f, 64f));
        decrease.RectOf().At(Left, Vector2.Zero, new Vector2(64f, 64f));
        decrease.Owner.AddComponent(new BubblingAction { functionName = nameof(BuyCardNotification.DecreaseAmount) });
        // A label and not an input field: the amount changes only through the two buttons, which
        // keeps it a multiple of the stack size.
        var amount = factory.Label(row.Owner, "TextInput", "0", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleCenter);
        amount.RectTransform.At(Centre, new Vector2(-60f, 0f), new Vector2(120f, 64f));
        amount.Wrap = false;
        var priceHolder = UiFactory.Rect(row.Owner, "PriceHolder").At(Centre, new Vector2(60f, 0f), new Vector2(132f, 40f));
        // The shop's common price display, which the view updates after each change of the amount.
        var price = CardBarBuilder.BuildPrice(priceHolder.Owner, factory);
        var increase = factory.Button(row.Owner, "Increase", "+", ButtonStyle.Secondary, new Vector2(64f, 64f));
        increase.RectOf().At(Right, Vector2.Zero, new Vector2(64f, 64f));
        increase.Owner.AddComponent(new BubblingAction { functionName = nameof(BuyCardNotification.IncreaseAmount) });
        // ButtonContainer is the frame's own button group; the view looks up the first button in
        // it and disables that one during the blocking tutorial step.
        var view = root.AddComponent(new BuyCardNotification
        {
            TitleLabel = frame.Title, TextLabel = text, Image = picture, TextInput = amount, PriceLabel = price,
            Increase = increase, Decrease = decrease, ButtonContainer = frame.ButtonGroup,
        });
        frame.Attach(view);
    }

    /// <summary>
    /// Builds the sell popup: card picture, amount, a slider between a minus and a plus button, and
    /// the price. SellCardNotification keeps slider, label and price in step, whichever control was
    /// used.
    /// </summary>
    private static void BuildSellPopup(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(680f, 520f));
        var picture = CardImage.InFrame(frame.Body, "CardImage", new Vector2(120f, 120f));
        picture.Container!.At(Top, Vector2.Zero, new Vector2(120f, 120f));
        // Empty until the view writes the chosen amount, for example "3 x".
        var amount = factory.Label(frame.Body, "SellAmount", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleCenter);
        amount.RectTransform.At(Top, new Vector2(0f, -126f), new Vector2(200f, 44f));
        amount.Wrap = false;
        var row = UiFactory.Rect(frame.Body, "Slider").At(Bottom, new Vector2(0f, 70f), new Vector2(560f, 56f));
        var decrease = factory.Button(row.Owner, "Decrease", "-", ButtonStyle.Secondary, new Vector2(56f, 56f));
        decrease.RectOf().At(Left, Vector2.Zero, new Vector2(56f, 56f));
        decrease.Owner.AddComponent(new BubblingAction { functionName = nameof(SellCardNotification.DecreaseSellAmount) });
        // The lower end is always one copy; the upper label stays empty until the view knows how
        // many copies are held.
        var min = factory.Label(row.Owner, "Min", "1", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleRight);
        min.RectTransform.At(Left, new Vector2(60f, 0f), new Vector2(50f, 40f));
        // Built without a range, which the view sets to 1 up to the card's count. It has no
        // BubblingAction either, since the view subscribes to its value change when it awakes.
        var slider = factory.Slider(row.Owner, "Slider", 300f);
        slider.RectOf().At(Centre, Vector2.Zero, new Vector2(300f, 24f));
        var max = factory.Label(row.Owner, "Max", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleLeft);
        max.RectTransform.At(Right, new Vector2(-60f, 0f), new Vector2(50f, 40f));
        var increase = factory.Button(row.Owner, "Increase", "+", ButtonStyle.Secondary, new Vector2(56f, 56f));
        increase.RectOf().At(Right, Vector2.Zero, new Vector2(56f, 56f));
        increase.Owner.AddComponent(new BubblingAction { functionName = nameof(SellCardNotification.IncreaseSellAmount) });
        var priceHolder = UiFactory.Rect(frame.Body, "PriceHolder").At(Bottom, new Vector2(0f, 20f), new Vector2(132f, 40f));
        var price = CardBarBuilder.BuildPrice(priceHolder.Owner, factory);
        // The references are set in the initializer, so the slider is already in place when the
        // view awakes and subscribes to it.
        var view = root.AddComponent(new SellCardNotification
        {
            TitleLabel = frame.Title, SellAmountLabel = amount, SliderMinLabel = min, SliderMaxLabel = max, Slider = slider,
            CardImage = picture, PriceLabel = price, IncreaseButton = increase, DecreaseButton = decrease,
        });
        frame.Attach(view);
    }
}
