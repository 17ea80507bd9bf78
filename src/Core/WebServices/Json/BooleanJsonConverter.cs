using System.Globalization;
using Newtonsoft.Json;

namespace Corvane.Core.WebServices;

/// <summary>
/// Reads the server's many spellings of a boolean: true/false, 1/0, "1", "yes", "y", "no", "n" and
/// numbers above one. Writing is left to the facility, so booleans always leave as true or false.
/// </summary>
public sealed class BooleanJsonConverter : JsonConverter
{
    private static readonly HashSet<string> TrueTexts = new(StringComparer.Ordinal) { "true", "1", "yes", "y" };
    private static readonly HashSet<string> FalseTexts = new(StringComparer.Ordinal) { "false", "0", "no", "n" };

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(bool);

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType is JsonToken.Null or JsonToken.Undefined)
            return false;

        if (reader.Value is not null)
        {
            var text = (Convert.ToString(reader.Value, CultureInfo.InvariantCulture) ?? string.Empty).Trim().ToLowerInvariant();
            if (TrueTexts.Contains(text))
                return true;
            if (FalseTexts.Contains(text))
                return false;
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number > 1)
                return true;
        }

        // Whatever is left (negative numbers, fractions, objects) gets the facility's own reading,
        // including its conversion error for tokens that are no boolean at all.
        return new JsonSerializer().Deserialize<bool>(reader);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Booleans are written by the JSON facility itself.");
}
