/*
 * Checks debris from its template JSON through price choice and timed cleaning to removal. The
 * provider keeps the one debris being cleaned in a static member, so the constructor and Dispose
 * both clear it; otherwise a cleaning left by one test would switch off buttons in the next. Tests
 * build debris with the Stone and Debris helpers, act on the provider or on a payment request, and
 * read the outcome from what the rig recorded.
 */
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Modules.Land.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Buildings;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Plants;

public sealed class DebrisTests : IDisposable
{
    private readonly BuildingRig _rig = new();
    private readonly Corvane.Core.Game.Entities.EntityManager _store;

    public DebrisTests()
    {
        _store = new Corvane.Core.Game.Entities.EntityManager(_rig.Bus);
        _rig.Container.RegisterInstance(null, new DebrisPaymentService(_rig.Remote));
        DebrisDataProvider.ClearCurrentRemoving();
    }

    public void Dispose() => DebrisDataProvider.ClearCurrentRemoving();

    private static VODebrisTemplate Stone(int priceId = 201, Currency currency = Currency.Default, int price = 50, int altId = 202,
        Currency altCurrency = Currency.Premium, int altPrice = 2, int xp = 4) => new()
    {
        id = 1, game_object_type = "debris_stone", clean_duration = 10, price_id = priceId, currency = currency, price = price,
        alt_price_id = altId, alt_currency = altCurrency, alt_price = altPrice, clean_xp = xp,
    };

    /// <summary>
    /// A null cleanIn leaves the record without a countdown, which is how untouched debris looks; a
    /// number makes it debris in the middle of cleaning. The module is attached before the entity
    /// enters the store, so nothing that reacts to the add meets an entity without its debris.
    /// </summary>
    private DebrisDataProvider Debris(VODebrisTemplate template, int id, int? cleanIn = null, int x = 4)
    {
        var entity = _rig.Entity(x, 4, 1, 1);
        var debris = new DebrisDataProvider(entity, template,
            new VODebris { id = id, debris_id = template.id, cell_x = x, cell_y = 4, completion_delta_time = cleanIn is { } s ? new DeltaTime(s) : null },
            _rig.Batches);
        entity.AddModule(debris);
        _store.AddEntity(entity);
        return debris;
    }

    [Fact]
    public void The_template_reads_numbers_as_numbers_or_texts_skips_the_card_and_names_currencies_in_any_case()
    {
        // Numbers come both bare and quoted, and the currency names in two casings. The card_id of
        // 8003 must stay unread, hence the expected 0, and the nested extra object must be passed
        // over without upsetting the fields around it.
        var template = JsonConvert.DeserializeObject<VODebrisTemplate>(
            """{"id":"3","card_id":8003,"game_object_type":"debris_log","clean_duration":"10","price_id":7,"price":"50","currency":"DEFAULT","alt_price_id":"8","alt_price":2,"alt_currency":"premium","clean_xp":"4","extra":{"a":[1,2]}}""")!;

        Assert.Equal((3, 0, "debris_log", 10, 50, Currency.Default, 8, 2, Currency.Premium, 4),
            (template.id, template.card_id, template.game_object_type, template.clean_duration, template.price, template.currency, template.alt_price_id,
                template.alt_price, template.alt_currency, template.clean_xp));
        Assert.Throws<JsonSerializationException>(() => JsonConvert.DeserializeObject<VODebrisTemplate>("""{"price":"lots"}"""));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(201, 0, 1)]
    [InlineData(0, 202, 1)]
    [InlineData(201, 202, 2)]
    public void The_price_options_are_the_first_then_the_alternative_id_zero_being_none(int priceId, int altId, int options)
    {
        var debris = Debris(Stone(priceId: priceId, altId: altId), 1);

        Assert.Equal(options, debris.PriceOptions().Count);
        // A click with no price option asks for no payment. With one or two options it makes a
        // single request, since both prices pay for the same cleaning.
        debris.OnDebrisClicked(null);
        Assert.Equal(options == 0 ? 0 : 1, _rig.Payment.Requests.Count);
    }

    [Fact]
    public void While_one_debris_is_cleaned_on_its_timer_only_the_premium_button_is_active()
    {
        // Making debris with a running countdown is enough to occupy the one cleaning place. The
        // second debris then has its ordinary price, listed first, switched off, while the premium
        // one stays open.
        Debris(Stone(), 1, cleanIn: 300);
        var second = Debris(Stone(), 2, x: 6);
        Assert.NotNull(DebrisDataProvider.CurrentRemoving);

        var request = new StartCleaningDebrisRequest(second.PriceOptions(), new DebrisPaymentService(_rig.Remote), second);

        Assert.Equal([false, true], request.Buttons().Select(b => b.Active));
    }

    [Fact]
    public void Clearing_all_counts_only_untouched_debris_with_a_premium_price_of_at_least_one_in_store_order()
    {
        // Only the first and the last count: 2 premium as alternative price plus 5 premium as
        // first price make 7, and twice 4 experience make 8. The second has no premium price, the
        // third is already being cleaned, and the fifth asks 0 premium.
        var first = Debris(Stone(altPrice: 2), 1);
        Debris(Stone(altCurrency: Currency.Default), 2, x: 6);
        Debris(Stone(altPrice: 3), 3, cleanIn: 100, x: 8);
        var last = Debris(Stone(currency: Currency.Premium, price: 5, altId: 0), 4, x: 10);
        Debris(Stone(altPrice: 0), 5, x: 12);

        first.OnRemoveAllDebrisClicked(null);

        var request = Assert.IsType<StartCleaningAllDebrisRequest>(Assert.Single(_rig.Payment.Requests));
        Assert.Equal([first, last], request.Debris);
        Assert.Equal(7, request.BasePrice.Price);
        Assert.Equal(8, request.CleanXp);
    }

    [Fact]
    public void Both_clearing_popups_show_the_experience_the_removal_grants_in_their_reward_row()
    {
        _rig.Balance.Current = new Balance(0, 100);
        var one = Debris(Stone(xp: 4), 1);
        Debris(Stone(xp: 6), 2, x: 6);

        new StartCleaningDebrisRequest(one.PriceOptions(), new DebrisPaymentService(_rig.Remote), one).Execute();
        one.OnRemoveAllDebrisClicked(null);
        Assert.IsType<StartCleaningAllDebrisRequest>(Assert.Single(_rig.Payment.Requests)).Execute();

        // The popup for one debris carries its own 4 experience and the popup for all carries 4 +
        // 6 = 10, each in a single xp row.
        var rows = _rig.Popups.Select(p => Assert.IsType<Corvane.Halvic.Payment.Store.PaymentNotificationData>(p.Data).Rewards!)
            .Select(r => (Assert.Single(r).Type, r[0].Amount)).ToList();
        Assert.Equal([("xp", 4), ("xp", 10)], rows);
        Assert.All(_rig.Popups, p => Assert.Equal(nameof(Corvane.Halvic.Payment.Store.PaymentNotification), p.PopupType.Name));
    }

    [Fact]
    public void With_nothing_to_clear_at_once_no_paid_call_goes_out()
    {
        var only = Debris(Stone(altCurrency: Currency.Default), 1);

        only.OnRemoveAllDebrisClicked(null);

        Assert.Empty(_rig.Payment.Requests);
    }

    [Fact]
    public void A_clean_debris_shows_its_remove_pin_whose_tap_queues_the_removal_credits_the_experience_and_frees_the_timer()
    {
        var debris = Debris(Stone(xp: 4), 7, cleanIn: 600);
        Assert.Same(debris, DebrisDataProvider.CurrentRemoving);
        debris.UpdateSimulation();
        Assert.False(_rig.PinShown(debris.Owner!, DebrisDataProvider.PIN_TYPE_REMOVE));
        // A countdown of zero ends the cleaning without waiting ten minutes. The pin only follows
        // at the next UpdateSimulation.
        debris.Data.completion_delta_time = new DeltaTime(0);
        debris.UpdateSimulation();
        Assert.True(_rig.PinShown(debris.Owner!, DebrisDataProvider.PIN_TYPE_REMOVE));

        debris.Owner!.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.PinClicked(DebrisDataProvider.PIN_TYPE_REMOVE);

        // The tap takes effect before the server answers: the cleaning place is free and the 4
        // experience are credited while the action is still only queued.
        Assert.True(debris.WaitForRemoval);
        Assert.Null(DebrisDataProvider.CurrentRemoving);
        Assert.Equal(4, _rig.Levels.LocalXp);
        var call = _rig.SendMain();
        Assert.Equal("removeDebris", (string)BuildingRig.Actions(call).Single()["action"]!);
        // A refused removal brings the pin back at the next tick.
        debris.ActionFailed(new ExecutionBatchResult { action = "removeDebris", success = false });
        debris.UpdateSimulation();
        Assert.True(_rig.PinShown(debris.Owner!, DebrisDataProvider.PIN_TYPE_REMOVE));
    }

    [Fact]
    public void Cleaning_at_once_finishes_now_and_a_timed_cleaning_runs_its_minutes()
    {
        var instant = Debris(Stone(), 1);
        var timed = Debris(Stone(), 2, x: 6);

        instant.StartCleaning(true);
        timed.StartCleaning(false);

        Assert.True(instant.Finished);
        Assert.True(instant.IsRemoving);
        // The template's 10 minutes are 600 seconds; the range leaves two for the time the test
        // itself takes.
        Assert.InRange(timed.Data.completion_delta_time!.GetRemainingSeconds(), 598, 600);
        Assert.Same(timed, DebrisDataProvider.CurrentRemoving);
    }

    [Fact]
    public void In_a_friends_park_a_tap_on_debris_is_swallowed() =>
        Assert.True(Debris(Stone(), 1).EntityClicked(ownPark: false));
}
