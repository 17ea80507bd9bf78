using Corvane.Core.Messages;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>One entry of the player's card library.</summary>
public sealed class UserHasCardData
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("count")] public int Count { get; set; }
    [JsonProperty("last_action")] public int LastAction { get; set; }
    [JsonProperty("xp_count")] public int XpCount { get; set; }
    [JsonProperty("built")] public int Built { get; set; }
    [JsonProperty("man_unlocked")] public bool ManUnlocked { get; set; }
}

/// <summary>The player's library: holdings and the cards unlocked early.</summary>
public sealed class GetLibraryCardsResponse
{
    public List<UserHasCardData> Library { get; set; } = new();
    [JsonProperty("unlocked_cards")] public List<int> UnlockedCards { get; set; } = new();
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
