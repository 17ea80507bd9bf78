/*
 * Checks AnswerBytes.Read against a second path over the same body. Body turns a case name into
 * raw bytes, the test reads them through AnswerBytes, and TextTransport decodes the same raw bytes
 * for comparison. The bytes themselves are compared as well as the text, so a byte order mark or
 * an unpacked body cannot slip by. A separate test covers disposal, after which the span raises.
 */
using System.IO.Compression;
using System.Text;
using Corvane.Core.WebServices;

namespace Mossgrove.Core.Tests.WebServices;

/// <summary>An answer kept as bytes: unpacked when packed, as it came otherwise, and its text the one the text transport makes.</summary>
public sealed class AnswerBytesTests
{
    /// <summary>
    /// The padding makes the body over 70,000 bytes while its packed form is far smaller, so
    /// unpacking has to yield much more than it takes in.
    /// </summary>
    private static readonly byte[] Json = Encoding.UTF8.GetBytes("{\"result\":{\"name\":\"Öland\",\"pad\":\"" + new string('x', 70_000) + "\"}}");

    public static TheoryData<string, bool> Bodies() => new()
    {
        { "packed", true },
        { "packed with a byte order mark", true },
        { "plain", true },
        { "plain", false },
        { "packed", false },
        { "broken packing", true },
        { "empty", true },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task The_bytes_hold_the_unpacked_answer_and_its_text_is_the_text_transports(string body, bool gzip)
    {
        byte[] raw = Body(body);
        // Only the plain body comes with its length; the others pass null, so reading must also
        // work with no size known.
        long? hint = body == "plain" ? raw.Length : null;

        using var bytes = await AnswerBytes.Read(new MemoryStream(raw), hint, gzip, CancellationToken.None);

        Assert.Equal(TextTransport(raw, gzip), bytes.ToText());
        // A packed body read with gzip false, and broken packing, fall to raw: their bytes are
        // expected back just as they came.
        byte[] expected = body switch
        {
            "packed" when gzip => Json,
            "packed with a byte order mark" => [0xEF, 0xBB, 0xBF, .. Json],
            _ => raw,
        };
        Assert.Equal(expected, bytes.Span.ToArray());
    }

    [Fact]
    public async Task Bytes_given_back_can_no_longer_be_read()
    {
        var bytes = await AnswerBytes.Read(new MemoryStream(Json), null, gzip: false, CancellationToken.None);
        bytes.Dispose();

        Assert.Throws<ObjectDisposedException>(() => bytes.Span.Length);
    }

    private static byte[] Body(string kind) => kind switch
    {
        "packed" => Pack(Json),
        "packed with a byte order mark" => Pack([0xEF, 0xBB, 0xBF, .. Json]),
        "broken packing" => [0x1f, 0x8b, 0x08, 0, 0, 0, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 0xff],
        "empty" => [],
        _ => Json,
    };

    // The text the transport makes of an answer it keeps as text.
    private static string TextTransport(byte[] body, bool gzip)
    {
        if (!gzip)
            return Encoding.UTF8.GetString(body);
        try
        {
            return WebRequest.UnZip(body);
        }
        catch (InvalidDataException)
        {
            return Encoding.UTF8.GetString(body);
        }
    }

    private static byte[] Pack(byte[] data)
    {
        using var packed = new MemoryStream();
        // Closing the GZipStream writes the remaining data and the trailer, so this block must end
        // before ToArray.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(data);
        return packed.ToArray();
    }
}
