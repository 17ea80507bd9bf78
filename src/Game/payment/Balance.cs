/*
 * Holds the player's default and premium amounts and answers whether they cover a price. The JSON
 * properties and the currency-keyed methods work on one shared CurrencyAmounts, so a write through
 * either is seen by both. BalanceConverter starts reading from a zero balance and yields null for
 * a JSON array. The popup variant of the check runs the plain one first and, on a shortfall,
 * publishes a popup whose button opens the premium store.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.Payment;

/// <summary>
/// The player's money: {"balance": default, "balance_premium": premium}. Once a balance is current it is
/// never changed in place: the provider replaces it, so a holder of an older object keeps the old amounts.
/// </summary>
[JsonConverter(typeof(BalanceConverter))]
public class Balance : IBalance
{
    /// <summary>
    /// MoneyKey fills {0} with the currency's LowerName(); BasePaymentRequest builds its money
    /// popup from the same two patterns.
    /// </summary>
    public const string MoneyPopupTitleKey = "purchase_error_balance_{0}_title";
    public const string MoneyPopupTextKey = "purchase_error_balance_{0}_text";
    public const string PaymentWindowButtonKey = "alert_button_payment_window";

    private readonly CurrencyAmounts _amounts;

    public Balance() : this(0, 0)
    {
    }

    public Balance(long defaultAmount, long premiumAmount) => _amounts = new CurrencyAmounts(defaultAmount, premiumAmount);

    [JsonProperty("balance")]
    public long BalanceDefault { get => _amounts.Get(Currency.Default); set => _amounts.Set(Currency.Default, value); }

    [JsonProperty("balance_premium")]
    public long BalancePremium { get => _amounts.Get(Currency.Premium); set => _amounts.Set(Currency.Premium, value); }

    public long GetBalance(Currency currency) => _amounts.Get(currency);

    public void UpdateBalance(Currency currency, long newAmount) => _amounts.Set(currency, newAmount);

    /// <summary>
    /// An exact match is enough: a balance of 10 covers 10 but not 11.
    /// </summary>
    public bool IsSufficient(Currency currency, long amount) => GetBalance(currency) >= amount;

    /// <summary>
    /// Compares price.Price alone and knows no quantity, so five units at 10 need a price of 50
    /// passed in.
    /// </summary>
    public bool IsSufficient(IPrice price)
    {
        ArgumentNullException.ThrowIfNull(price);
        return GetBalance(price.Currency) >= price.Price;
    }

    public bool IsSufficientCheckWithPopup(Currency currency, long amount) => IsSufficientCheckWithPopup(new SimplePrice(amount, currency));

    /// <summary>Too little money of either currency offers the premium store.</summary>
    public bool IsSufficientCheckWithPopup(IPrice price)
    {
        if (IsSufficient(price))
            return true;
        string name = price.Currency.LowerName();
        var data = new StandardNotificationData
        {
            Title = Loca.Get(MoneyKey(MoneyPopupTitleKey, name)),
            Content = Loca.Get(MoneyKey(MoneyPopupTextKey, name)),
            Icon = NotificationIcons.GetIconForCurrency(price.Currency),
        };
        var button = new NotificationButton(Loca.Get(PaymentWindowButtonKey), _ => PaymentWindows.OpenPremiumStore(), true, null, "");
        // Without a locator or bus no popup appears, yet the caller still gets false.
        ServiceLocator.Instance?.GetService<IMessageBus>()?.Publish(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [button], data)));
        return false;
    }

    public override string ToString() => _amounts.ToString();

    internal static string MoneyKey(string pattern, string currencyName) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, currencyName);
}
