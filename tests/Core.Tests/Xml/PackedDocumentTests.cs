/*
 * Checks the packed form of an XML document, through the factory's Base64 methods and on the raw
 * bytes. The byte-level tests depend on the unpacked length standing at offset 5 as a
 * little-endian 64-bit number; some of them pack valid data and then damage it to see that
 * unpacking throws.
 */
using System.Buffers.Binary;
using Corvane.Core.Xml;

namespace Mossgrove.Core.Tests.Xml;

public class PackedDocumentTests
{
    private readonly XmlGraphSerializerFactory _factory = new();

    [Fact]
    public void Packing_and_unpacking_keeps_elements_attributes_and_texts()
    {
        var original = _factory.CreateSerializer("tutorials",
            "<tutorials><tutorial id=\"7\" name=\"Grüße &amp; more\"><step>Tap here</step><step /></tutorial></tutorials>");

        var restored = _factory.UnpackBase64(_factory.PackBase64(original), "tutorials");

        Assert.Equal(original.GetAsString("\n"), restored.GetAsString("\n"));
    }

    [Fact]
    public void Packed_stream_has_the_stand_alone_header_and_counts_the_byte_order_mark()
    {
        var node = _factory.CreateSerializer("root");
        var bytes = Convert.FromBase64String(_factory.PackBase64(node));
        // The eight bytes from offset 5 hold the length before packing, here 3 + 8 = 11.
        var length = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(5, 8));
        // "<root />" plus the three bytes of the UTF-8 byte order mark.
        Assert.Equal(3 + "<root />".Length, length);
        Assert.Equal(0x5D, bytes[0]);
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(PackedDocument.MaxUnpackedLength + 1)]
    [InlineData(long.MaxValue)]
    public void A_stored_length_out_of_bounds_is_refused_before_allocation(long declared)
    {
        var packed = PackedDocument.Pack("<root />"u8.ToArray());
        // Only the length changes and the payload stays intact, so the refusal comes from the
        // bounds: -1 lies below them and the maximum plus one is the first value above.
        BinaryPrimitives.WriteInt64LittleEndian(packed.AsSpan(5, 8), declared);
        Assert.Throws<InvalidDataException>(() => PackedDocument.Unpack(packed));
    }

    [Fact]
    public void A_stream_shorter_than_its_stored_length_is_refused()
    {
        var packed = PackedDocument.Pack(new byte[4096]);
        var truncated = packed.AsSpan(0, packed.Length / 2).ToArray();
        // ThrowsAny takes any exception type, so the test fixes only that cut data fails, not how.
        Assert.ThrowsAny<Exception>(() => PackedDocument.Unpack(truncated));
    }

    [Fact]
    public void Malformed_base64_is_refused()
    {
        Assert.Throws<FormatException>(() => _factory.UnpackBase64("not base64!", "root"));
    }

    [Fact]
    public void A_header_alone_is_too_short_to_unpack()
    {
        // Five bytes end just where the length field would begin.
        Assert.Throws<InvalidDataException>(() => PackedDocument.Unpack(new byte[5]));
    }
}
