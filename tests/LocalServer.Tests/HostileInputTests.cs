/*
 * Sends broken text, over-long names and wrong parameters to the server and checks the error code
 * and wording of the answers. Bodies that a normal client could not produce go out as raw bytes or
 * raw text, the rest through CallAsync. The messages are compared because they must name the
 * faulty part in the protocol's own words, so rewording them on the server means changing these
 * cases.
 */
using System.Net;
using System.Text;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Bodies a clumsy or hostile client sends: each gets a JSON-RPC error, never an HTTP failure or a runtime message.</summary>
public sealed class HostileInputTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    // "@" in a template stands for one byte that is no UTF-8; "\ud800" is a lone surrogate written as an escape.
    [Theory]
    [InlineData("{\"source\":\"probe\",\"method\":\"ec@ho\",\"params\":[],\"id\":1}", RpcErrorCodes.ParseError, "\"method\"")]
    [InlineData("{\"source\":\"pro@be\",\"method\":\"echo\",\"params\":[],\"id\":1}", RpcErrorCodes.ParseError, "\"source\"")]
    [InlineData("{\"source\":\"probe\",\"method\":\"echo\",\"params\":[],\"id\":\"a@\"}", RpcErrorCodes.ParseError, "\"id\"")]
    [InlineData("{\"source\":\"probe\",\"method\":\"\\ud800\",\"params\":[],\"id\":1}", RpcErrorCodes.ParseError, "\"method\"")]
    [InlineData("{\"source\":\"probe\",\"method\":\"echo\",\"params\":[\"gr@n\"],\"id\":1}", RpcErrorCodes.InvalidParams, "Parameter 0 of probe.echo")]
    [InlineData("{\"source\":\"probe\",\"method\":\"echo\",\"params\":[1,{\"k@\":2}],\"id\":1}", RpcErrorCodes.InvalidParams, "Parameter 1 of probe.echo")]
    [InlineData("{\"source\":\"probe\",\"method\":\"echo\",\"params\":[[\"ok\",\"\\udc00\"]],\"id\":1}", RpcErrorCodes.InvalidParams, "Parameter 0 of probe.echo")]
    [InlineData("{\"source\":\"user\",\"method\":\"loginAction\",\"params\":[\"dev@\",\"English\"],\"id\":1}", RpcErrorCodes.InvalidParams, "Parameter 0 of user.loginAction")]
    public async Task Text_that_is_not_utf8_is_a_json_rpc_error(string template, int code, string named)
    {
        using var client = new RpcClient(fixture.Server);
        // The swap is made on bytes, since a C# string can't hold broken UTF-8. 0xC3 opens a
        // two-byte sequence and 0x28 can't continue it, so "ec@ho" goes out as 65 63 C3 28 68 6F.
        var body = Encoding.UTF8.GetBytes(template).SelectMany(b => b == (byte)'@' ? new byte[] { 0xC3, 0x28 } : [b]).ToArray();

        var reply = await client.SendBytesAsync(body);

        // The failure is told in the JSON-RPC body, so the HTTP status stays 200.
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(code, reply.ErrorCode);
        Assert.Contains(named, reply.ErrorMessage, StringComparison.Ordinal);
        // Bad text in the source, method or id spoils the envelope and is a parse error. Bad text
        // in a parameter leaves the envelope readable, so the answer can carry the request's id.
        if (code == RpcErrorCodes.InvalidParams)
        {
            Assert.Equal(1, reply.Json["id"]!.GetValue<int>());
        }
    }

    /// <summary>
    /// Lengths must be above RpcNames.EchoLength, or nothing is cut and no ellipsis appears.
    /// </summary>
    [Theory]
    [InlineData(false, 5000)]
    [InlineData(true, 5000)]
    [InlineData(false, 101)]
    public async Task An_over_long_method_or_service_name_is_cut_in_the_answer(bool longService, int length)
    {
        using var client = new RpcClient(fixture.Server);
        var name = new string('m', length);

        var reply = longService ? await client.CallAsync(name, "echo") : await client.CallAsync("probe", name);

        Assert.Equal(RpcErrorCodes.MethodNotFound, reply.ErrorCode);
        // Expects EchoLength letters and the ellipsis here, and nowhere in the whole body one
        // letter more, so the full name can't slip out through another field.
        Assert.Contains(new string('m', RpcNames.EchoLength) + "…", reply.ErrorMessage, StringComparison.Ordinal);
        Assert.DoesNotContain(new string('m', RpcNames.EchoLength + 1), reply.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parameters are counted from 0. "[1]" for probe.add therefore lacks parameter 1 and reports
    /// the one it got, while user.changeSound with an empty list reports the missing value as one
    /// of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("probe", "add", "[\"x\",1]", "Parameter 0 of probe.add must be an integer.")]
    [InlineData("probe", "add", "[1,{\"a\":1}]", "Parameter 1 of probe.add must be an integer.")]
    [InlineData("probe", "add", "[1,null]", "Parameter 1 of probe.add must be an integer.")]
    [InlineData("probe", "add", "[1]", "probe.add expects parameter 1, got 1.")]
    [InlineData("probe", "remember", "[[1]]", "Parameter 0 of probe.remember must be a string.")]
    [InlineData("user", "changeSound", "[{\"on\":true}]", "Parameter 0 of user.changeSound must be a boolean.")]
    [InlineData("user", "changeSound", "[]", "Parameter 0 of user.changeSound must be a boolean.")]
    [InlineData("user", "changeAvatar", "[1.5]", "Parameter 0 of user.changeAvatar must be an integer.")]
    [InlineData("user", "setNotificationFetched", "[\"x\"]", "Parameter 0 of user.setNotificationFetched must be an integer.")]
    [InlineData("Util", "throwException", "[1,[]]", "Parameter 1 of Util.throwException must be an object.")]
    public async Task Parameter_errors_name_the_parameter_and_its_kind_in_protocol_words(string service, string method, string parameters, string message)
    {
        using var client = new RpcClient(fixture.Server);
        // Logs in first so that the "user" methods get as far as their parameters. The device name
        // is built from service and method, so cases of the same method share an account.
        client.SessionCookie = (await client.CallAsync("user", "loginAction", "hostile-device-" + service + method, "English")).SessionCookie;

        // The parameters are pasted in as JSON text, so they reach the server just as the case
        // spells them.
        var reply = await client.SendAsync($"{{\"source\":\"{service}\",\"method\":\"{method}\",\"params\":{parameters},\"id\":9}}");

        Assert.Equal(RpcErrorCodes.InvalidParams, reply.ErrorCode);
        Assert.Equal(message, reply.ErrorMessage);
    }
}
