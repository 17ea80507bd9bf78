/*
 * Checks plants through growth, watering, harvest, regrowth, sale and the paid actions on whole
 * fields. Most tests make plants with the rig, call the provider and look at its record, pins,
 * experience and bus messages. Calls such as Water and Harvest change the local state at once and
 * queue an action; ActionDone or ActionFailed then plays the server's answer, which confirms or
 * takes back the change. Pins follow UpdateSimulation, so tests tick before they look for a new
 * one. Countdowns are set directly and not waited for.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Modules.Plants.Payment;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Plants;

public sealed class PlantTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no store, experience or open
    /// tutorial carries over.
    /// </summary>
    private readonly PlantRig _rig = new();

    private bool Pin(PlantDataProvider plant, string pin) => _rig.Building.PinShown(plant.Owner!, pin);

    [Theory]
    [InlineData("tree")]
    [InlineData("crop")]
    public void A_known_kind_converts_to_its_one_instance(string text) =>
        Assert.Same(text == "tree" ? PlantType.TREE : PlantType.CROP, (PlantType)text);

    [Fact]
    public void A_kind_is_matched_exactly_and_a_miss_names_itself()
    {
        // Matching is case-sensitive, so "Tree" misses and the conversion throws instead of
        // returning null.
        var error = Assert.Throws<InvalidCastException>(() => (PlantType)"Tree");
        Assert.Equal("Cannot cast Tree to PlantType: no type found for Tree", error.Message);
        Assert.True(PlantType.TREE == "tree");
        Assert.False(PlantType.TREE == (string?)null);
        Assert.True(PlantType.CROP != PlantType.TREE);
        // Equality goes by the text, not the reference: a separately made "tree" equals the shared
        // instance.
        Assert.True(new PlantType("tree") == PlantType.TREE);
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("50", true)]
    [InlineData("75", true)]
    [InlineData("76", false)]
    [InlineData("100", false)]
    [InlineData("abc", false)]
    public void Growth_stages_hold_up_to_the_share_grown(string state, bool holds)
    {
        // Ten minutes are 600 seconds, and with 150 left 450 / 600 = 75 percent is grown. Stages
        // up to and including 75 therefore hold, 76 does not, and a state that is not a number
        // holds at no time.
        var plant = _rig.Plant(PlantRig.Wheat(10), 1, 10, 10, secondsLeft: 150);

        Assert.Equal(holds, plant.Owner!.GetModule<PlantGrowthModule>()!.HasVisualState(state));
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("100", false)]
    public void Without_a_countdown_only_the_first_stage_holds(string state, bool holds) =>
        Assert.Equal(holds, _rig.Plant(PlantRig.Wheat(), 1, 10, 10, secondsLeft: null).Owner!.GetModule<PlantGrowthModule>()!.HasVisualState(state));

    [Fact]
    public void A_grown_plant_shows_its_harvest_pin_but_not_before_the_tutorial_and_not_before_the_server_knows_it()
    {
        // Id 0 stands for a plant the server has not yet confirmed, so it gets no harvest pin
        // although it is as grown as the other.
        var unknown = _rig.Plant(PlantRig.Wheat(), 0, 10, 10, secondsLeft: 0);
        var grown = _rig.Plant(PlantRig.Wheat(), 5, 12, 10, secondsLeft: 0);
        unknown.UpdateSimulation();
        grown.UpdateSimulation();
        Assert.False(Pin(unknown, PlantDataProvider.PinHarvest));
        Assert.True(Pin(grown, PlantDataProvider.PinHarvest));

        // From here on the harvest tutorial is still open, which holds back the water pin as well
        // as the harvest pin. The two new plants would otherwise qualify for one each.
        _rig.Building.Tutorials.Open.Add(PlantDataProvider.HarvestTutorial);
        var early = _rig.Plant(PlantRig.Wheat(), 6, 14, 10, secondsLeft: 0);
        var thirsty = _rig.Plant(PlantRig.Wheat(), 7, 16, 10, secondsLeft: 300, waterIn: 0);
        early.UpdateSimulation();
        thirsty.UpdateSimulation();
        Assert.False(Pin(early, PlantDataProvider.PinHarvest));
        Assert.False(Pin(thirsty, PlantDataProvider.PinWater));
    }

    [Fact]
    public void Watering_a_ten_minute_growth_with_a_four_minute_speed_up_leaves_six_and_waits_its_interval()
    {
        var plant = _rig.Plant(PlantRig.Wheat(10), 3, 10, 10, secondsLeft: 600, waterIn: 0);
        plant.UpdateSimulation();
        Assert.True(Pin(plant, PlantDataProvider.PinWater));
        var actions = new List<Dictionary<string, object?>>();
        // The lazy batch passes its actions to this delegate only on Execute, so the delegate has
        // to be in place before the flush below.
        _rig.Building.Batches.LazyBatch.ExecutionDelegate = (_, batch) => actions.AddRange(batch);

        plant.CommitPinAction(PlantDataProvider.PinWater);
        _rig.Building.Batches.LazyBatch.Execute();

        // 600 seconds less 4 × 60 leave 360, and the interval of 5 minutes gives 300 until the
        // next watering. Each range leaves two seconds for the running time of the test.
        Assert.InRange(plant.Data.completion_delta_time!.GetRemainingSeconds(), 358, 360);
        Assert.InRange(plant.Data.next_acc_delta_time!.GetRemainingSeconds(), 298, 300);
        Assert.False(Pin(plant, PlantDataProvider.PinWater));
        var sent = Assert.Single(actions);
        Assert.Equal(PlantDataProvider.WaterAction, sent["action"]);
        Assert.Equal(10, _rig.Building.Levels.LocalXp);
        // The effect counts minutes and is negative because the speed-up shortens the growth.
        Assert.Equal(-4, _rig.Building.Effects.Single(e => e.Effect == EffectType.TimeGainEffect).Amount);
        // The experience is credited by the watering itself, but the statistic is checked only
        // after the server's confirmation. The job is gone because the next watering is still five
        // minutes away.
        plant.ActionDone(new ExecutionBatchResult { action = PlantDataProvider.WaterAction, success = true });
        Assert.Equal(1, _rig.Building.Stats.Get(PlantDataProvider.StatWatered));
        Assert.False(plant.HasJob(JobType.Plants));
    }

    [Fact]
    public void A_watering_event_of_one_and_a_half_shows_ten_and_five_and_credits_fifteen()
    {
        // The factor is the event's second value; its first names what the event applies to.
        _rig.Events.SetEvents([new VOMiniEvent
        {
            Name = PlantDataProvider.WaterXpFactorEvent, Value = 99, Value2 = 1.5f, Start = DateTimeOffset.UtcNow.AddHours(-1), End = DateTimeOffset.UtcNow.AddHours(1),
        }]);
        var plant = _rig.Plant(PlantRig.Wheat(10), 3, 10, 10, secondsLeft: 600, waterIn: 0);

        plant.Water();

        // The template's 10 experience times 1.5 make 15, shown as the base 10 and the extra 5 in
        // two effects but credited as one sum. Had the first value of 99 been used as the factor,
        // the numbers would be far off.
        Assert.Equal([10L, 5L], _rig.Building.Effects.Where(e => e.Effect == EffectType.XpGainEffect).Select(e => e.Amount));
        Assert.Equal(15, _rig.Building.Levels.LocalXp);
    }

    [Fact]
    public void A_gardener_waters_a_thirsty_plant_when_the_work_is_worn_down()
    {
        var plant = _rig.Plant(PlantRig.Wheat(10), 3, 10, 10, secondsLeft: 600, waterIn: 0);
        Assert.True(plant.HasJob(JobType.Plants));

        // Work starts at 100 and three steps of 30 leave 10. The fourth step uses up the rest,
        // which waters the plant and sets the work back to 100 for the next time.
        for (int step = 0; step < 3; step++)
            plant.DoJob(JobType.Plants, 30);
        Assert.Equal(10f, plant.WorkToDo);
        plant.DoJob(JobType.Plants, 30);

        Assert.Equal(100f, plant.WorkToDo);
        Assert.False(plant.CanWater);
    }

    [Fact]
    public void A_harvested_last_crop_hides_at_once_and_a_refusal_shows_it_again()
    {
        var plant = _rig.Plant(PlantRig.Wheat(), 4, 10, 10, secondsLeft: 0);
        var hidden = new List<HideEntityMessage>();
        var shown = new List<ShowEntityMessage>();
        _rig.Building.Bus.Subscribe<HideEntityMessage>(hidden.Add, true);
        _rig.Building.Bus.Subscribe<ShowEntityMessage>(shown.Add, true);

        plant.CommitPinAction(PlantDataProvider.PinHarvest);

        // All of this holds before any answer: the crop is hidden and waits for its confirmation,
        // and the experience is already there, 3 for the harvest plus 2 products at 2 each.
        Assert.True(plant.WaitForHarvest);
        Assert.True(plant.IsRemoving);
        Assert.Single(hidden);
        Assert.Equal(PlantRig.Wheat().harvest_xp + 2 * 2, _rig.Building.Levels.LocalXp);
        // A refusal must clear both flags and show the entity again, or the crop would stay
        // invisible in the park.
        plant.ActionFailed(new ExecutionBatchResult { action = PlantDataProvider.HarvestAction, success = false, FailureReason = "warehouse_full" });
        Assert.False(plant.WaitForHarvest);
        Assert.False(plant.IsRemoving);
        Assert.Single(shown);
    }

    [Fact]
    public void Without_an_answer_a_hidden_crop_shows_again_at_the_fifth_tick()
    {
        var plant = _rig.Plant(PlantRig.Wheat(), 4, 10, 10, secondsLeft: 0);
        int shown = 0;
        _rig.Building.Bus.Subscribe<ShowEntityMessage>(_ => shown++, true);
        plant.Harvest();

        // Four ticks pass with the crop still hidden, and the fifth gives up waiting. No
        // ActionDone or ActionFailed is called, so the ticks alone bring it back.
        for (int tick = 1; tick <= 4; tick++)
            plant.UpdateSimulation();
        Assert.Equal(0, shown);
        plant.UpdateSimulation();

        Assert.Equal(1, shown);
        Assert.False(plant.WaitForHarvest);
    }

    [Fact]
    public void Without_warehouse_room_a_harvest_sends_nothing()
    {
        // A wheat harvest needs room for 2. The batch is still executed below, so an action queued
        // by mistake would turn up in the list.
        _rig.Products.Room = 0;
        var plant = _rig.Plant(PlantRig.Wheat(), 4, 10, 10, secondsLeft: 0);
        var actions = new List<Dictionary<string, object?>>();
        _rig.Building.Batches.LazyBatch.ExecutionDelegate = (_, batch) => actions.AddRange(batch);

        plant.Harvest();
        _rig.Building.Batches.LazyBatch.Execute();

        Assert.Empty(actions);
        Assert.False(plant.WaitForHarvest);
    }

    [Fact]
    public void A_tree_regrows_after_each_harvest_until_its_third_then_shows_its_sale_pin_once_it_has_no_countdown()
    {
        var tree = _rig.Plant(PlantRig.Apple(), 9, 10, 10, secondsLeft: 0, productionsLeft: 3);
        var produced = new List<UpdateStatActionMessage>();
        _rig.Building.Bus.Subscribe<UpdateStatActionMessage>(produced.Add, true);

        // Each round harvests, confirms and checks the record: productions left go 2, 1, 0. After
        // the first two a new countdown of 60 minutes runs, well over 3000 seconds; after the
        // third none is started.
        for (int harvest = 1; harvest <= 3; harvest++)
        {
            tree.Harvest();
            tree.ActionDone(new ExecutionBatchResult { action = PlantDataProvider.HarvestAction, success = true });
            Assert.Equal(3 - harvest, tree.Data.productions_left);
            Assert.Equal(harvest < 3, tree.Data.completion_delta_time!.GetRemainingSeconds() > 3000);
            // Ends the regrowth at once so that the next round finds the tree grown.
            tree.Data.completion_delta_time = new Corvane.Halvic.Park.DeltaTime(0);
        }

        Assert.Contains("tt_game_animal_produces_finished", tree.GetInfo(), StringComparison.Ordinal);
        tree.UpdateSimulation();
        // A countdown that has run out still counts as a countdown here, so the sale pin stays
        // away until the value is null.
        Assert.False(Pin(tree, PlantDataProvider.PinSell));
        tree.Data.completion_delta_time = null;
        tree.UpdateSimulation();
        Assert.True(Pin(tree, PlantDataProvider.PinSell));
        Assert.False(tree.Owner!.IsDisposed);
        Assert.Equal(3, produced.Count);
        // Each harvest reports its product id and a progress of 3, the quantity of one apple
        // harvest, while the harvest statistic below rises by one for each.
        Assert.All(produced, p => Assert.Equal((PlantDataProvider.ProducedAction, PlantRig.ProductId, 3), (p.Action, (int)p.Data!, p.Progress)));
        Assert.Equal(3, _rig.Building.Stats.Get(PlantDataProvider.StatHarvested));
    }

    [Fact]
    public void A_confirmed_harvest_of_a_spent_crop_takes_it_out_of_the_park()
    {
        var plant = _rig.Plant(PlantRig.Wheat(), 4, 10, 10, secondsLeft: 0);
        // The only production is used up here, so the confirmation removes the crop for good,
        // unlike a tree, which stays in the park to be sold.
        plant.Harvest();

        plant.ActionDone(new ExecutionBatchResult { action = PlantDataProvider.HarvestAction, success = true });

        Assert.Empty(_rig.Store.GetEntitiesOfType(Corvane.Halvic.Park.GameEntityTypeQuarn.PLANTS));
    }

    [Fact]
    public void A_field_runs_row_by_row_and_leaves_diagonal_and_distant_plants_out()
    {
        // Plants cover 2 × 2 cells and must share an edge. From (14, 10) the field reaches 2 and 4
        // on either side, and 3 at (12, 8) by way of 2. Plant 5 touches 4 only at a corner, 6
        // stands beyond a gap, and 7 touches the start but is an apple tree.
        var start = _rig.Plant(PlantRig.Wheat(), 1, 14, 10, secondsLeft: 60);
        _rig.Plant(PlantRig.Wheat(), 2, 12, 10, secondsLeft: 60);
        _rig.Plant(PlantRig.Wheat(), 3, 12, 8, secondsLeft: 60);
        _rig.Plant(PlantRig.Wheat(), 4, 16, 10, secondsLeft: 60);
        _rig.Plant(PlantRig.Wheat(), 5, 18, 12, secondsLeft: 60);
        _rig.Plant(PlantRig.Wheat(), 6, 21, 10, secondsLeft: 60);
        _rig.Plant(PlantRig.Apple(), 7, 14, 12, secondsLeft: 60);

        var field = PlantNetwork.CalcFieldNetwork(start, _rig.Store);

        // Sorted by y and then x: plant 3 in row 8, then 2, 1 and 4 in row 10 at x 12, 14 and 16.
        Assert.Equal([3, 2, 1, 4], field.Select(p => p.Id));
    }

    [Fact]
    public void The_menu_offers_its_six_buttons_and_counts_the_field_when_the_fourth_is_made()
    {
        var plant = _rig.Plant(PlantRig.Wheat(), 1, 10, 10, secondsLeft: 600);
        _rig.Plant(PlantRig.Wheat(), 2, 12, 10, secondsLeft: 600);

        // ToList walks the whole sequence, so the fourth button has been made and the field of two
        // worked out before PlantNetworkShown is read.
        var buttons = plant.GetButtons().ToList();

        Assert.Equal(["icon_sell_n", "verschieben_n", "objekt_drehen", "icon_fertilize", "icon_fertilize_all", "icon_sell_all"], buttons.Select(b => b.Icon));
        Assert.Equal([false, true, true, true, true, false], buttons.Select(b => b.Enabled));
        Assert.Equal(2, plant.PlantNetworkShown!.Count);
    }

    /// <summary>
    /// Three hours over a cap of 2 make 1.5, and the expected 3 fits the fee of 1 plus 1.5, rounded
    /// up; whole-number division would end at 2. In the last row a single second left already costs
    /// more than the fee of 2.
    /// </summary>
    [Theory]
    [InlineData(3599, 2f, 1f, 1L, 2L)]
    [InlineData(3601, 2f, 1f, 1L, 2L)]
    [InlineData(3 * 3600, 2f, 1f, 1L, 3L)]
    [InlineData(1, 4f, 3f, 2L, 3L)]
    public void The_finishing_price_divides_the_hours_by_the_cap_in_floating_point(int secondsLeft, float cap, float increase, long fee, long price) =>
        Assert.Equal(price, PlantDataProvider.FinishAmount(secondsLeft, cap, increase, fee));

    [Fact]
    public void Field_prices_round_up_and_one_plant_pays_its_own_price()
    {
        // 7 × 0.5 = 3.5 becomes 4, and 16 × 0.8 = 12.8 becomes 13. The factor applies to a real
        // field only, so one plant costs its full 5 and not 4.
        Assert.Equal(4, HarvestAllPlantsRequest.Price(7, 0.5f));
        Assert.Equal(13, FinishAllPlantsRequest.Price(5 + 5 + 6, 3, 0.8f));
        Assert.Equal(5, FinishAllPlantsRequest.Price(5, 1, 0.8f));
    }

    [Theory]
    [InlineData(0, false, 1, "purchase_harvest_all_plants_content")]
    [InlineData(2, false, 1, "purchase_harvest_all_plants_not_harvested_all")]
    [InlineData(2, true, 2, "purchase_harvest_all_plants_upgrade_warehouse")]
    public void The_harvest_all_popup_says_what_is_left_and_offers_the_warehouse_only_with_an_upgrade(int left, bool upgrade, int buttons, string lastLine)
    {
        var plants = new List<PlantDataProvider>();
        for (int i = 0; i < 4; i++)
            plants.Add(_rig.Plant(PlantRig.Wheat(), i + 1, 10 + 2 * i, 10, secondsLeft: 0));
        var request = new HarvestAllPlantsRequest(plants, left, upgrade, new Corvane.Halvic.Modules.Buildings.Payment.ParkPaymentService(_rig.Building.Remote));

        // The last line of the text depends on what is left and on the upgrade: nothing left gives
        // the plain text, something left gives a warning, and the second button comes only with an
        // upgrade. The label to harvest anyway also needs something left.
        var (content, shown) = request.Compose();

        Assert.Equal(buttons, shown.Length);
        Assert.EndsWith(lastLine, content, StringComparison.Ordinal);
        Assert.Equal(left > 0 ? "alert_button_yes_harvest_anyways" : "", shown[0].Label);
    }

    [Fact]
    public void Each_paid_plant_action_confirms_in_its_own_popup_at_the_interaction_priority()
    {
        var grown = _rig.Plant(PlantRig.Wheat(), 1, 10, 10, secondsLeft: 0);
        var growing = _rig.Plant(PlantRig.Wheat(), 2, 12, 10, secondsLeft: 600);
        var service = new Corvane.Halvic.Modules.Buildings.Payment.ParkPaymentService(_rig.Building.Remote);
        // The constants are set before the requests run, because the finish price and the field
        // factors are looked up from them.
        _rig.Building.Constants.Numbers[PlantDataProvider.FinishHourCapConstant] = 2;
        _rig.Building.Constants.Numbers[PlantDataProvider.FinishHourCapIncreaseConstant] = 1;
        _rig.Building.Constants.Numbers[FinishAllPlantsRequest.FactorConstant] = 0.8f;
        _rig.Building.Constants.Numbers[HarvestAllPlantsRequest.FactorConstant] = 0.5f;

        new HarvestAllPlantsRequest([grown], 0, false, service).Execute();
        new FinishAllPlantsRequest([growing], service).Execute();
        new FinishPlantRequest(growing, growing.GetFinishPrice()!, service).Execute();

        Assert.Equal([nameof(HarvestAllPlantsNotification), nameof(FinishAllPlantsNotification), nameof(FinishPlantNotification)],
            _rig.Building.Popups.Select(p => p.PopupType.Name));
        Assert.All(_rig.Building.Popups, p => Assert.Equal(Corvane.Halvic.Modules.Notifications.PopupPriority.PRIORITY_USER_INTERACTION, p.Data.Priority));
    }

    [Fact]
    public void Harvest_all_adds_up_the_plants_taken_so_a_field_never_overfills_the_warehouse()
    {
        // Each crop takes room for 2: two need 4 of 5, a third would need 6. The rig's warehouse
        // keeps no count, so the limit holds only if the harvest adds up the plants it has taken.
        _rig.Products.Room = 5;
        var plant = _rig.Plant(PlantRig.Wheat(), 1, 10, 10, secondsLeft: 0);
        _rig.Plant(PlantRig.Wheat(), 2, 12, 10, secondsLeft: 0);
        _rig.Plant(PlantRig.Wheat(), 3, 14, 10, secondsLeft: 0);
        // Listing the buttons works out the field; a test that calls the button's handler directly
        // has to do this first.
        _ = plant.GetButtons().ToList();

        plant.OnHarvestAll(null);

        var request = Assert.IsType<HarvestAllPlantsRequest>(Assert.Single(_rig.Building.Payment.Requests));
        Assert.Equal(2, request.Plants.Count);
    }

    [Fact]
    public void A_harvest_all_answer_credits_drops_updates_records_and_removes_each_plant_once()
    {
        // The plants differ in productions left, so the answer shows that removal follows its
        // Remove flag: the tree still has 2 left and goes all the same. The entry for id 99
        // matches no plant and must be passed over without an error.
        var first = _rig.Plant(PlantRig.Wheat(), 1, 10, 10, secondsLeft: 0);
        var second = _rig.Plant(PlantRig.Apple(), 2, 12, 10, secondsLeft: 0, productionsLeft: 3);
        var request = new HarvestAllPlantsRequest([first, second], 0, false, new Corvane.Halvic.Modules.Buildings.Payment.ParkPaymentService(_rig.Building.Remote));
        var answer = new HarvestAllPlantsResponse
        {
            Data = new HarvestAllPlantsResponseData
            {
                DroppedResources = [new() { Id = PlantRig.ProductId, Amount = 2 }, new() { Id = PlantRig.ProductId, Amount = 3 }],
                Plants =
                [
                    new() { Id = 1, Data = JObject.Parse("""{"productions_left":0}"""), Remove = true },
                    new() { Id = 2, Data = JObject.Parse("""{"productions_left":2}"""), Remove = true },
                    new() { Id = 99, Data = JObject.Parse("{}"), Remove = true },
                ],
            },
        };

        // The owners are taken before the harvest, so the check for disposal does not depend on
        // the plants still pointing to them.
        var entities = new[] { first.Owner!, second.Owner! };

        request.ApplyHarvest(answer);

        Assert.Equal([2, 3], _rig.Products.Dropped);
        Assert.Equal(2, second.Data.productions_left);
        Assert.All(entities, e => Assert.True(e.IsDisposed));
        Assert.Empty(_rig.Store.GetEntitiesOfType(Corvane.Halvic.Park.GameEntityTypeQuarn.PLANTS));
        // The statistic comes to 3, the number of entries in the answer.
        Assert.Equal(3, _rig.Building.Stats.Get(PlantDataProvider.StatHarvested));
    }

    [Fact]
    public void The_harvest_cooldown_lasts_its_constant_or_six_hundred_seconds()
    {
        var manager = new PlantHarvestManager(_rig.Building.Bus, _rig.Building.Constants);
        manager.Initialize();
        Assert.Equal(600f, manager.Cooldown);
        manager.OnCooldown = true;
        // A tick right after the start must not end the cooldown, as 600 seconds have not passed.
        manager.OnGameTick(new Corvane.Halvic.Park.Messages.GameTickMessage(this));
        Assert.True(manager.OnCooldown);

        _rig.Building.Constants.Numbers[PlantHarvestManager.CooldownConstant] = 30;
        // The first manager has already read its cooldown, so a second one is initialised to pick
        // up the new constant.
        var configured = new PlantHarvestManager(_rig.Building.Bus, _rig.Building.Constants);
        configured.Initialize();
        Assert.Equal(30f, configured.Cooldown);
    }

    [Fact]
    public void A_confirmed_harvest_leaving_twenty_five_ready_plants_offers_a_harvest_of_all_once_and_starts_the_cooldown()
    {
        _rig.Harvests.Initialize();
        PlantDataProvider? harvested = null;
        // Thirteen trees to a row, two rows, so the 26 form one connected field. The harvested one
        // regrows and leaves 25 ready, whose 25 × 3 = 75 products fit the room of 100, so all can
        // go into the offer.
        for (int i = 0; i < 26; i++)
        {
            var plant = _rig.Plant(PlantRig.Apple(), i + 1, 2 * (i % 13), 2 * (i / 13), secondsLeft: 0, productionsLeft: 3);
            harvested ??= plant;
        }
        harvested!.Harvest();

        harvested.ActionDone(new ExecutionBatchResult { action = PlantDataProvider.HarvestAction, success = true });

        var request = Assert.IsType<HarvestAllPlantsRequest>(Assert.Single(_rig.Building.Payment.Requests));
        Assert.Equal(25, request.Plants.Count);
        Assert.True(_rig.Harvests.OnCooldown);
    }

    [Fact]
    public void A_tree_sells_for_the_share_of_its_cards_worth()
    {
        _rig.Building.Constants.Numbers[PlantDataProvider.SellFactorConstant] = 0.5f;
        _rig.Building.Cards.Known[7002] = new Corvane.Halvic.ValueObjects.VOCard
        {
            Id = 7002, name = "plant_apple_tree", type = Corvane.Halvic.Modules.Cards.CardType.Plant, price = 41, Currency = Corvane.Halvic.Payment.Currency.Default,
        };
        var tree = _rig.Plant(PlantRig.Apple(), 9, 10, 10, secondsLeft: null, productionsLeft: 0);

        // The card is found by the template's card_id 7002, and 41 × 0.5 = 20.5 comes out as 20.
        // The sale is allowed because the tree has no productions left and no countdown.
        Assert.Equal(20, tree.GetDirectSellPrice().Price);
        Assert.True(tree.MaySell);
    }
}
