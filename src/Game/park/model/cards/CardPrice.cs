using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Stand-in for the server price of a card until the payment feature's price record exists: it keeps
/// what the card's price fields hold, and sells at its full amount.
/// </summary>
public sealed class CardPrice : IPrice
{
    public CardPrice(int id, long price, Currency currency, int minLevel, long normalized, string identifier)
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
    public Currency Currency { get; set; }
    public int MinLevel { get; set; }
    public long Normalized { get; set; }
    public string Identifier { get; set; }
    public long SellPrice => Price;

    /// <summary>The parts of any price a card keeps in its own fields; a price of another kind carries only amount and currency.</summary>
    public static CardPrice From(IPrice price) =>
        price as CardPrice ?? new CardPrice(0, price.Price, price.Currency, 0, 0, "");
}
