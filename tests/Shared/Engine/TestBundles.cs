/*
 * Builds PNG files and zipped sprite bundles as byte arrays, with no files on disk. AtlasBundle
 * joins the parts: Index writes the JSON that lists the sprites, Png draws the picture, and Zip
 * packs both, with the entry name matching the file name given in the index. Png frames its data
 * through Chunk, which takes its checksums from CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Tests.Shared;

/// <summary>PNG images and bundles made in memory for tests.</summary>
public static class TestBundles
{
    /// <summary>
    /// Holds the CRC-32 remainder for each byte value, so Chunk can work a byte at a time. For 128,
    /// seven shifts leave 1 and the eighth step gives 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>An RGBA PNG of the pixels (rows from the top).</summary>
    public static byte[] Png(int width, int height, Func<int, int, Color> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Every PNG row starts with a filter byte, here 0 for unfiltered; without it a reader
            // would take the first red value as the filter. A 2x2 picture thus has 2 * (1 + 8) =
            // 18 raw bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                raw.Write([c.R, c.G, c.B, c.A]);
            }
        }
        var compressed = new MemoryStream();
        // The ZLibStream must be disposed before the compressed bytes are read, since closing it
        // writes the end of the data.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6, RGBA; the three bytes left at zero select
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A zip of the entries (name → bytes), in the given order.</summary>
    /// <summary>An RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height, Color fill) => Png(width, height, (_, _) => fill);

    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                // The stream is closed on each pass because a zip being created allows only one
                // open entry at a time.
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(data);
            }
        }
        // Read after the archive is disposed, which is when the zip directory gets written.
        return bytes.ToArray();
    }

    /// <summary>A bundle of one texture "atlas.png" whose sprites are (name, x, y, w, h) with pivot at the bottom centre.</summary>
    public static byte[] AtlasBundle(int width, int height, Func<int, int, Color> pixel, params (string Name, int X, int Y, int W, int H)[] sprites) =>
        Zip(("bundle.json", Encoding.UTF8.GetBytes(Index("atlas.png", sprites))), ("atlas.png", Png(width, height, pixel)));

    /// <summary>
    /// Names are put into the JSON unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    public static string Index(string file, params (string Name, int X, int Y, int W, int H)[] sprites) =>
        "{\"textures\":[{\"file\":\"" + file + "\",\"name\":\"atlas\",\"sprites\":[" +
        string.Join(",", sprites.Select(s => FormattableString.Invariant($"{{\"name\":\"{s.Name}\",\"x\":{s.X},\"y\":{s.Y},\"w\":{s.W},\"h\":{s.H},\"pivotX\":0.5,\"pivotY\":0,\"ppu\":10}}"))) +
        "]}]}";

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length. An empty IEND therefore has length 0 and takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var number = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        // CRC-32 starts with all bits set and is inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc ^ 0xFFFFFFFFu);
        png.Write(number);
    }
}
