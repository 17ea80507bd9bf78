/*
 * Follows the refill of a trough from the pin to the server's answer. The constructor registers
 * fakes for constants, balance, payment, statistics and texts, Trough builds an enclosure with its
 * trough, and OpenChoice leads to the popup with the three refills. Pressing a popup button sends
 * the request through Remote, and the test then plays the server by calling Answer. Popups,
 * effects and floating texts are collected from the park's bus.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Animals.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Buildings;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>
/// Acts as the remote services holder itself, so that the payment manager sends into the Remote the
/// tests read.
/// </summary>
public sealed class TroughRefillTests : IRemoteServicesHolder
{
    private readonly PlacementPark _park = new();
    private readonly FakeConstants _constants = new();
    private readonly FakeBalance _balance = new();
    private readonly CountingStats _stats = new();
    private readonly FakeTexts _texts = new();
    private readonly RecordingPaymentManager _payment;
    private readonly List<ShowPopupMessage> _popups = new();
    private readonly List<ShowEffectMessage> _effects = new();
    private readonly List<ShowScrollingMessageMessage> _floating = new();

    /// <summary>
    /// xUnit creates a new instance for each case, so the recorded lists start empty, which the
    /// Single calls below depend on.
    /// </summary>
    public TroughRefillTests()
    {
        _payment = new RecordingPaymentManager(this);
        _park.Container.RegisterInstance<IGameConstants>(null, _constants);
        _park.Container.RegisterInstance<IBalanceProvider>(null, _balance);
        _park.Container.RegisterInstance<IUserLevelProvider>(null, new RecordingLevels());
        _park.Container.RegisterInstance<IPaymentManager>(null, _payment);
        _park.Container.RegisterInstance<IStatistics>(null, _stats);
        _park.Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, _texts);
        // The bonus takes the place of $value, so a bonus of 10 reads "+10".
        _texts["purchase_recharge_enclosure_object_xp"] = "+$value";
        _park.Bus.Subscribe<ShowPopupMessage>(_popups.Add);
        _park.Bus.Subscribe<ShowEffectMessage>(_effects.Add);
        _park.Bus.Subscribe<ShowScrollingMessageMessage>(_floating.Add);
        _constants.Numbers["animal_need_threshold"] = 30;
    }

    public RecordingRemote Remote { get; } = new();

    /// <summary>
    /// Columns are multiplier, normal price, currency, small bonus and small price. Without a
    /// multiplier the small refill equals the normal one, 10 for 30. Half of 25 is 12.5 and must
    /// come out as 13, so the price is rounded up there.
    /// </summary>
    public static TheoryData<float?, int, Currency, string, long> SmallRefills => new()
    {
        { 0.5f, 30, Currency.Premium, "5", 15 },
        { null, 30, Currency.Premium, "10", 30 },
        { 0.5f, 25, Currency.Default, "5", 13 },
    };

    [Theory]
    [MemberData(nameof(SmallRefills))]
    public void The_choice_offers_the_small_normal_and_special_refill_with_their_bonus_and_price(float? multiplier, int normal, Currency currency, string smallValue, long smallPrice)
    {
        // A null row leaves the constant unset, which is different from setting it to 0.
        if (multiplier is { } m)
            _constants.Numbers[RechargeEnclosureObjectRequest.SmallMultiplierConstant] = m;
        var trough = Trough(withAnimal: true, normal: normal, currency: currency);

        var popup = OpenChoice(trough);

        var data = Assert.IsType<MultipleBuyAlternativesNotificationData>(popup.Data);
        // The template's bonus of 10 is the normal value; the small one is scaled by the
        // multiplier and the special one is doubled to 20.
        Assert.Equal(["+" + smallValue, "+10", "+20"], data.Alternatives.Select(a => a.Description));
        Assert.Equal(["EnclosureObjects/icon_small_fill", "EnclosureObjects/icon_normal_fill", "EnclosureObjects/icon_special_fill"], data.Alternatives.Select(a => a.IconName));
        Assert.Equal((PopupPriority.PRIORITY_USER_INTERACTION, true, true), (data.Priority, data.ShowInForeignPark, data.ShowWhenWindowOpen));
        // The special refill costs the animal's alternative price, 3 premium, whatever the normal
        // price and currency are.
        Assert.Equal([(smallPrice, currency), (normal, currency), (3L, Currency.Premium)], popup.Buttons!.Select(b => (b.Price!.Price, b.Price.Currency)));
    }

    /// <summary>
    /// The state sent is not the button's index: small is 2, normal is 0 and special is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_chosen_refill_is_sent_with_its_price_state_and_its_answer_fills_the_trough(int button, int state)
    {
        // Enough of both currencies for each of the three buttons, so that the balance does not
        // decide the outcome.
        _balance.Current = new Balance(500, 50);
        var trough = Trough(withAnimal: true, normal: 30, currency: Currency.Default);
        var popup = OpenChoice(trough);

        popup.Buttons![button].Handler!(null!);

        var call = Remote.Sent.Single(s => s.Method == "rechargeEnclosureObject");
        Assert.Equal("[41," + state + "]", call.Parameters);
        // The trough counts as charged because the answer brings a remaining time of 1800, and its
        // premium state is taken from the same data.
        call.Answer("""{"result":"Success","balance":{"balance":470,"balance_premium":50},"Data":{"id":41,"charged_until_delta":1800,"charged_premium":""" + state + "}}");
        Assert.True(trough.Charged);
        Assert.Equal(state, trough.Data.ChargedPremium);
        var effect = _effects.Single(e => e.Effect == EffectType.RechargeEffect);
        Assert.Equal(0.5f, effect.Delay);
        Assert.Equal(1, _stats.Get("charged_food"));
    }

    [Fact]
    public void A_refill_the_balance_cannot_cover_is_not_sent_and_a_refusal_leaves_the_trough_empty()
    {
        // 10 is less than the price of 30, so pressing the button must stop before anything is
        // sent.
        _balance.Current = new Balance(10, 0);
        var trough = Trough(withAnimal: true, normal: 30, currency: Currency.Default);
        var popup = OpenChoice(trough);
        popup.Buttons![1].Handler!(null!);
        Assert.DoesNotContain(Remote.Sent, s => s.Method == "rechargeEnclosureObject");

        _balance.Current = new Balance(500, 0);
        // The same popup is pressed again after the balance has risen, which shows that the
        // balance is checked at the press and not when the popup opens.
        popup.Buttons![1].Handler!(null!);
        // The fault carries no trough data, so the trough stays empty and the statistic is not
        // counted.
        Remote.Sent.Single(s => s.Method == "rechargeEnclosureObject").Answer("""{"result":"Fault","error_reason":"Invalid","balance":{"balance":500,"balance_premium":0}}""");
        Assert.False(trough.Charged);
        Assert.Equal(0, _stats.Get("charged_food"));
    }

    [Fact]
    public void The_button_is_enabled_only_while_a_refill_is_possible_and_a_refill_without_animals_only_says_why()
    {
        var empty = Trough(withAnimal: true, normal: 30, currency: Currency.Default);
        var button = empty.Owner!.GetModule<ChargeModule>()!.GetButtons().Single();
        Assert.Equal((ContextMenuButtonPosition.MiddleLeft, "Pins/pin_icon_fill", true), (button.Position, button.Icon, button.Enabled));

        empty.Data.charged_until_delta = new DeltaTime(600);
        // The buttons are fetched again after the change, so the check is on a button built from
        // the new state.
        button = empty.Owner!.GetModule<ChargeModule>()!.GetButtons().Single();
        Assert.False(button.Enabled);
        Assert.Equal(ChargeModule.NoRechargeTooltipKey, button.ToolTip);
        // A press on the disabled button has a handler of its own, which must not create a payment
        // request.
        button.ClickWhileDisabledDelegate!(null!);
        Assert.Empty(_payment.Requests);

        // Placed at x 20, clear of the first enclosure, which is 8 cells wide.
        var lonely = Trough(withAnimal: false, normal: 30, currency: Currency.Default, x: 20);
        lonely.Charge();
        Assert.Empty(_payment.Requests);
        Assert.Equal(EnclosureObjectDataProvider.NoAnimalsToRefillKey, _floating.Single().State.Text);
    }

    /// <summary>
    /// The payment manager only records the request, so Execute has to be called here to publish
    /// the popup. Both Single calls allow this helper to run just once in a test.
    /// </summary>
    private ShowPopupMessage OpenChoice(EnclosureObjectDataProvider trough)
    {
        trough.CommitPinAction(EnclosureObjectDataProvider.PIN_REFILL);
        var request = Assert.IsType<RechargeEnclosureObjectRequest>(_payment.Requests.Single());
        request.Execute();
        return _popups.Single();
    }

    /// <summary>
    /// Builds an enclosure at x with one uncharged food trough, and an animal if asked. The
    /// enclosure's id follows x, so two troughs in one test need different x values.
    /// </summary>
    private EnclosureObjectDataProvider Trough(bool withAnimal, int normal, Currency currency, int x = 0)
    {
        var enclosure = _park.Enclosure(x, 0, 8, 8, id: 21 + x);
        var entity = _park.Trough(x + 5, 5, enclosure, type: "food");
        var trough = entity.GetModule<EnclosureObjectDataProvider>()!;
        trough.Template.bonus = 10;
        entity.AddModule(new ChargeModule(entity, trough));
        if (withAnimal)
        {
            // The prices sit on the animal's template, not the trough's. With one animal inside,
            // the popup's normal price is the value given here.
            var animal = _park.Animal(x + 2, 2, enclosure).GetModule<AnimalDataProvider>()!;
            (animal.Template.charge_price, animal.Template.charge_currency) = (normal, currency);
            (animal.Template.alt_charge_price, animal.Template.alt_charge_currency) = (3, Currency.Premium);
        }
        return trough;
    }
}
