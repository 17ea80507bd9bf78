/*
 * Builds the object tree of the statistics window in code and registers the builder under
 * WindowTemplatePath. BuildWindow creates the panel, then the tabs, then the four pages, and
 * stores each part in the StatisticsWindow component, which later wires and fills them. Slot is
 * the shared base for overview slots, building items and product items, while animal items have
 * their own layout. Several parts are matched by position alone, so the key arrays here have to
 * keep the same order as the handlers and properties they belong to.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The layout of the statistics window: a row of page tabs and window tabs over the four pages.</summary>
public static class StatisticsTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/StatisticsWindow";
    public const string TitleKey = "statistics_window_title";
    /// <summary>
    /// Serves both as the cell size of the overview's park grid and as the item size of the
    /// building and product lists; the label and count widths in the slots are derived from it.
    /// </summary>
    public static readonly Vector2 SlotSize = new(150f, 150f);
    public static readonly Vector2 AnimalSlotSize = new(330f, 120f);

    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(StatisticsWindow)];

    /// <summary>The page tab labels, in the order of <see cref="StatisticsWindow.StatisticType"/>.</summary>
    public static readonly string[] PageKeys = ["statistics_tab_overview", "statistics_tab_animals", "statistics_tab_buildings", "statistics_tab_products"];

    /// <summary>The window tab labels, in the order of <see cref="StatisticsWindow.TabWindows"/>.</summary>
    public static readonly string[] WindowKeys = ["statistics_tab_achievements", "achievement_tab_tips", "achievement_tab_story", "achievement_tab_log"];

    /// <summary>The overview's slot labels, in the order the slots are made.</summary>
    public static readonly string[] OverviewKeys =
    [
        "statistics_buildings", "statistics_animals", "statistics_decorations", "statistics_markets",
        "statistics_workers", "statistics_customers", "statistics_friends", "statistics_stars",
    ];

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));

    /// <summary>
    /// Asks for the same path under which Register files the builder, so Register has to come
    /// first.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(WindowTemplatePath)];

    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var window = root.AddComponent<StatisticsWindow>();
        var panel = TaskWindowLayout.Panel(root, factory, TitleKey, out _, out var store);

        // The eight tabs of 128 take 1024 of the 1080 width, which leaves 56 for the seven gaps; a
        // ninth tab of this width would need 1152 and not fit.
        var tabs = TaskWindowLayout.Row(panel.Owner, "Tabs", new Vector2(30f, -10f), new Vector2(1080f, 56f), 6f);
        // With AllowSwitchOff false, clicking the active page tab can't leave the window without a
        // chosen page.
        var pageGroup = tabs.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        foreach (var key in PageKeys)
            window.PageTabs.Add(LocalizedLabel.Texts(factory.Tab(tabs, key, "", pageGroup, new Vector2(128f, 50f)), key));
        // These tabs get no group, because they open other windows; a click on one therefore
        // doesn't switch off the current page tab.
        foreach (var key in WindowKeys)
            window.WindowTabs.Add(LocalizedLabel.Texts(factory.Tab(tabs, key, "", null, new Vector2(128f, 50f)), key));

        var content = UiFactory.Rect(panel.Owner, "Pages").At(Top, new Vector2(0f, -80f), new Vector2(1080f, 520f)).Owner;
        window.Achievements = Overview(content, factory);
        window.Animals = UiFactory.Rect(content, "Animals").Stretch().Owner.AddComponent<AnimalsStatistics>();
        // The item prefab is built under store, not under the page, so it doesn't appear as an
        // item itself. The last argument is the number of items per page.
        window.Animals.SwipeListConfig = List(window.Animals.Owner, store, AnimalSlot(store, factory), AnimalSlotSize, 8);
        window.Buildings = UiFactory.Rect(content, "Buildings").Stretch().Owner.AddComponent<BuildingsStatistics>();
        window.Buildings.SwipeListConfig = List(window.Buildings.Owner, store, Slot(store, factory, "BuildingSlot").Owner, SlotSize, 12);
        window.Productions = UiFactory.Rect(content, "Productions").Stretch().Owner.AddComponent<ProductStatistics>();
        window.Productions.SwipeListConfig = List(window.Productions.Owner, store, Slot(store, factory, "ProductSlot").Owner, SlotSize, 12);
        // Runs after all four pages are assigned, since ShowStatistic skips a null page and would
        // leave it visible. It only switches pages; the numbers are filled in when the window
        // opens.
        window.ShowStatistic(StatisticsWindow.StatisticType.Achievements);
    }

    private static AchievementStatistics Overview(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var page = UiFactory.Rect(parent, "Overview").Stretch().Owner.AddComponent<AchievementStatistics>();
        // Four cells of 150 with three gaps of 12 take 636 of the 660 width, and two rows take 312
        // of the 330 height, so the eight slots just fill a grid of four by two.
        var grid = UiFactory.Rect(page.Owner, "ParkSlots").At(TopLeft, new Vector2(10f, -10f), new Vector2(660f, 330f));
        grid.Owner.AddComponent(new GridLayoutGroup { CellSize = SlotSize, Spacing = new Vector2(12f, 12f), StartCorner = GridCorner.UpperLeft });
        var slots = new List<StatisticSlot>();
        // The slots are handed to the page's properties by index below, so a key inserted in the
        // middle of OverviewKeys shifts the labels against the counts. For example, slots[3] is
        // Markets and must come from the fourth key.
        foreach (var key in OverviewKeys)
            slots.Add(LabelledSlot(grid.Owner, factory, key));
        (page.Buildings, page.Animals, page.Decorations, page.Markets) = (slots[0], slots[1], slots[2], slots[3]);
        (page.Workers, page.Customers, page.Friends, page.StarsCollected) = (slots[4], slots[5], slots[6], slots[7]);
        page.Level = factory.Label(page.Owner, "Level", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        page.Level.RectTransform.At(BottomLeft, new Vector2(16f, 120f), new Vector2(640f, 44f));
        page.ParkSize = factory.Label(page.Owner, "ParkSize", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        page.ParkSize.RectTransform.At(BottomLeft, new Vector2(16f, 76f), new Vector2(640f, 40f));

        var trophies = UiFactory.Rect(page.Owner, "Trophies").At(TopRight, new Vector2(-10f, -10f), new Vector2(380f, 440f));
        // Three cells of 110 with two gaps of 10 take 350 of the 380 width, and three rows take
        // 380 of the 440 height, so nine tiers fit before the grid outgrows its area.
        trophies.Owner.AddComponent(new GridLayoutGroup { CellSize = new Vector2(110f, 120f), Spacing = new Vector2(10f, 10f), StartCorner = GridCorner.UpperLeft });
        for (int tier = 0; tier < AchievementTrophyIcons.Qualities.Length; tier++)
        {
            // Label keys count from 1 while tiers count from 0, so tier 0 uses
            // achievement_quality_1.
            var slot = LabelledSlot(trophies.Owner, factory, "achievement_quality_" + (tier + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Only the Available picture takes the tier colour; NotAvailable keeps its grey tint
            // for a tier with no trophies. TierColors needs an entry for each tier in Qualities.
            if (slot.Available?.Icon is { } icon)
                icon.Color = UserAchievementViewModel.TierColors[tier];
            page.trophies.Add(slot);
        }
        page.TrophyCount = factory.Label(page.Owner, "TrophyCount", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleRight);
        page.TrophyCount.RectTransform.At(BottomRight, new Vector2(-16f, 20f), new Vector2(380f, 44f));
        return page;
    }

    // A slot of the overview: its label over the count, the trophy or star picture greyed while it counts 0.
    private static StatisticSlot LabelledSlot(SceneObject parent, UiFactory factory, string labelKey)
    {
        var theme = factory.Theme;
        var slot = Slot(parent, factory, labelKey);
        // The label hangs under Filled, so it disappears together with picture and count when the
        // slot is empty. Slot has set Filled by now, which is why the null check is waived.
        var label = LocalizedLabel.Bind(factory.Label(slot.Filled!, "Label", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleCenter), labelKey);
        label.Wrap = false;
        label.RectTransform.At(Top, new Vector2(0f, -4f), new Vector2(SlotSize.X - 8f, 28f));
        return slot;
    }

    private static StatisticSlot Slot(SceneObject parent, UiFactory factory, string name)
    {
        var theme = factory.Theme;
        var frame = factory.Image(parent, name, theme.Row, SlotSize);
        var slot = frame.Owner.AddComponent<StatisticSlot>();
        // Filled and Empty are siblings in the same frame, and StatisticSlot shows one of them at
        // a time. Empty has no children, so an empty slot shows nothing but its frame.
        var filled = UiFactory.Rect(frame.Owner, "Filled");
        filled.Stretch();
        slot.Filled = filled.Owner;
        var empty = UiFactory.Rect(frame.Owner, "Empty");
        empty.Stretch();
        slot.Empty = empty.Owner;
        // Both pictures lie on the same spot and differ in tint; StatisticSlot.CheckVisibility
        // turns on one for counts above 0 and the other for exactly 0.
        slot.Available = Picture(filled.Owner, factory, "Available", theme.Palette.Ink);
        slot.NotAvailable = Picture(filled.Owner, factory, "NotAvailable", new Mossgrove.Platform.Drawing.Color(120, 120, 120, 140));
        slot.ValueCount = factory.Label(filled.Owner, "ValueCount", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleCenter);
        slot.ValueCount.Wrap = false;
        slot.ValueCount.RectTransform.At(Bottom, new Vector2(0f, 4f), new Vector2(SlotSize.X - 8f, 40f));
        return slot;
    }

    private static CardImage Picture(SceneObject parent, UiFactory factory, string name, Mossgrove.Platform.Drawing.Color tint)
    {
        // The star is the picture until a card or sprite replaces it. The overview passes neither,
        // so its slots keep the star.
        var icon = factory.Image(parent, name, factory.Theme.StarIcon, new Vector2(72f, 72f));
        icon.Color = tint;
        icon.PreserveAspect = true;
        icon.RectTransform.At(Centre, new Vector2(0f, 6f), new Vector2(72f, 72f));
        return icon.Owner.AddComponent(new CardImage { Icon = icon, Container = icon.RectTransform });
    }

    private static SceneObject AnimalSlot(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = factory.Image(store, "AnimalSlot", theme.Row, AnimalSlotSize);
        var slot = frame.Owner.AddComponent<AnimalStatisticSlot>();
        var full = UiFactory.Rect(frame.Owner, "Full");
        full.Stretch();
        slot.Full = full.Owner;
        var empty = UiFactory.Rect(frame.Owner, "Empty");
        empty.Stretch();
        slot.Empty = empty.Owner;
        slot.AnimalIcon = Picture(full.Owner, factory, "AnimalIcon", theme.Palette.Ink);
        // Picture centres its image at 72 by 72, so it is moved and enlarged here. It then spans
        // 10 to 100 from the left, clear of the labels that start at 110.
        slot.AnimalIcon.Owner.GetComponent<RectTransform>()!.At(Left, new Vector2(10f, 0f), new Vector2(90f, 90f));
        // The order must match the assignment after the loop, where values 0 to 3 become InPark,
        // Sold, Bred and LevelTen.
        string[] keys = ["statistics_animal_in_park", "statistics_animal_sold", "statistics_animal_bred", "statistics_animal_level_ten"];
        var values = new Text[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Rows start at -6, -33, -60 and -87; the last one is 26 high and ends at 113, inside
            // the slot height of 120. A fifth row would run past the edge.
            float y = -6f - i * 27f;
            var label = LocalizedLabel.Bind(factory.Label(full.Owner, "Label" + i, "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft), keys[i]);
            label.Wrap = false;
            label.RectTransform.At(TopLeft, new Vector2(110f, y), new Vector2(150f, 26f));
            values[i] = factory.Label(full.Owner, "Value" + i, "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleRight);
            values[i].Wrap = false;
            values[i].RectTransform.At(TopLeft, new Vector2(260f, y), new Vector2(60f, 26f));
        }
        (slot.InPark, slot.Sold, slot.Bred, slot.LevelTen) = (values[0], values[1], values[2], values[3]);
        return frame.Owner;
    }

    /// <summary>
    /// The three lists share one area of 1060 by 500, which leaves 10 on either side of the 1080
    /// wide page area, and differ in prefab, cell size and items per page.
    /// </summary>
    private static SwipeListConfig List(SceneObject page, SceneObject store, SceneObject prefab, Vector2 cellSize, int perPage) =>
        TaskWindowLayout.PagedList(page, store, prefab, new Vector2(0f, -10f), new Vector2(1060f, 500f), cellSize, new Vector2(12f, 12f), perPage, horizontal: true);
}
