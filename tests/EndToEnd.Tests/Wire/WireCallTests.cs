/*
 * Sends real calls from the client's wire layer to a local server and checks both ends: the
 * server's request log for what was sent, and the rig's event list for what reached the caller.
 * Subscribe turns each result into text, which appears in the list as "result:" next to the
 * "sent:" entries. Answers are handed over as frames run, so a test uses RunFramesUntil to let
 * them through, or WaitFor to wait while holding them back. Each test has a rig of its own, so
 * ids, sessions and counts do not carry over.
 */
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.EndToEnd.Tests.Wire;

/// <summary>The wire layer against the real local server: envelope, headers, session, gzip, dispatch.</summary>
public sealed class WireCallTests : IAsyncLifetime
{
    private WireClientRig _rig = null!;

    public async Task InitializeAsync() => _rig = await WireClientRig.StartAsync();

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task The_first_request_carries_no_session_an_empty_token_and_only_the_fixed_cookie()
    {
        _rig.Subscribe(_rig.Probe.echo, echo => echo.text + "/" + echo.flag);

        _rig.Probe.Echo("hello");
        // The sent event is the first entry, so a count above 1 means that an answer or an error
        // has followed.
        await _rig.RunFramesUntil(() => _rig.Events.Count > 1);

        Assert.Equal(new[] { "sent:wireprobe.echo", "result:hello/True" }, _rig.Events);
        var received = Assert.Single(_rig.Server.Requests.Snapshot());
        Assert.Equal("/jsonrpc.php", received.PathAndQuery);
        Assert.Equal("", received.Header("X-TOKEN"));
        Assert.Equal("zq=kettle", received.Header("Cookie"));
        Assert.Equal("gzip", received.Header("Accept-Encoding"));
        Assert.Equal("Test model | Test OS | device-1", received.Header("User-Agent"));
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Null(received.Header("Authorization"));
        // The id is taken from the received request, as its value is not what is tested; the order
        // and form of the other fields are compared exactly.
        Assert.Equal("{\"source\":\"wireprobe\",\"method\":\"echo\",\"params\":[\"hello\"],\"id\":" + received.Id + ",\"resend\":false}", received.Body);
    }

    [Fact]
    public async Task Session_id_cookies_and_each_answers_token_travel_with_the_next_requests()
    {
        _rig.Subscribe(_rig.Probe.count, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        _rig.Probe.Login("alice", "pw");
        // Seeing the request on the server is not enough: the session id is set once the client
        // has handled the login answer.
        await _rig.RunFramesUntil(() => _rig.Server.Requests.Snapshot().Count == 1 && !string.IsNullOrEmpty(_rig.Http.SessionId));
        var firstToken = _rig.Http.CurrentToken;
        _rig.Probe.Count();
        await _rig.RunFramesUntil(() => _rig.Events.Contains("result:1"));
        _rig.Probe.Count();
        await _rig.RunFramesUntil(() => _rig.Events.Contains("result:2"));

        var requests = _rig.Server.Requests.Snapshot();
        var sessionId = _rig.Http.SessionId!;
        Assert.Equal("/jsonrpc.php?PHPSESSID=" + sessionId, requests[1].PathAndQuery);
        // Double spaces are reduced to single ones first, so the check covers the cookie parts and
        // their order but not the exact spacing.
        Assert.Equal("PHPSESSID=" + sessionId + "; path=/; httponly; XDEBUG_SESSION=PHPSTORM; zq=kettle", requests[1].Header("Cookie")!.Replace("  ", " ", StringComparison.Ordinal));
        Assert.Equal(firstToken, requests[1].Header("X-TOKEN"));
        // The login answer's token goes out with request 1, and the answer to that brings another
        // for request 2, so the two must differ.
        Assert.NotEqual(firstToken, requests[2].Header("X-TOKEN"));
        Assert.False(string.IsNullOrEmpty(requests[2].Header("X-TOKEN")));
        Assert.DoesNotContain(_rig.Events, e => e.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_phone_build_never_sends_the_debugger_cookie()
    {
        // Set before the first call, so that no request of this test goes out as a desktop build.
        _rig.Http.DesktopPlayerBuild = false;
        _rig.Subscribe(_rig.Probe.count, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        _rig.Probe.Login("bob", "pw");
        await _rig.RunFramesUntil(() => !string.IsNullOrEmpty(_rig.Http.SessionId));
        _rig.Probe.Count();
        await _rig.RunFramesUntil(() => _rig.Events.Contains("result:1"));

        var cookie = _rig.Server.Requests.Snapshot()[1].Header("Cookie")!;
        Assert.StartsWith("PHPSESSID=" + _rig.Http.SessionId + ";", cookie, StringComparison.Ordinal);
        Assert.DoesNotContain("XDEBUG_SESSION", cookie, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Three_answers_finished_together_reach_their_calls_on_three_successive_frames()
    {
        _rig.Subscribe(_rig.Probe.publicCount, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i < 3; i++)
            _rig.Probe.PublicCount();

        // Waits without running a frame, so all three answers are ready and none has been handed
        // over yet.
        await WireClientRig.WaitFor(() => _rig.Http.FinishedCount == 3);
        var resultsPerFrame = new List<int>();
        // One frame more than there are answers: the running totals 1, 2, 3, 3 show one delivery
        // per frame and nothing delivered twice.
        for (var frame = 0; frame < 4; frame++)
        {
            _rig.Frame();
            resultsPerFrame.Add(_rig.Events.Count(e => e.StartsWith("result:", StringComparison.Ordinal)));
        }

        Assert.Equal(new[] { 1, 2, 3, 3 }, resultsPerFrame);
        // Sorted because the server may finish the calls in any order. The slice drops the 7
        // characters of "result:" and leaves the count.
        Assert.Equal(new[] { "1", "2", "3" }, _rig.Events.Where(e => e.StartsWith("result:", StringComparison.Ordinal)).Select(e => e[7..]).Order());
    }

    [Fact]
    public async Task Gzip_answers_are_unpacked()
    {
        var request = new Corvane.Core.WebServices.WebRequest(_rig.Server.JsonRpcAddress.ToString(),
            "{\"source\":\"wireprobe\",\"method\":\"echo\",\"params\":[\"zipped\"],\"id\":1,\"resend\":false}"u8.ToArray()) { Gzip = true };
        // With automatic decompression on, the handler would unpack the body and remove the
        // Content-Encoding header, and the test would no longer show that WebRequest unpacks it.
        using var client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.None });

        await request.Send(client, "agent", TimeSpan.FromSeconds(10), CancellationToken.None);

        Assert.True(request.isDone);
        Assert.Null(request.Error);
        Assert.Equal("gzip", request.ResponseHeaders["Content-Encoding"]);
        Assert.Contains("\"text\":\"zipped\"", request.Result, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_restart_drops_requests_in_flight_and_their_calls_hear_nothing()
    {
        _rig.Subscribe(_rig.Probe.publicCount, count => count.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Holds the answer back for 300 ms, which leaves time to restart while the request is
        // still under way.
        _rig.Server.Faults.Arm(Fault.Delay(TimeSpan.FromMilliseconds(300)).OnlyFor("wireprobe", "publicCount"));
        _rig.Probe.PublicCount();
        // The restart must come after the request has arrived, or it would drop a call that was
        // never sent.
        await WireClientRig.WaitFor(() => _rig.Server.Requests.Snapshot().Count == 1);

        _rig.Bus.Publish(new Corvane.Core.Application.DeInitializeApplicationMessage(this));
        // The server did carry out the call, so the silence checked below is the client's doing
        // and not a lost request.
        await WireClientRig.WaitFor(() => _rig.ServerProbe.Counted == 1);
        // Longer than the 300 ms delay, so a late answer has had time to arrive before the frames
        // look for it.
        await Task.Delay(400);
        for (var frame = 0; frame < 5; frame++)
            _rig.Frame();

        Assert.Equal(new[] { "sent:wireprobe.publicCount" }, _rig.Events);
        Assert.False(_rig.Http.HasNewMessages());
    }
}
