/*
 * Encodes a raw RGBA buffer in memory as a PNG with three chunks: IHDR, one IDAT holding the whole
 * image, and IEND. Write checks the buffer length first, then Compress builds the zlib data and
 * WriteChunk frames each part with its length and checksum. The checksum table is built once when
 * the type is initialised and is only read after that.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Mossgrove.LocalServer.Content;

/// <summary>Writes 8-bit RGBA images as PNG, so the server needs no graphics library.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="rgba">Rows from the top, four bytes per pixel.</param>
    public static byte[] Write(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the image size.", nameof(rgba));

        using var png = new MemoryStream();
        png.Write(Signature);

        // The last three bytes stay zero, which in PNG means deflate compression, the standard
        // filter method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(width, height, rgba));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Compress(int width, int height, byte[] rgba)
    {
        using var data = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                // PNG expects a filter byte before every row, so a 2 x 2 image compresses 2 * (1 +
                // 8) = 18 bytes.
                zlib.WriteByte(0); // no filter
                zlib.Write(rgba, y * stride, stride);
            }
        }
        // Read only after the zlib stream is disposed, because disposing it writes the final block
        // and checksum.
        return data.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. Passing the first result in as the
        // start value chains both arrays, and the inversion happens once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        png.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
