using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The player's trade slots and the offers found, and the player's trade choices as server calls and paid actions.</summary>
public interface ITradeManager<T> where T : class, ITradable
{
    /// <summary>The last slot list; none before the first answer.</summary>
    IReadOnlyList<VOTradeSlot<T>>? TradeSlots { get; }

    /// <summary>The last offer list; none before the first answer.</summary>
    IReadOnlyList<VOTradeOffer<T>>? Offers { get; }

    void RefreshTradeSlots();

    /// <summary>Ids from the player's side: cards the player could give, cards the player wants.</summary>
    void RefreshOffers(IReadOnlyList<int> ownCards, IReadOnlyList<int> requestedCards, bool groupMode, bool onlyFriends);

    void Trade(T offer, T? request, IPrice? insertPrice, string? slotType, bool randomTrade, IFriend? friend);

    void AcceptOffer(VOTradeOffer<T> offer, IPrice? insertPrice, string? slotType);

    void DeclineOffer(VOTradeOffer<T> offer);

    void CancelOffer(int offerId);

    void GetInsertPrice();
}
