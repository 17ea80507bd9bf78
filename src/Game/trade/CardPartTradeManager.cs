using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Core.Application;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// Trade of part cards: keeps the last slot and offer lists, turns the player's choices into calls and paid
/// actions, applies the card changes the server reports, offers the cooldown skip and shows the trade notices.
/// </summary>
public sealed partial class CardPartTradeManager : InitializableService, ITradeManager<ICard>
{
    public const string LogTag = "[Trade]";
    public const string DeclineTitleKey = "trade_decline_offer_confirm_headline";
    public const string DeclineContentKey = "trade_decline_offer_confirm";
    public const string CancelTitleKey = "tt_trade_abort";
    public const string AccelerateTitleKey = "title_accelerate_trade_slot";
    public const string AccelerateContentKey = "text_accelerate_trade_slot";

    private readonly TradeService _service;
    private readonly IMessageBus _bus;
    private readonly TradePaymentService _paymentService;
    private readonly IPaymentManager _payment;
    private readonly ICardPartManager _cardParts;
    private readonly ICardManager _cards;
    private readonly IBackendNotificationManager _notifications;
    private readonly IStatistics _statistics;
    private readonly IGameConstants _constants;
    private List<VOTradeSlot<ICard>>? _tradeSlots;
    private List<VOTradeOffer<ICard>>? _offers;
    // The number of the latest offer query; an answer to any other is stale.
    private int _offersQuery;

    public CardPartTradeManager(TradeService service, IMessageBus bus, TradePaymentService paymentService, IPaymentManager payment,
        ICardPartManager cardParts, ICardManager cards, IBackendNotificationManager notifications, IStatistics statistics,
        IGameConstants constants) : base(bus)
    {
        _service = service;
        _bus = bus;
        _paymentService = paymentService;
        _payment = payment;
        _cardParts = cardParts;
        _cards = cards;
        _notifications = notifications;
        _statistics = statistics;
        _constants = constants;
    }

    public IReadOnlyList<VOTradeSlot<ICard>>? TradeSlots => _tradeSlots;

    public IReadOnlyList<VOTradeOffer<ICard>>? Offers => _offers;

    public void RefreshTradeSlots() => _service.GetTradeSlots();

    /// <summary>
    /// Asks for the offers of one query. Answers may come back in any order; only the latest query's answer is
    /// applied, so the page never shows the offers of a filter the player has already left.
    /// </summary>
    public void RefreshOffers(IReadOnlyList<int> ownCards, IReadOnlyList<int> requestedCards, bool groupMode, bool onlyFriends)
    {
        int query = ++_offersQuery;
        // The call names its lists from the offering player's side, so they swap here.
        _service.GetOffers(groupMode, onlyFriends, true, requestedCards.ToArray(), ownCards.ToArray(),
            answer => OnOffersAnswer(query, answer), error => OnOffersError(query, error));
    }

    public void Trade(ICard offer, ICard? request, IPrice? insertPrice, string? slotType, bool randomTrade, IFriend? friend) =>
        _payment.ExecuteRequest(new InsertTradeOfferRequest(insertPrice, offer, request, slotType, randomTrade, friend, _paymentService));

    public void AcceptOffer(VOTradeOffer<ICard> offer, IPrice? insertPrice, string? slotType)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (offer.Amount <= 1 && offer.Id != 0)
        {
            _payment.ExecuteRequest(new AcceptTradeOfferRequest(offer, insertPrice, slotType, _paymentService));
            return;
        }
        // A group of equal offers is answered by the matching counter-offer, which the server trades at once.
        if (offer.Request is null)
        {
            Logger.Log(LogTag + "AcceptOffer: the grouped offer has no requested card", LogLevel.Warning);
            return;
        }
        _payment.ExecuteRequest(new InsertTradeOfferRequest(insertPrice, offer.Request, offer.Offer, slotType, false, null, _paymentService));
    }

    public void DeclineOffer(VOTradeOffer<ICard> offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        int offerId = offer.Id;
        // Each popup keeps its own offer id, so two open popups never act on the same offer.
        ShowConfirm(DeclineTitleKey, DeclineContentKey, () => _service.DeclineOffer(offerId));
    }

    public void CancelOffer(int offerId) => ShowConfirm(CancelTitleKey, DeclineContentKey, () => _service.CancelOffer(offerId));

    public void GetInsertPrice() => _service.GetInsertPrice();

    /// <summary>The skip price of a cooling slot, or none while too little cooldown remains.</summary>
    public IPrice? CooldownSkipPrice(VOTradeSlot<ICard> slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        int remaining = slot.OccupiedDeltaTime.GetRemainingSeconds();
        return remaining >= TradeSlotPricing.MinimumSeconds ? TradeSlotPricing.PriceRecord(remaining, _constants) : null;
    }

    /// <summary>Asks the player to pay for ending a slot's cooldown; the popup's button runs the paid action.</summary>
    public void FinishTradeslotCooldown(int slotId, IPrice price)
    {
        ArgumentNullException.ThrowIfNull(price);
        var data = new StandardNotificationData
        {
            Title = Loca.Get(AccelerateTitleKey),
            Content = Loca.Get(AccelerateContentKey),
            Icon = "",
            Price = price,
        };
        var button = new NotificationButton(Loca.Get(PresetButtons.OkKey), _ => FinishTradeslotCooldownConfirmed(slotId, price), true, null, "");
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
    }

    // ---- lifecycle ----

    protected override void InitializeSelf()
    {
        _service.getTradeSlots.OnComplete += OnTradeSlots;
        _service.cancelOffer.OnComplete += OnCanceled;
        _service.declineOffer.OnComplete += OnDeclined;
        _service.getInsertPrice.OnComplete += OnInsertPrice;
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<AcceptTradeOfferResponse>>(m => OnPaid(m.Response, accepted: true)));
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<InsertTradeOfferResponse>>(m => OnPaid(m.Response, accepted: false)));
        RegisterNotices();
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        _service.getTradeSlots.OnComplete -= OnTradeSlots;
        // Answers still on their way belong to a run that ended.
        _offersQuery++;
        _service.cancelOffer.OnComplete -= OnCanceled;
        _service.declineOffer.OnComplete -= OnDeclined;
        _service.getInsertPrice.OnComplete -= OnInsertPrice;
    }

    // ---- answers ----

    private void OnTradeSlots(JArray? answer)
    {
        var slots = new List<VOTradeSlot<ICard>>();
        foreach (var element in answer ?? [])
        {
            if (element is not JObject entry || Read<VOTradeSlot<ICard>>(entry) is not { } slot)
                continue;
            AppendTradeSlotInfos(entry, slot);
            if (slot.Offer != null)
                slot.Offer.Id = Int(entry["trade_offer_id"]) ?? 0;
            slots.Add(slot);
        }
        _tradeSlots = slots;
        _bus.Publish(new TradeSlotsChangedMessage(this));
    }

    private void AppendTradeSlotInfos(JObject entry, VOTradeSlot<ICard> slot)
    {
        if (entry["offer_card"] is not JObject offerCard)
            return;
        int offeredId = Int(offerCard["card_id"]) ?? 0;
        if (_cardParts.GetCard(offeredId) is not { } offered)
        {
            Logger.Log(LogTag + "slot " + slot.Id.ToString(CultureInfo.InvariantCulture) + " offers unknown card " + offeredId.ToString(CultureInfo.InvariantCulture), LogLevel.Warning);
            return;
        }
        var offer = Read<VOTradeOffer<ICard>>(entry) ?? new VOTradeOffer<ICard>();
        offer.Offer = offered;
        offer.Request = entry["request_card"] is JObject requestCard
            ? _cardParts.GetCard(Int(requestCard["card_id"]) ?? 0)
            : RandomOf(offered);
        slot.Offer = offer;
    }

    private void OnOffersAnswer(int query, JArray? answer)
    {
        if (query != _offersQuery)
        {
            Logger.Log(LogTag + "an answer to an earlier offer query came after a later one was asked: dropped", LogLevel.Log);
            return;
        }
        OnOffers(answer);
    }

    private void OnOffersError(int query, WebError error)
    {
        if (query == _offersQuery)
            Logger.Log(LogTag + "getOffers failed: " + error?.message, LogLevel.Warning);
    }

    private void OnOffers(JArray? answer)
    {
        var offers = new List<VOTradeOffer<ICard>>();
        foreach (var element in answer ?? [])
        {
            if (element is not JObject entry || Read<VOTradeOffer<ICard>>(entry) is not { } offer)
                continue;
            int offeredId = Int(entry["offer_id"]) ?? 0;
            if (_cards.GetCard(offeredId) is not { } offered)
            {
                Logger.Log(LogTag + "offer " + offer.Id.ToString(CultureInfo.InvariantCulture) + " offers unknown card " + offeredId.ToString(CultureInfo.InvariantCulture), LogLevel.Warning);
                continue;
            }
            offer.Offer = offered;
            if (Int(entry["request_id"]) is { } requestedId)
            {
                if (_cards.GetCard(requestedId) is not { } requested)
                {
                    Logger.Log(LogTag + "offer " + offer.Id.ToString(CultureInfo.InvariantCulture) + " requests unknown card " + requestedId.ToString(CultureInfo.InvariantCulture), LogLevel.Warning);
                    continue;
                }
                offer.Request = requested;
            }
            else
            {
                offer.Request = RandomOf(offered);
            }
            offers.Add(offer);
        }
        _offers = offers;
        _bus.Publish(new TradeOffersChangedMessage(this));
    }

    private void OnCanceled(JObject? answer)
    {
        if (answer?["success"] is not { Type: JTokenType.Boolean } success || !(bool)success)
            return;
        ApplyCard(answer["regained_card"]);
        _bus.Publish(new TradeOfferCanceledMessage(this));
    }

    private void OnDeclined(JToken? answer) => _bus.Publish(new TradeOfferDeclinedMessage(this));

    private void OnInsertPrice(GetInserPriceResponse? answer) =>
        _bus.Publish(new InsertPriceReceivedMessage(this, answer?.Identifier, answer?.Price));

    private void OnPaid(TradePaymentResponse response, bool accepted)
    {
        var data = response.Data;
        if (data?["traded"] is { Type: JTokenType.Boolean } traded && (bool)traded)
            ApplyCard(data["gained_card"]);
        ApplyCard(data?["lost_card"]);
        if (accepted)
            _bus.Publish(new TradeOfferAcceptedMessage(this));
        else
            _bus.Publish(new TradeOfferInserted(this));
    }

    // ---- helpers ----

    private void FinishTradeslotCooldownConfirmed(int slotId, IPrice price) =>
        _payment.ExecuteRequest(new FinishTradeslotCooldownRequest(price, slotId, _paymentService, RefreshTradeSlots));

    private void ShowConfirm(string titleKey, string contentKey, Action onConfirm)
    {
        var data = new StandardNotificationData { Title = Loca.Get(titleKey), Content = Loca.Get(contentKey), Icon = "error" };
        var button = new NotificationButton("   " + Loca.Get(BasePaymentRequest<PaymentService, PaymentResponse>.YesButtonKey) + "   ",
            _ => onConfirm(), true, null, "");
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
    }

    /// <summary>Lays a reported card record over the player's library; an absent record changes nothing.</summary>
    private void ApplyCard(JToken? record)
    {
        if (record is not JObject card)
            return;
        try
        {
            if (card.ToObject<VOCard>() is { } parsed)
                _cards.UpdateUserCard(parsed);
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            Logger.Log(LogTag + "unreadable card record: " + error.Message, LogLevel.Warning);
        }
    }

    private static ICard? RandomOf(ICard offered) => offered.rarity is { } rarity ? VORandomCard.Of(rarity) : null;

    private static int? Int(JToken? token) => token is { Type: JTokenType.Integer } ? (int)(long)token : null;

    private static T? Read<T>(JObject entry) where T : class
    {
        try
        {
            return entry.ToObject<T>();
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            Logger.Log(LogTag + "unreadable " + typeof(T).Name + ": " + error.Message, LogLevel.Warning);
            return null;
        }
    }
}
