using Newtonsoft.Json;

namespace Corvane.Core.WebServices;

/// <summary>
/// A strict boolean reading for members that must be exactly true, 1 or "1"; everything else is false.
/// </summary>
public sealed class BoolConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(bool);

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var result = reader.TokenType switch
        {
            JsonToken.Boolean => (bool)reader.Value!,
            JsonToken.Integer => Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture) == 1,
            JsonToken.String => (string?)reader.Value == "1",
            _ => false,
        };
        // Leave the reader at the end of a value it did not look into.
        reader.Skip();
        return result;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        writer.WriteValue(value is true);
}
