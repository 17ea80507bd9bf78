using Corvane.Core.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.Payment;

/// <summary>
/// Reads an enumeration from its name in any letter case or from its number. A name that is no member is
/// logged and reads as 0; a number is kept as it is, so callers can tell an unknown reason apart.
/// </summary>
public sealed class LenientEnumJsonConverter<TEnum> : JsonConverter where TEnum : struct, Enum
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(TEnum);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader.TokenType switch
        {
            JsonToken.Integer => (TEnum)Enum.ToObject(typeof(TEnum), Convert.ToInt32(reader.Value, System.Globalization.CultureInfo.InvariantCulture)),
            JsonToken.String => EnumConverter<TEnum>.Convert((string?)reader.Value, true),
            JsonToken.Null => default(TEnum),
            _ => throw new JsonSerializationException("Expected a name or a number for " + typeof(TEnum).Name + ", not " + reader.TokenType),
        };

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
