using System.Buffers.Binary;
using System.Text;

namespace Corvane.Core.Resources.Sprites;

/// <summary>
/// Frame table of a packed sprite sheet, read from its ".txa" metadata. Rectangles are kept with
/// their top measured from the bottom edge of the sheet.
/// </summary>
public sealed class SpriteSheet
{
    private const int HeaderLength = 12;
    private const int RectangleBlockLength = 16;
    private const string CorruptMessage = "Metadata missing or currupt!";

    private SpriteSheet(int width, int height, Entry[] entries)
    {
        Width = width;
        Height = height;
        Entries = entries;
    }

    public int Width { get; }

    public int Height { get; }

    public Entry[] Entries { get; }

    public readonly record struct Entry(
        string name,
        int sourceLeft,
        int sourceTop,
        int sourceWidth,
        int sourceHeight,
        int trimmedLeft,
        int trimmedRight,
        int trimmedTop,
        int trimmedBottom);

    public sealed class TXAParseExeption(string message) : Exception(message);

    public static SpriteSheet Load(byte[]? bytes)
    {
        if (bytes == null || bytes.Length < HeaderLength)
            throw new TXAParseExeption(CorruptMessage);

        var data = bytes.AsSpan();
        var width = ReadInt(data, 0);
        var height = ReadInt(data, 4);
        var count = ReadInt(data, 8);

        // The count is outside input: it must fit the bytes we actually hold (two blocks of 16 bytes
        // and at least a terminator per entry) before anything is sized by it.
        if (count < 0 || count > (bytes.Length - HeaderLength) / (2 * RectangleBlockLength + 1))
            throw new TXAParseExeption(CorruptMessage);

        var frames = HeaderLength;
        var margins = HeaderLength + RectangleBlockLength * count;
        var names = HeaderLength + 2 * RectangleBlockLength * count;
        var entries = new Entry[count];
        for (var i = 0; i < count; i++)
        {
            var f = frames + RectangleBlockLength * i;
            var m = margins + RectangleBlockLength * i;
            var left = ReadInt(data, f);
            var top = ReadInt(data, f + 4);
            var frameWidth = ReadInt(data, f + 8);
            var frameHeight = ReadInt(data, f + 12);
            var name = ReadName(data, ref names);
            // The file stores margins left, top, right, bottom.
            entries[i] = new Entry(
                name,
                sourceLeft: left,
                sourceTop: height - top - frameHeight,
                sourceWidth: frameWidth,
                sourceHeight: frameHeight,
                trimmedLeft: ReadInt(data, m),
                trimmedRight: ReadInt(data, m + 8),
                trimmedTop: ReadInt(data, m + 4),
                trimmedBottom: ReadInt(data, m + 12));
        }
        return new SpriteSheet(width, height, entries);
    }

    /// <summary>
    /// The frames as they are cut from a texture of the given size; a texture packed at another
    /// scale than the sheet's metadata stretches every rectangle alike.
    /// </summary>
    public IReadOnlyList<SpriteCut> Cut(int textureWidth, int textureHeight)
    {
        var sx = textureWidth != Width ? (float)textureWidth / Width : 1f;
        var sy = textureHeight != Height ? (float)textureHeight / Height : 1f;
        var cuts = new SpriteCut[Entries.Length];
        for (var i = 0; i < Entries.Length; i++)
        {
            var e = Entries[i];
            var pivotX = ((e.sourceWidth + e.trimmedLeft + e.trimmedRight) / 2f - e.trimmedLeft) / e.sourceWidth;
            var pivotY = ((e.sourceHeight + e.trimmedTop + e.trimmedBottom) / 2f - e.trimmedBottom) / e.sourceHeight;
            cuts[i] = new SpriteCut(
                e.name,
                sx * e.sourceLeft,
                sy * e.sourceTop,
                sx * e.sourceWidth,
                sy * e.sourceHeight,
                pivotX,
                pivotY,
                100f * sx);
        }
        return cuts;
    }

    private static int ReadInt(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset, 4));

    private static string ReadName(ReadOnlySpan<byte> data, ref int offset)
    {
        var length = data[offset..].IndexOf((byte)0);
        if (length < 0)
            throw new TXAParseExeption("Metadata ends inside a frame name.");
        var name = Encoding.UTF8.GetString(data.Slice(offset, length));
        offset += length + 1;
        return name;
    }
}
