/*
 * Tests the byte path of getBalance with the reader installed for the whole class by the
 * constructor. AnswerAsBytes hands the transport's answer over, CoinsReader either builds the
 * envelope or declines, and Frame then delivers the result and fills the panel and the log. State
 * between answering and Frame is checked on the message, and Reads tells how often the reader was
 * asked. The last test takes the reader away again to show that the call then refuses bytes.
 */
using System.Text;
using System.Text.Json;
using Corvane.Core.WebServices;
using Corvane.Core.WebServices.JsonRPC;
using Mossgrove.Core.Tests.Kernel;

namespace Mossgrove.Core.Tests.WebServices;

/// <summary>
/// A call with a reader of UTF-8 bytes gets its answers read from the bytes, handed out as the same finished
/// records with the answer's beginning in the log and the request panel; whatever that reader declines (or
/// any answer of a call without one) goes the text's way exactly as before.
/// </summary>
[Collection(KernelSerialCollection.Name)]
public sealed class BytesAnswerReadAheadTests : IDisposable
{
    private readonly WebServicesTestRig _rig = new();
    private readonly CoinsReader _reader = new();
    private readonly List<TestBalance> _results = new();

    public BytesAnswerReadAheadTests()
    {
        // Installed before any request goes out, so a test that wants a call without a reader must
        // set it to null itself.
        _rig.User.getBalance.Utf8Reader = _reader;
        _rig.User.getBalance.OnComplete += _results.Add;
        _rig.User.getBalance.OnError += error => _rig.Events.Add("error:" + error.message);
    }

    public void Dispose() => _rig.Dispose();

    private WebMessage SendBalance()
    {
        _rig.User.GetBalance();
        // Drops what sending recorded, so that an empty Events later means the answer caused no
        // error, popup or termination.
        _rig.Events.Clear();
        return _rig.Transport.Sent[^1];
    }

    [Fact]
    public void An_answer_read_from_its_bytes_is_handed_out_as_the_record_read_and_shown_whole_when_short()
    {
        const string answer = "{\"result\":{\"coins\":5},\"id\":\"7\"}";
        var message = SendBalance();
        _rig.Transport.AnswerAsBytes(message, answer);
        // Must be fetched before Frame, while the message still holds its envelope; the identity
        // check below then shows that no second record was built.
        var read = ((JsonRpcResponse<TestBalance>)message.readAhead!.Envelope!).result;

        _rig.Frame();

        Assert.Same(read, Assert.Single(_results));
        Assert.Equal(5, read!.coins);
        Assert.Equal(1, _reader.Reads);
        Assert.Equal(answer, _rig.Panel.LastResponse);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void A_long_answer_read_from_its_bytes_keeps_only_its_logged_beginning_as_text()
    {
        // Multi-byte characters up front, so the beginning is cut by characters, not bytes.
        string padding = new('ä', 3000);
        // The two-byte padding sets characters and bytes apart: 3031 characters make 6031 bytes,
        // and the panel must show 1000 characters while its note gives the byte count.
        string answer = "{\"result\":{\"coins\":6,\"pad\":\"" + padding + "\"}}";
        var message = SendBalance();
        using var log = new LogCapture();

        _rig.Transport.AnswerAsBytes(message, answer);
        _rig.Frame();

        Assert.Equal(6, Assert.Single(_results).coins);
        int bytes = Encoding.UTF8.GetByteCount(answer);
        Assert.Equal(answer[..1000] + "… (" + bytes + " bytes in all, read as bytes)", _rig.Panel.LastResponse);
        // The log gets the bare beginning, without the note on the byte count that the panel adds.
        Assert.Contains("[Response]getBalance:" + answer[..1000], log.Texts);
    }

    [Theory]
    [InlineData("{\"result\":{\"coins\":\"many\"}}", false)]
    [InlineData("{\"result\":{\"coins\":3,\"exception\":null}}", true)]
    public void An_answer_the_bytes_reader_declines_or_that_mentions_an_exception_goes_the_texts_way(string answer, bool readAsText)
    {
        var message = SendBalance();

        _rig.Transport.AnswerAsBytes(message, answer);

        Assert.Equal(answer, message.result);
        // The flag is true when the reader is passed over: 0 reads and one result from the text.
        // When false, the reader was asked once and declined, and the text fails as well, so there
        // is no result.
        Assert.Equal(readAsText ? 0 : 1, _reader.Reads);
        _rig.Frame();
        Assert.Equal(readAsText ? 1 : 0, _results.Count);
        Assert.Equal(answer, _rig.Panel.LastResponse);
    }

    [Fact]
    public void A_call_without_a_bytes_reader_never_reads_bytes()
    {
        // Undoes the constructor's setup before the request is made.
        _rig.User.getBalance.Utf8Reader = null;
        var message = SendBalance();

        Assert.False(_rig.User.getBalance.ReadsUtf8);
        Assert.False(message.ReadAnswerAhead("{\"result\":{\"coins\":1}}"u8));
        Assert.Null(message.readAhead);
        Assert.Null(message.result);
    }

    /// <summary>Reads only {"result":{"coins":N}} with whole coins; declines every other answer.</summary>
    private sealed class CoinsReader : IUtf8EnvelopeReader<TestBalance>
    {
        public int Reads { get; private set; }

        public bool TryRead(ReadOnlySpan<byte> utf8, out JsonRpcResponse<TestBalance>? envelope)
        {
            // Raised first, so declined answers are counted as well.
            Reads++;
            envelope = null;
            var reader = new Utf8JsonReader(utf8);
            try
            {
                using var document = JsonDocument.ParseValue(ref reader);
                // Coins must be a number that fits an int. Text in its place raises
                // InvalidOperationException and a missing member KeyNotFoundException, which the
                // filter below turns into false with a null envelope.
                if (!document.RootElement.GetProperty("result").GetProperty("coins").TryGetInt32(out int coins))
                    return false;
                envelope = new JsonRpcResponse<TestBalance> { result = new TestBalance { coins = coins } };
                return true;
            }
            catch (Exception failure) when (failure is JsonException or InvalidOperationException or KeyNotFoundException)
            {
                return false;
            }
        }
    }
}
