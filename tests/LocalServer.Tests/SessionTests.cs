/*
 * Checks how sessions are created, carried, replaced and ended, as an HTTP client sees it. Most
 * tests log in through the probe service, place the returned id in the client's cookie, query or
 * raw header, and call whoami, which answers with the account or with NotLoggedIn. The client
 * keeps sending whatever id it was given until a test changes it, and several tests use this to
 * present an old one. The server is shared by the class, so tests that log in use account names of
 * their own.
 */
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class SessionTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task MethodNeedingASessionRefusesCallsWithoutOne()
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.CallAsync("probe", "whoami");

        Assert.Equal(RpcErrorCodes.NotLoggedIn, reply.ErrorCode);
        // The message must name the refused method, so the caller can tell which call needed the
        // login.
        Assert.Contains("probe.whoami", reply.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public async Task LoginSetsAnHttpOnlySessionCookie()
    {
        using var client = new RpcClient(fixture.Server);

        var reply = await client.CallAsync("probe", "login", "acc1");

        var cookie = Assert.Single(reply.SetCookies);
        // SessionCookie holds the bare id, so the header must start with the cookie name, that id
        // and a semicolon before its attributes.
        Assert.StartsWith("PHPSESSID=" + reply.SessionCookie + ";", cookie, StringComparison.Ordinal);
        Assert.Contains("path=/", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(32, reply.SessionCookie!.Length);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public async Task SessionIsAcceptedAsCookieOrQueryParameter(bool asCookie, bool asQuery)
    {
        using var client = new RpcClient(fixture.Server);
        var session = (await client.CallAsync("probe", "login", "acc-" + asCookie + asQuery)).SessionCookie;
        // A null leaves that way of sending the id unused, so the first two rows each test one way
        // alone and the third tests both together.
        client.SessionCookie = asCookie ? session : null;
        client.SessionQuery = asQuery ? session : null;

        var reply = await client.CallAsync("probe", "whoami");

        Assert.Equal("acc-" + asCookie + asQuery, reply.Result!.GetValue<string>());
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("")]
    [InlineData("../../etc")]
    public async Task UnknownSessionIdIsNotLoggedIn(string sessionId)
    {
        // Sends the bad id both ways at once, so neither route may accept it. The rows include an
        // id of the right length that was never issued and one shaped like a path.
        using var client = new RpcClient(fixture.Server) { SessionCookie = sessionId, SessionQuery = sessionId };

        var reply = await client.CallAsync("probe", "whoami");

        Assert.Equal(RpcErrorCodes.NotLoggedIn, reply.ErrorCode);
    }

    /// <summary>The game client echoes every item of the "Set-Cookie" it got, flags and attributes included, then its own pairs.</summary>
    [Theory]
    [InlineData("PHPSESSID={0};  path=/;  httponly; XDEBUG_SESSION=PHPSTORM; zq=kettle")]
    [InlineData("zq=kettle; PHPSESSID={0}; ")]
    [InlineData(" httponly; PHPSESSID={0}; zq=kettle")]
    public async Task SessionCookieIsFoundInTheHeaderTheGameClientWrites(string header)
    {
        using var client = new RpcClient(fixture.Server);
        var session = (await client.CallAsync("probe", "login", "acc-echo")).SessionCookie;
        // Sets the whole header as raw text with the session id in place of {0}. The rows move the
        // id among flags, stray spaces and other pairs, so the server must find it by name and not
        // by position.
        client.CookieHeader = string.Format(System.Globalization.CultureInfo.InvariantCulture, header, session);

        var reply = await client.CallAsync("probe", "whoami");

        Assert.Equal("acc-echo", reply.Result?.GetValue<string>());
    }

    [Fact]
    public async Task StaleQueryParameterDoesNotHideAValidCookie()
    {
        using var client = new RpcClient(fixture.Server);
        client.SessionCookie = (await client.CallAsync("probe", "login", "acc-stale")).SessionCookie;
        // Has the form of a real id but was never issued. The server must not stop at the first id
        // it finds when the other one is valid.
        client.SessionQuery = "0123456789abcdef0123456789abcdef";

        var reply = await client.CallAsync("probe", "whoami");

        Assert.Equal("acc-stale", reply.Result!.GetValue<string>());
    }

    [Fact]
    public async Task EveryAnswerCarriesAFreshToken()
    {
        using var client = new RpcClient(fixture.Server);

        // Mixes a plain success, a refused call, an unknown method and a body that is not JSON,
        // because error answers need a token too.
        var replies = new List<RpcReply>
        {
            await client.CallAsync("probe", "echo"),
            await client.CallAsync("probe", "whoami"),
            await client.CallAsync("nope", "nope"),
            await client.SendAsync("garbage"),
        };
        client.SessionCookie = (await client.CallAsync("probe", "login", "acc-token")).SessionCookie;
        replies.Add(await client.CallAsync("probe", "whoami"));
        replies.Add(await client.CallAsync("probe", "whoami"));

        var tokens = replies.Select(reply => reply.Token).ToList();
        Assert.All(tokens, token => Assert.False(string.IsNullOrEmpty(token)));
        // Six replies are collected, and two calls of the same method in one session must still
        // differ. The login reply is used only for its cookie.
        Assert.Equal(tokens.Count, tokens.Distinct().Count());
    }

    [Fact]
    public async Task EndingTheSessionLogsOutAndClearsTheCookie()
    {
        using var client = new RpcClient(fixture.Server);
        client.SessionCookie = (await client.CallAsync("probe", "login", "acc-out")).SessionCookie;

        var logout = await client.CallAsync("probe", "logout");
        // The client still sends its old id here, so the refusal shows that the server itself has
        // dropped the session, not merely the cookie.
        var after = await client.CallAsync("probe", "whoami");

        Assert.Equal("", logout.SessionCookie);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, after.ErrorCode);
    }

    [Fact]
    public async Task LoginAgainReplacesTheSessionItCameWith()
    {
        using var client = new RpcClient(fixture.Server);
        var first = (await client.CallAsync("probe", "login", "acc-a")).SessionCookie;
        // The second login must carry the first session, since that is the one it replaces.
        client.SessionCookie = first;

        var second = (await client.CallAsync("probe", "login", "acc-b")).SessionCookie;
        // Sent before the cookie is switched, so this call still presents the replaced session.
        var withFirst = await client.CallAsync("probe", "whoami");
        client.SessionCookie = second;
        var withSecond = await client.CallAsync("probe", "whoami");

        Assert.NotEqual(first, second);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, withFirst.ErrorCode);
        Assert.Equal("acc-b", withSecond.Result!.GetValue<string>());
    }

    [Fact]
    public async Task EndingAllSessionsOfAnAccountLogsItsClientsOut()
    {
        using var client = new RpcClient(fixture.Server);
        client.SessionCookie = (await client.CallAsync("probe", "login", "acc-all")).SessionCookie;

        var ended = fixture.Server.Sessions.EndAllOf("acc-all");

        // The account logs in only once on this shared server, so exactly one session is there to
        // end.
        Assert.Equal(1, ended);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await client.CallAsync("probe", "whoami")).ErrorCode);
    }
}
