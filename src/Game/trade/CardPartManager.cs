/*
 * Holds the list of part cards and runs the two ways of turning parts into a full card. The list
 * is built from the card manager on the first application of part data, normally the start data in
 * InitializeSelf, and later answers to RetrieveCardParts pass through the same ApplyCardParts.
 * Lookups and filters read that list and see nothing before it exists. A free redemption goes from
 * RedeemCard to a popup, to the service and back to OnRedeemed, while CompleteCard computes a
 * price and hands the purchase to the payment manager. The service events reach this class only
 * between InitializeSelf and DeInitializeSelf.
 */
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// The player's part cards: applies every part-card list (start data and "getCardParts"), redeems full sets
/// for free after a confirmation and completes nearly full sets through the paid-action road.
/// </summary>
public sealed class CardPartManager : InitializableService, ICardPartManager
{
    public const string LogTag = "[CardParts]";
    public const string RedeemTitleKey = "trade_popup_redeem_parts_headline";
    public const string RedeemContentKey = "trade_popup_redeem_parts_text";

    private readonly CardPartService _cardPartService;
    private readonly ICardManager _cardManager;
    private readonly CardPartPaymentService _paymentService;
    private readonly IPaymentManager _payment;
    private readonly StartDataManager _startData;
    private readonly IGameConstants _constants;
    private readonly IMessageBus _bus;
    /// <summary>
    /// Null means not built yet, which makes ApplyCardParts collect the part cards; an empty list
    /// counts as built and is not collected again.
    /// </summary>
    private List<ICard>? _allCardParts;

    public CardPartManager(CardPartService cardPartService, ICardManager cardManager, CardPartPaymentService paymentService,
        IPaymentManager payment, StartDataManager startData, IGameConstants constants, IMessageBus bus) : base(bus)
    {
        _cardPartService = cardPartService;
        _cardManager = cardManager;
        _paymentService = paymentService;
        _payment = payment;
        _startData = startData;
        _constants = constants;
        _bus = bus;
        // Attaches the part info by which ApplyCardParts later recognizes part cards. Returning
        // null leaves cards of other types without it. The lambda is static, so the registration
        // holds no reference to this manager.
        cardManager.RegisterCardInfoHandler(static (info, card) => card.type == CardType.Part ? CardPartInfo.FromJToken(info) : null);
    }

    public override int PriorityNum => 1;

    /// <summary>
    /// The list is collected from the card manager's cards, so that manager is declared as a
    /// prerequisite.
    /// </summary>
    protected override IEnumerable<IInitializable> Dependencies => [_cardManager];

    public IReadOnlyList<ICard> AllCardParts => (IReadOnlyList<ICard>?)_allCardParts ?? [];

    public void RetrieveCardParts() => _cardPartService.GetCardParts();

    /// <summary>
    /// Searches part cards only: the id of a full card gives null here, unlike the card manager's
    /// GetCard.
    /// </summary>
    public ICard? GetCard(int cardId)
    {
        foreach (var card in AllCardParts)
        {
            if (card.Id == cardId)
                return card;
        }
        return null;
    }

    /// <summary>
    /// Evaluated lazily, so counts are read during enumeration and not at the time of the call.
    /// </summary>
    public IEnumerable<ICard> GetUserCardParts()
    {
        foreach (var card in AllCardParts)
        {
            if (card.Count > 0)
                yield return card;
        }
    }

    /// <summary>
    /// Applies the flag, rarity and text filters first, then the types. A null type filter keeps
    /// the list order, while an empty one selects nothing. With types [A, B], cards whose full
    /// cards are B1, A1, B2 come out as A1, B1, B2.
    /// </summary>
    public List<ICard> FilterCards(CardRarity rarity, List<CardType>? typeFilter, bool ownedCardsOnly, string? textFilter, bool onlyInTrade)
    {
        var result = new List<ICard>(AllCardParts.Count);
        string text = (textFilter ?? "").Trim().ToLowerInvariant();
        foreach (var card in AllCardParts)
        {
            if (onlyInTrade && !card.in_trade)
                continue;
            if (ownedCardsOnly && card.Count <= 0)
                continue;
            // A rarity of zero or below switches this filter off.
            if (rarity > 0 && card.rarity != rarity)
                continue;
            // The text is matched against the full card's translated name, so a part whose full
            // card cannot be found drops out as soon as a text is given.
            if (text.Length > 0 && !(RedeemCardOf(card) is { } full
                    && (full.Translation ?? "").ToLowerInvariant().Contains(text, StringComparison.Ordinal)))
                continue;
            result.Add(card);
        }
        if (typeFilter == null)
            return result;
        var grouped = new List<ICard>(result.Count);
        if (result.Count == 0)
            return grouped;
        foreach (var type in typeFilter)
        {
            foreach (var card in result)
            {
                // The type compared is the full card's, since the part itself has type Part.
                if (RedeemCardOf(card) is { } full && full.type == type)
                    grouped.Add(card);
            }
        }
        return grouped;
    }

    public void RedeemCard(int cardId)
    {
        var card = _cardManager.GetCard(cardId);
        if (card?.GetCardInfo<CardPartInfo>() is not { } info)
        {
            Logger.Log(LogTag + "RedeemCard: card " + cardId.ToString(CultureInfo.InvariantCulture) + " has no part info", LogLevel.Warning);
            return;
        }
        // The part card travels in the popup's data, from which OnRedeemConfirmed reads it back;
        // no pending card is kept in a field.
        var data = new RedeemCardNotificationData
        {
            Title = Loca.Get(RedeemTitleKey),
            Content = Loca.Get(RedeemContentKey, new Dictionary<string, string> { ["amount"] = info.parts.ToString(CultureInfo.InvariantCulture) }),
            Card = info.RedeemCard,
            PartCard = card,
            OnClose = OnRedeemPopupClosed,
        };
        var button = new NotificationButton("   " + Loca.Get(BasePaymentRequest<PaymentService, PaymentResponse>.YesButtonKey) + "   ",
            OnRedeemConfirmed, true, null, "");
        _bus.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
    }

    public void CompleteCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.GetCardInfo<CardPartInfo>() is not { } info)
        {
            Logger.Log(LogTag + "CompleteCard: card " + card.Id.ToString(CultureInfo.InvariantCulture) + " has no part info", LogLevel.Warning);
            return;
        }
        // A missing key becomes 0, which CompletionPrice answers with null, so both a missing and
        // a non-positive factor end in the warning below.
        float factor = _constants.HasKey(CardPartPricing.BenefitFactorKey) ? _constants.GetNumber(CardPartPricing.BenefitFactorKey) : 0f;
        // With a normalized price of 25, 10 parts needed, 7 owned and a factor of 2, this is 25 ×
        // 3 / 2 = 37.5, rounded up to 38.
        if (CardPartPricing.CompletionPrice(card.Price?.Normalized ?? 0, info.parts, card.Count, factor) is not { } amount)
        {
            Logger.Log(LogTag + "CompleteCard: \"benefit_factor\" is missing or not positive", LogLevel.Warning);
            return;
        }
        var price = new VOPrice(0, amount, Currency.Premium, 0, 0, "");
        _payment.ExecuteRequest(new CompleteCardPartsRequest(card, price, _paymentService));
    }

    // ---- lifecycle ----

    protected override void InitializeSelf()
    {
        _cardPartService.getCardParts.OnComplete += ApplyCardParts;
        _cardPartService.getCardParts.OnError += OnCallError;
        _cardPartService.redeemParts.OnComplete += OnRedeemed;
        _cardPartService.redeemParts.OnError += OnCallError;
        // Without cached start data an empty response is applied, so the list is still built and
        // initialization still completes.
        ApplyCardParts(_startData.CachedResponse?.Trade_getCardParts ?? new GetCardPartsResponse());
    }

    protected override void DeInitializeSelf()
    {
        _cardPartService.getCardParts.OnComplete -= ApplyCardParts;
        _cardPartService.getCardParts.OnError -= OnCallError;
        _cardPartService.redeemParts.OnComplete -= OnRedeemed;
        _cardPartService.redeemParts.OnError -= OnCallError;
        // Forces the next initialization to collect the part cards afresh from the card manager.
        _allCardParts = null;
    }

    // ---- helpers ----

    private ICard? RedeemCardOf(ICard card) => card.redeemCardId is { } id ? _cardManager.GetCard(id) : null;

    /// <summary>
    /// Updates cards in place: one without an entry stays as it is, and a null entry or unknown id
    /// is skipped.
    /// </summary>
    private void ApplyCardParts(GetCardPartsResponse? entries)
    {
        if (_allCardParts == null)
        {
            _allCardParts = new List<ICard>();
            foreach (var card in _cardManager.GetCards() ?? [])
            {
                if (card.HasCardInfo<CardPartInfo>())
                    _allCardParts.Add(card);
            }
        }
        // Links are renewed with every list and before the message goes out, because RedeemCard
        // shows info.RedeemCard in its popup.
        foreach (var card in _allCardParts)
        {
            var info = card.GetCardInfo<CardPartInfo>()!;
            info.RedeemCard = _cardManager.GetCard(info.redeem_card_id);
        }
        foreach (var entry in entries ?? [])
        {
            if (entry != null && GetCard(entry.Id) is { } part)
                part.UpdateUserHasCardInfos(entry);
        }
        IsInitializedSelf = true;
        _bus.Publish(new CardPartsRetrievedMessage(this));
    }

    private void OnCallError(WebError error)
    {
        Logger.Log(LogTag + "call failed: " + error?.message, LogLevel.Warning);
        // A failed call also ends initialization, so whatever waits for this service is not held
        // up by it.
        IsInitializedSelf = true;
        _bus.Publish(new CardPartPurchaseFailedMessage(this));
        _bus.Publish(new ToggleWaitingForResponseMessage(this, false, null));
    }

    private void OnRedeemConfirmed(INotification popup)
    {
        if (popup?.GetData() is not RedeemCardNotificationData { PartCard: { } partCard })
            return;
        _bus.Publish(new ToggleWaitingForResponseMessage(this, true, ToggleWaitingForResponseMessage.REDEEM));
        _cardPartService.RedeemParts(partCard.Id);
    }

    private void OnRedeemPopupClosed(INotification popup) => _bus.Publish(new CardPartPurchaseCanceledMessage(this));

    /// <summary>
    /// An unsuccessful answer changes no card, but the waiting state is ended in either case.
    /// </summary>
    private void OnRedeemed(RedeemPartsResponse? answer)
    {
        if (answer is { Success: true })
        {
            if (answer.NewCard != null)
                _cardManager.AddCardFromServer(answer.NewCard);
            if (GetCard(answer.PartCardId) is { } part)
            {
                // The server's count replaces the local one before the message is published, so
                // its receivers read the new value.
                part.Count = answer.NewPartCount;
                _bus.Publish(new CardRedeemedMessage(this, part));
            }
        }
        _bus.Publish(new ToggleWaitingForResponseMessage(this, false, null));
    }
}
