/*
 * Drives an InstanceManager through loading the own park, visiting another, returning and shutting
 * down. Tests publish switch requests on the bus; the recording remote holds the resulting calls
 * until AnswerLoad answers them, and the hand-stepped routines then carry the load to its end.
 * Messages sent back over the bus are noted in _heard as short strings, so a test can compare
 * their exact order. Visits start from LoadOwnPark, which also empties that list.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Render;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Park;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters for state
/// outside the test object, such as the static MossgroveParkManager.InOwnPark read below.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class InstanceManagerTests
{
    private const int Me = 1001;
    private const int Hazel = 901;

    private readonly MessageBus _bus = new();
    private readonly RecordingRemote _remote = new();
    private readonly ManualRoutines _frames = new();
    private readonly TestRegistry _registry = new();
    private readonly InstanceManager _instances;
    /// <summary>
    /// Holds what the bus delivered, in order; callbacks add their own entry, which shows where
    /// they run between the messages.
    /// </summary>
    private readonly List<string> _heard = [];

    public InstanceManagerTests()
    {
        var account = new FakeAccount { Account = FakeAccount.Player(Me, "me", true) };
        // The account's id 1001 decides which park is loaded as the own one; the registry is kept
        // in a field so that its counts can be read afterwards.
        _instances = TestInstances.Create(_bus, new ParkService(_remote), account, new StartDataManager(_bus, new UserService(_remote)), _frames,
            _registry, visitors: true);
        _bus.Subscribe<ParkSwitchedMessage>(m => _heard.Add("switch " + Name(m.Old) + ">" + Name(m.New) + (m.IsOwn ? " own" : "")));
        _bus.Subscribe<FocusMessage>(m => _heard.Add("focus " + m.Cell.X + "," + m.Cell.Y));
        _bus.Subscribe<HideLoadingScreenMessage>(_ => _heard.Add("hide"));
        _bus.Subscribe<EntitiesRemovedMessage>(_ => _heard.Add("removed"));
    }

    /// <summary>
    /// Compares with the own instance at the time of the message; two different visited parks both
    /// read as visit.
    /// </summary>
    private string Name(Instance? instance) =>
        instance == null ? "none" : ReferenceEquals(instance, _instances.Own) ? "own" : "visit";

    /// <summary>
    /// Counts only entities the registry made from records, so anything else on the same layer does
    /// not disturb the number.
    /// </summary>
    private int Objects(Instance instance) =>
        instance.EntityManager!.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Count(_registry.RecordOf.ContainsKey);

    /// <summary>
    /// Takes the newest call, as every load sends the same methods again; it throws if none was
    /// sent, so answering also proves that the request went out.
    /// </summary>
    private SentCall Last(string method) => _remote.Sent.Last(s => s.Method == method);

    /// <summary>
    /// Builds a park answer whose buildings have the ids 1 to the given count; 0 gives an empty
    /// list. The owner serves as park id and user id alike.
    /// </summary>
    private static string Park(int owner, int buildings) =>
        "{\"park\":{\"id\":" + owner + ",\"user_id\":" + owner + ",\"cell_width\":14,\"cell_height\":14},\"building\":[" +
        string.Join(",", Enumerable.Range(1, buildings).Select(i => "{\"id\":" + i + "}")) + "]}";

    private static string State(int park, int visitors) => "{\"park_id\":" + park + ",\"visitors_current\":" + visitors + "}";

    /// <summary>
    /// Answers the three requests of one load and then runs frames until no routine is waiting for
    /// one. Call it only after a load has started, or Last finds nothing to answer.
    /// </summary>
    private void AnswerLoad(int park, int buildings, int visitors)
    {
        Last("getGamePrototypes").Answer("{\"attachments\":[]}");
        Last("getCompleteParkOfUser").Answer(Park(park, buildings));
        Last("getForeignParkStateByUserId").Answer(State(park, visitors));
        _frames.RunAll();
    }

    /// <summary>
    /// Leaves the own park shown with two buildings and no visitors, and forgets the messages of
    /// that load.
    /// </summary>
    private void LoadOwnPark()
    {
        _instances.Initialize();
        AnswerLoad(Me, 2, 0);
        _heard.Clear();
    }

    private void Visit(int park, Action? callback = null) => _bus.Publish(new SwitchToFriendParkMessage(this, park, callback));

    private void Return(Action? callback = null, float delay = 0) => _bus.Publish(new SwitchToOwnParkMessage(this, callback, delay));

    [Fact]
    public void The_own_park_loads_through_the_initializer_into_its_announcing_store()
    {
        int announced = 0;
        _bus.Subscribe<EntitiesAddedMessage>(_ => announced++);
        Assert.False(_instances.IsInitialized);

        _instances.Initialize();
        AnswerLoad(Me, 3, 0);

        // The only parameter is the id of the signed-in user.
        Assert.Equal("[1001]", Last("getCompleteParkOfUser").Parameters);
        Assert.True(_instances.IsInitialized);
        Assert.Equal(3, Objects(_instances.Own));
        Assert.True(announced > 0);
        Assert.Same(_instances.Own, _instances.Current);
        Assert.True(_instances.Own.IsOwn);
        Assert.NotNull(_instances.Own.PathManager);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    public void A_visit_loads_the_park_into_a_silent_second_instance_with_its_visitors_then_switches(int visitors)
    {
        LoadOwnPark();
        int announced = 0;
        _bus.Subscribe<EntitiesAddedMessage>(_ => announced++);
        bool called = false;

        // The callback runs after the switch message but before the loading screen is hidden,
        // while the manager still counts as switching.
        Visit(Hazel, () =>
        {
            called = true;
            _heard.Add("callback");
            Assert.True(_instances.Switching);
        });

        // The visited instance is current as soon as the request is handled, although the switch
        // message goes out only once the load is done.
        Assert.True(_instances.Switching);
        Assert.Same(_instances.Friend, _instances.Current);
        Assert.False(_instances.Current.IsOwn);
        AnswerLoad(Hazel, 4, visitors);
        Assert.Equal("[901]", Last("getCompleteParkOfUser").Parameters);

        Assert.True(called);
        Assert.Equal(["switch own>visit", "callback", "hide"], _heard);
        Assert.False(_instances.Switching);
        Assert.False(MossgroveParkManager.InOwnPark);
        Assert.False(_instances.IsOwn);
        // Four buildings were added to the visited store without one EntitiesAddedMessage; only
        // the own store announces its additions.
        Assert.Equal(0, announced);
        var kinds = _instances.Friend!.EntityManager!.GetEntitiesOfRendererLayer("Agent").Select(v => v.Renderer!.SpriteName).ToList();
        Assert.Equal(visitors, kinds.Count);
        Assert.All(kinds, kind => Assert.Contains(kind, InstanceManager.VisitorKinds));
        // With 25 visitors two kinds must appear; with none the list is empty and this check would
        // fail.
        if (visitors == 25)
            Assert.Equal(2, kinds.Distinct().Count());
        Assert.Equal(4, Objects(_instances.Friend!));
        Assert.Equal(2, Objects(_instances.Own));
        Assert.Equal([_instances.Own, _instances.Friend!], _instances.Instances);
    }

    [Fact]
    public void A_visit_keeps_the_registrys_templates_and_the_prototypes_flag()
    {
        LoadOwnPark();
        int cleared = _registry.Cleared;

        Visit(Hazel);

        // Checked while the visit is still loading and again after its answers, since clearing at
        // either point would take the templates from the own park.
        Assert.Equal(cleared, _registry.Cleared);
        Assert.True(_instances.Own.ParkManager!.ArePrototypesLoaded());
        AnswerLoad(Hazel, 1, 0);
        Assert.Equal(cleared, _registry.Cleared);
    }

    [Fact]
    public void Requests_while_a_visit_loads_are_ignored_and_the_player_ends_up_in_the_visited_park()
    {
        LoadOwnPark();
        Visit(Hazel);
        // An ignored request must not reach the remote, so the number of calls stays the same
        // through the return and the second visit.
        int sent = _remote.Sent.Count;

        Return();
        Visit(902);

        Assert.Equal(sent, _remote.Sent.Count);
        AnswerLoad(Hazel, 1, 0);
        Assert.Equal(["switch own>visit", "hide"], _heard);
        Assert.Same(_instances.Friend, _instances.Current);
    }

    [Fact]
    public void The_return_drops_the_visited_park_switches_focuses_the_entrance_and_opens_the_friends_window_a_frame_later()
    {
        LoadOwnPark();
        Visit(Hazel);
        AnswerLoad(Hazel, 2, 3);
        var visited = _instances.Friend!;
        // Taken before the return, because Friend is null afterwards and the entity is needed to
        // prove its disposal.
        var visitedEntity = visited.EntityManager!.GetEntities().First();
        _heard.Clear();
        using var log = new LogCapture();

        Return(() => _heard.Add("callback"));

        // No frame has been stepped yet: with a delay of 0 the switch, focus and callback all
        // happen while the message is being published.
        Assert.Equal(["switch visit>own own", "focus 74,90", "callback"], _heard);
        Assert.Null(_instances.Friend);
        Assert.Same(_instances.Own, _instances.Current);
        Assert.True(_instances.IsOwn);
        Assert.False(_instances.Switching);
        Assert.True(MossgroveParkManager.InOwnPark);
        Assert.True(visitedEntity.IsDisposed);
        Assert.Null(_instances.GetInstanceByGameEntity(visitedEntity));
        Assert.Equal([_instances.Own], _instances.Instances);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("friends window", StringComparison.Ordinal));
        // The friends window waits for one frame, so its log line is absent before this step and
        // present once after it.
        _frames.Step();
        Assert.Single(log.Lines, l => l.Message.Contains("friends window", StringComparison.Ordinal));
    }

    [Fact]
    public void A_return_without_a_visited_park_is_ignored_with_a_log_line()
    {
        LoadOwnPark();
        using var log = new LogCapture();

        Return(() => _heard.Add("callback"));

        Assert.Empty(_heard);
        Assert.Single(log.Lines, l => l.Message.Contains("no park is visited", StringComparison.Ordinal));
    }

    [Fact]
    public void A_visit_that_gets_no_answers_in_time_falls_back_to_the_own_park_and_frees_the_switch()
    {
        LoadOwnPark();
        Visit(Hazel);
        // Only the prototypes are answered; the park and its state stay open, so the load cannot
        // finish.
        Last("getGamePrototypes").Answer("{}");

        // 31 seconds pass the limit of 30 that TestInstances.Create sets by default.
        _frames.Advance(31);

        // There is no earlier own>visit entry, because a load that fails never announces the
        // visited park.
        Assert.Equal(["switch visit>own own", "focus 74,90", "hide"], _heard);
        Assert.Null(_instances.Friend);
        Assert.False(_instances.Switching);
        Assert.True(MossgroveParkManager.InOwnPark);
        // A new visit is accepted again, which shows that the failed one no longer blocks the
        // switch.
        Visit(902);
        Assert.True(_instances.Switching);
    }

    [Fact]
    public void Another_visit_while_visiting_replaces_the_visited_park_once_the_new_one_is_shown()
    {
        LoadOwnPark();
        Visit(Hazel);
        AnswerLoad(Hazel, 1, 0);
        var first = _instances.Friend!;
        var firstEntity = first.EntityManager!.GetEntities().First();

        Visit(902);
        // The first park has to stay alive while its successor loads, since it is disposed only
        // once the new one is shown.
        Assert.False(firstEntity.IsDisposed);
        AnswerLoad(902, 1, 0);

        Assert.True(firstEntity.IsDisposed);
        Assert.NotSame(first, _instances.Friend);
        Assert.Null(_instances.GetInstanceByGameEntity(firstEntity));
    }

    [Fact]
    public void De_initializing_while_visiting_switches_back_before_the_own_park_is_dropped()
    {
        LoadOwnPark();
        Visit(Hazel);
        AnswerLoad(Hazel, 1, 0);
        _heard.Clear();

        _instances.DeInitialize();

        // The switch must come first, so that listeners have left the visited park before the own
        // entities are removed.
        Assert.Equal("switch visit>own own", _heard[0]);
        Assert.Contains("removed", _heard.Skip(1));
        Assert.Null(_instances.Friend);
        Assert.False(_instances.IsInitialized);
        Assert.Empty(_instances.Own.EntityManager!.GetEntities());
    }

    [Fact]
    public void The_park_clock_sees_the_own_park_and_whether_it_is_shown()
    {
        LoadOwnPark();
        // Seen through this interface, the store is the own park's even during a visit; only
        // IsOwnShown changes.
        IOwnParkInstance clock = _instances;
        Assert.True(clock.IsOwnShown);
        Assert.Same(_instances.Own.EntityManager, clock.EntityManager);

        Visit(Hazel);
        AnswerLoad(Hazel, 1, 0);

        Assert.False(clock.IsOwnShown);
        Assert.Same(_instances.Own.EntityManager, clock.EntityManager);
    }

    [Fact]
    public void The_own_park_is_laid_on_its_path_grid_in_the_load()
    {
        _instances.Initialize();
        Last("getGamePrototypes").Answer("{\"attachments\":[{\"id\":2,\"card_id\":600,\"ground_type\":\"ground_path_sand\"}]}");
        Last("getCompleteParkOfUser").Answer("{\"park\":{\"id\":1001,\"user_id\":1001,\"cell_x\":0,\"cell_y\":0,\"cell_width\":20,\"cell_height\":20},"
            + "\"path\":{\"1\":{\"1\":{\"prototype_id\":2}}}}");
        Last("getForeignParkStateByUserId").Answer(State(Me, 0));
        _frames.RunAll();

        // Prototype 2 carries card 600, and the path entry at index 1,1 of the answer is found at
        // cell (2,2).
        Assert.Equal(600, _instances.Own.PathManager!.GetPathCardId(Cell.GetCell(2, 2)));
    }
}
