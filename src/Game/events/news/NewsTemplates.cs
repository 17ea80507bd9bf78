/*
 * Builds the object trees of the tips window and the log window in code and registers them under
 * their prefab paths. Register hands the registry one builder for each path, and WindowPrefabs
 * later fetches the finished templates by the same paths. Both builders go the same way: panel and
 * tabs, then a cell template in the panel's store, then a list whose PagedListConfig points at
 * that cell. They also set the window's properties, which its OnCloned maps to each copy.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.News;

/// <summary>The layouts of the tips window and the system log: a row of tabs over their list and text.</summary>
public static class NewsTemplates
{
    public const string TipWindowPath = "Prefabs/UI/Windows/TipWindow";
    public const string SystemLogWindowPath = "Prefabs/UI/Windows/SystemLogWindow";
    public const string TipTitleKey = "tip_window_title";
    public const string LogTitleKey = "system_log_window_title";
    /// <summary>
    /// Serves as both the number of cells and the size of the page asked from the server. Eight
    /// lines of 52 with seven gaps of 4 take 444, which fits the list's height of 460.
    /// </summary>
    public const int LogLinesPerPage = 8;
    /// <summary>
    /// Eight cells of 56 with seven gaps of 6 take 490, within the list's height of 520.
    /// </summary>
    public const int TipCells = 8;

    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(TipWindow), typeof(SystemLogWindow)];

    /// <summary>The tab labels of the tips window, in the order of <see cref="TipWindow.TabWindows"/>.</summary>
    public static readonly string[] TipTabKeys = ["info_tab_story", "info_tab_log", "info_tab_achievements", "info_tab_statistics"];

    /// <summary>The tab labels of the log, in the order of <see cref="SystemLogWindow.TabWindows"/>.</summary>
    public static readonly string[] LogTabKeys = ["info_tab_tips", "info_tab_story", "info_tab_achievements", "info_tab_statistics"];

    /// <summary>
    /// The factory is captured by both callbacks and used when the registry runs them.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TipWindowPath, root => BuildTips(root, factory));
        templates.Register(SystemLogWindowPath, root => BuildLog(root, factory));
    }

    /// <summary>
    /// Needs Register to have run on the same registry, since that is where the two paths get their
    /// builders.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) =>
        [templates.Template(TipWindowPath), templates.Template(SystemLogWindowPath)];

    private static void BuildTips(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var window = root.AddComponent<TipWindow>();
        var panel = TaskWindowLayout.Panel(root, factory, TipTitleKey, out _, out var store);
        Tabs(panel.Owner, factory, TipTabKeys, window.Tabs);

        // The cell goes into the store, not the list: it is the pattern the list copies, not a row
        // to show.
        var cell = factory.Image(store, "TipCell", theme.Row, new Vector2(360f, 56f));
        var view = cell.Owner.AddComponent<TipSelectionViewModel>();
        view.Toggle = cell.Owner.AddComponent(new Toggle());
        var active = UiFactory.Rect(cell.Owner, "Active");
        active.Stretch();
        // Redraw shows either Active or Empty, depending on whether the cell has a tip. The title
        // label hangs under Active, so it disappears together with that state.
        view.ActiveState = active.Owner;
        var empty = UiFactory.Rect(cell.Owner, "Empty");
        empty.Stretch();
        view.EmptyState = empty.Owner;
        view.TipTitle = factory.Label(active.Owner, "TipTitle", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.TipTitle.RectTransform.Stretch(16f, 0f, 8f, 0f);

        var list = UiFactory.Rect(panel.Owner, "Tips").At(TopLeft, new Vector2(30f, -80f), new Vector2(380f, 520f));
        var layout = list.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.UpperLeft });
        // The window hands this config to its PagedListProvider in Init. No pager is set here,
        // unlike in the log.
        window.ListConfig = list.Owner.AddComponent(new PagedListConfig { ItemsPerPage = TipCells, Prefab = cell.Owner, LayoutGroup = layout });

        var detail = factory.Image(panel.Owner, "Detail", theme.Row, new Vector2(680f, 520f));
        detail.RectTransform.At(TopRight, new Vector2(-30f, -80f), new Vector2(680f, 520f));
        // These two labels belong to the window and show the chosen tip; the TipTitle set on the
        // cell above is a separate label for the list.
        window.TipTitle = factory.Label(detail.Owner, "TipTitle", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        window.TipTitle.RectTransform.At(Top, new Vector2(0f, -16f), new Vector2(640f, 50f));
        window.TipText = factory.Label(detail.Owner, "TipText", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperLeft);
        window.TipText.RectTransform.Stretch(20f, 80f, 20f, 20f);
    }

    private static void BuildLog(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var window = root.AddComponent<SystemLogWindow>();
        var panel = TaskWindowLayout.Panel(root, factory, LogTitleKey, out _, out var store);
        Tabs(panel.Owner, factory, LogTabKeys, window.Tabs);

        var line = factory.Image(store, "LogLine", theme.Row, new Vector2(1060f, 52f));
        var entry = line.Owner.AddComponent<LogEntryViewModel>();
        entry.Date = factory.Label(line.Owner, "Date", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        entry.Date.RectTransform.At(Left, new Vector2(16f, 0f), new Vector2(200f, 44f));
        entry.Message = factory.Label(line.Owner, "Message", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        // Starts at 230 because the date column ends at 16 + 200 = 216; with a width of 820 it
        // ends at 1050, inside the line's 1060.
        entry.Message.RectTransform.At(Left, new Vector2(230f, 0f), new Vector2(820f, 44f));

        var list = UiFactory.Rect(panel.Owner, "Lines").At(Top, new Vector2(0f, -80f), new Vector2(1060f, 460f));
        var layout = list.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.UpperCenter });

        // The window drives the pager itself: the server pages the log.
        var pager = PagerRow.Build(panel.Owner, factory, new Vector2(0f, 20f));
        // SystemLogWindow reads the config directly: it clones Prefab into LayoutGroup
        // ItemsPerPage times and multiplies the same number by the page index for the offset, so
        // the third page asks for 8 entries from offset 16.
        window.Config = list.Owner.AddComponent(new PagedListConfig
        {
            ItemsPerPage = LogLinesPerPage, Prefab = line.Owner, LayoutGroup = layout, Pager = pager, AlwaysShowPager = true,
        });
    }

    /// <summary>
    /// Appends to the window's own list, and the position is the only link between a label and its
    /// target: the window pairs toggle i with TabWindows[i] and with its i-th click handler.
    /// Reordering the keys alone would put labels on the wrong windows.
    /// </summary>
    private static void Tabs(SceneObject panel, UiFactory factory, string[] keys, List<Toggle> tabs)
    {
        var row = TaskWindowLayout.Row(panel, "Tabs", new Vector2(30f, -10f), new Vector2(1080f, 56f), 6f);
        foreach (var key in keys)
            tabs.Add(LocalizedLabel.Texts(factory.Tab(row, key, "", null, new Vector2(160f, 50f)), key));
    }
}
