/*
 * Assembles the card bar's scene objects in code and wires them together. Build lays out the root,
 * makes one cell template for the swipe list, adds the filter button and its list, and then
 * creates the CardBar component that receives references to them all. BuildCell takes the general
 * cell from BuildCellView and adds what only the bar needs: the tap and drag handling and the
 * tutorial marker. Nothing is kept between calls; the only shared data are the layout constants
 * and the filter table.
 */
using System.Numerics;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Builds the card bar at the bottom of the park screen: the filter button with its fold-out buttons, and the
/// paged strip of card cells above the menu row.
/// </summary>
public static class CardBarBuilder
{
    public const int CardsPerPage = 6;
    /// <summary>
    /// The strip's width and height, the filter list's position and the widths of title and price
    /// row all follow from this size. The picture area (96 by 76) and the badges have fixed
    /// numbers, so they must be adjusted by hand when it changes.
    /// </summary>
    public static readonly Vector2 CellSize = new(120f, 150f);
    private const float Spacing = 10f;

    /// <summary>The filter buttons: label key and the card types each lets through (none: every card).</summary>
    public static readonly (string Name, string LabelKey, CardType[] Types)[] Filters =
    [
        ("FilterAll", "card_bar_filter_all", []),
        ("FilterBuildings", "card_bar_filter_buildings", [CardType.Building]),
        ("FilterDecorations", "card_bar_filter_decorations", [CardType.Decoration, CardType.Landmark]),
        ("FilterAnimals", "card_bar_filter_animals", [CardType.Animal, CardType.Enclosure, CardType.Enclosure_Object, CardType.Enclosure_Attachment]),
        ("FilterPlants", "card_bar_filter_plants", [CardType.Plant]),
        ("FilterGround", "card_bar_filter_ground", [CardType.Ground, CardType.Terrain]),
        ("FilterSpecial", "card_bar_filter_special", [CardType.Npc, CardType.Bulldozer]),
    ];

    /// <summary>
    /// The order matters: the CardBar takes the finished parts in its initializer, and the event
    /// handlers capture the bar, so they can be attached only after it exists.
    /// </summary>
    public static CardBar Build(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        // Six cells and the five gaps between them: 6 * 120 + 5 * 10 = 770.
        float listWidth = CardsPerPage * CellSize.X + (CardsPerPage - 1) * Spacing;
        // The 96 extra units hold the filter button's column: the list starts at x 86, is 770 wide
        // and leaves 10 at the right, which makes 866.
        var root = UiFactory.Rect(parent, "CardBar").At(BottomLeft, new Vector2(20f, 92f), new Vector2(listWidth + 96f, CellSize.Y + 24f));
        // At 0.7 of the cell height the panel is 105 high against cells of 150, so the cards stand
        // out above it.
        var strip = factory.Panel(root.Owner, "Strip", new Vector2(listWidth + 96f, CellSize.Y * 0.7f));
        strip.RectTransform.At(BottomLeft, Vector2.Zero, new Vector2(listWidth + 96f, CellSize.Y * 0.7f));
        // The panel is only a backdrop and must not catch the pointer.
        strip.RaycastTarget = false;

        var store = SwipeListBuilder.TemplateStore(root.Owner, "[CardBarTemplates]");
        var cellTemplate = BuildCell(store, factory);
        // A pointer on a card waits above the bar, outside the strip's clipping.
        cellTemplate.GetComponentInChildren<TutorialButton>(includeInactive: true)!.PointerContainer = root.Owner;
        // The 14 units above the cell height match the default RaisedBy of the cell's extension: a
        // selected cell of 150, raised by 14, just fits the 164. Change the two together, or the
        // list may cut off the top of a raised card.
        var listObject = UiFactory.Rect(root.Owner, "Cards").At(BottomLeft, new Vector2(86f, 8f), new Vector2(listWidth, CellSize.Y + 14f)).Owner;
        var config = SwipeListBuilder.Build(listObject, store, cellTemplate, new SwipeListLayout(CardsPerPage, CellSize, Spacing, Alignment.LowerLeft),
            new CardBarSwipeList(), out var group);
        // The bar is filled as the main screen first opens, among much else: its other pages come in the next frames.
        config.FillsNeighboursLater = true;

        var filterButton = factory.IconButton(root.Owner, "FilterButton", theme.LeafIcon, 64f);
        filterButton.RectOf().At(BottomLeft, new Vector2(10f, 20f), new Vector2(64f, 64f));
        var currentIcon = factory.Icon(filterButton.Owner, "CurrentFilterIcon", theme.LeafIcon, 44f);
        var filterList = BuildFilterList(root.Owner, factory, out var filterToggles);

        // The initializer runs before AddComponent is called, so the bar has its references by the
        // time it joins the scene. ParkInputComponent.Instance is read once, here; a later change
        // of it does not reach the bar from this method.
        var bar = root.Owner.AddComponent(new CardBar
        {
            CardToggleGroup = group,
            CurrentFilterIcon = currentIcon,
            FilterButton = filterButton,
            FilterList = filterList,
            CardScrollViewConfig = config,
            ParkInput = ParkInputComponent.Instance,
        });
        filterButton.Clicked += bar.ToggleFilterList;
        foreach (var toggle in filterToggles)
        {
            // Each handler captures its own toggle. The new value is dropped and the toggle itself
            // passed, so the bar is called for switching off as well as on and can tell which
            // filter changed.
            var t = toggle;
            t.ValueChanged += _ => bar.FilterComponentToggled(t);
        }
        return bar;
    }

    private static CardFilterList BuildFilterList(SceneObject parent, UiFactory factory, out List<Toggle> toggles)
    {
        var theme = factory.Theme;
        // Each row takes 50: a tab of 46 and a gap of 4. The seven filters give 7 * 50 + 16 = 366;
        // the tabs and their six gaps fill 346 of it, which leaves 10 above and below. A new entry
        // in Filters makes the panel grow by itself.
        var size = new Vector2(200f, Filters.Length * 50f + 16f);
        var panel = factory.Panel(parent, "FilterList", size);
        // The panel's lower edge is at 180, just above the bar's own height of 174, so the open
        // list does not cover the cards.
        panel.RectTransform.At(BottomLeft, new Vector2(0f, CellSize.Y + 30f), size);
        // With child control off, the tabs keep the 184 by 46 they are created with.
        panel.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        var group = panel.Owner.AddComponent<ToggleGroupExpanded>();
        // Lets the active filter be switched off again without another taking its place.
        group.Group.AllowSwitchOff = true;
        toggles = new List<Toggle>(Filters.Length);
        foreach (var (name, labelKey, types) in Filters)
        {
            var toggle = LocalizedLabel.Texts(factory.Tab(panel.Owner, name, "", group.Group, new Vector2(184f, 46f)), labelKey);
            // The spread builds a new collection, so changing a toggle's card types cannot alter
            // the shared Filters table. For "FilterAll" it is empty, which stands for every card.
            toggle.Owner.AddComponent(new CardConfigurationComponent { CardTypes = [.. types] });
            var icon = factory.Icon(toggle.Owner, "Icon", theme.LeafIcon, 28f);
            icon.RectTransform.At(Left, new Vector2(6f, 0f), new Vector2(28f, 28f));
            toggle.Owner.AddComponent(new IconProvider { Icon = icon });
            toggles.Add(toggle);
        }
        var list = panel.Owner.AddComponent<CardFilterList>();
        // The list starts folded in; the filter button's click goes to the bar's ToggleFilterList.
        panel.Owner.SetActive(false);
        return list;
    }

    /// <summary>The template of one card cell: background, title, picture, count, rarity, price, lock, space and the selection frame.</summary>
    public static SceneObject BuildCell(SceneObject store, UiFactory factory)
    {
        var view = BuildCellView<CardViewModel>(store, factory);
        // The reference points at the template's view model; when the cell is cloned, OnCloned
        // maps it to the copy's own. The bar is not set here, since cloning clears it and it is
        // given as the cell is filled.
        view.Owner.AddComponent(new CardBarCardViewModelExtension { CardVM = view });
        // The tutorials point at a card by its name; the cell's toggle reports its selection to them.
        var marker = view.Toggle!.Owner.AddComponent(new TutorialButton { Id = CardBarCardViewModelExtension.TutorialButtonId });
        // The template has no card yet, so the sub id is read from the cell and not fixed here; a
        // cell without a card yields null. It must stay the card's name, because MayUse compares a
        // tutorial step's SubId with that same name.
        marker.BindSubId(view, static cell => cell.Card?.name);
        return view.Owner;
    }

    /// <summary>The card cell with the view model of <typeparamref name="T"/>; the bar and the shops add their own parts.</summary>
    public static T BuildCellView<T>(SceneObject store, UiFactory factory) where T : CardViewModel, new()
    {
        var theme = factory.Theme;
        var cell = UiFactory.Rect(store, "CardCell", CellSize).Owner;
        // The whole cell takes the pointer: taps and drags reach the bar's cell component on it.
        cell.AddComponent(new Image { Color = Color.Transparent });
        // Everything drawn hangs under this child. ShownFully moves it alone, so a raised card
        // does not shift the cell's pointer area or its toggle.
        var visual = UiFactory.Rect(cell, "Visual");
        visual.Stretch();
        var background = factory.Image(visual.Owner, "Background", theme.Row, Vector2.Zero);
        background.RectTransform.Stretch();
        background.RaycastTarget = false;

        var title = factory.Label(visual.Owner, "Title", "", theme.SmallSize * 0.75f, theme.Palette.Ink);
        title.RectTransform.At(Top, new Vector2(0f, -4f), new Vector2(CellSize.X - 10f, 24f));
        title.Wrap = false;

        var container = UiFactory.Rect(visual.Owner, "PictureFrame").At(Centre, new Vector2(0f, 4f), new Vector2(96f, 76f));
        var icon = factory.Image(container.Owner, "Icon", theme.LeafIcon, new Vector2(76f, 76f));
        icon.RaycastTarget = false;
        container.Owner.AddComponent(new CardImage { Icon = icon, Container = container });
        var previews = BuildPreviews(visual.Owner, factory);

        var countBadge = factory.Image(visual.Owner, "Count", theme.Badge, new Vector2(46f, 26f));
        countBadge.RectTransform.At(TopRight, new Vector2(-2f, -22f), new Vector2(46f, 26f));
        countBadge.RaycastTarget = false;
        var countLabel = factory.Label(countBadge.Owner, "Label", "", theme.SmallSize * 0.8f, Color.White);
        countLabel.Wrap = false;
        var count = countBadge.Owner.AddComponent(new AmountLabel { Label = countLabel });

        var rarityBack = factory.Icon(visual.Owner, "RarityStar", theme.StarIcon, 26f);
        rarityBack.RectTransform.At(TopLeft, new Vector2(4f, -22f), new Vector2(26f, 26f));
        var rarity = factory.Label(rarityBack.Owner, "Rarity", "", theme.SmallSize * 0.7f, theme.Palette.Ink);
        rarity.Wrap = false;

        var price = BuildPrice(visual.Owner, factory);

        var spaceBack = UiFactory.Rect(visual.Owner, "SpaceBadge").At(TopLeft, new Vector2(4f, -50f), new Vector2(30f, 22f));
        var space = factory.Label(spaceBack.Owner, "Space", "", theme.SmallSize * 0.7f, theme.Palette.InkSoft);
        space.Wrap = false;

        // The level lock: a dark badge with the level the card needs, over the picture's corner.
        var lockObject = factory.Image(visual.Owner, "Lock", theme.Badge, new Vector2(52f, 28f), new Color(60, 45, 30, 230));
        lockObject.RectTransform.At(TopRight, new Vector2(-4f, -54f), new Vector2(52f, 28f));
        lockObject.RaycastTarget = false;
        var lockIcon = factory.Icon(lockObject.Owner, "LockIcon", theme.CloseIcon, 18f);
        lockIcon.RectTransform.At(Left, new Vector2(4f, 0f), new Vector2(18f, 18f));
        var levelLabel = factory.Label(lockObject.Owner, "Level", "", theme.SmallSize * 0.8f, Color.White);
        // The left inset of 22 clears the lock icon, which starts at 4 and is 18 wide.
        levelLabel.RectTransform.Stretch(22f, 0f, 2f, 0f);
        levelLabel.Wrap = false;
        var levelLock = lockObject.Owner.AddComponent(new LockComponent { LevelLabel = levelLabel, LockIcon = lockIcon });
        // A new cell shows no lock; the view model still holds the LockComponent through its Lock
        // property.
        lockObject.Owner.SetActive(false);

        var selection = factory.Frame(visual.Owner, "Selection", Vector2.Zero);
        // Negative insets push the frame 3 units outside the card on each side: 126 by 156 around
        // a cell of 120 by 150.
        selection.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        selection.Color = theme.Palette.Sun;
        // The toggle covers the cell (it draws nothing and takes no pointer), so a pointer placed on it sits on the cell.
        var toggleRect = UiFactory.Rect(cell, "Toggle");
        toggleRect.Stretch();
        var toggleObject = toggleRect.Owner;
        // Not interactable, so the toggle does not react to taps itself. In the bar, the
        // extension's OnPointerClick and OnDrag decide whether the card may be used and then set
        // IsOn, which opens or closes the cell.
        var toggle = toggleObject.AddComponent(new Toggle { Graphic = selection, Interactable = false });
        // The toggle starts off, so its frame is hidden by hand to match.
        selection.Enabled = false;

        // The view model goes on the cell's root object, where the bar's extension also sits and
        // looks for it with GetComponent if none was assigned.
        var view = cell.AddComponent(new T
        {
            Title = title,
            Toggle = toggle,
            Background = background,
            CurrencyLabel = price,
            Count = count,
            Rarity = rarity,
            EnclosureSpace = space,
            Lock = levelLock,
            Visual = visual.Owner,
            SetAnimatorUI = previews.Adult,
            SetAnimatorUIBaby = previews.Baby,
            PlantPreviewController = previews.Plant,
            PlantBackground = previews.PlantBackground,
        });
        return view;
    }

    private readonly record struct CellPreviews(SetAnimatorUI Adult, SetAnimatorUI Baby, PlantPreviewController Plant, SceneObject PlantBackground);

    // Where the still picture stands, an animal card plays its adult with the baby at its side, and a
    // growing plant shows its grown look on a patch of meadow. All hidden until the cell's card asks for them.
    private static CellPreviews BuildPreviews(SceneObject visual, UiFactory factory)
    {
        var theme = factory.Theme;
        // Same size and centre offset as PictureFrame in BuildCellView, so a preview takes the
        // still picture's exact place; keep them equal.
        var area = new Vector2(96f, 76f);
        var background = factory.Image(visual, "PlantBackground", theme.Badge, area, theme.Palette.MeadowDeep);
        background.RectTransform.At(Centre, new Vector2(0f, 4f), area);
        background.RaycastTarget = false;
        // The meadow patch is a sibling of the plant preview, not its child, so each has to be
        // shown and hidden separately. That is why CellPreviews carries it as its own entry.
        background.Owner.SetActive(false);
        var plantFrame = UiFactory.Rect(visual, "PlantPreview").At(Centre, new Vector2(0f, 4f), area);
        var plantIcon = factory.Image(plantFrame.Owner, "Icon", theme.LeafIcon, new Vector2(76f, 76f));
        plantIcon.RaycastTarget = false;
        var plantPicture = plantFrame.Owner.AddComponent(new CardImage { Icon = plantIcon, Container = plantFrame });
        var plant = plantFrame.Owner.AddComponent(new PlantPreviewController { CardImages = [plantPicture] });
        plantFrame.Owner.SetActive(false);
        // The two pictures share the 96 by 76 area. Across, the adult spans -48 to 24 and the baby
        // 10 to 50, so they overlap by 14 and the pair reads as a group.
        var adult = AnimalPicture(visual, "AnimalPicture", new Vector2(-12f, 6f), 72f, baby: false);
        var baby = AnimalPicture(visual, "BabyPicture", new Vector2(30f, -14f), 40f, baby: true);
        return new CellPreviews(adult, baby, plant, background.Owner);
    }

    private static SetAnimatorUI AnimalPicture(SceneObject visual, string name, Vector2 offset, float size, bool baby)
    {
        var rect = UiFactory.Rect(visual, name).At(Centre, offset, new Vector2(size, size));
        // The box is square, so the aspect is preserved to keep animal pictures from being
        // distorted.
        rect.Owner.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var animator = rect.Owner.AddComponent(new SetAnimatorUI { ShowBaby = baby });
        rect.Owner.SetActive(false);
        return animator;
    }

    /// <summary>A price row: coin or gem icon and the amount.</summary>
    public static PriceDisplayConfig BuildPrice(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        // The width comes from CellSize and not from the parent: the row is 108 wide wherever it
        // is placed.
        var row = UiFactory.Rect(parent, "Price").At(Bottom, new Vector2(0f, 4f), new Vector2(CellSize.X - 12f, 26f));
        var coin = factory.Icon(row.Owner, "MoneyIcon", theme.CoinIcon, 22f);
        coin.RectTransform.At(Left, new Vector2(4f, 0f), new Vector2(22f, 22f));
        // Coin and gem occupy the same spot, so only one should show at a time; both go to the
        // PriceDisplayConfig.
        var gem = factory.Icon(row.Owner, "PremiumIcon", theme.StarIcon, 22f);
        gem.RectTransform.At(Left, new Vector2(4f, 0f), new Vector2(22f, 22f));
        var label = factory.Label(row.Owner, "PriceLabel", "", theme.SmallSize * 0.8f, theme.Palette.Ink, Alignment.MiddleLeft);
        // The icons end at 4 + 22 = 26, so an inset of 30 leaves a gap of 4 before the amount.
        label.RectTransform.Stretch(30f, 0f, 0f, 0f);
        label.Wrap = false;
        return row.Owner.AddComponent(new PriceDisplayConfig { MoneyIcon = coin, PremiumIcon = gem, PriceLabel = label });
    }
}
