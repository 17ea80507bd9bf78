using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Trade.DataTransfer;

/// <summary>The names of an offer's states; a slot whose offer is accepted or canceled cools down.</summary>
public static class TradeStates
{
    public const string STATE_NEW = "new";
    public const string STATE_ACCEPTED = "accepted";
    public const string STATE_CANCELED = "canceled";
}

/// <summary>One trade slot of the player; <see cref="Offer"/> is none for a free slot.</summary>
public sealed class VOTradeSlot<T> where T : class, ITradable
{
    private IPrice? _price;

    [JsonProperty("buy_option_id")] public int BuyOptionId { get; set; }
    [JsonProperty("Identifier")] public string? Identifier { get; set; }
    [JsonProperty("Type")] public string? Type { get; set; }
    [JsonIgnore] public VOTradeOffer<T>? Offer { get; set; }
    [JsonProperty("occupied_delta")] public int OccupiedDelta { get; set; }
    [JsonIgnore] public DeltaTime OccupiedDeltaTime { get; private set; } = new(0);
    [JsonProperty("price_id")] public int price_id { get; set; }
    [JsonProperty("price")] public int price { get; set; }
    [JsonProperty("currency")]
    [JsonConverter(typeof(LenientEnumJsonConverter<Currency>))]
    public Currency currency { get; set; }
    [JsonProperty("min_level")] public int min_level { get; set; }
    [JsonProperty("Id")] public int Id { get; set; }

    [JsonIgnore] public IPrice Price => _price ??= new VOPrice(price_id, price, currency, min_level, price, "");

    /// <summary>True while the slot's last offer was accepted or withdrawn and its cooldown runs.</summary>
    [JsonIgnore] public bool IsCooling => Offer?.State is TradeStates.STATE_ACCEPTED or TradeStates.STATE_CANCELED;

    [System.Runtime.Serialization.OnDeserialized]
    private void OnRead(System.Runtime.Serialization.StreamingContext context) => OccupiedDeltaTime = new DeltaTime(OccupiedDelta);
}

/// <summary>One offer: the card given, the card wanted (a random placeholder for any part of the rarity), and its countdown.</summary>
public sealed class VOTradeOffer<T> where T : class, ITradable
{
    [JsonProperty("Id")] public int Id { get; set; }
    [JsonProperty("expires_delta")] public int ExpiresDelta { get; set; }
    [JsonIgnore] public DeltaTime ExpirationDeltaTime { get; private set; } = new(0);
    [JsonProperty("State")] public string? State { get; set; }
    [JsonProperty("user_id")] public int UserId { get; set; }
    [JsonProperty("is_personal")] public bool IsPersonalOffer { get; set; }
    [JsonProperty("Username")] public string? Username { get; set; }
    [JsonIgnore] public T? Offer { get; set; }
    [JsonIgnore] public T? Request { get; set; }
    [JsonProperty("Amount")] public int Amount { get; set; }

    [System.Runtime.Serialization.OnDeserialized]
    private void OnRead(System.Runtime.Serialization.StreamingContext context) => ExpirationDeltaTime = new DeltaTime(ExpiresDelta);
}

/// <summary>The first free slot's type and its insert price.</summary>
public sealed class GetInserPriceResponse
{
    [JsonProperty("Price")] public VOPrice? Price { get; set; }
    [JsonProperty("Identifier")] public string? Identifier { get; set; }
}

/// <summary>A paid trade answer; "Data" holds "traded", "gained_card" and "lost_card".</summary>
public abstract class TradePaymentResponse : PaymentResponse
{
    [JsonProperty("Data")] public JObject? Data { get; set; }
}

public sealed class InsertTradeOfferResponse : TradePaymentResponse;

public sealed class AcceptTradeOfferResponse : TradePaymentResponse;

public sealed class FinishTradeslotCooldownResponse : TradePaymentResponse;
