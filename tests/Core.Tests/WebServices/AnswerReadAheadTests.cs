/*
 * Follows an answer from the fake transport to the getBalance handlers and checks at which point
 * it is parsed. With ReadsAhead set, answering a message fills its readAhead with an envelope or a
 * failure, and a later Frame on the rig hands out the result or logs the failure. Tests therefore
 * look at the message between answering and Frame, and at _results, Events, the panel and the log
 * after it. SendBalance covers answers given as text; SendBalanceReadFromBytes first installs the
 * counting CoinsReader, so Reads shows whether the byte path was tried.
 */
using System.Text;
using System.Text.Json;
using Corvane.Core.WebServices;
using Corvane.Core.WebServices.JsonRPC;
using Mossgrove.Core.Tests.Kernel;

namespace Mossgrove.Core.Tests.WebServices;

/// <summary>
/// Answers read into their records by the transport before they are queued reach their calls as finished
/// records, one per frame as before; answers that cannot be read, or that carry a server exception, are
/// handled on the main thread exactly as without reading ahead. A call with a reader of UTF-8 bytes gets its answers
/// read from the bytes, with the answer's beginning in the log and the request panel; what that reader declines goes
/// the text's way as before.
/// </summary>
[Collection(KernelSerialCollection.Name)]
public sealed class AnswerReadAheadTests : IDisposable
{
    private readonly WebServicesTestRig _rig = new();
    private readonly List<TestBalance> _results = new();
    private readonly CoinsReader _reader = new();

    public AnswerReadAheadTests()
    {
        _rig.Transport.ReadsAhead = true;
        _rig.User.getBalance.OnComplete += _results.Add;
        _rig.User.getBalance.OnError += error => _rig.Events.Add("error:" + error.message);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Events is emptied after sending, so later assertions on it see only what the answer caused;
    /// the message returned is the newest one sent.
    /// </summary>
    private WebMessage SendBalance()
    {
        _rig.User.GetBalance();
        _rig.Events.Clear();
        return _rig.Transport.Sent[^1];
    }

    // The call reads its answers from their UTF-8 bytes; the transport hands them over as bytes.
    private WebMessage SendBalanceReadFromBytes()
    {
        // The reader has to be set before the request is answered, because the choice between
        // bytes and text is made when the answer arrives.
        _rig.User.getBalance.Utf8Reader = _reader;
        return SendBalance();
    }

    [Fact]
    public void Answers_read_ahead_are_handed_out_one_per_frame_as_the_records_already_read()
    {
        var messages = new[] { SendBalance(), SendBalance() };
        // Both answers arrive before the first Frame, so the two frames below show that one frame
        // hands out just one of them.
        _rig.Transport.Answer(messages[0], "{\"result\":{\"coins\":1}}");
        _rig.Transport.Answer(messages[1], "{\"result\":{\"coins\":2,\"premium\":true}}");
        // The records are taken now because readAhead is null again once the answers are handled.
        // Assert.Same then proves that the frames passed on these very objects and parsed nothing
        // again.
        var read = messages.Select(m => ((Corvane.Core.WebServices.JsonRPC.JsonRpcResponse<TestBalance>)m.readAhead!.Envelope!).result).ToArray();

        _rig.Frame();
        Assert.Same(read[0], Assert.Single(_results));
        _rig.Frame();

        Assert.Equal(2, _results.Count);
        Assert.Same(read[1], _results[1]);
        Assert.Equal((2, true), (_results[1].coins, _results[1].premium));
        Assert.All(messages, m => Assert.Null(m.readAhead));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"result\":{\"coins\":\"many\"}}")]
    [InlineData("{\"result\":[1,2]}")]
    public void An_answer_that_cannot_be_read_is_logged_on_the_main_thread_and_raises_nothing(string body)
    {
        using var log = new LogCapture();
        var message = SendBalance();
        _rig.Transport.Answer(message, body);
        // The failure is already known here, yet nothing is logged until Frame runs; the log line
        // belongs to the main thread.
        Assert.NotNull(message.readAhead!.Failure);
        Assert.DoesNotContain(log.Texts, line => line.StartsWith("[Response JSON Error]", StringComparison.Ordinal));

        _rig.Frame();

        Assert.Empty(_results);
        Assert.Empty(_rig.Events);
        Assert.Single(log.Texts, line => line.StartsWith("[Response JSON Error] " + typeof(TestBalance).FullName + " | ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_with_a_server_exception_is_left_to_the_main_threads_prehandling()
    {
        var message = SendBalance();
        _rig.Transport.Answer(message, "{\"result\":{\"coins\":4,\"exception\":{\"message\":\"M\",\"forceRestart\":false}}}");
        // No envelope is kept for this answer, so Frame has to parse the text itself. It shows the
        // popup and still delivers the result with 4 coins.
        Assert.Null(message.readAhead);

        _rig.Frame();

        Assert.Equal(4, Assert.Single(_results).coins);
        Assert.StartsWith("popup:error_main_global_error_text:", Assert.Single(_rig.Events), StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_other_than_the_one_read_ahead_is_read_afresh()
    {
        var message = SendBalance();
        _rig.Transport.Answer(message, "{\"result\":{\"coins\":1}}");
        // The text is swapped after the reading ahead, so the record with 1 coin no longer belongs
        // to it. Frame must notice this and deliver 7.
        message.result = "{\"result\":{\"coins\":7}}";

        _rig.Frame();

        Assert.Equal(7, Assert.Single(_results).coins);
    }

    [Fact]
    public void An_answer_read_from_its_bytes_is_handed_out_as_the_record_read_and_shown_whole_when_short()
    {
        const string answer = "{\"result\":{\"coins\":5},\"id\":\"7\"}";
        var message = SendBalanceReadFromBytes();
        _rig.Transport.AnswerAsBytes(message, answer);
        var read = ((JsonRpcResponse<TestBalance>)message.readAhead!.Envelope!).result;

        _rig.Frame();

        Assert.Same(read, Assert.Single(_results));
        Assert.Equal(5, read!.coins);
        // One read in all: Frame used the envelope made on arrival and did not call the reader
        // again.
        Assert.Equal(1, _reader.Reads);
        Assert.Equal(answer, _rig.Panel.LastResponse);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void A_long_answer_read_from_its_bytes_keeps_only_its_logged_beginning_as_text()
    {
        // Multi-byte characters up front, so the beginning is cut by characters, not bytes.
        string padding = new('ä', 3000);
        // The answer is 28 characters, then 3000 of two bytes, then 3 more: 3031 characters but
        // 6031 bytes. Its first 1000 characters take 1972 bytes, so a cut at 1000 bytes would show
        // a much shorter beginning.
        string answer = "{\"result\":{\"coins\":6,\"pad\":\"" + padding + "\"}}";
        var message = SendBalanceReadFromBytes();
        using var log = new LogCapture();

        _rig.Transport.AnswerAsBytes(message, answer);
        _rig.Frame();

        Assert.Equal(6, Assert.Single(_results).coins);
        int bytes = Encoding.UTF8.GetByteCount(answer);
        Assert.Equal(answer[..1000] + "… (" + bytes + " bytes in all, read as bytes)", _rig.Panel.LastResponse);
        Assert.Contains("[Response]getBalance:" + answer[..1000], log.Texts);
    }

    [Theory]
    [InlineData("{\"result\":{\"coins\":\"many\"}}", false)]
    [InlineData("{\"result\":{\"coins\":3,\"exception\":null}}", true)]
    public void An_answer_the_bytes_reader_declines_or_that_mentions_an_exception_goes_the_texts_way(string answer, bool readAsText)
    {
        var message = SendBalanceReadFromBytes();

        _rig.Transport.AnswerAsBytes(message, answer);

        Assert.Equal(answer, message.result);
        // Coins given as "many" are tried once and declined, and the text cannot be read either,
        // so no result comes. The answer naming an exception, even a null one, skips the reader,
        // hence 0 reads, and its text yields a result.
        Assert.Equal(readAsText ? 0 : 1, _reader.Reads);
        _rig.Frame();
        Assert.Equal(readAsText ? 1 : 0, _results.Count);
        Assert.Equal(answer, _rig.Panel.LastResponse);
    }

    [Fact]
    public void A_call_without_a_bytes_reader_never_reads_bytes()
    {
        var message = SendBalance();

        Assert.False(_rig.User.getBalance.ReadsUtf8);
        // Calls the message directly: false, with readAhead and result still null, means that the
        // bytes were not taken up and left nothing behind.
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
            // Counted before parsing, so a declined answer counts as a read too.
            Reads++;
            envelope = null;
            var reader = new Utf8JsonReader(utf8);
            try
            {
                using var document = JsonDocument.ParseValue(ref reader);
                // A missing member raises KeyNotFoundException, and a value of the wrong kind,
                // such as "many" or an array as result, raises InvalidOperationException; both end
                // as a decline below. A number like 1.5 makes TryGetInt32 return false. Other
                // members, such as id or pad, are passed over.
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
