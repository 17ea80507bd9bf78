using Corvane.Core.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// Reads a list of records straight through the record's own reader, sized ahead to the last list read of
/// the kind: one park's lists are about the size of the last park's, so a park of thousands of records
/// neither grows its lists step by step nor goes through the facility's general list reading per record.
/// A null list is none; an entry reads as the record reader reads it (a null entry stays null).
/// </summary>
public sealed class RecordListConverter<TRecord, TReader> : JsonConverter
    where TRecord : class, new()
    where TReader : RecordConverter<TRecord>, new()
{
    // Beyond this a list grows as it fills: a hint must not keep a huge list's size for ever.
    private const int LargestHint = 1 << 15;

    private static readonly TReader Records = new();
    private static int _lastCount;

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(List<TRecord>);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.StartArray)
        {
            throw new RecordReadException(typeof(TRecord).Name, "(list)",
                Convert.ToString(reader.Value, System.Globalization.CultureInfo.InvariantCulture) ?? reader.TokenType.ToString(), "a list");
        }
        var list = new List<TRecord>(Math.Min(Volatile.Read(ref _lastCount), LargestHint));
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.EndArray:
                    Volatile.Write(ref _lastCount, list.Count);
                    return list;
                case JsonToken.Comment:
                    break;
                default:
                    list.Add((TRecord)Records.ReadJson(reader, typeof(TRecord), null, serializer)!);
                    break;
            }
        }
        throw new JsonSerializationException("The list of " + typeof(TRecord).Name + " ends before its closing bracket.");
    }

    /// <summary>The list read from the UTF-8 bytes under the reader, sized by the same hint.</summary>
    public static List<TRecord>? ReadUtf8(ref System.Text.Json.Utf8JsonReader reader)
    {
        if (reader.TokenType == System.Text.Json.JsonTokenType.Null)
            return null;
        if (reader.TokenType != System.Text.Json.JsonTokenType.StartArray)
            throw new Utf8ReadDeclined("the list of " + typeof(TRecord).Name + " is no list");
        var list = new List<TRecord>(Math.Min(Volatile.Read(ref _lastCount), LargestHint));
        while (reader.Read())
        {
            if (reader.TokenType == System.Text.Json.JsonTokenType.EndArray)
            {
                Volatile.Write(ref _lastCount, list.Count);
                return list;
            }
            list.Add(Records.ReadUtf8(ref reader)!);
        }
        throw new Utf8ReadDeclined("the list of " + typeof(TRecord).Name + " ends before its closing bracket");
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Record lists are written by the JSON facility itself.");
}
