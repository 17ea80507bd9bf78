using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>Buys the missing parts of a part card with premium currency after a confirmation showing the full card.</summary>
public sealed class CompleteCardPartsRequest : BasePaymentRequest<CardPartPaymentService, CompleteCardPartsResponse>
{
    public const string TitleKey = "purchase_complete_card_parts_title";
    public const string ContentKey = "purchase_complete_card_parts_content";

    public CompleteCardPartsRequest(ICard card, IPrice completePrice, CardPartPaymentService paymentService)
        : base(completePrice, 1, paymentService)
    {
        ArgumentNullException.ThrowIfNull(card);
        Card = card;
        // The balance is checked when the player confirms, not before the popup.
        SkipClientCheck();
    }

    public ICard Card { get; }

    protected override void OnValidatePriceSuccess()
    {
        var redeemCard = Card.GetCardInfo<CardPartInfo>()?.RedeemCard ?? Card;
        ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey), redeemCard, static _ => { });
    }

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        Bus?.Publish(new ToggleWaitingForResponseMessage(this, true, ToggleWaitingForResponseMessage.COMPLETE));
        Service.CompleteCardParts(Card.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(CompleteCardPartsResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        if (response.NewCount is { } count)
            Card.Count = count;
        Bus?.Publish(new ToggleWaitingForResponseMessage(this, false, null));
    }

    protected override void OnFail(PaymentFailure failure, string? detail)
    {
        Bus?.Publish(new CardPartPurchaseFailedMessage(this));
        // The waiting state ends with every refusal too, so the buttons come back.
        Bus?.Publish(new ToggleWaitingForResponseMessage(this, false, null));
        base.OnFail(failure, detail);
    }
}
