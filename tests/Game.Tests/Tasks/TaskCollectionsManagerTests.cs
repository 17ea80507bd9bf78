/*
 * Tests the collections manager without any UI, over a recorded remote, a hand-stepped clock for
 * its delayed work and a fixed time of day. The constructor subscribes to the bus and the log and
 * then initializes the manager, so each test starts with one list request already sent. Tests play
 * the server by firing results on the service's calls and then check the requests recorded, the
 * messages published and the manager's collections. Delayed requests appear only after Advance has
 * moved the stepped time.
 */
using System.Collections;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.User;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Trade;
using Mossgrove.Platform.Routines;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>Routines stepped by hand: each resumes once the time it waits for has passed.</summary>
internal sealed class SteppedRoutines : ICoroutineStarter
{
    /// <summary>
    /// Each routine is kept with the time at which it may resume.
    /// </summary>
    private readonly List<(double At, IEnumerator Routine)> _waiting = new();

    public double Now { get; private set; }

    /// <summary>
    /// Runs the routine up to its first yield at once, so work before the first wait is done
    /// without any Advance.
    /// </summary>
    public void StartCoroutine(IEnumerator routine) => Step(routine);

    /// <summary>
    /// The whole span is added before anything resumes, and a new wait counts from that later time.
    /// A routine due at 1 that yields one-second waits therefore resumes once in Advance(10) and is
    /// next due at 11. Routines that yield no wait are due again at once and run on within the same
    /// call.
    /// </summary>
    public void Advance(double seconds)
    {
        Now += seconds;
        // Takes the first due routine in the order of the list, not the one due earliest;
        // FindIndex gives -1 when none is due, which ends the loop.
        while (_waiting.FindIndex(w => w.At <= Now) is var index and >= 0)
        {
            var (_, routine) = _waiting[index];
            // Removed before it is stepped, because Step adds it again with its new time and it
            // would otherwise be listed twice.
            _waiting.RemoveAt(index);
            Step(routine);
        }
    }

    private void Step(IEnumerator routine)
    {
        // A routine that has ended is not put back and so drops out.
        if (!routine.MoveNext())
            return;
        // Anything yielded other than WaitSeconds counts as no wait.
        double wait = routine.Current is WaitSeconds seconds ? seconds.Seconds : 0;
        _waiting.Add((Now + wait, routine));
    }
}

/// <summary>A part-card manager that only counts how often the parts were asked for again.</summary>
internal sealed class CountingCardParts : ICardPartManager
{
    /// <summary>
    /// Lets a test prove that the reward notice made the manager read the part cards again.
    /// </summary>
    public int Retrievals { get; private set; }
    public int PriorityNum => 1;
    public Corvane.Core.Application.InitPriority Priority => Corvane.Core.Application.InitPriority.Init;
    public bool IsInitialized => true;
    public void Initialize() { }
    public void DeInitialize() { }
    public void InitPhase(Corvane.Core.Application.InitPriority phase) { }
    public IReadOnlyList<ICard> AllCardParts => [];
    public void RedeemCard(int cardId) { }
    public void CompleteCard(ICard card) { }
    public void RetrieveCardParts() => Retrievals++;
    public ICard? GetCard(int cardId) => null;
    public IEnumerable<ICard> GetUserCardParts() => [];
    public List<ICard> FilterCards(CardRarity rarity, List<CardType>? typeFilter, bool ownedCardsOnly, string? textFilter, bool onlyInTrade) => [];
}

/// <summary>Collections over recorded calls: starting, the delayed settling, finishing, and the reward notice.</summary>
public sealed class TaskCollectionsManagerTests : IDisposable
{
    private readonly MessageBus _bus = new();
    private readonly RecordingRemote _remote = new();
    private readonly TaskCollectionsService _service;
    private readonly HandlerInbox _inbox = new();
    private readonly SteppedRoutines _routines = new();
    private readonly CountingCardParts _parts = new();
    private readonly TaskCollectionsManager _manager;
    /// <summary>
    /// Holds just the two message types subscribed to in the constructor, in the order they were
    /// published.
    /// </summary>
    private readonly List<IMessage> _messages = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public TaskCollectionsManagerTests()
    {
        _service = new TaskCollectionsService(_remote);
        // The time is fixed because a collection counts as finished once its date has passed; with
        // the real clock the results would change over time.
        _manager = new TaskCollectionsManager(_bus, _service, _inbox, new UserService(_remote))
        {
            Routines = _routines, CardParts = _parts, Now = () => new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc),
        };
        _bus.Subscribe<RefreshTaskCollectionEntriesMessage>(_messages.Add);
        _bus.Subscribe<UserCardsUpdateRequired>(_messages.Add);
        // The log event is static, so it is shared with code running outside this test and must be
        // given up again in Dispose.
        Logger.LoggingMessage += OnLog;
        _manager.Initialize();
    }

    public void Dispose() => Logger.LoggingMessage -= OnLog;

    /// <summary>
    /// Log lines may arrive from tests running in parallel on other threads, hence the lock around
    /// the list.
    /// </summary>
    private void OnLog(object? sender, LogEventArgs e)
    {
        lock (_log)
            _log.Add((e.level, e.message));
    }

    /// <summary>
    /// Unlike fulfilled, finished says that the task has been settled. A task that is fulfilled but
    /// not finished is the one the manager still has to report.
    /// </summary>
    private static string Task(int id, bool fulfilled = false, bool finished = false, int progress = 0, int target = 4) =>
        "{\"id\":" + id + ",\"name\":\"t\",\"task\":\"producespecific:21:" + target + "\",\"progress_dependent\":0,\"target\":" + target +
        ",\"progress\":" + progress + ",\"count\":0,\"fulfilled\":" + (fulfilled ? "true" : "false") + ",\"finished\":" + (finished ? "true" : "false") + "}";

    private static string Entry(int id, params string[] tasks) => "{\"id\":" + id + ",\"tasks\":[" + string.Join(",", tasks) + "]}";

    /// <summary>
    /// The arguments created and finished are raw JSON, either null or a date with its quotes, and
    /// extra must begin with a comma. The name follows the id, so collection 1 is called set1.
    /// </summary>
    private static string Collection(int id, string created = "\"2026-04-01T10:00:00Z\"", string finished = "null", string extra = "", params string[] entries) =>
        "{\"task_collection_id\":" + id + ",\"name\":\"set" + id + "\",\"reward\":\"card:5010:2\",\"entries\":[" + string.Join(",", entries) + "]," +
        "\"created\":" + created + ",\"finished\":" + finished + ",\"iteration\":1" + extra + "}";

    /// <summary>
    /// Fires a list answer as the server would; called again, it acts as a reload.
    /// </summary>
    private void List(params string[] collections) =>
        _service.getTaskCollections.FireResult(JsonConvert.DeserializeObject<List<VOTaskCollection>>("[" + string.Join(",", collections) + "]")!);

    /// <summary>
    /// Gives the parameters of one method's calls in sending order, evaluated anew at each use.
    /// </summary>
    private IEnumerable<string> Sent(string method) => _remote.Sent.Where(s => s.Method == method).Select(s => s.Parameters);

    [Fact]
    public void Starting_asks_for_the_list_and_registers_the_reward_notice()
    {
        Assert.Equal(["[]"], Sent("getTaskCollections"));
        Assert.Contains(TaskCollectionsManager.EN_NOTIFICATION_TYPE_TASK_COLLECTION_REWARD, _inbox.Handlers.Keys);
        // The start does not wait for the list.
        Assert.True(_manager.IsInitialized);
        // Even an empty list publishes the refresh, so an open window learns that there is nothing
        // to show.
        List();
        Assert.Single(_messages.OfType<RefreshTaskCollectionEntriesMessage>());
    }

    [Fact]
    public void A_free_collection_never_started_is_started_once_per_list_answer_and_others_never()
    {
        string free = Collection(1, created: "null");
        string priced = Collection(2, created: "null", extra: ",\"price\":{\"id\":1,\"price\":5,\"currency\":1}");
        string conditional = Collection(3, created: "null", extra: ",\"condition\":\"level:5\"");
        string started = Collection(4);
        // Just collection 1 lacks a start date, a price and a condition; 2 has a price, 3 a
        // condition and 4 is already started.
        List(free, priced, conditional, started);
        Assert.Equal(["[1,false,true]"], Sent("init"));
        // The same answer shows collection 1 still not started, so the request is repeated rather
        // than remembered as sent.
        List(free, priced, conditional, started);
        Assert.Equal(["[1,false,true]", "[1,false,true]"], Sent("init"));
        // Now that it has a start date, the count stays at two.
        List(Collection(1), priced);
        Assert.Equal(2, Sent("init").Count());
    }

    [Fact]
    public void Fulfilled_tasks_are_settled_one_second_apart_counted_per_collection_and_settled_ones_are_skipped()
    {
        // The sending times match a task's place in its own collection: 101 is first and goes at
        // once, 202 is second and goes after one second, 103 is third and goes after two. The open
        // 102 and the settled 201 take up a place but send nothing.
        List(Collection(1, entries: [Entry(11, Task(101, fulfilled: true), Task(102)), Entry(12, Task(103, fulfilled: true))]),
            Collection(2, entries: [Entry(21, Task(201, fulfilled: true, finished: true), Task(202, fulfilled: true))]));
        Assert.Equal(["[11,101]"], Sent("assumeTaskFinish"));
        _routines.Advance(1);
        Assert.Equal(["[11,101]", "[21,202]"], Sent("assumeTaskFinish"));
        _routines.Advance(1);
        Assert.Equal(["[11,101]", "[21,202]", "[12,103]"], Sent("assumeTaskFinish"));
        // Much later there is still no fourth request, so neither the open nor the settled task is
        // ever reported.
        _routines.Advance(10);
        Assert.Equal(3, Sent("assumeTaskFinish").Count());
        // A reload starts the settling again.
        List(Collection(1, entries: [Entry(11, Task(101, fulfilled: true))]));
        Assert.Equal(4, Sent("assumeTaskFinish").Count());
    }

    /// <summary>
    /// An entry without tasks does not hold a collection back, yet is not counted as finished: one
    /// done entry and one empty one give true with a count of 1. A date still ahead does not finish
    /// a collection with an open task, while a passed one does, even with a count of 0.
    /// </summary>
    public static readonly TheoryData<string, string, bool, int> FinishedCases = new()
    {
        // entries, finished date, finished, entries counted as finished
        { "", "null", true, 0 },
        { Entry(1), "null", true, 0 },
        { Entry(1, Task(1, fulfilled: true)) + "," + Entry(2, Task(2)), "null", false, 1 },
        { Entry(1, Task(1, fulfilled: true)) + "," + Entry(2), "null", true, 1 },
        { Entry(1, Task(1)), "\"2026-06-01T00:00:00Z\"", false, 0 },
        { Entry(1, Task(1)), "\"2026-04-01T00:00:00Z\"", true, 0 },
    };

    [Theory]
    [MemberData(nameof(FinishedCases))]
    public void A_collection_is_finished_by_a_passed_date_or_by_every_entry(string entries, string finished, bool tasksFinished, int finishedEntries)
    {
        var collection = JsonConvert.DeserializeObject<VOTaskCollection>(
            "{\"task_collection_id\":1,\"name\":\"a\",\"entries\":[" + entries + "],\"finished\":" + finished + ",\"iteration\":1}")!;
        // The time is passed in here, so the manager's clock plays no part.
        Assert.Equal(tasksFinished, collection.TasksFinishedAt(new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(finishedEntries, collection.FinishedEntriesCount);
    }

    [Fact]
    public void A_settled_task_replaces_its_own_and_the_collection_left_finished_is_settled_once()
    {
        List(Collection(1, entries: [Entry(11, Task(101, fulfilled: true)), Entry(12, Task(102, fulfilled: true))]),
            Collection(2, finished: "\"2026-04-02T00:00:00Z\"", entries: [Entry(21, Task(201, fulfilled: true))]));
        // Taken after the list, whose refresh must not count towards the messages checked below.
        int messages = _messages.Count;
        // An answer without success is ignored although it carries a task: no refresh is
        // published.
        _service.assumeTaskFinish.FireResult(new AssumeTaskFinishResponse { Success = false, Task = JsonConvert.DeserializeObject<VOTaskCollectionTask>(Task(101, true, true)) });
        Assert.Equal(messages, _messages.Count);
        var settled = JsonConvert.DeserializeObject<VOTaskCollectionTask>(Task(101, fulfilled: true, finished: true, progress: 4))!;
        _service.assumeTaskFinish.FireResult(new AssumeTaskFinishResponse { Success = true, Task = settled });
        // The task is found by its id and swapped for the very object in the answer, not updated
        // field by field.
        Assert.Same(settled, _manager.Collections[0].Entries[0].Tasks[0]);
        // Task 102 is fulfilled but not yet settled, and that is enough: with 101 replaced, every
        // entry counts as done and the finish is requested.
        Assert.Equal(["[1,false]"], Sent("assumeFinish"));
        Assert.Equal(messages + 1, _messages.Count);
        // The second answer finds it still without a date: the open request is not sent twice.
        _service.assumeTaskFinish.FireResult(new AssumeTaskFinishResponse { Success = true, Task = JsonConvert.DeserializeObject<VOTaskCollectionTask>(Task(102, true, true)) });
        Assert.Single(Sent("assumeFinish"));
        // A collection that has its date is never settled again.
        _service.assumeTaskFinish.FireResult(new AssumeTaskFinishResponse { Success = true, Task = JsonConvert.DeserializeObject<VOTaskCollectionTask>(Task(201, true, true)) });
        Assert.Single(Sent("assumeFinish"));
    }

    [Fact]
    public void An_init_answer_renews_the_collection_and_settles_one_that_came_back_finished()
    {
        // Collection 1 waits to be started and collection 2 is finished, the two states an init
        // answer can follow: a first start and a restart.
        List(Collection(1, created: "null"), Collection(2, finished: "\"2026-04-02T00:00:00Z\""));
        var renewed = JsonConvert.DeserializeObject<VOTaskCollection>(Collection(2, created: "\"2026-05-01T11:00:00Z\"", extra: "", entries: [Entry(21, Task(201))]))!;
        // The helper writes iteration 1, so it is raised here to show that the new round is taken
        // over.
        renewed.Iteration = 2;
        _service.init.FireResult(new InitTaskCollectionResponse { Data = renewed });
        var local = _manager.Collections[1];
        Assert.Equal(2, local.Iteration);
        Assert.Null(local.Finished);
        Assert.Equal([201], local.Entries.SelectMany(e => e.Tasks).Select(t => t.Id));
        // The renewed collection has an open task and no finish date, so no finish may be
        // requested for it.
        Assert.Empty(Sent("assumeFinish"));
        // This one comes back with its single task already fulfilled, so it must be finished
        // straight away.
        var done = JsonConvert.DeserializeObject<VOTaskCollection>(Collection(1, entries: [Entry(11, Task(101, fulfilled: true))]))!;
        _service.init.FireResult(new InitTaskCollectionResponse { Data = done });
        Assert.Equal(["[1,false]"], Sent("assumeFinish"));
        int messages = _messages.Count;
        // No collection has the id 99; the answer still publishes one refresh and does not fail.
        _service.init.FireResult(new InitTaskCollectionResponse { Data = JsonConvert.DeserializeObject<VOTaskCollection>(Collection(99)) });
        Assert.Equal(messages + 1, _messages.Count);
    }

    /// <summary>
    /// Success arrives as text here: both spellings of true are accepted, and a missing value
    /// counts as failure.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData(null, false)]
    public void A_finish_answer_takes_the_dates_and_fetches_the_inbox_only_on_success(string? success, bool taken)
    {
        List(Collection(1, entries: [Entry(11, Task(101, fulfilled: true))]));
        // The answer has a finish date but no entries, so copying it whole would lose task 101.
        var finished = JsonConvert.DeserializeObject<VOTaskCollection>(Collection(1, finished: "\"2026-05-01T11:59:00Z\""))!;
        _service.assumeFinish.FireResult(new AssumeFinishResponse { Success = success, Collection = finished });
        Assert.Equal(taken, _manager.Collections[0].Finished != null);
        // The inbox is fetched again after a success because the reward is announced through a
        // notice.
        Assert.Equal(taken ? 1 : 0, _remote.Sent.Count(s => s.Method == "getNotifications"));
        // The entries stay the client's.
        Assert.Equal([101], _manager.Collections[0].Entries.SelectMany(e => e.Tasks).Select(t => t.Id));
    }

    [Fact]
    public void The_reward_notice_reads_the_parts_again_and_asks_for_its_popup()
    {
        // The inbox passes the JSON to the handler the manager registered at its start and returns
        // the popup that handler asked for.
        var config = _inbox.Notice(502, "{\"name\":\"set1\",\"id\":1,\"reward\":\"card:5010:2\"}");
        Assert.Equal(1, _parts.Retrievals);
        Assert.Single(_messages.OfType<UserCardsUpdateRequired>());
        Assert.Equal(PopupType.Of<TaskCollectionRewardNotification>(), config.Type);
        var data = Assert.IsType<TaskCollectionRewardNotificationData>(config.Data);
        Assert.Equal("set1", data.Name);
        // The parameters carry the id 1, so 77 shows that this field is not read from them.
        Assert.Equal(77, data.Id);
        Assert.Equal(PopupPriority.PRIORITY_EMPLOYEES, data.Priority);
        // No texts are loaded, so the title shows its two keys: the one built from the name set1
        // and the one for the prize.
        Assert.Equal("task_collection_set1 advisor_window_prize", data.Title);
        var reward = Assert.IsType<Corvane.Halvic.Modules.Rewards.CardReward>(data.Reward);
        Assert.Equal((5010, 2), (reward.Card.Id, reward.Amount));
        Assert.Single(config.Buttons!);
    }

    /// <summary>
    /// Covers an unknown kind of reward, a missing reward and empty parameters; in each case the
    /// popup still comes, with a null reward and one warning.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"set1\",\"id\":1,\"reward\":\"ribbon:3\"}")]
    [InlineData("{\"name\":\"set1\",\"id\":1}")]
    [InlineData("{}")]
    public void A_reward_notice_of_an_unknown_or_missing_reward_shows_its_title_only(string parameters)
    {
        var config = _inbox.Notice(502, parameters);
        var data = Assert.IsType<TaskCollectionRewardNotificationData>(config.Data);
        Assert.Null(data.Reward);
        // The log may hold lines from elsewhere, so the warning is matched by its level and the
        // manager's tag.
        lock (_log)
            Assert.Single(_log, l => l.Level == LogLevel.Warning && l.Text.StartsWith(TaskCollectionsManager.LogTag, StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_restart_of_the_run_old_answers_change_nothing()
    {
        List(Collection(1));
        _manager.DeInitialize();
        // If the stopped manager still listened, this empty answer would clear its list; the one
        // collection remaining shows that it does not.
        _service.getTaskCollections.FireResult([]);
        Assert.Single(_manager.Collections);
        // The new start, not the stop, empties the list, and it asks the server again, which makes
        // two list calls in all.
        _manager.Initialize();
        Assert.Empty(_manager.Collections);
        Assert.Equal(2, Sent("getTaskCollections").Count());
    }
}
