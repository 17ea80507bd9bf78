using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Modules.Booster.Messages;

/// <summary>A pack count arrived (start data, "getBoosterCount").</summary>
public sealed class BoosterCountChangedMessage(object sender, int newCount) : MessageBase(sender)
{
    public int NewCount { get; } = newCount;
}

/// <summary>No pack is open: the packs held and their prices.</summary>
public sealed class BoostersReceivedMessage(object sender, IReadOnlyList<VOBooster> boosters, IReadOnlyList<VOBoosterPrice> prices) : MessageBase(sender)
{
    public IReadOnlyList<VOBooster> Boosters { get; } = boosters;
    public IReadOnlyList<VOBoosterPrice> Prices { get; } = prices;
}

/// <summary>A pack is open (fresh or resumed).</summary>
public sealed class BoosterOpenedMessage(object sender, IBoosterGameData boosterGameData) : MessageBase(sender)
{
    public IBoosterGameData BoosterGameData { get; } = boosterGameData;
}

/// <summary>One card of the open pack was turned over; <see cref="RandomCard"/> when the random reveal turned it.</summary>
public sealed class BoosterCardRevealedMessage(object sender, VOBoosterCard? card, int slotId, bool randomCard) : MessageBase(sender)
{
    public VOBoosterCard? Card { get; } = card;
    public int SlotId { get; } = slotId;
    public bool RandomCard { get; } = randomCard;
}

/// <summary>Another reveal was bought.</summary>
public sealed class BoosterTryBoughtMessage(object sender) : MessageBase(sender);

/// <summary>The pack's game ended; the cards the server credited.</summary>
public sealed class BoosterClosedMessage(object sender, IReadOnlyList<ICard> cards) : MessageBase(sender)
{
    public IReadOnlyList<ICard> Cards { get; } = cards;
}
