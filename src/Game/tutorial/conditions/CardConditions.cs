/*
 * Tutorial conditions that advance when the player buys, builds, selects or starts placing a
 * matching card. InitParam stores the filter and the target; Init subscribes to the message of the
 * kind, whose handler passes the card through CheckProgress and CardMatches to Count. The two
 * library kinds also read the player's present cards from the card manager when they start.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>The card kinds: a card matches by name, or by its category bits when a category is given.</summary>
public abstract class CardCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    /// <summary>None until given: then only the category can match.</summary>
    public string? CardName { get; private set; }

    /// <summary>
    /// Bit mask; 0 means no category is asked for, and any other value puts the name out of use.
    /// </summary>
    public int Category { get; private set; }

    public override void InitParam(IGraphSerializer param)
    {
        string value = param.GetAttribute("value", "") ?? "";
        switch (param.GetAttribute("name", ""))
        {
            case "cardName": CardName = value; break;
            case "category": Category = Whole(value); break;
            case "amount": Target = Whole(value); break;
        }
    }

    /// <summary>
    /// An empty name, unlike a missing one, matches every card. Otherwise a category decides alone:
    /// with Category 6, a card of category 4 matches (6 &amp; 4 = 4) and one of category 1 does not
    /// (6 &amp; 1 = 0), whatever their names.
    /// </summary>
    public virtual bool CardMatches(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (CardName is { Length: 0 })
            return true;
        return (CardName == card.name && Category == 0) || (Category & card.category) > 0;
    }

    /// <summary>
    /// A message without a card is passed over here, so handlers may hand on null.
    /// </summary>
    public virtual void CheckProgress(ICard? card)
    {
        if (card != null && CardMatches(card))
            Count();
    }

    protected static ICardManager? Cards => ServiceLocator.Instance?.GetService<ICardManager>();
}

public sealed class BuyCardCondition(int id, IMessageBus bus, int target) : CardCondition(id, bus, target)
{
    protected override void Init() => Subscribe<PaymentSuccessMessage<BuyCardResponse>>(m => CheckProgress(m.Response.NewCard));
}

public sealed class BuildCardCondition(int id, IMessageBus bus, int target) : CardCondition(id, bus, target)
{
    protected override void Init() => Subscribe<GameEntityBuiltMessage>(m => CheckProgress(m.Card));
}

public sealed class SelectCardCondition(int id, IMessageBus bus, int target) : CardCondition(id, bus, target)
{
    protected override void Init() => Subscribe<CardSelectedMessage>(m => CheckProgress(m.Card));
}

public sealed class CardPlacementStartedCondition(int id, IMessageBus bus, int target) : CardCondition(id, bus, target)
{
    /// <summary>
    /// Placements in another input mode carry no card to compare and are ignored.
    /// </summary>
    protected override void Init() =>
        Subscribe<PlacementStartedMessage>(m => { if (m.Placement is CardPlacementInputmode mode) CheckProgress(mode.PlacementCard); });
}

/// <summary>The player holds the named card (its count at activation), or buys matching ones.</summary>
public sealed class CardInLibraryCondition(int id, IMessageBus bus, int target) : CardCondition(id, bus, target)
{
    protected override void Init()
    {
        Subscribe<PaymentSuccessMessage<BuyCardResponse>>(m => CheckProgress(m.Response.NewCard));
        foreach (var card in Cards?.GetUserCards() ?? [])
        {
            // The starting count goes by exact name alone; category and empty-name matching apply
            // to later purchases.
            if (card.name == CardName)
            {
                // Sets the progress instead of adding to it: holding 3 starts at 3, and purchases
                // count on from there.
                Progress = card.Count;
                return;
            }
        }
    }
}

/// <summary>Every matching card of the library has been placed: none of them is held any more.</summary>
public sealed class BuildAllCardsInLibraryCondition(int id, IMessageBus bus, int target) : CardCondition(id, bus, target)
{
    protected override void Init()
    {
        Subscribe<GameEntityBuiltMessage>(m => { if (m.Card != null && CardMatches(m.Card)) Check(); });
        // Checks at once, so a step that starts with no matching card held is fulfilled without a
        // build.
        Check();
    }

    private void Check()
    {
        if (Fulfilled)
            return;
        foreach (var card in Cards?.GetUserCards() ?? [])
        {
            // A card may still be listed with a count of 0; that one counts as placed.
            if (CardMatches(card) && card.Count > 0)
                return;
        }
        Fulfilled = true;
    }
}
