/*
 * Runs the client's batch manager against a local server with a logged-in player and checks which
 * verdict each queued action gets. InitializeAsync builds the manager over a real ParkService,
 * with small doubles for cards, balance and level. Each test queues actions with a Confirmation,
 * pumps the player until enough verdicts are in, and then checks their order and often the
 * server's side. The immediate batch sends on its own, while the lazy batch waits for TimedUpdate
 * or Execute. The last two tests queue their actions through a building and a character instead of
 * by hand.
 */
using Corvane.Core.Application;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Mossgrove.EndToEnd.Tests.Support;
using Mossgrove.EndToEnd.Tests.Wire;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Testing;

using Mossgrove.Game.Tests.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The client's action batches against the local server's "executeBatch", with its refusals and the batch faults.</summary>
public sealed class ParkBatchTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by all confirmations of a test, in order of arrival. The test framework creates a new
    /// instance of the class for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _verdicts = new();
    private LoggedInPlayer _player = null!;
    private MessageBus _bus = null!;
    private LocalGameServer _server = null!;
    private ExecutionBatchManager _batches = null!;
    private ParkService _park = null!;
    private int _accountId;

    public async Task InitializeAsync()
    {
        // The server, bus, remote and user all come from this player, so disposing it is the only
        // clean-up the class does.
        _player = await LoggedInPlayer.StartAsync("batch-e2e");
        _server = _player.Server;
        _bus = _player.Bus;
        _accountId = _player.AccountId;
        var remote = _player.Remote;
        var user = _player.User;
        _park = new ParkService(remote);
        _batches = new ExecutionBatchManager(_park, new NoCards(), new NoBalance(), new InputManager(), _bus,
            TestInstances.Create(_bus, _park, new Mossgrove.Game.Tests.Ui.Support.FakeAccount(), new Corvane.Halvic.WebServices.StartDataManager(_bus, user), new ManualRoutines()),
            new ErrorLogger(remote, new ClientDeviceInfo("m", "os", "d", "1", IsEditor: false)))
            { LevelProvider = new NoLevel() };
        // Comes after the level provider is set in the initializer above, so the manager is
        // complete when it starts.
        _batches.Initialize();
    }

    public async Task DisposeAsync() => await _player.DisposeAsync();

    [Fact]
    public async Task Main_actions_queued_in_flight_leave_together_and_refusals_reach_their_placements()
    {
        var main = _batches.ImmediateBatch;
        main.AddBatchActionForEntity(null, 0, 0, Action("useNpc"), Verdict("A"));
        main.AddBatchActionForEntity(null, 0, 0, Action("flyToTheMoon"), Verdict("B"));
        main.AddBatchActionForEntity(null, 0, 0, Action("collectMoney"), Verdict("C"));

        await PumpUntilAsync(() => _verdicts.Count == 3, "three verdicts");

        Assert.Equal(new[] { "A.canceled", "B.canceled", "C.canceled" }, _verdicts);
        var calls = _server.Requests.Snapshot().Where(r => r.Method == "executeBatch").ToList();
        // Three actions make two calls: A leaves at once because nothing is in flight, B and C are
        // queued while that call runs and then leave together.
        Assert.Equal(2, calls.Count);
        Assert.Null(main.ExecutingBatch);
    }

    [Fact]
    public async Task Lazy_actions_leave_on_the_timer_in_one_call()
    {
        var lazy = _batches.LazyBatch;
        lazy.AddBatchActionForEntity(null, 0, 0, Action("harvestPlant"), Verdict("A"));
        lazy.AddBatchActionForEntity(null, 0, 0, Action("waterPlant"), Verdict("B"));
        // Passes elapsed time to the manager by hand, so the lazy batch becomes due without real
        // waiting. Both actions were queued before it, hence the single call.
        _batches.TimedUpdate(2f);

        await PumpUntilAsync(() => _verdicts.Count == 2, "two verdicts");

        Assert.Equal(new[] { "A.canceled", "B.canceled" }, _verdicts);
        Assert.Single(_server.Requests.Snapshot(), r => r.Method == "executeBatch");
    }

    /// <summary>
    /// The names are matched by the switch in the test. "garbage" has no arm of its own and is
    /// taken by the default, as any new name would be.
    /// </summary>
    public static TheoryData<string> Faults => new() { "short", "wrong id", "garbage" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_broken_answer_leaves_no_placement_waiting(string fault)
    {
        // Limited to park.executeBatch, so other calls the player makes meanwhile do not use up
        // the fault. For "wrong id" the answer to the immediate batch carries the id "lazy".
        _server.Faults.Arm((fault switch
        {
            "short" => Fault.ShortBatch(),
            "wrong id" => Fault.WrongBatchId("lazy"),
            _ => Fault.Garbage(),
        }).OnlyFor("park", "executeBatch"));
        var main = _batches.ImmediateBatch;
        // Holds the batch until both actions are queued, so they leave in one call. Without the
        // pause A would leave alone and the fault would meet a batch of one.
        main.Pause();
        main.AddBatchActionForEntity(null, 0, 0, Action("useNpc"), Verdict("A"));
        main.AddBatchActionForEntity(null, 0, 0, Action("collectMoney"), Verdict("B"));
        main.Resume();

        await PumpUntilAsync(() => _verdicts.Count == 2, "two verdicts");

        Assert.Equal(new[] { "A.canceled", "B.canceled" }, _verdicts);
        Assert.Null(main.ExecutingBatch);
        // A batch still waiting for the broken answer would never send this action, so a third
        // verdict of either kind shows that the queue has recovered.
        main.AddBatchActionForEntity(null, 0, 0, Action("useNpc"), Verdict("C"));
        await PumpUntilAsync(() => _verdicts.Count == 3, "the next call");
    }

    [Fact]
    public async Task A_move_of_an_own_building_is_confirmed_and_an_overlapping_one_refused()
    {
        Corvane.Halvic.WebServices.DataTransfer.GetCompleteParkOfUserResponse? park = null;
        _park.getCompleteParkOfUser.OnComplete += answer => park = answer;
        _park.GetCompleteParkOfUser(_accountId);
        await PumpUntilAsync(() => park is not null, "the park");
        // A real record from the server is needed, because the move is sent for its id and the
        // server must know the building as the player's own.
        var record = park!.building!.First();
        var lantern = park.decoration!.First(d => d.cell_x == 62 && d.cell_y == 64);
        var entity = new Corvane.Core.Game.Entities.GameEntity();
        var spatial = new Corvane.Core.Game.Entities.Modules.SpatialModule(entity);
        entity.Spatial = spatial;
        // Gives the hand-built entity a 3 by 3 footprint at (65, 57), the position the first
        // commit asks the server for.
        spatial.Reset(65, 57, new Corvane.Core.Game.CellSet(0, 0, 3, 3));
        var provider = new Corvane.Halvic.Modules.Buildings.BuildingDataProvider(entity, new Corvane.Halvic.ValueObjects.VOBuildingTemplate { id = record.TemplateId }, record, _batches);

        provider.CommitUpdate(Verdict("moved"));
        await PumpUntilAsync(() => _verdicts.Count == 1, "the move");
        // One cell up and left of the lantern at (62, 64) is (61, 63). The footprint then covers
        // 61 to 63 by 63 to 65, with the lantern in its middle, so the server has to refuse.
        spatial.MoveTo(Corvane.Core.Game.Cell.GetCell(lantern.cell_x - 1, lantern.cell_y - 1));
        provider.CommitUpdate(Verdict("onto the lantern"));
        await PumpUntilAsync(() => _verdicts.Count == 2, "the refused move");

        Assert.Equal(new[] { "moved.confirmed", "onto the lantern.canceled" }, _verdicts);
        // The record still holds the last confirmed position; the refused move left no trace in
        // it.
        Assert.Equal((65, 57), (record.cell_x, record.cell_y));
    }

    [Fact]
    public async Task A_special_character_is_placed_from_its_card_used_once_per_cooldown_and_returned()
    {
        var kind = Mossgrove.LocalServer.Content.Park.ParkContentSource.Npcs[0];
        var instances = TestInstances.OwnParkOnly(_bus);
        var sound = new NoSound();
        var factory = new Corvane.Halvic.Modules.NPCs.NPCFactory(instances, _bus, sound) { Batches = _batches };
        // The template below refers to this definition by its skin, so both must use the same id.
        // They are registered by hand because this test loads no prototypes.
        factory.ConditionallyAddGameObjectDefinition(kind.Skin, new Corvane.Halvic.Park.Definitions.GameObjectDefinition { id = kind.Skin });
        factory.Templates.SetTemplates([new Corvane.Halvic.ValueObjects.VONPCTemplate
        {
            id = kind.Id, card_id = kind.CardId, game_object_type = kind.Name, skin = kind.Skin, cooldown = kind.Cooldown,
        }]);
        var accounts = _server.GetRequired<Mossgrove.LocalServer.Accounts.AccountStore>();
        // Read before anything is placed, so the later comparison also shows that the placement
        // itself costs no coins.
        long coinsBefore = accounts.Read(_accountId, a => a.BalanceDefault);

        var entity = factory.CreateNewEntityFromCard(kind.CardId)!;
        // The entity has to be in the own park's manager, since the test later recognises the
        // removal by that manager becoming empty.
        instances.Own.EntityManager!.AddEntity(entity);
        var npc = entity.GetModule<Corvane.Halvic.Modules.NPCs.NPCDataProvider>()!;
        npc.CommitEntityCreation(Verdict("placed"));
        await PumpUntilAsync(() => _verdicts.Count == 1, "the placement");
        Assert.Equal("placed.confirmed", _verdicts[0]);
        Assert.True(npc.Data.id > 0);
        Assert.True(npc.canUse);

        npc.UseNpc();
        // The second use falls into the cooldown started by the first, so it must neither queue an
        // action nor play a sound: both counts below stay at one.
        npc.UseNpc();
        Assert.Equal(1, _batches.LazyBatch.QueuedCount);
        Assert.Equal([kind.Skin], sound.Played);
        // Sends the lazy batch now instead of waiting for its timer.
        _batches.LazyBatch.Execute();
        await PumpUntilAsync(() => npc.Data.cooldown_expires_delta!.GetRemainingSeconds() <= kind.Cooldown, "the use");
        // Allows five seconds for the call and the pumping: with a cooldown of 600, anything from
        // 595 to 600 passes.
        Assert.InRange(npc.Data.cooldown_expires_delta!.GetRemainingSeconds(), kind.Cooldown - 5, kind.Cooldown);
        Assert.Equal(coinsBefore + kind.Coins, accounts.Read(_accountId, a => a.BalanceDefault));

        npc.CommitEntityRemoval();
        await PumpUntilAsync(() => instances.Own.EntityManager.GetEntities().Count == 0, "the removal");
        // Uses the same card again after the removal. The server's confirmation shows that the
        // card can be spent a second time.
        var again = factory.CreateNewEntityFromCard(kind.CardId)!;
        instances.Own.EntityManager.AddEntity(again);
        again.GetModule<Corvane.Halvic.Modules.NPCs.NPCDataProvider>()!.CommitEntityCreation(Verdict("placed again"));
        await PumpUntilAsync(() => _verdicts.Count == 2, "the second placement");
        Assert.Equal("placed again.confirmed", _verdicts[1]);
    }

    /// <summary>
    /// Carries the action's name and no parameters, which is enough for tests that look at how
    /// refusals are handed back.
    /// </summary>
    private static Dictionary<string, object?> Action(string name) => new(StringComparer.Ordinal) { ["action"] = name };

    private Confirmation Verdict(string name) => new(name, _verdicts);

    private Task PumpUntilAsync(Func<bool> done, string what) => _player.PumpUntilAsync(done, what);

    private sealed class Confirmation(string name, List<string> verdicts) : IServerDataChangeConfirm
    {
        public void ServerConfirmed() => verdicts.Add(name + ".confirmed");
        public void ServerCanceled() => verdicts.Add(name + ".canceled");
    }

    private sealed class NoCards : Mossgrove.Game.Tests.Cards.CardManagerDouble
    {
    }

    /// <summary>
    /// Plays nothing and notes the names, so a test can count how often a sound was asked for. Both
    /// overloads write to the same list.
    /// </summary>
    private sealed class NoSound : Corvane.Halvic.Sound.ISoundManager
    {
        public List<string> Played { get; } = new();
        public void PlaySound(string name) => Played.Add(name);
        public void PlaySound(string name, float maxDelay) => Played.Add(name);
        public void SetAudioSource(IReadOnlyList<Corvane.Halvic.Sound.ISoundSource> sources) { }
    }

    /// <summary>
    /// Ignores balance changes and stays at zero, so coins have to be checked in the server's
    /// account store.
    /// </summary>
    private sealed class NoBalance : IBalanceProvider
    {
        public IBalance Balance { get; set; } = new Balance(0, 0);
        public void UpdateBalance(IBalanceChange change) { }
        public void RefreshBalance() { }
    }

    private sealed class NoLevel : IUserLevelProvider
    {
        /// <summary>
        /// There is no level here, so nothing these tests run may read a member of it.
        /// </summary>
        public ILevel Level => null!;
        public void RefreshLevel() { }
        public void GrantedXp(ReceivedXp? grant) { }
        public void GrantedXpLocal(int amount) { }
    }
}
