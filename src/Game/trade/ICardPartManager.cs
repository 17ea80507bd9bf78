using Corvane.Core.Application;
using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The player's part cards: their holdings, free redemption, paid completion and the filters of the parts tab.</summary>
public interface ICardPartManager : IInitializable
{
    /// <summary>Every catalogue card with part info, in catalogue order; empty before the first refresh.</summary>
    IReadOnlyList<ICard> AllCardParts { get; }

    /// <summary>Asks the player to confirm redeeming the part card of that id.</summary>
    void RedeemCard(int cardId);

    /// <summary>Prices and starts the paid completion of a part card.</summary>
    void CompleteCard(ICard card);

    void RetrieveCardParts();

    ICard? GetCard(int cardId);

    IEnumerable<ICard> GetUserCardParts();

    List<ICard> FilterCards(CardRarity rarity, List<CardType>? typeFilter, bool ownedCardsOnly, string? textFilter, bool onlyInTrade);
}
