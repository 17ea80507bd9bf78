/*
 * Follows buying, unlocking and gift requests for cards from the client check to the server's
 * answer. Prepare gives a request its level, balance and bus, Execute runs the check, and only
 * then is a call made through the payment service, which shares its recorded remote with the card
 * manager. A successful answer must reach the cards the manager holds, while a refusal is
 * published as a failure message. Sounds go to a recording double, so tests can tell whether and
 * how often one was played.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Cards;

[Collection(PaymentCollection.Name)]
public sealed class CardPaymentRequestTests : IDisposable
{
    private readonly CardRig _rig = new();
    private readonly RecordingSounds _sounds = new();
    private readonly CardPaymentService _payment;

    public CardPaymentRequestTests()
    {
        _payment = new CardPaymentService(_rig.Remote);
        // The library must be loaded first, since the tests take their cards from the manager;
        // card 10 starts with a count of 1. Recording begins afterwards, so messages from this
        // start are not among those the tests read.
        _rig.Start("{\"Library\":[{\"id\":10,\"count\":1,\"last_action\":5}],\"unlocked_cards\":[]}");
        _rig.Payment.Record<PaymentFailMessage<UnlockCardResponse>>();
        _rig.Payment.Record<PaymentFailMessage<BuyCardResponse>>();
        _rig.Payment.Record<UserCardChangedMessage>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Execute throws without a level and a balance provider, so requests pass through here first;
    /// the test for missing providers skips this helper on purpose.
    /// </summary>
    private T Prepare<T>(T request) where T : IPaymentRequest
    {
        request.UserLevel = _rig.Levels;
        request.Balance = _rig.Balance;
        request.Bus = _rig.Payment.Bus;
        return request;
    }

    private BuyCardRequest Buy(int cardId, int amount) =>
        Prepare(new BuyCardRequest(_rig.Manager.GetCard(cardId)!, amount, _payment) { Sounds = _sounds });

    [Theory]
    [InlineData(10, "cow")]
    [InlineData(12, "collect_money")]
    public void Buying_plays_its_sound_once_the_client_check_passed_even_when_the_server_refuses(int cardId, string sound)
    {
        // The sound belongs to the passed client check, so it is already there before any answer.
        // The animal plays its own sound and the building the money sound.
        Buy(cardId, 2).Execute();
        Assert.Equal([sound], _sounds.Played);
        Assert.Equal("[" + cardId + ",2]", _rig.Last("buyCard").Parameters);
        Assert.Equal("Payment", _rig.Last("buyCard").Service);

        // The server's refusal leads to a failure message but neither takes back nor repeats the
        // sound.
        _rig.Last("buyCard").Answer("{\"result\":\"Fault\",\"error_reason\":\"Balance\",\"balance\":{\"balance\":900,\"balance_premium\":50}}");
        Assert.Single(_rig.Payment.Published<PaymentFailMessage<BuyCardResponse>>());
        Assert.Equal([sound], _sounds.Played);
    }

    [Fact]
    public void A_failed_client_check_plays_nothing_and_sends_nothing()
    {
        // Too little for card 12, so the purchase ends at the client check: the failure is
        // published without a server call.
        _rig.Balance.Balance = new Balance(50, 0);
        Buy(12, 1).Execute();
        Assert.Empty(_sounds.Played);
        Assert.Equal(0, _rig.Count("buyCard"));
        Assert.Single(_rig.Payment.Published<PaymentFailMessage<BuyCardResponse>>());
    }

    [Fact]
    public void A_bought_card_takes_the_answers_holding()
    {
        var request = Buy(10, 1);
        request.Execute();
        _rig.Last("buyCard").Answer("{\"result\":\"Success\",\"balance\":{\"balance\":900,\"balance_premium\":50},\"data\":{\"id\":10,\"count\":3,\"last_action\":99}}");
        // The count becomes the answer's 3 and not 1 + 1 for the copy bought; the server's value
        // replaces the held one.
        Assert.Equal(3, _rig.Manager.GetCard(10)!.Count);
        Assert.Equal(99, _rig.Manager.GetCard(10)!.LastAction);
        Assert.NotNull(request.Response!.NewCard);
    }

    /// <summary>
    /// In each case the result says Success but the data gives no usable card id: absent, null, or
    /// data that is no object. The response then has no NewCard, and the held count of 1 must
    /// survive even where a count of 3 is sent.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":3}")]
    [InlineData("null")]
    [InlineData("{\"id\":null,\"count\":3}")]
    [InlineData("[1,2]")]
    [InlineData("7")]
    public void A_buy_answer_without_a_card_id_leaves_the_library_alone(string data)
    {
        var request = Buy(10, 1);
        request.Execute();
        _rig.Last("buyCard").Answer("{\"result\":\"Success\",\"balance\":{\"balance\":900,\"balance_premium\":50},\"data\":" + data + "}");
        Assert.Null(request.Response!.NewCard);
        Assert.Equal(1, _rig.Manager.GetCard(10)!.Count);
    }

    [Fact]
    public void Unlocking_asks_for_confirmation_with_level_and_item_then_unlocks()
    {
        // [item] is filled with the text found under the card's name key and [level] with the
        // price's minimum level, 12.
        _rig.Payment.Texts[UnlockCardRequest.ContentKey] = "Unlock [item] before level [level]?";
        _rig.Payment.Texts["cow_name"] = "Cow";
        var card = _rig.Manager.GetCard(10)!;
        var request = Prepare(new UnlockCardRequest(card, new VOPrice(0, 26, Currency.Premium, 12, 0, ""), _payment));
        request.Execute();

        // Execute only opens the popup; the server is not asked until the player confirms.
        Assert.Equal(0, _rig.Count("unlockCard"));
        var popup = _rig.Payment.LastPopup;
        var data = (StandardNotificationData)popup.Data;
        Assert.Equal(UnlockCardRequest.TitleKey, data.Title);
        Assert.Equal("Unlock Cow before level 12?", data.Content);
        Assert.Same(card, data.Card);

        // The first button confirms. Its handler is called with null because the test has no popup
        // object to pass.
        popup.Buttons![0].Handler!(null!);
        Assert.Equal("[10]", _rig.Last("unlockCard").Parameters);
        // The answer names only the card's id. The unlocked flag is set through the manager on the
        // held card, and the message carries 0 for both counts.
        _rig.Last("unlockCard").Answer("{\"result\":\"Success\",\"balance\":{\"balance\":900,\"balance_premium\":50},\"data\":{\"card\":{\"id\":10}}}");
        Assert.True(card.ManuallyUnlocked);
        var changed = _rig.Payment.Published<UserCardChangedMessage>().Last();
        Assert.Equal((0, 0), (changed.OldCount, changed.NewCount));
    }

    [Theory]
    [InlineData(Currency.Premium, PaymentFailure.BalancePremium)]
    [InlineData(Currency.Default, PaymentFailure.Balance)]
    public void Unlocking_with_too_little_money_shows_no_confirmation(Currency currency, PaymentFailure expected)
    {
        // Five of either currency cannot pay 26, so the check fails in whichever currency the
        // price is given.
        _rig.Balance.Balance = new Balance(5, 5);
        var request = Prepare(new UnlockCardRequest(_rig.Manager.GetCard(10)!, new VOPrice(0, 26, currency, 12, 0, ""), _payment));
        request.Execute();

        Assert.Single(_rig.Payment.Published<PaymentFailMessage<UnlockCardResponse>>());
        // Looks for the confirmation by its title instead of expecting no popup, because the
        // failure may show one of its own.
        Assert.DoesNotContain(_rig.Payment.Published<ShowPopupMessage>(),
            m => m.Data is StandardNotificationData d && string.Equals(d.Title, UnlockCardRequest.TitleKey, StringComparison.Ordinal));
        Assert.Equal(0, _rig.Count("unlockCard"));
        Assert.Contains(_rig.Payment.PaymentLog, l => l.Contains(expected == PaymentFailure.BalancePremium ? "premium" : "Insufficient balance", StringComparison.Ordinal));
    }

    [Fact]
    public void Unlocking_without_providers_fails_as_invalid()
    {
        // Bus is set so that the two missing providers are the only gap; this is an exception and
        // not a failure message, as the caller has set the request up wrongly.
        var request = new UnlockCardRequest(_rig.Manager.GetCard(10)!, new VOPrice(0, 26, Currency.Premium, 12, 0, ""), _payment) { Bus = _rig.Payment.Bus };
        var failure = Assert.Throws<InvalidOperationException>(request.Execute);
        Assert.Equal("Payment Error: UserLevelProvider or BalanceProvider not set!", failure.Message);
    }

    [Fact]
    public void A_gift_is_sent_with_the_friends_user_id_between_card_and_amount()
    {
        _payment.BuyGiftCardForFriend(_rig.Manager.GetCard(15)!, 2, 4711, null, null);
        // Card id 15, friend's user id 4711 and amount 2 go out in that order, while the method
        // takes the amount before the friend. All three are plain numbers, so a swap would not
        // show up as a type error.
        Assert.Equal("[15,4711,2]", _rig.Last("buyGiftCardForFriend").Parameters);
    }

    /// <summary>
    /// Both PlaySound overloads add to one list and the delay is ignored, so a test counts a sound
    /// whichever way it was asked for.
    /// </summary>
    private sealed class RecordingSounds : ISoundManager
    {
        public List<string> Played { get; } = new();
        public void PlaySound(string name) => Played.Add(name);
        public void PlaySound(string name, float maxDelay) => Played.Add(name);
        public void SetAudioSource(IReadOnlyList<ISoundSource> sources) { }
    }
}
