/*
 * Carries out the paid trade actions: placing an offer, accepting one and ending a slot's
 * cooldown. Placing and accepting follow the same path: once the price is validated,
 * TradeConfirmation.Build prepares a popup, and only its button calls PerformPurchase, which sends
 * the service call. The cooldown request shows no popup of its own, because the manager has
 * already asked the player. Each call hands its answer or error to the inherited result and fault
 * handlers. The two Keys arrays must keep the order that Build indexes.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The confirmation both trade requests show: both cards, their captions, the price, one button that pays.</summary>
internal static class TradeConfirmation
{
    public const string OfferedCaptionKey = "trade_declined_offer_offered_card_headline";
    public const string RequestedCaptionKey = "trade_declined_offer_requested_card_headline";

    /// <summary>keys: headline with friend, headline, text with friend, text, text with friend and price, text with price.</summary>
    public static TradeNotificationData Build(string[] keys, string? friendName, IPrice? price, ITradable? given, ITradable? wanted)
    {
        // Only null means no friend. An empty name still selects the friend texts, which happens
        // for a personal offer that came without a username.
        bool friend = friendName != null;
        // A missing price and a price of 0 both count as free and use the texts without an amount.
        bool paid = price is { Price: > 0 };
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        if (friend)
            tokens["friend"] = friendName!;
        // The amount and currency tokens exist only for paid trades, matching the texts that use
        // them; the price is read only where it is known not to be null.
        if (paid)
        {
            tokens["amount"] = price!.Price.ToString(CultureInfo.InvariantCulture);
            tokens["currency"] = Loca.Get(price.Currency.LocaKey());
        }
        // Picks one of four texts: a friend and a price of 5 gives keys[4], a price without a
        // friend keys[5], a free trade with a friend keys[2], and a free one without keys[3].
        string contentKey = paid ? (friend ? keys[4] : keys[5]) : (friend ? keys[2] : keys[3]);
        return new TradeNotificationData
        {
            Title = Loca.Get(friend ? keys[0] : keys[1]),
            Content = Loca.Get(contentKey, tokens),
            Price = price,
            // Cards show their pictures; another tradable shows none.
            Offer = given as ICard,
            Request = wanted as ICard,
            Card = wanted as ICard,
            LeftSubTitle = Loca.Get(OfferedCaptionKey),
            RightSubTitle = Loca.Get(RequestedCaptionKey),
        };
    }
}

/// <summary>Puts a new offer into a trade slot after a confirmation with both cards.</summary>
public sealed class InsertTradeOfferRequest : BasePaymentRequest<TradePaymentService, InsertTradeOfferResponse>
{
    /// <summary>
    /// Build reads this array by position, with the friend variant first in each pair, so
    /// reordering the entries would show the wrong text without any error.
    /// </summary>
    public static readonly string[] Keys =
    [
        "trade_insert_friend_offer_confirm_headline", "trade_insert_offer_confirm_headline",
        "trade_insert_friend_offer_confirm", "trade_insert_offer_confirm",
        "trade_insert_friend_offer_confirm_price", "trade_insert_offer_confirm_price",
    ];

    private readonly ITradable _offer;
    /// <summary>
    /// May be null, and may also be a random placeholder; the id sent to the server then depends on
    /// _randomTrade.
    /// </summary>
    private readonly ITradable? _request;
    private readonly IFriend? _friend;
    private readonly bool _randomTrade;
    private readonly string? _slotType;
    /// <summary>
    /// Lets a caller show the confirmation in another popup; without one the constructor falls back
    /// to TradeNotification.
    /// </summary>
    private readonly PopupType _popup;

    public InsertTradeOfferRequest(IPrice? price, ITradable offer, ITradable? request, string? slotType, bool randomTrade, IFriend? friend,
        TradePaymentService paymentService, PopupType? popup = null) : base(price, 1, paymentService)
    {
        ArgumentNullException.ThrowIfNull(offer);
        _offer = offer;
        _request = request;
        _slotType = slotType;
        _randomTrade = randomTrade;
        _friend = friend;
        _popup = popup ?? PopupType.Of<TradeNotification>();
    }

    /// <summary>
    /// Nothing is sent at this point. The purchase waits for the button, so a player who dismisses
    /// the popup places no offer.
    /// </summary>
    protected override void OnValidatePriceSuccess()
    {
        var data = TradeConfirmation.Build(Keys, _friend?.Name, SelectedPrice, _offer, _request);
        var button = new NotificationButton(Loca.Get(PresetButtons.OkKey), _ => PerformPurchase(), true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(_popup, [button], data)));
    }

    /// <summary>
    /// Absent values travel as fixed numbers: request id 0 for no particular card, friend id -1 for
    /// no friend. A random trade sends 0 even when _request is set, so a placeholder's id does not
    /// reach the server; otherwise a request with id 12 is sent as 12.
    /// </summary>
    protected override void PerformPurchase() =>
        Service.InsertTradeOffer(_offer.Id, _randomTrade ? 0 : _request?.Id ?? 0, _slotType, _randomTrade, _friend?.UserId ?? -1,
            OnPerformPurchaseResult, OnPerformPurchaseFault);
}

/// <summary>Answers another player's offer: the player gives its requested card and receives its offered card.</summary>
public sealed class AcceptTradeOfferRequest : BasePaymentRequest<TradePaymentService, AcceptTradeOfferResponse>
{
    /// <summary>
    /// Same order as in InsertTradeOfferRequest, since Build reads both arrays by the same
    /// positions.
    /// </summary>
    public static readonly string[] Keys =
    [
        "trade_accept_friend_offer_confirm_headline", "trade_accept_offer_confirm_headline",
        "trade_accept_friend_offer_confirm", "trade_accept_offer_confirm",
        "trade_accept_friend_offer_confirm_price", "trade_accept_offer_confirm_price",
    ];

    private readonly int _offerId;
    /// <summary>
    /// Named from the offerer's side: _offered is what the player receives, _requested what the
    /// player gives away.
    /// </summary>
    private readonly ITradable? _offered;
    private readonly ITradable? _requested;
    /// <summary>
    /// Null marks an offer open to others; any other value, even an empty one, selects the friend
    /// texts.
    /// </summary>
    private readonly string? _personalName;
    private readonly string? _slotType;
    private readonly PopupType _popup;

    /// <summary>Answers <paramref name="offerId"/>; <paramref name="personalName"/> is the offerer's name when the offer was made to the player alone.</summary>
    public AcceptTradeOfferRequest(int offerId, ITradable? offered, ITradable? requested, string? personalName, IPrice? price, string? slotType,
        TradePaymentService paymentService, PopupType? popup = null) : base(price, 1, paymentService)
    {
        _offerId = offerId;
        _offered = offered;
        _requested = requested;
        _personalName = personalName;
        _slotType = slotType;
        _popup = popup ?? PopupType.Of<TradeNotification>();
    }

    /// <summary>
    /// Builds the request from a listed offer. The offerer's name is passed on only for a personal
    /// offer, and a missing name becomes an empty string so that the offer still counts as
    /// personal.
    /// </summary>
    public static AcceptTradeOfferRequest For<T>(VOTradeOffer<T> offer, IPrice? price, string? slotType, TradePaymentService paymentService, PopupType? popup = null)
        where T : class, ITradable
    {
        ArgumentNullException.ThrowIfNull(offer);
        return new AcceptTradeOfferRequest(offer.Id, offer.Offer, offer.Request, offer.IsPersonalOffer ? offer.Username ?? "" : null, price, slotType, paymentService, popup);
    }

    protected override void OnValidatePriceSuccess()
    {
        // Other players' names are plain text: the popup's text never reads markup.
        var data = TradeConfirmation.Build(Keys, _personalName, SelectedPrice, _requested, _offered);
        var button = new NotificationButton("   " + Loca.Get(PresetButtons.OkKey) + "   ", _ => PerformPurchase(), true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(_popup, [button], data)));
    }

    /// <summary>
    /// Unlike in the popup, the cards are not swapped here: the offer's own offered card goes
    /// first, then its requested card. A card that is missing is sent as id 0.
    /// </summary>
    protected override void PerformPurchase() =>
        Service.AcceptTradeOffer(_offerId, _offered?.Id ?? 0, _requested?.Id ?? 0, _slotType, OnPerformPurchaseResult, OnPerformPurchaseFault);
}

/// <summary>Ends a trade slot's cooldown for premium currency; the manager confirmed it before, so the call goes out at once.</summary>
public sealed class FinishTradeslotCooldownRequest : BasePaymentRequest<TradePaymentService, FinishTradeslotCooldownResponse>
{
    /// <summary>
    /// Called after a successful payment only; the trade manager passes its slot reload here.
    /// </summary>
    private readonly Action _onSuccess;

    public FinishTradeslotCooldownRequest(IPrice price, int slotId, TradePaymentService paymentService, Action onSuccess)
        : base(price, 1, paymentService)
    {
        SlotId = slotId;
        _onSuccess = onSuccess;
    }

    public int SlotId { get; }

    /// <summary>
    /// Sends the call without asking, so create this request only after the player has agreed to
    /// the price.
    /// </summary>
    protected override void PerformPurchase() => Service.AccelerateTradeSlot(SlotId, OnPerformPurchaseResult, OnPerformPurchaseFault);

    protected override void OnPerformPurchaseSuccess(FinishTradeslotCooldownResponse response)
    {
        // The inherited success handling runs first, so the callback starts after the payment's
        // own bookkeeping.
        base.OnPerformPurchaseSuccess(response);
        _onSuccess();
    }
}
