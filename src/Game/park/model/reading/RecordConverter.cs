using Corvane.Core.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// The one token reader behind every hand-written record reader: walks the record's tokens once,
/// keeps the current member name and hands each value token to the table's rule for that member and
/// token kind. The first end of an object ends the record. A nested object or array is skipped whole
/// (the records are flat; counting depth keeps a stray one from ending the record early).
/// </summary>
public abstract class RecordConverter<T> : JsonCreationConverter<T> where T : class, new()
{
    protected abstract RecordTable<T> Table { get; }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // A null record is no record; the tokens after it belong to the enclosing answer.
        if (reader.TokenType == JsonToken.Null)
            return null;

        // The server writes an empty value as an empty array: no record either.
        if (reader.TokenType == JsonToken.StartArray)
        {
            reader.Skip();
            return null;
        }
        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new RecordReadException(Table.RecordName, "(record)",
                Convert.ToString(reader.Value, System.Globalization.CultureInfo.InvariantCulture) ?? reader.TokenType.ToString(), "an object");
        }

        var record = new T();

        // Texts must stay texts: a date-like text is converted by the table, not by the JSON reader.
        DateParseHandling dates = reader.DateParseHandling;
        if (dates == DateParseHandling.None)
        {
            ReadMembers(reader, record);
            return record;
        }
        reader.DateParseHandling = DateParseHandling.None;
        try
        {
            ReadMembers(reader, record);
        }
        finally
        {
            reader.DateParseHandling = dates;
        }
        return record;
    }

    protected override T Create(Type objectType, JObject jObject) => new();

    /// <summary>The record read from the UTF-8 bytes under the reader, through the same table.</summary>
    public T? ReadUtf8(ref System.Text.Json.Utf8JsonReader reader) => Utf8Records.Read(ref reader, Table);

    private void ReadMembers(JsonReader reader, T record)
    {
        RecordTable<T> table = Table;
        string member = "";
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.PropertyName:
                    member = (string)reader.Value!;
                    break;
                case JsonToken.StartObject:
                case JsonToken.StartArray:
                    reader.Skip();
                    break;
                case JsonToken.EndObject:
                    return;
                case JsonToken.String:
                    if (table.TryGet(member, out var textRule))
                        textRule.Text?.Invoke(record, (string)reader.Value!);
                    break;
                case JsonToken.Integer:
                    if (table.TryGet(member, out var integerRule))
                        integerRule.Integer?.Invoke(record, reader.Value!);
                    break;
                case JsonToken.Float:
                    if (table.TryGet(member, out var decimalRule))
                        decimalRule.Decimal?.Invoke(record, reader.Value is double number ? number : Convert.ToDouble(reader.Value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case JsonToken.Boolean:
                    if (table.TryGet(member, out var booleanRule))
                        booleanRule.Boolean?.Invoke(record, (bool)reader.Value!);
                    break;
            }
        }
    }
}
