/*
 * Tests StoryTaskManager against recorded remote calls. Start loads a JSON answer with templates
 * and the player's records, Water raises the counter that water tasks listen to, and
 * Last(...).Answer plays the server's reply to an evaluation. The constructor subscribes to the
 * manager's messages and writes each as a short text to _events, so a test can assert both what
 * was announced and in which order. Small fakes for the inbox and the payments count refreshes and
 * keep the notification handlers for direct calls.
 */
using Corvane.Halvic.Modules.Rewards;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;
using Newtonsoft.Json.Linq;
using TaskFactory = Corvane.Halvic.Modules.Tasks.TaskFactory;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The story manager against recorded calls: the load, evaluations and their answers, level-ups, notifications and queries.</summary>
public sealed class StoryTaskManagerTests
{
    /// <summary>
    /// Story 1 has two sub tasks, stories 2 and 3 share level 2 to test ties. Odd entries are
    /// deliberate: trophy is an unknown reward kind, story 2 has an empty reward, story 3 has none,
    /// and no evaluator exists for the task kind nobody.
    /// </summary>
    private const string Templates =
        "\"story_tasks\":[{\"id\":1,\"name\":\"welcome\",\"xp\":20,\"level\":1,\"character\":\"ranger\",\"reward\":\"money:100;card:15;card:16:2;trophy:1\"}," +
        "{\"id\":2,\"name\":\"second\",\"xp\":30,\"level\":2,\"character\":\"pig\",\"reward\":\"\"}," +
        "{\"id\":3,\"name\":\"third\",\"xp\":30,\"level\":2}]," +
        "\"story_sub_tasks\":[{\"id\":10,\"story_task_id\":1,\"task\":\"water:2\",\"name\":\"w\",\"progress_dependent\":false}," +
        "{\"id\":11,\"story_task_id\":1,\"task\":\"trade:1\",\"name\":\"t\",\"progress_dependent\":true}," +
        "{\"id\":20,\"story_task_id\":2,\"task\":\"water:5\",\"name\":\"w5\",\"progress_dependent\":true}," +
        "{\"id\":30,\"story_task_id\":3,\"task\":\"nobody:1\",\"name\":\"n\",\"progress_dependent\":true}]";

    private readonly StatisticsRig _rig = new();
    private readonly StoryTaskService _service;
    private readonly Inbox _inbox = new();
    private readonly Payments _payment = new();
    private readonly StoryTaskManager _manager;
    /// <summary>
    /// The messages in the order they were published, shared by the subscriptions below. Tests
    /// clear it after the load when they care about later messages alone.
    /// </summary>
    private readonly List<string> _events = new();

    public StoryTaskManagerTests()
    {
        var factory = new TaskFactory(_rig.Bus);
        _service = new StoryTaskService(_rig.Remote);
        _manager = new StoryTaskManager(_rig.Bus, _service, _inbox, factory, _payment, _rig.StartData);
        _rig.Bus.Subscribe<StoryTasksReceivedMessage>(_ => _events.Add("received"));
        _rig.Bus.Subscribe<RefreshAdvisorIconMessage>(m => _events.Add("advisor " + m.CurrentStoryTask?.Id));
        _rig.Bus.Subscribe<StorySubTaskDoneMessage>(m => _events.Add("subdone " + m.SubTask.Id));
        _rig.Bus.Subscribe<StoryTaskDoneMessage>(m => _events.Add("done " + m.Task?.Id));
        _rig.Bus.Subscribe<StoryTaskReceivedMessage>(m => _events.Add("new " + m.Task?.Id));
        _rig.Bus.Subscribe<XpReceivedMessage>(m => _events.Add("xp " + m.ReceivedXp?.XpGranted));
        _rig.Bus.Subscribe<RewardsReceivedMessage>(m => _events.Add("rewards " + m.Rewards.Count));
        _rig.Bus.Subscribe<StoryTaskReadMessage>(m => _events.Add("read " + m.TaskId));
        // Drops calls made while the rig and the manager were set up, so Sent counts from zero in
        // each test.
        _rig.Remote.Sent.Clear();
    }

    /// <summary>
    /// Keeps the handlers the manager registers, so Notify can call them as if a notification had
    /// arrived, and counts refreshes. The fetched and list methods do nothing here.
    /// </summary>
    private sealed class Inbox : IBackendNotificationManager
    {
        public Dictionary<int, BackendNotificationHandler> Handlers { get; } = new();
        public int Refreshes { get; private set; }
        public int PaymentItemSelectionID { get; set; }
        public List<int> showOnceList { get; set; } = new();
        public void AddNotificationHandler(int type, BackendNotificationHandler handler) => Handlers[type] = handler;
        public void RefreshNotifications() => Refreshes++;
        public void SetNotificationFetched(int id) { }
        public void SetNotificationFetched(int id, Dictionary<string, object?>? param) { }
        public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched) { }
        public void AddListHandler(int type, BackendNotificationListHandler handler) { }
    }

    /// <summary>
    /// Counts balance refreshes. The members that throw would make a test fail if the manager began
    /// to use them.
    /// </summary>
    private sealed class Payments : IPaymentManager
    {
        public PaymentService PaymentService => throw new NotSupportedException();
        public int Refreshes { get; private set; }
        public bool HasBuyOption(string identifier) => false;
        public IPrice GetBuyOption(string identifier) => throw new NotSupportedException();
        public void ExecuteRequest(IPaymentRequest request) { }
        public void RefreshBalance() => Refreshes++;
    }

    /// <summary>
    /// Builds one record as the server sends it: ids, count and read flag are texts inside the
    /// inner object, while progress and target stand outside. The target is 2 whatever the template
    /// says. Extra text goes last, so a second progress property in it replaces the 0 when the JSON
    /// is read.
    /// </summary>
    private static string Record(int id, int subTask, string extra = "") =>
        "{\"user_story_sub_task\":{\"id\":\"" + id + "\",\"user_id\":\"5\",\"story_sub_task_id\":\"" + subTask + "\",\"count\":\"0\",\"read\":\"0\"}," +
        "\"was_fullfilled\":false,\"progress\":0,\"target\":2" + extra + "}";

    /// <summary>
    /// Puts the answer in place first and initializes the manager afterwards, because the manager
    /// reads its tasks from it. Without records the templates are still loaded.
    /// </summary>
    private void Start(params string[] records)
    {
        _rig.Start("{\"Tasks_getStoryTasksInfo\":{" + Templates + ",\"user_sub_tasks\":[" + string.Join(",", records) + "]}}");
        _manager.Initialize();
    }

    /// <summary>
    /// Counts calls to a method since the constructor cleared the list, whether or not they have
    /// been answered.
    /// </summary>
    private int Sent(string method) => _rig.Remote.Sent.Count(s => s.Method == method);

    /// <summary>
    /// Raises the counter behind the water tasks by the amount; it adds and does not set.
    /// </summary>
    private void Water(float amount) => _rig.Store.IncrementStat("plants_watered", amount);

    /// <summary>
    /// Calls the registered handler directly and returns the popup it asks for. It throws if the
    /// manager has registered none for the type. The story id is passed as text.
    /// </summary>
    private NotificationConfig Notify(int type, int storyTask) =>
        _inbox.Handlers[type](new VOBackendNotification { Id = 99, Type = type, Params = JObject.Parse("{\"story_task_id\":\"" + storyTask + "\"}") });

    /// <summary>
    /// Record 100 arrives with progress 2 of 2, so it needs no further watering to be evaluated.
    /// </summary>
    [Fact]
    public void A_stored_progress_at_the_target_is_evaluated_during_the_load_before_the_story_is_announced()
    {
        // Notes how many evaluations had gone out at the moment of the announcement. The entry
        // "sent 1" proves that the call came first; counting after the load could not show the
        // order.
        _rig.Bus.Subscribe<StoryTasksReceivedMessage>(_ => _events.Add("sent " + Sent("evaluateUserStorySubTask")));
        Start(Record(100, 10, ",\"progress\":2"), Record(101, 11));
        Assert.Equal(["received", "sent 1", "advisor 1"], _events);
        Assert.Equal("[100]", _rig.Last("evaluateUserStorySubTask").Parameters);
        Assert.True(_manager.IsInitialized);
    }

    /// <summary>
    /// Three kinds of record: 100 is already fulfilled, 101 points to sub task 99, which has no
    /// template, and 102 has a template whose task kind has no evaluator. The last one stays in the
    /// list with a null evaluator.
    /// </summary>
    [Fact]
    public void A_fulfilled_record_is_finished_without_listening_and_a_record_without_template_is_left_out()
    {
        Start(Record(100, 10).Replace("\"was_fullfilled\":false", "\"was_fullfilled\":true", StringComparison.Ordinal), Record(101, 99), Record(102, 30));
        var records = _manager.GetUserStorySubTasks();
        Assert.Equal([100, 102], records.Select(r => r.Id));
        Assert.True(records[0].IsFinished());
        Assert.Null(records[1].TaskEvaluator);
        // 5 is more than the target of 2, so a fulfilled record that still listened would send an
        // evaluation here.
        Water(5);
        Assert.Equal(0, Sent("evaluateUserStorySubTask"));
    }

    /// <summary>
    /// The number 1 and the text "1" both count as read; true does not, neither as a boolean nor as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", true)]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("\"true\"", false)]
    [InlineData("0", false)]
    public void Read_is_only_the_text_1(string read, bool expected)
    {
        var record = VOUserStorySubTask.FromJson(JObject.Parse("{\"user_story_sub_task\":{\"id\":\"1\",\"read\":" + read + "}}"));
        Assert.Equal(expected, record.Read);
        // The same reader accepts a record without the wrapping object and with numeric ids, and
        // turns a null completion into no date.
        var flat = VOUserStorySubTask.FromJson(JObject.Parse("{\"id\":7,\"story_sub_task_id\":10,\"read\":" + read + ",\"completed\":null}"));
        Assert.Equal((7, 10, expected, (DateTime?)null), (flat.Id, flat.StorySubTaskId, flat.Read, flat.CompleteDate));
    }

    /// <summary>
    /// Trophy is dropped from the four entries of story 1, and an empty reward text gives null
    /// rather than an empty list, so callers have to expect null.
    /// </summary>
    [Fact]
    public void Rewards_are_split_and_an_empty_reward_is_none()
    {
        Start();
        // Read by the reward readers: a card without an amount counts one copy in a story's list; an unknown kind is left out.
        Assert.Equal([("money", "100", 0), ("card", "15", 1), ("card", "16", 2)], _manager.GetStoryTask(1)!.Rewards!.Select(r => (r.Type, r.Value, r.Amount)));
        Assert.Equal([typeof(IntReward), typeof(CardReward), typeof(CardReward)], _manager.GetStoryTask(1)!.Rewards!.Select(r => r.GetType()));
        Assert.Null(_manager.GetStoryTask(2)!.Rewards);
        Assert.Equal(("advisor_female", "icon_advisor_female"), VOStoryTask.PicturesOf("ranger"));
        Assert.Equal(("advisor_male", "icon_advisor_male"), VOStoryTask.PicturesOf("wizard"));
    }

    [Fact]
    public void A_done_answer_sets_the_target_stops_the_counter_and_a_finished_story_pays_xp_before_rewards_then_refreshes()
    {
        // Two waterings reach the target of record 100 and send one evaluation. Record 101 counts
        // trades and is not touched.
        Start(Record(100, 10), Record(101, 11));
        Water(2);
        Assert.Equal(1, Sent("evaluateUserStorySubTask"));
        _events.Clear();
        // The answer reports progress 1 although the sub task is done; the record must take its
        // target of 2 instead.
        _rig.Last("evaluateUserStorySubTask").Answer("{\"sub_task_done\":true,\"user_story_sub_task_id\":100,\"story_task_id\":1,\"story_task_done\":true," +
            "\"progress\":1,\"granted_xp\":{\"xp_granted\":20},\"rewards\":{\"rewards\":[{\"type\":\"coins\",\"value\":\"100\"}]}}");
        var record = _manager.GetUserStorySubTask(100)!;
        Assert.Equal(2, record.Progress);
        // Although the answer says the story is done, no "done 1" appears here. That message comes
        // with the notification, as the notifications test shows.
        Assert.Equal(["subdone 100", "xp 20", "rewards 1"], _events);
        Assert.Equal((1, 1), (_payment.Refreshes, _inbox.Refreshes));
        // A counter still running would pass the target again and raise the number of calls to 2.
        Water(5);
        Assert.Equal(1, Sent("evaluateUserStorySubTask"));
    }

    /// <summary>
    /// Shows how a refused evaluation continues. The server's progress replaces the local one: back
    /// at 1 of 2, a single watering reaches the target and asks again.
    /// </summary>
    [Fact]
    public void Not_done_below_the_target_rearms_and_at_the_target_waits_for_a_rise()
    {
        Start(Record(100, 10));
        Water(2);
        _rig.Last("evaluateUserStorySubTask").Answer("{\"sub_task_done\":false,\"user_story_sub_task_id\":100,\"progress\":1}");
        Assert.Equal(1, Sent("evaluateUserStorySubTask"));
        Water(1);
        Assert.Equal(2, Sent("evaluateUserStorySubTask"));
        // The answer puts the progress at 3, above the target, and still says not done. Asking at
        // once would loop between refusal and request, so the next call has to wait until the
        // counter rises.
        _rig.Last("evaluateUserStorySubTask").Answer("{\"sub_task_done\":false,\"user_story_sub_task_id\":100,\"progress\":3}");
        Assert.Equal(2, Sent("evaluateUserStorySubTask"));
        Water(1);
        Assert.Equal(3, Sent("evaluateUserStorySubTask"));
    }

    /// <summary>
    /// The first story's button label starts with extra spaces and the second one's does not. The
    /// advisor is announced as story 2 both times, because it is on the highest level with a
    /// record.
    /// </summary>
    [Fact]
    public void Notifications_announce_and_mark_done_with_their_priorities_and_buttons()
    {
        Start(Record(100, 10), Record(101, 11), Record(200, 20));
        _events.Clear();
        var first = Notify(StoryTaskManager.EN_NOTIFICATION_TYPE_NEW_STORYTASK, 1);
        var next = Notify(StoryTaskManager.EN_NOTIFICATION_TYPE_NEW_STORYTASK, 2);
        Assert.StartsWith("     ", first.Buttons![0].Label, StringComparison.Ordinal);
        Assert.False(next.Buttons![0].Label.StartsWith("    ", StringComparison.Ordinal));
        Assert.Equal(PopupPriority.PRIORITY_NEW_TASKS, ((StoryTaskNotificationData)first.Data).Priority);
        Assert.False(((StoryTaskNotificationData)first.Data).ShowWhenWindowOpen);

        Assert.False(_manager.IsStoryTaskDone(1));
        // Neither record of story 1 was finished before. The notification alone marks the story as
        // done, and no sub task is announced on the way, which the last assertion checks.
        var done = Notify(StoryTaskManager.EN_NOTIFICATION_TYPE_STORY_TASK_DONE, 1);
        Assert.Equal(PopupPriority.PRIORITY_TASKS, ((StoryTaskNotificationData)done.Data).Priority);
        Assert.True(_manager.IsStoryTaskDone(1));
        Assert.Equal(["new 1", "advisor 2", "new 2", "advisor 2", "done 1"], _events);
        Assert.DoesNotContain(_events, e => e.StartsWith("subdone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Before the load there are no new tasks and the list is null, not empty.
    /// </summary>
    [Fact]
    public void Queries_order_by_level_the_current_task_is_the_first_of_the_highest_level_and_read_state_is_sent()
    {
        Assert.False(_manager.HasNewStoryTasks());
        Assert.Null(_manager.GetStoryTasks());
        // The records arrive out of level order. Story 1 with level 1 still comes first, and
        // stories 2 and 3, both level 2, keep the order of their records, which makes 2 the
        // current one.
        Start(Record(200, 20), Record(100, 10), Record(300, 30));
        Assert.Equal([1, 2, 3], _manager.GetUnlockedTasks().Select(i => i.Task.Id));
        Assert.Equal(2, _manager.GetCurrenStoryTask()!.Id);
        Assert.True(_manager.HasNewStoryTasks());
        var info = _manager.GetUnlockedTasks()[0];
        info.Read = true;
        Assert.True(info.Read);
        // Sends the story's id, not a record's. The read message is published when the answer
        // arrives, not when the call is sent.
        _manager.StoryTaskRead(1);
        Assert.Equal("[1]", _rig.Last("storyTaskRead").Parameters);
        _rig.Last("storyTaskRead").Answer("{\"story_task_id\":1}");
        Assert.Contains("read 1", _events);
    }

    /// <summary>
    /// The new record comes inside the level-up message and joins the loaded one without another
    /// load.
    /// </summary>
    [Fact]
    public void A_level_up_adds_the_new_records_and_a_restart_stops_every_counter()
    {
        Start(Record(100, 10));
        var record = VOUserStorySubTask.FromJson(JObject.Parse(Record(200, 20)));
        _rig.Bus.Publish(new LevelUp(this, 1, new GetLevelInfoResponse { Level = 2 }, [], [new NewUserStoryTask { StoryTaskId = 2, UserSubTasks = [record] }]));
        Assert.Equal([100, 200], _manager.GetUserStorySubTasks().Select(r => r.Id));
        _manager.DeInitialize();
        // 10 lies above the targets of both records, so a counter that survived DeInitialize,
        // whether loaded or added by the level-up, would send a call.
        Water(10);
        Assert.Equal(0, Sent("evaluateUserStorySubTask"));
    }
}
