/*
 * Drives the mini task manager through start data, statistic changes, simulation ticks and server
 * answers, with the remote recording calls instead of sending them. Start loads a catalogue and
 * open tasks, Water raises the statistic that the first template counts, and a test answers the
 * recorded call by hand to play the server. Bus messages are written to one event list, so their
 * order can be checked as well as their number. A second class measures that a progress step
 * allocates no memory.
 */
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Mossgrove.Game.Tests.Hud;
using TaskFactory = Corvane.Halvic.Modules.Tasks.TaskFactory;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>Mini tasks against recorded calls: the start list, asking for tasks, evaluation answers and the done popup.</summary>
public sealed class MiniTaskManagerTests : IDisposable
{
    /// <summary>
    /// Template 1 needs two waterings and template 2 one trade. Template 3 has a type that no
    /// handler knows, so its tasks must be dropped.
    /// </summary>
    private const string Catalogue = "[{\"id\":1,\"task\":\"water:2\",\"name\":\"water_2\",\"image\":\"goat\",\"xp\":10}," +
        "{\"id\":2,\"task\":\"trade:1\",\"name\":\"trade_1\",\"image\":\"stars\"},{\"id\":3,\"task\":\"nobody:1\",\"name\":\"nobody\",\"image\":\"x\"}]";

    private readonly StatisticsRig _rig = new();
    private readonly TaskService _service;
    private readonly GrantRecorder _levels = new();
    private readonly FakeSettingsManager _settings = new();
    private readonly NoTutorialsLeft _tutorials = new();
    private readonly MiniTaskManager _manager;
    private readonly List<string> _events = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public MiniTaskManagerTests()
    {
        var factory = new TaskFactory(_rig.Bus);
        _service = new TaskService(_rig.Remote);
        _manager = new MiniTaskManager(_rig.Bus, _service, factory, _settings, _rig.StartData, _tutorials) { Levels = _levels };
        // These subscriptions turn messages into short strings in one list, which makes the order
        // between different message types comparable.
        _rig.Bus.Subscribe<MiniTasksReceivedMessage>(_ => _events.Add("received"));
        _rig.Bus.Subscribe<MiniTaskDoneMessage>(m => _events.Add("done " + m.Task.Id));
        _rig.Bus.Subscribe<UpdateMiniTaskMessage>(m => _events.Add("update " + m.Task.Id));
        _rig.Bus.Subscribe<ShowPopupMessage>(m => _events.Add("popup " + ((StandardNotificationData)m.Config.Data).Content));
        Logger.LoggingMessage += OnLog;
    }

    /// <summary>
    /// The logger's event is static, so without this step it would keep the finished test alive and
    /// go on adding lines to its list.
    /// </summary>
    public void Dispose() => Logger.LoggingMessage -= OnLog;

    private void OnLog(object? sender, LogEventArgs e)
    {
        // Lines may arrive from tests on other threads while Warnings reads the list, so both take
        // the same lock.
        lock (_log)
            _log.Add((e.level, e.message));
    }

    // The logger is shared with tests running beside these, so only this manager's own lines are counted.
    private int Warnings()
    {
        lock (_log)
            return _log.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith(MiniTaskManager.LogTag, StringComparison.Ordinal)
                && (l.Text.Contains("mini task", StringComparison.Ordinal) || l.Text.Contains("tutorial action", StringComparison.Ordinal)));
    }

    private sealed class GrantRecorder : IUserLevelProvider
    {
        public List<int> Grants { get; } = new();
        public ILevel Level { get; } = new FakeLevels.FakeLevel();
        public void RefreshLevel() { }
        /// <summary>
        /// A missing grant is recorded as -1, so a call with null can be told apart from no call.
        /// </summary>
        public void GrantedXp(ReceivedXp? grant) => Grants.Add(grant?.XpGranted ?? -1);
        public void GrantedXpLocal(int amount) { }
    }

    /// <summary>
    /// The progress inside user_task is fixed at 7 while the outer one is the parameter, so a test
    /// can tell which of the two a value was read from.
    /// </summary>
    private static string Open(int id, int taskId, float count = 0, float progress = 0) =>
        "{\"user_task\":{\"id\":" + id + ",\"task_id\":" + taskId + ",\"count\":" + count + ",\"progress\":7},\"task_done\":false,\"progress\":" + progress + "}";

    private void Start(params string[] entries)
    {
        _rig.Start("{\"Tasks_getTasks\":" + Catalogue + ",\"Tasks_UserTasksAndProgress\":[" + string.Join(",", entries) + "]}");
        _manager.Initialize();
        // Whatever was announced during loading is dropped, so tests see only the events they
        // cause themselves.
        _events.Clear();
    }

    private int Sent(string method) => _rig.Remote.Sent.Count(s => s.Method == method);

    /// <summary>
    /// Goes through the statistics store, as play would, so tasks hear of the change by the normal
    /// route.
    /// </summary>
    private void Water(float amount) => _rig.Store.IncrementStat("plants_watered", amount);

    [Fact]
    public void A_done_entry_of_the_start_data_is_paid_and_announced_but_never_listed()
    {
        _rig.Bus.Subscribe<MiniTaskDoneMessage>(m => _events.Add("done " + m.Task.Id));
        // Start is not used here because it clears the event list, and the "done 4" announced
        // during Initialize would be lost.
        _rig.Start("{\"Tasks_getTasks\":" + Catalogue + ",\"Tasks_UserTasksAndProgress\":[" +
            "{\"user_task\":{\"id\":4,\"task_id\":1},\"task_done\":true,\"granted_xp\":{\"xp_granted\":10}}," + Open(5, 1) + "]}");
        _manager.Initialize();
        Assert.True(_manager.IsInitialized);
        Assert.Equal([10], _levels.Grants);
        Assert.Contains("done 4", _events);
        Assert.Equal([5], _manager.GetUserTasks()!.Select(t => t.Id));
        var task = (VOUserMiniTask)_manager.GetUserTasks()![0];
        // The server progress is the 7 inside user_task, not the outer 0.
        Assert.Equal((7f, 0f), (task.ServerProgress, task.ServerCount));
    }

    [Fact]
    public void A_task_of_a_type_no_handler_knows_or_without_template_is_left_out_and_does_not_count()
    {
        // The first entry has an unknown type and the second has no template. Four remain, one
        // below the limit of five, so the tenth tick asks for a task.
        Start(Open(1, 3), Open(2, 99), Open(3, 1), Open(4, 1), Open(5, 1), Open(6, 1));
        Assert.Equal(4, _manager.GetUserTasks()!.Count);
        for (int i = 0; i < 10; i++)
            _rig.Bus.Publish(new SimTickMessage(this));
        Assert.Equal(1, Sent("generateTask"));
        Assert.Equal("[0]", _rig.Last("generateTask").Parameters);
    }

    [Fact]
    public void With_five_open_the_tenth_tick_asks_nothing_and_the_count_starts_again()
    {
        Start(Open(1, 1), Open(2, 1), Open(3, 1), Open(4, 1), Open(5, 1));
        for (int i = 0; i < 10; i++)
            _rig.Bus.Publish(new SimTickMessage(this));
        Assert.Equal(0, Sent("generateTask"));
        // Done with one of them: four are open, and the next tenth tick asks.
        Water(2);
        // The answer is matched by its user_task_id, so task 1 is the one removed, whichever call
        // is being answered.
        _rig.Last("evaluateUserTask").Answer("{\"user_task_id\":1,\"task_done\":true,\"granted_xp\":{\"xp_granted\":10},\"progress\":2}");
        // The tick count restarted at the tenth tick even though nothing was asked then. Nine more
        // ticks are therefore silent and the tenth sends the call.
        for (int i = 0; i < 9; i++)
            _rig.Bus.Publish(new SimTickMessage(this));
        Assert.Equal(0, Sent("generateTask"));
        _rig.Bus.Publish(new SimTickMessage(this));
        Assert.Equal(1, Sent("generateTask"));
    }

    [Fact]
    public void A_task_fulfilled_twice_before_the_answer_is_evaluated_once()
    {
        Start(Open(1, 1, count: 3));
        Water(5);
        // The task is already waiting for its answer, so further progress must not send a second
        // call.
        Water(1);
        Assert.Equal(1, Sent("evaluateUserTask"));
        Assert.Equal("[1,0]", _rig.Last("evaluateUserTask").Parameters);
    }

    [Fact]
    public void Not_done_below_the_target_rearms_the_task_for_a_later_fulfilment()
    {
        Start(Open(1, 1));
        Water(2);
        // The server's progress of 1 replaces the local 2, which puts the task below its target
        // again. One more watering brings it back to 2 and triggers the second evaluation.
        _rig.Last("evaluateUserTask").Answer("{\"user_task_id\":1,\"task_done\":false,\"progress\":1}");
        var task = _manager.GetUserTasks()![0].Task!;
        Assert.False(task.IsFinished);
        Assert.False(_manager.GetUserTasks()![0].Evaluating);
        Water(1);
        Assert.Equal(2, Sent("evaluateUserTask"));
    }

    [Fact]
    public void Not_done_at_the_target_asks_again_only_when_the_count_rises()
    {
        Start(Open(1, 1));
        Water(2);
        // The count is taken beforehand because only the increase caused by this answer matters.
        int warnings = Warnings();
        // Here the server agrees that the target is reached but still says not done. Asking again
        // at once could loop without end, so the manager logs a warning and waits for the next
        // rise.
        _rig.Last("evaluateUserTask").Answer("{\"user_task_id\":1,\"task_done\":false,\"progress\":2}");
        Assert.Equal(1, Sent("evaluateUserTask"));
        Assert.Equal(warnings + 1, Warnings());
        Water(1);
        Assert.Equal(2, Sent("evaluateUserTask"));
    }

    [Fact]
    public void A_done_answer_pays_removes_shows_the_popup_and_announces_before_the_new_tasks()
    {
        Start(Open(1, 1), Open(2, 2));
        Water(2);
        // The watering itself announced an update, which is cleared so that only events from the
        // answer remain.
        _events.Clear();
        _rig.Last("evaluateUserTask").Answer("{\"user_task_id\":1,\"task_done\":true,\"granted_xp\":{\"xp_granted\":10},\"progress\":2," +
            "\"new_tasks\":[{\"id\":7,\"task_id\":1,\"count\":2},{\"id\":8,\"task_id\":2}]}");
        Assert.Equal([10], _levels.Grants);
        // The popup and the done message come before the message for new tasks, so listeners hear
        // of the finished task before its replacements.
        Assert.Equal(["popup task_water_2", "done 1", "received"], _events);
        // Task 1 is gone, task 2 keeps its place and the new tasks are appended in the order of
        // the answer.
        Assert.Equal([2, 7, 8], _manager.GetUserTasks()!.Select(t => t.Id));
    }

    [Fact]
    public void With_the_mini_task_popups_filtered_a_done_task_shows_nothing_but_is_announced_and_removed()
    {
        _settings.Settings = new GetAccountSettingsResponse { PopupNotificationFilterLevel = NotificationFilter.Miniquests };
        Start(Open(1, 1));
        Water(2);
        _rig.Last("evaluateUserTask").Answer("{\"user_task_id\":1,\"task_done\":true,\"progress\":2}");
        // Update events from the watering are left out of the comparison. No popup appears, and no
        // "received" either, since the answer brought no new tasks.
        Assert.Equal(["done 1"], _events.Where(e => !e.StartsWith("update", StringComparison.Ordinal)));
        Assert.Empty(_manager.GetUserTasks()!);
        // This answer carries no granted_xp, so nothing is paid.
        Assert.Empty(_levels.Grants);
    }

    [Fact]
    public void Progress_is_announced_new_tasks_are_added_and_an_answer_for_no_listed_task_is_a_warning()
    {
        Start(Open(1, 1));
        Water(1);
        Assert.Equal(["update 1"], _events);
        _rig.Remote.Sent.Clear();
        _manager.AskForTasks();
        _rig.Last("generateTask").Answer("[{\"id\":9,\"task_id\":2,\"count\":0}]");
        Assert.Equal([1, 9], _manager.GetUserTasks()!.Select(t => t.Id));
        // A task can also arrive by message, without a call from this manager, and is added to the
        // list in the same way.
        _rig.Bus.Publish(new UserTaskGeneratedMessage(this, new VOUserMiniTask { Id = 10, TaskId = 1 }));
        Assert.Equal(3, _manager.GetUserTasks()!.Count);
        int warnings = Warnings();
        // No listed task has id 77, so even a done answer is only logged.
        _service.evaluateUserTask.FireResult(new EvaluateUserTaskResponse { UserTaskId = 77, TaskDone = true });
        Assert.Equal(warnings + 1, Warnings());
    }

    [Fact]
    public void After_restart_the_open_tasks_stop_counting()
    {
        Start(Open(1, 1));
        var task = _manager.GetUserTasks()![0].Task!;
        // After this the task is detached from the statistics: five waterings, well over the
        // target of 2, neither move its progress nor send a call.
        _manager.DeInitialize();
        Water(5);
        Assert.Equal(0, Sent("evaluateUserTask"));
        Assert.Equal(0, task.CurrentProgress);
    }

    [Theory]
    [InlineData("3", 0)]
    [InlineData("three", 1)]
    public void A_finished_tutorial_asks_for_tasks_once_and_a_count_that_is_no_number_is_logged(string value, int warnings)
    {
        Start(Open(1, 1));
        int before = Warnings();
        // The executer was registered by Initialize. A value that is no number costs one warning,
        // but the request for tasks is still sent.
        _tutorials.Executers.Of(FulfilledActionType.GenerateTasks)!.ExecuteAction(new TutorialFulfilledAction(FulfilledActionType.GenerateTasks, value));
        // An action of another kind is ignored, so the number of calls stays at 1.
        _manager.ExecuteAction(new TutorialFulfilledAction(FulfilledActionType.ShowHint, "x"));
        Assert.Equal(1, Sent("generateTask"));
        Assert.Equal(before + warnings, Warnings());
        _manager.DeInitialize();
        Assert.Null(_tutorials.Executers.Of(FulfilledActionType.GenerateTasks));
    }

    [Fact]
    public void A_kind_of_tutorial_action_takes_one_executer_and_only_it_removes_itself()
    {
        var executers = new TutorialActionExecuters();
        Start();
        executers.Register(_manager, FulfilledActionType.GenerateTasks);
        // The second registration throws even though it comes from the same executer.
        Assert.Throws<InvalidOperationException>(() => executers.Register(_manager, FulfilledActionType.GenerateTasks));
        var other = new MiniTaskManager(_rig.Bus, _service, new TaskFactory(_rig.Bus), _settings, _rig.StartData, new NoTutorialsLeft());
        // Another manager cannot remove the registration; the call leaves it in place without
        // throwing.
        executers.Deregister(other, FulfilledActionType.GenerateTasks);
        Assert.Same(_manager, executers.Of(FulfilledActionType.GenerateTasks));
        executers.Deregister(_manager, FulfilledActionType.GenerateTasks);
        Assert.Null(executers.Of(FulfilledActionType.GenerateTasks));
    }

    /// <summary>
    /// Several image names map to a shared icon, while a name without a mapping, such as booster,
    /// passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("goat", "MiniTasks/icon_minitask_animals")]
    [InlineData("clean", "MiniTasks/icon_minitask_care")]
    [InlineData("wheat", "MiniTasks/icon_minitask_plant_corn")]
    [InlineData("stars", "icon_star")]
    [InlineData("worker", "icon_administration")]
    [InlineData("booster", "booster")]
    [InlineData("visitors", "MiniTasks/icon_minitask_visitors")]
    public void Icon_names_are_conflated(string image, string icon) => Assert.Equal(icon, TaskUtils.ConflateIconName(image));
}

/// <summary>A mini task's progress during play tells the bar without making anything.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class MiniTaskProgressAllocationTests
{
    [Fact]
    public void A_mini_tasks_progress_after_the_first_allocates_nothing_and_tells_its_user_task()
    {
        var rig = new StatisticsRig();
        var manager = new MiniTaskManager(rig.Bus, new TaskService(rig.Remote), new TaskFactory(rig.Bus), new FakeSettingsManager(), rig.StartData,
            new NoTutorialsLeft());
        rig.Start("{\"Tasks_getTasks\":[{\"id\":4,\"task\":\"trade:100\",\"name\":\"trade_100\",\"image\":\"stars\"}]," +
            "\"Tasks_UserTasksAndProgress\":[{\"user_task\":{\"id\":9,\"task_id\":4,\"count\":0,\"progress\":0},\"task_done\":false,\"progress\":0}]}");
        manager.Initialize();
        IUserMiniTask? told = null;
        int updates = 0;
        // The handler only assigns captured variables, so it adds no allocation of its own to the
        // measurement.
        using var token = rig.Bus.Subscribe<UpdateMiniTaskMessage>(m => (told, updates) = (m.Task, updates + 1));
        // The first step is made outside the measurement, because it may still set up things that
        // later steps reuse.
        rig.Store.IncrementStat("trades", 1);

        long allocated = AllocationCount.LeastOf(() => rig.Store.IncrementStat("trades", 1));

        Assert.Equal(0, allocated);
        // One update comes from the step before the measurement and one from each measured run.
        // This proves that the runs really announced progress and did not reach zero allocations
        // by doing nothing.
        Assert.Equal(1 + AllocationCount.Runs, updates);
        // The message must carry the very object held in the manager's list, not a copy.
        Assert.Same(Assert.Single(manager.GetUserTasks()!), told);
        Assert.Equal(9, told!.Id);
    }
}
