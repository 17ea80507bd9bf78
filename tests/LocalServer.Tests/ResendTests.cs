/*
 * Checks how the RPC server treats a request that is sent again, over HTTP against one server that
 * the whole class shares through the fixture. Apart from the login test, each test opens a client
 * with LoggedInAsync under an account of its own, sends an envelope, and judges the result by
 * comparing answer bodies or the probe's run counter. That counter lives in the shared server and
 * carries over between tests, so tests read it first and assert a difference. Taken together, a
 * stored answer is replayed only with the resend flag, to the same session and for the same
 * request content; otherwise the method runs.
 */
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Testing;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class ResendTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task ResendReplaysTheStoredAnswerWithoutRunningTheMethod()
    {
        using var client = await LoggedInAsync("acc-resend");
        var id = client.NextId();
        var first = await client.SendAsync(RpcClient.Envelope("probe", "count", id, resend: false));
        // Read after the first run, so an unchanged counter at the end proves that the resend ran
        // nothing.
        var counted = fixture.Probe.Counted;

        var resent = await client.SendAsync(RpcClient.Envelope("probe", "count", id, resend: true));

        Assert.Equal(first.Body, resent.Body);
        Assert.Equal(counted, fixture.Probe.Counted);
        // The body is replayed but the token is not, so the token must stay out of what is stored.
        Assert.NotEqual(first.Token, resent.Token);
    }

    [Fact]
    public async Task ALargeAnswerOfARequestThatChangedNothingIsNotKeptSoItsResendRunsAgain()
    {
        using var client = await LoggedInAsync("acc-large");
        var id = client.NextId();
        var first = await client.SendAsync(RpcClient.Envelope("probe", "countLarge", id, resend: false));

        var resent = await client.SendAsync(RpcClient.Envelope("probe", "countLarge", id, resend: true));

        // A replay would repeat the count n of the first answer; n + 1 shows that the method ran a
        // second time.
        Assert.Equal(first.Result!["count"]!.GetValue<int>() + 1, resent.Result!["count"]!.GetValue<int>());
        // The padding alone is twice LargeAnswerBytes long, which puts the answer over that size
        // whatever else it holds.
        Assert.Equal(2 * ResendCache.LargeAnswerBytes, resent.Result!["pad"]!.GetValue<string>().Length);
    }

    [Fact]
    public async Task ALargeAnswerOfAChangeLeavesMemoryButItsResendStillGetsItWithoutApplyingItAgain()
    {
        using var client = await LoggedInAsync("acc-large-change");
        var id = client.NextId();
        var first = await client.SendAsync(RpcClient.Envelope("probe", "rememberLarge", id, resend: false, "once"));

        var resent = await client.SendAsync(RpcClient.Envelope("probe", "rememberLarge", id, resend: true, "once"));

        Assert.Equal(first.Body, resent.Body);
        Assert.Equal(1, resent.Result!["notes"]!.GetValue<int>());
        // Reads the stored state itself, because a replayed body would still say one note even if
        // the change had been applied twice.
        Assert.Equal(["once"], fixture.Server.State.Load("acc-large-change")!.Get<List<string>>("notes"));
    }

    [Fact]
    public async Task SameIdWithoutTheResendFlagIsANewRequest()
    {
        using var client = await LoggedInAsync("acc-again");
        var id = client.NextId();
        await client.SendAsync(RpcClient.Envelope("probe", "count", id, resend: false));
        // Taken between the two sends, so the + 1 below belongs to the second send alone.
        var counted = fixture.Probe.Counted;

        await client.SendAsync(RpcClient.Envelope("probe", "count", id, resend: false));

        Assert.Equal(counted + 1, fixture.Probe.Counted);
    }

    [Fact]
    public async Task ResendOfAnotherRequestUnderTheSameIdRunsIt()
    {
        using var client = await LoggedInAsync("acc-other");
        var id = client.NextId();
        await client.SendAsync(RpcClient.Envelope("probe", "add", id, resend: false, 1, 2));

        var resent = await client.SendAsync(RpcClient.Envelope("probe", "add", id, resend: true, 5, 5));

        // 5 + 5 gives 10; a replay of the answer stored under this id would have given 1 + 2 = 3.
        Assert.Equal(10, resent.Result!.GetValue<int>());
    }

    [Fact]
    public async Task ResendFromAnotherSessionDoesNotSeeTheAnswer()
    {
        using var owner = await LoggedInAsync("acc-owner");
        using var stranger = await LoggedInAsync("acc-stranger");
        // Both clients use the owner's id for the same call, which leaves the session as the only
        // difference between the two requests.
        var id = owner.NextId();
        await owner.SendAsync(RpcClient.Envelope("probe", "count", id, resend: false));
        var counted = fixture.Probe.Counted;

        await stranger.SendAsync(RpcClient.Envelope("probe", "count", id, resend: true));

        Assert.Equal(counted + 1, fixture.Probe.Counted);
    }

    [Fact]
    public async Task ResendOfAFirstSendThatNeverArrivedRunsTheMethod()
    {
        using var client = await LoggedInAsync("acc-fresh");
        var counted = fixture.Probe.Counted;

        await client.SendAsync(RpcClient.Envelope("probe", "count", client.NextId(), resend: true));

        Assert.Equal(counted + 1, fixture.Probe.Counted);
    }

    [Fact]
    public async Task ResendAfterALostAnswerGetsTheAnswerOfTheFirstRun()
    {
        using var client = await LoggedInAsync("acc-lost");
        var id = client.NextId();
        // Armed after the login and limited to this method. The fault lets the method run but
        // breaks the connection before the client has its answer.
        fixture.Server.Faults.Arm(Fault.LoseAnswer().OnlyFor("probe", "count"));
        var counted = fixture.Probe.Counted;

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.SendAsync(RpcClient.Envelope("probe", "count", id, resend: false)));
        var resent = await client.SendAsync(RpcClient.Envelope("probe", "count", id, resend: true));

        // With the counter at n beforehand, the lost run makes it n + 1 and the resend reports
        // that same n + 1. A second run would give n + 2 in both places.
        Assert.Equal(counted + 1, fixture.Probe.Counted);
        Assert.Equal(counted + 1, resent.Result!["count"]!.GetValue<int>());
    }

    [Fact]
    public async Task ResendWhileTheFirstSendStillRunsWaitsForItsAnswer()
    {
        using var client = await LoggedInAsync("acc-slow");
        var id = client.NextId();
        var counted = fixture.Probe.Counted;
        // Not awaited, because the gated method cannot finish before the gate is released further
        // down.
        var first = client.SendAsync(RpcClient.Envelope("probe", "gated", id, resend: false));
        // Makes sure the first run is inside the method before the resend goes out. It also uses
        // up the one start signal, on which the last assertion relies.
        Assert.True(await fixture.Probe.GatedStarted.WaitAsync(TimeSpan.FromSeconds(10)));

        var resent = client.SendAsync(RpcClient.Envelope("probe", "gated", id, resend: true));
        // The gate may open only after the server has seen the resend. If it opened sooner, the
        // first run could finish early and this would test a plain replay instead of the wait.
        await fixture.Server.Requests.WaitForAsync(request => request.Id == id.ToString(System.Globalization.CultureInfo.InvariantCulture) && request.Resend, TimeSpan.FromSeconds(10));
        fixture.Probe.Gate.Release();

        Assert.Equal((await first).Body, (await resent).Body);
        Assert.Equal(counted + 1, fixture.Probe.Counted);
        // A second run would have signalled its start again and left a count of 1.
        Assert.Equal(0, fixture.Probe.GatedStarted.CurrentCount);
    }

    [Fact]
    public async Task ResentLoginSetsTheSameSessionAgain()
    {
        using var client = new RpcClient(fixture.Server);
        var id = client.NextId();
        fixture.Server.Faults.Arm(Fault.LoseAnswer().OnlyFor("probe", "login"));

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.SendAsync(RpcClient.Envelope("probe", "login", id, resend: false, "acc-relog")));
        var resent = await client.SendAsync(RpcClient.Envelope("probe", "login", id, resend: true, "acc-relog"));
        // The cookie of the first login was lost with its answer, so the session must come from
        // the resent one; whoami then proves that it works.
        client.SessionCookie = resent.SessionCookie;

        Assert.Equal("acc-relog", (await client.CallAsync("probe", "whoami")).Result!.GetValue<string>());
    }

    /// <summary>
    /// The client sends only the cookie it is given, so the session from the login reply is copied
    /// into it here. The caller owns the client and disposes it.
    /// </summary>
    private async Task<RpcClient> LoggedInAsync(string account)
    {
        var client = new RpcClient(fixture.Server);
        client.SessionCookie = (await client.CallAsync("probe", "login", account)).SessionCookie;
        return client;
    }
}
