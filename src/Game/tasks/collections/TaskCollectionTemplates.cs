/*
 * Builds the widget trees of the collection window, its task cell and its popups in code, and
 * registers each under a template path. Register is the entry point: it hands the registry one
 * builder per path. The window's builder makes the panel, then fills it through BuildRewardColumn
 * and BuildTaskList, storing the created widgets in the window's properties. The reward and
 * restart popups share RewardPopup and differ only in the notification component attached to the
 * frame. Tab and cell prefabs go into the store object that TaskWindowLayout.Panel hands out,
 * apart from the visible content.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The layouts of the collection window, its task cells and its three popups.</summary>
public static class TaskCollectionTemplates
{
    public const string WindowTemplatePath = "Prefabs/UI/Windows/TaskCollectionsWindow";
    public const string TitleKey = "task_collections_window_title";
    public const string EmptyKey = "task_collections_empty";
    /// <summary>
    /// Laid out as two columns, so keep it even: BuildTaskList halves it with integer division, and
    /// 7 would still give only three rows.
    /// </summary>
    public const int CellsPerPage = 6;
    /// <summary>
    /// Shared by the cell's background, the paged list and the title's width, so a change here
    /// moves all three together.
    /// </summary>
    public static readonly Vector2 CellSize = new(320f, 104f);

    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(TaskCollectionsWindow)];

    /// <summary>
    /// The names follow the notification types. Each needs a registration in Register, so a new
    /// popup has to be added in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupNames =
        [nameof(TaskCollectionRewardNotification), nameof(TaskCollectionResetNotification), nameof(TaskCollectionNotification)];

    /// <summary>The filter choices' labels, in the order of <see cref="TaskFilterCategory"/>.</summary>
    public static readonly string[] FilterKeys = ["task_collection_filter_all", "task_collection_filter_open", "task_collection_filter_done"];

    /// <summary>
    /// The path of a reward popup is the shared prefix plus the notification's type name, so
    /// renaming such a class also renames its template. The third popup goes through
    /// RegisterStandard, which supplies the standard layout and leaves only the progress bar to
    /// add.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(TaskCollectionRewardNotification), root =>
        {
            var (frame, view) = RewardPopup(root, factory);
            // The view and the notification sit on the same root; the notification only passes its
            // data on to the view.
            frame.Attach(root.AddComponent(new TaskCollectionRewardNotification { View = view }));
        });
        templates.Register(PopupFrame.TemplatePath + nameof(TaskCollectionResetNotification), root =>
        {
            var (frame, view) = RewardPopup(root, factory);
            frame.Attach(root.AddComponent(new TaskCollectionResetNotification { View = view }));
        });
        PopupTemplates.RegisterStandard<TaskCollectionNotification>(templates, factory, (popup, root) =>
        {
            var bar = AchievementTemplates.Bar(root, factory, "TaskProgress", new Vector2(420f, 30f));
            // The popup sets just the bar's maximum and current amounts, so the label's text is
            // left to the bar.
            bar.AutoSetProgressLabel = true;
            bar.Owner.GetComponent<RectTransform>()!.At(Centre, new Vector2(70f, -120f), new Vector2(420f, 30f));
            popup.ProgressBar = bar;
        });
    }

    /// <summary>
    /// Looks up the path that Register fills, so Register has to run first. The list is built at
    /// the call, not while it is enumerated.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(WindowTemplatePath)];

    /// <summary>
    /// Creates the window component first, because the steps below and both helpers write their
    /// widgets into it. Empty message and content are siblings that each stretch over the panel, so
    /// either can be shown without the other.
    /// </summary>
    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var window = root.AddComponent<TaskCollectionsWindow>();
        var panel = TaskWindowLayout.Panel(root, factory, TitleKey, out _, out var store);

        var tabs = TaskWindowLayout.Row(panel.Owner, "CollectionTabs", new Vector2(40f, -10f), new Vector2(1060f, 56f), 8f);
        // With switching off disallowed, a tap on the selected tab cannot leave the row with no
        // tab chosen.
        tabs.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        window.CollectionTabs = tabs;
        // Kept in the store as a pattern with no caption; the tab row itself starts without tabs.
        window.TabPrefab = factory.Tab(store, "CollectionTab", "", null, new Vector2(240f, 50f));

        var empty = UiFactory.Rect(panel.Owner, "EmptyContent");
        empty.Stretch();
        var emptyLine = LocalizedLabel.Bind(factory.Label(empty.Owner, "Empty", "", theme.HeadingSize, theme.Palette.InkSoft, Alignment.MiddleCenter), EmptyKey);
        emptyLine.RectTransform.Stretch();
        // Starts hidden, while the content beside it starts active.
        empty.Owner.SetActive(false);
        window.EmptyContent = empty.Owner;

        var content = UiFactory.Rect(panel.Owner, "Content");
        content.Stretch();
        window.Content = content.Owner;
        BuildRewardColumn(window, content.Owner, factory);
        BuildTaskList(window, content.Owner, store, factory);
    }

    /// <summary>
    /// Fills the left column, which is 380 wide from x = 40. Labels start empty, and fixed captions
    /// are bound to their text keys; the window gets a reference to each widget whose content
    /// changes.
    /// </summary>
    private static void BuildRewardColumn(TaskCollectionsWindow window, SceneObject content, UiFactory factory)
    {
        var theme = factory.Theme;
        window.Subtitle = factory.Label(content, "Subtitle", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        window.Subtitle.Wrap = false;
        window.Subtitle.RectTransform.At(TopLeft, new Vector2(40f, -76f), new Vector2(400f, 36f));
        window.ProgressBar = AchievementTemplates.Bar(content, factory, "Progress", new Vector2(380f, 30f));
        window.ProgressBar.AutoSetProgressLabel = true;
        window.ProgressBar.Owner.GetComponent<RectTransform>()!.At(TopLeft, new Vector2(40f, -118f), new Vector2(380f, 30f));

        var rewardBox = factory.Image(content, "Reward", theme.Row, new Vector2(380f, 300f), theme.Palette.Cream);
        rewardBox.RectTransform.At(TopLeft, new Vector2(40f, -160f), new Vector2(380f, 300f));
        var caption = LocalizedLabel.Bind(factory.Label(rewardBox.Owner, "RewardLabel", "", theme.SmallSize, theme.Palette.InkSoft), "task_collection_reward_label");
        caption.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(360f, 28f));
        window.RewardCardImage = Card(rewardBox.Owner, new Vector2(0f, 24f), 150f);
        // Overlaps the card on purpose of layout: the card reaches from -75 to 75 across and the
        // stamp, centred at 70 with a width of 90, from 25 to 115. It takes no raycasts, so it
        // does not catch taps on the card beneath.
        var stamp = factory.Icon(rewardBox.Owner, "RewardStamp", theme.CheckIcon, 90f);
        stamp.RectTransform.At(Centre, new Vector2(70f, 0f), new Vector2(90f, 90f));
        stamp.Color = theme.Palette.Leaf;
        stamp.RaycastTarget = false;
        window.RewardStamp = stamp;
        window.RewardName = factory.Label(rewardBox.Owner, "RewardName", "", theme.BodySize, theme.Palette.Ink);
        window.RewardName.RectTransform.At(Bottom, new Vector2(0f, 50f), new Vector2(360f, 34f));
        // Both lines are 160 wide and centred 90 to either side, which leaves a gap of 20 between
        // them.
        window.RewardAmount = AmountLine(rewardBox.Owner, factory, "RewardAmount", new Vector2(-90f, 12f));
        window.CurrentPartAmount = AmountLine(rewardBox.Owner, factory, "CurrentPartAmount", new Vector2(90f, 12f));

        window.InfoButton = factory.Button(rewardBox.Owner, "InfoButton", "", ButtonStyle.Secondary, new Vector2(90f, 44f));
        LocalizedLabel.Texts(window.InfoButton.Owner.GetComponent<Image>()!, "task_collection_info_button");
        window.InfoButton.RectOf().At(TopRight, new Vector2(-8f, -34f), new Vector2(90f, 44f));
        // Covers part of the reward box, having the same left edge and width, and therefore starts
        // inactive.
        var info = factory.Image(content, "InfoPanel", theme.Frame, new Vector2(380f, 180f), theme.Palette.Cream);
        info.RectTransform.At(TopLeft, new Vector2(40f, -200f), new Vector2(380f, 180f));
        window.InfoText = factory.Label(info.Owner, "InfoText", "", theme.SmallSize, theme.Palette.Ink, Alignment.UpperLeft);
        window.InfoText.RectTransform.Stretch(12f, 12f, 12f, 12f);
        info.Owner.SetActive(false);

        window.RestartButton = factory.Button(content, "RestartButton", "", ButtonStyle.Primary, new Vector2(200f, 60f));
        LocalizedLabel.Texts(window.RestartButton.Owner.GetComponent<Image>()!, TaskCollectionsWindow.RestartKey);
        window.RestartButton.RectOf().At(BottomLeft, new Vector2(40f, 30f), new Vector2(200f, 60f));
        window.InstantFinishButton = factory.Button(content, "InstantFinishButton", "", ButtonStyle.Danger, new Vector2(170f, 60f));
        LocalizedLabel.Texts(window.InstantFinishButton.Owner.GetComponent<Image>()!, "task_collection_button_instant_finish");
        // Restart ends at 40 + 200 = 240; this button starts 10 further on and ends at 250 + 170 =
        // 420, level with the column's right edge.
        window.InstantFinishButton.RectOf().At(BottomLeft, new Vector2(250f, 30f), new Vector2(170f, 60f));
    }

    /// <summary>
    /// Builds the right side: the paged task list, then the filter button and its choices. The cell
    /// prefab goes into the store, and the list receives it as its pattern.
    /// </summary>
    private static void BuildTaskList(TaskCollectionsWindow window, SceneObject content, SceneObject store, UiFactory factory)
    {
        // Two cells and one gap of 12 give a width of 652; three rows of 104 + 10 give a height of
        // 342. The gaps repeat the spacing passed below, so change them together.
        var listSize = new Vector2(2 * CellSize.X + 12f, CellsPerPage / 2 * (CellSize.Y + 10f));
        window.SwipeListConfig = TaskWindowLayout.PagedList(content, store, Cell(store, factory), new Vector2(215f, -150f), listSize,
            CellSize, new Vector2(12f, 10f), CellsPerPage, horizontal: true);

        window.FilterButton = factory.Button(content, "FilterButton", "", ButtonStyle.Secondary, new Vector2(170f, 52f));
        LocalizedLabel.Texts(window.FilterButton.Owner.GetComponent<Image>()!, "task_collection_button_filter");
        window.FilterButton.RectOf().At(TopRight, new Vector2(-40f, -84f), new Vector2(170f, 52f));
        var choices = factory.Image(content, "FilterListContainer", factory.Theme.Frame, new Vector2(190f, 190f), factory.Theme.Palette.Cream);
        choices.RectTransform.At(TopRight, new Vector2(-30f, -140f), new Vector2(190f, 190f));
        // Children keep their own size: three buttons of 52 with two gaps of 6 need 168 of the 190
        // available.
        choices.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 6f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        // The choices are added in the order of FilterKeys, so an index in FilterChoices stands
        // for the same category as in that array.
        foreach (var key in FilterKeys)
        {
            var choice = factory.Button(choices.Owner, "Filter_" + key, "", ButtonStyle.Secondary, new Vector2(170f, 52f));
            LocalizedLabel.Texts(choice.Owner.GetComponent<Image>()!, key);
            window.FilterChoices.Add(choice);
        }
        window.FilterListContainer = choices.Owner;
    }

    /// <summary>
    /// Wires the view model's widgets but assigns no Task, so nothing is bound or refreshed on the
    /// pattern itself.
    /// </summary>
    private static SceneObject Cell(SceneObject store, UiFactory factory)
    {
        var theme = factory.Theme;
        var background = factory.Image(store, "TaskCell", theme.Row, CellSize);
        var vm = background.Owner.AddComponent<TaskCollectionTaskViewModel>();
        vm.Background = background;
        vm.TintColor = new Mossgrove.Platform.Drawing.Color(226, 240, 206);
        // The whole background acts as the button; picture and stamp ignore raycasts so that taps
        // on them still reach it.
        vm.Button = background.Owner.AddComponent(new Button { TargetGraphic = background });
        // The leaf icon is what the cell shows for a product without a loaded picture, since the
        // view model keeps this first sprite as its placeholder.
        vm.ProductImage = factory.Icon(background.Owner, "ProductImage", theme.LeafIcon, 76f);
        vm.ProductImage.RectTransform.At(Left, new Vector2(14f, 0f), new Vector2(76f, 76f));
        vm.ProductImage.RaycastTarget = false;
        vm.TaskTitle = factory.Label(background.Owner, "TaskTitle", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleLeft);
        // The width is 320 - 170 = 150, which reserves the rest of the cell for picture and stamp.
        vm.TaskTitle.RectTransform.At(Left, new Vector2(104f, 0f), new Vector2(CellSize.X - 170f, 40f));
        vm.Stamp = factory.Icon(background.Owner, "Stamp", theme.CheckIcon, 56f);
        vm.Stamp.RectTransform.At(Right, new Vector2(-12f, 0f), new Vector2(56f, 56f));
        vm.Stamp.Color = theme.Palette.Leaf;
        vm.Stamp.RaycastTarget = false;
        return background.Owner;
    }

    /// <summary>The reward popup's body, shared by the reward and the restart popups.</summary>
    private static (PopupFrame Frame, TaskCollectionRewardView View) RewardPopup(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(760f, 560f));
        // Everything about the card goes under this section, while the title belongs to the frame;
        // hiding the section for a reward that is no card therefore leaves the title visible.
        var section = UiFactory.Rect(frame.Body, "CardSection");
        section.Stretch();
        var view = root.AddComponent(new TaskCollectionRewardView { TitleLabel = frame.Title, CardSection = section.Owner });
        view.RewardCardImage = Card(section.Owner, new Vector2(0f, 60f), 150f);
        view.RewardName = factory.Label(section.Owner, "RewardName", "", theme.HeadingSize, theme.Palette.WoodDark);
        view.RewardName.RectTransform.At(Centre, new Vector2(0f, -50f), new Vector2(600f, 40f));
        view.RewardAmount = factory.Label(section.Owner, "RewardAmount", "", theme.BodySize, theme.Palette.Ink);
        view.RewardAmount.RectTransform.At(Centre, new Vector2(-90f, -90f), new Vector2(160f, 34f));
        view.CurrentPartAmount = factory.Label(section.Owner, "CurrentPartAmount", "", theme.BodySize, theme.Palette.Ink);
        view.CurrentPartAmount.RectTransform.At(Centre, new Vector2(90f, -90f), new Vector2(160f, 34f));
        view.Description = factory.Label(section.Owner, "Description", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperCenter);
        view.Description.RectTransform.At(Bottom, new Vector2(0f, 0f), new Vector2(640f, 70f));
        return (frame, view);
    }

    /// <summary>
    /// The outer "Line" object holds place and size, and the text stretches inside it. Callers get
    /// the text, so switching its owner off leaves the line object active.
    /// </summary>
    private static Text AmountLine(SceneObject parent, UiFactory factory, string name, Vector2 offset)
    {
        var line = UiFactory.Rect(parent, name + "Line").At(Bottom, offset, new Vector2(160f, 34f));
        var text = factory.Label(line.Owner, name, "", factory.Theme.BodySize, factory.Theme.Palette.Ink);
        text.RectTransform.Stretch();
        return text;
    }

    /// <summary>
    /// Centres a square card picture in the parent, moved by the offset; used by both the window's
    /// reward box and the popups.
    /// </summary>
    private static CardImage Card(SceneObject parent, Vector2 offset, float side)
    {
        var card = CardImage.InFrame(parent, "RewardCard", new Vector2(side, side));
        card.Owner.GetComponent<RectTransform>()!.At(Centre, offset, new Vector2(side, side));
        return card;
    }
}
