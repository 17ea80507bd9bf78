/*
 * Drives an ApplicationInitializer by hand and checks in which tick each member starts, when the
 * end message comes and what a restart undoes. Add registers a Member, InitializeAll opens the
 * run, and Ticks advances _tick and calls the updater, which moves the run on. Two bus
 * subscriptions note messages with their tick in _events, while each Member notes its own start.
 * Phases begin at -1 and take at least one tick each, so with no waiting and no budget overrun
 * phase p starts in tick p + 2; the expected numbers follow from that.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Core.Tests.Kernel;

public class KernelInitializerTests
{
    private readonly MessageBus _bus = new();
    private readonly ApplicationUpdater _updater = new();
    private readonly ApplicationInitializer _initializer;
    private readonly List<(int Tick, string What)> _events = new();
    private int _tick;

    public KernelInitializerTests()
    {
        _initializer = new ApplicationInitializer(_bus);
        _initializer.SetUpdater(_updater);
        // The handlers read _tick when they run, so an event carries the tick in which its message
        // arrived. xUnit builds a new instance per test, so bus, events and counter start fresh.
        _bus.Subscribe<InitializedMessage>(m => _events.Add((_tick, "initialized " + m.InitializedObject)));
        _bus.Subscribe<AllInitializedMessage>(_ => _events.Add((_tick, "all")));
    }

    [Fact]
    public void Phases_run_from_minus_one_and_an_empty_phase_still_costs_a_tick()
    {
        // Phases -1, 0 and 4 start in ticks 1, 2 and 6; the empty phases 1, 2 and 3 use up ticks
        // 3, 4 and 5.
        Member early = Add("early", -1), main = Add("main", 0), late = Add("late", 4);
        // Opened after registration and before InitializeAll, so the exact list below begins with
        // the line that the start of the run writes.
        using var log = new LogCapture();

        _initializer.InitializeAll();
        Ticks(8);

        Assert.Equal(1, early.StartedInTick);
        Assert.Equal(2, main.StartedInTick);
        Assert.Equal(6, late.StartedInTick);
        Assert.Equal([(1, "initialized early"), (2, "initialized main"), (6, "initialized late"), (6, "all")], _events);
        // The step to a phase is logged once the phase before it is done. No "phase: 5" follows
        // late, because the run ends there.
        Assert.Equal(
        [
            "StartInitialize",
            "[Initialize Next] early", "[Initialize Next] phase: 0",
            "[Initialize Next] main", "[Initialize Next] phase: 1",
            "[Initialize Next] phase: 2", "[Initialize Next] phase: 3", "[Initialize Next] phase: 4",
            "[Initialize Next] late",
        ], log.Texts);
    }

    [Fact]
    public void Driven_by_the_frames_of_a_headless_host_the_phases_take_one_frame_each()
    {
        using var host = new GameHost(new HeadlessBackend());
        host.Scene.CreateObject("Loop").AddComponent(new UpdaterDriver(_updater));
        // These members read the host's frame counter instead of _tick, which stays 0 here because
        // Ticks is not called.
        Func<int> frame = () => (int)host.Clock.FrameCount;
        var early = new Member("early", -1, _bus, frame);
        var late = new Member("late", 4, _bus, frame);
        _initializer.RegisterInitializable(early, InitPriority.Init);
        _initializer.RegisterInitializable(late, InitPriority.Init);
        int allInFrame = 0;
        _bus.Subscribe<AllInitializedMessage>(_ => allInFrame = frame());

        _initializer.InitializeAll();
        host.RunFrames(10);

        Assert.Equal(1, early.StartedInTick);
        Assert.Equal(6, late.StartedInTick);
        Assert.Equal(6, allInFrame);
    }

    // Members as "name:phase:cost in ms" on a clock that only moves while a member starts; no budget is -1.
    [Theory]
    [InlineData(new[] { "a:0:3", "b:0:3", "c:0:3", "d:0:20", "e:0:1", "f:1:1" }, -1.0, new[] { 2, 2, 2, 2, 2, 3 }, 3)]
    [InlineData(new[] { "a:0:3", "b:0:3", "c:0:3", "d:0:20", "e:0:1", "f:1:1" }, 8.0, new[] { 2, 2, 2, 3, 4, 5 }, 5)]
    [InlineData(new[] { "a:0:30", "b:0:30", "c:2:1" }, 8.0, new[] { 2, 3, 5 }, 5)]
    [InlineData(new[] { "a:0:10" }, 8.0, new[] { 2 }, 3)]
    [InlineData(new[] { "a:0:10" }, -1.0, new[] { 2 }, 2)]
    [InlineData(new[] { "a:0:1", "b:0:1", "c:1:1" }, 8.0, new[] { 2, 2, 3 }, 3)]
    public void A_tick_past_its_budget_leaves_the_next_members_and_the_end_to_the_next_tick_in_the_same_order(
        string[] members, double budgetMs, int[] startedInTick, int allInTick)
    {
        long now = 0;
        if (budgetMs >= 0)
            _initializer.TickBudgetMs = budgetMs;
        // In the second row a, b and c bring tick 2 to 9 ms, past the budget of 8, so d waits for
        // tick 3. Its 20 ms push e to tick 4, and f of phase 1 follows in tick 5. The budget holds
        // back the next start; it does not cut a running one short.
        _initializer.Timestamp = () => now;
        var started = new List<string>();
        var added = members.Select(text =>
        {
            var parts = text.Split(':');
            var member = Add(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            // Converts milliseconds to Stopwatch ticks, the unit in which Timestamp is read: at a
            // frequency of 10,000,000, 3 ms become 30,000.
            long cost = (long)(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) * System.Diagnostics.Stopwatch.Frequency / 1000);
            member.OnStart = () => { now += cost; started.Add(parts[0]); };
            return member;
        }).ToList();

        _initializer.InitializeAll();
        // Two ticks more than needed, so that a second end message or a repeated start would show
        // up in the checks.
        Ticks(allInTick + 2);

        // A member that did not start counts as 0, which matches no expected tick because the
        // first tick is 1.
        Assert.Equal(startedInTick, added.Select(m => m.StartedInTick ?? 0).ToArray());
        Assert.Equal(members.Select(m => m.Split(':')[0]), started);
        // In the fourth row the only member starts in tick 2 but takes 10 of 8 ms, so the end
        // moves to tick 3; the same member without a budget ends in tick 2.
        Assert.Equal([allInTick], _events.Where(e => e.What == "all").Select(e => e.Tick));
        Assert.All(added, m => Assert.Equal(1, m.InitializeCalls));
    }

    /// <summary>Ticks the updater once per frame with the frame's scaled step, as the scene root's frame callback does.</summary>
    private sealed class UpdaterDriver(IUpdater updater) : Component
    {
        protected override void Update() => updater.Update(Clock.DeltaTime);
    }

    [Fact]
    public void Without_members_the_run_ends_on_its_first_tick()
    {
        _initializer.InitializeAll();
        Ticks(3);

        Assert.Equal([(1, "all")], _events);
        Assert.True(_initializer.AllInitialized);
    }

    [Fact]
    public void A_phase_waits_for_late_data_and_the_next_phase_starts_one_tick_after()
    {
        Member slow = Add("slow", 0, completesAtOnce: false), next = Add("next", 1);

        _initializer.InitializeAll();
        Ticks(2);
        Assert.Equal(2, slow.StartedInTick);
        Ticks(3);
        Assert.Null(next.StartedInTick);

        // The data arrives between ticks 5 and 6. Setting the flag publishes nothing by itself
        // here: the message is recorded in tick 6, and phase 1 starts in tick 7.
        slow.DataArrived();
        Ticks(3);

        Assert.Equal([(6, "initialized slow"), (7, "initialized next"), (7, "all")], _events);
        Assert.Equal(7, next.StartedInTick);
    }

    [Fact]
    public void A_second_InitializeAll_before_a_restart_does_nothing()
    {
        Member late = Add("late", 2);

        _initializer.InitializeAll();
        // If this call put the initializer on the updater's list a second time, it would be ticked
        // twice per Update and late would start before tick 4.
        _initializer.InitializeAll();
        Ticks(5);

        Assert.Equal(4, late.StartedInTick);
        Assert.Single(_events, e => e.What == "all");
    }

    [Fact]
    public void A_dependency_in_the_same_phase_is_started_first_and_its_dependent_follows_its_message()
    {
        // The dependent comes first in registration order, so it is walked before its dependency.
        var dependency = new Member("dependency", 0, _bus, () => _tick, completesAtOnce: false);
        var dependent = new Member("dependent", 0, _bus, () => _tick, dependencies: [dependency]);
        _initializer.RegisterInitializable(dependent, InitPriority.Init);
        _initializer.RegisterInitializable(dependency, InitPriority.Init);

        _initializer.InitializeAll();
        Ticks(2);
        Assert.Equal(2, dependency.StartedInTick);
        Assert.Null(dependent.StartedInTick);

        dependency.DataArrived();
        Ticks(2);

        Assert.Equal(3, dependent.StartedInTick);
        // One tick holds the whole chain: the dependency's message releases the dependent, which
        // completes at once and so lets the run end in tick 3 too.
        Assert.Equal([(3, "initialized dependency"), (3, "initialized dependent"), (3, "all")], _events);
    }

    [Fact]
    public void After_a_restart_every_member_is_reset_and_the_next_login_runs_every_phase_again()
    {
        // A member in phase -2 is not started by the run, yet the restart must reset it as well,
        // which its DeInitializedCount shows.
        Member first = Add("first", 0), never = Add("never", -2);
        _initializer.InitializeAll();
        Ticks(3);
        Assert.True(first.IsInitialized);
        int cleanupServed = 0;
        // The subscription is handed to the member, so its reset has to end it; the message
        // published after the restart must find no handler.
        first.AddSubscribtionForCleanup(_bus.Subscribe<GenericMessage<int>>(_ => cleanupServed++));

        _bus.Publish(new DeInitializeApplicationMessage(this));

        Assert.False(first.IsInitialized);
        Assert.False(_initializer.AllInitialized);
        Assert.Equal(1, first.DeInitializedCount);
        Assert.Equal(1, never.DeInitializedCount);
        _bus.Publish(new GenericMessage<int>(this, 1));
        Assert.Equal(0, cleanupServed);

        // Setting the counter back lets the second run be checked with the same number as a first
        // one: phase 0 in tick 2.
        _tick = 0;
        _initializer.InitializeAll();
        Ticks(2);
        Assert.Equal(2, first.StartedInTick);
    }

    [Fact]
    public void The_initializer_leaves_the_tick_list_on_restart()
    {
        Member slow = Add("slow", 0, completesAtOnce: false);
        _initializer.InitializeAll();
        Ticks(2);

        _bus.Publish(new DeInitializeApplicationMessage(this));
        // The member now reports its data, but with the initializer off the tick list nobody acts
        // on it, so neither its message nor the end message appears.
        slow.DataArrived();
        Ticks(3);

        Assert.Empty(_events);
    }

    [Fact]
    public void A_restart_from_inside_a_members_start_ends_the_tick_and_leaves_every_member_reset()
    {
        Member failing = Add("failing", 0, completesAtOnce: false);
        Member sibling = Add("sibling", 0);
        // The restart arrives while the initializer is still walking phase 0 in tick 2. The walk
        // has to stop there, or sibling, registered after failing, would start in a run that is
        // already over.
        failing.OnStart = () => _bus.Publish(new DeInitializeApplicationMessage(this));

        _initializer.InitializeAll();
        Ticks(4);

        Assert.Null(sibling.StartedInTick);
        Assert.False(failing.IsInitialized);
        Assert.Empty(_events);

        // Without the callback failing starts normally but stays unfinished. Sibling still starts
        // in tick 2, because members of one phase do not wait for each other unless they declare a
        // dependency.
        failing.OnStart = null;
        _tick = 0;
        _initializer.InitializeAll();
        Ticks(2);
        Assert.Equal(2, sibling.StartedInTick);
    }

    [Fact]
    public void A_member_restarted_while_waiting_for_a_dependency_does_not_start_on_its_old_wait()
    {
        var dependency = new Member("dependency", 0, _bus, () => _tick, completesAtOnce: false);
        var dependent = new Member("dependent", 0, _bus, () => _tick, dependencies: [dependency]);
        _initializer.RegisterInitializable(dependency, InitPriority.Init);
        _initializer.RegisterInitializable(dependent, InitPriority.Init);
        _initializer.InitializeAll();
        Ticks(2);

        _bus.Publish(new DeInitializeApplicationMessage(this));
        // Publishes by hand the message the dependent was waiting for. A wait that survived the
        // restart would start the dependent here, outside any run.
        _bus.Publish(new InitializedMessage(this, dependency));

        Assert.Null(dependent.StartedInTick);
    }

    [Fact]
    public void Registering_after_a_finished_run_starts_a_new_run_for_the_newcomer()
    {
        Member first = Add("first", 0);
        _initializer.InitializeAll();
        Ticks(3);

        Member newcomer = Add("newcomer", 1);
        Ticks(4);

        // Phases -1 and 0 pass again (ticks 4 and 5) before phase 1 starts the newcomer.
        Assert.Equal(1, first.InitializeCalls);
        Assert.Equal(6, newcomer.StartedInTick);
        Assert.Equal(2, _events.Count(e => e.What == "all"));
    }

    [Fact]
    public void A_member_below_phase_minus_one_is_never_started_and_keeps_the_run_open()
    {
        // The walk begins at phase -1, so -2 is never reached; the member stays uninitialized and
        // the end message cannot come.
        Member hidden = Add("hidden", -2);

        _initializer.InitializeAll();
        Ticks(10);

        Assert.Null(hidden.StartedInTick);
        Assert.Empty(_events);
        Assert.False(_initializer.AllInitialized);
    }

    [Fact]
    public void A_run_started_before_the_updater_waits_for_it_instead_of_failing()
    {
        var initializer = new ApplicationInitializer(_bus);
        var member = new Member("waiting", 0, _bus, () => _tick);
        initializer.RegisterInitializable(member, InitPriority.Init);

        initializer.InitializeAll();
        Ticks(3);
        Assert.Null(member.StartedInTick);

        initializer.SetUpdater(_updater);
        // The repeated call must not enlist the initializer twice or start the run anew; a single
        // end message is expected.
        initializer.SetUpdater(_updater);
        Ticks(3);

        Assert.NotNull(member.StartedInTick);
        Assert.Single(_events, e => e.What == "all");
        Assert.True(initializer.AllInitialized);
    }

    private Member Add(string name, int phase, bool completesAtOnce = true)
    {
        // The phase reaches the initializer through the member's PriorityNum, so InitPriority.Init
        // can be the same for each registration. The order of Add calls is the registration order,
        // which decides who is walked first within a phase.
        var member = new Member(name, phase, _bus, () => _tick, completesAtOnce);
        _initializer.RegisterInitializable(member, InitPriority.Init);
        return member;
    }

    private void Ticks(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Counts before updating, so the first update runs as tick 1 and whatever happens
            // inside it sees that number.
            _tick++;
            _updater.Update(1 / 30f);
        }
    }

    /// <summary>Records the tick in which it starts its own work; its data arrives at once or on request.</summary>
    private sealed class Member(
        string name, int phase, IMessageBus bus, Func<int> clock, bool completesAtOnce = true, IInitializable[]? dependencies = null)
        : InitializableService(bus)
    {
        public int? StartedInTick { get; private set; }

        public int InitializeCalls { get; private set; }

        public int DeInitializedCount { get; private set; }

        /// <summary>
        /// Runs inside the start, before the member can report itself done, so a test can spend
        /// time or publish a restart at that point.
        /// </summary>
        public Action? OnStart { get; set; }

        public override int PriorityNum => phase;

        protected override IEnumerable<IInitializable> Dependencies => dependencies ?? [];

        public void DataArrived() => IsInitializedSelf = true;

        /// <summary>
        /// The name ends up in the log lines and in the "initialized ..." events that the tests
        /// compare.
        /// </summary>
        public override string ToString() => name;

        protected override void InitializeSelf()
        {
            // Keeps the first tick if the member is started again without a reset; InitializeCalls
            // reveals such a repeat.
            StartedInTick ??= clock();
            InitializeCalls++;
            OnStart?.Invoke();
            if (completesAtOnce)
                IsInitializedSelf = true;
        }

        protected override void DeInitializeSelf()
        {
            DeInitializedCount++;
            // Clearing the tick lets the next run record its own. The two counters are kept, so
            // they add up over restarts.
            StartedInTick = null;
        }
    }
}
