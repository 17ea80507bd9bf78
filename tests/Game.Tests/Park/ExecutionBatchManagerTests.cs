/*
 * Runs the real batch manager against logging doubles and checks what it sends and how it applies
 * the answers. A test queues actions on the immediate or the lazy batch, finds the resulting
 * executeBatch call among those the remote recorded, and answers it with JSON. The manager then
 * hands the results to targets, confirmations, services and the message bus, and all of these
 * write to one list of steps. Comparing that list checks both what happened and in which order.
 * The lazy batch also needs TimedUpdate, which the tests call with chosen amounts of time.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.Utils;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Ui.Support;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Park;

/// <summary>Every collaborator of the batch manager writes what it was asked into one ordered log.</summary>
internal sealed class BatchRig
{
    public List<string> Steps { get; } = new();
    public ServiceManager Container { get; } = new();
    public MessageBus Bus { get; } = new();
    public RecordingRemote Remote { get; } = new();
    public InputManager Input { get; } = new();
    public ExecutionBatchManager Manager { get; }
    public ParkService Park { get; }
    public InstanceManager Instances { get; }

    /// <summary>
    /// Wires the manager to its doubles and initialises it before a test queues anything. Passing
    /// false leaves the product manager unregistered, which sets up the case where drops have
    /// nowhere to go.
    /// </summary>
    public BatchRig(bool withProducts = true)
    {
        ScopedServiceLocator.Use(Container);
        Container.RegisterInstance<IMessageBus>(null, Bus);
        Container.RegisterInstance<ILocalization>(null, new FakeTexts());
        if (withProducts)
            Container.RegisterInstance<IProductManager>(null, new Products(Steps));
        Park = new ParkService(Remote);
        Instances = TestInstances.Create(Bus, Park, new Mossgrove.Game.Tests.Ui.Support.FakeAccount(),
            new Corvane.Halvic.WebServices.StartDataManager(Bus, new Corvane.Halvic.User.UserService(Remote)), new ManualRoutines());
        // Swaps in the logging park manager, so that a result's objects part shows up as "objects"
        // in the steps.
        Instances.Own.ParkManager = new ParkManager(Steps);
        Manager = new ExecutionBatchManager(Park, new Cards(Steps), new Balances(Steps), Input, Bus, Instances,
            new ErrorLogger(Remote, new ClientDeviceInfo("m", "os", "d", "1", IsEditor: false)))
            { LevelProvider = new Levels(Steps) };
        Manager.Initialize();
        // These subscriptions turn published messages into steps, so a message can be placed in
        // order against the direct calls on the doubles. The built entry also records the
        // experience flag.
        Bus.Subscribe<GameEntityBuiltMessage>(m => Steps.Add("built:" + m.XpGained));
        Bus.Subscribe<GameEntityMovedMessage>(_ => Steps.Add("moved"));
        Bus.Subscribe<GameEntityRemovingMessage>(_ => Steps.Add("removing"));
        Bus.Subscribe<RewardsReceivedMessage>(m => Steps.Add("rewards:" + m.Rewards.Count));
        // The cast requires standard notification data, so a popup with another kind of data would
        // make the handler throw.
        Bus.Subscribe<ShowPopupMessage>(m => Steps.Add("popup:" + ((StandardNotificationData)m.Data).Content));
    }

    /// <summary>
    /// The query runs again on each read, so Count and Last also see calls sent after an earlier
    /// read. Filtering by method keeps error reports, sent as throwException, out of the counts.
    /// </summary>
    public IEnumerable<SentCall> Batches => Remote.Sent.Where(s => s.Method == "executeBatch");

    /// <summary>
    /// Creates an entity at cell 3,4 and adds it to the own instance's store, so that a test can
    /// see it leave again. The name becomes the prefix of the target's steps, such as "T.done".
    /// </summary>
    public Target NewTarget(string name)
    {
        var entity = new GameEntity { Renderer = new SpriteRenderModule { Layer = "GameObject" } };
        entity.Spatial = new SpatialModule(entity);
        entity.Spatial.Init(3, 4, new CellSet());
        Instances.Own.EntityManager!.AddEntity(entity);
        return new Target(name, entity, Steps);
    }

    public Confirmation NewConfirmation(string name) => new(name, Steps);

    public static Dictionary<string, object?> Action(string name) => new(StringComparer.Ordinal) { ["action"] = name };

    /// <summary>
    /// Joins the results in the order given and wraps them with the batch id. Order matters because
    /// the manager matches results to the sent actions by position.
    /// </summary>
    public void Answer(SentCall call, string batchId, params string[] results) =>
        call.Answer("{\"batch\":[" + string.Join(",", results) + "],\"batch_id\":\"" + batchId + "\"}");

    /// <summary>
    /// Gives the manager the entity an action belongs to and logs the outcome. The failure reason
    /// is part of the step, which makes "no_result" visible when an action got no answer of its
    /// own.
    /// </summary>
    public sealed class Target(string name, GameEntity entity, List<string> steps) : IExecutionBatchTarget
    {
        public GameEntity Entity { get; } = entity;
        public GameEntity? GetEntity() => Entity;
        public void ActionDone(ExecutionBatchResult result) => steps.Add(name + ".done");
        public void ActionFailed(ExecutionBatchResult result) => steps.Add(name + ".failed:" + result.FailureReason);
    }

    /// <summary>
    /// Logs the second half of an outcome. In the expected lists it comes last, after the target,
    /// messages, balance and drops.
    /// </summary>
    public sealed class Confirmation(string name, List<string> steps) : IServerDataChangeConfirm
    {
        public void ServerConfirmed() => steps.Add(name + ".confirmed");
        public void ServerCanceled() => steps.Add(name + ".canceled");
    }

    /// <summary>
    /// The two methods log differently so that added copies, such as "addCard:5x2", can be told
    /// from a card update, such as "updateCard:12".
    /// </summary>
    private sealed class Cards(List<string> steps) : Mossgrove.Game.Tests.Cards.CardManagerDouble
    {
        public override void AddCard(ICard card, int amount) => steps.Add($"addCard:{card.Id}x{amount}");
        public override void UpdateUserCard(ICard card) => steps.Add($"updateCard:{card.Id}");
    }

    /// <summary>
    /// Logs the change in the default currency and leaves the stored balance as it is, so expected
    /// values are the amounts from the JSON, such as 40 or -5.
    /// </summary>
    private sealed class Balances(List<string> steps) : IBalanceProvider
    {
        public IBalance Balance { get; set; } = new Balance(0, 0);
        public void UpdateBalance(IBalanceChange change) => steps.Add($"balance:{change.GetBalanceChange(Currency.Default)}");
        public void RefreshBalance() { }
    }

    /// <summary>
    /// Level returns null, so these tests hold only while the manager does not use it. A grant of
    /// null would be logged as "xp:" with no number.
    /// </summary>
    private sealed class Levels(List<string> steps) : IUserLevelProvider
    {
        public ILevel Level => null!;
        public void RefreshLevel() { }
        public void GrantedXp(ReceivedXp? grant) => steps.Add($"xp:{grant?.XpGranted}");
        public void GrantedXpLocal(int amount) { }
    }

    /// <summary>
    /// Only drops and the space popup are logged; the remaining members do nothing or return empty
    /// answers. A manager that starts to use another member needs a logging line here before a test
    /// can see it.
    /// </summary>
    private sealed class Products(List<string> steps) : IProductManager
    {
        public void DropProduct(VODroppedResource drop, int cellX, int cellY) => steps.Add($"drop:{drop.Id}@{cellX},{cellY}");
        public void ShowSpaceExceededPopup(string? reason) => steps.Add("space:" + reason);
        public IWarehouseData? GetWarehouse() => null;
        public Corvane.Halvic.Modules.Buildings.BuildingDataProvider? GetWarehouseBuilding() => null;
        public bool HasWarehouseSpace(int productsToAdd, bool showExceededPopup) => true;
        public bool WarehouseUpgradesLeft() => false;
        public void ShowWarehouseSpaceExceeded() { }
        public void ChangeWarehouseSpace(int amount) { }
        public void UpdateProducts(ProductsChanged changes) { }
        public void RemoveProducts(IReadOnlyList<ProductChanged> products) { }
        public void AddProduct(IProductTemplate product, int amount) { }
        public void AddProduct(int productId, int amount) { }
        public void RemoveProduct(IProductTemplate product, int amount) { }
        public void RefreshWarehouse() { }
        public IReadOnlyList<int> GetTemplateIdsOfCategory(ProductCategory category) => [];
        public IProductTemplate? GetTemplate(int templateId) => null;
        public IProductTemplate? GetTemplateByCardId(int cardId) => null;
        public IReadOnlyList<IProductTemplate>? GetTemplates() => null;
        public int GetProductCount(int templateId) => 0;
        public List<ProductCount> GetMissingProducts(IReadOnlyList<ProductCount> needed) => [];
        public void SellProduct(IUserProduct product) { }
    }

    /// <summary>
    /// Logs just the object update. The other members are inert and the manager reports itself as
    /// initialised.
    /// </summary>
    private sealed class ParkManager(List<string> steps) : IParkManager
    {
        public void UpdateEntitiesWithData(JToken objects) => steps.Add("objects");
        public int PriorityNum => 0;
        public Corvane.Core.Application.InitPriority Priority => Corvane.Core.Application.InitPriority.Init;
        public bool IsInitialized => true;
        public void Initialize() { }
        public void DeInitialize() { }
        public void InitPhase(Corvane.Core.Application.InitPriority phase) { }
        public void ResizePark(Corvane.Halvic.ValueObjects.VOPark newData) { }
        public Corvane.Halvic.ValueObjects.VOPark? ParkData => null;
        public int TotalVisitors => 0;
        public void UpdateParkState(Corvane.Halvic.Park.Simulation.ParkState? state) { }
        public void Initialize(Action? callback) { }
        public bool ArePrototypesLoaded() => true;
        public List<Corvane.Halvic.Park.EntityModules.IConstructionData> GetAllBuildingsUnderConstruction() => [];
    }
}

public sealed class ExecutionBatchManagerTests
{
    /// <summary>
    /// One accepted result with all the parts these tests look at. The ids differ on purpose: 11 is
    /// the result card, 12 comes from the card list and 13 from the card amount, so each step can
    /// be traced to its part. The two experience grants, 25 and 5, are told apart in the same way.
    /// </summary>
    private const string Everything = """
        {"action":"createBuilding","success":true,"granted_xp":{"xp_granted":25},"rewards":{"granted_xp":{"xp_granted":5}},"objects":{"buildings":[]},
        "card":{"id":11},"Rewards":[{"type":"card","value":"3"}],"cards":[{"id":12}],"card_amount":{"card_id":13,"count":2},
        "balance":{"balance_change":40},"dropped_resources":[{"id":9,"amount":1}],"data":{"id":77}}
        """;

    /// <summary>
    /// Each row holds a case name, the JSON of one result and the exact steps it must cause. The
    /// built flag follows the experience in the result: the full building result grants some and
    /// logs "built:True", while the plant result grants none and logs "built:False".
    /// </summary>
    public static TheoryData<string, string, string[]> Results => new()
    {
        {
            "every part of an accepted result, in order", Everything,
            ["xp:25", "xp:5", "objects", "updateCard:11", "rewards:1", "updateCard:12", "addCard:13x2", "T.done", "built:True", "balance:40", "drop:9@3,4", "C.confirmed"]
        },
        {
            "a refusal still applies experience, cards of the list, balance and drops, never the result card",
            """{"action":"harvestPlant","success":false,"reason":"warehouse_full","granted_xp":{"xp_granted":3},"card":{"id":11},"cards":[{"id":12}],"balance":{"balance_change":-5},"dropped_resources":[{"id":9}]}""",
            ["xp:3", "updateCard:12", "T.failed:warehouse_full", "space:warehouse_full", "balance:-5", "drop:9@3,4", "C.canceled"]
        },
        {
            "bulldozer cards are added copies and publish nothing",
            """{"cards":[{"card_id":5,"added":2}],"action":"useBulldozer","success":true}""",
            ["addCard:5x2", "T.done", "C.confirmed"]
        },
        { "an empty card list is no card", """{"action":"useNpc","success":true,"card":[]}""", ["T.done", "C.confirmed"] },
        { "plants are built", """{"action":"createPlants","success":true}""", ["T.done", "built:False", "C.confirmed"] },
        { "an update moves", """{"action":"updateAnimal","success":true}""", ["T.done", "moved", "C.confirmed"] },
        { "a removal removes", """{"action":"removeDecoration","success":true}""", ["T.done", "removing", "C.confirmed"] },
        { "a plant sale removes", """{"action":"sellPlant","success":true}""", ["T.done", "removing", "C.confirmed"] },
        {
            "a build refused for the limit shows the card info's maximum",
            """{"action":"createBuilding","success":false,"reason":"maxBuildAmount","card":{"id":11,"max_build_amount":3,"max_build_amount_info":1}}""",
            ["T.failed:maxBuildAmount", "popup:popup_error_max_build_amount_reached_text", "C.canceled"]
        },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_result_is_applied_in_its_fixed_order(string name, string result, string[] expected)
    {
        var rig = new BatchRig();
        var target = rig.NewTarget("T");
        // The queued action is called "x" in each case, so the built, moved and removing steps
        // must come from the action named in the result. The cell given here equals the entity's
        // own cell, so "3,4" in a drop step fits either source.
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(target, 3, 4, BatchRig.Action("x"), rig.NewConfirmation("C"));

        // Single also proves that the immediate batch sent its action without waiting for a timer.
        rig.Answer(rig.Batches.Single(), "main", result);

        // Compares the whole list, so an extra step fails the test just as a lacking or misplaced
        // one does. The message prints the steps that did occur.
        Assert.True(expected.SequenceEqual(rig.Steps), name + ": " + string.Join(", ", rig.Steps));
    }

    [Fact]
    public void A_refused_build_cancels_the_current_input_mode()
    {
        var rig = new BatchRig();
        var mode = new Corvane.Core.Game.Input.DefaultInputMode();
        // The started mode has the same type as the default one, so its type could not show that
        // it was cancelled. The test therefore keeps the current instance and later checks that
        // another one has taken its place.
        rig.Input.StartInputMode(new Corvane.Core.Game.Input.DefaultInputMode());
        var before = rig.Input.GetCurrentInputMode();
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(rig.NewTarget("T"), 0, 0, BatchRig.Action("createBuilding"), null);

        rig.Answer(rig.Batches.Single(), "main", """{"action":"createBuilding","success":false}""");

        Assert.NotSame(before, rig.Input.GetCurrentInputMode());
        Assert.True(rig.Input.IsDefaultInputMode());
        Assert.NotSame(mode, rig.Input.GetCurrentInputMode());
    }

    [Fact]
    public void A_removed_entity_leaves_its_store()
    {
        var rig = new BatchRig();
        var target = rig.NewTarget("T");
        // The entity was put in the store by NewTarget. No confirmation is passed, so the removal
        // must also work when there is nobody to confirm to.
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(target, 0, 0, BatchRig.Action("removeBuilding"), null);

        rig.Answer(rig.Batches.Single(), "main", """{"action":"removeBuilding","success":true}""");

        Assert.DoesNotContain(target.Entity, rig.Instances.Own.EntityManager!.GetEntities());
    }

    [Fact]
    public void Two_main_actions_queued_in_flight_leave_together_right_after_the_answer()
    {
        var rig = new BatchRig();
        var main = rig.Manager.ImmediateBatch;
        // A leaves at once and occupies the batch, so B and C have to queue behind it.
        main.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("A"), null);
        main.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("B"), rig.NewConfirmation("B"));
        main.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("C"), rig.NewConfirmation("C"));
        Assert.Single(rig.Batches);

        rig.Answer(rig.Batches.Single(), "main", """{"action":"A","success":true}""");

        // Answering A released the batch and sent the queue straight away, with no timer involved.
        // Last now finds that second call because the query is evaluated anew.
        var second = rig.Batches.Last();
        Assert.Equal(2, rig.Batches.Count());
        Assert.Contains("\"B\"", second.Parameters, StringComparison.Ordinal);
        Assert.Contains("\"C\"", second.Parameters, StringComparison.Ordinal);
        // Gives the two bundled actions different outcomes, which shows that each confirmation
        // gets the result at its own position.
        rig.Answer(second, "main", """{"action":"B","success":true}""", """{"action":"C","success":false}""");
        Assert.Equal(new[] { "B.confirmed", "C.canceled" }, rig.Steps);
    }

    [Fact]
    public void The_lazy_timer_resets_every_two_seconds_even_with_a_call_in_flight()
    {
        var rig = new BatchRig();
        var lazy = rig.Manager.LazyBatch;
        lazy.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("A"), null);
        // 1.9 seconds is below the two-second interval and sends nothing; the next 0.1 completes
        // it and A leaves.
        rig.Manager.TimedUpdate(1.9f);
        Assert.Empty(rig.Batches);
        rig.Manager.TimedUpdate(0.1f);
        Assert.Single(rig.Batches);

        lazy.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("B"), null);
        // The interval elapses while A is still in flight, so B stays queued, yet the timer starts
        // again from zero.
        rig.Manager.TimedUpdate(2f);
        Assert.Single(rig.Batches);
        // The answer frees the lazy batch but does not send B, since one entry is below its size
        // limit. B has to wait for the timer.
        rig.Answer(rig.Batches.Single(), "lazy", """{"action":"A","success":true}""");
        Assert.Single(rig.Batches);
        // If the timer had not started over, this one second would already send B. It takes a
        // second one to reach the full two seconds.
        rig.Manager.TimedUpdate(1f);
        Assert.Single(rig.Batches);
        rig.Manager.TimedUpdate(1f);
        Assert.Equal(2, rig.Batches.Count());
    }

    [Fact]
    public void A_lazy_answer_while_main_is_in_flight_goes_to_the_lazy_entries()
    {
        var rig = new BatchRig();
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("M"), rig.NewConfirmation("M"));
        rig.Manager.LazyBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("L"), rig.NewConfirmation("L"));
        // The immediate action is already in flight, and two seconds send the lazy one as a
        // second, parallel call. Last picks the lazy call because it was sent later.
        rig.Manager.TimedUpdate(2f);
        var lazyCall = rig.Batches.Last();

        rig.Answer(lazyCall, "lazy", """{"action":"L","success":true}""");

        Assert.Equal(new[] { "L.confirmed" }, rig.Steps);
        // The immediate call is still waiting for its own answer, so the lazy answer must neither
        // confirm M nor release its batch.
        Assert.NotNull(rig.Manager.ImmediateBatch.ExecutingBatch);
        Assert.Null(rig.Manager.LazyBatch.ExecutingBatch);
    }

    /// <summary>
    /// Each answer leaves B without a usable result: the list is too short, the batch id belongs to
    /// the other batch, there is no list, or B's experience grant has the wrong type.
    /// </summary>
    public static TheoryData<string, string> BrokenAnswers => new()
    {
        { "short", """{"batch":[{"action":"A","success":true}],"batch_id":"main"}""" },
        { "wrong id", """{"batch":[{"action":"A","success":true}],"batch_id":"lazy"}""" },
        { "no batch", """{"batch_id":"main"}""" },
        { "wrong types", """{"batch":[{"action":"A","success":true},{"action":"B","granted_xp":"lots"}],"batch_id":"main"}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void Entries_left_without_a_result_are_refused_and_the_batch_is_released(string name, string answer)
    {
        var rig = new BatchRig();
        var main = rig.Manager.ImmediateBatch;
        // Pausing keeps A from leaving alone, so that both actions travel in one call and B can be
        // the entry that gets no result.
        main.Pause();
        main.AddBatchActionForEntity(rig.NewTarget("A"), 0, 0, BatchRig.Action("A"), rig.NewConfirmation("A"));
        main.AddBatchActionForEntity(rig.NewTarget("B"), 0, 0, BatchRig.Action("B"), rig.NewConfirmation("B"));
        main.Resume();

        // Builds the full JSON-RPC reply by hand with the id of the request and passes it in as
        // raw text, so the reading of the envelope and the result is tested too.
        rig.Batches.Single().Call.HandleResult(rig.Batches.Single().Message,
            "{\"jsonrpc\":\"2.0\",\"id\":" + rig.Batches.Single().Message.requestId + ",\"result\":" + answer + "}");

        // The checks look at B because some of the answers do hold a result for A.
        Assert.Contains("B.failed:no_result", rig.Steps);
        Assert.Contains("B.canceled", rig.Steps);
        // Guards against cancelling twice, for example once while applying the results and again
        // while clearing up the leftovers.
        Assert.Equal(1, rig.Steps.Count(s => s.StartsWith("B.", StringComparison.Ordinal) && s.EndsWith("canceled", StringComparison.Ordinal)));
        Assert.Null(main.ExecutingBatch);
        // An error report must have been sent for each broken answer except the one with the wrong
        // id, where the test accepts either outcome.
        Assert.True(rig.Remote.Sent.Any(s => s.Method == "throwException") || name == "wrong id", name);
    }

    [Fact]
    public void A_garbage_answer_refuses_every_entry_of_its_call()
    {
        var rig = new BatchRig();
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(rig.NewTarget("A"), 0, 0, BatchRig.Action("A"), rig.NewConfirmation("A"));

        // The text is not JSON at all, so no result can be read. The entry is still failed and
        // cancelled in that order, and the batch is released for later actions.
        rig.Batches.Single().Call.HandleResult(rig.Batches.Single().Message, "<html>\u0001{\"jsonrpc\": tru");

        Assert.Equal(new[] { "A.failed:no_result", "A.canceled" }, rig.Steps);
        Assert.Null(rig.Manager.ImmediateBatch.ExecutingBatch);
    }

    [Fact]
    public void Surplus_results_are_ignored()
    {
        var rig = new BatchRig();
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("A"), rig.NewConfirmation("A"));

        // The second result has no queued action to match. Its balance change would add
        // "balance:5" to the steps if it were applied.
        rig.Answer(rig.Batches.Single(), "main", """{"action":"A","success":true}""", """{"action":"X","success":true,"balance":{"balance_change":5}}""");

        Assert.Equal(new[] { "A.confirmed" }, rig.Steps);
    }

    [Fact]
    public void A_failed_call_reports_and_ends_the_game_run()
    {
        var rig = new BatchRig();
        var terminations = new List<TerminateGameMessage>();
        rig.Bus.Subscribe<TerminateGameMessage>(terminations.Add);
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("A"), null);

        // Makes the call itself fail instead of answering it. Exactly one termination message is
        // expected, along with an error report to the remote.
        rig.Batches.Single().Lose();

        Assert.Single(terminations);
        Assert.Contains(rig.Remote.Sent, s => s.Method == "throwException");
    }

    [Fact]
    public void De_initializing_drops_both_batches_and_the_next_action_goes_out_at_once()
    {
        var rig = new BatchRig();
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("A"), null);
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("B"), null);
        rig.Manager.LazyBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("L"), null);

        // At this point A is in flight, B is queued behind it and L waits for the lazy timer. All
        // three are forgotten, so the manager can be initialised again with empty batches.
        rig.Manager.DeInitialize();
        rig.Manager.Initialize();
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("C"), null);

        // The two calls are A and C. B and L were never sent, and C did not have to wait for an
        // answer to A.
        Assert.Equal(2, rig.Batches.Count());
        Assert.Null(rig.Manager.LazyBatch.ExecutingBatch);
        Assert.Equal(0, rig.Manager.LazyBatch.QueuedCount);
    }

    [Fact]
    public void Without_a_product_manager_drops_are_skipped()
    {
        var rig = new BatchRig(withProducts: false);
        rig.Manager.ImmediateBatch.AddBatchActionForEntity(null, 0, 0, BatchRig.Action("A"), null);

        // With no target and no confirmation, a drop is the one thing in this result that could
        // leave a step, so an empty list shows it was passed over without an error.
        rig.Answer(rig.Batches.Single(), "main", """{"action":"A","success":true,"dropped_resources":[{"id":9}]}""");

        Assert.Empty(rig.Steps);
    }
}
