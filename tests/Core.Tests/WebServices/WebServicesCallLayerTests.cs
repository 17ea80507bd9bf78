/*
 * Pins down what a call sends and what happens to its answer, using a rig with a fake transport,
 * panel and error logger. A test sends a request, answers or fails the message by hand, and runs
 * Frame, which handles one finished answer; nothing reaches the handlers before that. Handlers
 * added by Subscribe write to the same Events list as the rig, so one list shows the order of
 * reports, popups, terminations and call events. Further tests follow the error reports, which are
 * requests themselves and so could set off more reports. The second class covers the forms that an
 * error's data can take.
 */
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Mossgrove.Core.Tests.Kernel;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Core.Tests.WebServices;

/// <summary>
/// Tests of one xUnit collection do not run side by side. That matters here because request ids and
/// the Logger's event are static: a message made by another test in between would break the check
/// of LastRequestId.
/// </summary>
[Collection(KernelSerialCollection.Name)]
public sealed class WebServicesCallLayerTests : IDisposable
{
    private readonly WebServicesTestRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Events is left as it is, so a test that compares the whole list clears it after this call.
    /// </summary>
    private WebMessage SendBalance()
    {
        _rig.User.GetBalance();
        return _rig.Transport.Sent[^1];
    }

    /// <summary>
    /// Result and error are told apart by prefix: an error with code 5 and message "x" becomes
    /// "error:5:x".
    /// </summary>
    private void Subscribe<T>(Corvane.Core.WebServices.WfJsonCall<T> call)
    {
        call.OnComplete += result => _rig.Events.Add("result:" + Describe(result));
        call.OnError += error => _rig.Events.Add("error:" + error.code + ":" + error.message);
    }

    /// <summary>
    /// A balance of 4 coins without premium becomes "4/False", and a null result becomes "null".
    /// </summary>
    private static string Describe(object? result) => result is TestBalance balance ? balance.coins + "/" + balance.premium : result?.ToString() ?? "null";

    [Fact]
    public void Request_ids_are_process_wide_and_never_reused()
    {
        // A second rig with its own Remote shows that the ids come from one counter and not from
        // one per rig.
        using var other = new WebServicesTestRig();

        var first = _rig.Remote.CreateMessage().requestId;
        var second = other.Remote.CreateMessage().requestId;
        var third = _rig.Remote.CreateMessage().requestId;

        Assert.True(first >= 1);
        Assert.True(second > first && third > second);
        Assert.Equal(third, WebMessage.LastRequestId);
    }

    [Fact]
    public void Envelope_is_written_exactly_with_members_in_order()
    {
        var message = SendBalance();

        // The id is written as a bare number, and a call without parameters still sends an empty
        // array.
        Assert.Equal("{\"source\":\"user\",\"method\":\"getBalance\",\"params\":[],\"id\":" + message.requestId + ",\"resend\":false}", message.postData);
        Assert.Equal(_rig.Remote.Endpoint, message.url);
        Assert.Equal("gzip", message.headers["Accept-Encoding"]);
        // Without credentials the header is left out altogether, not sent empty.
        Assert.False(message.headers.ContainsKey("Authorization"));
        Assert.Equal(1, message.tries);
    }

    [Fact]
    public void Parameters_keep_their_order_and_json_types()
    {
        // The first two arguments are the one-shot handlers for result and error, so the
        // parameters begin at 5. The last null is a parameter and must be sent as JSON null.
        _rig.User.ping.Call(null, null, 5, "x", true, null);

        Assert.EndsWith("\"method\":\"ping\",\"params\":[5,\"x\",true,null],\"id\":" + _rig.Transport.Sent[^1].requestId + ",\"resend\":false}", _rig.Transport.SentBodies[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Credentials_add_basic_authorization()
    {
        _rig.Remote.Credentials = "tester:secret";

        var message = SendBalance();

        Assert.Equal("Basic " + Convert.ToBase64String("tester:secret"u8.ToArray()), message.headers["Authorization"]);
    }

    [Fact]
    public void Answers_finished_together_reach_their_calls_on_successive_frames_oldest_first()
    {
        Subscribe(_rig.User.getBalance);
        var messages = new[] { SendBalance(), SendBalance(), SendBalance() };
        for (var i = 0; i < 3; i++)
            _rig.Transport.Answer(messages[i], "{\"result\":{\"coins\":" + (i + 1) + "}}");

        var perFrame = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            _rig.Frame();
            perFrame.Add(_rig.Events.Count(e => e.StartsWith("result:", StringComparison.Ordinal)));
        }

        // The counts are running totals: three answers that were ready together take three frames,
        // and the fourth frame adds nothing.
        Assert.Equal(new[] { 1, 2, 3, 3 }, perFrame);
        Assert.Equal(new[] { "result:1/False", "result:2/False", "result:3/False" }, _rig.Events.Where(e => e.StartsWith("result:", StringComparison.Ordinal)));
    }

    [Fact]
    public void One_shot_handlers_run_once_and_both_pairs_leave_with_the_first_answer()
    {
        var seen = new List<string>();
        _rig.User.getBalance.OnComplete += _ => seen.Add("persistent");
        // One-shot handlers are kept on the call and not on their request. The first answer
        // therefore runs both of them after the persistent one and removes both, and the second
        // answer finds only the persistent handler.
        _rig.User.getBalance.Call(_ => seen.Add("first"), null);
        _rig.User.getBalance.Call(_ => seen.Add("second"), null);
        var (a, b) = (_rig.Transport.Sent[0], _rig.Transport.Sent[1]);

        _rig.Transport.Answer(a, "{\"result\":{}}");
        _rig.Frame();
        _rig.Transport.Answer(b, "{\"result\":{}}");
        _rig.Frame();

        Assert.Equal(new[] { "persistent", "first", "second", "persistent" }, seen);
    }

    [Fact]
    public void A_one_shot_handler_that_raises_is_still_removed()
    {
        var calls = 0;
        _rig.User.getBalance.Call(_ => { calls++; throw new InvalidOperationException("boom"); }, null);
        _rig.Transport.Answer(_rig.Transport.Sent[0], "{\"result\":{}}");

        // The exception leaves Frame, but the handler must already be gone or be removed on the
        // way out; otherwise the second answer would raise calls to 2.
        Assert.Throws<InvalidOperationException>(() => _rig.Frame());
        SendBalance();
        _rig.Transport.Answer(_rig.Transport.Sent[1], "{\"result\":{}}");
        _rig.Frame();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Server_error_is_reported_then_terminates_then_raises_the_error_event()
    {
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();
        _rig.Events.Clear();

        // The answer holds both a result and an error, and the error wins: no result event
        // follows. The report goes out before the termination, and the call's own handler comes
        // last.
        _rig.Transport.Answer(message, "{\"jsonrpc\":\"2.0\",\"id\":\"1\",\"result\":{\"coins\":1},\"error\":{\"code\":28001,\"message\":\"maintenance\",\"data\":[\"a\"]}}");
        _rig.Frame();

        Assert.Equal(new[] { "sent:throwException", "terminate:28001:maintenance", "error:28001:maintenance" }, _rig.Events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void An_answer_that_reads_as_nothing_takes_the_server_error_path(string body)
    {
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();
        _rig.Events.Clear();

        _rig.Transport.Answer(message, body);
        _rig.Frame();

        Assert.Equal(3, _rig.Events.Count);
        Assert.Equal("sent:throwException", _rig.Events[0]);
        // An empty body and a JSON null are treated as a server error with code 0, whose message
        // quotes the body and names the call.
        Assert.StartsWith("terminate:0:the response is empty, not deserializeable and/or wrong formatted: " + body + " end result. CallName: getBalance", _rig.Events[1], StringComparison.Ordinal);
        Assert.StartsWith("error:0:the response is empty", _rig.Events[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Forced_restart_reports_and_terminates_without_any_call_event()
    {
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();
        _rig.Events.Clear();

        _rig.Transport.Answer(message, "{\"result\":{\"exception\":{\"message\":\"M\",\"forceRestart\":true}}}");
        _rig.Frame();

        // Neither a result nor an error event appears here: with forceRestart true the answer ends
        // in termination, with code 0 and the exception's message.
        Assert.Equal(new[] { "sent:throwException", "terminate:0:M" }, _rig.Events);
    }

    [Fact]
    public void Exception_without_forced_restart_shows_the_popup_and_then_delivers_the_result()
    {
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();
        _rig.Events.Clear();

        _rig.Transport.Answer(message, "{\"result\":{\"coins\":4,\"exception\":{\"message\":\"M\",\"forceRestart\":false}}}");
        _rig.Frame();

        // With forceRestart false the exception only informs: the popup comes first, and the
        // result with 4 coins is still delivered.
        Assert.Equal(2, _rig.Events.Count);
        Assert.StartsWith("popup:error_main_global_error_text:\n{", _rig.Events[0], StringComparison.Ordinal);
        Assert.Contains("\"message\": \"M\"", _rig.Events[0], StringComparison.Ordinal);
        Assert.Equal("result:4/False", _rig.Events[1]);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"result\":{\"coins\":\"many\"}}")]
    [InlineData("{\"result\":[1,2]}")]
    [InlineData("exception {")]
    public void Unreadable_answers_are_logged_and_raise_nothing(string body)
    {
        using var log = new LogCapture();
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();
        _rig.Events.Clear();

        _rig.Transport.Answer(message, body);
        _rig.Frame();

        // An unreadable answer does not even raise OnError, so a caller waiting for either event
        // hears nothing; the single log line with the record's type name is the only trace.
        Assert.Empty(_rig.Events);
        Assert.Single(log.Texts, line => line.StartsWith("[Response JSON Error] " + typeof(TestBalance).FullName + " | ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_request_raises_only_the_error_event_with_the_transport_text()
    {
        using var log = new LogCapture();
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();
        _rig.Events.Clear();

        _rig.Transport.Fail(message, "connection refused");
        _rig.Frame();

        // The exact list shows that a transport failure neither terminates nor sends a report by
        // itself, unlike an error sent by the server.
        Assert.Equal(new[] { "error:0:connection refused" }, _rig.Events);
        Assert.Contains(log.Lines, line => line.level == LogLevel.Error && line.message.StartsWith("WebException (RequestCanceled) during calling {\"source\":\"user\"", StringComparison.Ordinal));
    }

    /// <summary>What the scene root does with every Error line: a counted report.</summary>
    private IDisposable ReportEveryErrorLine()
    {
        // The Logger's event is static and also brings lines from other threads, so only those
        // logged on the subscribing thread become reports. The returned object must be disposed,
        // or the handler would stay on for later tests.
        int thread = Environment.CurrentManagedThreadId;
        EventHandler<LogEventArgs> onLine = (_, line) =>
        {
            if (line.level == LogLevel.Error && Environment.CurrentManagedThreadId == thread)
                _rig.ErrorLogger.LogError(ClientLogType.Error, line.message, string.Empty);
        };
        Logger.LoggingMessage += onLine;
        return new Unsubscribe(() => Logger.LoggingMessage -= onLine);
    }

    /// <summary>
    /// Lets a using statement run the undo step at the end of a test, also when an assertion fails.
    /// </summary>
    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void A_report_that_cannot_be_sent_files_no_report_of_its_own()
    {
        using var log = new LogCapture();
        using var reporting = ReportEveryErrorLine();
        // The long parameter makes the failure line long enough for the report's message to be
        // cut, which the length check below relies on.
        _rig.User.ping.Call(null, null, new string('p', 3000));
        _rig.Transport.Fail(_rig.Transport.Sent[^1], "connection refused");
        _rig.Frame();

        // Fails the newest request as long as it is a report. If a failed report filed another,
        // the newest message would change and the loop go on; it stops when the same report is
        // still the last one. The limit of five keeps an endless chain from hanging the test.
        for (int i = 0; i < 5 && _rig.Transport.Sent[^1].currentPostData!.method == "throwException"; i++)
        {
            var report = _rig.Transport.Sent[^1];
            _rig.Transport.Fail(report, "connection refused");
            _rig.Frame();
            if (_rig.Transport.Sent[^1] == report)
                break;
        }

        var sent = Assert.Single(_rig.Reports);
        // A report's parameters are the log type first and the report object second.
        var message = (string)((JObject)sent.currentPostData!.@params![1]!)["Message"]!;
        Assert.StartsWith("WebException (RequestCanceled) during calling {\"source\":\"user\",\"method\":\"ping\"", message, StringComparison.Ordinal);
        Assert.Equal(ErrorLoggerService.MessageLimit - 1, message.Length);
        // The only Error line is that of the failed ping. The failed report is logged as a
        // Warning, which the handler above does not turn into a report, and so the chain ends.
        Assert.Single(log.Lines, line => line.level == LogLevel.Error);
        Assert.Single(log.Lines, line => line.level == LogLevel.Warning && line.message.Contains("client error report", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_fault_answering_a_report_files_no_report_and_ends_nothing()
    {
        _rig.ErrorLogger.LogError(ClientLogType.Error, "first", string.Empty);
        _rig.ErrorLogger.LogError(ClientLogType.Error, "second", string.Empty);
        // Copied into a list so that both reports can be answered by index.
        var reports = _rig.Reports.ToList();
        _rig.Events.Clear();

        // For an ordinary call these two answers would send a report and terminate. For a report
        // both must pass without a trace, so the count stays at 2 and Events empty.
        _rig.Transport.Answer(reports[0], "{\"error\":{\"code\":5,\"message\":\"no reports today\"}}");
        _rig.Frame();
        _rig.Transport.Answer(reports[1], "{\"result\":{\"exception\":{\"message\":\"restart\",\"forceRestart\":true}}}");
        _rig.Frame();

        Assert.Equal(2, _rig.Reports.Count());
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void At_most_three_counted_reports_between_restarts()
    {
        // Three of the four get through and e3 is dropped. The asset report still goes out
        // although the count is used up, and after the reset an ordinary one is accepted again.
        for (var i = 0; i < 4; i++)
            _rig.ErrorLogger.LogError(ClientLogType.Error, "e" + i, string.Empty);
        _rig.ErrorLogger.LogAssetLoadingError("tree.png");
        _rig.ErrorLogger.ResetErrorCount();
        _rig.ErrorLogger.LogError(ClientLogType.Error, "after reset", string.Empty);

        var reports = _rig.Reports.Select(report => (JObject)report.currentPostData!.@params![1]!).ToList();
        Assert.Equal(new[] { "e0", "e1", "e2", "failed to load asset: tree.png", "after reset" }, reports.Select(r => (string?)r["Message"]));
        // The first counted report is marked "0" and the following two "1"; the asset report and
        // the first one after the reset are "0" again.
        Assert.Equal(new[] { "0", "1", "1", "0", "0" }, reports.Select(r => (string?)r["IsConsequentialError"]));
        Assert.Equal(new[] { 0, 0, 0, 3, 0 }, _rig.Reports.Select(report => (int)report.currentPostData!.@params![0]!));
    }

    [Fact]
    public void Report_carries_device_facts_and_the_panel_record_with_log_type_as_a_number()
    {
        // An answered call comes first, so that the panel has a request and a response for the
        // report to copy.
        var balance = SendBalance();
        _rig.Transport.Answer(balance, "{\"result\":{\"coins\":1}}");
        _rig.Frame();

        _rig.ErrorLogger.LogError(ClientLogType.Error, "boom", "trace");

        // Read back from the posted text and not from the object, because the log type's form as a
        // number shows only in what is written.
        var body = JObject.Parse(_rig.Reports.Single().postData!);
        Assert.Equal("Util", (string?)body["source"]);
        Assert.Equal(JTokenType.Integer, body["params"]![0]!.Type);
        var report = (JObject)body["params"]![1]!;
        Assert.Equal(
            new[] { "FullMessage", "Message", "DeviceType", "OSVersion", "ClientVersion", "IsEditor", "IsConsequentialError", "LastRequest", "LastResponse" },
            report.Properties().Select(p => p.Name));
        Assert.Equal("trace", (string?)report["FullMessage"]);
        Assert.Equal("Test model", (string?)report["DeviceType"]);
        Assert.Equal("1.2.3", (string?)report["ClientVersion"]);
        Assert.Equal(balance.postData, (string?)report["LastRequest"]);
        Assert.Equal("{\"result\":{\"coins\":1}}", (string?)report["LastResponse"]);
    }

    [Fact]
    public void Passwords_never_reach_the_log_the_panel_or_the_report_but_are_sent()
    {
        using var log = new LogCapture();
        _rig.User.Login("alice", "hunter2");
        var login = _rig.Transport.Sent[^1];

        // The error answer makes the client send a report that copies the login as its last
        // request. Failing that report then logs its text too, so the password would have several
        // ways to show up.
        _rig.Transport.Answer(login, "{\"error\":{\"code\":-1,\"message\":\"bad login\"}}");
        _rig.Frame();
        _rig.Transport.Fail(_rig.Reports.Single(), "down");
        _rig.Frame();

        Assert.Contains("\"hunter2\"", login.postData, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Texts, line => line.Contains("hunter2", StringComparison.Ordinal));
        Assert.DoesNotContain(_rig.Panel.Requests, request => request.Request.Contains("hunter2", StringComparison.Ordinal));
        Assert.DoesNotContain("hunter2", _rig.Reports.Single().postData, StringComparison.Ordinal);
        // Only the password is replaced by "***"; the name and the language around it stay
        // readable.
        Assert.Contains("\"params\":[\"alice\",\"***\",\"en\"", (string?)((JObject)_rig.Reports.Single().currentPostData!.@params![1]!)["LastRequest"], StringComparison.Ordinal);
    }

    [Fact]
    public void Answers_are_filed_in_the_panel_by_their_id_text_and_long_answers_are_logged_cut()
    {
        using var log = new LogCapture();
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();
        var padding = new string('x', 1500);

        // The id comes as text in the answer, yet the panel files it under the same number as the
        // request.
        _rig.Transport.Answer(message, "{\"jsonrpc\":\"2.0\",\"id\":\"" + message.requestId + "\",\"result\":{\"coins\":2},\"error\":null,\"pad\":\"" + padding + "\"}");
        _rig.Frame();

        Assert.Contains("result:2/False", _rig.Events);
        Assert.Equal(message.requestId, Assert.Single(_rig.Panel.Responses).Id);
        // The prefix has 21 characters and the answer is cut to 1000, so the line is 1021 long.
        Assert.Equal(1000 + "[Response]getBalance:".Length, log.Texts.Single(line => line.StartsWith("[Response]", StringComparison.Ordinal)).Length);
    }

    /// <summary>
    /// The ids are a number, absent and not numeric, and none is taken from the request. The answer
    /// still arrives, so it finds its call through the message and not through the id.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":7,\"result\":{\"coins\":1}}")]
    [InlineData("{\"result\":{\"coins\":1}}")]
    [InlineData("{\"id\":\"abc\",\"result\":{\"coins\":1}}")]
    public void Answers_with_any_id_form_reach_their_call(string body)
    {
        Subscribe(_rig.User.getBalance);
        var message = SendBalance();

        _rig.Transport.Answer(message, body);
        _rig.Frame();

        Assert.Contains("result:1/False", _rig.Events);
    }

    [Fact]
    public void Web_error_log_form_lists_message_and_data_lines_without_the_code()
    {
        using var log = new LogCapture();

        Logger.Log(new WebError("failed", 28002, new object?[] { "a", 5 }));
        Logger.Log(new WebError("plain", 3));

        // Each data item gets a line of its own after the message, and an error without data is
        // just its message with a line end. The codes 28002 and 3 do not appear.
        Assert.Equal(new[] { "failed\na\n5\n", "plain\n" }, log.Texts);
        Assert.All(log.Lines, line => Assert.Equal(LogLevel.Error, line.level));
    }
}

/// <summary>
/// Varies only the data member of a server error: whatever its JSON form, the answer must still be
/// read as an error and not be dropped as unreadable.
/// </summary>
[Collection(KernelSerialCollection.Name)]
public sealed class WebServicesErrorDataTests : IDisposable
{
    private readonly WebServicesTestRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("[\"a\",5]", "a|5")]
    [InlineData("{\"why\":\"test\"}", "{\"why\":\"test\"}")]
    [InlineData("\"single\"", "single")]
    [InlineData("null", "")]
    public void Error_data_in_any_form_still_takes_the_error_path(string data, string expected)
    {
        WebError? seen = null;
        _rig.User.getBalance.OnError += error => seen = error;
        _rig.User.GetBalance();

        _rig.Transport.Answer(_rig.Transport.Sent[^1], "{\"error\":{\"code\":4711,\"message\":\"refused\",\"data\":" + data + "}}");
        _rig.Frame();

        Assert.Equal(4711, seen!.code);
        // A list gives its items, an object or a single text becomes one item, and null gives
        // none. Items kept as JSON tokens are written compactly and the others in the invariant
        // culture, so ["a",5] reads "a|5".
        Assert.Equal(expected, string.Join("|", (seen.data ?? Array.Empty<object?>()).Select(item => item is JToken token ? token.ToString(Newtonsoft.Json.Formatting.None) : Convert.ToString(item, System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Contains("terminate:4711:refused", _rig.Events);
    }
}
