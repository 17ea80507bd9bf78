/*
 * Sends user calls carrying made-up passwords and checks that the server's request log keeps the
 * call but shows "***" in place of each secret, both in the parsed parameters and in the raw body.
 */
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class RequestLogRedactionTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Which position is masked depends on the method: the second for a login, the first for an
    /// email change. The loginAction row shows that parameters without a password stay readable.
    /// </summary>
    [Theory]
    [InlineData("loginWithUserDataAction", new[] { "Fern", "pw-one-secret", "English" }, "[\"Fern\",\"***\",\"English\"]")]
    [InlineData("validateLogin", new[] { "Fern", "pw-two-secret" }, "[\"Fern\",\"***\"]")]
    [InlineData("changeLoginAndPassword", new[] { "Fern", "pw-three-secret" }, "[\"Fern\",\"***\"]")]
    [InlineData("changePassword", new[] { "pw-old-secret", "pw-new-secret" }, "[\"***\",\"***\"]")]
    [InlineData("changeEmail", new[] { "pw-mail-secret", "fern@example.org" }, "[\"***\",\"fern@example.org\"]")]
    [InlineData("deleteAccount", new[] { "pw-gone-secret" }, "[\"***\"]")]
    [InlineData("loginAction", new[] { "device-plain", "English" }, "[\"device-plain\",\"English\"]")]
    public async Task The_test_mode_request_log_hides_what_the_player_typed_as_a_secret(string method, string[] parameters, string logged)
    {
        using var client = new RpcClient(fixture.Server);
        var id = client.NextId();

        await client.SendAsync(RpcClient.Envelope("user", method, id, false, parameters.Cast<object?>().ToArray()));

        // The rows share one server and its log, so Single works only while each row uses a
        // different method.
        var request = Assert.Single(fixture.Server.Requests.Snapshot(), r => r.Method == method);
        Assert.Equal(logged, request.Params);
        Assert.Contains(logged, request.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("-secret", request.Body + request.Params, StringComparison.Ordinal);
    }
}
