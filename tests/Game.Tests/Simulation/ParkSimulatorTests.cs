/*
 * Drives ParkSimulator through a message bus, a recording remote service and a fake park, and
 * checks its two rhythms: the game tick, and the server request whose answer becomes the park
 * state. Most tests call Start, which sends the first request, then feed TimedUpdate with chosen
 * frame lengths and hand in answers built from JSON. An answer waits in a queue, becomes the park
 * state in a later frame and is then passed to the listeners a share a frame, so the number of
 * frames between two assertions matters. Counting and sleeping listeners record which calls
 * reached them.
 */
using Mossgrove.Game.Tests.Tasks;
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Paths;

namespace Mossgrove.Game.Tests.Simulation;

public sealed class ParkSimulatorTests
{
    private readonly MessageBus _bus = new();
    private readonly RecordingRemoteServices _remote = new();
    private readonly FakeOwnPark _park = new();
    /// <summary>
    /// Shared with the absence work made in the constructor, so a test can see from a statistic
    /// whether that work has run.
    /// </summary>
    private readonly Statistics _statistics = new StatisticsRig().Store;
    private readonly ParkSimulator _simulator;
    /// <summary>
    /// The simulator's clock reads this field at each call, so assigning it moves local time
    /// without any frame passing.
    /// </summary>
    private DateTime _now = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);

    public ParkSimulatorTests()
    {
        var work = new AbsenceEmployeeWork(new FakeEmployees(), _statistics, new FixedConstants()) { EnclosuresKind = TestEntityType.EnclosuresName };
        _simulator = new ParkSimulator(new ParkService(_remote), _bus, _park, new FakeEmployees(), work) { LocalClock = () => _now };
    }

    /// <summary>
    /// Counts requests since construction. Start accounts for the first, so the first timed request
    /// makes it 2.
    /// </summary>
    private int Requests => _remote.Sent.Count;

    /// <summary>
    /// The park's load sends its request even without the inbox, but the clock stays still: 100
    /// seconds bring neither a tick nor a second request.
    /// </summary>
    [Fact]
    public void Nothing_runs_before_the_inbox_has_reported_initialized()
    {
        _simulator.Initialize();
        _bus.Publish(new CompleteParkHandledMessage(this));
        var listener = new CountingListener();
        _simulator.RegisterSimulationListener(listener);

        _simulator.TimedUpdate(100);

        Assert.Equal(0, listener.Ticks);
        Assert.Equal(1, Requests);
    }

    /// <summary>
    /// A frame ticks at most once and carries the rest over. With ticks of 3 seconds, 7 leaves 4;
    /// the next frame makes 4.01, ticks and leaves 1.01; the third reaches only 1.02 and does not
    /// tick.
    /// </summary>
    [Fact]
    public void A_seven_second_frame_ticks_once_and_leaves_four_seconds()
    {
        Start();
        var listener = new CountingListener();
        _simulator.RegisterSimulationListener(listener);
        int messages = 0;
        using var token = _bus.Subscribe<GameTickMessage>(_ => messages++);

        _simulator.TimedUpdate(7);
        Assert.Equal(1, listener.Ticks);
        _simulator.TimedUpdate(0.01f);
        Assert.Equal(2, listener.Ticks);
        _simulator.TimedUpdate(0.01f);
        Assert.Equal(2, listener.Ticks);
        Assert.Equal(2, messages);
    }

    [Fact]
    public void The_server_is_asked_at_sixty_seconds_with_the_tick_message_before_any_answer()
    {
        Start();
        // Starts at -1 so that a tick message that never came could not pass for a count of
        // requests.
        int requestsAtSimTick = -1;
        using var token = _bus.Subscribe<SimTickMessage>(_ => requestsAtSimTick = Requests);
        using var log = new LogLines("SIMTICK: ");

        _simulator.TimedUpdate(59.9f);
        Assert.Equal(1, Requests);
        _simulator.TimedUpdate(0.2f);

        Assert.Equal(2, Requests);
        // The request had already gone out when the message was published, so a subscriber sees 2
        // and not 1.
        Assert.Equal(2, requestsAtSimTick);
        // The log line gives the seconds gathered, 59.9 + 0.2, not the nominal 60.
        Assert.StartsWith("SIMTICK: 60.1", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal("getParkSimulation", ((dynamic)_remote.Sent[1].Call).Method);
    }

    [Fact]
    public void Employee_networks_go_along_only_after_more_than_two_minutes()
    {
        // The local clock is not moved here, and the frames add up to 60 seconds, so the second
        // request falls within the two minutes. The first request after a start carries networks.
        Start();
        _simulator.TimedUpdate(60);

        Assert.NotNull(Networks(0));
        Assert.Null(Networks(1));
    }

    [Fact]
    public void A_resume_after_five_minutes_asks_at_the_next_frame_with_networks()
    {
        Start();
        _bus.Publish(new GamePausedMessage(this));
        // Only the clock moves while the game is paused. Five minutes are the 300 seconds looked
        // for in the log, and they make the request due in a frame of 0.03 seconds.
        _now = _now.AddMinutes(5);
        using var log = new LogLines("Was away for 300 seconds");
        _bus.Publish(new GameResumedMessage(this));

        _simulator.TimedUpdate(0.03f);

        Assert.Single(log.Lines);
        Assert.Equal(2, Requests);
        Assert.NotNull(Networks(1));
    }

    /// <summary>
    /// The first load decides for the whole run: as it shows a visited park, the own park loaded
    /// after it sends no request either, and neither do 100 seconds of frames.
    /// </summary>
    [Fact]
    public void A_visited_park_loaded_first_starts_nothing_and_later_loads_start_nothing_either()
    {
        _park.IsOwnShown = false;
        _simulator.Initialize();
        InboxReady();
        _bus.Publish(new CompleteParkHandledMessage(this));
        _park.IsOwnShown = true;
        _bus.Publish(new CompleteParkHandledMessage(this));

        _simulator.TimedUpdate(100);

        Assert.Equal(0, Requests);
    }

    [Fact]
    public void The_answer_becomes_the_park_state_in_the_frame_after_its_own_and_reaches_the_listeners_in_the_next()
    {
        Start();
        var listener = new CountingListener();
        _simulator.RegisterSimulationListener(listener);

        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
        // The frame the call layer handed it over in carries the handling alone.
        _simulator.TimedUpdate(0.03f);
        Assert.True(_simulator.StepUnderWay);
        Assert.Empty(_park.Updates);
        Assert.Empty(listener.States);
        _simulator.TimedUpdate(0.03f);
        // The answer's 30 visitors less the 5 angry ones that Answer always puts in give 25.
        Assert.Equal(25, _simulator.GetCurrentParkState().TargetVisitorCount);
        // The park is handed the very object the simulator returns as its current state, and the
        // listeners get that same object below.
        Assert.Same(_simulator.GetCurrentParkState(), Assert.Single(_park.Updates));
        // Its becoming the park state fills that frame: the listeners' first share comes in the next.
        Assert.Empty(listener.States);
        _simulator.TimedUpdate(0.03f);

        Assert.Single(_park.Updates);
        Assert.Same(_simulator.GetCurrentParkState(), Assert.Single(listener.States));
    }

    /// <summary>
    /// The list fills two whole shares and leaves a remainder, so the calls take three frames after
    /// the two that call nobody. The absence work writes its statistic only once the last listener
    /// has been served.
    /// </summary>
    [Fact]
    public void A_park_of_more_listeners_than_a_frame_advances_takes_its_step_over_frames_each_once_and_the_absence_work_last()
    {
        Start();
        var listeners = Listeners(2 * ParkSimulator.LeastAdvancesPerFrame + 10);
        int share = ParkSimulator.AdvanceShare(listeners.Count);

        _simulator.getParkSimulation_OnComplete(Answer("\"absent_minutes\":30,\"employee_network\":[]"));
        // The simulator's own update in the answer's frame calls nobody: the call layer's handling filled the frame.
        _simulator.TimedUpdate(0.03f);
        Assert.All(listeners, l => Assert.Empty(l.States));
        // Nor in the frame it becomes the park state in.
        _simulator.TimedUpdate(0.03f);
        Assert.All(listeners, l => Assert.Empty(l.States));
        _simulator.TimedUpdate(0.03f);
        Assert.Equal(share, listeners.Count(l => l.States.Count == 1));
        Assert.False(_statistics.HasStat("plants_watered"));
        // An object that leaves before its turn is not called.
        var gone = listeners.First(l => l.States.Count == 0);
        _simulator.DeregisterSimulationListener(gone);

        _simulator.TimedUpdate(0.03f);
        // The listener that left still uses up its place in the second share, so that frame calls
        // one fewer: 2 * share - 1 in all.
        Assert.Equal(2 * share - 1, listeners.Count(l => l.States.Count == 1));
        Assert.True(_simulator.StepUnderWay);
        _simulator.TimedUpdate(0.03f);

        Assert.False(_simulator.StepUnderWay);
        Assert.Empty(gone.States);
        // Assert.Single also rules out a second call to a listener whose share came before the
        // removal.
        Assert.All(listeners.Where(l => l != gone), l => Assert.Same(_simulator.GetCurrentParkState(), Assert.Single(l.States)));
        Assert.True(_statistics.HasStat("plants_watered"));
    }

    /// <summary>
    /// Runs both orders, because a tick and an answer's step each keep their own place in the
    /// listeners: neither may hold up the other or make a listener miss or repeat a call.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_tick_and_an_answers_step_go_on_side_by_side_each_listener_getting_each_once(bool answerFirst)
    {
        Start();
        var listeners = Listeners(3 * ParkSimulator.LeastAdvancesPerFrame);
        int share = ParkSimulator.AdvanceShare(listeners.Count);

        if (answerFirst)
        {
            _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
            _simulator.TimedUpdate(ParkSimulator.GameTickSeconds);
            // The tick's end steps every listener; the answer goes on at its own pace: the park state in the next
            // frame, the first share in the one after.
            Assert.All(listeners, l => Assert.Equal(1, l.Ticks));
            Assert.All(listeners, l => Assert.Empty(l.States));
            _simulator.TimedUpdate(0.03f);
            Assert.All(listeners, l => Assert.Empty(l.States));
            _simulator.TimedUpdate(0.03f);
            Assert.Equal(share, listeners.Count(l => l.States.Count == 1));
        }
        else
        {
            _simulator.TimedUpdate(ParkSimulator.GameTickSeconds);
            _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
            _simulator.TimedUpdate(0.03f);
            // A tick is no step that an answer waits for: it begins in the frame after the answer's.
            _simulator.TimedUpdate(0.03f);
            // The answer has left the queue by its second frame although the tick before it began
            // first.
            Assert.Equal(0, _simulator.WaitingAnswers);
            _simulator.TimedUpdate(0.03f);
            Assert.All(listeners, l => Assert.Equal(1, l.Ticks));
            Assert.Equal(share, listeners.Count(l => l.States.Count == 1));
        }
        int frames = RunUntilSettled();

        // Each got the answer once; the frames run meanwhile began the next tick's shares.
        Assert.All(listeners, l => Assert.Single(l.States));
        Assert.Equal(25, _simulator.GetCurrentParkState().TargetVisitorCount);
        // Nothing was finished at once: the answer's shares took their frames.
        Assert.True(frames >= listeners.Count / share - 1, $"settled after {frames} frames");
    }

    /// <summary>
    /// Covers a small park and two large ones, since the share depends on the number of listeners:
    /// it has a lower limit, and it must grow enough for the step to end within AdvanceFrames
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(250)]
    [InlineData(6_000)]
    [InlineData(14_000)]
    public void A_large_answer_is_advanced_a_share_a_frame_within_about_a_second(int count)
    {
        Start();
        var listeners = Listeners(count);
        int share = ParkSimulator.AdvanceShare(count);
        // Only the answer's calls: the frames also carry the game tick's shares.
        int Called() => listeners.Sum(l => l.States.Count);

        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
        _simulator.TimedUpdate(0.03f);
        Assert.Equal(0, Called());
        _simulator.TimedUpdate(0.03f);
        Assert.Equal(0, Called());
        _simulator.TimedUpdate(0.03f);
        Assert.Equal(share, Called());
        // Starts at 1 because the frame that called the first share is already behind.
        int frames = 1;
        while (_simulator.StepUnderWay)
        {
            int calls = Called();
            _simulator.TimedUpdate(0.03f);
            frames++;
            // The lower bound of 1 means that no frame of the step is idle; the last one may call
            // fewer than a full share.
            Assert.InRange(Called() - calls, 1, share);
        }
        Assert.All(listeners, l => Assert.Single(l.States));
        Assert.InRange(frames, 1, ParkSimulator.AdvanceFrames);
        Assert.True(share >= ParkSimulator.LeastAdvancesPerFrame);
    }

    [Theory]
    // A frame each, from the answer's own on: x when the call layer handed an answer over in it.
    [InlineData("x--")]
    [InlineData("xx--")]
    [InlineData("xxx-")]
    [InlineData("x-x-x")]
    [InlineData("x-xx-xxxx-")]
    [InlineData("x-xxx-")]
    public void Frames_in_which_the_call_layer_handed_an_answer_over_pass_their_turn_in_the_step_at_most_two_in_a_row(string frames)
    {
        Start();
        long handed = 0;
        // Stands for the call layer's running count. The simulator can tell from a rise since the
        // last frame that an answer was handed over, so the test only has to raise the captured
        // number.
        _simulator.AnswersHandedOver = () => handed;
        // Long enough that the frame strings use full shares only, which the exact multiple of
        // share asserted below relies on.
        var listeners = Listeners(40 * ParkSimulator.LeastAdvancesPerFrame);
        int share = ParkSimulator.AdvanceShare(listeners.Count);
        int Called() => listeners.Sum(l => l.States.Count);
        int inARow = 0, turns = 0;

        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
        foreach (char frame in frames)
        {
            if (frame == 'x') handed++;
            _simulator.TimedUpdate(0.03f);
            // Mirrors the rule under test: a frame with an answer passes its turn unless two in a
            // row have already done so. In "xxx-" the first two pass, the third x takes the first
            // turn and makes the park state, and the last frame calls one share.
            inARow = frame == 'x' && inARow < ParkSimulator.MostFramesPassed ? inARow + 1 : 0;
            if (inARow == 0) turns++;
            // The first turn makes the answer the park state, each later one a share.
            Assert.Equal(Math.Min(turns, 1), _park.Updates.Count);
            Assert.Equal(Math.Max(turns - 1, 0) * share, Called());
        }
        RunUntilSettled();

        // The passed frames only put the step off: every listener had it once.
        Assert.All(listeners, l => Assert.Single(l.States));
        Assert.Equal(25, _simulator.GetCurrentParkState().TargetVisitorCount);
    }

    /// <summary>
    /// Calls in plain list order would give a few frames nothing but the one kind and the others
    /// none of it. The second 14,000 case puts the kind late in the list, at places 9,000 to
    /// 13,665.
    /// </summary>
    [Theory]
    [InlineData(6_000, 0)]
    [InlineData(14_000, 0)]
    [InlineData(14_000, 9_000)]
    public void A_kind_standing_together_in_the_list_is_spread_over_the_steps_frames_not_given_them_whole(int count, int kindFrom)
    {
        Start();
        var listeners = Listeners(count);
        // A third of the park, neighbours in the list, as a park's animals stand together in it.
        var kind = listeners.Skip(kindFrom).Take(count / 3).ToHashSet();
        int share = ParkSimulator.AdvanceShare(count);
        // Rounded up, since a remainder smaller than a share needs a frame of its own.
        int frames = (count + share - 1) / share;
        // What each frame would call of the kind if it were spread evenly. The range below allows
        // two runs either way, because neighbours are dealt in whole runs and not singly.
        double fair = (double)kind.Count / frames;
        int Advanced() => kind.Count(l => l.States.Count == 1);

        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
        // The answer's frame and the one it becomes the park state in call nobody.
        _simulator.TimedUpdate(0.03f);
        _simulator.TimedUpdate(0.03f);
        Assert.Equal(0, Advanced());
        var perFrame = new List<int>();
        while (_simulator.StepUnderWay)
        {
            _simulator.TimedUpdate(0.03f);
            // Advanced is a running total, so the sum of the earlier frames is taken off to leave
            // this frame's calls.
            perFrame.Add(Advanced() - perFrame.Sum());
        }

        Assert.Equal(frames, perFrame.Count);
        Assert.All(perFrame, n => Assert.InRange(n, fair - 2 * DealtRuns.RunLength, fair + 2 * DealtRuns.RunLength));
        Assert.All(listeners, l => Assert.Single(l.States));
    }

    /// <summary>
    /// The counts include none, one, and some that do not divide evenly among the hands; 500 hands
    /// for 1,000 places makes the hands very small.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(31, 3)]
    [InlineData(33, 2)]
    [InlineData(210, 3)]
    [InlineData(13_904, 30)]
    [InlineData(1_000, 500)]
    public void Dealt_runs_give_every_place_once_in_runs_of_neighbours(int count, int hands)
    {
        var order = new DealtRuns();
        order.Begin(count, hands);
        var places = new List<int>();
        for (int i = 0; i < count; i++)
            places.Add(order.Next());

        // Sorting the places and comparing them with 0 to count - 1 shows both a place left out
        // and a place given twice.
        Assert.Equal(Enumerable.Range(0, count), places.Order());
        // Within a run the places follow each other.
        for (int i = 1; i < count; i++)
        {
            // Runs begin at multiples of RunLength, so only there may the order jump; any other
            // place must come right after the one before it.
            if (places[i] % DealtRuns.RunLength != 0)
                Assert.Equal(places[i - 1] + 1, places[i]);
        }
    }

    [Fact]
    public void Listeners_that_left_or_joined_between_two_answers_get_the_second_one_only_if_present()
    {
        Start();
        var listeners = Listeners(2 * ParkSimulator.LeastAdvancesPerFrame + 10);
        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
        RunUntilSettled();
        // Takes the first, a middle and the last listener, so that gaps at both ends and inside
        // the list are covered.
        var gone = new[] { listeners[0], listeners[listeners.Count / 2], listeners[^1] };
        foreach (var listener in gone)
            _simulator.DeregisterSimulationListener(listener);
        var joined = new CountingListener();
        _simulator.RegisterSimulationListener(joined);

        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":40"));
        RunUntilSettled();

        Assert.All(gone, l => Assert.Single(l.States));
        Assert.All(listeners.Except(gone), l => Assert.Equal(2, l.States.Count));
        Assert.Single(joined.States);
        // Three left and one joined, so the count ends two below where it began.
        Assert.Equal(listeners.Count - gone.Length + 1, _simulator.ListenerCount);
    }

    [Fact]
    public void Answers_that_come_while_one_waits_are_advanced_in_turn_each_once()
    {
        Start();
        var listeners = Listeners(2 * ParkSimulator.LeastAdvancesPerFrame);

        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":30"));
        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":40"));
        _simulator.getParkSimulation_OnComplete(Answer("\"visitors\":50"));
        // No frame has run since the three were handed in, so none has been taken up. Two frames
        // later the first is the park state and two still wait.
        Assert.Equal(3, _simulator.WaitingAnswers);
        _simulator.TimedUpdate(0.03f);
        _simulator.TimedUpdate(0.03f);
        Assert.Equal(2, _simulator.WaitingAnswers);
        Assert.Equal(25, _simulator.GetCurrentParkState().TargetVisitorCount);
        RunUntilSettled();

        Assert.All(listeners, l => Assert.Equal(3, l.States.Count));
        // The last answer decides the final state, 50 visitors less 5 angry ones, yet each of the
        // three was handed to the park and to every listener.
        Assert.Equal(45, _simulator.GetCurrentParkState().TargetVisitorCount);
        Assert.Equal(3, _park.Updates.Count);
    }

    // Frames of a thirtieth of a second until, for two frames in a row, no step is under way and no answer waits; the frames it took.
    private int RunUntilSettled()
    {
        int frames = 0, settled = 0;
        while (settled < 2)
        {
            // Counts the frame and limits the loop, so that a step that never ends fails the test
            // instead of hanging it.
            Assert.True(++frames < 1000, "the steps never settled");
            _simulator.TimedUpdate(0.03f);
            settled = _simulator.StepUnderWay || _simulator.WaitingAnswers > 0 ? 0 : settled + 1;
        }
        return frames;
    }

    /// <summary>
    /// Makes and registers the listeners in the order of the returned list, which tests rely on
    /// when they pick neighbours by index.
    /// </summary>
    private List<CountingListener> Listeners(int count)
    {
        var listeners = new List<CountingListener>();
        for (int i = 0; i < count; i++)
        {
            var listener = new CountingListener { Calls = new() };
            listeners.Add(listener);
            _simulator.RegisterSimulationListener(listener);
        }
        return listeners;
    }

    [Fact]
    public void Absence_work_needs_the_employee_network_member()
    {
        Start();

        _simulator.getParkSimulation_OnComplete(Answer("\"absent_minutes\":30"));
        RunUntilSettled();
        Assert.False(_statistics.HasStat("plants_watered"));

        // An empty list is enough: what counts is that the member is there. The statistic then
        // exists with the value 0, whereas the answer without the member left no statistic at all.
        _simulator.getParkSimulation_OnComplete(Answer("\"absent_minutes\":30,\"employee_network\":[]"));
        RunUntilSettled();
        Assert.True(_statistics.HasStat("plants_watered"));
        Assert.Equal(0, _statistics.GetStatValue("plants_watered"));
    }

    [Fact]
    public void Listeners_of_added_entities_join_and_leave_with_their_entity()
    {
        Start();
        // Uses the simulator's own bus, which is how adding or removing an entity reaches the
        // simulator without a direct call.
        var store = new EntityManager(_bus);
        var listener = new CountingListener();
        var entity = PathTestKit.EntityAt(1, 1);
        entity.AddModule(listener);

        store.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
        Assert.Equal(1, _simulator.ListenerCount);
        // The entity has already brought this listener in, so registering it again must not count
        // or call it twice.
        _simulator.RegisterSimulationListener(listener);
        Assert.Equal(1, _simulator.ListenerCount);

        store.RemoveEntity(entity);
        Assert.Equal(0, _simulator.ListenerCount);
    }

    [Fact]
    public void A_park_loaded_before_the_clock_starts_is_simulated_at_once_and_its_objects_tick()
    {
        // The park's load can end before the service's phase starts: its objects and its end are announced unheard.
        var store = new EntityManager(_bus);
        // Lets the simulator find objects whose arrival it did not hear of: the listener counted
        // below was never registered by hand.
        _park.EntityManager = store;
        var listener = new CountingListener();
        var entity = PathTestKit.EntityAt(1, 1);
        entity.AddModule(listener);
        store.AddEntities([entity], SilentEntityManager.LAYER_GAME_OBJECT);
        _bus.Publish(new CompleteParkHandledMessage(this));

        _simulator.Initialize();
        InboxReady();
        Assert.Equal(1, Requests);
        Assert.Equal(1, _simulator.ListenerCount);

        _simulator.TimedUpdate(3);
        Assert.Equal(1, listener.Ticks);
        // With the 3 seconds before it, this makes 63, past the 60 at which the next request is
        // due.
        _simulator.TimedUpdate(60);
        Assert.Equal(2, Requests);
    }

    /// <summary>
    /// A load announced before DeInitialize does not count for the next run: 100 seconds bring no
    /// request until a new load is announced.
    /// </summary>
    [Fact]
    public void A_park_loaded_before_a_restart_waits_for_the_next_runs_load()
    {
        _bus.Publish(new CompleteParkHandledMessage(this));
        _simulator.DeInitialize();
        _simulator.Initialize();
        InboxReady();
        _simulator.TimedUpdate(100);
        Assert.Equal(0, Requests);

        _bus.Publish(new CompleteParkHandledMessage(this));
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void A_listener_may_deregister_another_during_the_tick()
    {
        Start();
        var second = new CountingListener();
        // Changes the simulator's listeners while they are being called, which must neither break
        // the tick nor cost the first listener its later ones.
        var first = new CountingListener { OnTick = () => _simulator.DeregisterSimulationListener(second) };
        _simulator.RegisterSimulationListener(first);
        _simulator.RegisterSimulationListener(second);

        _simulator.TimedUpdate(3);
        _simulator.TimedUpdate(3);

        Assert.Equal(2, first.Ticks);
        // The second listener still gets the tick in which it is taken out, and none after that.
        Assert.Equal(1, second.Ticks);
    }

    [Fact]
    public void De_initialization_stops_the_clock_and_a_new_run_starts_it_again()
    {
        Start();
        _simulator.DeInitialize();
        _simulator.TimedUpdate(100);
        Assert.Equal(1, Requests);

        Start();
        Assert.Equal(2, Requests);
    }

    /// <summary>
    /// Each name is a case of the switch in the test below; a new one needs its own branch there,
    /// or nothing changes and the sleeper stays at one step.
    /// </summary>
    public static TheoryData<string> Wakes => new() { "a change count moved", "an answer stepped", "a park object came", "a park object went", "a pin tapped" };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_listener_whose_step_is_not_due_is_stepped_again_after_a_change_from_outside(string change)
    {
        long count = 0;
        // The simulator gets a function and not a number, so raising the captured count later is
        // seen as a change.
        _simulator.AddChangeCount(() => count);
        Start();
        var sleeper = new SleepingListener();
        var other = new SleepingListener();
        var entity = new GameEntity();
        entity.AddModule(other);
        // Brings the entity in as a park object before the sleeper has its first step, so that its
        // arrival is not itself the change under test.
        _bus.Publish(new EntitiesAddedMessage(this, [entity], "Buildings"));
        _simulator.RegisterSimulationListener(sleeper);
        Ticks(3);
        // A listener gets one step at first and then sleeps, as its next step is never due: three
        // ticks, one step.
        Assert.Equal(1, sleeper.Steps);

        switch (change)
        {
            case "a change count moved":
                count++;
                break;
            case "an answer stepped":
                // Handed over in a frame of its own and taken up in the next; frames of no game time move no turn.
                _simulator.getParkSimulation_OnComplete(new GetParkSimulationResponse());
                _simulator.TimedUpdate(0);
                _simulator.TimedUpdate(0);
                break;
            case "a park object came":
                var more = new GameEntity();
                more.AddModule(new SleepingListener());
                _bus.Publish(new EntitiesAddedMessage(this, [more], "Buildings"));
                break;
            case "a park object went":
                _bus.Publish(new EntitiesRemovedMessage(this, [entity]));
                break;
            case "a pin tapped":
                _bus.Publish(new Corvane.Halvic.Modules.Rewards.Messages.PinClickedMessage(this, entity, "collect"));
                break;
        }
        Ticks(1);
        Assert.Equal(2, sleeper.Steps);
        // The change wakes it for one step only; three more ticks add none.
        Ticks(3);
        Assert.Equal(2, sleeper.Steps);
    }

    /// <summary>
    /// The layer name decides: the same messages wake the sleeper for "Buildings" but not for
    /// "Agents".
    /// </summary>
    [Fact]
    public void A_walking_figure_coming_or_going_wakes_no_listener_and_without_due_times_every_turn_steps()
    {
        Start();
        var sleeper = new SleepingListener();
        _simulator.RegisterSimulationListener(sleeper);
        Ticks(2);
        var walker = new GameEntity();
        walker.AddModule(new CountingListener());
        _bus.Publish(new EntitiesAddedMessage(this, [walker], "Agents"));
        _bus.Publish(new EntitiesRemovedMessage(this, [walker]));
        Ticks(2);
        Assert.Equal(1, sleeper.Steps);

        _simulator.DueTimes = false;
        Ticks(3);
        // With due times off each tick steps the listener, so three ticks add 3 to the 1 it had.
        Assert.Equal(4, sleeper.Steps);
    }

    // Whole ticks in frames of a thirtieth of a second.
    private void Ticks(int ticks)
    {
        // One tick of 3 seconds is 90 frames. Small frames also leave room for a tick whose calls
        // are spread over several of them.
        for (int f = 0; f < ticks * ParkSimulator.GameTickSeconds * 30; f++)
            _simulator.TimedUpdate(1 / 30f);
    }

    private sealed class SleepingListener : IDueSimulationListener
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Never due, so any step after the first shows that something woke the listener.
        /// </summary>
        public DateTime NextStepDue => SimulationDue.Never;

        public void AdvanceSimulation(ParkState state) { }

        public void UpdateSimulation() => Steps++;
    }

    /// <summary>
    /// Brings the simulator to a running clock with one request sent: the run begins, the inbox
    /// reports, then the park's load is announced. Tests that need another order send these
    /// messages themselves.
    /// </summary>
    private void Start()
    {
        _simulator.Initialize();
        InboxReady();
        _bus.Publish(new CompleteParkHandledMessage(this));
    }

    private void InboxReady() => _bus.Publish(new InitializedMessage(this, new ParkSimulatorTestsInbox()));

    /// <summary>
    /// Reads the networks from the second parameter of a recorded request, counted from 0; null
    /// means that the request carried none.
    /// </summary>
    private List<EmployeeNetwork>? Networks(int request) => (List<EmployeeNetwork>?)_remote.Sent[request].Message.originalParameters![1];

    /// <summary>
    /// The members are raw JSON placed after the fixed happiness block, so they need commas between
    /// them but none at either end. The 5 angry visitors are why 30 visitors are expected as 25.
    /// </summary>
    private static GetParkSimulationResponse Answer(string members) =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<GetParkSimulationResponse>(
            "{\"happiness\":{\"veryhappy\":0,\"happy\":0,\"neutral\":0,\"sad\":0,\"angry\":5}," + members + "}")!;

    /// <summary>
    /// Gives the absence work the same number, 1, for any key, so that no result depends on the
    /// game's real constants.
    /// </summary>
    private sealed class FixedConstants : IGameConstants
    {
        public float GetNumber(string key) => 1;
        public bool HasKey(string key) => true;
        public string GetString(string key) => "";
        public bool HasStringConstant(string key) => false;
    }
}
