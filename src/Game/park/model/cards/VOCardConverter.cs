using System.Globalization;
using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Reads one card by walking its tokens: known keys into their fields, every other scalar into the card's
/// card-info object. A card holds scalars; a nested object or array of objects is skipped whole so the
/// card's later keys still land in the card.
/// </summary>
public sealed class VOCardConverter : JsonCreationConverter<VOCard>
{
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (reader.TokenType == JsonToken.None)
            reader.Read();
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException("A card is an object, not " + reader.TokenType + " (" + reader.Path + ").");
        var card = Create(objectType, null!);
        string key = "";
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.EndObject:
                    return card;
                case JsonToken.PropertyName:
                    key = (string)reader.Value!;
                    ClearOptional(card, key);
                    break;
                case JsonToken.StartObject:
                    reader.Skip();
                    break;
                case JsonToken.StartArray:
                    ReadArray(reader, card, key);
                    break;
                default:
                    ReadValue(reader, card, key);
                    break;
            }
        }
        throw new JsonSerializationException("A card ends before its object closes (" + reader.Path + ").");
    }

    protected override VOCard Create(Type objectType, JObject jObject) => new();

    /// <summary>The elements of an array are read one by one under its key, so the last scalar wins.</summary>
    private static void ReadArray(JsonReader reader, VOCard card, string key)
    {
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.EndArray:
                    return;
                case JsonToken.StartObject:
                case JsonToken.StartArray:
                    reader.Skip();
                    break;
                default:
                    ReadValue(reader, card, key);
                    break;
            }
        }
    }

    private static void ClearOptional(VOCard card, string key)
    {
        if (string.Equals(key, "parts", StringComparison.Ordinal))
            card.parts = null;
        else if (string.Equals(key, "redeem_card_id", StringComparison.Ordinal))
            card.redeemCardId = null;
    }

    private static void ReadValue(JsonReader reader, VOCard card, string key)
    {
        var token = reader.TokenType;
        var value = reader.Value;
        if (string.Equals(key, "parts", StringComparison.Ordinal))
            card.parts = OptionalInt(token, value);
        else if (string.Equals(key, "redeem_card_id", StringComparison.Ordinal))
            card.redeemCardId = OptionalInt(token, value);

        switch (token)
        {
            case JsonToken.String:
                ReadText(card, key, (string)value!);
                break;
            case JsonToken.Date:
                ReadText(card, key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
            case JsonToken.Integer:
                ReadInteger(card, key, value!);
                break;
            case JsonToken.Boolean:
                ReadBoolean(card, key, (bool)value!);
                break;
            // Null, floating-point and anything else carry nothing a card keeps.
        }
    }

    private static void ReadText(VOCard card, string key, string text)
    {
        switch (key)
        {
            case "name": card.name = text; break;
            case "type": card.type = CardUtils.ConvertToCardType(text); break;
            case "rarity": card.rarity = text.Length == 0 ? CardRarity.Common : CardUtils.ConvertToRarity(text); break;
            case "currency": card.Currency = EnumConverter<Currency>.Convert(text, ignoreCase: true); break;
            case "unique": card.unique = text == "1"; break;
            case "in_shop": card.in_shop = text == "1"; break;
            case "in_trade": card.in_trade = text == "1"; break;
            case "in_giftshop": card.in_giftshop = text == "1"; break;
            default:
                if (IsNumberKey(key))
                    SetNumber(card, key, ParseInt(key, text));
                else
                    card.CardInfoToken![key] = text;
                break;
        }
    }

    private static void ReadInteger(VOCard card, string key, object value)
    {
        switch (key)
        {
            case "name":
            case "type":
            case "rarity":
            case "currency":
                card.CardInfoToken![key] = new JValue(value);
                break;
            case "unique": card.unique = IsOne(value); break;
            case "in_shop": card.in_shop = IsOne(value); break;
            case "in_trade": card.in_trade = IsOne(value); break;
            case "in_giftshop": card.in_giftshop = IsOne(value); break;
            default:
                if (IsNumberKey(key))
                    SetNumber(card, key, ToInt(key, value));
                else
                    card.CardInfoToken![key] = new JValue(value);
                break;
        }
    }

    private static void ReadBoolean(VOCard card, string key, bool value)
    {
        switch (key)
        {
            case "unique": card.unique = value; break;
            case "in_shop": card.in_shop = value; break;
            case "in_trade": card.in_trade = value; break;
            case "in_giftshop": card.in_giftshop = value; break;
            // Any other boolean is dropped.
        }
    }

    private static bool IsNumberKey(string key) => key switch
    {
        "id" or "placement_xp" or "exclude_terrain_type" or "category" or "stack_size" or "max_stock_amount" or "price_id"
            or "level" or "price" or "normalized" or "count" or "last_action" or "xp_count" => true,
        _ => false,
    };

    private static void SetNumber(VOCard card, string key, int value)
    {
        switch (key)
        {
            case "id": card.Id = value; break;
            case "placement_xp": card.placement_xp = value; break;
            case "exclude_terrain_type": card.exclude_terrain_type = value; break;
            case "category": card.category = value; break;
            case "stack_size": card.stack_size = value; break;
            case "max_stock_amount": card.max_stock_amount = value; break;
            case "price_id": card.price_id = value; break;
            case "level": card.level = value; break;
            case "price": card.price = value; break;
            case "normalized": card.normalized = value; break;
            case "count": card.count = value; break;
            case "last_action": card.last_action = value; break;
            case "xp_count": card.xp_count = value; break;
        }
    }

    private static int ParseInt(string key, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed)
            ? parsed
            : throw new JsonSerializationException("Card key '" + key + "' holds '" + text + "', no whole number within 32 bits.");

    private static int ToInt(string key, object value) =>
        value is long number && number >= int.MinValue && number <= int.MaxValue
            ? (int)number
            : throw new JsonSerializationException("Card key '" + key + "' holds " + Convert.ToString(value, CultureInfo.InvariantCulture) + ", beyond 32 bits.");

    private static bool IsOne(object value) => value is long number && number == 1;

    private static int? OptionalInt(JsonToken token, object? value) => token switch
    {
        JsonToken.Integer when value is long number && number >= int.MinValue && number <= int.MaxValue => (int)number,
        JsonToken.String when int.TryParse((string)value!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed) => parsed,
        _ => null,
    };
}
