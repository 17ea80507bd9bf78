/*
 * Compares triggers that hear statistic changes through the route with reference triggers that
 * subscribe to the bus directly and filter by name. Two World instances, one of each sort, are
 * driven by the same random script, and their logs must match line by line, order included. The
 * smaller tests pin exact name matching, removal, and isolation of a task that throws. A separate
 * class measures that a repeated delivery allocates nothing.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>
/// The statistic triggers heard through the route by statistic: every task's progress, fulfilment and the order of
/// their events equal those of triggers that each listen to every change on the bus and compare names.
/// </summary>
public sealed class StatisticTriggerRouteTests
{
    /// <summary>
    /// "trades" and "Trades" differ only in case, so a route that ignored case would make the logs
    /// diverge. "nobody_follows" is absent from Followed and so exercises changes that have no
    /// trigger.
    /// </summary>
    private static readonly string[] Stats = ["trades", "visitors", "Trades", "animals_fed", "nobody_follows"];
    private static readonly string[] Followed = ["trades", "visitors", "Trades", "animals_fed"];

    /// <summary>The trigger as it was: its own subscription to every change, compared by name.</summary>
    private sealed class EveryChangeTrigger : BaseTaskTrigger
    {
        /// <summary>
        /// Both subscriptions are handed to AddSubscription so that they belong to the trigger. The
        /// arrival of a whole table fires without a name check, because any statistic may have
        /// changed with it.
        /// </summary>
        public EveryChangeTrigger(IMessageBus bus, string stat) : base(bus)
        {
            AddSubscription(bus.Subscribe<StatisticChangedMessage>(m =>
            {
                if (string.Equals(m.Stat, stat, StringComparison.Ordinal))
                    Trigger();
            }));
            AddSubscription(bus.Subscribe<StatisticsReceivedMessage>(_ => Trigger()));
        }
    }

    /// <summary>
    /// Reads the World's own table at the moment of asking, so a task sees the value current during
    /// delivery. A statistic that was never set reads 0.
    /// </summary>
    private sealed class TableProgress(Dictionary<string, float> table, string stat) : ITaskProgress
    {
        public float CalcProgress() => table.GetValueOrDefault(stat);
    }

    /// <summary>A park of tasks driven by one script; what happens is written to the log in order.</summary>
    private sealed class World(bool routed)
    {
        private readonly MessageBus _bus = new();
        private readonly Dictionary<string, float> _table = new(StringComparer.Ordinal);
        private readonly List<(CountingTask Task, string Stat)> _tasks = new();

        public List<string> Log { get; } = new();

        public int Live { get; private set; }

        public void Set(string stat, float value)
        {
            // The table is written before publishing because the tasks read their progress from it
            // while the message is being delivered.
            _table[stat] = value;
            _bus.Publish(new StatisticChangedMessage(this, stat, value));
        }

        public void Arrive() => _bus.Publish(new StatisticsReceivedMessage(this));

        public void Add(string stat, float target)
        {
            // The id is the index the task is about to take in _tasks, which lets Fulfilled pass
            // it straight to Done. Tasks are never removed from the list, so ids stay valid.
            int id = _tasks.Count;
            var task = new CountingTask(target, 0, 0, new TableProgress(_table, stat));
            task.AddTrigger(routed ? new StatisticChangedTrigger(_bus, stat) : new EveryChangeTrigger(_bus, stat));
            task.OnTaskProgress += (_, _) => Log.Add($"{id} progress {task.CurrentProgress}");
            task.OnTaskFullfilled += (_, _) => Fulfilled(id, stat);
            _tasks.Add((task, stat));
            Live++;
        }

        public void Done(int index)
        {
            var (task, _) = _tasks[index % _tasks.Count];
            // An empty trigger list marks a task that has already ended. Returning here keeps Live
            // from being lowered twice when the script or a neighbour picks the same task again.
            if (task.Triggers.Count == 0) return;
            task.Done();
            Live--;
        }

        // As the task managers do: a fulfilled task ends; some hand out the next at once, some also end a
        // neighbour, both while the change that fulfilled it is still being delivered.
        private void Fulfilled(int id, string stat)
        {
            // The log entry comes first, so it precedes anything the follow-up steps cause. With
            // id 4 and a value of 5, the next task gets the target 5 + 1 + 1 = 7; new targets lie
            // 1 to 3 above the current value, so the replacement is not already fulfilled. Id 3
            // adds nothing but ends task 4, or wraps round to task 0 if it is the last of four.
            Log.Add($"{id} fulfilled");
            Done(id);
            if (id % 2 == 0) Add(stat, _table.GetValueOrDefault(stat) + 1 + id % 3);
            if (id % 3 == 0) Done(id + 1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_changes_give_every_task_the_same_progress_fulfilment_and_order_as_hearing_every_change(int seed)
    {
        var routed = new World(routed: true);
        var everyChange = new World(routed: false);
        var random = new Random(seed);
        for (int step = 0; step < 600; step++)
        {
            // All four numbers are drawn before the worlds act, whether or not the step uses them,
            // so both worlds receive identical input and the sequence does not depend on the
            // branch taken.
            int kind = random.Next(10);
            string stat = Stats[random.Next(Stats.Length)];
            float value = random.Next(12);
            int index = random.Next(1000);
            foreach (var world in new[] { routed, everyChange })
            {
                // Kinds 0 to 5 set a value, 6 and 7 add a task with a target of 1 to 6, 8 ends a
                // task and 9 delivers a table arrival. Kind 8 turns into an arrival when no task
                // is live, which also keeps Done from taking a remainder by zero on an empty list.
                if (kind < 6) world.Set(stat, value);
                else if (kind < 8) world.Add(Followed[index % Followed.Length], 1 + index % 6);
                else if (kind < 9 && world.Live > 0) world.Done(index);
                else world.Arrive();
            }
        }
        // Two nearly empty logs would be equal without proving anything, so the script must have
        // produced a fair number of events first.
        Assert.True(routed.Log.Count > 200, $"the script fulfilled too little: {routed.Log.Count} events");
        Assert.Equal(everyChange.Log, routed.Log);
    }

    [Theory]
    [InlineData("trades", "trades", 1)]
    [InlineData("trades", "Trades", 0)]
    [InlineData("trades", "visitors", 0)]
    [InlineData("trades", "", 0)]
    [InlineData("", "", 1)]
    public void A_change_reaches_the_triggers_of_exactly_its_statistic(string followed, string changed, int calls)
    {
        var bus = new MessageBus();
        int heard = 0;
        var trigger = new StatisticChangedTrigger(bus, followed) { OnTrigger = () => heard++ };
        bus.Publish(new StatisticChangedMessage(this, changed, 1));
        Assert.Equal(calls, heard);
        trigger.Remove();
    }

    public static TheoryData<string> Failures => ["invalid operation", "null reference", "index out of range"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_removed_trigger_leaves_the_route_and_a_failing_task_is_logged_and_keeps_the_change_from_no_other(string failure)
    {
        var bus = new MessageBus();
        var route = StatisticTriggerRoute.Of(bus);
        var calls = new List<int>();
        // The fault is created once, outside the trigger, so that the log line can be checked for
        // its exact type name. "invalid operation" reaches the default arm.
        Exception fault = failure switch
        {
            "null reference" => new NullReferenceException("broken task"),
            "index out of range" => new IndexOutOfRangeException("broken task"),
            _ => new InvalidOperationException("broken task"),
        };
        var first = new StatisticChangedTrigger(bus, "trades") { OnTrigger = () => calls.Add(1) };
        // The failing trigger sits between two working ones, so the result [1, 3] shows both that
        // delivery went on after the exception and that it kept the subscription order.
        var failing = new StatisticChangedTrigger(bus, "trades") { OnTrigger = () => throw fault };
        var third = new StatisticChangedTrigger(bus, "trades") { OnTrigger = () => calls.Add(3) };
        Assert.Equal(3, route.CountOf("trades"));
        using (var log = new Mossgrove.Game.Tests.Paths.LogLines("[Tasks]A task failed on the change of trades"))
        {
            bus.Publish(new StatisticChangedMessage(this, "trades", 1));
            Assert.Contains(fault.GetType().FullName!, Assert.Single(log.Lines), StringComparison.Ordinal);
        }
        Assert.Equal([1, 3], calls);
        first.Remove();
        failing.Remove();
        // Removing the first trigger a second time must change nothing: 3 minus the two distinct
        // removals leaves 1, not 0.
        first.Remove();
        Assert.Equal(1, route.CountOf("trades"));
        third.Remove();
        Assert.Equal(0, route.CountOf("trades"));
        bus.Publish(new StatisticChangedMessage(this, "trades", 2));
        Assert.Equal([1, 3], calls);
    }
}

/// <summary>A change delivered through the route in steady state allocates nothing.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class StatisticTriggerRouteAllocationTests
{
    [Fact]
    public void Delivering_a_change_to_many_triggers_allocates_nothing()
    {
        var bus = new MessageBus();
        int heard = 0;
        var triggers = new List<StatisticChangedTrigger>();
        // 200 triggers over 20 names give each name 10, so "stat7" is followed by i = 7, 27, up to
        // 187.
        for (int i = 0; i < 200; i++)
            triggers.Add(new StatisticChangedTrigger(bus, "stat" + (i % 20)) { OnTrigger = () => heard++ });
        var message = new StatisticChangedMessage(this, "stat7", 1);
        // One delivery runs before measuring so that first-use work is not counted, and the
        // message is built once so that its own allocation is not counted either. This delivery
        // already brings heard to 10.
        bus.Publish(message);
        Assert.Equal(0, AllocationCount.LeastOf(() => bus.Publish(message)));
        Assert.True(heard >= 10);
        foreach (var trigger in triggers) trigger.Remove();
    }
}
