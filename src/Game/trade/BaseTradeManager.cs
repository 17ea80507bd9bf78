using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// Trade of one kind of tradable thing: keeps the last slot and offer lists, turns the player's choices into calls
/// and paid actions, and publishes what changed. What a slot or offer holds, how a returned item is put back and how
/// a paid result changes the player's holding are the kind's own (the subclass).
/// </summary>
public abstract class BaseTradeManager<T> : InitializableService, ITradeManager<T> where T : class, ITradable
{
    public const string LogTag = "[Trade]";
    public const string DeclineTitleKey = "trade_decline_offer_confirm_headline";
    public const string DeclineContentKey = "trade_decline_offer_confirm";
    public const string CancelTitleKey = "tt_trade_abort";

    private readonly TradeService _service;
    private readonly IMessageBus _bus;
    private readonly TradePaymentService _paymentService;
    private readonly IPaymentManager _payment;
    private List<VOTradeSlot<T>>? _tradeSlots;
    private List<VOTradeOffer<T>>? _offers;
    // The number of the latest offer query; an answer to any other is stale.
    private int _offersQuery;

    protected BaseTradeManager(TradeService service, IMessageBus bus, TradePaymentService paymentService, IPaymentManager payment) : base(bus)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _bus = bus;
        _paymentService = paymentService;
        _payment = payment;
    }

    public IReadOnlyList<VOTradeSlot<T>>? TradeSlots => _tradeSlots;

    public IReadOnlyList<VOTradeOffer<T>>? Offers => _offers;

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

    public void Trade(T offer, T? request, IPrice? insertPrice, string? slotType, bool randomTrade, IFriend? friend) =>
        _payment.ExecuteRequest(new InsertTradeOfferRequest(insertPrice, offer, request, slotType, randomTrade, friend, _paymentService, GetTradeNotificationType()));

    public void AcceptOffer(VOTradeOffer<T> offer, IPrice? insertPrice, string? slotType)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (offer.Amount <= 1 && offer.Id != 0)
        {
            _payment.ExecuteRequest(AcceptTradeOfferRequest.For(offer, insertPrice, slotType, _paymentService, GetTradeNotificationType()));
            return;
        }
        // A group of equal offers is answered by the matching counter-offer, which the server trades at once.
        if (offer.Request is null)
        {
            Logger.Log(LogTag + "AcceptOffer: the grouped offer has no requested card", LogLevel.Warning);
            return;
        }
        _payment.ExecuteRequest(new InsertTradeOfferRequest(insertPrice, offer.Request, offer.Offer, slotType, false, null, _paymentService, GetTradeNotificationType()));
    }

    public void DeclineOffer(VOTradeOffer<T> offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        int offerId = offer.Id;
        // Each popup keeps its own offer id, so two open popups never act on the same offer.
        ShowConfirm(DeclineTitleKey, DeclineContentKey, () => _service.DeclineOffer(offerId));
    }

    public void CancelOffer(int offerId) => ShowConfirm(CancelTitleKey, DeclineContentKey, () => _service.CancelOffer(offerId));

    public void GetInsertPrice() => _service.GetInsertPrice();

    // ---- what the kind supplies ----

    /// <summary>The popup of the trade confirmations.</summary>
    protected abstract PopupType GetTradeNotificationType();

    /// <summary>Puts the offer a slot entry holds into the slot; a slot without one stays free.</summary>
    protected abstract void AppendTradeSlotInfos(JObject data, VOTradeSlot<T> slot);

    /// <summary>Puts an item a withdrawn offer gave back into the player's holding.</summary>
    protected abstract void RestoreTradeOffer(JToken? data);

    /// <summary>Fills an offer's items from its entry; false drops the entry (its items cannot be told).</summary>
    protected abstract bool AppendTradeOfferInfos(JObject data, VOTradeOffer<T> offer);

    /// <summary>An accept was paid for; a subclass applies its changes first and ends here.</summary>
    protected virtual void OnTradeOfferAccepted(AcceptTradeOfferResponse response) => _bus.Publish(new TradeOfferAcceptedMessage(this));

    /// <summary>An insert was paid for; a subclass applies its changes first and ends here.</summary>
    protected virtual void OnOfferInserted(InsertTradeOfferResponse response) => _bus.Publish(new TradeOfferInserted(this));

    // ---- lifecycle ----

    protected override void InitializeSelf()
    {
        _service.getTradeSlots.OnComplete += OnTradeSlots;
        _service.cancelOffer.OnComplete += OnCanceled;
        _service.declineOffer.OnComplete += OnDeclined;
        _service.getInsertPrice.OnComplete += OnInsertPrice;
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<AcceptTradeOfferResponse>>(m => OnTradeOfferAccepted(m.Response)));
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<InsertTradeOfferResponse>>(m => OnOfferInserted(m.Response)));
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
        var slots = new List<VOTradeSlot<T>>();
        foreach (var element in answer ?? [])
        {
            if (element is not JObject entry || Read<VOTradeSlot<T>>(entry) is not { } slot)
                continue;
            AppendTradeSlotInfos(entry, slot);
            if (slot.Offer != null)
                slot.Offer.Id = Int(entry["trade_offer_id"]) ?? 0;
            slots.Add(slot);
        }
        _tradeSlots = slots;
        _bus.Publish(new TradeSlotsChangedMessage(this));
    }

    private void OnOffersAnswer(int query, JArray? answer)
    {
        if (query != _offersQuery)
        {
            Logger.Log(LogTag + "an answer to an earlier offer query came after a later one was asked: dropped", LogLevel.Log);
            return;
        }
        var offers = new List<VOTradeOffer<T>>();
        foreach (var element in answer ?? [])
        {
            if (element is JObject entry && Read<VOTradeOffer<T>>(entry) is { } offer && AppendTradeOfferInfos(entry, offer))
                offers.Add(offer);
        }
        _offers = offers;
        _bus.Publish(new TradeOffersChangedMessage(this));
    }

    private void OnOffersError(int query, WebError error)
    {
        if (query == _offersQuery)
            Logger.Log(LogTag + "getOffers failed: " + error?.message, LogLevel.Warning);
    }

    private void OnCanceled(JObject? answer)
    {
        if (answer?["success"] is not { Type: JTokenType.Boolean } success || !(bool)success)
            return;
        RestoreTradeOffer(answer["regained_card"]);
        _bus.Publish(new TradeOfferCanceledMessage(this));
    }

    private void OnDeclined(JToken? answer) => _bus.Publish(new TradeOfferDeclinedMessage(this));

    private void OnInsertPrice(GetInserPriceResponse? answer) =>
        _bus.Publish(new InsertPriceReceivedMessage(this, answer?.Identifier, answer?.Price));

    // ---- helpers ----

    private void ShowConfirm(string titleKey, string contentKey, Action onConfirm)
    {
        var data = new StandardNotificationData { Title = Loca.Get(titleKey), Content = Loca.Get(contentKey), Icon = "error" };
        var button = new NotificationButton("   " + Loca.Get(BasePaymentRequest<PaymentService, PaymentResponse>.YesButtonKey) + "   ",
            _ => onConfirm(), true, null, "");
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
    }

    protected static int? Int(JToken? token) => token is { Type: JTokenType.Integer } ? (int)(long)token : null;

    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected static TRecord? Read<TRecord>(JObject entry) where TRecord : class
    {
        try
        {
            return entry.ToObject<TRecord>();
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            Logger.Log(LogTag + "unreadable " + typeof(TRecord).Name + ": " + error.Message, LogLevel.Warning);
            return null;
        }
    }
}
