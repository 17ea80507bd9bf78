using Corvane.Core.WebServices;
using Mossgrove.Core.Tests.Kernel;

namespace Mossgrove.Core.Tests.WebServices;

/// <summary>
/// Answers read into their records by the transport before they are queued reach their calls as finished
/// records, one per frame as before; answers that cannot be read, or that carry a server exception, are
/// handled on the main thread exactly as without reading ahead.
/// </summary>
[Collection(KernelSerialCollection.Name)]
public sealed class AnswerReadAheadTests : IDisposable
{
    private readonly WebServicesTestRig _rig = new();
    private readonly List<TestBalance> _results = new();

    public AnswerReadAheadTests()
    {
        _rig.Transport.ReadsAhead = true;
        _rig.User.getBalance.OnComplete += _results.Add;
        _rig.User.getBalance.OnError += error => _rig.Events.Add("error:" + error.message);
    }

    public void Dispose() => _rig.Dispose();

    private WebMessage SendBalance()
    {
        _rig.User.GetBalance();
        _rig.Events.Clear();
        return _rig.Transport.Sent[^1];
    }

    [Fact]
    public void Answers_read_ahead_are_handed_out_one_per_frame_as_the_records_already_read()
    {
        var messages = new[] { SendBalance(), SendBalance() };
        _rig.Transport.Answer(messages[0], "{\"result\":{\"coins\":1}}");
        _rig.Transport.Answer(messages[1], "{\"result\":{\"coins\":2,\"premium\":true}}");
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
        message.result = "{\"result\":{\"coins\":7}}";

        _rig.Frame();

        Assert.Equal(7, Assert.Single(_results).coins);
    }
}
