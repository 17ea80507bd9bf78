/*
 * Drives the production rules from start data to server answer: starting, merging, collecting and
 * paying to finish a slot, then the building module, the console command and the product source
 * lookup. Tests that use the manager first load recipes, slots and stock with StartBoth, then act
 * and read the server call the rig has kept. The test plays the server by answering, refusing or
 * losing that call, and checks the slot, the stock and the published messages. The pinned clock
 * moves only when a test advances it, so remaining seconds compare exactly. Price constants
 * outlive a slot and must be reset when changed.
 */
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>The production manager, the finish price, the building module and the paid finish.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class ProductionManagerTests : IDisposable
{
    /// <summary>
    /// The instance id of the placed building, which must equal building_instance_id in the slot
    /// data below. It is a different number from the building template id 2 that the recipes refer
    /// to.
    /// </summary>
    private const int Bakery = 7;
    /// <summary>
    /// Slot 1 is open and has no price; slot 2 is locked and carries its price as flat fields.
    /// Tests that need two open slots append a third one themselves.
    /// </summary>
    private const string TwoSlots =
        "[{\"id\":1,\"building_instance_id\":7,\"type\":0,\"locked\":false,\"max_production\":5}," +
        "{\"id\":2,\"building_instance_id\":7,\"type\":2,\"locked\":true,\"max_production\":5,\"price_id\":3,\"price\":8,\"currency\":\"premium\",\"min_level\":1}]";

    /// <summary>
    /// With a standing clock a slot given 600 seconds still has exactly 600 when it is checked,
    /// however long the test takes.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();

    /// <summary>
    /// Recording starts before a test acts, so the checks for a single message or for none cover
    /// the whole test and not just its last step.
    /// </summary>
    public ProductionManagerTests()
    {
        _rig.Record<ProductionStartedMessage>();
        _rig.Record<ProductionCollectedMessage>();
        _rig.Record<ShowCollectResourceEffectMessage>();
        _rig.Record<ShowEffectMessage>();
        _rig.Record<UpdateStatActionMessage>();
    }

    public void Dispose()
    {
        _rig.Dispose();
        _clock.Dispose();
        // The finish price constants are kept statically, so without this reset the caps and
        // increases set by one test would still apply in the next.
        VOProductionSlot.ResetPriceConstants();
    }

    private ProductionManager P => _rig.Production;

    /// <summary>
    /// Looks the recipe up by id on each use, so it works only after the start data is loaded. One
    /// run takes 3 wheat (21) and 2 milk (1) and gives 2 of product 31.
    /// </summary>
    private IProductConversion Bread => P.GetConversion(1)!;

    /// <summary>
    /// Asks the manager afresh each time, which is what lets the tests compare a slot held from
    /// earlier with the current one and prove that a merge kept the instance.
    /// </summary>
    private VOProductionSlot Slot(int id) => P.GetProductionSlot(id)!;

    /// <summary>
    /// Puts a slot into production by merging a partial record, without a start call. Zero seconds
    /// gives a slot that is ready to collect at once; the members left out, such as the building
    /// id, stay as loaded.
    /// </summary>
    private void Running(int slotId, int seconds, int quantity = 1) =>
        P.UpdateProductionSlot(JObject.Parse("{\"id\":" + slotId + ",\"product_conversion_id\":1,\"quantity\":" + quantity + ",\"completion_delta_time\":" + seconds + "}"), true);

    /// <summary>
    /// Checks the links made while loading: sources keep the order of the data and point back to
    /// their own recipe, and a recipe can also be found through the template of the product it
    /// results in.
    /// </summary>
    [Fact]
    public void Recipes_and_slots_come_from_the_start_data_with_templates_and_recipes_attached()
    {
        _rig.StartBoth(TwoSlots);
        Assert.True(P.IsInitialized);
        Assert.Equal([21, 1], Bread.ProductSources.Select(l => l.Product!.Id));
        Assert.All(Bread.ProductSources, l => Assert.Same(Bread, l.ProductConversion));
        Assert.Equal((31, 2), (Bread.ProductResult!.Product!.Id, Bread.ProductResult.Quantity));
        Assert.Equal(1, P.GetConversion(_rig.Manager.GetTemplate(31)!)!.Id);
        // Slots are looked up by building instance (7) but recipes by building template (2), so
        // the two ids must not be swapped.
        Assert.Equal(2, P.GetProductionSlotsForBuilding(Bakery)!.Count);
        Assert.Equal([1, 2], P.GetProductConversionsForBuilding(2)!.Select(c => c.Id));
    }

    /// <summary>
    /// Each source is divided by its need and rounded down, and the smallest share wins. With 10
    /// wheat and 5 milk that is min(3, 2) = 2; with 2 wheat it is 0 however much milk there is;
    /// with 30 and 40 it is min(10, 20) = 10.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 2)]   // wheat 10 / 3, milk 5 / 2
    [InlineData(2, 5, 0)]
    [InlineData(30, 40, 10)]
    public void The_possible_amount_is_the_smallest_whole_share_of_every_source(int wheat, int milk, int expected)
    {
        _rig.StartBoth(TwoSlots, "{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":" + wheat + "},{\"id\":1,\"count\":" + milk + "}]}");
        Assert.Equal(expected, P.GetMaxPossibleAmount(Bread));
        // The stock lists only wheat and milk, and the second recipe comes out at 0 instead of
        // failing on a product that is not held.
        Assert.Equal(0, P.GetMaxPossibleAmount(P.GetConversion(2)!));
    }

    /// <summary>
    /// The default stock is 10 wheat and 5 milk, enough for 2 runs. An unforced request for 10 is
    /// therefore lowered to 2, a request for 1 is left alone, and a forced one goes out as asked.
    /// In the sent list the third value is the amount and the last is the force flag.
    /// </summary>
    [Theory]
    [InlineData(10, false, "[1,1,2,null,false]")]   // stock for 2
    [InlineData(10, true, "[1,1,10,null,true]")]
    [InlineData(1, false, "[1,1,1,null,false]")]
    public void A_start_asks_for_what_the_stock_allows_unless_forced(int quantity, bool force, string sent)
    {
        _rig.StartBoth(TwoSlots);
        P.StartProduction(Slot(1), Bread, quantity, force);
        Assert.Equal(sent, _rig.Last("startProduction").Parameters);
    }

    /// <summary>
    /// Two different guards are told apart here: an unforced start with an empty stock ends before
    /// the server is asked, while a forced start gets past the stock and is then held back only by
    /// another start still waiting.
    /// </summary>
    [Fact]
    public void Without_stock_nothing_is_sent_and_a_pending_start_drops_the_next_for_any_slot()
    {
        _rig.StartBoth(TwoSlots, "{\"warehouse_space\":100,\"user_products\":[]}");
        P.StartProduction(Slot(1), Bread, 3, false);
        Assert.Equal(0, _rig.Count("startProduction"));
        P.StartProduction(Slot(1), P.GetConversion(2)!, 1, true);
        // This start names another slot than the waiting one and is dropped all the same, so the
        // pending mark belongs to the manager and not to the slot.
        P.StartProduction(Slot(2), P.GetConversion(2)!, 1, true);
        Assert.Equal(1, _rig.Count("startProduction"));
        // A refusal ends the waiting just as a success does. If it did not, one refused start
        // would block production until the next load.
        _rig.Last("startProduction").Answer("{\"Success\":false,\"Reason\":1}");
        P.StartProduction(Slot(2), P.GetConversion(2)!, 1, true);
        Assert.Equal(2, _rig.Count("startProduction"));
    }

    /// <summary>
    /// The answer is merged into the slot object that is already held, so views and modules that
    /// keep a reference see the new state without looking the slot up again.
    /// </summary>
    [Fact]
    public void A_successful_start_fills_the_same_slot_applies_the_stock_change_and_refreshes_the_balance()
    {
        _rig.StartBoth(TwoSlots);
        var slot = Slot(1);
        P.StartProduction(slot, Bread, 2, false);
        // The amounts under products_change are signed differences and not totals: wheat goes from
        // 10 by -6 to 4, and milk from 5 by -4 to 1.
        _rig.Last("startProduction").Answer(
            "{\"Success\":true,\"Reason\":0,\"Slot\":{\"id\":1,\"product_conversion_id\":1,\"quantity\":2,\"completion_delta_time\":600}," +
            "\"Products\":{\"products_change\":[{\"id\":21,\"amount\":-6},{\"id\":1,\"amount\":-4}]}}");

        Assert.Same(slot, Slot(1));
        Assert.Same(Bread, slot.ProductConversion);
        Assert.Equal((2, 600), (slot.Quantity, slot.CompletionTime!.GetRemainingSeconds()));
        // The answer does not name the building, so the 7 from the start data has to survive the
        // merge; losing it would detach the slot from its building.
        Assert.Equal(7, slot.Id == 1 ? slot.BuildingInstanceId : 0);
        Assert.Equal((4, 1), (_rig.Manager.GetProductCount(21), _rig.Manager.GetProductCount(1)));
        Assert.Equal(1, _rig.Payments.Refreshes);
        Assert.Same(slot, Assert.Single(_rig.Published<ProductionStartedMessage>()).Slot);
        Assert.False(P.StartPending);
    }

    /// <summary>
    /// Reason 1 has its own text and headline, and reason 0 falls back to the general ones. A
    /// reason that cannot be read as a known value takes the same fallback, so an unexpected answer
    /// still ends in a popup and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"Success\":false,\"Reason\":1}", "error_production_wares", "error_production_headline")]
    [InlineData("{\"Success\":false,\"Reason\":0}", "error_production_other", "general_error")]
    [InlineData("{\"Success\":false,\"Reason\":\"bogus\"}", "error_production_other", "general_error")]
    public void A_refused_start_shows_the_popup_of_its_reason(string answer, string text, string title)
    {
        _rig.StartBoth(TwoSlots);
        P.StartProduction(Slot(1), Bread, 1, false);
        _rig.Last("startProduction").Answer(answer);
        var popup = Assert.IsType<StandardNotificationData>(_rig.Payment.LastPopup.Data);
        Assert.Equal((text, title, "error"), (popup.Content, popup.Title, popup.Icon));
        Assert.Empty(_rig.Published<ProductionStartedMessage>());
    }

    /// <summary>
    /// A merge tells three cases apart: a member that is absent keeps its value, a member that is
    /// null is cleared, and one with a value is replaced. Treating absent like null would wipe
    /// running productions whenever the server sends a short record.
    /// </summary>
    [Fact]
    public void Merging_keeps_absent_members_clears_nulled_ones_and_appends_unknown_slots()
    {
        _rig.StartBoth(TwoSlots);
        Running(1, 300, 2);
        var slot = Slot(1);

        // Slot 1 gets only a new quantity and keeps its running time. Slot 9 is unknown, so it is
        // added to the building, which then has 2 + 1 = 3 slots.
        P.UpdateProductionSlots([JObject.Parse("{\"id\":1,\"quantity\":3}"), JObject.Parse("{\"id\":9,\"building_instance_id\":7,\"locked\":false}")]);
        Assert.Same(slot, Slot(1));
        Assert.Equal(3, slot.Quantity);
        Assert.NotNull(slot.CompletionTime);
        Assert.Equal(3, P.GetProductionSlotsForBuilding(Bakery)!.Count);

        P.UpdateProductionSlots([JObject.Parse("{\"id\":1,\"completion_delta_time\":null,\"product_conversion_id\":null}")]);
        Assert.Null(slot.CompletionTime);
        Assert.Null(slot.ProductConversion);
    }

    /// <summary>
    /// The price object is made from price_id, price and currency and then kept. A later record
    /// with the price 99 leaves the same object in place, so code that holds it keeps reading 8.
    /// </summary>
    [Fact]
    public void A_slot_price_is_built_once_from_its_flat_fields()
    {
        _rig.StartBoth(TwoSlots);
        var price = Slot(2).Price;
        Assert.Equal((8L, Currency.Premium), (price.Price, price.Currency));
        P.UpdateProductionSlots([JObject.Parse("{\"id\":2,\"price\":99}")]);
        Assert.Same(price, Slot(2).Price);
    }

    /// <summary>
    /// The slot list of a building must come through a partial answer whole: merging a record for
    /// slot 1 alone may not reduce what the module sees from 2 slots to 1.
    /// </summary>
    [Fact]
    public void An_answer_naming_one_slot_leaves_the_building_module_with_all_its_slots()
    {
        _rig.StartBoth(TwoSlots);
        var entity = _rig.Building(2, BuildingType.PRODUCTION, Bakery);
        var module = new ProductionEntityModule(_rig.Bus, entity) { Manager = P };
        Assert.Equal(2, module.ProductionSlots!.Count);
        P.UpdateProductionSlots([JObject.Parse("{\"id\":1,\"quantity\":1}")]);
        Assert.Equal(2, module.ProductionSlots!.Count);
    }

    [Fact]
    public void Collecting_tests_space_for_the_factored_result_and_shows_experience_before_asking()
    {
        _rig.StartBoth(TwoSlots, "{\"warehouse_space\":30,\"user_products\":[{\"id\":21,\"count\":10}]}");
        // The event factor raises the collected amount and so the space needed, but not the
        // experience: that is 5 × 10 = 50 for the five runs and not 75.
        _rig.Event(ProductionManager.AmountFactorEvent, 31, 1.5f);
        Running(1, 0, 5);
        var building = _rig.Building(2, BuildingType.PRODUCTION, Bakery).GetModule<BuildingDataProvider>();

        // 5 × 2 × 1.5 = 15 units, 10 held of 30: no room for 21.
        P.CollectProducts(Slot(1), building);
        Assert.Equal(1, _rig.Count("collectProducts"));
        // The time is cleared as soon as the call is sent, before an answer comes, so the slot no
        // longer counts as finished while the server decides.
        Assert.Null(Slot(1).CompletionTime);
        // Experience: 5 × (2 × 2 + 3 × 2).
        Assert.Equal(50, Assert.Single(_rig.Published<ShowEffectMessage>(), e => e.Effect == EffectType.XpGainEffect).Amount);
    }

    /// <summary>
    /// Without an event the five runs give 5 × 2 = 10 units. With 10 held that makes 20, one more
    /// than the 19 the warehouse takes, so the collect stops before it changes the slot and the
    /// goods can be collected later.
    /// </summary>
    [Fact]
    public void Collecting_without_space_shows_nothing_but_the_warehouse_popup_and_sends_nothing()
    {
        _rig.StartBoth(TwoSlots, "{\"warehouse_space\":19,\"user_products\":[{\"id\":21,\"count\":10}]}");
        _rig.Building(6, BuildingType.WAREHOUSE);
        Running(1, 0, 5);
        P.CollectProducts(Slot(1), null);
        Assert.Equal(0, _rig.Count("collectProducts"));
        Assert.NotNull(Slot(1).CompletionTime);
        Assert.Equal("popup_warehouse_space_exceeded_title", Assert.IsType<StandardNotificationData>(_rig.Payment.LastPopup.Data).Title);
    }

    /// <summary>
    /// Follows a whole collect. Of the 15 units in the answer, 5 × 2 = 10 are the recipe's own
    /// share and the other 5 come from the factor 1.5, so two effects are shown, 10 and then 5,
    /// while the stock takes the full 15.
    /// </summary>
    [Fact]
    public void A_collect_answer_fills_the_warehouse_shows_the_share_and_bonus_counts_and_empties_the_slot()
    {
        _rig.StartBoth(TwoSlots);
        _rig.Event(ProductionManager.AmountFactorEvent, 31, 1.5f);
        Running(1, 0, 5);
        _rig.Building(2, BuildingType.PRODUCTION, Bakery);
        P.CollectProducts(Slot(1), null);
        _rig.Last("collectProducts").Answer("{\"Success\":true,\"slot_id\":1,\"dropped_resources\":[{\"id\":31,\"amount\":15}]}");

        Assert.Equal(15, _rig.Manager.GetProductCount(31));
        Assert.Equal(new long[] { 10, 5 }, _rig.Published<ShowCollectResourceEffectMessage>().Select(e => e.Amount));
        // The statistic counts the collect as one, whatever its amount. The action progress below
        // counts units, but only the 10 without the bonus.
        Assert.Equal(1, _rig.Statistics.Get("productions_collected"));
        var stat = Assert.Single(_rig.Published<UpdateStatActionMessage>());
        Assert.Equal(("produced", (object?)31, 10), (stat.Action, stat.Data, stat.Progress));
        var slot = Slot(1);
        // Collecting empties the slot in place and leaves it in the list, ready for the next
        // start; the published message carries this same, already emptied object.
        Assert.Equal((0, null, null, null), (slot.Quantity, slot.ProductConversion, slot.ProductConversionId, slot.CompletionTime));
        Assert.Same(slot, Assert.Single(_rig.Published<ProductionCollectedMessage>()).Slot);
    }

    /// <summary>
    /// A recipe that yields no experience leaves the effect out altogether and does not show one
    /// with the amount 0; the collect itself is sent as usual.
    /// </summary>
    [Fact]
    public void A_recipe_without_finish_experience_shows_no_experience()
    {
        _rig.StartBoth(TwoSlots);
        P.UpdateProductionSlot(JObject.Parse("{\"id\":1,\"product_conversion_id\":2,\"quantity\":1,\"completion_delta_time\":0}"), true);
        P.CollectProducts(Slot(1), null);
        Assert.Equal(1, _rig.Count("collectProducts"));
        Assert.Empty(_rig.Published<ShowEffectMessage>());
    }

    [Fact]
    public void One_collect_waits_per_slot_and_a_refused_one_makes_the_slot_ready_again()
    {
        _rig.StartBoth(TwoSlots);
        Running(1, 0, 1);
        var slot = Slot(1);
        P.CollectProducts(slot, null);
        // Collecting has cleared the time, so it is put back by hand. Otherwise the second collect
        // could be dropped merely because the slot is not finished, and the test would not prove
        // that the waiting call holds it back.
        slot.CompletionTime = new DeltaTime(0);
        P.CollectProducts(slot, null);
        Assert.Equal(1, _rig.Count("collectProducts"));

        // After a refusal the slot gets a time with 0 seconds left and keeps its recipe, so it is
        // collectable again; the following collect shows that the waiting mark is gone as well.
        _rig.Last("collectProducts").Answer("{\"Success\":false,\"slot_id\":1}");
        Assert.NotNull(slot.CompletionTime);
        Assert.Equal(0, slot.CompletionTime!.GetRemainingSeconds());
        Assert.Same(Bread, slot.ProductConversion);
        P.CollectProducts(slot, null);
        Assert.Equal(2, _rig.Count("collectProducts"));
    }

    /// <summary>
    /// A call that gets no answer at all must restore the slot just like a refusal, or the finished
    /// goods would stay out of reach.
    /// </summary>
    [Fact]
    public void A_failed_collect_call_makes_the_slot_ready_again()
    {
        _rig.StartBoth(TwoSlots);
        Running(1, 0, 1);
        P.CollectProducts(Slot(1), null);
        _rig.Last("collectProducts").Lose();
        Assert.Equal(0, Slot(1).CompletionTime!.GetRemainingSeconds());
    }

    /// <summary>
    /// Seconds are rounded up to hours, hours are rounded up to blocks of the cap, and each block
    /// adds one increase to the fee. 14401 seconds are 5 started hours, with a cap of 4 that is 2
    /// blocks, so 5 + 2 × 10 = 25. With a cap of 1, 3601 seconds are 2 hours and also 2 blocks.
    /// </summary>
    [Theory]
    [InlineData(3600, 4, 10, 5, 15)]   // one hour
    [InlineData(3601, 4, 10, 5, 15)]   // two hours, still one step
    [InlineData(7260, 4, 10, 5, 15)]   // 2 h 1 min: three hours
    [InlineData(4 * 3600 + 1, 4, 10, 5, 25)]
    [InlineData(3601, 1, 10, 5, 25)]
    public void The_finish_price_adds_one_increase_per_started_block_of_capped_hours(int seconds, float cap, float increase, long fee, long expected)
    {
        _rig.Payment.Constants.Numbers[VOProductionSlot.HourCapConstant] = cap;
        _rig.Payment.Constants.Numbers[VOProductionSlot.HourCapIncreaseConstant] = increase;
        // Must follow the two assignments above, because constants that were read earlier would
        // otherwise still be used for the price.
        VOProductionSlot.ResetPriceConstants();
        var slot = new VOProductionSlot { CompletionTime = new DeltaTime(seconds) };
        var price = slot.GetAcceleratePrice(new VOPrice(5, fee, Currency.Premium, 1, 0, "finish_production_fee"));
        Assert.Equal((expected, Currency.Premium), (price.Price, price.Currency));
    }

    /// <summary>
    /// One second left is enough for the offer and zero is not, since the slot is then ready to
    /// collect. A waiting finish blocks the offer however much time is left, and a slot without a
    /// time has nothing to finish.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(60, true, false)]
    public void A_finish_is_offered_only_with_seconds_left_and_none_waiting(int seconds, bool waiting, bool offered)
    {
        var slot = new VOProductionSlot { CompletionTime = new DeltaTime(seconds), WaitForServer = waiting };
        Assert.Equal(offered, ProductionManager.MayAccelerate(slot));
        Assert.False(ProductionManager.MayAccelerate(new VOProductionSlot()));
    }

    /// <summary>
    /// Both answers end the waiting, but only the success sets the time to 0; a fault leaves the 60
    /// seconds as they were, so the production simply runs on.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"Success\",\"balance\":{\"balance\":1000,\"balance_premium\":40},\"data\":{}}", 0)]
    [InlineData("{\"result\":\"Fault\",\"error_reason\":\"Invalid\",\"balance\":{\"balance\":1000,\"balance_premium\":50}}", 60)]
    public void A_paid_finish_waits_for_the_server_and_makes_the_slot_ready_on_success(string answer, int secondsAfter)
    {
        _rig.Payment.Constants.Numbers[VOProductionSlot.HourCapConstant] = 4;
        _rig.Payment.Constants.Numbers[VOProductionSlot.HourCapIncreaseConstant] = 1;
        VOProductionSlot.ResetPriceConstants();
        // The fee has to be known under this option before the finish is asked for. With 60
        // seconds left the price is the fee 1 plus one increase of 1, so 2.
        _rig.Payments.Options[ProductionManager.FinishFeeOption] = new VOPrice(5, 1, Currency.Premium, 1, 0, ProductionManager.FinishFeeOption);
        _rig.StartBoth(TwoSlots);
        Running(1, 60);
        var slot = Slot(1);

        P.AccelerateProduction(slot);
        var request = Assert.IsType<BuyFinishProductionRequest>(Assert.Single(_rig.Payments.Executed));
        Assert.Equal("purchase_finish_production_title", Assert.IsType<StandardNotificationData>(_rig.Payment.LastPopup.Data).Title);
        // Presses the popup's first button in place of the player. The slot is marked as waiting
        // once this has run, and a second finish for it then executes no further request.
        _rig.Payment.LastPopup.Buttons![0].Handler!(null!);
        Assert.True(slot.WaitForServer);
        P.AccelerateProduction(slot);
        Assert.Single(_rig.Payments.Executed);

        _rig.Last("finishProduction").Answer(answer);
        Assert.False(slot.WaitForServer);
        Assert.Equal(secondsAfter, slot.CompletionTime!.GetRemainingSeconds());
        Assert.Same(slot, request.Slot);
    }

    // ---- the building module ----

    [Fact]
    public void The_collect_pin_follows_the_slot_that_ends_first()
    {
        _rig.StartBoth(TwoSlots + "");
        // Slot 2 is locked, so a third, open slot is added to have two productions that end at
        // different times: slot 1 after 120 seconds and slot 3 after 60.
        P.UpdateProductionSlots([JObject.Parse("{\"id\":3,\"building_instance_id\":7,\"locked\":false}")]);
        var entity = _rig.Building(2, BuildingType.PRODUCTION, Bakery);
        var module = new ProductionEntityModule(_rig.Bus, entity) { Manager = P };
        var pins = entity.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!;
        Running(1, 120);
        P.UpdateProductionSlot(JObject.Parse("{\"id\":3,\"product_conversion_id\":1,\"quantity\":1,\"completion_delta_time\":60}"), true);

        module.UpdateSimulation();
        Assert.Same(Slot(3), module.NextFinishingSlot);
        Assert.Empty(pins.VisiblePins);

        // Passing time alone changes nothing in the module; the pin appears at the next update,
        // which finds slot 3 at 0 seconds.
        _clock.Advance(60);
        module.UpdateSimulation();
        var pin = Assert.Single(pins.VisiblePins);
        Assert.Equal(("collect_production", "Pins/pin_icon_fetch_wares"), (pin.PinType, pin.IconPath));

        module.CommitPinAction("collect_production");
        Assert.Equal("[3]", _rig.Last("collectProducts").Parameters);
        // The collect has cleared the time of slot 3 although no answer has come, so this update
        // moves on to slot 1. That one still has 60 seconds, and the pin goes away.
        module.UpdateSimulation();
        Assert.Same(Slot(1), module.NextFinishingSlot);
        Assert.Empty(pins.VisiblePins);
    }

    [Fact]
    public void A_paid_finish_moves_the_pin_to_the_finished_slot_at_the_next_tick()
    {
        _rig.StartBoth(TwoSlots);
        P.UpdateProductionSlots([JObject.Parse("{\"id\":3,\"building_instance_id\":7,\"locked\":false}")]);
        var entity = _rig.Building(2, BuildingType.PRODUCTION, Bakery);
        var module = new ProductionEntityModule(_rig.Bus, entity) { Manager = P };
        Running(1, 120);
        P.UpdateProductionSlot(JObject.Parse("{\"id\":3,\"product_conversion_id\":1,\"quantity\":1,\"completion_delta_time\":900}"), true);
        // Sets the time on the slot itself, with no merge or message, so the module has to notice
        // the change by comparing the slots at its tick. Before this, slot 1 with 120 seconds
        // would have ended first.
        Slot(3).CompletionTime = new DeltaTime(0);
        module.UpdateSimulation();
        Assert.Same(Slot(3), module.NextFinishingSlot);
        Assert.Single(entity.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.VisiblePins);
    }

    /// <summary>
    /// The count is 1 place of the building itself, plus the bought places up to 2, plus the
    /// upgraded one: 2 bought and 1 upgraded give 4, and 5 bought still give 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 2)]
    [InlineData(2, 0, 3)]
    [InlineData(5, 0, 3)]
    [InlineData(2, 1, 4)]
    [InlineData(0, 1, 2)]
    public void The_worker_count_follows_the_bought_and_upgraded_places(int premium, int upgrade, int workers) =>
        Assert.Equal(workers, ProductionEntityModule.WorkersOf(new VOBuilding { unlocked_premium = premium, unlocked_upgrade = upgrade }));

    /// <summary>
    /// Two states empty the button list: a construction time still running, and a finish pin on the
    /// building. Building 8 has no slots at all and still offers both buttons, so the list does not
    /// depend on slots.
    /// </summary>
    [Fact]
    public void A_building_under_construction_or_with_its_finish_pin_offers_no_buttons()
    {
        _rig.StartBoth(TwoSlots);
        var building = _rig.Building(2, BuildingType.PRODUCTION, Bakery, new VOBuilding { completion_delta_time = new DeltaTime(600) });
        var module = new ProductionEntityModule(_rig.Bus, building) { Manager = P };
        Assert.Empty(module.GetButtons());

        var done = _rig.Building(2, BuildingType.PRODUCTION, 8);
        var ready = new ProductionEntityModule(_rig.Bus, done) { Manager = P };
        Assert.Equal(["icon_open_production", "icon_information"], ready.GetButtons().Select(b => b.Icon));
        done.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.ShowPin("finish", 1);
        Assert.Empty(ready.GetButtons());
    }

    /// <summary>
    /// Building 12 is not in the start data, so its slots can only come from the server. The built
    /// message triggers that request, and the answer is merged like other slot records.
    /// </summary>
    [Fact]
    public void A_production_building_built_after_loading_asks_for_its_slots()
    {
        _rig.StartBoth(TwoSlots);
        var entity = _rig.Building(2, BuildingType.PRODUCTION, 12);
        _rig.Bus.Publish(new Corvane.Halvic.Park.Messages.GameEntityBuiltMessage(this, entity, null, false));
        Assert.Equal("[12]", _rig.Last("getProductionSlotsForBuilding").Parameters);
        _rig.Last("getProductionSlotsForBuilding").Answer("[{\"id\":20,\"building_instance_id\":12,\"locked\":false}]");
        Assert.Single(P.GetProductionSlotsForBuilding(12)!);
    }

    /// <summary>
    /// The command word is read without regard to case, and a fourth argument is accepted only if
    /// it is the word force. Too few arguments, another last word, and an unknown slot or recipe
    /// each give a console line and no call.
    /// </summary>
    [Theory]
    [InlineData("produce 1 1 2", "[1,1,2,null,false]")]
    [InlineData("PRODUCE 1 1 9 force", "[1,1,9,null,true]")]
    [InlineData("produce 1 1", null)]
    [InlineData("produce 1 1 2 now", null)]
    [InlineData("produce 99 1 2", null)]
    [InlineData("produce 1 99 2", null)]
    public void The_produce_command_starts_through_the_manager_and_answers_bad_input_with_a_line(string line, string? sent)
    {
        _rig.StartBoth(TwoSlots);
        var command = new Corvane.Halvic.DevTools.ProduceCommand(() => P);
        // True means that the line belongs to this command, not that a production was started, so
        // malformed produce lines also return true. A line with another command word returns false
        // and is left to others.
        Assert.True(command.TryRun(line));
        Assert.False(command.TryRun("path 1 2 gravel"));
        if (sent == null)
        {
            Assert.Equal(0, _rig.Count("startProduction"));
            Assert.Contains(_rig.Log, l => l.message.StartsWith("[Console] ", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(sent, _rig.Last("startProduction").Parameters);
        }
    }

    /// <summary>
    /// Product 31 has a recipe from the start but counts as having no source until its building is
    /// placed. It then gets a plant as well, and the building still wins, which proves the order of
    /// those two.
    /// </summary>
    [Fact]
    public void A_products_source_is_its_placed_building_before_a_plant_then_a_plant_then_its_card_then_none()
    {
        _rig.StartBoth(TwoSlots);
        Assert.Equal(ProductUtils.ProductSourceCategory.NONE, ProductUtils.GetProductSourceCategory(31));
        _rig.Building(2, BuildingType.PRODUCTION, Bakery);
        _rig.Plant(31);
        Assert.Equal(ProductUtils.ProductSourceCategory.BUILDING, ProductUtils.GetProductSourceCategory(31));
        _rig.Plant(21);
        Assert.Equal(ProductUtils.ProductSourceCategory.PLANT, ProductUtils.GetProductSourceCategory(21));
        _rig.Cards.ProductCards[22] = new VOCard { Id = 9 };
        Assert.Equal(ProductUtils.ProductSourceCategory.SHOP, ProductUtils.GetProductSourceCategory(22));
        Assert.Equal(ProductUtils.ProductSourceCategory.NONE, ProductUtils.GetProductSourceCategory(23));
    }

    /// <summary>
    /// Product 23 has neither a placed building, a plant nor a card here, so the lookup yields no
    /// source and the player gets a popup instead of being taken somewhere.
    /// </summary>
    [Fact]
    public void Going_to_a_source_without_one_shows_the_not_found_popup()
    {
        _rig.StartBoth(TwoSlots);
        ProductUtils.GoToProductSource(23, this);
        var popup = Assert.IsType<StandardNotificationData>(_rig.Payment.LastPopup.Data);
        Assert.Equal(("show_product_source_not_found_title", "error"), (popup.Title, popup.Icon));
    }

    [Fact]
    public void The_tick_of_100_production_buildings_allocates_nothing_once_warm()
    {
        // Gives buildings 1000 to 1099 four slots each: ids 1 to 4 go to 1000 and 397 to 400 to
        // 1099. Ids divisible by 3 are ready at once, and four ids in a row always hold one of
        // those, so each module has a finished slot to deal with.
        var slots = string.Join(",", Enumerable.Range(1, 400).Select(id =>
            "{\"id\":" + id + ",\"building_instance_id\":" + (1000 + (id - 1) / 4) + ",\"locked\":false,\"product_conversion_id\":1,\"quantity\":1,\"completion_delta_time\":" + (id % 3 == 0 ? 0 : 60 * id) + "}"));
        _rig.StartBoth("[" + slots + "]");
        var modules = Enumerable.Range(0, 100).Select(b => new ProductionEntityModule(_rig.Bus, _rig.Building(2, BuildingType.PRODUCTION, 1000 + b)) { Manager = P }).ToArray();
        // The first update may allocate, for instance to show pins, so it runs before the
        // measurement.
        foreach (var module in modules)
            module.UpdateSimulation();

        // The counter covers this thread only. Nothing but the update loops may stand between the
        // two readings, since asserts and queries allocate too and would be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int tick = 0; tick < 10; tick++)
        {
            foreach (var module in modules)
                module.UpdateSimulation();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured updates did real work: a module that found no slots would also
        // allocate nothing.
        Assert.All(modules, m => Assert.NotNull(m.NextFinishingSlot));
    }
}
