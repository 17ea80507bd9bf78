using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Payment;

/// <summary>
/// Exchanges premium units into default currency through "Payment"."exchangeMoney", after a confirmation
/// popup. The server computes what it credits; the benefit here is what the client expects, for display.
/// </summary>
public sealed class ExchangeMoneyRequest : BasePaymentRequest<PaymentService, ExchangeMoneyResponse>
{
    public const string BuyOptionIdentifier = "exchange";
    public const string TitleKey = "purchase_exchange_money_title";
    public const string ContentKey = "purchase_exchange_money_content";
    public const string Icon = "icon_trade";

    public ExchangeMoneyRequest(IPrice price, int amount, PaymentService service, int benefit)
        : base(price, amount, service) => Benefit = benefit;

    public int Benefit { get; }

    /// <summary>The base check covers one unit; the whole amount must be there too.</summary>
    protected override void OnValidatePriceSuccess()
    {
        var price = SelectedPrice!;
        if ((Balance?.Balance.GetBalance(price.Currency) ?? 0) < Amount)
        {
            OnFail(price.Currency == Currency.Premium ? PaymentFailure.BalancePremium : PaymentFailure.Balance);
            return;
        }
        var exchangePrice = new VOPrice(0, unchecked((int)price.Price * Benefit), Currency.Default, 0, 0, null);
        string content = Loca.Get(ContentKey,
        [
            "item", Benefit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Loca.Get(Currency.Default.LocaKey()),
            "price", Amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "currency", Loca.Get(Currency.Premium.LocaKey()),
        ]);
        ShowConfirmationPopup(Loca.Get(TitleKey), content, Icon, exchangePrice);
    }

    protected override void PerformPurchase() => Service.ExchangeMoney(Amount, OnPerformPurchaseResult, OnPerformPurchaseFault);
}
