/*
 * Checks the parser for TXA sprite tables and the cutting of a parsed sheet to a texture's real
 * size. Tests build the bytes with Txa, parse them with SpriteSheet.Load, then inspect the entries
 * or the result of Cut. The arithmetic under test covers the flip of the y axis, scaling to a
 * larger texture, and the pivot of trimmed sprites.
 */
using System.Buffers.Binary;
using System.Text;
using Corvane.Core.Resources.Sprites;

namespace Mossgrove.Core.Tests.Resources;

public class SpriteSheetTests
{
    /// <summary>
    /// Writes the three header ints, then the rectangles of all entries, then all margins, then the
    /// zero-terminated names. The blocks are not interleaved, so the order of these loops is part
    /// of the format.
    /// </summary>
    private static byte[] Txa(int width, int height, params (string name, int[] rect, int[] margins)[] entries)
    {
        var bytes = new List<byte>();
        void Int(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); bytes.AddRange(b); }
        Int(width);
        Int(height);
        Int(entries.Length);
        foreach (var e in entries) foreach (var v in e.rect) Int(v);
        foreach (var e in entries) foreach (var v in e.margins) Int(v);
        foreach (var e in entries) { bytes.AddRange(Encoding.UTF8.GetBytes(e.name)); bytes.Add(0); }
        return bytes.ToArray();
    }

    [Fact]
    public void Rectangles_are_turned_bottom_origin_and_margins_read_left_top_right_bottom()
    {
        var sheet = SpriteSheet.Load(Txa(512, 512, ("cow_1", [4, 10, 30, 40], [1, 2, 3, 4])));

        var e = Assert.Single(sheet.Entries);
        // The file's y of 10 counts from the opposite edge: 512 - 10 - 40 = 462.
        Assert.Equal(("cow_1", 4, 462, 30, 40), (e.name, e.sourceLeft, e.sourceTop, e.sourceWidth, e.sourceHeight));
        Assert.Equal((1, 2, 3, 4), (e.trimmedLeft, e.trimmedTop, e.trimmedRight, e.trimmedBottom));
    }

    [Fact]
    public void Names_are_read_in_entry_order_as_utf8()
    {
        var sheet = SpriteSheet.Load(Txa(64, 64, ("ä", [0, 0, 1, 1], [0, 0, 0, 0]), ("b", [1, 1, 1, 1], [0, 0, 0, 0])));
        Assert.Equal(["ä", "b"], sheet.Entries.Select(e => e.name));
    }

    [Fact]
    public void A_larger_texture_scales_rectangles_and_pixels_per_unit()
    {
        var sheet = SpriteSheet.Load(Txa(512, 512, ("a", [10, 20, 30, 40], [0, 0, 0, 0])));
        var cut = Assert.Single(sheet.Cut(1024, 1024));
        // The flipped y is 512 - 20 - 40 = 452, and the texture is twice the sheet's size, so each
        // number doubles.
        Assert.Equal((20f, 2 * 452f, 60f, 80f, 200f), (cut.X, cut.Y, cut.Width, cut.Height, cut.PixelsPerUnit));
        // Flipping back gives 40, the file's y of 20 times the scale of 2.
        Assert.Equal(1024 - 904 - 80, cut.TopFromTop(1024));
    }

    /// <summary>
    /// With a left margin of 10 the untrimmed width is 110 and its centre 55, which is 45 into the
    /// 100-wide trimmed sprite, hence 0.45. Vertically the pivot counts from the bottom, so a top
    /// margin raises it to 0.55 and a bottom margin lowers it to 0.45.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0.5f, 0.5f)]
    [InlineData(10, 0, 0, 0, 0.45f, 0.5f)]
    [InlineData(0, 0, 10, 0, 0.55f, 0.5f)]
    [InlineData(0, 10, 0, 0, 0.5f, 0.55f)]
    [InlineData(0, 0, 0, 10, 0.5f, 0.45f)]
    public void Pivot_sits_at_the_centre_of_the_untrimmed_frame(int left, int top, int right, int bottom, float px, float py)
    {
        var sheet = SpriteSheet.Load(Txa(256, 256, ("a", [0, 0, 100, 100], [left, top, right, bottom])));
        var cut = sheet.Cut(256, 256)[0];
        Assert.Equal(px, cut.PivotX, 5);
        Assert.Equal(py, cut.PivotY, 5);
    }

    [Fact]
    public void No_entries_gives_an_empty_sheet()
    {
        var sheet = SpriteSheet.Load(Txa(16, 16));
        Assert.Empty(sheet.Entries);
        Assert.Empty(sheet.Cut(16, 16));
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Corrupt_metadata_is_refused(byte[]? bytes)
    {
        Assert.Throws<SpriteSheet.TXAParseExeption>(() => SpriteSheet.Load(bytes));
    }

    public static TheoryData<byte[]?> CorruptFiles()
    {
        // 46 bytes long: 12 of header, 16 of rectangle, 16 of margins and 2 of name.
        var valid = Txa(8, 8, ("a", [0, 0, 1, 1], [0, 0, 0, 0]));
        var hugeCount = valid.ToArray();
        // Offset 8 is the entry count, the third header int. Sizes computed from this count
        // overflow 32 bits.
        BinaryPrimitives.WriteInt32LittleEndian(hugeCount.AsSpan(8), int.MaxValue);
        var negativeCount = valid.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(negativeCount.AsSpan(8), -1);
        // Besides null and the two bad counts: 11 bytes is one short of the header, dropping the
        // last byte removes the name's terminator, and 40 bytes ends inside the margins.
        return new TheoryData<byte[]?>
        {
            null,
            new byte[11],
            hugeCount,
            negativeCount,
            valid[..^1],
            valid[..40],
        };
    }
}
