using System.Buffers;
using System.IO.Compression;
using System.Text;

namespace Corvane.Core.WebServices;

/// <summary>
/// An answer's body as bytes in a pooled buffer, unpacked when it came packed: read once, then given back.
/// <see cref="ToText"/> makes exactly the text the transport makes of an answer it keeps as text.
/// </summary>
public sealed class AnswerBytes : IDisposable
{
    private const int FirstSize = 16 * 1024;

    private byte[]? _buffer;
    private readonly int _length;
    private readonly bool _unpacked;

    private AnswerBytes(byte[] buffer, int length, bool unpacked)
    {
        _buffer = buffer;
        _length = length;
        _unpacked = unpacked;
    }

    public int Length => _length;

    public ReadOnlySpan<byte> Span => (_buffer ?? throw new ObjectDisposedException(nameof(AnswerBytes))).AsSpan(0, _length);

    /// <summary>
    /// Reads the body; with <paramref name="gzip"/> a packed body is unpacked, and one that is no valid packing
    /// is kept as it came, as for an answer kept as text.
    /// </summary>
    public static async Task<AnswerBytes> Read(Stream body, long? lengthHint, bool gzip, CancellationToken cancellation)
    {
        var (buffer, length) = await ReadAll(body, SizeFor(lengthHint), cancellation).ConfigureAwait(false);
        if (!gzip || length < 2 || buffer[0] != 0x1f || buffer[1] != 0x8b)
            return new AnswerBytes(buffer, length, unpacked: false);
        (byte[] Buffer, int Length) unpacked;
        try
        {
            await using var packed = new GZipStream(new MemoryStream(buffer, 0, length, writable: false), CompressionMode.Decompress);
            unpacked = await ReadAll(packed, SizeFor(8L * length), cancellation).ConfigureAwait(false);
        }
        catch (InvalidDataException)
        {
            return new AnswerBytes(buffer, length, unpacked: false);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
        ArrayPool<byte>.Shared.Return(buffer);
        return new AnswerBytes(unpacked.Buffer, unpacked.Length, unpacked: true);
    }

    /// <summary>The answer's text: unpacked text read as the text transport reads it (a byte order mark dropped), plain text as it came.</summary>
    public string ToText()
    {
        if (!_unpacked)
            return Encoding.UTF8.GetString(Span);
        using var reader = new StreamReader(new MemoryStream(_buffer!, 0, _length, writable: false), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        if (_buffer is { } buffer)
            ArrayPool<byte>.Shared.Return(buffer);
        _buffer = null;
    }

    private static int SizeFor(long? hint) => hint is > 0 and < int.MaxValue / 2 ? (int)hint.Value + 1 : FirstSize;

    private static async Task<(byte[] Buffer, int Length)> ReadAll(Stream stream, int size, CancellationToken cancellation)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(size);
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                int read = await stream.ReadAsync(buffer.AsMemory(length), cancellation).ConfigureAwait(false);
                if (read == 0)
                    return (buffer, length);
                length += read;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }
}
