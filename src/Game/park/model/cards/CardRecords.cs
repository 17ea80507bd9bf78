using Corvane.Core.Messages;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The player's library: holdings and the cards unlocked early.</summary>
public sealed class GetLibraryCardsResponse
{
    public List<UserHasCardData> Library { get; set; } = new();
    /// <summary>Null when the answer has no such member: the held unlock flags then stay as they are.</summary>
    [JsonProperty("unlocked_cards")] public List<int>? UnlockedCards { get; set; }
}

/// <summary>The catalogue answer of "Shop"."getAllCards"; every card is read by the card reader.</summary>
public sealed class GetAllCardsResponse
{
    public List<VOCard> Cards { get; set; } = new();
}

/// <summary>A card's held count changed.</summary>
public sealed class UserCardChangedMessage : MessageBase
{
    public UserCardChangedMessage(object sender, ICard changedCard, int oldCount, int newCount) : base(sender)
    {
        ChangedCard = changedCard;
        OldCount = oldCount;
        NewCount = newCount;
    }

    public ICard ChangedCard { get; }
    public int OldCount { get; }
    public int NewCount { get; }
}
