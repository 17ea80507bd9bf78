using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Reads a booster card: an array where a card is expected (the server's way of saying "no card") is none; an object
/// is read as a card, plus its pack fields, and a card naming a "redeem_card_id" carries its part info with the
/// catalogue card it redeems into.
/// </summary>
public sealed class VOBoosterCardConverter : JsonCreationConverter<VOBoosterCard>
{
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (reader.TokenType == JsonToken.None)
            reader.Read();
        var token = JToken.ReadFrom(reader);
        return token is JObject card ? Read(card) : null;
    }

    protected override VOBoosterCard Create(Type objectType, JObject jObject) => new();

    /// <summary>The card of one object; the catalogue is asked for a part card's redeem card.</summary>
    public static VOBoosterCard Read(JObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var card = new VOBoosterCard();
        if (source["redeem_card_id"] is { Type: not (JTokenType.Null or JTokenType.Undefined) })
        {
            var info = CardPartInfo.FromJToken(source);
            info.RedeemCard = ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(info.redeem_card_id);
            info.Card = card;
            card.AddCardInfo(info);
        }
        using (var reader = source.CreateReader())
        {
            reader.Read();
            VOCardConverter.Fill(reader, card);
        }
        card.Revealed = Flag(source["revealed"]);
        card.BoosterId = Number(source["booster_id"]);
        card.Slot = Number(source["nr"]);
        return card;
    }

    private static bool Flag(JToken? token) => token?.Type switch
    {
        JTokenType.Boolean => token.Value<bool>(),
        JTokenType.Integer => token.Value<long>() != 0,
        JTokenType.String => token.Value<string>() is "1" or "true",
        _ => false,
    };

    private static int Number(JToken? token) => token?.Type == JTokenType.Integer ? token.Value<int>() : 0;
}
