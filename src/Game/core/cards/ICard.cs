using Corvane.Core.Application;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;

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

/// <summary>
/// The card catalogue and the player's holding of each card: the one place holdings change, the card
/// queries of the game, the early-unlock price and the condition rewards behind the treasure chest.
/// </summary>
public interface ICardManager : IInitializable
{
    /// <summary>True while the last catalogue load succeeded; false before it and after a failed one.</summary>
    bool IsCatalogueLoaded { get; }

    /// <summary>Reloads the catalogue, then the library.</summary>
    void RefreshCards();

    /// <summary>Replaces the holding of the player's card with the same id; nothing when there is no such card.</summary>
    void UpdateUserCard(ICard card);

    /// <summary>The server template of the card's object; none until the own park's prototypes are loaded.</summary>
    VOParkObjectTemplate? GetCardTemplate(ICard card);

    /// <summary>The catalogue in the order of the catalogue answer; null before the first one.</summary>
    IReadOnlyList<ICard>? GetCards();

    /// <summary>Cards held or unlocked early, without part cards; null before the catalogue exists.</summary>
    List<ICard>? GetUserCards();

    IReadOnlyList<ICard>? GetShopCards();

    List<ICard> GetGuildCards();

    List<ICard> GetGiftShopCards();

    void SellCard(ICard card, int amount);

    /// <summary>Trashes every held copy of the card.</summary>
    void TrashCard(ICard card);

    /// <summary>The catalogue card with that id, or null (no catalogue yet, or no such card).</summary>
    ICard? GetCard(int cardId);

    /// <summary>The card id of the template of that card type and object name, or 0.</summary>
    int GetCardIdByCardTypeAndName(CardType type, string name);

    /// <summary>The first product card that yields the product: plant product tried before animal product.</summary>
    ICard? GetCardByProductTemplate(IProductTemplate template);

    /// <summary>Adds copies to the player's count of the card (negative when copies are used).</summary>
    void AddCard(ICard card, int amount);

    /// <summary>A holding the server reported; a money card refreshes the balance instead.</summary>
    void AddCardFromServer(ICard card);

    IPrice CalcUnlockPriceForCard(ICard card);

    /// <summary>The card becomes usable before its level.</summary>
    void UnlockCard(ICard newCard);

    void RegisterCardInfoHandler(CardInfoHandler handler);

    void PickupConditionReward(int id);

    void RefreshConditionRewards();

    bool HasConditionRewardWithId(int id);

    bool HasConditionRewardWithName(string name);

    bool RewardHasBeenRetrieved(string name);
}
