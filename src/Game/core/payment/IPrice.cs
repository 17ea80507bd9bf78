namespace Corvane.Halvic.Payment;

/// <summary>A price in one currency, as paid features, price widgets and popup buttons share it.</summary>
public interface IPrice
{
    Currency Currency { get; set; }

    /// <summary>Whether the price carries a server price id.</summary>
    bool IsIdProvided { get; }

    int Id { get; set; }

    /// <summary>The amount.</summary>
    long Price { get; set; }

    /// <summary>What the priced thing sells for, derived from the sell-price factor.</summary>
    long SellPrice { get; }

    /// <summary>The value the server sends with a price; card prices derive their premium amount from it.</summary>
    long Normalized { get; set; }

    /// <summary>The player level from which the price applies.</summary>
    int MinLevel { get; set; }

    /// <summary>The price's worth in the default currency.</summary>
    long Benefit { get; }

    /// <summary>For a buy option its identifier; usually empty otherwise.</summary>
    string? Identifier { get; set; }

    string GetCurrencyLocaKey();

    /// <summary>Adds another price to this one, in place.</summary>
    void Add(IPrice other);

    IPrice Clone();

    /// <summary>Sets the amount and returns the same object.</summary>
    IPrice SetPrice(long amount);
}
