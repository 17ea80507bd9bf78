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
    public static TradeNotificationData Build(string[] keys, string? friendName, IPrice? price, ICard? given, ICard? wanted)
    {
        bool friend = friendName != null;
        bool paid = price is { Price: > 0 };
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        if (friend)
            tokens["friend"] = friendName!;
        if (paid)
        {
            tokens["amount"] = price!.Price.ToString(CultureInfo.InvariantCulture);
            tokens["currency"] = Loca.Get(price.Currency.LocaKey());
        }
        string contentKey = paid ? (friend ? keys[4] : keys[5]) : (friend ? keys[2] : keys[3]);
        return new TradeNotificationData
        {
            Title = Loca.Get(friend ? keys[0] : keys[1]),
            Content = Loca.Get(contentKey, tokens),
            Price = price,
            Offer = given,
            Request = wanted,
            Card = wanted,
            LeftSubTitle = Loca.Get(OfferedCaptionKey),
            RightSubTitle = Loca.Get(RequestedCaptionKey),
        };
    }
}

/// <summary>Puts a new offer into a trade slot after a confirmation with both cards.</summary>
public sealed class InsertTradeOfferRequest : BasePaymentRequest<TradePaymentService, InsertTradeOfferResponse>
{
    public static readonly string[] Keys =
    [
        "trade_insert_friend_offer_confirm_headline", "trade_insert_offer_confirm_headline",
        "trade_insert_friend_offer_confirm", "trade_insert_offer_confirm",
        "trade_insert_friend_offer_confirm_price", "trade_insert_offer_confirm_price",
    ];

    private readonly ICard _offer;
    private readonly ICard? _request;
    private readonly IFriend? _friend;
    private readonly bool _randomTrade;
    private readonly string? _slotType;

    public InsertTradeOfferRequest(IPrice? price, ICard offer, ICard? request, string? slotType, bool randomTrade, IFriend? friend,
        TradePaymentService paymentService) : base(price, 1, paymentService)
    {
        ArgumentNullException.ThrowIfNull(offer);
        _offer = offer;
        _request = request;
        _slotType = slotType;
        _randomTrade = randomTrade;
        _friend = friend;
    }

    protected override void OnValidatePriceSuccess()
    {
        var data = TradeConfirmation.Build(Keys, _friend?.Name, SelectedPrice, _offer, _request);
        var button = new NotificationButton(Loca.Get(PresetButtons.OkKey), _ => PerformPurchase(), true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<TradeNotification>(), [button], data)));
    }

    protected override void PerformPurchase() =>
        Service.InsertTradeOffer(_offer.Id, _randomTrade ? 0 : _request?.Id ?? 0, _slotType, _randomTrade, _friend?.UserId ?? -1,
            OnPerformPurchaseResult, OnPerformPurchaseFault);
}

/// <summary>Answers another player's offer: the player gives its requested card and receives its offered card.</summary>
public sealed class AcceptTradeOfferRequest : BasePaymentRequest<TradePaymentService, AcceptTradeOfferResponse>
{
    public static readonly string[] Keys =
    [
        "trade_accept_friend_offer_confirm_headline", "trade_accept_offer_confirm_headline",
        "trade_accept_friend_offer_confirm", "trade_accept_offer_confirm",
        "trade_accept_friend_offer_confirm_price", "trade_accept_offer_confirm_price",
    ];

    private readonly VOTradeOffer<ICard> _offer;
    private readonly string? _slotType;

    public AcceptTradeOfferRequest(VOTradeOffer<ICard> offer, IPrice? price, string? slotType, TradePaymentService paymentService)
        : base(price, 1, paymentService)
    {
        ArgumentNullException.ThrowIfNull(offer);
        _offer = offer;
        _slotType = slotType;
    }

    protected override void OnValidatePriceSuccess()
    {
        // Other players' names are plain text: the popup's text never reads markup.
        var data = TradeConfirmation.Build(Keys, _offer.IsPersonalOffer ? _offer.Username ?? "" : null, SelectedPrice, _offer.Request, _offer.Offer);
        var button = new NotificationButton("   " + Loca.Get(PresetButtons.OkKey) + "   ", _ => PerformPurchase(), true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<TradeNotification>(), [button], data)));
    }

    protected override void PerformPurchase() =>
        Service.AcceptTradeOffer(_offer.Id, _offer.Offer?.Id ?? 0, _offer.Request?.Id ?? 0, _slotType, OnPerformPurchaseResult, OnPerformPurchaseFault);
}

/// <summary>Ends a trade slot's cooldown for premium currency; the manager confirmed it before, so the call goes out at once.</summary>
public sealed class FinishTradeslotCooldownRequest : BasePaymentRequest<TradePaymentService, FinishTradeslotCooldownResponse>
{
    private readonly Action _onSuccess;

    public FinishTradeslotCooldownRequest(IPrice price, int slotId, TradePaymentService paymentService, Action onSuccess)
        : base(price, 1, paymentService)
    {
        SlotId = slotId;
        _onSuccess = onSuccess;
    }

    public int SlotId { get; }

    protected override void PerformPurchase() => Service.AccelerateTradeSlot(SlotId, OnPerformPurchaseResult, OnPerformPurchaseFault);

    protected override void OnPerformPurchaseSuccess(FinishTradeslotCooldownResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        _onSuccess();
    }
}
