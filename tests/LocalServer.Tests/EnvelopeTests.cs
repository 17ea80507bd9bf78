/*
 * Sends requests to the server's JSON-RPC endpoint and checks the envelope of the reply: the
 * echoed id, a result or an error, the error code and the message. The calls go to the "probe"
 * service, whose methods add, echo, refuse, crash or tell the time. Requests that RpcClient would
 * not form by itself are written out as text and sent with SendAsync, the others go through
 * CallAsync. The tests share one server and one clock through the class fixture, so they compare
 * readings and do not rely on a starting time.
 */
using System.Net;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class EnvelopeTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("7", 7)]
    [InlineData("\"abc\"", "abc")]
    public async Task AnswerEchoesTheIdAndCarriesTheResult(string idJson, object expectedId)
    {
        using var client = new RpcClient(fixture.Server);
        // Written by hand so that the id goes in as raw JSON, once as a number and once as a
        // string.
        var body = $"{{\"source\":\"probe\",\"method\":\"add\",\"params\":[2,3],\"id\":{idJson},\"resend\":false}}";

        var reply = await client.SendAsync(body);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var json = reply.Json;
        Assert.Equal("2.0", json["jsonrpc"]!.GetValue<string>());
        // Compared as JSON text, so an id sent as 7 must not come back as "7".
        Assert.Equal(JsonValue.Create(expectedId)!.ToJsonString(), json["id"]!.ToJsonString());
        Assert.Equal(5, json["result"]!.GetValue<int>());
        Assert.False(json.ContainsKey("error"));
    }

    [Fact]
    public async Task ParametersArriveInOrderAndUnchanged()
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.CallAsync("probe", "echo", "Größe ß", 42, true, null);

        // A JSON null is a C# null inside the array, so it is turned into a word before comparing.
        Assert.Equal(["Größe ß", "42", "true", "null"], reply.Result!.AsArray().Select(item => item?.ToString() ?? "null"));
        Assert.Contains("Größe ß", reply.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Names are matched by case, so "Probe" is as unknown as "nope". The third column is the name
    /// the message must quote: the service if that is unknown, otherwise the method.
    /// </summary>
    [Theory]
    [InlineData("nope", "echo", "nope")]
    [InlineData("probe", "nope", "nope")]
    [InlineData("Probe", "echo", "Probe")]
    [InlineData("probe", "Echo", "Echo")]
    public async Task UnknownServiceOrMethodIsAnErrorNamingIt(string service, string method, string named)
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.CallAsync(service, method);

        Assert.Equal(RpcErrorCodes.MethodNotFound, reply.ErrorCode);
        Assert.Contains($"'{named}'", reply.ErrorMessage, StringComparison.Ordinal);
        Assert.False(reply.Json.ContainsKey("result"));
    }

    /// <summary>
    /// Text that does not parse, the empty body included, is a parse error. Valid JSON of the wrong
    /// form is an invalid request: an array, a missing source or method, params that are an object,
    /// or a source that is a number.
    /// </summary>
    [Theory]
    [InlineData("this is not json", RpcErrorCodes.ParseError)]
    [InlineData("", RpcErrorCodes.ParseError)]
    [InlineData("[1,2]", RpcErrorCodes.InvalidRequest)]
    [InlineData("{\"method\":\"echo\",\"params\":[],\"id\":1}", RpcErrorCodes.InvalidRequest)]
    [InlineData("{\"source\":\"probe\",\"params\":[],\"id\":1}", RpcErrorCodes.InvalidRequest)]
    [InlineData("{\"source\":\"probe\",\"method\":\"echo\",\"params\":{\"a\":1},\"id\":1}", RpcErrorCodes.InvalidRequest)]
    [InlineData("{\"source\":5,\"method\":\"echo\",\"params\":[],\"id\":1}", RpcErrorCodes.InvalidRequest)]
    public async Task MalformedRequestsAreRefusedWithAnError(string body, int code)
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.SendAsync(body);

        // Errors travel in the body, so the HTTP status stays OK, and the reply still has its
        // token.
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(code, reply.ErrorCode);
        Assert.NotNull(reply.Token);
    }

    /// <summary>
    /// Leaving params out is allowed and equals an empty list, unlike params of the wrong type.
    /// </summary>
    [Fact]
    public async Task MissingParamsMeanNoParameters()
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.SendAsync("{\"source\":\"probe\",\"method\":\"echo\",\"id\":1}");

        Assert.Equal("[]", reply.Result!.ToJsonString());
    }

    /// <summary>
    /// The method adds two numbers, so the rows give it one too few, a word that is no number, and
    /// a null.
    /// </summary>
    [Theory]
    [InlineData("[2]")]
    [InlineData("[\"two\",3]")]
    [InlineData("[null,3]")]
    public async Task MissingOrWrongParametersAreInvalidParams(string parameters)
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.SendAsync($"{{\"source\":\"probe\",\"method\":\"add\",\"params\":{parameters},\"id\":1}}");

        Assert.Equal(RpcErrorCodes.InvalidParams, reply.ErrorCode);
        Assert.Contains("probe.add", reply.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public async Task NumbersSentAsTextAreReadAsNumbers()
    {
        using var client = new RpcClient(fixture.Server);

        // "2" can be read as a number and is accepted, where "two" above is refused.
        var reply = await client.CallAsync("probe", "add", "2", 3);

        Assert.Equal(5, reply.Result!.GetValue<int>());
    }

    /// <summary>
    /// A refusal is raised on purpose by the method, so its own code, message and data reach the
    /// client, in contrast to a crash.
    /// </summary>
    [Fact]
    public async Task RefusalCarriesItsCodeMessageAndData()
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.CallAsync("probe", "refuse");

        Assert.Equal(4711, reply.ErrorCode);
        Assert.Equal("Refused on purpose", reply.ErrorMessage);
        Assert.Equal("test", reply.Json["error"]!["data"]!["why"]!.GetValue<string>());
    }

    [Fact]
    public async Task FailingMethodIsAnInternalErrorWithoutItsDetails()
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.CallAsync("probe", "crash");

        Assert.Equal(RpcErrorCodes.InternalError, reply.ErrorCode);
        // Searches the whole body, so the exception's text may not leak through any field.
        Assert.DoesNotContain("secret internals", reply.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task MethodsReadTheInjectedClock()
    {
        using var client = new RpcClient(fixture.Server);
        var before = (await client.CallAsync("probe", "now")).Result!.GetValue<long>();

        // The method reports seconds, so one hour ahead reads 3600 more. The clock is shared and
        // stays advanced for later tests of the class.
        fixture.Clock.Advance(TimeSpan.FromHours(1));
        var after = (await client.CallAsync("probe", "now")).Result!.GetValue<long>();

        Assert.Equal(3600, after - before);
    }

    [Fact]
    public async Task OnlyPostReachesTheEndpoint()
    {
        using var http = new HttpClient();

        using var response = await http.GetAsync(fixture.Server.JsonRpcAddress);

        // Any status but OK will do; the test does not fix which one a GET receives.
        Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public void BaseAddressIsLoopbackWithTheTakenPort()
    {
        var address = fixture.Server.BaseAddress;

        Assert.Equal("127.0.0.1", address.Host);
        // Port 0 only asks the system for a free port, so the address must show the one actually
        // taken.
        Assert.NotEqual(0, address.Port);
        // Without the closing slash, relative paths such as "_test/faults" could not simply be
        // resolved against this address.
        Assert.EndsWith("/", address.AbsoluteUri, StringComparison.Ordinal);
    }
}
