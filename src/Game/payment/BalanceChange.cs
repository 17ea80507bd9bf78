using Newtonsoft.Json;

namespace Corvane.Halvic.Payment;

/// <summary>
/// A signed delta per currency. The default delta arrives as "balance_change" or "balance_money_change"
/// (when both are present the later member wins), the premium delta as "balance_premium_change".
/// </summary>
public class BalanceChange : IBalanceChange
{
    private readonly CurrencyAmounts _amounts;

    public BalanceChange() : this(0, 0)
    {
    }

    public BalanceChange(long defaultAmount, long premiumAmount) => _amounts = new CurrencyAmounts(defaultAmount, premiumAmount);

    [JsonProperty("balance_change")]
    public long BalanceDefault { get => _amounts.Get(Currency.Default); set => _amounts.Set(Currency.Default, value); }

    [JsonProperty("balance_money_change")]
    private long BalanceMoneyChange { get => BalanceDefault; set => BalanceDefault = value; }

    [JsonProperty("balance_premium_change")]
    public long BalancePremium { get => _amounts.Get(Currency.Premium); set => _amounts.Set(Currency.Premium, value); }

    public long GetBalanceChange(Currency currency) => _amounts.Get(currency);

    public void UpdateBalanceChange(Currency currency, long newAmount) => _amounts.Set(currency, newAmount);

    public override string ToString() => _amounts.ToString();

    // Both names are one value: writing it once is enough.
    public bool ShouldSerializeBalanceMoneyChange() => false;
}
