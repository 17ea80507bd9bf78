/*
 * Checks building and landmark upgrades below the user interface: reading records from JSON, the
 * manager's rules for the next stage, completion and payment, the building and landmark modules,
 * and the tasks that count upgrades. Most tests set templates, then user records, and act on the
 * manager, a module or a payment request. Server calls wait in _rig.Remote.Sent until a test
 * answers them with JSON, and the manager then updates its record and publishes messages on the
 * rig's bus. The task tests skip the manager and publish the finishing messages themselves.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Modules.Upgrades.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>
/// These records need neither rig nor clock, because each test reads a piece of JSON and looks at
/// the result.
/// </summary>
public sealed class UpgradeRecordTests
{
    /// <summary>
    /// Keys match whatever their case, so PRICE fills the price, and a missing min_level leaves 0.
    /// The price object is built on first use and kept: if it were built anew on each read, the 130
    /// set here would fall back to 120.
    /// </summary>
    [Fact]
    public void The_price_is_built_once_and_a_missing_minimum_level_is_zero()
    {
        var template = JsonConvert.DeserializeObject<VOUpgradeTemplate>("""{"id":4,"PRICE":120,"currency":"Premium","price_id":9,"stage":2}""")!;

        Assert.Same(template.Price, template.Price);
        Assert.Equal((120L, Currency.Premium, 0, 2), (template.Price.Price, template.Price.Currency, template.Price.MinLevel, template.Stage));
        template.Price.Price = 130;
        Assert.Equal(130, template.Price.Price);
    }

    /// <summary>
    /// The server may send the countdown as a number or as text. Text that is no integer gives no
    /// countdown at all, and does not make reading the whole record fail.
    /// </summary>
    [Theory]
    [InlineData("\"3600\"", 3600)]
    [InlineData("3600", 3600)]
    [InlineData("\"soon\"", null)]
    [InlineData("null", null)]
    public void A_countdown_is_a_number_or_an_integer_text(string value, int? seconds)
    {
        var record = JsonConvert.DeserializeObject<VOUpgrade>("{\"Id\":1,\"completion_delta_time\":" + value + "}")!;

        Assert.Equal(seconds is null, record.Completion_Delta_Time is null);
    }

    /// <summary>
    /// A bare 0 and a written-out 00:00:00 are the same zero time. Anything longer, even the half
    /// hour, has to be waited for.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("00:00:00", true)]
    [InlineData("5", false)]
    [InlineData("00:30:00", false)]
    public void A_duration_of_zero_completes_at_once(string duration, bool atOnce)
    {
        var template = JsonConvert.DeserializeObject<VOUpgradeTemplate>("{\"Upgrade_Duration\":\"" + duration + "\",\"Type\":3}")!;

        Assert.Equal(atOnce, template.CompletesAtOnce);
        Assert.Equal(VOUpgradeTemplate.UpgradeType.Maximum, template.Type);
    }
}

/// <summary>
/// Covers the manager's rules together with the building module and the payment requests that
/// depend on them. The lists collect the bus messages, so a test can tell a silent change from an
/// announced one.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class UpgradeManagerTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();
    private readonly UpgradeManager _manager;
    private readonly List<UpgradeChangedMessage> _changed = new();
    private readonly List<UpgradeFinishedMessage> _finished = new();

    public UpgradeManagerTests()
    {
        _manager = new UpgradeManager(_rig.Bus, new UpgradeService(_rig.Remote), new UpgradePaymentService(_rig.Remote));
        _rig.Container.RegisterInstance<IUpgradeManager>(null, _manager);
        // Subscribed before any test acts, so the message counts start from the first change.
        _rig.Bus.Subscribe<UpgradeChangedMessage>(_changed.Add);
        _rig.Bus.Subscribe<UpgradeFinishedMessage>(_finished.Add);
    }

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Kind 2 matches the rig's building. The layer name carries the stage, so layer_1 being
    /// visible means that stage 1 is finished.
    /// </summary>
    private static VOUpgradeTemplate Stage(int id, int stage, string duration = "5", int kind = 2) =>
        JsonConvert.DeserializeObject<VOUpgradeTemplate>($$"""{"Id":{{id}},"Stage":{{stage}},"Building_id":{{kind}},"Upgrade_Duration":"{{duration}}","Layer_Name":"layer_{{stage}}","price":100,"min_level":1}""")!;

    /// <summary>
    /// Building 7 is the instance made by Bakery. With the clock pinned, the 300 seconds do not run
    /// down by themselves.
    /// </summary>
    private static VOUpgrade Record(int id, int template, bool finished, int building = 7, int seconds = 300) =>
        new() { Id = id, Upgrade_Id = template, Finished = finished, Building_Instance_Id = building, Completion_Delta_Time = new DeltaTime(seconds) };

    private BuildingDataProvider Bakery(string kind = "production") =>
        _rig.Building(new VOBuilding { id = 7, Completed = true }, kind).Building;

    /// <summary>
    /// A running stage already counts as taken, so the next one is 3. It is refused while stage 2
    /// is unfinished, and stage 2 is refused because it has been bought already.
    /// </summary>
    [Fact]
    public void With_stage_one_finished_and_two_running_the_next_is_three_and_refused_and_two_is_refused_too()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2), Stage(3, 3)]);
        _manager.SetUserUpgrades([Record(10, 1, true), Record(11, 2, false)]);
        var bakery = Bakery();

        var next = _manager.GetNextPossibleUpgradeForBuilding(bakery);

        Assert.Equal(3, next!.Stage);
        Assert.False(_manager.UpgradePossible(bakery, next));
        Assert.False(_manager.UpgradePossible(bakery, _manager.GetUpgradeTemplates()[1]));
        // Of the two records held, the one for the building is the running one, not the finished
        // one.
        Assert.Same(_manager.GetUserUpgrades()[1], _manager.GetUpgradeForBuilding(bakery));
    }

    /// <summary>
    /// The next stage is found by stage number. Taking the first template in the list would give 3
    /// here.
    /// </summary>
    [Fact]
    public void A_fresh_building_starts_at_stage_one_whatever_the_template_order()
    {
        _manager.SetUpgradeTemplates([Stage(3, 3), Stage(1, 1), Stage(2, 2)]);
        var bakery = Bakery();

        var next = _manager.GetNextPossibleUpgradeForBuilding(bakery);

        Assert.Equal(1, next!.Stage);
        Assert.True(_manager.UpgradePossible(bakery, next));
    }

    /// <summary>
    /// The next stage lies past the highest one held: with 1 and 3 it is 4, not the missing 2.
    /// UpgradePossible then refuses it, because not all stages below it are finished.
    /// </summary>
    [Fact]
    public void A_gap_in_the_finished_stages_refuses_the_next_and_the_count_ends_the_stages()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2), Stage(3, 3), Stage(4, 4)]);
        _manager.SetUserUpgrades([Record(10, 1, true), Record(12, 3, true)]);
        var bakery = Bakery();

        var next = _manager.GetNextPossibleUpgradeForBuilding(bakery);

        Assert.Equal(4, next!.Stage);
        Assert.False(_manager.UpgradePossible(bakery, next));
        // HasNextUpgrade takes the instance and the building kind and goes by count: two records
        // for four stages leave more to come, four records end it.
        Assert.True(_manager.HasNextUpgrade(7, 2));
        _manager.SetUserUpgrades([Record(10, 1, true), Record(11, 2, true), Record(12, 3, true), Record(13, 4, true)]);
        Assert.False(_manager.HasNextUpgrade(7, 2));
    }

    /// <summary>
    /// The last argument is the base price and the third the increase for each block. 7800 seconds
    /// is 600 past two hours, so a second block of two hours has started: 15 + 2 * 10 = 35. Zero
    /// seconds starts no block and leaves 15.
    /// </summary>
    [Theory]
    [InlineData(7800, 35)]
    [InlineData(0, 15)]
    public void The_early_finish_adds_the_increase_for_every_started_block(int seconds, long price) =>
        Assert.Equal(price, UpgradeManager.FinishAmount(seconds, 2, 10, 15));

    /// <summary>
    /// The client only assumes that time is up, and the server decides. Its 120 seconds replace the
    /// 300 held, which is announced as a change, but neither a finish message nor the statistic may
    /// follow.
    /// </summary>
    [Fact]
    public void An_unfinished_answer_sets_the_servers_countdown_and_counts_nothing()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1)]);
        _manager.SetUserUpgrades([Record(10, 1, false)]);
        _manager.AssumeUpgradeFinished(7, 10);

        _rig.Remote.Sent.Single(s => s.Method == "assumeUpgradeFinished").Answer("""{"upgrade_id":10,"finished":false,"completion_delta_time":120}""");

        Assert.Equal(120, _manager.GetUserUpgrades()[0].Completion_Delta_Time!.ToInt());
        Assert.Single(_changed);
        Assert.Empty(_finished);
        Assert.Equal(0, _rig.Stats.Get(UpgradeManager.UpgradesUsedStat));
    }

    [Fact]
    public void A_finished_answer_completes_the_stage_counts_it_and_warns_without_an_applier()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1)]);
        _manager.SetUserUpgrades([Record(10, 1, false)]);
        var bakery = _rig.Building(new VOBuilding { id = 7, Completed = true }).Entity;
        // The finish message carries the entity, which is looked up in the player's own instance,
        // so the bakery has to be in that entity manager before the answer arrives.
        _rig.Instances.Own.EntityManager = new Corvane.Core.Game.Entities.EntityManager(_rig.Bus);
        _rig.Instances.Own.EntityManager.AddEntity(bakery);
        var lines = new List<string>();
        void Log(object? sender, Corvane.Core.Util.LogEventArgs e) => lines.Add(e.level + ":" + e.message);
        Corvane.Core.Util.Logger.LoggingMessage += Log;
        try
        {
            _manager.AssumeUpgradeFinished(7, 10);
            _rig.Remote.Sent.Single(s => s.Method == "assumeUpgradeFinished").Answer("""{"upgrade_id":10,"finished":true,"granted_xp":{"xp_granted":20}}""");
        }
        finally
        {
            // The log event is static, so a handler left behind would go on collecting lines from
            // later tests, even after a failure here.
            Corvane.Core.Util.Logger.LoggingMessage -= Log;
        }

        Assert.True(_manager.GetUserUpgrades()[0].Finished);
        Assert.Same(bakery, _finished.Single().Entity);
        Assert.Equal(1, _rig.Stats.Get(UpgradeManager.UpgradesUsedStat));
        // With no applier set for the slot, completion still goes through and leaves only this
        // warning.
        Assert.Contains("Warning:No Upgradeapplier for Slot set", lines);
    }

    [Fact]
    public void Completion_is_asked_only_for_the_running_record_and_once_at_a_time()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
        _manager.SetUserUpgrades([Record(10, 1, true), Record(11, 2, false)]);

        // The first call names a finished record and the second a building that does not own
        // record 11. The third is sent, and the fourst is dropped because that request is still
        // unanswered.
        _manager.AssumeUpgradeFinished(7, 10);
        _manager.AssumeUpgradeFinished(8, 11);
        _manager.AssumeUpgradeFinished(7, 11);
        _manager.AssumeUpgradeFinished(7, 11);

        Assert.Single(_rig.Remote.Sent, s => s.Method == "assumeUpgradeFinished");
    }

    /// <summary>
    /// The arguments are the building and the stage number, not the record's id. Stage 2 has no
    /// record, so nothing is announced; the empty list also shows that setting user records in bulk
    /// publishes no change.
    /// </summary>
    [Fact]
    public void Finishing_a_stage_sets_its_countdown_to_zero_and_a_missing_stage_changes_nothing()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1)]);
        _manager.SetUserUpgrades([Record(10, 1, false)]);

        _manager.FinishUpgradeStage(7, 2);
        Assert.Empty(_changed);
        _manager.FinishUpgradeStage(7, 1);

        Assert.Equal(0, _manager.GetUserUpgrades()[0].Completion_Delta_Time!.ToInt());
        Assert.Single(_changed);
    }

    /// <summary>
    /// The second arrival is copied into the record already held, so whoever keeps a reference sees
    /// it finished. The record with template 99 is kept too, with a null Template that readers must
    /// expect. Each of the three calls announces a change.
    /// </summary>
    [Fact]
    public void A_record_that_arrives_again_updates_the_held_one_and_an_unknown_stage_is_kept_without_a_template()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1)]);
        var held = _manager.UpgradeChanged(Record(10, 1, false));

        var again = _manager.UpgradeChanged(Record(10, 1, true));
        var unknown = _manager.UpgradeChanged(Record(11, 99, false));

        Assert.Same(held, again);
        Assert.True(held.Finished);
        Assert.Equal(2, _manager.GetUserUpgrades().Count);
        Assert.Null(unknown.Template);
        Assert.Equal(3, _changed.Count);
    }

    /// <summary>
    /// Stage 2 has 30 seconds left, so the first tick shows no pin, and the tick after the clock
    /// moves 31 seconds does.
    /// </summary>
    [Fact]
    public void The_building_module_follows_its_stages_and_shows_the_pin_when_time_is_up()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1), Stage(2, 2)]);
        _manager.SetUserUpgrades([Record(10, 1, true), Record(11, 2, false, seconds: 30)]);
        var (entity, _, _) = _rig.Building(new VOBuilding { id = 7, Completed = true });
        var module = new BuildingUpgradeModule(_rig.Bus, entity, (VOBuilding)entity.GetModule<BuildingDataProvider>()!.Data);
        entity.AddModule(module);

        module.UpdateSimulation();
        Assert.Equal(1, module.CurrentUpgradeStage);
        Assert.True(module.HasVisualState("layer_1"));
        Assert.False(module.HasVisualState("layer_2"));
        Assert.False(_rig.PinShown(entity, BuildingUpgradeModule.PIN_FINISH_UPGRADE));
        _clock.Advance(31);
        module.UpdateSimulation();
        Assert.True(_rig.PinShown(entity, BuildingUpgradeModule.PIN_FINISH_UPGRADE));

        // Pressing the pin twice sends one request, as the first is still unanswered. Once the
        // answer arrives, the module is at stage 2 without another tick.
        module.CommitPinAction(BuildingUpgradeModule.PIN_FINISH_UPGRADE);
        module.CommitPinAction(BuildingUpgradeModule.PIN_FINISH_UPGRADE);
        Assert.Single(_rig.Remote.Sent, s => s.Method == "assumeUpgradeFinished");
        _rig.Remote.Sent.Single(s => s.Method == "assumeUpgradeFinished").Answer("""{"upgrade_id":11,"finished":true}""");
        Assert.Equal(2, module.CurrentUpgradeStage);
    }

    /// <summary>
    /// The record still carries 300 seconds, so it is the template's zero duration that makes the
    /// tick ask for completion. The second tick sends nothing more while the request is open.
    /// </summary>
    [Fact]
    public void A_stage_without_duration_asks_for_completion_on_the_tick_and_never_shows_the_pin()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1, duration: "0")]);
        _manager.SetUserUpgrades([Record(10, 1, false)]);
        var (entity, _, _) = _rig.Building(new VOBuilding { id = 7, Completed = true });
        var module = new BuildingUpgradeModule(_rig.Bus, entity, new VOBuilding { id = 7, Completed = true });
        entity.AddModule(module);

        module.UpdateSimulation();
        module.UpdateSimulation();

        Assert.Single(_rig.Remote.Sent, s => s.Method == "assumeUpgradeFinished");
        Assert.False(_rig.PinShown(entity, BuildingUpgradeModule.PIN_FINISH_UPGRADE));
        entity.CurrentState = GameEntityState.Placing;
        // Emptied so that the check below sees what this tick sends and not the earlier request.
        _rig.Remote.Sent.Clear();
        module.UpdateSimulation();
        Assert.Empty(_rig.Remote.Sent);
    }

    /// <summary>
    /// Both buildings are completed, so the kind alone decides whether GetButtons yields one button
    /// or none.
    /// </summary>
    [Theory]
    [InlineData("production", 1)]
    [InlineData("warehouse", 0)]
    public void Only_a_completed_production_building_offers_the_upgrade_button(string kind, int buttons)
    {
        var (entity, _, _) = _rig.Building(new VOBuilding { id = 7, Completed = true }, kind);
        var module = new BuildingUpgradeModule(_rig.Bus, entity, new VOBuilding { id = 7, Completed = true });
        entity.AddModule(module);

        Assert.Equal(buttons, module.GetButtons().Count());
    }

    /// <summary>
    /// The expected text is made of untranslated text keys. A warehouse adds an empty line and the
    /// template's amount in bold, while a production building ignores the same amount of 50.
    /// </summary>
    [Theory]
    [InlineData("warehouse", true)]
    [InlineData("production", false)]
    public void A_warehouse_stage_tells_how_much_room_it_adds(string kind, bool extra)
    {
        var template = Stage(1, 1);
        template.Upgrade_Amount = 50;
        var building = Bakery(kind);

        string content = new StartUpgradeRequest(building, template, new UpgradePaymentService(_rig.Remote)).Content();

        Assert.Equal(extra ? "purchase_upgrade_building_content" + Environment.NewLine + Environment.NewLine + "<b>+ 50</b> warehouse_built_storage_disabled"
            : "purchase_upgrade_building_content", content);
    }

    [Fact]
    public void A_bought_stage_without_duration_asks_for_its_completion_at_once()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1, duration: "0")]);
        // Covers the price of 100, so the request gets as far as its confirmation.
        _rig.Balance.Current = new Balance(1000, 0);
        var bakery = Bakery();
        var request = new StartUpgradeRequest(bakery, _manager.GetUpgradeTemplates()[0], new UpgradePaymentService(_rig.Remote))
        {
            Balance = _rig.Balance, UserLevel = _rig.Levels, Bus = _rig.Bus,
        };
        request.Execute();
        // Execute only opens the popup. The purchase is sent when the handler of its first button
        // runs.
        _rig.Popups.Single().Buttons![0].Handler!(null!);

        // The answer is handled at once: the manager takes over record 10 and, as its template has
        // no duration, asks for its completion without waiting for a tick.
        _rig.Remote.Sent.Single(s => s.Method == "buyUpgrade")
            .Answer("""{"result":"Success","balance":{"balance":900,"balance_premium":0},"data":{"Id":10,"Upgrade_Id":1,"Completion_Delta_Time":0,"Finished":false,"Building_Instance_Id":7}}""");

        Assert.Single(_manager.GetUserUpgrades());
        Assert.Single(_rig.Remote.Sent, s => s.Method == "assumeUpgradeFinished");
    }

    /// <summary>
    /// Finishing costs 3 premium of the 50 held, which the answer confirms with 47. That answer
    /// names the stage but grants no experience, and its absence must not keep the countdown from
    /// being set to zero.
    /// </summary>
    [Fact]
    public void A_paid_finish_without_experience_still_sets_the_stage_due()
    {
        _manager.SetUpgradeTemplates([Stage(1, 1)]);
        _manager.SetUserUpgrades([Record(10, 1, false)]);
        _rig.Balance.Current = new Balance(0, 50);
        var request = new BuyFinishUpgradeRequest(Bakery(), _manager.GetUserUpgrades()[0], new VOPrice(0, 3, Currency.Premium, 0, 0, null),
            new UpgradePaymentService(_rig.Remote)) { Balance = _rig.Balance, UserLevel = _rig.Levels, Bus = _rig.Bus };
        request.Execute();
        _rig.Popups.Single().Buttons![0].Handler!(null!);

        _rig.Remote.Sent.Single(s => s.Method == "finishUpgrade").Answer("""{"result":"Success","balance":{"balance":0,"balance_premium":47},"Data":{"stage":1}}""");

        Assert.Equal(0, _manager.GetUserUpgrades()[0].Completion_Delta_Time!.ToInt());
    }
}

/// <summary>
/// Covers the tasks that count upgrades. The handler listens on the bus, so the tests publish
/// finishing messages and read the task's progress.
/// </summary>
public sealed class UpgradeTaskTests
{
    private readonly BuildingRig _rig = new();
    private readonly Corvane.Halvic.Modules.Tasks.UpgradeTaskHandler _handler;

    public UpgradeTaskTests() => _handler = new Corvane.Halvic.Modules.Tasks.UpgradeTaskHandler(_rig.Bus, new Corvane.Halvic.Modules.Tasks.TaskFactory(_rig.Bus), _rig.Cards);

    /// <summary>
    /// Returns an entity whose GameObjectType is the one asked for. The rig's building serves if
    /// its type already matches; otherwise Other makes one. The var pattern matches whatever it is
    /// given and is there to name the entity within the expression.
    /// </summary>
    private Corvane.Core.Game.Entities.GameEntity Kind(string type) =>
        _rig.Building(new VOBuilding { id = 7, Completed = true }).Entity is var entity && entity.GetModule<BuildingDataProvider>()!.GameObjectType == type
            ? entity
            : Other(type);

    private Corvane.Core.Game.Entities.GameEntity Other(string type)
    {
        var entity = _rig.Entity();
        entity.AddModule(new BuildingDataProvider(entity, new VOBuildingTemplate { id = 5, game_object_type = type, building_type = "production" }, new VOBuilding { id = 8 }, null));
        return entity;
    }

    /// <summary>
    /// The kind comes from the entity in the message and the stage from the record's template, the
    /// two things a task compares.
    /// </summary>
    private void Complete(int stage, string type) =>
        _rig.Bus.Publish(new UpgradeFinishedMessage(this, new VOUpgrade { Template = new VOUpgradeTemplate { Stage = stage } }, Kind(type)));

    /// <summary>
    /// The parameters are the task type, the building kind, the stage and the amount. A lower
    /// stage, a higher stage and the right stage on another kind each count nothing, so the match
    /// is exact on both.
    /// </summary>
    [Fact]
    public void An_upgraded_task_counts_only_its_stage_on_its_kind()
    {
        var task = (Corvane.Halvic.Modules.Tasks.Task)_handler.CreateTask("upgraded", ["upgraded", "bld_bakery", "2", "3"], 0, 0, 3)!;

        Complete(1, "bld_bakery");
        Complete(3, "bld_bakery");
        Complete(2, "bld_gift_shop");
        Assert.Equal(0, task.CurrentProgress);
        Complete(2, "bld_bakery");

        Assert.Equal(1, task.CurrentProgress);
    }

    /// <summary>
    /// This type names no stage, so stages 1 and 4 both count. A message with a null entity has no
    /// kind to compare and is passed over without an error.
    /// </summary>
    [Fact]
    public void An_upgradetype_task_counts_every_stage_of_its_kind_and_a_completion_without_building_counts_nothing()
    {
        var task = (Corvane.Halvic.Modules.Tasks.Task)_handler.CreateTask("upgradetype", ["upgradetype", "bld_bakery", "5"], 0, 0, 5)!;

        Complete(1, "bld_bakery");
        Complete(4, "bld_bakery");
        _rig.Bus.Publish(new UpgradeFinishedMessage(this, new VOUpgrade { Template = new VOUpgradeTemplate { Stage = 2 } }, null));

        Assert.Equal(2, task.CurrentProgress);
    }

    /// <summary>
    /// The word two and the empty text cannot be read as a stage, and planted is not a type this
    /// handler knows. Each gives null instead of a task that could not progress.
    /// </summary>
    [Theory]
    [InlineData("upgraded", new[] { "upgraded", "bld_bakery", "two", "1" })]
    [InlineData("landmark_upgraded", new[] { "landmark_upgraded", "lm_windmill", "", "1" })]
    [InlineData("planted", new[] { "planted", "plant_wheat", "1", "1" })]
    public void A_stage_that_is_no_whole_number_or_another_type_makes_no_task(string type, string[] param) =>
        Assert.Null(_handler.CreateTask(type, param, 0, 0, 1));

    /// <summary>
    /// Landmarks have a message of their own, which carries the kind as text and needs no entity.
    /// The two misses differ from the match in one part each, first the stage and then the kind.
    /// </summary>
    [Fact]
    public void A_landmark_stage_counts_when_bought_on_its_kind_and_stage()
    {
        var task = (Corvane.Halvic.Modules.Tasks.Task)_handler.CreateTask("landmark_upgraded", ["landmark_upgraded", "lm_windmill", "1", "1"], 0, 0, 1)!;
        VOLandmarkUpgrade Stage(int stage) => new() { Template = new VOLandmarkUpgradeTemplate { Stage = stage } };

        _rig.Bus.Publish(new TriggerLandmarkUpgradeTaskMessage(this, Stage(2), "lm_windmill"));
        _rig.Bus.Publish(new TriggerLandmarkUpgradeTaskMessage(this, Stage(1), "lm_other"));
        Assert.Equal(0, task.CurrentProgress);
        _rig.Bus.Publish(new TriggerLandmarkUpgradeTaskMessage(this, Stage(1), "lm_windmill"));

        Assert.Equal(1, task.CurrentProgress);
    }
}

/// <summary>
/// Covers the landmark counterpart, where a bought stage shows its layer straight away, with no
/// countdown in between.
/// </summary>
public sealed class LandmarkUpgradeModuleTests
{
    private readonly BuildingRig _rig = new();
    private readonly UpgradeManager _manager;
    private readonly List<TriggerLandmarkUpgradeTaskMessage> _tasks = new();

    public LandmarkUpgradeModuleTests()
    {
        _manager = new UpgradeManager(_rig.Bus, new UpgradeService(_rig.Remote), new UpgradePaymentService(_rig.Remote));
        _rig.Container.RegisterInstance<IUpgradeManager>(null, _manager);
        _rig.Bus.Subscribe<TriggerLandmarkUpgradeTaskMessage>(_tasks.Add);
        // Both stages belong to landmark kind 1. Only the second sets a minimum level, which the
        // button test relies on.
        _manager.SetLandmarkUpgradeTemplates(
        [
            new VOLandmarkUpgradeTemplate { Id = 1, Landmark_Id = 1, Stage = 1, Layer_Name = "sails", price = 100 },
            new VOLandmarkUpgradeTemplate { Id = 2, Landmark_Id = 1, Stage = 2, Layer_Name = "roof", price = 200, MinLevel = 5 },
        ]);
    }

    /// <summary>
    /// Takes the template ids of the bought stages. The records are set before the module is built,
    /// and each call replaces those of the call before. The data provider joins the entity ahead of
    /// the module. Instance 40 is the landmark that later changes must name.
    /// </summary>
    private LandmarkUpgradeModule Landmark(params int[] bought)
    {
        _manager.SetUserLandmarkUpgrades(bought.Select(id => new VOLandmarkUpgrade { landmark_instance_id = 40, landmark_upgrade_id = id }));
        var entity = _rig.Entity();
        var record = new VOLandmark { id = 40, landmark_id = 1 };
        entity.AddModule(new LandmarkDataProvider(entity, new VOLandmarkTemplate { id = 1, game_object_type = "lm_windmill", Upgradable = true }, record,
            new Corvane.Halvic.Park.Definitions.GameObjectDefinition(), _rig.Batches));
        var module = new LandmarkUpgradeModule(_rig.Bus, entity, record);
        entity.AddModule(module);
        return module;
    }

    [Fact]
    public void Bought_stages_show_their_layers_and_none_without_stages()
    {
        // With no records the layer is hidden even though a template for it exists.
        Assert.False(Landmark().HasVisualState("sails"));
        var upgraded = Landmark(1);

        Assert.True(upgraded.HasVisualState("sails"));
        Assert.False(upgraded.HasVisualState("roof"));
    }

    /// <summary>
    /// With nothing bought, stage 1 is open to the player. After it comes stage 2, whose minimum
    /// level 5 the player does not reach, and after both nothing is left. The button is present in
    /// all three cases and differs only in Enabled.
    /// </summary>
    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 2 }, false)]
    public void The_plus_button_offers_the_next_stage_within_the_players_level(int[] bought, bool enabled)
    {
        var module = Landmark(bought);

        Assert.Equal(enabled, module.GetButtons().Single().Enabled);
    }

    [Fact]
    public void A_new_stage_of_this_landmark_is_announced_once_and_another_landmarks_is_ignored()
    {
        var module = Landmark();

        var record = _manager.LandmarkUpgradeChanged(new VOLandmarkUpgrade { landmark_instance_id = 40, landmark_upgrade_id = 1 });
        // The same record is announced a second time, and the module must neither add it again nor
        // trigger the task twice.
        _rig.Bus.Publish(new LandmarkUpgradeChangedMessage(this, record));
        _manager.LandmarkUpgradeChanged(new VOLandmarkUpgrade { landmark_instance_id = 41, landmark_upgrade_id = 1 });

        Assert.Single(module.Upgrades);
        Assert.Equal("lm_windmill", _tasks.Single().GameObjectType);
        // Landmark 41's record was ignored by the module but is held by the manager, so it is the
        // one that remains once those of landmark 40 are removed.
        _manager.RemoveUserLandmarkUpgradesForLandmark(40);
        Assert.Single(_manager.GetUserLandmarkUpgrades());
    }
}
