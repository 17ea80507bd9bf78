/*
 * Turns the server's trade answers into slots and offers that carry real cards, and keeps the
 * player's library in step with them. The inherited manager calls the overrides here: slot records
 * are matched against the part-card list, listed offers against the full catalogue, and a request
 * that names no card becomes a random placeholder of the offered rarity. Answers to inserting or
 * accepting an offer first write their card records into the library and then go on to the
 * inherited handling. The cooldown skip runs from price to popup to paid request, and its success
 * reloads the slots. The notice handlers in the other half of the class use the same fields and
 * are registered during initialization.
 */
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
/// Trade of part cards: slots hold part cards from the part-card list, listed offers catalogue cards; the card
/// changes the server reports are laid over the library; it also offers the cooldown skip and shows the trade notices.
/// </summary>
public sealed partial class CardPartTradeManager : BaseTradeManager<ICard>
{
    public const string AccelerateTitleKey = "title_accelerate_trade_slot";
    public const string AccelerateContentKey = "text_accelerate_trade_slot";

    private readonly IMessageBus _bus;
    private readonly TradePaymentService _paymentService;
    private readonly IPaymentManager _payment;
    /// <summary>
    /// Resolves the cards of slots and notices; listed offers are resolved through _cards instead.
    /// </summary>
    private readonly ICardPartManager _cardParts;
    /// <summary>
    /// Serves two purposes: looking up the cards of listed offers and receiving the holdings that
    /// ApplyCard writes.
    /// </summary>
    private readonly ICardManager _cards;
    private readonly IBackendNotificationManager _notifications;
    private readonly IStatistics _statistics;
    private readonly IGameConstants _constants;

    public CardPartTradeManager(TradeService service, IMessageBus bus, TradePaymentService paymentService, IPaymentManager payment,
        ICardPartManager cardParts, ICardManager cards, IBackendNotificationManager notifications, IStatistics statistics,
        IGameConstants constants) : base(service, bus, paymentService, payment)
    {
        _bus = bus;
        _paymentService = paymentService;
        _payment = payment;
        _cardParts = cardParts;
        _cards = cards;
        _notifications = notifications;
        _statistics = statistics;
        _constants = constants;
    }

    /// <summary>The skip price of a cooling slot, or none while too little cooldown remains.</summary>
    public IPrice? CooldownSkipPrice(VOTradeSlot<ICard> slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        int remaining = slot.OccupiedDeltaTime.GetRemainingSeconds();
        // The limit itself still has a price: exactly MinimumSeconds left gives one, a second less
        // gives null.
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
        // The button captures the price passed in, so the amount charged is the one the popup
        // shows, even if the cooldown has run on meanwhile.
        var button = new NotificationButton(Loca.Get(PresetButtons.OkKey), _ => FinishTradeslotCooldownConfirmed(slotId, price), true, null, "");
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
    }

    // ---- lifecycle ----

    protected override void InitializeSelf()
    {
        base.InitializeSelf();
        RegisterNotices();
    }

    // ---- what part cards make of the answers ----

    protected override PopupType GetTradeNotificationType() => PopupType.Of<TradeNotification>();

    /// <summary>
    /// Fills slot.Offer from the slot's own record. Without an "offer_card" object, or with an
    /// offered card the part list does not know, the method returns before the assignment and
    /// leaves slot.Offer untouched.
    /// </summary>
    protected override void AppendTradeSlotInfos(JObject data, VOTradeSlot<ICard> slot)
    {
        if (data["offer_card"] is not JObject offerCard)
            return;
        int offeredId = Int(offerCard["card_id"]) ?? 0;
        if (_cardParts.GetCard(offeredId) is not { } offered)
        {
            Logger.Log(LogTag + "slot " + Number(slot.Id) + " offers unknown card " + Number(offeredId), LogLevel.Warning);
            return;
        }
        // The offer's id, state and countdown are read from the same record as the slot; only its
        // two cards need the lookups that follow.
        var offer = Read<VOTradeOffer<ICard>>(data) ?? new VOTradeOffer<ICard>();
        offer.Offer = offered;
        // No "request_card" object means any card of the offered rarity. An object with an unknown
        // id leaves Request null, and unlike an unknown offered card it is not logged.
        offer.Request = data["request_card"] is JObject requestCard
            ? _cardParts.GetCard(Int(requestCard["card_id"]) ?? 0)
            : RandomOf(offered);
        slot.Offer = offer;
    }

    /// <summary>
    /// Returns false when the offered card, or a request named by id, is not in the catalogue.
    /// Offer may already be set by then, so a false result means the offer is only partly filled.
    /// </summary>
    protected override bool AppendTradeOfferInfos(JObject data, VOTradeOffer<ICard> offer)
    {
        int offeredId = Int(data["offer_id"]) ?? 0;
        if (_cards.GetCard(offeredId) is not { } offered)
        {
            Logger.Log(LogTag + "offer " + Number(offer.Id) + " offers unknown card " + Number(offeredId), LogLevel.Warning);
            return false;
        }
        offer.Offer = offered;
        // Only a missing or unreadable id means a random request; an id that is present must be
        // found.
        if (Int(data["request_id"]) is { } requestedId)
        {
            if (_cards.GetCard(requestedId) is not { } requested)
            {
                Logger.Log(LogTag + "offer " + Number(offer.Id) + " requests unknown card " + Number(requestedId), LogLevel.Warning);
                return false;
            }
            offer.Request = requested;
        }
        else
        {
            offer.Request = RandomOf(offered);
        }
        return true;
    }

    protected override void RestoreTradeOffer(JToken? data) => ApplyCard(data);

    protected override void OnTradeOfferAccepted(AcceptTradeOfferResponse response)
    {
        // The library is updated before the inherited step, so whatever that step triggers already
        // sees the new card counts.
        ApplyTraded(response);
        base.OnTradeOfferAccepted(response);
    }

    protected override void OnOfferInserted(InsertTradeOfferResponse response)
    {
        ApplyTraded(response);
        base.OnOfferInserted(response);
    }

    // ---- helpers ----

    // A trade that took place gains its card; the given card is always reported.
    private void ApplyTraded(TradePaymentResponse response)
    {
        var data = response.Data;
        // The type is tested before the cast, so a missing "traded", or one sent as text or a
        // number, counts as no trade. With "traded" false and both records present, only
        // "lost_card" is applied, as when an offer merely goes into a slot.
        if (data?["traded"] is { Type: JTokenType.Boolean } traded && (bool)traded)
            ApplyCard(data["gained_card"]);
        ApplyCard(data?["lost_card"]);
    }

    /// <summary>
    /// Runs from the popup's button. RefreshTradeSlots is handed over as the success callback, so
    /// the slots are reloaded only once the payment has gone through.
    /// </summary>
    private void FinishTradeslotCooldownConfirmed(int slotId, IPrice price) =>
        _payment.ExecuteRequest(new FinishTradeslotCooldownRequest(price, slotId, _paymentService, RefreshTradeSlots));

    /// <summary>Lays a reported card record over the player's library; an absent record changes nothing.</summary>
    private void ApplyCard(JToken? record)
    {
        if (record is not JObject card)
            return;
        // A record that does not fit VOCard is logged and dropped, so a bad gained card does not
        // keep ApplyTraded from applying the lost one.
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

    /// <summary>
    /// An offered card without a rarity gives null rather than a placeholder, so Request can stay
    /// empty.
    /// </summary>
    private static ICard? RandomOf(ICard offered) => offered.rarity is { } rarity ? VORandomCard.Of(rarity) : null;
}
