/*
 * Keeps the amounts behind Balance and BalanceChange in one dictionary keyed by currency, which
 * the constructor seeds with both currencies. Set replaces an amount rather than adding to it, and
 * negative values are accepted.
 */
using System.Text;
using Corvane.Core.Util;

namespace Corvane.Halvic.Payment;

/// <summary>A signed amount per currency, both currencies present from the start, default first.</summary>
internal sealed class CurrencyAmounts
{
    private readonly Dictionary<Currency, long> _amounts = new();

    public CurrencyAmounts(long defaultAmount, long premiumAmount)
    {
        _amounts[Currency.Default] = defaultAmount;
        _amounts[Currency.Premium] = premiumAmount;
    }

    public long Get(Currency currency)
    {
        // A currency without an entry is logged and counts as 0, so it covers no positive price.
        if (_amounts.TryGetValue(currency, out long amount))
            return amount;
        Logger.Log("[Payment:r]No balance for currency available: " + currency, LogLevel.Log);
        return 0;
    }

    public void Set(Currency currency, long amount) => _amounts[currency] = amount;

    /// <summary>One line per currency: "Default: 10".</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        // The last line ends in a newline too.
        foreach (var (currency, amount) in _amounts)
            text.Append(currency).Append(": ").Append(amount.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }
}
