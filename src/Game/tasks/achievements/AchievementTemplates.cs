using Corvane.Halvic.UI.Widgets;
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The layout of the achievement window: tabs, the two list modes, the paged list of cells and the earned bar.</summary>
public static class AchievementTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/AchievementWindow";
    public const string ShowUnfinishedKey = "achievements_window_show_unfinished";
    public const string ShowFinishedKey = "achievements_window_show_finished";
    public const string LoadingKey = "achievements_window_loading";
    public const int CellsPerPage = 6;
    public static readonly Vector2 CellSize = new(520f, 112f);

    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(AchievementWindow)];

    /// <summary>The tab labels, in the order of <see cref="AchievementWindow.TabWindows"/>.</summary>
    public static readonly string[] TabKeys = ["achievement_tab_statistics", "achievement_tab_story", "achievement_tab_tips", "achievement_tab_log"];

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));

    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(WindowTemplatePath)];

    /// <summary>A bar with a fill and a label that shows the bar's own text, not the plain count.</summary>
    public static ProgressBar Bar(SceneObject parent, UiFactory factory, string name, Vector2 size)
    {
        var theme = factory.Theme;
        var bar = factory.Image(parent, name, theme.Track, size);
        var fill = factory.Image(bar.Owner, "Fill", theme.Fill, size, theme.Palette.Leaf);
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.X, 0f));
        var text = factory.Label(bar.Owner, "FillText", "", theme.SmallSize, theme.Palette.Ink);
        text.Wrap = false;
        text.RectTransform.Stretch();
        return bar.Owner.AddComponent(new ProgressBar { Foreground = fill, FillText = text, AutoSetProgressLabel = false });
    }

    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new CanvasGroup());
        var size = new Vector2(1140f, 640f);
        var panel = factory.Panel(root, "Panel", size);
        panel.RectTransform.At(Centre, new Vector2(0f, -14f), size);
        var window = root.AddComponent<AchievementWindow>();
        var header = factory.Header(panel.Owner, "Header", "", new Vector2(520f, 80f));
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(520f, 80f));
        window.Title = header;
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });
        var store = root.CreateChild("[AchievementTemplates]");
        store.SetActive(false);

        var tabs = UiFactory.Rect(panel.Owner, "Tabs").At(TopLeft, new Vector2(40f, -10f), new Vector2(760f, 56f));
        tabs.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        var tabGroup = tabs.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = true });
        foreach (var key in TabKeys)
            window.Tabs.Add(LocalizedLabel.Texts(factory.Tab(tabs.Owner, key, "", tabGroup, new Vector2(180f, 50f)), key));

        var real = UiFactory.Rect(panel.Owner, "RealContent");
        real.Stretch();
        window.RealContent = real.Owner;
        var modes = UiFactory.Rect(real.Owner, "Modes").At(TopLeft, new Vector2(40f, -70f), new Vector2(460f, 56f));
        modes.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 10f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        var modeGroup = modes.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        var open = LocalizedLabel.Texts(factory.Tab(modes.Owner, "ShowIncompleted", "", modeGroup, new Vector2(200f, 50f)), ShowUnfinishedKey);
        open.Owner.AddComponent(new BubblingAction { functionName = nameof(AchievementWindow.ShowIncompleted) });
        var earned = LocalizedLabel.Texts(factory.Tab(modes.Owner, "ShowCompleted", "", modeGroup, new Vector2(200f, 50f)), ShowFinishedKey);
        earned.Owner.AddComponent(new BubblingAction { functionName = nameof(AchievementWindow.ShowCompleted) });
        open.SetIsOnWithoutNotify(true);
        window.FinishedProgress = Bar(real.Owner, factory, "FinishedProgress", new Vector2(420f, 36f));
        window.FinishedProgress.Owner.GetComponent<RectTransform>()!.At(TopRight, new Vector2(-40f, -80f), new Vector2(420f, 36f));
        window.SwipeListConfig = List(real.Owner, store, factory);

        var placeholder = UiFactory.Rect(panel.Owner, "PlaceholderContent");
        placeholder.Stretch();
        window.PlaceholderContent = placeholder.Owner;
        var waiting = LocalizedLabel.Bind(factory.Label(placeholder.Owner, "Loading", "", theme.HeadingSize, theme.Palette.InkSoft, Alignment.MiddleCenter), LoadingKey);
        waiting.RectTransform.Stretch();
        placeholder.Owner.SetActive(false);
    }

    // Two columns of cells, page by page, with arrows for the pages.
    private static SwipeListConfig List(SceneObject parent, SceneObject store, UiFactory factory)
    {
        var pageTemplate = store.CreateChild("Page");
        pageTemplate.AddComponent<RectTransform>();
        pageTemplate.AddComponent<GridLayoutGroup>();
        var listSize = new Vector2(2 * CellSize.X + 12f, CellsPerPage / 2 * (CellSize.Y + 10f));
        var listObject = UiFactory.Rect(parent, "Achievements").At(Top, new Vector2(0f, -140f), listSize).Owner;
        listObject.SetActive(false);
        listObject.AddComponent<RectMask>();
        var wrapper = new UpdatableWrapContent();
        var config = listObject.AddComponent(new SwipeListConfig
        {
            ItemsPerPage = CellsPerPage,
            Prefab = Cell(store, factory),
            PagePrefab = pageTemplate,
            IsHorizontalScrollView = true,
            CellSize = CellSize,
            Spacing = new Vector2(12f, 10f),
            StartCorner = GridCorner.UpperLeft,
            ChildAlignment = Alignment.UpperCenter,
            ContentWrapper = wrapper,
        });
        listObject.AddComponent(wrapper);
        listObject.SetActive(true);
        return config;
    }

    private static SceneObject Cell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var cell = factory.Image(store, "AchievementCell", theme.Row, CellSize, Mossgrove.Platform.Drawing.Color.Transparent);
        var vm = cell.Owner.AddComponent<UserAchievementViewModel>();
        var face = factory.Image(cell.Owner, "OccupiedState", theme.Row, CellSize);
        face.RaycastTarget = false;
        face.RectTransform.Stretch();
        var empty = UiFactory.Rect(cell.Owner, "EmptyState");
        empty.Stretch();
        vm.OccupiedState = face.Owner;
        vm.EmptyState = empty.Owner;
        vm.Trophy = factory.Icon(face.Owner, "Trophy", theme.StarIcon, 84f);
        vm.Trophy.RectTransform.At(Left, new Vector2(12f, 0f), new Vector2(84f, 84f));
        vm.Title = factory.Label(face.Owner, "Title", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        vm.Title.Wrap = false;
        vm.Title.RectTransform.At(TopLeft, new Vector2(108f, -6f), new Vector2(CellSize.X - 120f, 34f));
        vm.Task = factory.Label(face.Owner, "Task", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleLeft);
        vm.Task.RectTransform.At(Left, new Vector2(108f, 2f), new Vector2(CellSize.X - 120f, 34f));
        vm.Finished = factory.Label(face.Owner, "Finished", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        vm.Finished.Wrap = false;
        vm.Finished.RectTransform.At(BottomLeft, new Vector2(108f, 6f), new Vector2(CellSize.X - 120f, 30f));
        vm.Progress = Bar(face.Owner, factory, "Progress", new Vector2(CellSize.X - 130f, 26f));
        vm.Progress.Owner.GetComponent<RectTransform>()!.At(BottomLeft, new Vector2(108f, 8f), new Vector2(CellSize.X - 130f, 26f));
        return cell.Owner;
    }
}
