/*
 * Gives tests an ICardManager that works without server, cache or messages. A derived double
 * overrides the virtual members to supply cards or record changes; the other answers are fixed.
 * Only the initialized flag is state, switched by Initialize and DeInitialize, and InitPhase
 * leaves it alone.
 */
using Corvane.Core.Application;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>
/// A card manager without catalogue for tests that need only a few of its answers: every query gives
/// nothing, every change is dropped; doubles override what their test reads.
/// </summary>
internal class CardManagerDouble : ICardManager
{
    public int PriorityNum => 0;
    public InitPriority Priority => InitPriority.Init;
    public bool IsInitialized { get; private set; }
    public void Initialize() => IsInitialized = true;
    public void DeInitialize() => IsInitialized = false;
    public void InitPhase(InitPriority phase) { }

    /// <summary>
    /// Reports a loaded catalogue although GetCards gives null, so code that waits for the
    /// catalogue goes ahead without a load.
    /// </summary>
    public virtual bool IsCatalogueLoaded => true;
    public virtual ICard? GetCard(int cardId) => null;
    public virtual void AddCard(ICard card, int amount) { }
    public virtual void UpdateUserCard(ICard card) { }

    public void RefreshCards() { }
    public VOParkObjectTemplate? GetCardTemplate(ICard card) => null;
    public IReadOnlyList<ICard>? GetCards() => null;
    public List<ICard>? GetUserCards() => null;
    public IReadOnlyList<ICard>? GetShopCards() => null;
    /// <summary>
    /// These two lists are empty, not null as in the queries above, because their return type does
    /// not allow null; each call builds a new list.
    /// </summary>
    public List<ICard> GetGuildCards() => [];
    public List<ICard> GetGiftShopCards() => [];
    public void SellCard(ICard card, int amount) { }
    public void TrashCard(ICard card) { }
    public virtual int GetCardIdByCardTypeAndName(CardType type, string name) => 0;
    public virtual ICard? GetCardByProductTemplate(IProductTemplate template) => null;
    public void AddCardFromServer(ICard card) { }
    /// <summary>
    /// Throws instead of giving a price, so a test that reaches the price calculation by accident
    /// stops here and does not go on with an invented amount.
    /// </summary>
    public IPrice CalcUnlockPriceForCard(ICard card) => throw new NotSupportedException("No unlock prices in this test.");
    public void UnlockCard(ICard newCard) { }
    public void RegisterCardInfoHandler(CardInfoHandler handler) { }
    public void PickupConditionReward(int id) { }
    public void RefreshConditionRewards() { }
    public bool HasConditionRewardWithId(int id) => false;
    public bool HasConditionRewardWithName(string name) => false;
    public bool RewardHasBeenRetrieved(string name) => false;
}
