/*
 * Converts countdown members between seconds in JSON and DeltaTime, whose attribute names this
 * converter. A text goes through TryParseSeconds and counts from the shared now at the moment of
 * reading, so the same text read later ends later.
 */
using Newtonsoft.Json;

namespace Corvane.Halvic.Park;

/// <summary>
/// Reads a countdown member: a whole number of seconds as an integer or a text; anything else leaves
/// the member empty. Writes the seconds left.
/// </summary>
public sealed class DeltaTimeConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(DeltaTime);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                return Corvane.Halvic.ValueObjects.RecordConversions.CountdownFromIntegerOrNone(reader.Value!);
            case JsonToken.String:
                return TryParseSeconds(reader.Value as string, out int parsed) ? new DeltaTime(parsed) : null;
            case JsonToken.StartObject:
            case JsonToken.StartArray:
                // Skip moves the reader to the end of the object or array, so the enclosing read
                // goes on at the next member.
                reader.Skip();
                return null;
            default:
                return null;
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // ToInt leaves the expiry latch alone; a countdown five seconds past its end is written as
        // -5.
        if (value is DeltaTime countdown)
            writer.WriteValue(countdown.ToInt());
        else
            writer.WriteNull();
    }

    public static bool TryParseSeconds(string? text, out int seconds)
    {
        if (text is null)
        {
            seconds = 0;
            return false;
        }
        return Corvane.Halvic.ValueObjects.RecordConversions.TryWhole(text, out seconds);
    }
}
