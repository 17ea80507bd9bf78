/*
 * Builds a zip archive in memory with the JSON index first and then one entry per texture, in list
 * order. Index describes each texture and the rectangle, pivot and scale of its sprites, taken
 * from the packer's placements, while Add stores the bytes under the file name the index refers
 * to. The shorter Write overload passes an empty template array.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>
/// Writes the client's bundle format: a zip of PNG images and the index "bundle.json" naming each
/// texture's sprites. Entries carry a fixed time stamp, so a bundle is the same bytes on every run.
/// </summary>
public static class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public sealed record BundleTexture(string File, string Name, int Size, byte[] Png, IReadOnlyList<PackedSprite> Sprites, float PixelsPerUnit);

    public static byte[] Write(IReadOnlyList<BundleTexture> textures) => Write(textures, "[]");

    /// <summary>A bundle with object templates as data: <paramref name="templatesJson"/> is the index's "templates" array.</summary>
    public static byte[] Write(IReadOnlyList<BundleTexture> textures, string templatesJson)
    {
        using var bytes = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so the bytes are read only
        // after this block; leaveOpen keeps the memory stream usable until then.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "bundle.json", Encoding.UTF8.GetBytes(Index(textures, templatesJson)));
            foreach (var texture in textures) Add(zip, texture.File, texture.Png);
        }
        return bytes.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // The time must be set before Open, since an archive in Create mode refuses changes to an
        // entry once it is opened for writing.
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(data);
    }

    /// <summary>
    /// Names and templatesJson are inserted as they are, so they must already be valid inside JSON.
    /// </summary>
    private static string Index(IReadOnlyList<BundleTexture> textures, string templatesJson)
    {
        var json = new StringBuilder("{\"textures\":[");
        for (var t = 0; t < textures.Count; t++)
        {
            var texture = textures[t];
            if (t > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $"{{\"file\":\"{texture.File}\",\"name\":\"{texture.Name}\",\"packing\":\"rectangle\",\"sprites\":[");
            for (var s = 0; s < texture.Sprites.Count; s++)
            {
                var sprite = texture.Sprites[s];
                if (s > 0) json.Append(',');
                json.Append(CultureInfo.InvariantCulture,
                    $"{{\"name\":\"{sprite.Image.Name}\",\"x\":{sprite.X},\"y\":{sprite.Y},\"w\":{sprite.Image.Width},\"h\":{sprite.Image.Height},") ;
                // Invariant culture keeps the decimal point, and up to three decimals are written:
                // 0.0625 becomes 0.063 (rounded) and 48 stays 48.
                json.Append(CultureInfo.InvariantCulture,
                    $"\"pivotX\":{sprite.Image.PivotX:0.###},\"pivotY\":{sprite.Image.PivotY:0.###},\"ppu\":{texture.PixelsPerUnit:0.###}}}");
            }
            json.Append("]}");
        }
        json.Append("],\"templates\":").Append(templatesJson).Append('}');
        return json.ToString();
    }
}
