/*
 * Builds the scene objects for the story book, the advisor window and the story popups in code and
 * registers them as templates. Register ties template paths to builder methods; the window
 * builders share WindowPanel, TaskList and Detail, while the popups put the same Detail into a
 * popup frame. Prototypes for cells, pages, lines and rewards hang under an inactive store object
 * that the builder creates first and passes down. The builders also wire the view models'
 * properties, so a control missing here is simply null in the view model that uses it.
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

/// <summary>The layouts of the story book, the advisor window and the three story popups.</summary>
public static class StoryTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/StoryTaskWindow";
    public const string AdvisorTemplatePath = "Prefabs/UI/Windows/AdvisorWindow";
    public const string TitleKey = "story_task_window_title";
    public const string SubTasksKey = "story_task_view_model_sub_tasks";
    public const string RewardsKey = "story_task_view_model_rewards";
    /// <summary>
    /// Used for the page size and for the height of the list, so changing it moves both together.
    /// </summary>
    public const int TasksPerPage = 5;
    public static readonly Vector2 CellSize = new(330f, 80f);
    public static readonly Vector2 LineSize = new(600f, 54f);

    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(StoryTaskWindow), typeof(AdvisorWindow)];

    public static readonly IReadOnlyList<string> PopupNames =
        [nameof(FirstStoryTaskNotification), nameof(StoryTaskReceivedNotification), nameof(StoryTaskDoneNotification)];

    /// <summary>The tab labels of the story book, in the order of <see cref="StoryTaskWindow.TabWindows"/>.</summary>
    public static readonly string[] TabKeys = ["story_task_tab_tips", "story_task_tab_log", "story_task_tab_achievements", "story_task_tab_statistics"];

    /// <summary>
    /// Hands over builder delegates that capture the factory; a builder receives the root object
    /// and fills it. Popup paths end in the class name through nameof, so renaming a popup class
    /// changes its path, and PopupNames follows in the same way.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));
        templates.Register(AdvisorTemplatePath, root => BuildAdvisorWindow(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(FirstStoryTaskNotification), root => BuildPopup<FirstStoryTaskNotification>(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(StoryTaskReceivedNotification), root => BuildPopup<StoryTaskReceivedNotification>(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(StoryTaskDoneNotification), root => BuildPopup<StoryTaskDoneNotification>(root, factory));
    }

    /// <summary>
    /// Asks the registry for both window templates as soon as it is called, so Register has to come
    /// first.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) =>
        [templates.Template(WindowTemplatePath), templates.Template(AdvisorTemplatePath)];

    // ---- the windows ----

    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var panel = WindowPanel(root, factory, out var store);
        var window = root.AddComponent<StoryTaskWindow>();
        var tabs = UiFactory.Rect(panel.Owner, "Tabs").At(TopLeft, new Vector2(40f, -10f), new Vector2(760f, 56f));
        tabs.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        // The tabs lead to other windows, so none of them has to stay on. The task group below
        // forbids switching off, because a chosen task should keep its mark when it is clicked
        // again.
        var tabGroup = tabs.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = true });
        // The position in Tabs is the index that StoryTaskWindow.OnTabClicked looks up in
        // TabWindows, so the keys must keep the same order and count as that array.
        foreach (var key in TabKeys)
            window.Tabs.Add(LocalizedLabel.Texts(factory.Tab(tabs.Owner, key, "", tabGroup, new Vector2(180f, 50f)), key));

        // One instance serves twice: TaskList adds it to the list object as a component, and the
        // window puts it on the cells' toggles as they are created.
        window.TaskGroup = new ToggleGroup { AllowSwitchOff = false };
        window.StoryTasksConfig = TaskList(panel.Owner, store, factory, window.TaskGroup);
        window.StoryTaskDetail = Detail(panel.Owner, store, factory, new Vector2(700f, 500f), useBigAdvisor: true);
        window.StoryTaskDetail.RectOf().At(TopRight, new Vector2(-24f, -70f), new Vector2(700f, 500f));
    }

    private static void BuildAdvisorWindow(SceneObject root, UiFactory factory)
    {
        var panel = WindowPanel(root, factory, out var store);
        var window = root.AddComponent<AdvisorWindow>();
        window.SwipeListConfig = TaskList(panel.Owner, store, factory, null);
        // Changes the cell prototype before the list makes cells from it, so the cells carry the
        // action. The prototype lies under the inactive store, hence includeInactive.
        foreach (var cell in window.SwipeListConfig.Prefab!.GetComponentsInChildren<Toggle>(includeInactive: true))
            cell.Owner.AddComponent(new BubblingAction { functionName = nameof(AdvisorWindow.OnStoryTaskSelected) });
        // Lower than in the story book to leave room for the buttons: 70 down plus 440 ends at 510
        // of the panel's 640, while the 60 high buttons, 24 above the bottom edge, begin at 556. A
        // height of 500 would end at 570 and run into them.
        window.StoryTaskDetail = Detail(panel.Owner, store, factory, new Vector2(700f, 440f), useBigAdvisor: false);
        window.StoryTaskDetail.RectOf().At(TopRight, new Vector2(-24f, -70f), new Vector2(700f, 440f));
        // Shares its label key with the story book's first tab, as the log button does with the
        // second; reordering TabKeys would change these captions too.
        var tips = LocalizedLabel.Texts(factory.Button(panel.Owner, "ShowTips", "", ButtonStyle.Secondary, new Vector2(220f, 60f)), TabKeys[0]);
        tips.RectOf().At(BottomRight, new Vector2(-260f, 24f), new Vector2(220f, 60f));
        tips.Owner.AddComponent(new BubblingAction { functionName = nameof(AdvisorWindow.ShowTips) });
        var log = LocalizedLabel.Texts(factory.Button(panel.Owner, "ShowSystemLog", "", ButtonStyle.Secondary, new Vector2(220f, 60f)), TabKeys[1]);
        log.RectOf().At(BottomRight, new Vector2(-24f, 24f), new Vector2(220f, 60f));
        log.Owner.AddComponent(new BubblingAction { functionName = nameof(AdvisorWindow.ShowSystemLog) });
        // Looked up while the template is being built, so the window catalog must be available by
        // then. Without a locator or catalog both buttons are switched off, just as for a window
        // the catalog does not know.
        var catalog = Corvane.Core.Service.ServiceLocator.Instance?.GetService<IViewCatalog>() as IWindowCatalog;
        tips.Owner.SetActive(catalog?.FindWindow("TipWindow") != null);
        log.Owner.SetActive(catalog?.FindWindow("SystemLogWindow") != null);
    }

    /// <summary>
    /// Builds what both windows have in common: a root with a canvas group, the centred panel, the
    /// title header, the close button and the store. It returns the panel for the visible parts and
    /// gives the store out for the prototypes.
    /// </summary>
    private static Image WindowPanel(SceneObject root, UiFactory factory, out SceneObject store)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent(new CanvasGroup());
        var size = new Vector2(1140f, 640f);
        var panel = factory.Panel(root, "Panel", size);
        panel.RectTransform.At(Centre, new Vector2(0f, -14f), size);
        var header = factory.Header(panel.Owner, "Header", "", new Vector2(520f, 80f));
        // Header returns an inner element, and the image and the rectangle to place sit on its
        // parent; so both the localized title and the position are applied one level up.
        LocalizedLabel.Texts(header.Owner.Parent!.GetComponent<Image>()!, TitleKey);
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(520f, 80f));
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });
        store = root.CreateChild("[StoryTemplates]");
        // Inactive, so the prototypes below it do not show up in the window, although they are
        // part of its template.
        store.SetActive(false);
        return panel;
    }

    // The list of tasks on the left, one page of cells below the other, with arrows for the pages.
    private static SwipeListConfig TaskList(SceneObject panel, SceneObject store, UiFactory factory, ToggleGroup? group)
    {
        var pageTemplate = store.CreateChild("Page");
        pageTemplate.AddComponent<RectTransform>();
        pageTemplate.AddComponent<GridLayoutGroup>();
        // Five cells of 80 with four gaps of 8 make 432, exactly one page; the mask added below
        // cuts off the neighbouring pages. The 8 must agree with Spacing in the config.
        float height = TasksPerPage * CellSize.Y + (TasksPerPage - 1) * 8f;
        var listObject = UiFactory.Rect(panel, "StoryTasks").At(TopLeft, new Vector2(30f, -76f), new Vector2(CellSize.X, height)).Owner;
        // Kept off while the components are added, so they do not start on a half-built list; it
        // is switched on again at the end.
        listObject.SetActive(false);
        listObject.AddComponent<RectMask>();
        // Created before the config because the config refers to it as ContentWrapper; the same
        // object becomes a component of the list afterwards.
        var swipe = new StoryTaskSwipeList();
        var config = listObject.AddComponent(new SwipeListConfig
        {
            ItemsPerPage = TasksPerPage,
            Prefab = SelectionCell(store, factory),
            PagePrefab = pageTemplate,
            IsHorizontalScrollView = false,
            CellSize = CellSize,
            Spacing = new Vector2(8f, 8f),
            StartCorner = GridCorner.UpperLeft,
            ChildAlignment = Alignment.UpperCenter,
            ContentWrapper = swipe,
        });
        listObject.AddComponent(swipe);
        // The advisor window passes null, so its list has no toggle group.
        if (group != null)
            listObject.AddComponent(group);
        listObject.SetActive(true);
        return config;
    }

    private static SceneObject SelectionCell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        // The cell itself only takes the pointer; its face belongs to the active state, so an empty cell shows nothing.
        var cell = factory.Image(store, "StoryTaskCell", theme.Row, CellSize, Mossgrove.Platform.Drawing.Color.Transparent);
        var vm = cell.Owner.AddComponent<StoryTaskSelectionViewModel>();
        vm.CanvasGroup = cell.Owner.AddComponent(new CanvasGroup());
        var face = factory.Image(cell.Owner, "ActiveState", theme.Row, CellSize);
        // The face covers the whole cell, so it must let the pointer through to the transparent
        // image beneath, which is the toggle's target.
        face.RaycastTarget = false;
        var active = face.RectTransform;
        active.Stretch();
        var empty = UiFactory.Rect(cell.Owner, "EmptyState");
        empty.Stretch();
        // Serves as the toggle's graphic, so it marks the chosen cell. It lies under the active
        // state, which means an empty cell shows no frame even if its toggle is on.
        var selected = factory.Image(active.Owner, "Selected", theme.Frame, Vector2.Zero, theme.Palette.Sun);
        selected.RectTransform.Stretch();
        selected.RaycastTarget = false;
        var toggle = cell.Owner.AddComponent(new Toggle { Graphic = selected, TargetGraphic = cell });
        vm.Toggle = toggle;
        vm.StoryTaskTitle = factory.Label(active.Owner, "Title", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        vm.StoryTaskTitle.Wrap = false;
        // The title ends at 14 + 260 = 274 of the cell's 330, left of the check mark, which starts
        // at 280, and of the star, which starts at 288.
        vm.StoryTaskTitle.RectTransform.At(TopLeft, new Vector2(14f, -6f), new Vector2(260f, 36f));
        vm.StoryTaskInfo = factory.Label(active.Owner, "Info", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        vm.StoryTaskInfo.Wrap = false;
        vm.StoryTaskInfo.RectTransform.At(BottomLeft, new Vector2(14f, 6f), new Vector2(280f, 30f));
        vm.StoryTaskFullfilledIcon = factory.Icon(active.Owner, "Done", theme.CheckIcon, 40f);
        vm.StoryTaskFullfilledIcon.RectTransform.At(Right, new Vector2(-10f, 0f), new Vector2(40f, 40f));
        vm.NewIcon = factory.Icon(active.Owner, "New", theme.StarIcon, 36f);
        vm.NewIcon.RectTransform.At(TopRight, new Vector2(-6f, -4f), new Vector2(36f, 36f));
        vm.NewIcon.Owner.AddComponent(new NewQuestEffect { NewQuestAnimation = vm.NewIcon.Owner.AddComponent(new Mossgrove.Platform.Animation.ClipAnimation()) });
        // Face, frame, texts and icons are all children of this object, so Refresh in the view
        // model hides them with a single switch.
        vm.ActiveState = active.Owner;
        vm.EmptyState = empty.Owner;
        return cell.Owner;
    }

    /// <summary>The detail of a story task: title, teller, story text, sub-task lines and rewards.</summary>
    public static StoryTaskViewModel Detail(SceneObject parent, SceneObject store, UiFactory factory, Vector2 size, bool useBigAdvisor)
    {
        var theme = factory.Theme;
        var root = UiFactory.Rect(parent, "StoryTaskDetail", size);
        var view = root.Owner.AddComponent(new StoryTaskViewModel { UseBigAdvisor = useBigAdvisor });
        // The rest of the upper part is derived from this: with 150 and a width of 700, title and
        // text start at 170 and are 530 wide.
        float picture = useBigAdvisor ? 150f : 96f;
        view.StoryTaskTitle = factory.Label(root.Owner, "Title", "", theme.HeadingSize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        view.StoryTaskTitle.Wrap = false;
        view.StoryTaskTitle.RectTransform.At(TopLeft, new Vector2(picture + 20f, 0f), new Vector2(size.X - picture - 20f, 40f));
        view.Advisor = factory.Image(root.Owner, "Advisor", theme.HeartIcon, new Vector2(picture, picture));
        view.Advisor.PreserveAspect = true;
        view.Advisor.RectTransform.At(TopLeft, Vector2.Zero, new Vector2(picture, picture));
        view.Text = factory.Label(root.Owner, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperLeft);
        // Starts 46 down and is picture - 40 high, so with the big picture it ends at 156, just
        // above the sub-task heading at 160; with the small one it ends at 102, above 106.
        view.Text.RectTransform.At(TopLeft, new Vector2(picture + 20f, -46f), new Vector2(size.X - picture - 20f, picture - 40f));

        float top = picture + 10f;
        var tasksLabel = LocalizedLabel.Bind(factory.Label(root.Owner, "SubTasksTitle", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft), SubTasksKey);
        tasksLabel.RectTransform.At(TopLeft, new Vector2(0f, -top), new Vector2(size.X, 28f));
        // The 150 is the 30 between heading and lines plus the 120 that the rewards take at the
        // bottom (92 + 28). For a height of 500 and the big picture the area is 500 - 160 - 150 =
        // 190 high and runs from 190 to 380, where the reward heading begins.
        var tasks = UiFactory.Rect(root.Owner, "SubTasks").At(TopLeft, new Vector2(0f, -top - 30f), new Vector2(size.X, size.Y - top - 150f));
        var tasksLayout = tasks.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.UpperLeft });
        // The line prototype goes into the store and not into the layout group, so the group does
        // not arrange it as a line of its own. LineSize fixes its size because the group does not
        // control its children's.
        view.TaskListConfig = tasks.Owner.AddComponent(new ListConfig { Prefab = SubTaskLine(store, factory), LayoutGroup = tasksLayout });

        var rewardsLabel = LocalizedLabel.Bind(factory.Label(root.Owner, "RewardsTitle", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleLeft), RewardsKey);
        rewardsLabel.RectTransform.At(BottomLeft, new Vector2(0f, 92f), new Vector2(size.X, 28f));
        var rewards = UiFactory.Rect(root.Owner, "Rewards").At(BottomLeft, new Vector2(0f, 4f), new Vector2(size.X, 84f));
        var rewardsLayout = rewards.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 10f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleLeft });
        view.RewardListConfig = rewards.Owner.AddComponent(new ListConfig { Prefab = RewardCell(store, factory), LayoutGroup = rewardsLayout });
        return view;
    }

    private static SceneObject SubTaskLine(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var line = factory.Image(store, "SubTaskLine", theme.Row, LineSize);
        var vm = line.Owner.AddComponent<StorySubTaskViewModel>();
        vm.Border = factory.Image(line.Owner, "Border", theme.Frame, Vector2.Zero, theme.Palette.CreamShade);
        vm.Border.RectTransform.Stretch();
        vm.Border.RaycastTarget = false;
        vm.TaskIcon = factory.Icon(line.Owner, "TaskIcon", theme.LeafIcon, 42f);
        vm.TaskIcon.RectTransform.At(Left, new Vector2(8f, 0f), new Vector2(42f, 42f));
        var card = factory.Image(line.Owner, "TaskSprite", theme.Background, new Vector2(42f, 42f));
        // Sits on the same spot as TaskIcon. It starts switched off below, so the two do not cover
        // each other in a fresh line.
        card.RectTransform.At(Left, new Vector2(8f, 0f), new Vector2(42f, 42f));
        vm.TaskSprite = card.Owner.AddComponent(new CardImage { Icon = card, Container = card.RectTransform });
        card.Owner.SetActive(false);
        vm.Text = factory.Label(line.Owner, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        vm.Text.RectTransform.At(Left, new Vector2(60f, 0f), new Vector2(LineSize.X - 200f, LineSize.Y - 6f));
        vm.Progress = factory.Label(line.Owner, "Progress", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleRight);
        vm.Progress.Wrap = false;
        // Ends 56 before the right edge, at 544 of 600, which leaves the check mark its place from
        // 552 to 592.
        vm.Progress.RectTransform.At(Right, new Vector2(-56f, 0f), new Vector2(100f, LineSize.Y - 6f));
        var check = factory.Icon(line.Owner, "Check", theme.CheckIcon, 40f);
        check.RectTransform.At(Right, new Vector2(-8f, 0f), new Vector2(40f, 40f));
        vm.Check = check.Owner;
        return line.Owner;
    }

    private static SceneObject RewardCell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = factory.Image(store, "RewardCell", theme.Row, new Vector2(120f, 80f));
        var cell = frame.Owner.AddComponent<StoryRewardCell>();
        // Pictures are keyed by reward type. XpType belongs to the entry that RewardsOf puts
        // first; "storedmoney" and "usertask" have no picture because RewardsOf drops them before
        // cells are filled.
        cell.Pictures[StoryRewardCell.XpType] = theme.ExperienceIcon.Sprite;
        cell.Pictures["money"] = theme.CoinIcon.Sprite;
        cell.Pictures["premium"] = theme.GemIcon.Sprite;
        cell.Pictures["card"] = theme.GiftIcon.Sprite;
        cell.Pictures["product"] = theme.LeafIcon.Sprite;
        cell.Icon = factory.Icon(frame.Owner, "Icon", theme.ExperienceIcon, 44f);
        cell.Icon.RectTransform.At(Top, new Vector2(0f, -4f), new Vector2(44f, 44f));
        cell.Value = factory.Label(frame.Owner, "Value", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        cell.Value.Wrap = false;
        // The label takes the lowest 30 of the cell's 80, and the icon ends 48 from the top, so 2
        // remain between them.
        cell.Value.RectTransform.At(Bottom, new Vector2(0f, 2f), new Vector2(116f, 28f));
        return frame.Owner;
    }

    // ---- the popups ----

    private static void BuildPopup<T>(SceneObject root, UiFactory factory) where T : StoryTaskPopup, new()
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(860f, 620f));
        var view = root.AddComponent(new T());
        frame.Attach(view);
        // The popup frame gives no store, so the popup creates its own before Detail needs a place
        // for its prototypes.
        var store = root.CreateChild("[StoryTemplates]");
        store.SetActive(false);
        var detail = Detail(frame.Body, store, factory, new Vector2(780f, 450f), useBigAdvisor: true);
        detail.RectOf().At(Top, Vector2.Zero, new Vector2(780f, 450f));
        // The frame's ribbon carries the task's title; the detail keeps its own title line for the other views.
        detail.StoryTaskTitle!.Owner.SetActive(false);
        // Must follow the line above: from here on StoryTaskTitle means the ribbon's text, and
        // hiding it afterwards would hide the ribbon's title. Refresh in the detail now writes the
        // task's title into the ribbon without knowing the difference.
        detail.StoryTaskTitle = frame.Title;
        view.StoryTaskInfo = detail;
        // The other two popups end here; the info button and the animation belong to the finished
        // task alone.
        if (view is StoryTaskDoneNotification done)
        {
            var info = factory.Button(frame.Body.Parent!, "InfoButton", "i", ButtonStyle.Secondary, new Vector2(60f, 60f));
            info.RectOf().At(BottomLeft, new Vector2(30f, 30f), new Vector2(60f, 60f));
            // The action names its target by method name, so nameof keeps the button tied to
            // InfoButtonClicked when that method is renamed.
            info.Owner.AddComponent(new BubblingAction { functionName = nameof(StoryTaskDoneNotification.InfoButtonClicked) });
            done.ShowAnimation = root.AddComponent(new Mossgrove.Platform.Animation.ClipAnimation());
        }
    }
}
