/*
 * Drives MossgroveParkManager through loading a park without a server or a real frame loop.
 * Initialize asks for the prototypes, their answer sets off the park and state requests, and once
 * both are answered a routine spawns the records over several frames and announces the end. The
 * tests play the server by answering recorded calls with JSON, step the frames by hand, and read
 * the outcome from the store, the registry and the log of heard messages.
 */
using Corvane.Core.Game;
using System.Collections;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Park;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. InOwnPark is static on
/// the manager, so its value is shared beyond a single test.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class ParkManagerLoadTests
{
    private const int Me = 1001;

    private readonly MessageBus _bus = new();
    private readonly RecordingRemote _remote = new();
    private readonly RecordingStore _store;
    private readonly TestRegistry _registry = new();
    private readonly ManualRoutines _frames = new();
    /// <summary>
    /// Messages in the order heard; the park entry carries the number of objects spawned by then,
    /// as in "park 3".
    /// </summary>
    private readonly List<string> _heard = [];
    private readonly MossgroveParkManager _manager;

    public ParkManagerLoadTests()
    {
        _store = new RecordingStore(_bus);
        var parkService = new ParkService(_remote);
        var account = new FakeAccount { Account = FakeAccount.Player(Me, "me", true) };
        // Both registry arguments return the same TestRegistry, which is why one prototype answer
        // raises its Handled count to 2. The last argument is the load's time limit, which the
        // time-out test steps past.
        var services = new ParkManagerServices(new Corvane.Halvic.Services.GameEntityFactory(), _bus, parkService, _store, () => account, () => _registry, () => _registry,
            new StartDataManager(_bus, new Corvane.Halvic.User.UserService(_remote)), null, _frames, TimeSpan.FromSeconds(30));
        _manager = new MossgroveParkManager(services);
        _bus.Subscribe<ParkMessage>(_ => _heard.Add("park " + Spawned.Count));
        _bus.Subscribe<CompleteParkHandledMessage>(_ => _heard.Add("handled"));
        _bus.Subscribe<HideLoadingScreenMessage>(_ => _heard.Add("hide"));
        _bus.Subscribe<TerminateGameMessage>(_ => _heard.Add("terminate"));
    }

    /// <summary>The park's objects the registry made, without the fixed ones.</summary>
    private List<GameEntity> Spawned => _store.Added.Where(_registry.RecordOf.ContainsKey).ToList();

    /// <summary>
    /// Takes the latest call of that name, so after a second Initialize the answer goes to the new
    /// request. It throws if there was no such call, which makes each use a check as well.
    /// </summary>
    private SentCall Sent(string method) => _remote.Sent.Last(s => s.Method == method);

    /// <summary>
    /// Buildings are numbered from 1 and enclosures from 500, so an id tells the kind. Park(Me,
    /// 120, 2) lists buildings 1 to 120 and then enclosures 500 and 501.
    /// </summary>
    private static string Park(int owner, int buildings, int enclosures = 0) =>
        "{\"park\":{\"id\":" + owner + ",\"user_id\":" + owner + "},\"building\":[" +
        string.Join(",", Enumerable.Range(1, buildings).Select(i => "{\"id\":" + i + "}")) + "],\"enclosure\":[" +
        string.Join(",", Enumerable.Range(500, enclosures).Select(i => "{\"id\":" + i + "}")) + "]}";

    private static string State(int park, int visitors) => "{\"park_id\":" + park + ",\"visitors_current\":" + visitors + "}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prototypes_first_then_park_and_state_in_either_order_and_initialized_on_the_park_answer(bool parkFirst)
    {
        _manager.Initialize(() => _heard.Add("callback"));

        Assert.Equal(["park.getGamePrototypes"], _remote.Methods);
        Assert.False(_manager.ArePrototypesLoaded());
        Sent("getGamePrototypes").Answer("{\"buildings\":[],\"attachments\":[{\"id\":4}]}");
        Assert.True(_manager.ArePrototypesLoaded());
        Assert.Equal(2, _registry.Handled);
        Assert.Equal(["park.getGamePrototypes", "park.getCompleteParkOfUser", "park.getForeignParkStateByUserId"], _remote.Methods);
        Assert.Equal("[1001]", Sent("getCompleteParkOfUser").Parameters);
        Assert.Equal("[1001]", Sent("getForeignParkStateByUserId").Parameters);

        if (parkFirst)
        {
            // The park answer is enough for IsInitialized, but the load still waits for the state.
            Sent("getCompleteParkOfUser").Answer(Park(Me, 3));
            Assert.True(_manager.IsInitialized);
            Assert.Empty(_heard);
            Sent("getForeignParkStateByUserId").Answer(State(Me, 4));
        }
        else
        {
            Sent("getForeignParkStateByUserId").Answer(State(Me, 4));
            Assert.False(_manager.IsInitialized);
            Sent("getCompleteParkOfUser").Answer(Park(Me, 3));
        }

        Assert.True(_manager.IsInitialized);
        Assert.Equal(4, _manager.TotalVisitors);
        Assert.True(MossgroveParkManager.InOwnPark);
        _frames.RunAll();
        Assert.Equal(["park 3", "callback", "handled", "hide"], _heard);
    }

    [Fact]
    public void The_routine_waits_for_the_ground_then_spawns_enclosures_first_at_fifty_per_frame_and_ends_in_frames_of_their_own()
    {
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        Sent("getCompleteParkOfUser").Answer(Park(Me, 120, enclosures: 2));
        Sent("getForeignParkStateByUserId").Answer(State(Me, 0));

        var perFrame = new List<int>();
        var heardIn = new List<(string What, int Frame)>();
        // The count is added only after Step returns, so a message records how many steps were
        // finished before its own: 5 means the sixth step.
        _bus.Subscribe<ParkMessage>(_ => heardIn.Add(("park", perFrame.Count)));
        _bus.Subscribe<CompleteParkHandledMessage>(_ => heardIn.Add(("handled", perFrame.Count)));
        _bus.Subscribe<HideLoadingScreenMessage>(_ => heardIn.Add(("hide", perFrame.Count)));
        while (_frames.Step())
            perFrame.Add(Spawned.Count);

        // The park record is kept at once; then the ground's frame, the enclosures with their package's wait,
        // 50, 50 and 20 with theirs, the announcement, a frame for the work it sets off, the handled park and the
        // loading screen's end each in a frame of its own, and the last wait.
        Assert.Equal([0, 2, 52, 102, 122, 122, 122, 122, 122, 122], perFrame);
        // The spawn count reaches 122 at index 4, so the park message comes one step after the
        // last buildings, and the other two follow in separate steps.
        Assert.Equal([("park", 5), ("handled", 7), ("hide", 8)], heardIn);
        // Enclosures come first although the answer lists the buildings before them.
        Assert.Equal([500, 501], Spawned.Take(2).Select(e => _registry.RecordOf[e]));
        Assert.Equal(["park 122", "handled", "hide"], _heard);
        Assert.Equal(Me, _manager.ParkData!.id);
    }

    [Fact]
    public void A_park_of_another_owner_is_not_the_own_park()
    {
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        // The own manager asks for its own id; a foreign owner's record in that answer makes it no own park.
        Sent("getCompleteParkOfUser").Answer("{\"park\":{\"id\":1001,\"user_id\":902}}");
        Sent("getForeignParkStateByUserId").Answer(State(Me, 0));

        // Ownership follows the record's user_id, here 902, and not the park id, which equals Me.
        Assert.False(MossgroveParkManager.InOwnPark);
    }

    [Fact]
    public void Answers_for_another_park_are_not_this_parks_answers()
    {
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");

        // The manager asked for 1001 and both answers carry 902, so the 25 visitors must not show
        // and the park must not count as loaded.
        Sent("getForeignParkStateByUserId").Answer(State(902, 25));
        Sent("getCompleteParkOfUser").Answer(Park(902, 1));
        Assert.False(_manager.IsInitialized);
        Assert.Equal(0, _manager.TotalVisitors);

        // A fresh load must work after the refused answers and show only its own 2 buildings and 3
        // visitors.
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        Sent("getCompleteParkOfUser").Answer(Park(Me, 2));
        Sent("getForeignParkStateByUserId").Answer(State(Me, 3));
        _frames.RunAll();
        Assert.Equal(["park 2", "handled", "hide"], _heard);
        Assert.Equal(3, _manager.TotalVisitors);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("park")]
    [InlineData("state")]
    public void A_load_without_both_answers_in_time_ends_the_run_with_one_error_line(string answered)
    {
        using var log = new Mossgrove.Game.Tests.Render.LogCapture();
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        if (answered == "park")
            Sent("getCompleteParkOfUser").Answer(Park(Me, 1));
        if (answered == "state")
            Sent("getForeignParkStateByUserId").Answer(State(Me, 1));

        // 29 seconds stay under the limit of 30, and 29 + 2 = 31 passes it.
        _frames.Advance(29);
        Assert.DoesNotContain("terminate", _heard);
        _frames.Advance(2);

        // This must be the whole log: with one of the answers missing, the park is not announced
        // either.
        Assert.Equal(["terminate"], _heard);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("did not load within 30 s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_that_arrived_in_time_is_not_given_up()
    {
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        Sent("getCompleteParkOfUser").Answer(Park(Me, 1));
        Sent("getForeignParkStateByUserId").Answer(State(Me, 1));
        _frames.RunAll();

        // Twice the limit passes after the load has ended; a timer still running would terminate
        // the game here.
        _frames.Advance(60);

        Assert.DoesNotContain("terminate", _heard);
    }

    [Fact]
    public void A_record_the_registry_cannot_make_is_skipped_and_the_rest_loads()
    {
        // Of buildings 1, 2 and 3 the registry refuses the second, so the announcement below
        // counts 2.
        _registry.Refuse = 2;
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        Sent("getCompleteParkOfUser").Answer(Park(Me, 3));
        Sent("getForeignParkStateByUserId").Answer(State(Me, 0));

        _frames.RunAll();

        Assert.Equal([1, 3], Spawned.Select(e => _registry.RecordOf[e]));
        Assert.Equal(["park 2", "handled", "hide"], _heard);
    }

    [Fact]
    public void Reloading_clears_the_registrys_templates_and_the_prototypes_flag_until_new_ones_arrive()
    {
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        Assert.True(_manager.ArePrototypesLoaded());

        // No answer follows this second call, so the assertions see the state between two loads.
        _manager.Initialize(null);

        Assert.False(_manager.ArePrototypesLoaded());
        Assert.Equal(2, _registry.Cleared);
        Assert.Equal(0, _manager.TotalVisitors);
    }

    /// <summary>
    /// A coverage above zero turns its feature on and zero turns it off. In the first case
    /// administration 1, breeding 0 and transport 2 allow administering and trading but no
    /// breeding; transport is what decides CanTrade.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, true, false, true)]
    [InlineData(0, 3, 0, false, true, false)]
    public void The_park_state_sets_the_park_records_features(int administration, int breeding, int transport, bool administer, bool breed, bool trade)
    {
        // There is no park record yet and this state has no simulation data, and the call still
        // has to pass without an exception.
        _manager.UpdateParkState(new ParkState());
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        Sent("getCompleteParkOfUser").Answer(Park(Me, 0));
        Sent("getForeignParkStateByUserId").Answer(State(Me, 0));
        var simulation = new GetParkSimulationResponse { coverage_administration = administration, coverage_breeding = breeding, coverage_transport = transport };

        _manager.UpdateParkState(new ParkState { ParkStateData = simulation });

        var park = _manager.ParkData!;
        Assert.Equal((administer, breed, trade), (park.CanAdminister, park.CanBreed, park.CanTrade));
    }

    [Fact]
    public void Every_load_adds_the_merchant_place_and_the_screen_after_its_first_step_and_a_resize_makes_them_anew()
    {
        _manager.Initialize(null);
        Sent("getGamePrototypes").Answer("{}");
        Sent("getCompleteParkOfUser").Answer(Park(Me, 1));
        Sent("getForeignParkStateByUserId").Answer(State(Me, 0));

        // Copied to a list because the resize changes Statics while the old objects are still
        // needed for comparison.
        var statics = _manager.Statics.ToList();
        Assert.Equal(statics, _store.Added.Take(2));
        var (merchant, screen) = (statics[0], statics[1]);
        Assert.Equal(("merchantplace", 2, -7), (merchant.Renderer!.SpriteName, merchant.Spatial!.Cell.X, merchant.Spatial.Cell.Y));
        // A block from (2, -7) to (15, -2) is 14 cells wide and 6 high, and 14 × 6 = 84; the next
        // line checks its far corner.
        Assert.Equal(84, merchant.Spatial.OccupiedCells.Count());
        Assert.Contains(Cell.GetCell(15, -2), merchant.Spatial.OccupiedCells);
        Assert.Equal(("screen", 13, -14), (screen.Renderer!.SpriteName, screen.Spatial!.Cell.X, screen.Spatial.Cell.Y));
        Assert.Empty(screen.Spatial.OccupiedCells);
        Assert.True(screen.HasModule<VideoAdScreenModule>() && screen.HasModule<PinModule>() && !merchant.HasModule<PinModule>());
        Assert.All(statics, e =>
        {
            var definition = e.GetModule<Corvane.Halvic.Park.Definitions.GameObjectDefinition>()!;
            Assert.Equal(MossgroveParkManager.StaticsResourcePack, definition.Components.Single().resourcePack);
            Assert.True(e.HasModule<Corvane.Halvic.Park.EntityModules.GameEntityWobbleModule>());
        });

        _manager.ResizePark(new VOPark { id = Me, cell_width = 28 });

        // The old pair leaves the store in the order it was added, and the new pair reuses neither
        // object.
        Assert.Equal(statics, _store.Removed.TakeLast(2));
        Assert.Equal(2, _manager.Statics.Count);
        Assert.DoesNotContain(_manager.Statics, statics.Contains);
    }

    [Fact]
    public void A_resize_keeps_the_new_park_record_and_announces_it()
    {
        int resized = 0;
        _bus.Subscribe<ParkResizeMessage>(_ => resized++);
        var grown = new VOPark { id = Me, cell_width = 28 };

        // No load came before, so a resize must also work on a manager without a park. The record
        // is kept by reference, as Assert.Same shows.
        _manager.ResizePark(grown);

        Assert.Same(grown, _manager.ParkData);
        Assert.Equal(1, resized);
    }
}
