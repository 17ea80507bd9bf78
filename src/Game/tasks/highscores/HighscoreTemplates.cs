/*
 * Builds the highscore window in code and registers it as a template under a path. Register hands
 * the registry a callback; when it runs, BuildWindow adds the HighscoreWindow component, creates
 * the controls and stores them in that component's properties, and Row makes the row given to the
 * paged list. The window does not look its controls up by name, so one left unassigned here counts
 * there as absent. Handlers are attached later, in the window's OnAwake, which reads these
 * properties.
 */
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Highscores;

/// <summary>The layout of the highscore window: tabs, the list kinds, the two toggles and a page of rows.</summary>
public static class HighscoreTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/HighscoreWindow";
    public const string TitleKey = "highscore_window_title";
    public const string TopKey = "highscore_top_100";
    public const string FriendsKey = "highscore_friends_only";
    /// <summary>
    /// Also sets the list's height in BuildWindow: 8 * (52 + 6) = 464.
    /// </summary>
    public const int RowsPerPage = 8;
    public static readonly Vector2 RowSize = new(900f, 52f);

    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(HighscoreWindow)];

    /// <summary>The tab labels, in the order of <see cref="HighscoreWindow.TabWindows"/>.</summary>
    public static readonly string[] TabKeys = ["achievement_tab_statistics", "statistics_tab_achievements"];

    /// <summary>The list kinds the window shows, with their button labels.</summary>
    public static readonly (HighscoreType Type, string Key)[] Kinds = [(HighscoreType.Level, "highscore_level_button"), (HighscoreType.Achievement, "highscore_achievement_button")];

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));

    /// <summary>
    /// Looks the window up by the path Register used, so Register must have run on the same
    /// registry.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(WindowTemplatePath)];

    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var window = root.AddComponent<HighscoreWindow>();
        var panel = Corvane.Halvic.Modules.Tasks.TaskWindowLayout.Panel(root, factory, TitleKey, out _, out var store);

        var tabs = Corvane.Halvic.Modules.Tasks.TaskWindowLayout.Row(panel.Owner, "Tabs", new Vector2(40f, -10f), new Vector2(400f, 56f), 8f);
        // Filled in TabKeys order, because the window pairs Tabs with TabWindows when it binds
        // them.
        foreach (var key in TabKeys)
            window.Tabs.Add(LocalizedLabel.Texts(factory.Tab(tabs, key, "", null, new Vector2(180f, 50f)), key));

        var kinds = Corvane.Halvic.Modules.Tasks.TaskWindowLayout.Row(panel.Owner, "Kinds", new Vector2(40f, -76f), new Vector2(460f, 56f), 10f);
        foreach (var (type, key) in Kinds)
        {
            var button = LocalizedLabel.Texts(factory.Button(kinds, "Kind" + type, "", ButtonStyle.Secondary, new Vector2(200f, 50f)), key);
            // The window's OnAwake reads the kind from the button's own object and falls back to
            // Level without it. A kind added to Kinds also needs a case in the window's Refresh
            // and ShowList, which otherwise request and show nothing for it.
            button.Owner.AddComponent(new HighscoreTypeComponent { Type = type });
            window.TypeButtons.Add(button);
        }
        window.Top100Toggle = LocalizedLabel.Texts(factory.CheckBox(panel.Owner, "Top100Toggle", "", 220f), TopKey);
        window.Top100Toggle.Owner.GetComponent<RectTransform>()!.At(TopRight, new Vector2(-280f, -80f), new Vector2(220f, 48f));
        window.FriendToggle = LocalizedLabel.Texts(factory.CheckBox(panel.Owner, "FriendToggle", "", 220f), FriendsKey);
        window.FriendToggle.Owner.GetComponent<RectTransform>()!.At(TopRight, new Vector2(-40f, -80f), new Vector2(220f, 48f));
        window.ScoreTitle = factory.Label(panel.Owner, "ScoreTitle", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        window.ScoreTitle.Wrap = false;
        window.ScoreTitle.RectTransform.At(TopLeft, new Vector2(120f, -136f), new Vector2(600f, 40f));
        // Row runs first, as an argument, and builds the template row under the store. The 6 added
        // per row equals the (6, 6) argument, so change both together.
        window.SwipeListConfig = Corvane.Halvic.Modules.Tasks.TaskWindowLayout.PagedList(panel.Owner, store, Row(store, factory), new Vector2(0f, -180f),
            new Vector2(RowSize.X, RowsPerPage * (RowSize.Y + 6f)), RowSize, new Vector2(6f, 6f), RowsPerPage, horizontal: false);
    }

    /// <summary>
    /// Sets the view model's references to children of the same row, which is what lets its
    /// OnCloned map them to the copies.
    /// </summary>
    private static SceneObject Row(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var row = factory.Image(store, "HighscoreRow", theme.Row, RowSize);
        var vm = row.Owner.AddComponent<HighscoreEntryViewModel>();
        var own = factory.Image(row.Owner, "OwnPlayer", theme.Frame, Vector2.Zero, theme.Palette.Sun);
        own.RectTransform.Stretch();
        // The frame covers the whole row, so it must not catch input meant for what lies beneath.
        own.RaycastTarget = false;
        vm.OwnPlayer = own.Owner;
        // An empty counterpart: the view model turns on either this or the frame, so other
        // players' rows simply lack the frame.
        var other = UiFactory.Rect(row.Owner, "OtherPlayer");
        other.Stretch();
        vm.OtherPlayer = other.Owner;
        vm.Rank = factory.Label(row.Owner, "Rank", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleRight);
        vm.Rank.Wrap = false;
        vm.Rank.RectTransform.At(Left, new Vector2(10f, 0f), new Vector2(80f, 44f));
        vm.Name = factory.Label(row.Owner, "Name", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        vm.Name.Wrap = false;
        vm.Name.RectTransform.At(Left, new Vector2(120f, 0f), new Vector2(500f, 44f));
        vm.Score = factory.Label(row.Owner, "Score", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleRight);
        vm.Score.Wrap = false;
        vm.Score.RectTransform.At(Right, new Vector2(-16f, 0f), new Vector2(260f, 44f));
        return row.Owner;
    }
}
