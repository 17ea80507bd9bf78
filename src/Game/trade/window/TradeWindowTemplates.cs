/*
 * Builds the whole object tree of the trade window in code and registers it as a template.
 * Register gives the registry a callback; when that runs, Build makes the frame and tabs, then
 * calls one builder per page and stores the returned view on the TradeWindow component. The page
 * builders first make cell prototypes in a shared inactive holder, then pass them to the list
 * helpers, which need the prototype to exist already. Controls are wired by method name through
 * Bubble, so the place of a control in the tree matters as much as the name. Pages are built
 * inactive, so nothing is on show until a page is switched on.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The layout of the trade window: the two tabs, the six pages and their cells, in this build's look.</summary>
public static class TradeWindowTemplates
{
    /// <summary>
    /// Register and WindowPrefabs both use this key, so a change here moves the registration and
    /// the lookup together.
    /// </summary>
    public const string TemplatePath = "Prefabs/UI/Windows/TradeWindow";

    /// <summary>The windows registered here, for the view catalogue.</summary>
    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(TradeWindow)];

    /// <summary>
    /// The content area leaves 20 free at the left, right and bottom of the panel. Its top edge
    /// lies 670 - 20 - 530 = 120 below the panel's top, and the tabs take 40 to 100 of that, so a
    /// taller content area would run into them.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1220f, 670f);
    private static readonly Vector2 ContentSize = new(1180f, 530f);
    /// <summary>
    /// Cell sizes are tied to the column and row counts passed to the list helpers. Four part cells
    /// across take 4 * 180 + 3 * 12 = 756, which clears the 300 wide buttons that begin at 1180 -
    /// 300 = 880. Enlarging a cell means checking the pages that use it.
    /// </summary>
    private static readonly Vector2 PartCellSize = new(180f, 200f);
    private static readonly Vector2 SmallPartCellSize = new(160f, 180f);
    private static readonly Vector2 OfferCellSize = new(420f, 170f);
    private static readonly Vector2 SlotCellSize = new(340f, 380f);
    private static readonly Vector2 FriendCellSize = new(240f, 90f);

    /// <summary>
    /// The order here is the order in the list, and TypeFilter pairs each row by index with an
    /// entry of its icon array. A row added here without an icon there would make the index run
    /// past the end of that array. CardType.Unknown stands for "all types" in the first row.
    /// </summary>
    private static readonly (string Name, string Key, CardType[] Types)[] TypeButtons =
    [
        ("TypeAll", "trade_filter_all", [CardType.Unknown]),
        ("TypeAnimal", "trade_filter_animals", [CardType.Animal]),
        ("TypeBuilding", "trade_filter_buildings", [CardType.Building]),
        ("TypeDecoration", "trade_filter_decorations", [CardType.Decoration]),
    ];

    /// <summary>
    /// The rows appear in this order, and the height of the list is worked out from their number,
    /// so a new row needs no layout change in OffersPage.
    /// </summary>
    private static readonly (string Key, OfferFilterMethodComponent.FilterMethods Method)[] Methods =
    [
        ("trade_filter_requests", OfferFilterMethodComponent.FilterMethods.Request),
        ("trade_filter_offers", OfferFilterMethodComponent.FilterMethods.Offer),
        ("trade_filter_friends_requests", OfferFilterMethodComponent.FilterMethods.FriendsRequest),
        ("trade_filter_friends_offers", OfferFilterMethodComponent.FilterMethods.FriendsOffer),
    ];

    /// <summary>
    /// The callback holds on to the factory, and Build reads factory.Theme when the callback runs,
    /// not at registration.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(TemplatePath, root => Build(root, factory));

    /// <summary>
    /// Asks the registry for the template under the same path, so Register has to have been called
    /// on that registry first.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(TemplatePath)];

    // ---- the window ----

    private static void Build(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        // The root gets its RectTransform before anything else because the panel and the cell
        // store are placed inside it.
        root.AddComponent<RectTransform>().Stretch();
        // The component is added before the pages are built, since four of the page builders store
        // a reference to it in their views. Its own fields are filled at the end of Build, so it
        // is not complete until then.
        var window = root.AddComponent<TradeWindow>();
        root.AddComponent(new CanvasGroup());
        var panel = factory.Panel(root, "Panel", PanelSize);
        panel.RectTransform.At(Centre, new Vector2(0f, -14f), PanelSize);
        var header = factory.Header(panel.Owner, "Header", "", new Vector2(560f, 80f));
        // The factory returns the title text, not the plate around it, so the parent is what has
        // to be moved. The positive offset lifts the plate 34 above the panel's top edge. A header
        // without a parent or without a RectTransform on it would fail here, whereas a missing
        // "Shadow" child is tolerated.
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(560f, 80f));
        header.Owner.Parent!.FindChild("Shadow")?.SetActive(false);
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        // Positive offsets from the top right corner push the button 18 outwards in both
        // directions, so it overlaps the panel's corner.
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });

        // The two tabs are 200 wide and start at 30 and 240, leaving a gap of 10. Their functions
        // belong to TradeWindow on the root, so they work from outside the pages.
        var storage = TextButton(factory, panel.Owner, "StorageTab", "trade_tab_storage", ButtonStyle.Secondary, TopLeft, new Vector2(30f, -40f), new Vector2(200f, 60f), nameof(TradeWindow.OnStorageClicked));
        var trade = TextButton(factory, panel.Owner, "TradeTab", "trade_tab_trade", ButtonStyle.Secondary, TopLeft, new Vector2(240f, -40f), new Vector2(200f, 60f), nameof(TradeWindow.OnTradeClicked));
        window.StorageTabActiveSprite = TabMarker(factory, storage.Owner);
        window.TradeTabActiveSprite = TabMarker(factory, trade.Owner);

        var content = UiFactory.Rect(panel.Owner, "Content").At(Bottom, new Vector2(0f, 20f), ContentSize);
        // Holds the prototypes the lists take their cells from. The holder is inactive, so the
        // prototypes stay hidden whatever their own active state, and it hangs on the root to keep
        // it out of the panel's layout.
        var cells = UiFactory.Rect(root, "CellTemplates");
        cells.Owner.SetActive(false);

        window.WindowTitle = header;
        // The parts page receives the title text itself and no window reference. The next four
        // pages receive the window, because their views have a TradeWindow field to fill.
        window.PartsOverview = PartsPage(content.Owner, cells.Owner, factory, header);
        window.OffersOverview = OffersPage(content.Owner, cells.Owner, factory, window);
        window.SlotSelection = SlotPage(content.Owner, cells.Owner, factory, window);
        window.TradeSelection = SelectionPage(content.Owner, cells.Owner, factory, window);
        window.TradePartnerSelection = PartnerPage(content.Owner, cells.Owner, factory, window);
        window.TradeAcceptSelection = AcceptPage(content.Owner, cells.Owner, factory);
    }

    // ---- the parts tab ----

    private static PartsOverviewViewModel PartsPage(SceneObject content, SceneObject cells, UiFactory factory, Text title)
    {
        // The page comes back inactive, so the view added to it has its fields filled in before
        // the page is first shown. The controls go into an inner container rather than straight
        // onto the page, which lets the view handle them as one object separate from its own.
        var page = Page(content, "PartsOverview");
        var view = page.AddComponent<PartsOverviewViewModel>();
        var container = UiFactory.Rect(page, "PartsOverviewContainer");
        container.Stretch();
        // The row's toggles take 144 + 4 * 90 + 4 * 6 = 528, so they end before the type filter
        // button at 560.
        RarityRow(factory, container.Owner, "RarityFilter", new Vector2(0f, 0f), nameof(PartsOverviewViewModel.ShowAllCardParts), nameof(PartsOverviewViewModel.FilterByCardRarityComponent));
        var (icon, list) = TypeFilter(factory, container.Owner, new Vector2(560f, 0f), nameof(PartsOverviewViewModel.ToggleTypeFilter), nameof(PartsOverviewViewModel.SetCardTypeFilter));
        // The argument DetailCell(...) is evaluated before SwipeArea is entered, so the prototype
        // is already in the store when the list is built. The list begins at 70, below the 56 high
        // filter row.
        view.ListConfig = SwipeArea(factory, container.Owner, "PartsList", new Vector2(0f, -70f), 4, 2, PartCellSize, DetailCell(cells, factory, PartCellSize));
        view.RedeemButton = TextButton(factory, container.Owner, "RedeemButton", "trade_button_redeem", ButtonStyle.Primary, TopRight, new Vector2(0f, -90f), new Vector2(300f, 72f), nameof(PartsOverviewViewModel.RedeemCard));
        view.CompleteButton = TextButton(factory, container.Owner, "CompleteButton", "trade_button_complete", ButtonStyle.Primary, TopRight, new Vector2(0f, -180f), new Vector2(300f, 72f), nameof(PartsOverviewViewModel.CompleteCard));
        view.TrashCardButton = TextButton(factory, container.Owner, "TrashCardButton", "trade_button_trash", ButtonStyle.Danger, TopRight, new Vector2(0f, -270f), new Vector2(300f, 72f), nameof(PartsOverviewViewModel.TrashCard));
        // Moves the type list behind its siblings in child order so that it opens over the parts
        // list and the buttons. This has to come after the last control is added, or that control
        // would end up later in the order.
        list.SiblingIndex = container.Owner.Children.Count - 1;
        view.FilterSpriteImage = icon;
        // Keeps the sprite the icon was built with, so the view can go back to it after showing a
        // chosen type. It is the leaf, which the "TypeAll" row also uses.
        view.DefaultFilterSprite = icon.Sprite;
        view.TypeFilter = list;
        view.PartsOverviewContainer = container.Owner;
        view.WindowTitle = title;
        return view;
    }

    // ---- the offers page ----

    private static OffersOverviewViewModel OffersPage(SceneObject content, SceneObject cells, UiFactory factory, TradeWindow window)
    {
        var theme = factory.Theme;
        var page = Page(content, "OffersOverview");
        // The window is set in the initializer, so the view never exists on the page without it.
        var view = page.AddComponent(new OffersOverviewViewModel { TradeWindow = window });
        // The empty key makes TextButton skip the localized text. The label is handed to the view
        // instead, which needs it to name the current method.
        var method = TextButton(factory, page, "MethodFilterButton", "", ButtonStyle.Secondary, TopLeft, Vector2.Zero, new Vector2(300f, 56f), nameof(OffersOverviewViewModel.OnToggleMethodFilter));
        // The page is already inactive at this point, so the search has to include inactive
        // objects to find the label.
        view.MethodsFilterText = method.Owner.GetComponentInChildren<Text>(includeInactive: true);
        var (icon, types) = TypeFilter(factory, page, new Vector2(320f, 0f), nameof(OffersOverviewViewModel.OnToggleTypeFilter), nameof(OffersOverviewViewModel.SetCardTypeFilter));
        var search = factory.InputField(page, "TextFilter", "", 300f);
        search.RectOf().At(TopLeft, new Vector2(420f, 0f), new Vector2(300f, 56f));
        TextButton(factory, page, "SearchButton", "trade_button_search", ButtonStyle.Primary, TopLeft, new Vector2(740f, 0f), new Vector2(160f, 56f), nameof(OffersOverviewViewModel.RefreshOffers));

        // Each row needs 50 for the button and 4 for the spacing, plus 16 for the whole panel: 4 *
        // 54 + 16 = 232. The list hangs at 60, just under the 56 high button that opens it.
        var methods = factory.Panel(page, "MethodFilterList", new Vector2(300f, Methods.Length * 54f + 16f));
        methods.RectTransform.At(TopLeft, new Vector2(0f, -60f), new Vector2(300f, Methods.Length * 54f + 16f));
        methods.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        foreach (var (key, filter) in Methods)
        {
            var entry = LocalizedLabel.Texts(factory.Button(methods.Owner, "Method" + filter, "", ButtonStyle.Secondary, new Vector2(280f, 50f)), key);
            // The wired action carries a function name and no argument, so the filter value sits
            // on the button's own object, where SetMethodsFilter can look it up from the button
            // that was pressed.
            entry.Owner.AddComponent(new OfferFilterMethodComponent { CurrentFilter = filter });
            Bubble(entry, nameof(OffersOverviewViewModel.SetMethodsFilter));
        }

        // One group for the offers, made here and passed to the view, because the Toggle in the
        // cell prototype is created without a group. With switching off disallowed, tapping the
        // selected offer again does not clear the selection.
        var group = page.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        view.ListConfig = SwipeArea(factory, page, "OffersList", new Vector2(0f, -70f), 2, 2, OfferCellSize, OfferCell(cells, factory));
        // Placed inside the area of the offers list, so the message appears where the offers would
        // be.
        var none = LocalizedLabel.Bind(factory.Label(page, "NoOffersLabel", "", theme.HeadingSize, theme.Palette.InkSoft), "trade_no_offers");
        none.RectTransform.At(TopLeft, new Vector2(80f, -200f), new Vector2(700f, 80f));
        view.AcceptOfferButton = TextButton(factory, page, "AcceptOfferButton", "trade_button_accept", ButtonStyle.Primary, TopRight, new Vector2(0f, -90f), new Vector2(280f, 68f), nameof(OffersOverviewViewModel.AcceptOffer));
        view.DeclineOfferButton = TextButton(factory, page, "DeclineOfferButton", "trade_button_decline", ButtonStyle.Danger, TopRight, new Vector2(0f, -170f), new Vector2(280f, 68f), nameof(OffersOverviewViewModel.DeclineOffer));
        // This button and the next one name functions of TradeWindow, not of this page's view,
        // because they leave the page. The call has to travel up past the page to the root.
        TextButton(factory, page, "NewOfferButton", "trade_button_new_offer", ButtonStyle.Primary, TopRight, new Vector2(0f, -290f), new Vector2(280f, 68f), nameof(TradeWindow.ShowTradeSlotSelection));
        TextButton(factory, page, "SlotsButton", "trade_button_my_slots", ButtonStyle.Secondary, TopRight, new Vector2(0f, -370f), new Vector2(280f, 68f), nameof(TradeWindow.ShowTradeSlotsOverview));
        // Both lists have to lie over the offers list. The type list is moved second, so it ends
        // last and is on top wherever the two overlap.
        methods.Owner.SiblingIndex = page.Children.Count - 1;
        types.SiblingIndex = page.Children.Count - 1;

        view.FilterSpriteImage = icon;
        view.DefaultFilterSprite = icon.Sprite;
        view.TypeFilterList = types;
        view.MethodFilterList = methods.Owner;
        view.NoOffersLabel = none.Owner;
        view.OffersToggleGroup = group;
        view.TextFilterLabel = search;
        return view;
    }

    // ---- the slot page ----

    private static TradeSlotSelection SlotPage(SceneObject content, SceneObject cells, UiFactory factory, TradeWindow window)
    {
        var page = Page(content, "SlotSelection");
        var view = page.AddComponent(new TradeSlotSelection { TradeWindow = window });
        // Three slots of 340 and two gaps of 12 make 1044, which with the offset of 20 fits the
        // content width of 1180. This page uses the plain paged grid, not a swipe list.
        view.ListConfig = ListArea(factory, page, "SlotList", new Vector2(20f, 0f), 3, 1, SlotCellSize, SlotCell(cells, factory));
        TextButton(factory, page, "BackButton", "trade_button_back", ButtonStyle.Secondary, BottomRight, new Vector2(0f, 0f), new Vector2(220f, 64f), nameof(TradeSlotSelection.Back));
        return view;
    }

    // ---- the part selection page ----

    private static TradeSelection SelectionPage(SceneObject content, SceneObject cells, UiFactory factory, TradeWindow window)
    {
        var theme = factory.Theme;
        var page = Page(content, "TradeSelection");
        // Two mirrored halves share this view: own parts start at x = 0 and wanted parts at x =
        // 600. Each half has its own filters, list and functions with a Left or Right name, so a
        // change to one side usually needs its twin.
        var view = page.AddComponent(new TradeSelection { TradeWindow = window });
        var give = LocalizedLabel.Bind(factory.Label(page, "GiveLabel", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft), "trade_give_label");
        give.RectTransform.At(TopLeft, new Vector2(0f, 0f), new Vector2(560f, 40f));
        var want = LocalizedLabel.Bind(factory.Label(page, "WantLabel", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft), "trade_want_label");
        want.RectTransform.At(TopLeft, new Vector2(600f, 0f), new Vector2(560f, 40f));
        // The small row takes 102.4 + 4 * 64 + 4 * 6 = 382.4, which clears the type filter at 470.
        // The right half repeats the same distances from 600.
        RarityRow(factory, page, "RarityFilterLeft", new Vector2(0f, -44f), nameof(TradeSelection.FilterByCardRarityComponentLeftAll), nameof(TradeSelection.FilterByCardRarityComponentLeft), small: true);
        RarityRow(factory, page, "RarityFilterRight", new Vector2(600f, -44f), nameof(TradeSelection.FilterByCardRarityComponentRightAll), nameof(TradeSelection.FilterByCardRarityComponentRight), small: true);
        var (leftIcon, leftTypes) = TypeFilter(factory, page, new Vector2(470f, -44f), nameof(TradeSelection.ToggleTypeFilterLeft), nameof(TradeSelection.SetCardTypeFilterLeft));
        var (rightIcon, rightTypes) = TypeFilter(factory, page, new Vector2(1070f, -44f), nameof(TradeSelection.ToggleTypeFilterRight), nameof(TradeSelection.SetCardTypeFilterRight));
        view.ListConfigLeft = SwipeArea(factory, page, "OwnList", new Vector2(0f, -104f), 3, 2, SmallPartCellSize, DetailCell(cells, factory, SmallPartCellSize));
        // The wanted side uses a different prototype from the own side: SelectionCell has a text
        // for a random card where DetailCell has a name and a progress bar. Both have the same
        // size, so the two grids line up.
        view.ListConfigRight = SwipeArea(factory, page, "WantedList", new Vector2(600f, -104f), 3, 2, SmallPartCellSize, SelectionCell(cells, factory));
        TextButton(factory, page, "BackButton", "trade_button_back", ButtonStyle.Secondary, BottomLeft, new Vector2(0f, 0f), new Vector2(220f, 60f), nameof(TradeSelection.Back));
        view.ContinueButton = TextButton(factory, page, "ContinueButton", "trade_button_continue", ButtonStyle.Primary, BottomRight, new Vector2(0f, 0f), new Vector2(260f, 60f), nameof(TradeSelection.Continue));
        // The lists are raised after the last button is added. They hang 60 below their filter
        // buttons, over the top of the part lists.
        leftTypes.SiblingIndex = page.Children.Count - 1;
        rightTypes.SiblingIndex = page.Children.Count - 1;
        view.TypeFilterLeft = leftTypes;
        view.TypeFilterRight = rightTypes;
        view.FilterSpriteImageLeft = leftIcon;
        view.FilterSpriteImageRight = rightIcon;
        // One default is enough for both sides, since TypeFilter gives the two icons the same
        // starting sprite.
        view.DefaultFilterSprite = leftIcon.Sprite;
        return view;
    }

    // ---- the partner page ----

    private static TradePartnerSelectionViewModel PartnerPage(SceneObject content, SceneObject cells, UiFactory factory, TradeWindow window)
    {
        var theme = factory.Theme;
        var page = Page(content, "TradePartnerSelection");
        var view = page.AddComponent(new TradePartnerSelectionViewModel { TradeWindow = window });
        var anyone = TextButton(factory, page, "TradeAll", "trade_partner_anyone", ButtonStyle.Secondary, TopLeft, new Vector2(0f, 0f), new Vector2(360f, 72f), nameof(TradePartnerSelectionViewModel.TradeWithAnyone));
        // The frame is stretched by negative margins, so it shows 4 outside the button on every
        // side. It is a child of the button and moves with it, and the view gets it to mark
        // "anyone" as the chosen partner.
        var marker = factory.Frame(anyone.Owner, "AnyoneSelected", Vector2.Zero);
        marker.RectTransform.Stretch(-4f, -4f, -4f, -4f);
        marker.Color = theme.Palette.Sun;
        var friends = LocalizedLabel.Bind(factory.Label(page, "FriendsLabel", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleLeft), "trade_partner_friends");
        friends.RectTransform.At(TopLeft, new Vector2(0f, -90f), new Vector2(700f, 40f));
        view.ListConfig = SwipeArea(factory, page, "FriendList", new Vector2(0f, -140f), 3, 3, FriendCellSize, FriendCell(cells, factory));
        TextButton(factory, page, "TradeButton", "trade_button_offer_trade", ButtonStyle.Primary, BottomRight, new Vector2(0f, 0f), new Vector2(300f, 64f), nameof(TradePartnerSelectionViewModel.Trade));
        // Goes to the slot page through the window, while "TradeButton" above calls this page's
        // own view.
        TextButton(factory, page, "BackButton", "trade_button_back", ButtonStyle.Secondary, BottomLeft, new Vector2(0f, 0f), new Vector2(220f, 60f), nameof(TradeWindow.ShowTradeSlotSelection));
        view.TradeAll = anyone;
        view.AnyoneSelectedSprite = marker.Owner;
        return view;
    }

    // ---- the accept page ----

    private static TradeAcceptViewModel AcceptPage(SceneObject content, SceneObject cells, UiFactory factory)
    {
        var theme = factory.Theme;
        var page = Page(content, "TradeAcceptSelection");
        var view = page.AddComponent<TradeAcceptViewModel>();
        var offer = factory.Label(page, "OfferLabel", "", theme.HeadingSize * 0.8f, theme.Palette.Ink, Alignment.MiddleLeft);
        offer.RectTransform.At(TopLeft, new Vector2(0f, 0f), new Vector2(560f, 40f));
        var request = factory.Label(page, "RequestLabel", "", theme.HeadingSize * 0.8f, theme.Palette.Ink, Alignment.MiddleLeft);
        request.RectTransform.At(TopLeft, new Vector2(600f, 0f), new Vector2(560f, 40f));
        // The cards are 200 wide and start at 0 and 220, so the pair ends at 420 and leaves the
        // right half from 600 for the rarities and own parts.
        view.TradeCard = TradeCardCell(page, factory, "TradeCard", new Vector2(0f, -50f));
        view.OwnCard = TradeCardCell(page, factory, "OwnCard", new Vector2(220f, -50f));
        var rarities = UiFactory.Rect(page, "Rarities").At(TopLeft, new Vector2(600f, -44f), new Vector2(480f, 50f));
        rarities.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        // Switching off is allowed, so there may be no rarity lit at all. A group that forbids it
        // would insist on one.
        var group = rarities.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = true });
        // The index is one less than the number shown: toggles[0] is labelled "1" and becomes
        // RarityCommon, toggles[3] is labelled "4" and becomes RarityUnique. The array length and
        // the four assignments after the loop have to stay in step.
        var toggles = new Toggle[4];
        for (int i = 0; i < toggles.Length; i++)
        {
            toggles[i] = factory.Tab(rarities.Owner, "Rarity" + (i + 1).ToString(CultureInfo.InvariantCulture), (i + 1).ToString(CultureInfo.InvariantCulture), group, new Vector2(64f, 46f));
            // They show the rarity asked for; the player does not change it.
            toggles[i].Interactable = false;
        }
        (view.RarityCommon, view.RarityUncommon, view.RarityRare, view.RarityUnique) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        view.ListConfig = SwipeArea(factory, page, "OwnParts", new Vector2(600f, -104f), 3, 2, SmallPartCellSize, DetailCell(cells, factory, SmallPartCellSize));
        // Both buttons name functions of TradeWindow. The accept page gets no window reference, so
        // the action's way up the tree is what links them.
        TextButton(factory, page, "AcceptButton", "trade_button_accept", ButtonStyle.Primary, BottomRight, new Vector2(0f, 0f), new Vector2(260f, 60f), nameof(TradeWindow.AcceptOffer));
        TextButton(factory, page, "BackButton", "trade_button_back", ButtonStyle.Secondary, BottomLeft, new Vector2(0f, 0f), new Vector2(220f, 60f), nameof(TradeWindow.OnTradeClicked));
        view.OfferLabel = offer;
        view.RequestLabel = request;
        return view;
    }

    // ---- cells ----

    private static SceneObject DetailCell(SceneObject store, UiFactory factory, Vector2 size)
    {
        // Each call adds a new prototype to the store, so several objects there share the name
        // "CardPartDetail" in different sizes. Lists therefore hold the prototype by reference,
        // and looking it up by name would be ambiguous.
        var theme = factory.Theme;
        var cell = CellRoot(store, factory, "CardPartDetail", size, out var occupied, out var empty, out var selected);
        var name = factory.Label(occupied, "Name", "", theme.SmallSize * 0.8f, theme.Palette.Ink);
        name.Wrap = false;
        name.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(size.X - 12f, 24f));
        // The picture is sized from what the cell leaves over: 180 by 200 gives 120 by 110, and
        // the small 160 by 180 gives 100 by 90. That keeps room for the name above and the
        // progress bar below.
        var picture = Picture(occupied, factory, "CardImage", new Vector2(0f, 8f), new Vector2(size.X - 60f, size.Y - 90f));
        var star = factory.Icon(occupied, "RarityStar", theme.StarIcon, 30f);
        star.RectTransform.At(TopLeft, new Vector2(4f, -28f), new Vector2(30f, 30f));
        var rarity = factory.Label(star.Owner, "Rarity", "", theme.SmallSize * 0.7f, theme.Palette.Ink);
        rarity.Wrap = false;
        var bar = Bar(occupied, factory, new Vector2(size.X - 20f, 26f));
        var view = cell.AddComponent(new CardPartDetailViewModel
        {
            OccupiedState = occupied, EmptyState = empty, SelectedState = selected,
            CardImage = picture, Name = name, Rarity = rarity, ProgressBar = bar,
        });
        // CellRoot adds a Button to the cell, so the lookup finds one. The view sits on the same
        // object, so the action reaches it without climbing.
        Bubble(cell.GetComponent<Button>()!, nameof(CardPartDetailViewModel.Selected));
        _ = view;
        return cell;
    }

    /// <summary>
    /// Makes the prototype for a part that can be asked for. The picture is raised by 14 to leave
    /// the lower 46 for the random card text, and the button is passed to the view as well as
    /// wired.
    /// </summary>
    private static SceneObject SelectionCell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var size = SmallPartCellSize;
        var cell = CellRoot(store, factory, "CardPartSelection", size, out var occupied, out var empty, out var selected);
        var picture = Picture(occupied, factory, "CardImage", new Vector2(0f, 14f), new Vector2(size.X - 40f, size.Y - 70f));
        var random = factory.Label(occupied, "RandomCardText", "", theme.SmallSize * 0.8f, theme.Palette.Ink);
        random.RectTransform.At(Bottom, new Vector2(0f, 6f), new Vector2(size.X - 10f, 40f));
        var button = cell.GetComponent<Button>()!;
        cell.AddComponent(new CardPartSelectionViewModel
        {
            OccupiedState = occupied, EmptyState = empty, SelectedBackground = selected,
            SelectButton = button, CardImage = picture, RandomCardText = random,
        });
        Bubble(button, nameof(CardPartSelectionViewModel.Select));
        return cell;
    }

    /// <summary>
    /// Makes the prototype for one offer. It does not use CellRoot because an offer is picked
    /// through a Toggle that shares a group with the others, and because it has no empty look: the
    /// view gets just the occupied part.
    /// </summary>
    private static SceneObject OfferCell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var palette = theme.Palette;
        var size = OfferCellSize;
        var cell = UiFactory.Rect(store, "TradeOffer", size).Owner;
        cell.AddComponent(new Image { Color = Color.Transparent });
        // Starts in cream, the same colour that is given to the view as DeselectedColor, so a
        // fresh cell already looks unselected.
        var occupied = factory.Image(cell, "Occupied", theme.Row, Vector2.Zero, palette.Cream);
        occupied.RectTransform.Stretch();
        var upper = factory.Label(occupied.Owner, "UpperText", "", theme.SmallSize, palette.Ink);
        upper.Wrap = false;
        upper.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(size.X - 20f, 28f));
        // The row is laid out evenly around the centre of a 420 wide cell. The pictures cover 55
        // to 165 on either side, the arrow -30 to 30 and the amounts 170 to 210, so the amounts
        // end exactly at the cell's edge.
        var offered = Picture(occupied.Owner, factory, "OfferedCard", new Vector2(-110f, -4f), new Vector2(110f, 90f));
        var requested = Picture(occupied.Owner, factory, "RequestedCard", new Vector2(110f, -4f), new Vector2(110f, 90f));
        var arrow = factory.Label(occupied.Owner, "Arrow", "<->", theme.HeadingSize, palette.WoodDark);
        arrow.RectTransform.At(Centre, new Vector2(0f, -4f), new Vector2(60f, 40f));
        var offerAmount = factory.Label(occupied.Owner, "OfferAmount", "", theme.SmallSize, palette.Ink);
        offerAmount.RectTransform.At(Centre, new Vector2(-190f, -4f), new Vector2(40f, 30f));
        var requestAmount = factory.Label(occupied.Owner, "RequestAmount", "", theme.SmallSize, palette.Ink);
        requestAmount.RectTransform.At(Centre, new Vector2(190f, -4f), new Vector2(40f, 30f));
        var timer = factory.Label(occupied.Owner, "TimerText", "", theme.SmallSize * 0.9f, palette.InkSoft);
        timer.RectTransform.At(Bottom, new Vector2(0f, 6f), new Vector2(size.X - 20f, 26f));
        var mark = factory.Frame(occupied.Owner, "Selection", Vector2.Zero);
        mark.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        mark.Color = palette.Sun;
        // The frame is the toggle's graphic, so it follows the toggle's on and off state without
        // help from the view.
        var toggle = cell.AddComponent(new Toggle { Graphic = mark });
        cell.AddComponent(new TradeOfferViewModel
        {
            OfferedCard = offered, RequestedCard = requested, UpperText = upper, TimerText = timer,
            Occupied = occupied.Owner, Toggle = toggle, SelectedColor = palette.Meadow, DeselectedColor = palette.Cream,
            OfferAmount = offerAmount, RequestAmount = requestAmount,
        });
        return cell;
    }

    /// <summary>
    /// Makes the prototype for a trade slot. Four full size looks lie on top of each other:
    /// occupied, cooldown, empty and priced. None is hidden here, so the view has to leave one
    /// showing. CellRoot offers a different set of looks, hence the separate build.
    /// </summary>
    private static SceneObject SlotCell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var palette = theme.Palette;
        var size = SlotCellSize;
        var cell = UiFactory.Rect(store, "TradeSlot", size).Owner;
        var back = cell.AddComponent(new Image { Color = Color.Transparent });
        // The tap covers the whole cell, whichever look is showing. The state images ignore
        // raycasts, so a tap falls through them to this background, while the cancel and skip
        // buttons have actions of their own.
        var tap = cell.AddComponent(new Button { TargetGraphic = back, Colors = theme.ButtonColors });
        Bubble(tap, nameof(TradeSlotViewModel.Selected));

        var occupied = State(cell, factory, "Occupied", palette.Cream);
        var type = factory.Label(occupied, "TradeType", "", theme.SmallSize, palette.Ink);
        type.RectTransform.At(Top, new Vector2(0f, -10f), new Vector2(size.X - 20f, 50f));
        var offered = Picture(occupied, factory, "OfferCardImage", new Vector2(-80f, 40f), new Vector2(130f, 120f));
        var requested = Picture(occupied, factory, "RequestCardImage", new Vector2(80f, 40f), new Vector2(130f, 120f));
        var info = factory.Label(occupied, "TradeInfo", "", theme.SmallSize, palette.InkSoft);
        info.RectTransform.At(Bottom, new Vector2(0f, 90f), new Vector2(size.X - 20f, 40f));
        var cancel = TextButton(factory, occupied, "CancelButton", "trade_slot_withdraw", ButtonStyle.Danger, Bottom, new Vector2(0f, 16f), new Vector2(240f, 60f), nameof(TradeSlotViewModel.Cancel));

        var cooldown = State(cell, factory, "Cooldown", palette.CreamShade);
        var upperLabel = factory.Label(cooldown, "Upperlabel", "", theme.SmallSize, palette.Ink);
        upperLabel.RectTransform.At(Top, new Vector2(0f, -20f), new Vector2(size.X - 20f, 50f));
        var time = factory.Label(cooldown, "CooldownLabel", "", theme.HeadingSize, palette.WoodDark);
        time.RectTransform.At(Centre, new Vector2(0f, 50f), new Vector2(size.X - 20f, 50f));
        var lowerLabel = factory.Label(cooldown, "Lowerlabel", "", theme.SmallSize, palette.InkSoft);
        lowerLabel.RectTransform.At(Centre, new Vector2(0f, -10f), new Vector2(size.X - 20f, 50f));
        var skip = factory.Button(cooldown, "SkipCooldownButton", "", ButtonStyle.Primary, new Vector2(200f, 64f));
        skip.RectOf().At(Bottom, new Vector2(0f, 16f), new Vector2(200f, 64f));
        Bubble(skip, nameof(TradeSlotViewModel.OnFinishCooldown));
        var gem = factory.Icon(skip.Owner, "PremiumIcon", theme.GemIcon, 40f);
        gem.RectTransform.At(Left, new Vector2(20f, 0f), new Vector2(40f, 40f));
        // The store above this cell is inactive, so inactive objects have to be included. The
        // button was made with an empty text, and the label goes to the view to be filled.
        var skipLabel = skip.Owner.GetComponentInChildren<Text>(includeInactive: true)!;

        var empty = State(cell, factory, "Empty", palette.CreamShade);
        LocalizedLabel.Bind(factory.Label(empty, "FreeLabel", "", theme.BodySize, palette.InkSoft), "trade_slot_free");

        var priced = State(cell, factory, "PriceDescription", palette.Meadow);
        LocalizedLabel.Bind(factory.Label(priced, "StartLabel", "", theme.BodySize, palette.Ink), "trade_slot_start_offer").RectTransform.At(Centre, new Vector2(0f, 40f), new Vector2(size.X - 20f, 60f));
        // The price belongs to the priced look, so it comes and goes with it. The start text sits
        // 40 above the centre and the price 40 below.
        var price = Price(priced, factory, new Vector2(0f, -40f));

        cell.AddComponent(new TradeSlotViewModel
        {
            OfferCardImage = offered, RequestCardImage = requested, TradeType = type, TradeInfo = info, CancelButton = cancel,
            CurrencyLabel = price, Occupied = occupied, Empty = empty, Cooldown = cooldown, PriceDescription = priced,
            SkipCooldownButtonLabel = skipLabel, Upperlabel = upperLabel, CooldownLabel = time, Lowerlabel = lowerLabel,
        });
        return cell;
    }

    /// <summary>
    /// Makes the prototype for a friend. Name and level share one line: the name stops 60 before
    /// the right edge, and the level is right aligned, 16 from that edge.
    /// </summary>
    private static SceneObject FriendCell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var cell = CellRoot(store, factory, "TradeFriend", FriendCellSize, out var occupied, out var empty, out var selected);
        var name = factory.Label(occupied, "Name", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        name.RectTransform.Stretch(16f, 0f, 60f, 0f);
        var level = factory.Label(occupied, "Level", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleRight);
        level.RectTransform.Stretch(0f, 0f, 16f, 0f);
        var button = cell.GetComponent<Button>()!;
        cell.AddComponent(new TradeFriendViewModel { Occupied = occupied, Empty = empty, SelectedSprite = selected, Button = button, Name = name, Level = level });
        Bubble(button, nameof(TradeFriendViewModel.Select));
        return cell;
    }

    /// <summary>
    /// Builds a fixed card straight on the page, not a prototype in the store, and returns its view
    /// so that the accept page can keep it. It has no button, so it is for display only.
    /// </summary>
    private static TradeCardViewModel TradeCardCell(SceneObject parent, UiFactory factory, string name, Vector2 offset)
    {
        var theme = factory.Theme;
        var size = new Vector2(200f, 260f);
        var cell = factory.Image(parent, name, theme.Row, size);
        cell.RectTransform.At(TopLeft, offset, size);
        var title = factory.Label(cell.Owner, "Title", "", theme.SmallSize * 0.8f, theme.Palette.Ink);
        title.Wrap = false;
        title.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(size.X - 12f, 26f));
        Picture(cell.Owner, factory, "Picture", new Vector2(0f, 10f), new Vector2(150f, 140f));
        var rarity = factory.Label(cell.Owner, "Rarity", "", theme.SmallSize * 0.8f, theme.Palette.InkSoft);
        rarity.RectTransform.At(Bottom, new Vector2(0f, 40f), new Vector2(size.X - 12f, 26f));
        var price = Price(cell.Owner, factory, new Vector2(0f, -100f));
        return cell.Owner.AddComponent(new TradeCardViewModel { Title = title, Rarity = rarity, CurrencyLabel = price });
    }

    // ---- parts of cells and pages ----

    private static SceneObject Page(SceneObject content, string name)
    {
        // Fills the content area and starts inactive. All six pages lie in the same place, so the
        // window has to switch one off when it switches another on.
        var page = UiFactory.Rect(content, name);
        page.Stretch();
        page.Owner.SetActive(false);
        return page.Owner;
    }

    /// <summary>A tappable cell with its occupied, empty and selected looks.</summary>
    private static SceneObject CellRoot(SceneObject store, UiFactory factory, string name, Vector2 size, out SceneObject occupied, out SceneObject empty, out SceneObject selected)
    {
        var theme = factory.Theme;
        var cell = UiFactory.Rect(store, name, size).Owner;
        // The transparent image spans the cell and is the button's target. The occupied and empty
        // looks let raycasts through, so the tap is caught here whichever of them is visible.
        var back = cell.AddComponent(new Image { Color = Color.Transparent });
        cell.AddComponent(new Button { TargetGraphic = back, Colors = theme.ButtonColors });
        occupied = State(cell, factory, "OccupiedState", theme.Palette.Cream);
        empty = State(cell, factory, "EmptyState", new Color(255, 255, 255, 90));
        // The selection frame is stretched 3 beyond the cell on every side and added last, so it
        // lies over both looks. It alone starts hidden, as a new cell is not selected.
        var mark = factory.Frame(cell, "SelectedState", Vector2.Zero);
        mark.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        mark.Color = theme.Palette.Sun;
        selected = mark.Owner;
        selected.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Makes one full size look of a cell. The zero size is replaced by the stretch, and raycasts
    /// are turned off so that the look does not take taps meant for the cell.
    /// </summary>
    private static SceneObject State(SceneObject cell, UiFactory factory, string name, Color color)
    {
        var image = factory.Image(cell, name, factory.Theme.Row, Vector2.Zero, color);
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        return image.Owner;
    }

    /// <summary>A card picture; the small card sprites are drawn three times their size, so they fill the cell.</summary>
    private static CardImage Picture(SceneObject parent, UiFactory factory, string name, Vector2 offset, Vector2 size)
    {
        const float scale = 3f;
        // The rect is made a third of the wanted size and then scaled by three, so the picture
        // still covers the size asked for. For example, 150 by 140 becomes 50 by 46.7 and is drawn
        // at 150 by 140. Offsets are not scaled, since they apply to the container itself.
        var container = UiFactory.Rect(parent, name).At(Centre, offset, size / scale);
        container.Owner.LocalScale = new Vector3(scale, scale, 1f);
        var icon = factory.Image(container.Owner, "Icon", factory.Theme.LeafIcon, size / scale);
        icon.RaycastTarget = false;
        return container.Owner.AddComponent(new CardImage { Icon = icon, Container = container });
    }

    /// <summary>
    /// Builds a track with a fill and a text over it. None of it is wired to input, and the two
    /// images let taps pass to the cell.
    /// </summary>
    private static ProgressBar Bar(SceneObject parent, UiFactory factory, Vector2 size)
    {
        var theme = factory.Theme;
        var track = factory.Image(parent, "ProgressBar", theme.Track, size);
        track.RectTransform.At(Bottom, new Vector2(0f, 8f), size);
        track.RaycastTarget = false;
        var fill = factory.Image(track.Owner, "Fill", theme.Fill, Vector2.Zero, theme.Palette.Leaf);
        // Both anchors and the pivot are on the left, so a change of width moves the right end and
        // leaves the left end where it is. The fill starts as wide as the track.
        fill.RectTransform.Set(Left, Left, Left, Vector2.Zero, size);
        fill.RaycastTarget = false;
        var text = factory.Label(track.Owner, "FillText", "", theme.SmallSize * 0.8f, theme.Palette.Ink);
        text.Wrap = false;
        return track.Owner.AddComponent(new ProgressBar { Foreground = fill, FillText = text, Color = theme.Palette.Leaf });
    }

    /// <summary>
    /// Builds a price row with both currency icons in the same spot. Whoever fills in the price has
    /// to show one of them, as both together would overlap. The label starts at 42, after the 34
    /// wide icon and a gap of 8.
    /// </summary>
    private static PriceDisplayConfig Price(SceneObject parent, UiFactory factory, Vector2 offset)
    {
        var theme = factory.Theme;
        var row = UiFactory.Rect(parent, "Price").At(Centre, offset, new Vector2(160f, 40f));
        var coin = factory.Icon(row.Owner, "MoneyIcon", theme.CoinIcon, 34f);
        coin.RectTransform.At(Left, Vector2.Zero, new Vector2(34f, 34f));
        var gem = factory.Icon(row.Owner, "PremiumIcon", theme.GemIcon, 34f);
        gem.RectTransform.At(Left, Vector2.Zero, new Vector2(34f, 34f));
        var label = factory.Label(row.Owner, "PriceLabel", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        label.RectTransform.Stretch(42f, 0f, 0f, 0f);
        label.Wrap = false;
        return row.Owner.AddComponent(new PriceDisplayConfig { MoneyIcon = coin, PremiumIcon = gem, PriceLabel = label });
    }

    /// <summary>A swipe list of grid pages with arrows and a page label under it (shown only for more than one page).</summary>
    private static SwipeListConfig SwipeArea(UiFactory factory, SceneObject parent, string name, Vector2 offset, int columns, int rows, Vector2 cellSize, SceneObject cellTemplate)
    {
        var theme = factory.Theme;
        const float spacing = 12f;
        // There is one gap fewer than there are cells in each direction. Three columns and two
        // rows of 160 by 180 give 3 * 160 + 2 * 12 = 504 by 2 * 180 + 12 = 372. The area adds 56
        // below for the 48 high pager and a gap of 8.
        var gridSize = new Vector2(columns * cellSize.X + (columns - 1) * spacing, rows * cellSize.Y + (rows - 1) * spacing);
        var area = UiFactory.Rect(parent, name).At(TopLeft, offset, gridSize + new Vector2(0f, 56f));
        var list = UiFactory.Rect(area.Owner, "Cells").At(Top, Vector2.Zero, gridSize).Owner;
        // The prototype's parent is passed as well, so a cell template has to be made inside a
        // store; one without a parent breaks this call. A page holds columns * rows cells, which
        // has to agree with the grid size above or the cells would not fit.
        var config = SwipeListBuilder.Build(list, cellTemplate.Parent!, cellTemplate, new SwipeListLayout(columns * rows, cellSize, spacing, Alignment.UpperLeft),
            new UpdatableWrapContent(), out _, refreshTogglesOnActivation: false);
        var pagerRow = UiFactory.Rect(area.Owner, "Pager").At(Bottom, Vector2.Zero, new Vector2(260f, 48f));
        var previous = factory.Button(pagerRow.Owner, "PrevPage", "<", ButtonStyle.Secondary, new Vector2(60f, 48f));
        previous.RectOf().At(Left, Vector2.Zero, new Vector2(60f, 48f));
        var next = factory.Button(pagerRow.Owner, "NextPage", ">", ButtonStyle.Secondary, new Vector2(60f, 48f));
        next.RectOf().At(Right, Vector2.Zero, new Vector2(60f, 48f));
        var label = factory.Label(pagerRow.Owner, "Label", "", theme.BodySize, theme.Palette.Ink);
        label.RectTransform.Stretch(64f, 0f, 64f, 0f);
        // The pager is attached after the build because the configuration it belongs to is what
        // the builder returns.
        config.Pager = pagerRow.Owner.AddComponent(new SwipeListPager { PageLabel = label, LeftButton = previous, RightButton = next });
        return config;
    }

    /// <summary>A grid of fixed cells with arrows and a page label under it.</summary>
    private static PagedListConfig ListArea(UiFactory factory, SceneObject parent, string name, Vector2 offset, int columns, int rows, Vector2 cellSize, SceneObject cellTemplate)
    {
        var theme = factory.Theme;
        var spacing = new Vector2(12f, 12f);
        // Uses the same measures as SwipeArea, so both kinds of list take the same space for the
        // same counts. Here the cells are placed by a grid layout inside one fixed area.
        var gridSize = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var area = UiFactory.Rect(parent, name).At(TopLeft, offset, gridSize + new Vector2(0f, 56f));
        var grid = UiFactory.Rect(area.Owner, "Cells").At(Top, Vector2.Zero, gridSize);
        // The layout fixes the number of columns only. The number of rows follows from
        // ItemsPerPage below, which is columns * rows, so three columns and one row show three
        // items at a time.
        var layout = grid.Owner.AddComponent(new GridLayoutGroup
        {
            CellSize = cellSize, Spacing = spacing, Constraint = GridConstraint.FixedColumnCount, ConstraintCount = columns,
        });
        var pagerRow = UiFactory.Rect(area.Owner, "Pager").At(Bottom, Vector2.Zero, new Vector2(260f, 48f));
        var previous = factory.Button(pagerRow.Owner, "PrevPage", "<", ButtonStyle.Secondary, new Vector2(60f, 48f));
        previous.RectOf().At(Left, Vector2.Zero, new Vector2(60f, 48f));
        var next = factory.Button(pagerRow.Owner, "NextPage", ">", ButtonStyle.Secondary, new Vector2(60f, 48f));
        next.RectOf().At(Right, Vector2.Zero, new Vector2(60f, 48f));
        var label = factory.Label(pagerRow.Owner, "Label", "", theme.BodySize, theme.Palette.Ink);
        label.RectTransform.Stretch(64f, 0f, 64f, 0f);
        var pager = pagerRow.Owner.AddComponent(new PagerViewModel { Label = label, PrevPage = previous, NextPage = next });
        return area.Owner.AddComponent(new PagedListConfig { ItemsPerPage = columns * rows, Prefab = cellTemplate, LayoutGroup = layout, Pager = pager });
    }

    /// <summary>"All" and the four rarities as toggles of one group; "All" starts on.</summary>
    private static void RarityRow(UiFactory factory, SceneObject parent, string name, Vector2 offset, string allFunction, string rarityFunction, bool small = false)
    {
        float width = small ? 64f : 90f;
        // The width is an allowance, not an exact fit: 570 for normal toggles that need 528, and
        // 414 for small ones that need 382.4. The content is aligned left, so the spare room stays
        // at the right end.
        var row = UiFactory.Rect(parent, name).At(TopLeft, offset, new Vector2(5 * (width + 6f) + width, 56f));
        row.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        var group = row.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        var all = LocalizedLabel.Texts(factory.Tab(row.Owner, "RarityAll", "", group, new Vector2(width * 1.6f, 50f)), "trade_filter_all");
        // The group does not allow all toggles to be off, so one has to start on. It is set
        // without notifying, so that building the window does not trigger the filter.
        all.SetIsOnWithoutNotify(true);
        Bubble(all, allFunction);
        for (int rarity = 1; rarity <= 4; rarity++)
        {
            var toggle = factory.Tab(row.Owner, "Rarity" + rarity.ToString(CultureInfo.InvariantCulture), rarity.ToString(CultureInfo.InvariantCulture), group, new Vector2(width, 50f));
            // The loop number is cast straight to CardRarity, so the toggles depend on the enum's
            // values 1 to 4. The value is kept on the toggle's object because the shared
            // rarityFunction is wired by name without an argument.
            toggle.Owner.AddComponent(new CardRarityFilterComponent { CardRarity = (CardRarity)rarity });
            Bubble(toggle, rarityFunction);
        }
    }

    /// <summary>The type filter button (its icon shows the chosen type) and its list of type buttons, closed.</summary>
    private static (Image Icon, SceneObject List) TypeFilter(UiFactory factory, SceneObject parent, Vector2 offset, string toggleFunction, string setFunction)
    {
        var theme = factory.Theme;
        var button = factory.Button(parent, "TypeFilterButton", "", ButtonStyle.Secondary, new Vector2(80f, 56f));
        button.RectOf().At(TopLeft, offset, new Vector2(80f, 56f));
        Bubble(button, toggleFunction);
        var icon = factory.Icon(button.Owner, "FilterSprite", theme.LeafIcon, 40f);
        // The list becomes a child of the same parent as the button, not of the button. Callers
        // can therefore raise it above the other controls on the page, and need to do so after
        // adding them. With four rows it is 4 * 54 + 16 = 232 high.
        var list = factory.Panel(parent, "TypeFilterList", new Vector2(240f, TypeButtons.Length * 54f + 16f));
        list.RectTransform.At(TopLeft, offset + new Vector2(0f, -60f), new Vector2(240f, TypeButtons.Length * 54f + 16f));
        list.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        // Matched by index with TypeButtons, so the two have to be the same length and in the same
        // order.
        var icons = new[] { theme.LeafIcon, theme.HeartIcon, theme.CoinIcon, theme.StarIcon };
        for (int i = 0; i < TypeButtons.Length; i++)
        {
            var (name, key, types) = TypeButtons[i];
            var entry = LocalizedLabel.Texts(factory.Button(list.Owner, name, "", ButtonStyle.Secondary, new Vector2(220f, 50f)), key);
            // The spread makes a new collection for each button, so a change to one button's types
            // cannot reach the shared static table.
            entry.Owner.AddComponent(new CardConfigurationComponent { CardTypes = [.. types] });
            var entryIcon = factory.Icon(entry.Owner, "Icon", icons[i], 30f);
            entryIcon.RectTransform.At(Left, new Vector2(8f, 0f), new Vector2(30f, 30f));
            // Makes the row's icon available on the button's object, next to its card types, so
            // the set function can find both from the pressed button.
            entry.Owner.AddComponent(new IconProvider { Icon = entryIcon });
            Bubble(entry, setFunction);
        }
        // Closed once its rows are in place. The function named in toggleFunction is what opens
        // it.
        list.Owner.SetActive(false);
        return (icon, list.Owner);
    }

    /// <summary>
    /// Makes the highlight for an active tab. It is moved to the front of the child order so that
    /// it lies behind the tab's text, and it ignores raycasts so that the tab stays clickable. The
    /// window gets the object to switch it on and off.
    /// </summary>
    private static SceneObject TabMarker(UiFactory factory, SceneObject tab)
    {
        var marker = factory.Image(tab, "Active", factory.Theme.TabActive, Vector2.Zero);
        marker.RectTransform.Stretch();
        marker.RaycastTarget = false;
        marker.Owner.SiblingIndex = 0;
        return marker.Owner;
    }

    /// <summary>
    /// Makes, places and wires a button in one step. An empty key leaves the text alone, for labels
    /// that a view writes itself; any other key binds a localized text.
    /// </summary>
    private static Button TextButton(UiFactory factory, SceneObject parent, string name, string key, ButtonStyle style, Vector2 corner, Vector2 offset, Vector2 size, string function)
    {
        var button = factory.Button(parent, name, "", style, size);
        if (key.Length > 0)
            LocalizedLabel.Texts(button, key);
        button.RectOf().At(corner, offset, size);
        Bubble(button, function);
        return button;
    }

    /// <summary>
    /// Stores just the method's name, with no type or target. In the uses here the method belongs
    /// to a component on the control's own object or on one above it, so moving a control out of
    /// its page breaks the link. nameof guards against renames, but the type in it is lost:
    /// TradeWindow.AcceptOffer and OffersOverviewViewModel.AcceptOffer both give "AcceptOffer".
    /// </summary>
    private static void Bubble(Component control, string function) =>
        control.Owner.AddComponent(new BubblingAction { functionName = function });
}
