/*
 * Covers two pieces beside the ordinary call path: MultiAsyncCall, which bundles prepared calls
 * into one request, and WebServer, a small HTTP listener. For a group, Prepared fills a message
 * per call, AddCall pairs call and message, and PrepareMessage writes the outer body as a JSON
 * array of envelope texts. Answers come back as an array of texts in the same order and go to the
 * calls by position. The server tests use a real loopback port and a real HttpClient.
 */
using System.Net;
using System.Net.Sockets;
using Corvane.Core.WebServices;
using Mossgrove.Core.Tests.Kernel;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Core.Tests.WebServices;

[Collection(KernelSerialCollection.Name)]
public sealed class WebServicesAlternativePathTests : IDisposable
{
    private readonly WebServicesTestRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Fills a message with the call's envelope but does not send it; a group needs the prepared
    /// message together with its call.
    /// </summary>
    private WebMessage Prepared<T>(WfJsonCall<T> call, params object?[] parameters)
    {
        var message = _rig.Remote.CreateMessage();
        call.PrepareMessage(message, parameters);
        return message;
    }

    [Fact]
    public void One_grouped_call_sends_its_envelope_as_the_only_text_with_the_group_name_first()
    {
        var inner = Prepared(_rig.User.ping, 5, "x");
        // This test only prepares the group and sends nothing, so the address need not answer; it
        // is there to be found again in message.url.
        var group = new MultiAsyncCall("http://127.0.0.1:1/multi");
        group.AddCall(_rig.User.ping, inner);
        var message = _rig.Remote.CreateMessage();

        group.PrepareMessage(message);

        var texts = JArray.Parse(message.postData!);
        // The array holds strings and not objects, so the envelope has to be parsed a second time
        // from its text.
        var envelope = JObject.Parse((string)Assert.Single(texts)!);
        var parameters = (JArray)envelope["params"]!;
        Assert.Equal(new[] { "source", "method", "params", "id", "resend" }, envelope.Properties().Select(p => p.Name));
        Assert.StartsWith(MultiAsyncCall.BASIC_MESSAGE_ID_PREFIX, (string?)parameters[0], StringComparison.Ordinal);
        // The slice skips a prefix of four characters and must follow any change to that prefix's
        // length. What remains has to be a whole number from 2 to 2147473647.
        Assert.InRange(long.Parse(((string)parameters[0]!)[4..], System.Globalization.CultureInfo.InvariantCulture), 2, 2147473647);
        Assert.Equal(new JToken[] { 5, "x" }, parameters.Skip(1).ToArray(), JToken.EqualityComparer);
        Assert.Equal("http://127.0.0.1:1/multi", message.url);
        // The group name goes only into the envelope that is sent: the inner message keeps its two
        // parameters, while the sent one has three.
        Assert.Equal(new object?[] { 5, "x" }, inner.currentPostData!.@params);
    }

    [Fact]
    public void Several_grouped_calls_send_their_texts_and_each_gets_its_own_answer_in_order()
    {
        var results = new List<string>();
        _rig.User.getBalance.OnComplete += balance => results.Add("balance:" + balance.coins);
        _rig.User.ping.OnComplete += token => results.Add("ping:" + token);
        var group = new MultiAsyncCall(_rig.Remote.Endpoint);
        var first = Prepared(_rig.User.getBalance);
        var second = Prepared(_rig.User.ping, 1);
        group.AddCall(_rig.User.getBalance, first);
        group.AddCall(_rig.User.ping, second);
        var message = _rig.Remote.CreateMessage();
        group.PrepareMessage(message);

        _rig.Remote.QueueMessage(group, message);
        // The answer mirrors the request: the first text belongs to getBalance and the second to
        // ping, which is why the results read balance:9 and then ping:pong.
        _rig.Transport.Answer(message, new JArray("{\"result\":{\"coins\":9}}", "{\"result\":\"pong\"}").ToString());
        _rig.Frame();

        Assert.Equal(new JArray(first.postData!, second.postData!).ToString(Newtonsoft.Json.Formatting.None), message.postData);
        Assert.Equal(new[] { "balance:9", "ping:pong" }, results);
    }

    [Fact]
    public void A_grouped_answer_longer_than_its_calls_stops_and_raises()
    {
        var group = new MultiAsyncCall(_rig.Remote.Endpoint);
        group.AddCall(_rig.User.ping, Prepared(_rig.User.ping));

        // The group has one call but the answer has two texts, so the second has no call to go to.
        Assert.Throws<ArgumentOutOfRangeException>(() => group.HandleResult(new WebMessage(), "[\"{}\",\"{}\"]"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_grouped_request_fails_every_call_of_the_group(bool timeout)
    {
        var failures = new List<string>();
        _rig.User.getBalance.OnError += error => failures.Add("balance:" + error.message);
        _rig.User.ping.OnError += error => failures.Add("ping:" + error.message);
        var group = new MultiAsyncCall(_rig.Remote.Endpoint);
        group.AddCall(_rig.User.getBalance, Prepared(_rig.User.getBalance));
        group.AddCall(_rig.User.ping, Prepared(_rig.User.ping));

        // Timeout and error are separate entry points, but both must reach OnError of the grouped
        // calls, in the order they were added and with the text unchanged.
        if (timeout)
            group.HandleTimeout("timed out");
        else
            group.HandleError("timed out");

        Assert.Equal(new[] { "balance:timed out", "ping:timed out" }, failures);
    }

    [Fact]
    public void A_grouped_login_keeps_its_password_out_of_the_loggable_form()
    {
        var group = new MultiAsyncCall(_rig.Remote.Endpoint);
        group.AddCall(_rig.User.loginWithUserDataAction, Prepared(_rig.User.loginWithUserDataAction, "alice", "hunter2", "en"));
        var message = _rig.Remote.CreateMessage();

        group.PrepareMessage(message);

        // The password must be in the body that is sent and missing from the loggable one; the
        // user name staying in the latter shows that the parameters are masked singly, not
        // dropped.
        Assert.Contains("hunter2", message.postData, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", message.loggablePostData, StringComparison.Ordinal);
        Assert.Contains("alice", message.loggablePostData, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "prefixes")]
    [InlineData(false, "method")]
    public void Web_server_refuses_missing_prefixes_or_method(bool emptyPrefixes, string expected)
    {
        // One argument is missing per case and the other is valid, so the failure can be traced to
        // it. The message is compared whole, so it has to be the bare word, without the suffix
        // that ArgumentException adds when given a parameter name.
        var failure = Assert.Throws<ArgumentException>(() => new WebServer(emptyPrefixes ? Array.Empty<string>() : new[] { "http://127.0.0.1:1/" }, emptyPrefixes ? _ => "" : null));

        Assert.Equal(expected, failure.Message);
    }

    [Fact]
    public async Task Web_server_answers_each_request_with_its_function()
    {
        var port = FreePort();
        var server = new WebServer(request => "you asked " + request.Url!.AbsolutePath, "http://127.0.0.1:" + port + "/");
        try
        {
            server.Run();
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

            var answer = await client.GetStringAsync("http://127.0.0.1:" + port + "/hello");

            Assert.Equal("you asked /hello", answer);
        }
        finally
        {
            // Stops the listener even when the request or the assertion fails, so it does not keep
            // the port for the rest of the run.
            server.Stop();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. It must be read while the probe is listening,
        // and the probe stopped before WebServer can take the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
