namespace Corvane.Halvic.Modules.Cards;

/// <summary>Narrows a list of cards by type and category bits; handed over when a window opens the shop on a selection.</summary>
public interface ICardFilter
{
    CardType CardType { get; set; }
    int CardCategory { get; set; }
    List<ICard> Filter(IEnumerable<ICard> cards);
    ICardFilter OverwriteWith(ICardFilter other);
    bool FilterCard(ICard card);
}

/// <summary>
/// A main pair of type and category bits, and a second pair that may admit further cards in <see cref="Filter"/>.
/// Type <see cref="Modules.Cards.CardType.Unknown"/> admits every type.
/// </summary>
/// <remarks>
/// Equality is by shared bits, not by value: a filter of category 0 or type Unknown equals no filter, itself
/// included. Callers compare filters with it, so it stays as it is; but it is not an equivalence, so filters must
/// never be kept in hash-based sets or used as dictionary keys.
/// </remarks>
public sealed class CardFilter : ICardFilter
{
    private readonly bool _ignoreCategory;

    public CardFilter()
    {
        _ignoreCategory = true;
    }

    public CardFilter(CardType cardType)
    {
        CardType = cardType;
        _ignoreCategory = true;
    }

    public CardFilter(CardType cardType, int cardCategory, CardType additionalCardType, int additionalCardCategory)
    {
        CardType = cardType;
        CardCategory = cardCategory;
        AdditionalCardType = additionalCardType;
        AdditionalCardCategory = additionalCardCategory;
        _ignoreCategory = cardCategory == 0;
    }

    public CardType CardType { get; set; }
    public int CardCategory { get; set; }
    public CardType AdditionalCardType { get; set; }
    public int AdditionalCardCategory { get; set; }

    /// <summary>Whether the main pair admits the card; the second pair plays no part here.</summary>
    public bool FilterCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (CardType != CardType.Unknown && (card.type & CardType) == 0)
            return false;
        if (_ignoreCategory)
            return true;
        return CardCategory > 0 && (card.category & CardCategory) != 0;
    }

    /// <summary>The cards, in their order, that the main pair or the second pair admits.</summary>
    public List<ICard> Filter(IEnumerable<ICard> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        var result = new List<ICard>();
        foreach (var card in cards)
        {
            if (FilterCard(card) || AdditionalAdmits(card))
                result.Add(card);
        }
        return result;
    }

    /// <summary>Whether a preselected card's filter fits this one; a filter of type Unknown always fits.</summary>
    public bool Matches(object? other)
    {
        if (other is not ICardFilter filter)
            return false;
        if ((filter.CardCategory & CardCategory) != 0 && (filter.CardType & CardType) != 0)
            return true;
        if ((filter.CardCategory & AdditionalCardCategory) != 0 && (filter.CardType & AdditionalCardType) != 0)
            return true;
        return filter.CardType == CardType.Unknown;
    }

    public ICardFilter OverwriteWith(ICardFilter other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var type = other.CardType != CardType.Unknown ? other.CardType : CardType;
        int category = other.CardCategory > 0 ? other.CardCategory : CardCategory;
        // Built as the main-type filter, so it takes the category over but still admits any category.
        return new CardFilter(type) { CardCategory = category };
    }

    public override bool Equals(object? obj) =>
        obj is ICardFilter other && (other.CardCategory & CardCategory) != 0 && (other.CardType & CardType) != 0;

    public override int GetHashCode() => CardCategory.GetHashCode() + CardType.GetHashCode();

    private bool AdditionalAdmits(ICard card)
    {
        if (AdditionalCardType != CardType.Unknown && (card.type & AdditionalCardType) == 0)
            return false;
        return AdditionalCardCategory > 0 && (card.category & AdditionalCardCategory) != 0;
    }
}
