namespace Corvane.Halvic.Payment;

/// <summary>A bare amount in one currency, for displays and quick checks; it has no id, identifier or derived values.</summary>
public sealed class SimplePrice : IPrice
{
    public SimplePrice(long price, Currency currency)
    {
        Price = price;
        Currency = currency;
    }

    public long Price { get; set; }

    public Currency Currency { get; set; }

    public int MinLevel { get; set; }

    public bool IsIdProvided => false;

    public int Id { get => 0; set => throw new NotImplementedException(); }

    public long SellPrice => 0;

    public long Normalized { get => 0; set => throw new NotImplementedException(); }

    public string? Identifier { get => ""; set => throw new NotImplementedException(); }

    public long Benefit => throw new NotImplementedException();

    public string GetCurrencyLocaKey() => Currency.LocaKey();

    /// <summary>Adds the other amount unchanged, whatever its currency.</summary>
    public void Add(IPrice other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Price += other.Price;
    }

    public IPrice Clone() => throw new NotImplementedException();

    public IPrice SetPrice(long amount) => throw new NotImplementedException();
}
