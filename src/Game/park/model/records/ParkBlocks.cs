using JsonTokenType = System.Text.Json.JsonTokenType;
using Utf8JsonReader = System.Text.Json.Utf8JsonReader;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>A block entry of a path or terrain table.</summary>
public interface IBlockEntry
{
    int prototype_id { get; set; }
}

/// <summary>One 2 × 2 block of path: the attachment template that covers it.</summary>
public sealed class VOPathEntry : IBlockEntry
{
    [JsonProperty("prototype_id")] public int prototype_id { get; set; }
}

/// <summary>One 2 × 2 block of terrain: the attachment template that covers it.</summary>
public sealed class VOTerrainEntry : IBlockEntry
{
    [JsonProperty("prototype_id")] public int prototype_id { get; set; }
}

/// <summary>
/// Path blocks by coarse column, then coarse row. The block (x, y) covers the cells from (2x, 2y)
/// to (2x + 1, 2y + 1).
/// </summary>
[JsonConverter(typeof(BlockTableConverter<VOSortedPaths, VOPathEntry>))]
public sealed class VOSortedPaths : Dictionary<int, Dictionary<int, VOPathEntry>>
{
}

/// <summary>Terrain blocks by coarse column, then coarse row, like <see cref="VOSortedPaths"/>.</summary>
[JsonConverter(typeof(BlockTableConverter<VOSortedTerrains, VOTerrainEntry>))]
public sealed class VOSortedTerrains : Dictionary<int, Dictionary<int, VOTerrainEntry>>
{
}

/// <summary>The cells one block covers.</summary>
public static class ParkBlocks
{
    public const int BlockSize = 2;

    public static (int FirstX, int FirstY, int LastX, int LastY) CellsOf(int column, int row) =>
        (column * BlockSize, row * BlockSize, column * BlockSize + 1, row * BlockSize + 1);
}

/// <summary>
/// Reads a block table; the server writes an empty table as an empty array, which reads as empty.
/// Keys that are no whole number fail the answer like any other whole member.
/// </summary>
public sealed class BlockTableConverter<TTable, TEntry> : JsonConverter
    where TTable : Dictionary<int, Dictionary<int, TEntry>>, new()
    where TEntry : IBlockEntry, new()
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(TTable);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        var table = new TTable();
        if (reader.TokenType != JsonToken.StartObject)
        {
            reader.Skip();
            return table;
        }
        // Neighbouring columns hold about as many rows: each starts at the last one's size instead of growing again.
        int lastRows = 0;
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            int column = RecordConversions.WholeFromText(typeof(TTable).Name, "column", (string)reader.Value!);
            reader.Read();
            var rows = ReadRows(reader, lastRows);
            lastRows = rows.Count;
            table[column] = rows;
        }
        return table;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Block tables are written by the JSON facility itself.");

    /// <summary>The table read from the UTF-8 bytes under the reader, by the same rules as <see cref="ReadJson"/>.</summary>
    public static TTable? ReadUtf8(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        var table = new TTable();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return table;
        }
        int lastRows = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int column = WholeName(ref reader, "column");
            reader.Read();
            var rows = ReadRowsUtf8(ref reader, lastRows);
            lastRows = rows.Count;
            table[column] = rows;
        }
        return table;
    }

    private static Dictionary<int, TEntry> ReadRowsUtf8(ref Utf8JsonReader reader, int expected)
    {
        var rows = new Dictionary<int, TEntry>(expected);
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return rows;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int row = WholeName(ref reader, "row");
            reader.Read();
            if (ReadEntryUtf8(ref reader) is { } prototypeId)
                rows[row] = new TEntry { prototype_id = prototypeId };
        }
        return rows;
    }

    private static int? ReadEntryUtf8(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return null;
        }
        int prototypeId = 0;
        bool isPrototype = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    isPrototype = reader.ValueIsEscaped ? reader.GetString() == "prototype_id" : reader.ValueSpan.SequenceEqual("prototype_id"u8);
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    reader.Skip();
                    break;
                case JsonTokenType.Number when isPrototype && !Utf8Records.IsFraction(ref reader):
                    prototypeId = RecordConversions.WholeFromInteger(typeof(TEntry).Name, "prototype_id", Utf8Records.Integer(ref reader));
                    break;
                case JsonTokenType.String when isPrototype:
                    prototypeId = RecordConversions.WholeFromText(typeof(TEntry).Name, "prototype_id", reader.GetString()!);
                    break;
            }
        }
        return prototypeId;
    }

    // Keys are plain digits as the server writes them; any other key is read as the text reader reads it.
    private static int WholeName(ref Utf8JsonReader reader, string what) =>
        !reader.ValueIsEscaped && Utf8Records.TryPlainWhole(reader.ValueSpan, out int value)
            ? value
            : RecordConversions.WholeFromText(typeof(TTable).Name, what, reader.GetString()!);

    private static Dictionary<int, TEntry> ReadRows(JsonReader reader, int expected)
    {
        var rows = new Dictionary<int, TEntry>(expected);
        if (reader.TokenType != JsonToken.StartObject)
        {
            reader.Skip();
            return rows;
        }
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            int row = RecordConversions.WholeFromText(typeof(TTable).Name, "row", (string)reader.Value!);
            reader.Read();
            if (ReadEntry(reader) is { } prototypeId)
                rows[row] = new TEntry { prototype_id = prototypeId };
        }
        return rows;
    }

    // Thousands of blocks per park: read by hand, the entry has its one member.
    private static int? ReadEntry(JsonReader reader)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            reader.Skip();
            return null;
        }
        int prototypeId = 0;
        string member = "";
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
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
                case JsonToken.Integer when member == "prototype_id":
                    prototypeId = RecordConversions.WholeFromInteger(typeof(TEntry).Name, member, reader.Value!);
                    break;
                case JsonToken.String when member == "prototype_id":
                    prototypeId = RecordConversions.WholeFromText(typeof(TEntry).Name, member, (string)reader.Value!);
                    break;
            }
        }
        return prototypeId;
    }
}
