using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Booster.DataTransfer;

public enum BoosterQuality
{
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}

/// <summary>The unopened packs of one quality.</summary>
public sealed class VOBooster
{
    /// <summary>Read and not used: the quality tells the kind.</summary>
    [JsonProperty("quality_id")] public int QualityId { get; set; }
    [JsonProperty("quality")] public BoosterQuality Quality { get; set; }
    [JsonProperty("count")] public int Count { get; set; }
}

/// <summary>The price of a pack of one quality.</summary>
[JsonConverter(typeof(BoosterPriceConverter))]
public sealed class VOBoosterPrice : VOPrice
{
    public BoosterQuality Quality { get; set; }
}

/// <summary>One card that can lie in the open pack, for the pack's content list.</summary>
public sealed class VOBoosterListEntry
{
    [JsonProperty("id")] public int CardId { get; set; }
    [JsonProperty("revealed")] public bool Revealed { get; set; }

    /// <summary>The catalogue card of <see cref="CardId"/>, resolved by the client.</summary>
    [JsonIgnore] public ICard? Card { get; set; }
}

/// <summary>The open pack as the rest of the game sees it.</summary>
public interface IBoosterGameData
{
    int RevealsLeft { get; set; }
    int CardsLeft { get; set; }
    VOPrice? RevealPrice { get; set; }
    List<VOBoosterCard> Cards { get; set; }
    List<VOBoosterListEntry> Names { get; set; }
    int BoosterId { get; set; }
}

/// <summary>The open pack, or with none open the packs held and their prices.</summary>
public sealed class GetOpenBoosterResponse : IBoosterGameData
{
    [JsonProperty("available")] public bool Available { get; set; }
    [JsonProperty("reveals_left")] public int RevealsLeft { get; set; }
    [JsonProperty("cards_left")] public int CardsLeft { get; set; }
    [JsonProperty("price")] public VOPrice? RevealPrice { get; set; }
    [JsonProperty("cards")] public List<VOBoosterCard> Cards { get; set; } = [];
    [JsonProperty("names")] public List<VOBoosterListEntry> Names { get; set; } = [];
    [JsonProperty("boosters")] public List<VOBooster> Boosters { get; set; } = [];
    [JsonProperty("booster_prices")] public List<VOBoosterPrice?> BoosterPrices { get; set; } = [];

    /// <summary>The pack's id, taken by the client from its first card.</summary>
    [JsonIgnore] public int BoosterId { get; set; }
}

/// <summary>One card turned over, or the reason it was not.</summary>
public sealed class RevealCardResponse
{
    [JsonProperty("error")] public string? Error { get; set; }
    [JsonProperty("reveals_left")] public int RevealsLeft { get; set; }
    [JsonProperty("cards_left")] public int CardsLeft { get; set; }
    [JsonProperty("price")] public VOPrice? RevealPrice { get; set; }
    [JsonProperty("card")] public VOBoosterCard? Card { get; set; }
    [JsonProperty("nr")] public int SlotId { get; set; }
}

/// <summary>Whether a call was taken; the pack opening's answer.</summary>
public sealed class SuccessResponse
{
    [JsonProperty("success")] public bool Success { get; set; }
}

public sealed class BuyBoosterData
{
    [JsonProperty("booster")] public VOBooster? Booster { get; set; }
}

/// <summary>A bought pack: the payment answer and the packs of its quality now held.</summary>
public sealed class BuyBoosterResponse : PaymentResponse
{
    [JsonProperty("data")] public BuyBoosterData? Data { get; set; }
}

public sealed class BuyAnotherTryData
{
    /// <summary>A truth value, never a count: any number but 0 means one reveal.</summary>
    [JsonProperty("reveal_left")] public bool RevealLeft { get; set; }
}

/// <summary>A bought reveal: the payment answer and whether a reveal is now left.</summary>
public sealed class BuyAnotherTryResponse : PaymentResponse
{
    [JsonProperty("data")] public BuyAnotherTryData? Data { get; set; }
}

/// <summary>Reads a pack price: an array or an object without members is no price.</summary>
public sealed class BoosterPriceConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(VOBoosterPrice);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var token = JToken.Load(reader);
        if (token is not JObject members || !members.HasValues)
            return null;
        var price = new VOBoosterPrice();
        foreach (var member in members.Properties())
        {
            var value = member.Value;
            if (value.Type is JTokenType.Null or JTokenType.Array or JTokenType.Object)
                continue;
            switch (member.Name)
            {
                case "price_id":
                case "id": price.Id = value.Value<int>(); break;
                case "price": price.Price = value.Value<long>(); break;
                case "min_level": price.MinLevel = value.Value<int>(); break;
                case "normalized": price.Normalized = value.Value<long>(); break;
                case "currency": price.Currency = PriceConverter.ReadCurrency(value); break;
                case "identifier": price.Identifier = value.Value<string>(); break;
                case "quality": price.Quality = (BoosterQuality)value.Value<int>(); break;
            }
        }
        return price;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Pack prices are only read.");
}
