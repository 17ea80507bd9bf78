/*
 * Checks how tasks count, when they report fulfilment and how a factory builds them from
 * colon-separated text. Progress tests attach a hand-pulled trigger, record the task's events
 * through Listen, then pull or set progress and compare the recorded texts. Factory tests register
 * handlers that write each question into the shared call list, so the order of asking can be
 * compared as well as the result. xUnit builds a new instance of the class for each test, so the
 * bus and the call list start empty each time.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;
using Task = Corvane.Halvic.Modules.Tasks.Task;
using TaskFactory = Corvane.Halvic.Modules.Tasks.TaskFactory;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>Tasks as counters, finished tasks, and the factory's handler order, pictures and actions.</summary>
public sealed class TaskEngineTests
{
    private readonly MessageBus _bus = new();
    private readonly List<string> _calls = new();

    /// <summary>A trigger a test pulls by hand.</summary>
    private sealed class HandTrigger : ITaskTrigger
    {
        /// <summary>
        /// Holds a single callback set by plain assignment, so a second task that takes the trigger
        /// replaces the first.
        /// </summary>
        public TriggerCallback? OnTrigger { get; set; }
        /// <summary>
        /// A count instead of a flag, so a test can tell one removal from two.
        /// </summary>
        public int Removed { get; private set; }
        public void Pull() => OnTrigger?.Invoke();
        public void Remove() => Removed++;
    }

    /// <summary>
    /// Value can be changed between pulls without raising anything, so the task sees the new number
    /// when its trigger next makes it evaluate.
    /// </summary>
    private sealed class FixedCount(float value) : ITaskProgress
    {
        public float Value { get; set; } = value;
        public float CalcProgress() => Value;
    }

    /// <summary>A handler of some types that logs every question it is asked.</summary>
    private sealed class LoggingHandler(string name, List<string> calls, params string[] types) : ITaskHandler
    {
        /// <summary>
        /// Raised by the nested CountingAction, which may use the private setter because it is
        /// nested in this class.
        /// </summary>
        public int Actions { get; private set; }

        public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
        {
            // Logged before the type is checked, so a handler that declines still leaves a trace
            // and the order of asking stays visible.
            calls.Add(name + ".task");
            // Null means this handler does not know the type, and the factory goes on to the next
            // one.
            return types.Contains(taskType) ? new Task(target, startCount, startProgress) : null;
        }

        public ITaskAction? CreateTaskAction(string taskType, string[] param)
        {
            calls.Add(name + ".action");
            return types.Contains(taskType) ? new CountingAction(this) : null;
        }

        public void CreateImageProvider(ITask task, string taskType, string[] param)
        {
            calls.Add(name + ".icon");
            // Overwrites whatever picture an earlier handler set. The handler's name doubles as
            // the icon name, so the test can tell who wrote last.
            if (types.Contains(taskType))
                task.IconProvider = new TaskIconImageProvider(name);
        }

        private sealed class CountingAction(LoggingHandler owner) : ITaskAction
        {
            public void Do() => owner.Actions++;
        }
    }

    /// <summary>
    /// Subscribes to both events and returns the lists they fill. Call it before the first pull or
    /// update, since earlier events are not recorded. Each entry is the progress text at the moment
    /// of the event, so later changes to the task do not alter it.
    /// </summary>
    private static (List<string> Progress, List<string> Fulfilled) Listen(ITask task)
    {
        var progress = new List<string>();
        var fulfilled = new List<string>();
        task.OnTaskProgress += (sender, args) => progress.Add(args.Task.ProgressText);
        task.OnTaskFullfilled += (sender, args) =>
        {
            Assert.Same(task, sender);
            Assert.Same(task, args.Task);
            fulfilled.Add(args.Task.ProgressText);
        };
        return (progress, fulfilled);
    }

    /// <summary>
    /// The constructor takes target 10, start count 5 and start progress 2. Absolute progress is 5
    /// + 2 = 7, while the text and the percentage leave the start count out: 2/10 and 0.2. The task
    /// is fulfilled at 5 + 10 = 15.
    /// </summary>
    [Fact]
    public void Start_count_and_start_progress_make_the_absolute_progress_and_the_threshold()
    {
        var count = new FixedCount(0);
        var task = new CountingTask(10, 5, 2, count);
        var trigger = new HandTrigger();
        task.AddTrigger(trigger);
        var (_, fulfilled) = Listen(task);
        Assert.Equal(7, task.CurrentProgress);
        Assert.Equal("2/10", task.ProgressText);
        Assert.Equal(0.2f, task.ProgressPercent, 4);

        // Half a unit below the threshold of 15, which shows that the count is not rounded up
        // before the comparison.
        count.Value = 14.5f;
        trigger.Pull();
        Assert.Empty(fulfilled);
        count.Value = 15;
        trigger.Pull();
        Assert.Equal(["10/10"], fulfilled);
        Assert.True(task.IsFinished);
    }

    /// <summary>
    /// The rows give start, progress and target, while the constructor wants the target first. With
    /// start 100 and progress 5 of 10 the result is 5/10 = 0.5, so the 100 has no part in it. A
    /// target of 0 reads 1, where a plain 0/0 in floats would give NaN.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 10, 0f)]
    [InlineData(100, 5, 10, 0.5f)]
    [InlineData(0, 3, 12, 0.25f)]
    [InlineData(7, 0, 0, 1f)]
    public void Percent_counts_from_the_start_count_and_a_target_of_0_reads_done(float start, float progress, float target, float percent) =>
        Assert.Equal(percent, new Task(target, start, progress).ProgressPercent, 4);

    [Fact]
    public void A_plain_task_counts_each_call_and_is_fulfilled_once_until_rearmed()
    {
        var task = new Task(3, 0, 0);
        var trigger = new HandTrigger();
        task.AddTrigger(trigger);
        var (progress, fulfilled) = Listen(task);
        trigger.Pull();
        trigger.Pull();
        Assert.Empty(fulfilled);
        trigger.Pull();
        Assert.Equal(["1/3", "2/3", "3/3"], progress);
        Assert.Equal(["3/3"], fulfilled);

        // A finished task goes on counting past its target, 4/3, but does not report fulfilment a
        // second time.
        trigger.Pull();
        Assert.Equal("4/3", progress[^1]);
        Assert.Single(fulfilled);

        // The value is 4 already, so no progress event follows. UpdateProgress still rearms the
        // task, and as 4 is past the target of 3 it is fulfilled again.
        task.UpdateProgress(4);
        Assert.Equal(4, progress.Count);
        Assert.Equal(2, fulfilled.Count);
    }

    /// <summary>
    /// A direct update may lower the progress, here from 4 to 2, unlike an evaluation started by a
    /// trigger. The later 6 is stored as it is and not cut to the target, hence 6/5.
    /// </summary>
    [Fact]
    public void Update_progress_stores_a_lower_value_rearms_and_fulfils_at_the_threshold()
    {
        var task = new Task(5, 0, 4);
        var (progress, fulfilled) = Listen(task);
        task.UpdateProgress(2);
        Assert.Equal(["2/5"], progress);
        Assert.False(task.IsFinished);
        task.UpdateProgress(6);
        Assert.True(task.IsFinished);
        Assert.Equal(["6/5"], fulfilled);
    }

    /// <summary>
    /// The counter says 3 while the task starts at 5. A pull that finds a lower count leaves the
    /// progress alone and raises no event, so a counter that lags behind cannot take progress away.
    /// </summary>
    [Fact]
    public void An_evaluation_below_the_progress_changes_nothing()
    {
        var count = new FixedCount(3);
        var task = new CountingTask(10, 0, 5, count);
        var trigger = new HandTrigger();
        task.AddTrigger(trigger);
        var (progress, _) = Listen(task);
        trigger.Pull();
        Assert.Equal(5, task.CurrentProgress);
        Assert.Empty(progress);
    }

    /// <summary>
    /// Reaching the target does not release the triggers; Done does. It calls Remove once on each
    /// and empties the list, but leaves the finished flag and the progress as they were, so both
    /// can still be read afterwards.
    /// </summary>
    [Fact]
    public void Fulfilment_keeps_the_triggers_and_done_removes_them_without_touching_the_state()
    {
        var task = new Task(1, 0, 0);
        var first = new HandTrigger();
        var second = new HandTrigger();
        task.AddTrigger(first);
        task.AddTrigger(second);
        first.Pull();
        Assert.True(task.IsFinished);
        Assert.Equal(2, task.Triggers.Count);
        task.Done();
        Assert.Equal((1, 1), (first.Removed, second.Removed));
        Assert.Empty(task.Triggers);
        Assert.True(task.IsFinished);
        Assert.Equal(1, task.CurrentProgress);
    }

    /// <summary>
    /// Adding the trigger to the second task replaces the callback of the first, so one pull moves
    /// the second to 1 and leaves the first at 0. Tasks that must advance together need a trigger
    /// each.
    /// </summary>
    [Fact]
    public void A_trigger_serves_the_task_that_took_it_last()
    {
        var trigger = new HandTrigger();
        var first = new Task(5, 0, 0);
        var second = new Task(5, 0, 0);
        first.AddTrigger(trigger);
        second.AddTrigger(trigger);
        trigger.Pull();
        Assert.Equal((0f, 1f), (first.CurrentProgress, second.CurrentProgress));
    }

    /// <summary>
    /// No handler is registered and the type is unknown, yet a finished task is made, because its
    /// target is read straight from the last element. Subscribing, updating and running it are
    /// accepted without effect, while reading progress, text, state or task string raises
    /// NotImplementedException.
    /// </summary>
    [Fact]
    public void A_finished_task_offers_only_its_target_and_its_events_stay_quiet()
    {
        var factory = new TaskFactory(_bus);
        var task = factory.CreateFinishedTask("nobodyknows:x:2.5");
        Assert.Equal(2.5f, task.Target);
        TaskProgress listener = (_, _) => throw new InvalidOperationException();
        task.OnTaskProgress += listener;
        task.OnTaskProgress -= listener;
        task.AddTrigger(new HandTrigger());
        task.UpdateProgress(3);
        task.Done();
        task.DoAction();
        Assert.Throws<NotImplementedException>(() => { _ = task.CurrentProgress; });
        Assert.Throws<NotImplementedException>(() => { _ = task.ProgressText; });
        Assert.Throws<NotImplementedException>(() => { _ = task.IsFinished; });
        Assert.Throws<NotImplementedException>(() => { _ = task.TaskString; });
    }

    /// <summary>
    /// The handler receives the type itself as element 0 and the target text as the last one.
    /// Blanks inside an element survive, so " b " arrives with both spaces. The task keeps the
    /// whole text as its TaskString.
    /// </summary>
    [Theory]
    [InlineData("level:12", 12f, new[] { "level", "12" })]
    [InlineData("buildnew:animal:rare:3", 3f, new[] { "buildnew", "animal", "rare", "3" })]
    [InlineData("water:2.5", 2.5f, new[] { "water", "2.5" })]
    [InlineData("a: b :1", 1f, new[] { "a", " b ", "1" })]
    public void The_factory_splits_without_trimming_and_reads_the_last_element_as_target(string text, float target, string[] param)
    {
        string[]? seen = null;
        var factory = new TaskFactory(_bus);
        factory.RegisterTaskHandler(new ParamHandler(p => seen = p));
        var task = factory.CreateTask(text, 0, 0)!;
        Assert.Equal(target, task.Target);
        Assert.Equal(param, seen);
        Assert.Equal(text, task.TaskString);
    }

    /// <summary>
    /// Accepts every type and hands the split elements to the test, which is how the exact split
    /// becomes visible.
    /// </summary>
    private sealed class ParamHandler(Action<string[]> seen) : ITaskHandler
    {
        public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
        {
            seen(param);
            return new Task(target, startCount, startProgress);
        }

        public ITaskAction? CreateTaskAction(string taskType, string[] param) => null;

        public void CreateImageProvider(ITask task, string taskType, string[] param) { }
    }

    /// <summary>
    /// Each text fails in the number: a word, a comma where a point is expected, a leading blank,
    /// and nothing after the colon. Both factory methods let the FormatException through, while
    /// TryCreateTask turns it into null and a logged warning.
    /// </summary>
    [Theory]
    [InlineData("water:many")]
    [InlineData("water:1,5")]
    [InlineData("water: 1")]
    [InlineData("water:")]
    public void A_target_that_is_no_number_raises_and_an_owner_gets_a_warning_instead(string text)
    {
        var factory = new TaskFactory(_bus);
        factory.RegisterTaskHandler(new LoggingHandler("a", _calls, "water"));
        Assert.Throws<FormatException>(() => { _ = factory.CreateTask(text, 0, 0); });
        Assert.Throws<FormatException>(() => { _ = factory.CreateFinishedTask(text); });
        var lines = new List<string>();
        void OnLog(object? sender, Corvane.Core.Util.LogEventArgs e)
        {
            if (e.level == Corvane.Core.Util.LogLevel.Warning)
                lines.Add(e.message);
        }
        // The event is static and outlives the test, so the listener has to come off in the
        // finally block even when an assertion fails.
        Corvane.Core.Util.Logger.LoggingMessage += OnLog;
        try
        {
            Assert.Null(TaskUtils.TryCreateTask(factory, text, 0, 0, "[Tasks]"));
        }
        finally
        {
            Corvane.Core.Util.Logger.LoggingMessage -= OnLog;
        }
        Assert.Contains(lines, l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Handler a declines, b creates the task and c is not asked for one. Then b is asked for a
    /// picture, followed by the whole list in order, which is why b.icon appears twice. As c comes
    /// last and knows the type, its picture stays. The handler sent over the bus lands in the same
    /// list, between the two registered directly.
    /// </summary>
    [Fact]
    public void Handlers_are_asked_in_order_the_first_wins_and_every_handler_gives_a_picture_after_it()
    {
        var factory = new TaskFactory(_bus);
        var a = new LoggingHandler("a", _calls, "other");
        var b = new LoggingHandler("b", _calls, "breed");
        var c = new LoggingHandler("c", _calls, "breed");
        factory.RegisterTaskHandler(a);
        _bus.Publish(new RegisterTaskHandlerMessage(b));
        factory.RegisterTaskHandler(c);
        var task = factory.CreateTask("breed:3", 0, 0)!;
        Assert.Equal(["a.task", "b.task", "b.icon", "a.icon", "b.icon", "c.icon"], _calls);
        Assert.Equal("c", task.IconProvider!.GetIconName());
    }

    /// <summary>
    /// The list does not filter out duplicates, so it holds the same handler twice; the first entry
    /// still creates the task and the picture comes out the same.
    /// </summary>
    [Fact]
    public void A_handler_listed_twice_changes_nothing_and_an_unknown_type_gives_none()
    {
        var factory = new TaskFactory(_bus);
        var a = new LoggingHandler("a", _calls, "feed");
        _bus.Publish(new RegisterTaskHandlerMessage(a));
        _bus.Publish(new RegisterTaskHandlerMessage(a));
        Assert.Equal(2, factory.Handlers.Count);
        Assert.Equal("a", factory.CreateTask("feed:1", 0, 0)!.IconProvider!.GetIconName());
        Assert.Null(factory.CreateTask("unknown:1", 0, 0));
    }

    [Fact]
    public void An_action_is_looked_up_afresh_on_every_run_and_without_handlers_nothing_happens()
    {
        var empty = new TaskFactory(_bus);
        Assert.Null(empty.CreateTask("feed:1", 0, 0));

        var factory = new TaskFactory(new MessageBus());
        var a = new LoggingHandler("a", _calls, "other");
        var b = new LoggingHandler("b", _calls, "feed");
        factory.RegisterTaskHandler(a);
        factory.RegisterTaskHandler(b);
        var task = factory.CreateTask("feed:1", 0, 0)!;
        // Drops the entries from creating the task, so that what follows comes from the two runs
        // alone.
        _calls.Clear();
        // Each run asks the handlers again from the front: a declines, b returns an action.
        // Nothing is kept from the first run, so the four calls repeat in pairs.
        task.DoAction();
        task.DoAction();
        Assert.Equal(["a.action", "b.action", "a.action", "b.action"], _calls);
        Assert.Equal(2, b.Actions);
    }

    [Fact]
    public void The_text_of_a_task_names_its_target()
    {
        var task = new Task(2.5f, 0, 0);
        Assert.Equal("task_feed", TaskUtils.GetTaskText("feed", task));
    }
}
