using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>Anything that can be traded or given: known by its catalogue id.</summary>
public interface ITradable
{
    int Id { get; set; }
}

/// <summary>
/// A card of the catalogue as every feature sees it. <see cref="name"/> doubles as the key prefix of the
/// card's texts and pictures; the holding (<see cref="Count"/>, <see cref="LastAction"/>) comes from the library.
/// </summary>
public interface ICard : ITradable
{
    T? GetCardInfo<T>() where T : class, ICardInfo;
    bool HasCardInfo<T>() where T : class, ICardInfo;
    IEnumerable<T> GetCardInfos<T>() where T : class, ICardInfo;

    /// <summary>Category bits; their meaning depends on <see cref="type"/>.</summary>
    int category { get; set; }
    string name { get; set; }
    CardRarity? rarity { get; set; }
    /// <summary>Copies bought per unit.</summary>
    int stack_size { get; set; }
    /// <summary>Most copies the player may hold; 0 sets no limit.</summary>
    int max_stock_amount { get; set; }
    int max_build_amount { get; set; }
    CardType type { get; set; }
    IPrice Price { get; }
    /// <summary>Copies held; setting a different value announces the change.</summary>
    int Count { get; set; }
    int placement_xp { get; set; }
    /// <summary>Seconds since 1970-01-01 UTC of the last change that mattered.</summary>
    int LastAction { get; set; }
    /// <summary>Experience a release would give.</summary>
    int ReleaseXp { get; }
    string Translation { get; set; }
    string Description { get; set; }
    bool unique { get; set; }
    bool in_shop { get; set; }
    bool in_trade { get; set; }
    /// <summary>Parts needed, for a part card.</summary>
    int? parts { get; set; }
    /// <summary>For a part card, the card it redeems into.</summary>
    int? redeemCardId { get; set; }
    /// <summary>Unlocked for premium currency before the player reached its level.</summary>
    bool ManuallyUnlocked { get; set; }
    bool in_giftshop { get; set; }
    /// <summary>Listed by the gift shop for friends; nothing clears it.</summary>
    bool IsGiftCard { get; set; }

    /// <summary>The holding update used when the server reports this card.</summary>
    void Update(ICard other);

    /// <summary>Takes over everything the catalogue may change, the holding included.</summary>
    void FullyUpdate(ICard other);

    /// <summary>Lays one library entry over the card without announcing anything.</summary>
    void UpdateUserHasCardInfos(UserHasCardData data);
}

/// <summary>Kind-specific data of a card, parsed from its card-info keys.</summary>
public interface ICardInfo
{
    ICard? Card { get; set; }
}

/// <summary>Base of the infos of cards that are used rather than placed.</summary>
public abstract class SpecialCard : ICardInfo
{
    public ICard? Card { get; set; }

    /// <summary>What choosing the card does instead of starting a placement.</summary>
    public abstract void UseSpecialCard();
}

/// <summary>The card catalogue as the popups and the inbox use it.</summary>
public interface ICardManager
{
    /// <summary>False until the first catalogue answer has arrived.</summary>
    bool IsCatalogueLoaded { get; }

    /// <summary>The catalogue card with that id, or null (no catalogue yet, or no such card).</summary>
    ICard? GetCard(int cardId);

    /// <summary>Adds copies to the player's count of the card.</summary>
    void AddCard(ICard card, int amount);

    /// <summary>Replaces the data of the player's card with the same id; nothing when there is no such card.</summary>
    void UpdateUserCard(ICard card);
}
