using Corvane.Core.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Payment;

/// <summary>
/// Reads price members of records. The server writes an empty value as [], null or {}: each is no price.
/// Any other object fills a new price member by member; unknown members are ignored. Never writes.
/// </summary>
public sealed class PriceConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(VOPrice).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        if (token is not JObject members || !members.HasValues)
            return NotAnObject(token);
        var price = objectType == typeof(VOBuyOption) ? new VOBuyOption() : new VOPrice();
        foreach (var member in members.Properties())
        {
            var value = member.Value;
            if (value.Type == JTokenType.Null)
                continue;
            switch (member.Name)
            {
                case "price_id":
                case "id": price.Id = value.Value<int>(); break;
                case "price": price.Price = value.Value<long>(); break;
                case "min_level": price.MinLevel = value.Value<int>(); break;
                case "normalized": price.Normalized = value.Value<long>(); break;
                case "currency": price.Currency = ReadCurrency(value); break;
                case "identifier": price.Identifier = value.Value<string>(); break;
                case "buy_option_id" when price is VOBuyOption option: option.buy_option_id = value.Value<int>(); break;
            }
        }
        return price;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

    /// <summary>A currency by name in any letter case or by number; anything else is logged and reads as the default currency.</summary>
    public static Currency ReadCurrency(JToken? token)
    {
        string? text = token?.Type is JTokenType.String or JTokenType.Integer ? token.ToString() : null;
        return EnumConverter<Currency>.Convert(text, true);
    }

    // An empty array or object is the server's form of no value; any other non-object is a malformed answer.
    private static object? NotAnObject(JToken token) => token.Type switch
    {
        JTokenType.Null or JTokenType.Undefined => null,
        JTokenType.Array when !token.HasValues => null,
        JTokenType.Object => null,
        _ => throw new JsonSerializationException("A price must be an object, not " + token.Type),
    };
}
