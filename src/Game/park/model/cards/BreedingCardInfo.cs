using Corvane.Halvic.Payment;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// A card's fixed breeding figures: room needed, who favours it, its chance, and a breeding price in coins and a
/// fodder price in gems. The catalogue registers no reader for it, so no card carries one yet.
/// </summary>
public sealed class BreedingCardInfo : ICardInfo
{
    private VOPrice? _breedingPrice;
    private VOPrice? _fodderPrice;

    public ICard? Card { get; set; }
    public string RequiredSpace { get; set; } = "";
    public string FavoredBy { get; set; } = "";
    public float BreedingProb { get; set; }
    public int breeding_price { get; set; }
    public int breeding_fodder_premium { get; set; }

    /// <summary>The breeding price in coins, made on first use and kept.</summary>
    public VOPrice BreedingPrice => _breedingPrice ??= new VOPrice(0, breeding_price, Currency.Default, 0, 0, "");

    /// <summary>The fodder price in gems, made on first use and kept.</summary>
    public VOPrice BreedingFodderPrice => _fodderPrice ??= new VOPrice(0, breeding_fodder_premium, Currency.Premium, 0, 0, "");

    /// <summary>The figures of a card-info object; a missing or unreadable one reads as empty or 0.</summary>
    public static BreedingCardInfo FromJToken(JToken cardInfo)
    {
        ArgumentNullException.ThrowIfNull(cardInfo);
        return new BreedingCardInfo
        {
            RequiredSpace = Text(cardInfo, "required_space"),
            FavoredBy = Text(cardInfo, "favored_by"),
            BreedingProb = cardInfo["breeding_prob"] is { Type: JTokenType.Float or JTokenType.Integer } chance ? (float)chance : 0f,
            breeding_price = CardInfoValues.Int(cardInfo, "breeding_price"),
            breeding_fodder_premium = CardInfoValues.Int(cardInfo, "breeding_fodder_premium"),
        };
    }

    private static string Text(JToken cardInfo, string key) =>
        cardInfo[key] is { Type: JTokenType.String or JTokenType.Integer or JTokenType.Float } value ? (string?)value ?? "" : "";
}
