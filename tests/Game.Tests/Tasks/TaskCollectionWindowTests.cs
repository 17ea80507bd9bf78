/*
 * Tests the task collection window and its popups against a real manager and service, while remote
 * calls are recorded instead of sent. The rig wires the manager, a small card catalogue, texts and
 * templates into one UI, then plays the server: a test calls Open, which makes the manager ask for
 * the list, and then Answer, which fires the reply the window draws from. Showing, closing and
 * popups go through bus messages followed by simulated time, so assertions must come after those
 * frames have run. The last class draws the same setup in a scripted window and compares a
 * screenshot with a stored picture.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Trade;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>A catalogue of a few cards by id.</summary>
internal sealed class FewCards : CardManagerDouble, ICardManager
{
    public Dictionary<int, ICard> Cards { get; } = new();

    /// <summary>
    /// An id without a card gives null; the reward case for card 999 depends on that to test a
    /// popup whose card is unknown.
    /// </summary>
    public override ICard? GetCard(int cardId) => Cards.GetValueOrDefault(cardId);
}

/// <summary>The collection window and its popups in their layouts, over a manager on recorded calls.</summary>
internal sealed class TaskCollectionWindowRig : IDisposable
{
    /// <summary>
    /// Registered below as a Part card with parts = 5, the number the window shows as the current
    /// part amount.
    /// </summary>
    public const int PartCardId = 13010;
    public const int LanternCardId = 2003;

    /// <summary>
    /// Left null, the UI rig picks its own window; the picture test passes a factory to get one of
    /// a fixed size.
    /// </summary>
    public TaskCollectionWindowRig(Func<IEngineLog, IBackend>? window = null)
    {
        Ui = new UiRig(window: window);
        Service = new TaskCollectionsService(Remote);
        // These routines move only when stepped by hand and the rig never steps them, so delayed
        // work of the manager adds no calls to the recording.
        Manager = new TaskCollectionsManager(Ui.Bus, Service, new HandlerInbox(), new UserService(Remote)) { Routines = new SteppedRoutines(), CardParts = new CountingCardParts() };
        Manager.Initialize();
        Cards.Cards[PartCardId] = new VOCard { Id = PartCardId, name = "part_ani_sheep", type = CardType.Part, parts = 5, Translation = "Sheep part" };
        Cards.Cards[LanternCardId] = new VOCard { Id = LanternCardId, name = "deco_lantern", type = CardType.Decoration, Translation = "Lantern" };
        // The window and the tests must share this one manager: a list answer fired on its service
        // has to reach the window being inspected.
        Ui.Container.RegisterInstance<TaskCollectionsManager>(null, Manager);
        Ui.Container.RegisterInstance<ICardManager>(null, Cards);
        Ui.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog(TaskCollectionTemplates.PopupNames, TaskCollectionTemplates.WindowTypes));
        // Keys left without a text show up as the key itself, which several assertions below use
        // as the expected label.
        Ui.Texts.Loaded = true;
        // With the name key task_collection_harvest and iteration 2 this becomes "Harvest festival
        // – round 2".
        Ui.Texts["task_collection_subtitle"] = "$collection – round $iteration";
        Ui.Texts["task_collection_harvest"] = "Harvest festival";
        Ui.Texts["task_collection_fair"] = "County fair";
        // The number in the key is the product in a task string, so producespecific:21:4 gets a
        // cell titled "Wheat".
        Ui.Texts["product_21_name"] = "Wheat";
        Ui.Texts["product_31_name"] = "Bread";
        Ui.Texts["product_1_name"] = "Milk";
        var factory = new UiFactory(UiTheme.Default);
        var templates = new TemplateRegistry(Ui.Host.Scene);
        PopupTemplates.Register(templates, factory);
        TaskCollectionTemplates.Register(templates, factory);
        WindowLayer.Build(Ui.Root, factory, TaskCollectionTemplates.WindowPrefabs(templates));
        Popups = PopupTemplates.BuildLayer(Ui.Root, factory, templates);
        Ui.Frames(2);
    }

    public UiRig Ui { get; }
    public RecordingRemote Remote { get; } = new();
    public TaskCollectionsService Service { get; }
    public TaskCollectionsManager Manager { get; }
    public FewCards Cards { get; } = new();
    public PopupManager Popups { get; }

    /// <summary>
    /// Builds the JSON of one task: Task(1002, 31, 1, 2) gives producespecific:31:2 with target 2
    /// and progress 1. The finished flag follows fulfilled, so a done task is already settled and
    /// the manager sends no settling call that would disturb checks on the last recorded call.
    /// </summary>
    public static string Task(int id, int product, int progress, int target, bool fulfilled = false) =>
        "{\"id\":" + id + ",\"task\":\"producespecific:" + product + ":" + target + "\",\"target\":" + target + ",\"progress\":" + progress +
        ",\"fulfilled\":" + (fulfilled ? "true" : "false") + ",\"finished\":" + (fulfilled ? "true" : "false") + "}";

    /// <summary>
    /// The finished argument is inserted as raw JSON, so pass null as a word or a date with its own
    /// quotes. Name and reward are quoted here but not escaped.
    /// </summary>
    public static string Collection(int id, string name, string reward, string finished, params string[] entries) =>
        "{\"task_collection_id\":" + id + ",\"name\":\"" + name + "\",\"reward\":\"" + reward + "\",\"created\":\"2026-04-01T10:00:00Z\",\"finished\":" + finished +
        ",\"iteration\":2,\"entries\":[" + string.Join(",", entries) + "]}";

    public static string Entry(int id, params string[] tasks) => "{\"id\":" + id + ",\"tasks\":[" + string.Join(",", tasks) + "]}";

    /// <summary>A running collection paying two sheep parts and a finished one paying a lantern.</summary>
    public static readonly string[] TwoCollections =
    [
        Collection(1, "harvest", "card:" + PartCardId + ":2", "null",
            Entry(101, Task(1001, 21, 4, 4, fulfilled: true)), Entry(102, Task(1002, 31, 1, 2), Task(1003, 1, 0, 3))),
        Collection(2, "fair", "card:" + LanternCardId + ":1", "\"2026-04-20T10:00:00Z\"", Entry(201, Task(2001, 1, 3, 3, fulfilled: true))),
    ];

    /// <summary>
    /// Parses the JSON anew for each answer, so changes the manager makes to one list do not carry
    /// over into the next. Without arguments the answer is an empty list, not null. The two frames
    /// let the open window redraw.
    /// </summary>
    public void Answer(params string[] collections)
    {
        Service.getTaskCollections.FireResult(JsonConvert.DeserializeObject<List<VOTaskCollection>>("[" + string.Join(",", collections) + "]")!);
        Ui.Frames(2);
    }

    /// <summary>
    /// Call this before Answer, since an opening asks for the list again. When the wanted access
    /// differs from the window's own, the window opens twice and two list calls are recorded; tests
    /// that count calls therefore keep the default.
    /// </summary>
    public TaskCollectionsWindow Open(bool debugAccess = false)
    {
        var window = Show();
        if (window.DebugAccess() == debugAccess)
            return window;
        // The window is made on its first opening; the access it reads is set then and the window opened again.
        window.DebugAccess = () => debugAccess;
        // The closed window is kept and shown again, so the delegate set above is still in place
        // when the next opening reads it.
        Close();
        return Show();
    }

    /// <summary>
    /// Publishes the navigation and runs one second for the opening to complete. Single throws when
    /// no window or more than one is active, so a failed opening stops the test here.
    /// </summary>
    private TaskCollectionsWindow Show()
    {
        Ui.Bus.Publish(new Navigate(this, typeof(TaskCollectionsWindow), NavigateAction.Show, WindowMode.RessourcesUsable, null, false));
        Ui.Seconds(1.0);
        return Ui.Host.Scene.FindComponents<TaskCollectionsWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    public void Close()
    {
        Ui.Bus.Publish(new Navigate(this, typeof(TaskCollectionsWindow), NavigateAction.Close, WindowMode.RessourcesUsable, null, false));
        Ui.Seconds(1.0);
    }

    /// <summary>
    /// The popup is requested by the type's name, so that name must match a registered template. A
    /// different popup on top lacks the component and raises the exception instead of handing back
    /// null.
    /// </summary>
    public T ShowPopup<T>(TaskCollectionRewardNotificationData data) where T : class
    {
        Ui.Bus.Publish(new ShowPopupMessage(this, new NotificationConfig(typeof(T).Name, [StandardPopups.OkButton("OK")], data)));
        Ui.Seconds(1.0);
        return Popups.ActivePopup!.GetComponent<T>() ?? throw new InvalidOperationException("not shown: " + typeof(T).Name);
    }

    /// <summary>
    /// Leaves out cells without a task and hidden ones, so the result is what a player sees, in
    /// list order.
    /// </summary>
    public IReadOnlyList<TaskCollectionTaskViewModel> Cells(TaskCollectionsWindow window) =>
        window.SwipeListConfig!.Owner.GetComponentsInChildren<TaskCollectionTaskViewModel>().Where(c => c.Task != null && c.Owner.ActiveInHierarchy).ToList();

    /// <summary>
    /// The shutdown message goes out while the UI still exists, so that its subscribers can let go
    /// before the UI is disposed.
    /// </summary>
    public void Dispose()
    {
        Ui.Bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        Ui.Dispose();
    }
}

/// <summary>The collection window: one list call per opening, tabs by name, the filter, the cells, restart and instant finish.</summary>
public sealed class TaskCollectionWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so no test sees the windows or calls of
    /// another.
    /// </summary>
    private readonly TaskCollectionWindowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The manager already asks for the list when it starts, so tests compare with a count taken
    /// beforehand rather than with zero.
    /// </summary>
    private int ListCalls => _rig.Remote.Sent.Count(s => s.Method == "getTaskCollections");

    [Fact]
    public void Each_opening_asks_for_the_list_once_and_its_answer_fills_the_open_window()
    {
        int before = ListCalls;
        var window = _rig.Open();
        Assert.Equal(before + 1, ListCalls);
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        Assert.Equal(["harvest", "fair"], window.Tabs.Select(t => t.Owner.Name));
        Assert.Equal(1, window.SelectedCollection!.TaskCollectionId);
        Assert.Equal("Harvest festival – round 2", window.Subtitle!.Content);
        // The bar counts entries, not tasks: collection 1 has three tasks in two entries, and only
        // entry 101 is complete, which gives 1 of 2.
        Assert.Equal((2f, 1f), (window.ProgressBar!.MaxAmount, window.ProgressBar.CurrentAmount));
        Assert.Equal("Sheep part", window.RewardName!.Content);
        // The "2x" comes from the reward card:13010:2, the "5" from the parts of the card itself.
        Assert.Equal(("2x", "5"), (window.RewardAmount!.Content, window.CurrentPartAmount!.Content));
        Assert.True(window.CurrentPartAmount.Owner.Parent!.ActiveSelf);
        Assert.False(window.RewardStamp!.Owner.ActiveSelf);
        Assert.False(window.RestartButton!.Interactable);
        Assert.False(window.InstantFinishButton!.Owner.ActiveSelf);
        // The cells run through both entries in order, so the grouping into entries does not show
        // in the list.
        Assert.Equal(["Wheat", "Bread", "Milk"], _rig.Cells(window).Select(c => c.TaskTitle!.Content));
        _rig.Close();
        _rig.Open();
        Assert.Equal(before + 2, ListCalls);
    }

    [Fact]
    public void A_tab_selects_its_collection_by_name_and_a_finished_one_can_only_be_restarted()
    {
        // Developer access makes the instant finish button visible, which lets the test check
        // separately that it is disabled for a finished collection.
        var window = _rig.Open(debugAccess: true);
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        window.Tabs[1].IsOn = true;
        _rig.Ui.Frames(2);
        Assert.Equal(2, window.SelectedCollection!.TaskCollectionId);
        Assert.True(window.RewardStamp!.Owner.ActiveSelf);
        Assert.True(window.RestartButton!.Interactable);
        Assert.True(window.InstantFinishButton!.Owner.ActiveSelf);
        Assert.False(window.InstantFinishButton.Interactable);
        // A card that is no part card shows no part count.
        Assert.False(window.CurrentPartAmount!.Owner.Parent!.ActiveSelf);
        // Switching a tab off must not change the selection; otherwise the off event of the old
        // tab could undo the choice of a new one.
        window.Tabs[1].IsOn = false;
        Assert.Equal(2, window.SelectedCollection!.TaskCollectionId);

        // This only opens the confirmation popup; the request goes out when RestartCollection is
        // called with that popup.
        window.OnRestart();
        _rig.Ui.Seconds(1.0);
        var popup = _rig.Popups.ActivePopup!.GetComponent<TaskCollectionResetNotification>()!;
        Assert.Equal("Lantern", popup.View!.RewardName!.Content);
        Assert.Equal("task_collection_restart_description", popup.View.Description!.Content);
        window.RestartCollection(popup);
        // The leading 2 is the id of the selected collection, so the restart applies to the chosen
        // tab and not to the first one.
        Assert.Equal("[2,false,true]", _rig.Remote.Sent.Last().Parameters);
    }

    [Fact]
    public void The_filter_lists_open_or_done_tasks_and_every_refresh_goes_back_to_all()
    {
        var window = _rig.Open();
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        window.OnFilterButtonClicked();
        Assert.True(window.FilterListContainer!.ActiveSelf);
        window.OnFilterCategoryClicked((int)TaskFilterCategory.NotFullified);
        Assert.False(window.FilterListContainer.ActiveSelf);
        // Collection 1 holds 1001 fulfilled and 1002 and 1003 open, so the two filters split it
        // without overlap.
        Assert.Equal([1002, 1003], window.Shown.Select(t => t.Id));
        window.OnFilterCategoryClicked((int)TaskFilterCategory.Fullified);
        Assert.Equal([1001], window.Shown.Select(t => t.Id));
        // Collection 2 has a single task and it is fulfilled, so the filter for open tasks leaves
        // nothing.
        window.Tabs[1].IsOn = true;
        window.OnFilterCategoryClicked((int)TaskFilterCategory.NotFullified);
        Assert.Empty(window.Shown);
        // A new answer resets the filter but keeps the chosen tab, which is why 2001 is listed
        // again and not the tasks of collection 1.
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        Assert.Equal(TaskFilterCategory.All, window.Filter);
        Assert.Equal([2001], window.Shown.Select(t => t.Id));
    }

    [Fact]
    public void A_fulfilled_cell_is_stamped_and_not_pressable_and_only_delivered_progress_tints_it()
    {
        var window = _rig.Open();
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        var cells = _rig.Cells(window);
        // The three cells are 1001 with 4 of 4, 1002 with 1 of 2 and 1003 with 0 of 3; the stamp
        // and the button are exact opposites.
        Assert.Equal([true, false, false], cells.Select(c => c.Stamp!.Owner.ActiveSelf));
        Assert.Equal([false, true, true], cells.Select(c => c.Button!.Interactable));
        Assert.Equal(Color.White, cells[2].Background!.Color);
        // Task 1002 has some progress and is tinted, while 1003 with none stays white.
        Assert.NotEqual(Color.White, cells[1].Background!.Color);

        cells[1].OnClick();
        _rig.Ui.Seconds(1.0);
        var popup = _rig.Popups.ActivePopup!.GetComponent<TaskCollectionNotification>()!;
        Assert.Equal("Bread", popup.TitleLabel!.Content);
        // In this popup the bar measures the task's own progress, 1 of 2, unlike the window's bar,
        // which counts entries.
        Assert.Equal((2f, 1f), (popup.ProgressBar!.MaxAmount, popup.ProgressBar.CurrentAmount));
    }

    [Fact]
    public void Instant_finish_is_offered_only_with_developer_access_and_asks_for_the_finish()
    {
        var window = _rig.Open(debugAccess: false);
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        Assert.False(window.InstantFinishButton!.Owner.ActiveSelf);
        // Called directly although the button is hidden: the method has to check the access itself
        // and send nothing.
        window.InstantFinish();
        Assert.DoesNotContain(_rig.Remote.Sent, s => s.Method == "assumeFinish");
        _rig.Close();
        window = _rig.Open(debugAccess: true);
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        Assert.True(window.InstantFinishButton!.Owner.ActiveSelf);
        Assert.True(window.InstantFinishButton.Interactable);
        window.InstantFinish();
        // The 1 is the selected collection. The request the manager sends on its own for a
        // completed collection carries false in the second place, so true marks this one as
        // forced.
        Assert.Equal("[1,true]", _rig.Remote.Sent.Last(s => s.Method == "assumeFinish").Parameters);
    }

    [Fact]
    public void Without_any_collection_the_window_is_empty_and_a_reward_amount_of_0_hides_its_line()
    {
        var window = _rig.Open();
        // An empty answer must swap the content for the empty panel and leave neither tabs nor
        // tasks behind.
        _rig.Answer();
        Assert.True(window.EmptyContent!.ActiveSelf);
        Assert.False(window.Content!.ActiveSelf);
        Assert.Empty(window.Tabs);
        Assert.Empty(window.Shown);
        // The reward is a part card with amount 0, so both the amount line and the part count are
        // hidden, although the card type alone would show the count.
        _rig.Answer(TaskCollectionWindowRig.Collection(3, "harvest", "card:" + TaskCollectionWindowRig.PartCardId + ":0", "null",
            TaskCollectionWindowRig.Entry(301, TaskCollectionWindowRig.Task(3001, 21, 0, 2))));
        Assert.False(window.EmptyContent.ActiveSelf);
        Assert.False(window.RewardAmount!.Owner.Parent!.ActiveSelf);
        Assert.False(window.CurrentPartAmount!.Owner.Parent!.ActiveSelf);
    }

    [Fact]
    public void The_info_button_shows_the_reward_cards_description_and_a_second_press_hides_it()
    {
        var window = _rig.Open();
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        window.Tabs[1].IsOn = true;
        var panel = window.InfoText!.Owner.Parent!;
        Assert.False(panel.ActiveSelf);
        window.OnInfoClicked();
        Assert.True(panel.ActiveSelf);
        // The key is the card's name with _description added; it has no text here, so the key
        // appears, followed by a line break.
        Assert.Equal("deco_lantern_description\n", window.InfoText.Content);
        window.OnInfoClicked();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_way_to_a_products_source_closes_the_window_first()
    {
        // Recording starts before the opening, so the list also holds the rig's own Navigate
        // message.
        var navigations = _rig.Ui.Record<Navigate>();
        var window = _rig.Open();
        _rig.Answer(TaskCollectionWindowRig.TwoCollections);
        var cell = _rig.Cells(window)[1];
        cell.ToBuilding(null!);
        // The rig navigates with RessourcesUsable, so a close with FullyModal can only have come
        // from the cell.
        var close = navigations.Last(n => n.Action == NavigateAction.Close);
        Assert.Equal((typeof(TaskCollectionsWindow), WindowMode.FullyModal), (close.ScreenType, close.Mode));
    }

    /// <summary>
    /// A part card shows its amount, 2 giving "2x", while the lantern leaves the amount empty. An
    /// unknown card keeps the section but blanks its texts, and money is no card, so the whole
    /// section is hidden.
    /// </summary>
    public static readonly TheoryData<string, bool, string, string, string> RewardCases = new()
    {
        // reward, card section shown, name, amount, description
        { "card:" + TaskCollectionWindowRig.PartCardId + ":2", true, "Sheep part", "2x", "task_collection_reward_granted" },
        { "card:" + TaskCollectionWindowRig.LanternCardId + ":1", true, "Lantern", "", "task_collection_reward_granted" },
        { "card:999:1", true, "", "", "" },
        { "money:50", false, "", "", "" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void The_reward_popup_shows_the_card_with_parts_only_for_a_part_card(string reward, bool section, string name, string amount, string description)
    {
        var data = new TaskCollectionRewardNotificationData
        {
            Name = "harvest", Reward = Corvane.Halvic.Modules.Rewards.RewardReaders.ParseReward(reward), Title = "Harvest festival reward", Id = 9,
            Priority = PopupPriority.PRIORITY_EMPLOYEES,
        };
        var popup = _rig.ShowPopup<TaskCollectionRewardNotification>(data);
        var view = popup.View!;
        Assert.Equal("Harvest festival reward", view.TitleLabel!.Content);
        Assert.Equal(section, view.CardSection!.ActiveSelf);
        // With the section hidden, its labels have no expected content, so the case ends here.
        if (!section)
            return;
        Assert.Equal(name, view.RewardName!.Content);
        Assert.Equal(amount, view.RewardAmount!.Content);
        // The visibility of the amount line is checked only for a known card; for card 999 just
        // the empty text counts.
        if (name.Length > 0)
            Assert.Equal(amount.Length > 0, view.RewardAmount.Owner.ActiveSelf);
        Assert.Equal(description, view.Description!.Content);
    }
}

/// <summary>The collection window drawn in a real window and compared with its reference picture.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class TaskCollectionWindowPictureTests
{
    [WindowFact]
    public void The_collection_window_matches_its_picture()
    {
        // The fixed size keeps the layout the same as in the reference picture; another size would
        // move every element.
        using var rig = new TaskCollectionWindowRig(window: log => new ScriptedWindow("collections", 1280, 720, log));
        // These labels are visible in the picture and must be set before the window opens, or it
        // would show their keys.
        rig.Ui.Texts["task_collections_window_title"] = "Tithe barn";
        rig.Ui.Texts["task_collection_reward_label"] = "Reward";
        rig.Ui.Texts["alert_button_task_collection_restart"] = "Start again";
        rig.Ui.Texts["task_collection_button_filter"] = "Filter";
        rig.Ui.Texts["task_collection_info_button"] = "Info";
        var window = rig.Open();
        rig.Answer(TaskCollectionWindowRig.TwoCollections);
        rig.Ui.Frames(2);
        // Checks that the cells are there first, so an empty list fails with a clear count rather
        // than as a picture mismatch.
        Assert.Equal(3, rig.Cells(window).Count);

        // The unique name keeps parallel runs from overwriting each other's file.
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-collections-{Guid.NewGuid():N}.png");
        rig.Ui.Host.RequestScreenshot(shot);
        // The request is carried out while a frame is drawn, so one frame must run before the file
        // can exist.
        rig.Ui.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain(rig.Ui.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        // Small differences in colour are tolerated, so slight rendering variation does not fail
        // the test.
        ReferencePictures.AssertMatches(shot, "collections-window.png", new PictureTolerance(Channel: 12, MismatchedShare: 0.005));
    }
}
