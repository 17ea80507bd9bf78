/*
 * Turns the bytes of a zip archive into a ContentBundle, or into a refusal with a reason. TryRead
 * wraps Read, which checks the entry count, declared sizes and duplicate names, then parses the
 * index, and then builds textures with their sprites, and templates, in index order. Image and
 * index bytes come through ReadEntry, which charges one shared budget before it allocates. The
 * small JSON helpers divide into lenient ones that supply a default and strict ones that throw,
 * and a throw ends the whole read. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Atlases;
using Mossgrove.Platform.Templates;

namespace Mossgrove.Platform.Bundles;

/// <summary>
/// Opens our bundle format from bytes in memory: a zip archive holding PNG images and the index
/// "bundle.json", which lists each texture with the sprites cut from it (sheet metadata) and the
/// object templates as plain data. Entry names are keys inside the archive, never paths on disk.
/// <code>
/// { "textures": [ { "file": "atlas.png", "name": "atlas", "packing": "rectangle",
///                   "sprites": [ { "name": "tree_0", "x": 0, "y": 0, "w": 64, "h": 96, "pivotX": 0.5, "pivotY": 0.1, "ppu": 64 } ] } ],
///   "templates": [ { "name": "barn", "position": [0, 0, 0], "scale": [1, 1, 1], "active": true,
///                    "components": [ { "type": "SpriteRenderer", "settings": { } } ], "children": [ ] } ] }
/// </code>
/// </summary>
public static class ContentBundleReader
{
    public const string IndexEntry = "bundle.json";
    private const int MaxTemplateDepth = 32;
    /// <summary>
    /// Counts objects over all templates of a bundle together, children included: number 4096
    /// passes and 4097 is refused.
    /// </summary>
    private const int MaxTemplateNodes = 4096;

    /// <summary>Unpacks a bundle; false with the reason when the bytes are truncated, malformed or exceed the limits.</summary>
    public static bool TryRead(byte[] bytes, string name, BundleLimits limits, out ContentBundle? bundle, out string error)
    {
        bundle = null;
        // Read reports bad input by throwing, and the listed types become a refusal with bundle
        // still null. They include what the JSON calls throw for a value of the wrong kind; other
        // types pass through to the caller.
        try
        {
            bundle = Read(bytes, name, limits);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or FormatException or KeyNotFoundException
                                      or InvalidOperationException or ArgumentException or IOException)
        {
            error = $"bundle '{name}' refused: {e.Message}";
            return false;
        }
    }

    private static ContentBundle Read(byte[] bytes, string name, BundleLimits limits)
    {
        // The exception is an ArgumentException, so null bytes come out of TryRead as a refusal,
        // not a throw.
        ArgumentNullException.ThrowIfNull(bytes);
        using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        if (archive.Entries.Count > limits.MaxEntries)
            throw new InvalidDataException($"{archive.Entries.Count} entries, at most {limits.MaxEntries} allowed");
        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long declared = 0;
        foreach (var entry in archive.Entries)
        {
            // Sums the sizes the archive declares, before any entry is unpacked. Under the default
            // 96 MiB, entries of 60 and 40 MiB fail at the second.
            declared += entry.Length;
            if (declared > limits.MaxUnpackedBytes)
                throw new InvalidDataException($"unpacks to more than {limits.MaxUnpackedBytes} bytes");
            // Names compare by exact case, so "A.png" and "a.png" are two entries. A repeated name
            // would leave it unclear which one the index means.
            if (!entries.TryAdd(entry.FullName, entry))
                throw new InvalidDataException($"entry '{entry.FullName}' appears twice");
        }
        if (!entries.TryGetValue(IndexEntry, out var indexEntry))
            throw new InvalidDataException($"no {IndexEntry}");

        // Charged per read, not per entry, so an image listed by several textures counts each
        // time. A 40 MiB image listed three times passes the declared total above but runs out of
        // a 96 MiB budget at the third read.
        var budget = new UnpackBudget(limits.MaxUnpackedBytes);
        using var index = JsonDocument.Parse(ReadEntry(indexEntry, budget));
        var root = index.RootElement;
        var textures = new List<Texture>();
        var sprites = new List<Sprite>();
        foreach (var texture in Array(root, "textures"))
        {
            var file = RequiredString(texture, "file");
            if (!entries.TryGetValue(file, out var imageEntry))
                throw new InvalidDataException($"texture file '{file}' is missing");
            var png = ReadEntry(imageEntry, budget);
            CheckImageSize(png, file, limits.MaxImageSide);
            // Decoding comes after the header check, so an oversized picture is refused before its
            // pixels are allocated.
            var image = Texture.FromPng(png, OptionalString(texture, "name") ?? file);
            textures.Add(image);
            // Region runs lazily inside Cut. A malformed number there refuses the whole bundle,
            // while a well-formed region that doesn't fit is just left out: x 32 with w 64 on a
            // texture 64 wide ends at 96.
            var atlas = TextureAtlas.Cut(image, Array(texture, "sprites").Select(Region), Packing(texture));
            sprites.AddRange(atlas.Sprites);
        }
        var templates = new List<DataTemplate>();
        // Passed by reference through the recursion, so the limit covers all templates together.
        var nodes = 0;
        foreach (var template in Array(root, "templates"))
            templates.Add(new DataTemplate(Node(template, 0, ref nodes)));
        return new ContentBundle(name, textures, sprites, templates);
    }

    /// <summary>The width and height in a PNG header, checked before the image is decoded.</summary>
    private static void CheckImageSize(byte[] png, string file, int maxSide)
    {
        // A PNG starts with an 8-byte signature, then a 4-byte length and 4-byte type, which puts
        // the width at byte 16 and the height at byte 20, ending at 24.
        if (png.Length < 24)
            throw new InvalidDataException($"'{file}' is not a PNG image");
        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        // The sizes are read as signed numbers, so values with the top bit set turn negative and
        // fail here too.
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide)
            throw new InvalidDataException($"'{file}' is {width}x{height}, at most {maxSide}x{maxSide} allowed");
    }

    /// <summary>Reads an entry, never more than its declared size nor than what is left of the budget.</summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, UnpackBudget budget)
    {
        budget.Take(entry.Length, entry.FullName);
        var data = new byte[entry.Length];
        using var stream = entry.Open();
        var read = 0;
        // A decompressing stream may return fewer bytes than asked for, so reading goes on until
        // the array is full.
        while (read < data.Length)
        {
            var n = stream.Read(data, read, data.Length - read);
            if (n == 0) throw new InvalidDataException($"entry '{entry.FullName}' ends early");
            read += n;
        }
        // With the array full, one more byte shows that the entry holds more than it declared; an
        // empty entry gets the same test.
        if (stream.ReadByte() != -1)
            throw new InvalidDataException($"entry '{entry.FullName}' is longer than it says");
        return data;
    }

    private static AtlasRegion Region(JsonElement sprite) => new(
        RequiredString(sprite, "name"),
        Int(sprite, "x"), Int(sprite, "y"), Int(sprite, "w"), Int(sprite, "h"),
        Float(sprite, "pivotX", 0.5f), Float(sprite, "pivotY", 0.5f), Float(sprite, "ppu", 100f));

    /// <summary>
    /// A missing or non-string value counts as rectangle, but an unknown word is refused. Case
    /// matters, so "Tight" is unknown.
    /// </summary>
    private static SpritePackingMode Packing(JsonElement texture) => OptionalString(texture, "packing") switch
    {
        null or "rectangle" => SpritePackingMode.Rectangle,
        "tight" => SpritePackingMode.Tight,
        "none" => SpritePackingMode.None,
        var other => throw new InvalidDataException($"unknown packing '{other}'"),
    };

    private static TemplateNode Node(JsonElement node, int depth, ref int count)
    {
        // Both limits are tested before children are visited, which bounds the recursion.
        if (depth > MaxTemplateDepth) throw new InvalidDataException($"templates nest deeper than {MaxTemplateDepth}");
        if (++count > MaxTemplateNodes) throw new InvalidDataException($"more than {MaxTemplateNodes} template objects");
        var components = new List<TemplateComponent>();
        foreach (var component in Array(node, "components"))
        {
            var settings = new Dictionary<string, string>(StringComparer.Ordinal);
            if (component.TryGetProperty("settings", out var values) && values.ValueKind == JsonValueKind.Object)
            {
                // Values are kept as text: the string "5" and the number 5 both become 5, and a
                // nested object keeps its raw JSON. A repeated setting name keeps the last value.
                foreach (var setting in values.EnumerateObject())
                    settings[setting.Name] = setting.Value.ValueKind == JsonValueKind.String ? setting.Value.GetString()! : setting.Value.GetRawText();
            }
            components.Add(new TemplateComponent(RequiredString(component, "type"), settings));
        }
        var children = new List<TemplateNode>();
        foreach (var child in Array(node, "children")) children.Add(Node(child, depth + 1, ref count));
        // Only a literal false switches the object off; a missing flag, 0 or the string "false"
        // leaves it active.
        var active = !node.TryGetProperty("active", out var flag) || flag.ValueKind != JsonValueKind.False;
        return new TemplateNode(RequiredString(node, "name"), Vector(node, "position", Vector3.Zero), Vector(node, "scale", Vector3.One),
            active, components, children);
    }

    /// <summary>
    /// A missing list, or a value that is not an array, reads as empty, so an index without
    /// textures or templates still opens.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray()
            : [];

    private static string RequiredString(JsonElement element, string name) =>
        OptionalString(element, name) ?? throw new InvalidDataException($"'{name}' is missing");

    private static string? OptionalString(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    /// <summary>
    /// A fraction such as 1.5 or a number beyond 32 bits gets this message; a string makes
    /// TryGetInt32 throw instead, which TryRead also turns into a refusal.
    /// </summary>
    private static int Int(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.TryGetInt32(out var number)
            ? number
            : throw new InvalidDataException($"'{name}' is not a whole number");

    /// <summary>
    /// The default applies only when the property is absent; a present value that is no number
    /// refuses the bundle.
    /// </summary>
    private static float Float(JsonElement element, string name, float absent) =>
        !element.TryGetProperty(name, out var value) ? absent
        : value.TryGetSingle(out var number) ? number
        : throw new InvalidDataException($"'{name}' is not a number");

    private static Vector3 Vector(JsonElement element, string name, Vector3 absent)
    {
        if (!element.TryGetProperty(name, out var value)) return absent;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw new InvalidDataException($"'{name}' is not three numbers");
        return new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
    }

    private sealed class UnpackBudget(long bytes)
    {
        private long _left = bytes;

        public void Take(long length, string entry)
        {
            // Compared before subtracting, so the remainder never drops below zero; an entry
            // exactly as large as what is left still passes.
            if (length > _left)
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"entry '{entry}' exceeds the unpack limit"));
            _left -= length;
        }
    }
}
