/*
 * Turns a set of named, typed values into binary data and back. Callers chain the adding methods
 * of NamedValueWriter, which only collect values in memory; WriteTo then emits a count followed by
 * name, kind byte and payload for each value, calling itself for nested records.
 * NamedValueRecord.Read walks the same layout into a dictionary, and the typed getters look values
 * up there. No lengths are stored for payloads, so the write switch and the read switch must agree
 * on the size of every kind.
 */
using System.Text;

namespace Corvane.Core.Cache;

/// <summary>The kinds a named value of a cache record can have; each is written with its value.</summary>
public enum NamedValueKind : byte
{
    /// <summary>
    /// These numbers go into the data as single bytes, so renumbering a kind makes records already
    /// written unreadable or misread.
    /// </summary>
    Int32 = 1,
    Int64 = 2,
    Bool = 3,
    Text = 4,
    OptionalInt32 = 5,
    /// <summary>A list of nested records, each under a tag naming its kind.</summary>
    Records = 6,
    Single = 7,
}

/// <summary>
/// Writes a self-describing record: every value with its name and kind, in the order written. Readers find
/// values by name, so a record stays readable when values are added.
/// </summary>
public sealed class NamedValueWriter
{
    /// <summary>
    /// Kept in call order without a check for repeated names; values stay boxed until WriteTo casts
    /// them by kind.
    /// </summary>
    private readonly List<(string Name, NamedValueKind Kind, object? Value)> _values = new();

    public NamedValueWriter Int32(string name, int value) => Add(name, NamedValueKind.Int32, value);
    public NamedValueWriter Int64(string name, long value) => Add(name, NamedValueKind.Int64, value);
    public NamedValueWriter Bool(string name, bool value) => Add(name, NamedValueKind.Bool, value);
    /// <summary>
    /// Null is stored as an empty string, so a reader cannot tell the two apart.
    /// </summary>
    public NamedValueWriter Text(string name, string? value) => Add(name, NamedValueKind.Text, value ?? "");
    public NamedValueWriter OptionalInt32(string name, int? value) => Add(name, NamedValueKind.OptionalInt32, value);
    public NamedValueWriter Single(string name, float value) => Add(name, NamedValueKind.Single, value);

    public NamedValueWriter Records(string name, IReadOnlyList<(string Tag, NamedValueWriter Record)> records) =>
        Add(name, NamedValueKind.Records, records);

    /// <summary>
    /// Leaves the collected values in place. With UTF-8 strings, a record holding only Int32 "a" =
    /// 5 takes 11 bytes: 4 for the count, 2 for the name, 1 for the kind and 4 for the value.
    /// </summary>
    public void WriteTo(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(_values.Count);
        foreach (var (name, kind, value) in _values)
        {
            writer.Write(name);
            writer.Write((byte)kind);
            switch (kind)
            {
                case NamedValueKind.Int32: writer.Write((int)value!); break;
                case NamedValueKind.Int64: writer.Write((long)value!); break;
                case NamedValueKind.Bool: writer.Write((bool)value!); break;
                case NamedValueKind.Text: writer.Write((string)value!); break;
                case NamedValueKind.Single: writer.Write((float)value!); break;
                case NamedValueKind.OptionalInt32:
                    // A presence flag comes first: null takes one byte, a number five.
                    writer.Write(value is not null);
                    if (value is int number) writer.Write(number);
                    break;
                case NamedValueKind.Records:
                    var records = (IReadOnlyList<(string Tag, NamedValueWriter Record)>)value!;
                    writer.Write(records.Count);
                    foreach (var (tag, record) in records)
                    {
                        writer.Write(tag);
                        // A nested record has the same layout as the outer one, starting with its
                        // own count.
                        record.WriteTo(writer);
                    }
                    break;
            }
        }
    }

    private NamedValueWriter Add(string name, NamedValueKind kind, object? value)
    {
        _values.Add((name, kind, value));
        return this;
    }
}

/// <summary>A record read back by <see cref="Read"/>: values by name, each checked against the kind asked for.</summary>
public sealed class NamedValueRecord
{
    // Far above any record the game writes; a count beyond it is damage, not data.
    private const int MostValues = 4096;

    private readonly Dictionary<string, (NamedValueKind Kind, object? Value)> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Consumes exactly one record and leaves the reader just behind it, which lets nested records
    /// follow one another. Data that ends early throws, so no partial record is returned.
    /// </summary>
    public static NamedValueRecord Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var record = new NamedValueRecord();
        int count = ReadCount(reader, MostValues);
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            var kind = (NamedValueKind)reader.ReadByte();
            // Each arm boxes its own type, and the getters unbox to exactly that type. An unknown
            // kind has to fail, because without a stored length its payload cannot be skipped.
            object? value = kind switch
            {
                NamedValueKind.Int32 => reader.ReadInt32(),
                NamedValueKind.Int64 => reader.ReadInt64(),
                NamedValueKind.Bool => reader.ReadBoolean(),
                NamedValueKind.Text => reader.ReadString(),
                NamedValueKind.Single => reader.ReadSingle(),
                NamedValueKind.OptionalInt32 => reader.ReadBoolean() ? reader.ReadInt32() : null,
                NamedValueKind.Records => ReadRecords(reader),
                _ => throw new InvalidDataException("Cache value '" + name + "' has the unknown kind " + (byte)kind + "."),
            };
            // When a name occurs twice, the later value wins.
            record._values[name] = (kind, value);
        }
        return record;
    }

    /// <summary>A count read from the data, refused when more entries than bytes remain.</summary>
    public static int ReadCount(BinaryReader reader, int most)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int count = reader.ReadInt32();
        // Needs a stream that supports Length and Position.
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        // Every entry takes at least one byte, so a count of 50 with 20 bytes left cannot be true.
        // Checking here also keeps ReadRecords from reserving a huge list.
        if (count < 0 || count > most || count > left)
            throw new InvalidDataException("Cache record holds an impossible count " + count + ".");
        return count;
    }

    public int Int32(string name) => (int)Get(name, NamedValueKind.Int32)!;
    public long Int64(string name) => (long)Get(name, NamedValueKind.Int64)!;
    public bool Bool(string name) => (bool)Get(name, NamedValueKind.Bool)!;
    public string Text(string name) => (string)Get(name, NamedValueKind.Text)!;
    public int? OptionalInt32(string name) => (int?)Get(name, NamedValueKind.OptionalInt32);
    public float Single(string name) => (float)Get(name, NamedValueKind.Single)!;

    public IReadOnlyList<(string Tag, NamedValueRecord Record)> Records(string name) =>
        (IReadOnlyList<(string Tag, NamedValueRecord Record)>)Get(name, NamedValueKind.Records)!;

    private static List<(string Tag, NamedValueRecord Record)> ReadRecords(BinaryReader reader)
    {
        int count = ReadCount(reader, MostValues);
        var records = new List<(string Tag, NamedValueRecord Record)>(count);
        for (int i = 0; i < count; i++)
        {
            string tag = reader.ReadString();
            records.Add((tag, Read(reader)));
        }
        return records;
    }

    /// <summary>
    /// A missing name and a differing kind both throw; nothing is converted, so an Int32 cannot be
    /// read as Int64. A null result therefore means a stored empty OptionalInt32.
    /// </summary>
    private object? Get(string name, NamedValueKind kind)
    {
        if (!_values.TryGetValue(name, out var entry))
            throw new InvalidDataException("Cache record lacks the value '" + name + "'.");
        if (entry.Kind != kind)
            throw new InvalidDataException("Cache value '" + name + "' is " + entry.Kind + ", not " + kind + ".");
        return entry.Value;
    }
}
