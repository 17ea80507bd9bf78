/*
 * Follows a wonder decoration through charging, harvesting, cooling down and refilling, and checks
 * the wishing well's formulas. A test builds a WonderModule over a record, then changes the
 * record, the clock or the server's answer and calls UpdateSimulation, which is when pins and
 * countdown catch up. Harvests travel in the batched "main" call, while refills go through a
 * payment request and a popup. The rig, the pinned clock and the list of countdown messages are
 * shared by the helper and the tests, and are new for each test.
 */
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Modules.Wonders;
using Corvane.Halvic.Modules.Wonders.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Buildings;
using Mossgrove.Game.Tests.Park;

namespace Mossgrove.Game.Tests.Wonders;

/// <summary>A wonder's countdown and pins through its charge, its refill popup and its harvest; the well's bonus figures.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class WonderTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();
    /// <summary>
    /// Collects each countdown message in the order published, so tests can count the starts and
    /// compare the message objects.
    /// </summary>
    private readonly List<ShowScrollingMessageMessage> _countdowns = new();

    public WonderTests()
    {
        _rig.Container.RegisterInstance(null, new WonderPaymentService(_rig.Remote));
        _rig.Bus.Subscribe<ShowScrollingMessageMessage>(_countdowns.Add);
    }

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Fills in the id and cell of the caller's record and keeps using that same object, so a test
    /// can change the record later and have the wonder see it. The id 77 is the one the requests
    /// and answers below carry.
    /// </summary>
    private WonderModule Wonder(VODecoration record, string type = "ww_beehive", bool chargeable = true, bool priced = true)
    {
        var entity = _rig.Entity(5, 6, 1, 1);
        var template = new VODecorationTemplate
        {
            id = 4, card_id = 2004, game_object_type = type, decoration_type = "wonder", chargeable = chargeable,
            charge_price_id = priced ? 201 : null, charge_price = 200, charge_currency = Currency.Default,
        };
        record.id = 77;
        record.cell_x = 5;
        record.cell_y = 6;
        var data = new DecorationDataProvider(entity, template, record, _rig.Batches, _rig.Tutorials);
        var wonder = new WonderModule(_rig.Bus, data, entity.GetModule<PinModule>()!, _rig.Batches);
        entity.AddModule(wonder);
        entity.AddModule(data);
        return wonder;
    }

    /// <summary>
    /// Gives a time that is due the stated number of seconds from now. With 0 it has already run
    /// out.
    /// </summary>
    private static DeltaTime In(int seconds)
    {
        var time = new DeltaTime(0);
        time.Set(seconds);
        return time;
    }

    [Fact]
    public void A_charge_ending_shows_its_countdown_then_the_harvest_pin_and_a_harvest_sends_the_action_once()
    {
        var wonder = Wonder(new VODecoration { charge_completion_delta = In(1) });
        wonder.UpdateSimulation();
        Assert.True(wonder.CountdownShown);
        Assert.Single(_countdowns);
        Assert.False(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_HARVEST));
        Assert.False(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_FILL));

        // Three seconds take the clock well past the one-second charge, so the harvest is ready
        // without real waiting.
        _clock.Advance(3);
        wonder.UpdateSimulation();
        Assert.False(wonder.CountdownShown);
        Assert.True(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_HARVEST));

        // Committing the pin marks the harvest as requested. The pin must stay hidden on the next
        // update although the charge is still over, or a second tap could send the action again.
        wonder.CommitPinAction(WonderModule.PIN_TYPE_HARVEST);
        wonder.UpdateSimulation();
        Assert.False(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_HARVEST));
        var call = _rig.SendMain();
        Assert.Contains("\"action\":\"handleWonderProducts\",\"id\":77", call.Parameters, StringComparison.Ordinal);
        // The answer clears the charge and sets a cooldown of 1800 seconds, which prepares the
        // state checked after the next update.
        _rig.Answer(call, "main", """{"action":"handleWonderProducts","success":true,"granted_xp":{"xp_granted":15},"data":{"id":77,"charge_completion_delta":null,"cooldown_expires_delta":1800}}""");

        Assert.False(wonder.RequestingHarvest);
        Assert.Contains(_rig.Effects, e => e.Effect == EffectType.XpGainEffect && e.Amount == 15);
        wonder.UpdateSimulation();
        // Cooling down with no charge: the countdown and the fill pin together.
        Assert.True(wonder.CountdownShown);
        Assert.True(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_FILL));
    }

    [Fact]
    public void A_refused_harvest_brings_the_pin_back_and_a_full_warehouse_says_so()
    {
        // The charge has already run out, so the harvest pin is there from the first update.
        var wonder = Wonder(new VODecoration { charge_completion_delta = In(0) });
        wonder.UpdateSimulation();
        wonder.CommitPinAction(WonderModule.PIN_TYPE_HARVEST);
        // The refusal carries no new data, so the charge remains finished and the pin returns.
        // With 0 experience granted there is no effect either.
        _rig.Answer(_rig.SendMain(), "main", """{"action":"handleWonderProducts","success":false,"reason":"notReady","granted_xp":{"xp_granted":0}}""");
        wonder.UpdateSimulation();
        Assert.True(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_HARVEST));
        Assert.DoesNotContain(_rig.Effects, e => e.Effect == EffectType.XpGainEffect);
    }

    [Fact]
    public void The_fill_pin_buys_the_charge_for_the_templates_price_and_the_answer_starts_it()
    {
        // With neither charge nor cooldown on the record, the wonder is empty and idle, so the
        // fill pin shows at once.
        var wonder = Wonder(new VODecoration());
        wonder.UpdateSimulation();
        Assert.True(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_FILL));
        Assert.Equal("Production", wonder.Pin.VisiblePins.Single(p => p.PinType == WonderModule.PIN_TYPE_FILL).PrefabId);

        wonder.CommitPinAction(WonderModule.PIN_TYPE_FILL);
        var request = Assert.IsType<RefillWonderRequest>(Assert.Single(_rig.Payment.Requests));
        Assert.False(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_FILL));
        // The rig's payment service records the request without running it, so the test supplies
        // the level, balance and bus itself and then executes it.
        _rig.Balance.Current = new Balance(1000, 5);
        request.UserLevel = _rig.Levels;
        request.Balance = _rig.Balance;
        request.Bus = _rig.Bus;
        request.Execute();
        // Executing opens a popup, and the purchase is sent when its first button is pressed. The
        // answer's balance of 800 is 1000 less the template's price of 200.
        _rig.Popups.Last().Buttons![0].Handler!(null!);
        _rig.Remote.Sent.Last().Answer("""{"result":"Success","balance":{"balance":800,"balance_premium":5},"data":{"id":77,"charge_completion_delta":3600,"cooldown_expires_delta":null}}""");
        Assert.Equal("[77]", _rig.Remote.Sent.Last().Parameters);
        Assert.InRange(wonder.Decoration.Data.charge_completion_delta!.GetRemainingSeconds(), 3599, 3600);
        wonder.UpdateSimulation();
        Assert.False(_rig.PinShown(wonder.Owner!, WonderModule.PIN_TYPE_FILL));
        Assert.True(wonder.CountdownShown);
    }

    [Fact]
    public void A_later_countdown_shows_the_first_ones_message_again_after_it_ended()
    {
        var record = new VODecoration { cooldown_expires_delta = In(60) };
        var wonder = Wonder(record, chargeable: false);
        wonder.UpdateSimulation();
        var state = (TimeStateProvider)Assert.Single(_countdowns).State;
        int ended = 0;
        // Kill is raised when a countdown is ended. It is counted to show that ending raises it
        // once and that the second countdown does not raise it again.
        state.Kill += () => ended++;

        record.cooldown_expires_delta = null;
        wonder.UpdateSimulation();
        Assert.False(wonder.CountdownShown);
        Assert.Equal(1, ended);
        // Clearing the time and updating before setting a new one makes this a second countdown
        // and not a change to the first. It publishes the same message object again, now with 30
        // seconds left.
        record.cooldown_expires_delta = In(30);
        wonder.UpdateSimulation();

        Assert.True(wonder.CountdownShown);
        Assert.Equal(2, _countdowns.Count);
        Assert.Same(_countdowns[0], _countdowns[1]);
        Assert.Equal(30, wonder.CompletionTime!.GetRemainingSeconds());
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_wonder_that_is_not_chargeable_shows_no_pins_but_its_countdown()
    {
        var wonder = Wonder(new VODecoration { cooldown_expires_delta = In(60) }, chargeable: false);
        wonder.UpdateSimulation();
        Assert.Empty(wonder.Pin.VisiblePins);
        Assert.True(wonder.CountdownShown);
    }

    /// <summary>
    /// The last case is a type without texts of its own, which gets the keys that have no wonder
    /// name in them.
    /// </summary>
    [Theory]
    [InlineData("ww_beehive", "popup_refill_wonder_beehive_title", "popup_refill_wonder_beehive_content")]
    [InlineData("ww_trapper", "popup_refill_wonder_trapper_title", "popup_refill_wonder_trapper_content")]
    [InlineData("ww_something_new", "popup_refill_wonder_title", "popup_refill_wonder_content")]
    public void Each_known_wonder_has_its_own_refill_words_and_others_the_general_ones(string type, string title, string content) =>
        Assert.Equal((title, content), RefillWonderRequest.TextKeys(type));

    /// <summary>
    /// Experience uses the first factor: 3000 x 0.5 = 1500. The other types use the second and
    /// return seconds: 3000 x 0.01 = 30 minutes, or 1800. For 1099 coins the 10.99 minutes are cut
    /// to 10 before the conversion, which gives 600.
    /// </summary>
    [Theory]
    [InlineData(WishingDonationType.Xp, 3000, 1500)]
    [InlineData(WishingDonationType.Plants, 3000, 1800)]
    [InlineData(WishingDonationType.Buildings, 1099, 600)]
    public void The_well_grants_experience_per_coin_or_whole_minutes_per_hundred_coins(WishingDonationType type, long amount, int bonus) =>
        Assert.Equal(bonus, WishingWellWindow.Bonus(type, amount, 0.5f, 0.01f));

    /// <summary>
    /// 3000 x 0.02 = 60 minutes, returned as 3600 seconds.
    /// </summary>
    [Fact]
    public void The_wells_rest_is_whole_minutes_of_its_factor() => Assert.Equal(3600, WishingWellWindow.CooldownSeconds(3000, 0.02f));
}
