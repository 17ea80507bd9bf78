using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Payment;

/// <summary>A price as the server sends it; record members of this type are read by <see cref="PriceConverter"/>.</summary>
[Serializable]
[JsonConverter(typeof(PriceConverter))]
public class VOPrice : IPrice
{
    public VOPrice()
    {
    }

    public VOPrice(int id, long price, Currency currency, int minLevel, long normalized, string? identifier)
    {
        Id = id;
        Price = price;
        Currency = currency;
        MinLevel = minLevel;
        Normalized = normalized;
        Identifier = identifier;
    }

    public int Id { get; set; }

    public long Price { get; set; }

    public int MinLevel { get; set; }

    public long Normalized { get; set; }

    public Currency Currency { get; set; }

    public string? Identifier { get; set; }

    /// <summary>Lets a JSON member "price_id" fill the id.</summary>
    [JsonProperty("price_id")]
    public int price_id { set => Id = value; }

    // Derived values are not part of the record's own form.
    [JsonIgnore]
    public bool IsIdProvided => Id > 0;

    [JsonIgnore]
    public long Benefit => Currency == Currency.Premium ? PriceMath.PremiumWorth(Price) : Price;

    [JsonIgnore]
    public long SellPrice => PriceMath.Scale(Corvane.Halvic.WebServices.Const.Get(PriceMath.SellPriceFactorKey), Benefit);

    public string GetCurrencyLocaKey() => Currency.LocaKey();

    /// <summary>Sums another cost into this price: its worth in default currency, converted up to premium units for a premium price.</summary>
    public void Add(IPrice other)
    {
        ArgumentNullException.ThrowIfNull(other);
        long worth = other.Benefit;
        if (Currency == Currency.Premium)
            Price += PriceMath.PremiumFor(worth);
        else if (Currency == Currency.Default)
            Price += worth;
    }

    /// <summary>An independent copy; its normalized value is the source's sell price.</summary>
    public virtual IPrice Clone() => new VOPrice(Id, Price, Currency, MinLevel, SellPrice, Identifier);

    public IPrice SetPrice(long amount)
    {
        Price = amount;
        return this;
    }

    /// <summary>Reads only the members that are present; the price is read as a 32-bit number.</summary>
    public static VOPrice FromToken(JToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        var price = new VOPrice();
        if (token["price_id"] is { } id) price.Id = id.Value<int>();
        if (token["price"] is { } amount) price.Price = amount.Value<int>();
        if (token["min_level"] is { } level) price.MinLevel = level.Value<int>();
        if (token["currency"] is { } currency) price.Currency = PriceConverter.ReadCurrency(currency);
        return price;
    }

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Price} {Currency} (id {Id}, level {MinLevel}, {Identifier})");
}
