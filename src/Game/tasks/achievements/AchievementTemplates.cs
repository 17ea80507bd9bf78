/*
 * Builds the object tree of the achievement window in code and hands its parts to the components
 * that drive it. Register ties BuildWindow to the template path, and WindowPrefabs asks the
 * registry for that same path, so it has to be registered by then. BuildWindow places the tabs and
 * two full-size contents, the real one and a loading placeholder, and fills the fields of
 * AchievementWindow on the way. Cell makes the list's entry, and Bar draws both the earned bar and
 * the progress inside a cell.
 */
using System.Numerics;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui.Layout;
using Mossgrove.Platform.Ui;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The layout of the achievement window: tabs, the two list modes, the paged list of cells and the earned bar.</summary>
public static class AchievementTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/AchievementWindow";
    public const string ShowUnfinishedKey = "achievements_window_show_unfinished";
    public const string ShowFinishedKey = "achievements_window_show_finished";
    public const string LoadingKey = "achievements_window_loading";
    /// <summary>
    /// Keep this even: the list height uses CellsPerPage / 2 in whole numbers for its two columns,
    /// so 7 would leave room for only 3 rows.
    /// </summary>
    public const int CellsPerPage = 6;
    public static readonly Vector2 CellSize = new(520f, 112f);

    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(AchievementWindow)];

    /// <summary>The tab labels, in the order of <see cref="AchievementWindow.TabWindows"/>.</summary>
    public static readonly string[] TabKeys = ["achievement_tab_statistics", "achievement_tab_story", "achievement_tab_tips", "achievement_tab_log", "achievement_tab_highscores"];

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));

    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(WindowTemplatePath)];

    /// <summary>A bar with a fill and a label that shows the bar's own text, not the plain count.</summary>
    public static ProgressBar Bar(SceneObject parent, UiFactory factory, string name, Vector2 size)
    {
        var theme = factory.Theme;
        var bar = factory.Image(parent, name, theme.Track, size);
        var fill = factory.Image(bar.Owner, "Fill", theme.Fill, size, theme.Palette.Leaf);
        // The fill hangs on the left edge at the track's full height and starts with the full
        // width, so a change of its width moves only the right end.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.X, 0f));
        var text = factory.Label(bar.Owner, "FillText", "", theme.SmallSize, theme.Palette.Ink);
        text.Wrap = false;
        text.RectTransform.Stretch();
        // With AutoSetProgressLabel off, whoever sets the progress also has to write FillText,
        // which starts empty.
        return bar.Owner.AddComponent(new ProgressBar { Foreground = fill, FillText = text, AutoSetProgressLabel = false });
    }

    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var window = root.AddComponent<AchievementWindow>();
        // The store returned here becomes the parent of the cell template and is passed on to the
        // paged list.
        var panel = TaskWindowLayout.Panel(root, factory, null, out var header, out var store);
        window.Title = header;

        var tabs = TaskWindowLayout.Row(panel.Owner, "Tabs", new Vector2(40f, -10f), new Vector2(960f, 56f), 8f);
        // These tabs lead to other windows, so the group must allow a state in which none is on;
        // the mode group below forbids it, as one list mode has to be chosen.
        var tabGroup = tabs.AddComponent(new ToggleGroup { AllowSwitchOff = true });
        // Each key serves as both object name and text key, and the tabs keep the order of
        // TabKeys, so a tab's index also finds its window.
        foreach (var key in TabKeys)
            window.Tabs.Add(LocalizedLabel.Texts(factory.Tab(tabs, key, "", tabGroup, new Vector2(170f, 50f)), key));

        var real = UiFactory.Rect(panel.Owner, "RealContent");
        real.Stretch();
        window.RealContent = real.Owner;
        var modes = TaskWindowLayout.Row(real.Owner, "Modes", new Vector2(40f, -70f), new Vector2(460f, 56f), 10f);
        var modeGroup = modes.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        var open = LocalizedLabel.Texts(factory.Tab(modes, "ShowIncompleted", "", modeGroup, new Vector2(200f, 50f)), ShowUnfinishedKey);
        // The action finds its method by name; nameof makes a rename in AchievementWindow reach
        // this string too.
        open.Owner.AddComponent(new BubblingAction { functionName = nameof(AchievementWindow.ShowIncompleted) });
        var earned = LocalizedLabel.Texts(factory.Tab(modes, "ShowCompleted", "", modeGroup, new Vector2(200f, 50f)), ShowFinishedKey);
        earned.Owner.AddComponent(new BubblingAction { functionName = nameof(AchievementWindow.ShowCompleted) });
        // Marks the unfinished mode as chosen without raising the change event, so no handler runs
        // while the window is still being built.
        open.SetIsOnWithoutNotify(true);
        window.FinishedProgress = Bar(real.Owner, factory, "FinishedProgress", new Vector2(420f, 36f));
        window.FinishedProgress.Owner.GetComponent<RectTransform>()!.At(TopRight, new Vector2(-40f, -80f), new Vector2(420f, 36f));
        // Two columns with one gap of 12 give 2 * 520 + 12 = 1052 in width; three rows of 112 + 10
        // give 366 in height.
        var listSize = new Vector2(2 * CellSize.X + 12f, CellsPerPage / 2 * (CellSize.Y + 10f));
        window.SwipeListConfig = TaskWindowLayout.PagedList(real.Owner, store, Cell(store, factory), new Vector2(0f, -140f), listSize,
            CellSize, new Vector2(12f, 10f), CellsPerPage, horizontal: true);

        var placeholder = UiFactory.Rect(panel.Owner, "PlaceholderContent");
        placeholder.Stretch();
        window.PlaceholderContent = placeholder.Owner;
        var waiting = LocalizedLabel.Bind(factory.Label(placeholder.Owner, "Loading", "", theme.HeadingSize, theme.Palette.InkSoft, Alignment.MiddleCenter), LoadingKey);
        waiting.RectTransform.Stretch();
        // A fresh window starts with the real content active and the placeholder hidden; they
        // cover the same area, so code that shows one has to hide the other.
        placeholder.Owner.SetActive(false);
    }

    private static SceneObject Cell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        // The root image is transparent and the visible face is a child, so the cell keeps its
        // size and place in the grid when OccupiedState is switched off.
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
        // Text starts at 108, right of the trophy that ends at 12 + 84 = 96, and its width of 520
        // - 120 = 400 leaves 12 free at the right edge.
        vm.Title.RectTransform.At(TopLeft, new Vector2(108f, -6f), new Vector2(CellSize.X - 120f, 34f));
        vm.Task = factory.Label(face.Owner, "Task", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleLeft);
        vm.Task.RectTransform.At(Left, new Vector2(108f, 2f), new Vector2(CellSize.X - 120f, 34f));
        vm.Finished = factory.Label(face.Owner, "Finished", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        vm.Finished.Wrap = false;
        // This label and the progress bar below share the bottom strip of the cell, so only one of
        // them can be readable at a time.
        vm.Finished.RectTransform.At(BottomLeft, new Vector2(108f, 6f), new Vector2(CellSize.X - 120f, 30f));
        vm.Progress = Bar(face.Owner, factory, "Progress", new Vector2(CellSize.X - 130f, 26f));
        vm.Progress.Owner.GetComponent<RectTransform>()!.At(BottomLeft, new Vector2(108f, 8f), new Vector2(CellSize.X - 130f, 26f));
        return cell.Owner;
    }
}
