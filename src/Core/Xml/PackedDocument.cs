using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace Corvane.Core.Xml;

/// <summary>
/// The stand-alone LZMA stream layout: 5 coder property bytes, the uncompressed length as
/// 64-bit little-endian, then the compressed data.
/// </summary>
public static class PackedDocument
{
    public const int HeaderLength = 13;

    /// <summary>
    /// Upper bound for the stored length. The length comes from the data itself, so it is checked
    /// before the output buffer is allocated; no document of the game comes near this size.
    /// </summary>
    public const long MaxUnpackedLength = 64L * 1024 * 1024;

    public static byte[] Pack(byte[] content)
    {
        using var compressed = new MemoryStream();
        byte[] properties;
        using (var encoder = LzmaStream.Create(new LzmaEncoderProperties(), false, compressed))
        {
            encoder.Write(content, 0, content.Length);
            properties = encoder.Properties;
        }

        var packed = new byte[HeaderLength + compressed.Length];
        properties.CopyTo(packed, 0);
        BinaryPrimitives.WriteInt64LittleEndian(packed.AsSpan(5, 8), content.LongLength);
        compressed.ToArray().CopyTo(packed, HeaderLength);
        return packed;
    }

    public static byte[] Unpack(byte[] packed)
    {
        if (packed.Length < HeaderLength)
            throw new InvalidDataException("Packed document is shorter than its header.");
        var length = BinaryPrimitives.ReadInt64LittleEndian(packed.AsSpan(5, 8));
        if (length < 0 || length > MaxUnpackedLength)
            throw new InvalidDataException("Packed document declares an unpacked length of " + length + " bytes.");

        var properties = packed.AsSpan(0, 5).ToArray();
        var input = new MemoryStream(packed, HeaderLength, packed.Length - HeaderLength, writable: false);
        var content = new byte[length];
        using (var decoder = LzmaStream.Create(properties, input, input.Length, length, false))
        {
            var read = 0;
            while (read < content.Length)
            {
                var n = decoder.Read(content, read, content.Length - read);
                if (n == 0)
                    throw new InvalidDataException("Packed document ends after " + read + " of " + length + " bytes.");
                read += n;
            }
        }
        return content;
    }
}
