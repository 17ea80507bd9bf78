using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// A value of an answer that writes its own JSON when the answer is written, so a large part (a whole
/// park) needs no node tree in between. Written with the server's options, as any other value.
/// </summary>
[JsonConverter(typeof(Converter))]
public sealed class StreamedJson(Action<Utf8JsonWriter> write)
{
    /// <summary>What <paramref name="write"/> writes, as the server writes it.</summary>
    public static byte[] ToUtf8(Action<Utf8JsonWriter> write)
    {
        using var buffer = new PooledBufferWriter();
        using (var writer = new Utf8JsonWriter(buffer, Writing))
        {
            write(writer);
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The writer settings every answer is written with.</summary>
    internal static JsonWriterOptions Writing => new() { Encoder = ServerJson.Options.Encoder };

    private sealed class Converter : JsonConverter<StreamedJson>
    {
        public override StreamedJson Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("Streamed JSON is only written.");

        public override void Write(Utf8JsonWriter writer, StreamedJson value, JsonSerializerOptions options) => value._write(writer);
    }

    private readonly Action<Utf8JsonWriter> _write = write;
}
