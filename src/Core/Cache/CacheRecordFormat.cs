using System.Text;
using Newtonsoft.Json;

namespace Corvane.Core.Cache;

/// <summary>
/// The byte form of a cache record: a fixed tag naming its type, then its payload. Only the
/// types in this closed table can be written or read back, and the type is always taken from
/// the table, never from the file, so a changed file can at worst be unreadable.
/// </summary>
public sealed class CacheRecordFormat
{
    private static readonly byte[] Magic = "MGDC"u8.ToArray();
    private const byte FormatVersion = 1;

    private readonly Dictionary<string, RecordType> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, RecordType> _byType = new();

    public CacheRecordFormat()
    {
        Register("bytes", bytes => bytes, bytes => bytes);
        Register("text", Encoding.UTF8.GetBytes, Encoding.UTF8.GetString);
        RegisterJson<Dictionary<string, float>>("floatMap");
        RegisterJson<Dictionary<string, string>>("textMap");
        RegisterJson<SerializedTextureObject>("texture");
    }

    /// <summary>
    /// Adds a plain data record that is stored as JSON under a fixed tag. Answer records of other
    /// subsystems join the table this way when those subsystems are built.
    /// </summary>
    public void RegisterJson<T>(string tag) where T : class
    {
        var settings = new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.None };
        Register(tag,
            record => Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(record, settings)),
            bytes => JsonConvert.DeserializeObject<T>(Encoding.UTF8.GetString(bytes), settings)
                ?? throw new InvalidDataException("Cache record '" + tag + "' is empty."));
    }

    public bool CanWrite(Type type) => _byType.ContainsKey(type);

    public void Write(Stream stream, object record)
    {
        if (!_byType.TryGetValue(record.GetType(), out var type))
            throw new NotSupportedException("No cache record format for " + record.GetType().Name + ".");
        var payload = type.Write(record);
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(FormatVersion);
        writer.Write(type.Tag);
        writer.Write(payload.Length);
        writer.Write(payload);
    }

    public object Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadByte() != FormatVersion)
            throw new InvalidDataException("Not a cache record.");
        var tag = reader.ReadString();
        if (!_byTag.TryGetValue(tag, out var type))
            throw new InvalidDataException("Unknown cache record type '" + tag + "'.");
        var length = reader.ReadInt32();
        if (length < 0 || length > stream.Length - stream.Position)
            throw new InvalidDataException("Cache record '" + tag + "' is truncated.");
        return type.Read(reader.ReadBytes(length));
    }

    /// <summary>Adds a record type with its own byte form; <paramref name="read"/> fails on bytes it cannot take back.</summary>
    public void Register<T>(string tag, Func<T, byte[]> write, Func<byte[], T> read) where T : class
    {
        var type = new RecordType(tag, record => write((T)record), bytes => read(bytes));
        _byTag[tag] = type;
        _byType[typeof(T)] = type;
    }

    private sealed record RecordType(string Tag, Func<object, byte[]> Write, Func<byte[], object> Read);
}
