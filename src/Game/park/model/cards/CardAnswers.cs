using Corvane.Core.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

public sealed class SellCardResponse
{
    public VOCard? Card { get; set; }
    public bool Success { get; set; }
}

public sealed class TrashCardResponse
{
    public VOCard? Card { get; set; }
    public bool Success { get; set; }
}

public sealed class ReleaseCardResponse
{
    public VOCard? Card { get; set; }
    public bool Success { get; set; }
    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
}

/// <summary>The answer of a card purchase; <see cref="NewCard"/> is read from "data" when it is an object with an "id".</summary>
public class BuyCardResponse : PaymentResponse
{
    private JToken? _data;

    [JsonProperty("data")]
    public JToken? Data
    {
        get => _data;
        set
        {
            _data = value;
            NewCard = value is JObject card && card["id"] is { Type: not JTokenType.Null } ? card.ToObject<VOCard>() : null;
        }
    }

    /// <summary>The bought card with its new holding; none when "data" carries no card.</summary>
    [JsonIgnore]
    public VOCard? NewCard { get; private set; }
}

/// <summary>The answer of a gift purchase for a friend.</summary>
public sealed class BuyGiftCardResponse : BuyCardResponse
{
}

public sealed class UnlockCardResponse : PaymentResponse
{
    [JsonProperty("data")] public UnlockCardData? Data { get; set; }
}

public sealed class UnlockCardData
{
    public VOCard? Card { get; set; }
}

/// <summary>The library was laid over the catalogue.</summary>
public sealed class UserCardsReceivedMessage : MessageBase
{
    public UserCardsReceivedMessage(object sender) : base(sender) { }
}

/// <summary>Every copy of the card was trashed.</summary>
public sealed class CardTrashedMessage : MessageBase
{
    public CardTrashedMessage(object sender, ICard card) : base(sender) => Card = card;
    public ICard Card { get; }
}

public sealed class CardSelectedMessage : MessageBase
{
    public CardSelectedMessage(object sender, ICard card) : base(sender) => Card = card;
    public ICard Card { get; }
}

public sealed class LevelCardsReceivedMessage : MessageBase
{
    public LevelCardsReceivedMessage(object sender, IEnumerable<ICard> levelCards) : base(sender) => LevelCards = levelCards;
    public IEnumerable<ICard> LevelCards { get; }
}
