using Corvane.Core.Messages;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Payment;

public enum Currency
{
    Default = 0,
    Premium = 1,
}

public interface IBalance
{
    long GetBalance(Currency currency);
}

public interface IBalanceChange
{
    long GetChange(Currency currency);
}

/// <summary>Owner of the local balance; adds server deltas to it.</summary>
public interface IBalanceProvider
{
    IBalance Balance { get; }
    void UpdateBalance(IBalanceChange change);
}

/// <summary>The player's money: {"balance": default, "balance_premium": premium}.</summary>
[JsonConverter(typeof(BalanceConverter))]
public class Balance : IBalance
{
    private readonly Dictionary<Currency, long> _amounts = new() { [Currency.Default] = 0, [Currency.Premium] = 0 };

    public Balance() { }

    public Balance(long defaultAmount, long premiumAmount)
    {
        BalanceDefault = defaultAmount;
        BalancePremium = premiumAmount;
    }

    [JsonProperty("balance")] public long BalanceDefault { get => _amounts[Currency.Default]; set => _amounts[Currency.Default] = value; }
    [JsonProperty("balance_premium")] public long BalancePremium { get => _amounts[Currency.Premium]; set => _amounts[Currency.Premium] = value; }

    public long GetBalance(Currency currency) => _amounts[currency];
}

/// <summary>A delta per currency; absent amounts count as 0.</summary>
public class BalanceChange : IBalanceChange
{
    private readonly Dictionary<Currency, long> _amounts = new() { [Currency.Default] = 0, [Currency.Premium] = 0 };

    public BalanceChange() { }

    public BalanceChange(long defaultAmount, long premiumAmount)
    {
        BalanceDefault = defaultAmount;
        BalancePremium = premiumAmount;
    }

    [JsonProperty("balance_change")] public long BalanceDefault { get => _amounts[Currency.Default]; set => _amounts[Currency.Default] = value; }
    [JsonProperty("balance_money_change")] private long BalanceMoneyChange { set => _amounts[Currency.Default] = value; }
    [JsonProperty("balance_premium_change")] public long BalancePremium { get => _amounts[Currency.Premium]; set => _amounts[Currency.Premium] = value; }

    public long GetChange(Currency currency) => _amounts[currency];
}

public sealed class BalanceChanged : MessageBase
{
    public BalanceChanged(object sender, IBalance newBalance) : base(sender) => NewBalance = newBalance;
    public IBalance NewBalance { get; }
}

/// <summary>A price: {"price_id", "price", "currency" ("premium" or default), "min_level"}.</summary>
public sealed class VOPrice
{
    public VOPrice() { }

    public VOPrice(int id, long price, Currency currency, int minLevel, long normalized, string identifier)
    {
        Id = id;
        Price = price;
        CurrencyName = currency == Currency.Premium ? "premium" : "default";
        MinLevel = minLevel;
        Normalized = (int)normalized;
        Identifier = identifier;
    }

    [JsonProperty("price_id")] public int Id { get; set; }
    [JsonProperty("price")] public long Price { get; set; }
    [JsonProperty("currency")] public string CurrencyName { get; set; } = "default";
    [JsonProperty("min_level")] public int MinLevel { get; set; }
    [JsonProperty("normalized")] public int Normalized { get; set; }
    [JsonIgnore] public string Identifier { get; set; } = "";
    [JsonIgnore] public Currency Currency => CurrencyName == "premium" ? Currency.Premium : Currency.Default;
}
