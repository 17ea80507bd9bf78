/*
 * Checks that a request's changes to account state are stored completely or not at all, also under
 * parallel requests, failed saves and restarts. The tests drive a probe service that appends notes
 * to the logged-in account, then compare the notes with what should have survived. Where timing
 * matters, a gate in that service holds a request open after it has started. Each test starts its
 * own server on the class's temporary folder, and a second start on that folder shows what reached
 * the disk.
 */
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class RequestTransactionTests : IDisposable
{
    /// <summary>
    /// Every server started within one test uses this folder, which is what lets a restarted server
    /// find the earlier state. xUnit makes a new instance, and so a new folder, for each case.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("rememberThenRefuse", 4712)]
    [InlineData("rememberTwiceThenCrash", RpcErrorCodes.InternalError)]
    public async Task A_request_that_fails_after_its_changes_keeps_none_of_them(string method, int code)
    {
        await using var server = await StartAsync();
        using var client = await LoggedInAsync(server, "acc-fail");
        await client.CallAsync("probe", "remember", "kept");

        var failed = await client.CallAsync("probe", method, "lost", "acc-other");

        Assert.Equal(code, failed.ErrorCode);
        Assert.Equal(["kept"], Notes(await client.CallAsync("probe", "notes")));
        // The second account must not exist either, so a failed request leaves nothing behind
        // beyond the caller's own notes.
        Assert.Null(server.State.Load("acc-other"));
    }

    [Fact]
    public async Task A_change_is_seen_by_others_only_once_it_is_committed_and_readers_do_not_wait_for_it()
    {
        await using var server = await StartAsync();
        var probe = server.GetRequired<ProbeService>();
        using var writer = await LoggedInAsync(server, "acc-shared");
        // A second client with the writer's cookie works on the same account, so the two requests
        // really meet on one state.
        using var reader = new RpcClient(server) { SessionCookie = writer.SessionCookie };
        await writer.CallAsync("probe", "remember", "before");

        // Not awaited here, because the call cannot finish until the gate is released below. The
        // wait for GatedStarted makes sure the writer is inside its change before the read is
        // sent.
        var writing = writer.CallAsync("probe", "rememberGated", "during");
        Assert.True(await probe.GatedStarted.WaitAsync(TimeSpan.FromSeconds(10)));
        // The writer holds the account's lock and has not committed: a read neither waits nor sees its change.
        var whileWriting = await reader.CallAsync("probe", "notes").WaitAsync(TimeSpan.FromSeconds(10));
        probe.Gate.Release();
        await writing;
        var afterwards = await reader.CallAsync("probe", "notes");

        Assert.Equal(["before"], Notes(whileWriting));
        Assert.Equal(["before", "during"], Notes(afterwards));
    }

    [Fact]
    public async Task A_writer_holding_one_account_does_not_hold_up_writes_of_another()
    {
        await using var server = await StartAsync();
        var probe = server.GetRequired<ProbeService>();
        using var first = await LoggedInAsync(server, "acc-held");
        using var second = await LoggedInAsync(server, "acc-free");

        var holding = first.CallAsync("probe", "rememberGated", "held");
        Assert.True(await probe.GatedStarted.WaitAsync(TimeSpan.FromSeconds(10)));
        // The answer must arrive while the first writer is still held. If both accounts shared a
        // lock, this would time out, as the release comes only afterwards.
        var other = await second.CallAsync("probe", "remember", "not held up").WaitAsync(TimeSpan.FromSeconds(5));
        probe.Gate.Release();
        await holding;

        Assert.Equal(["not held up"], Notes(other));
        Assert.Equal(["held"], Notes(await first.CallAsync("probe", "notes")));
    }

    [Fact]
    public async Task A_save_that_fails_changes_nothing_the_server_serves_or_keeps()
    {
        FailingDatabase database;
        await using (var server = await StartAsync(database = new FailingDatabase(SqliteStateDatabase.Open(_data.Path, 1001))))
        {
            using var client = await LoggedInAsync(server, "acc-full");
            await client.CallAsync("probe", "remember", "saved");

            // Only the two calls up to the reset meet failing commits. The earlier note is saved
            // normally, and the later read shows the state after the failure.
            database.FailCommits = true;
            var failed = await client.CallAsync("probe", "remember", "not saved");
            var login = await new RpcClient(server).CallAsync("probe", "login", "acc-new");
            database.FailCommits = false;

            Assert.Equal(RpcErrorCodes.InternalError, failed.ErrorCode);
            Assert.Contains("nothing was changed", failed.ErrorMessage, StringComparison.Ordinal);
            Assert.Equal(["saved"], Notes(await client.CallAsync("probe", "notes")));
            // The session of a login whose commit failed never exists.
            Assert.Equal(RpcErrorCodes.InternalError, login.ErrorCode);
            Assert.Null(login.SessionCookie);
        }

        // The second server opens the folder afresh without the failing wrapper, so this reads
        // what was stored and not what the first one held in memory.
        await using var restarted = await StartAsync();
        Assert.Equal(["saved"], restarted.State.Load("acc-full")!.Get<List<string>>("notes"));
    }

    [Fact]
    public async Task Concurrent_requests_on_one_account_lose_no_change()
    {
        await using var server = await StartAsync();
        using var client = await LoggedInAsync(server, "acc-busy");

        await Task.WhenAll(Enumerable.Range(0, 24).Select(i => client.CallAsync("probe", "remember", "n" + i)));

        Assert.Equal(24, Notes(await client.CallAsync("probe", "notes")).Count);
        // No lock entry may remain once the requests are done, or the table would grow with every
        // account used.
        Assert.Equal(0, server.State.Locks.Count);
    }

    [Fact]
    public async Task A_resent_change_after_a_restart_is_answered_from_the_database_and_not_applied_again()
    {
        string session;
        string firstAnswer;
        var id = 77;
        await using (var server = await StartAsync())
        {
            using var client = await LoggedInAsync(server, "acc-replay");
            session = client.SessionCookie!;
            firstAnswer = (await client.SendAsync(RpcClient.Envelope("probe", "remember", id, resend: false, "paid once"))).Body;
        }

        await using var restarted = await StartAsync();
        using var again = new RpcClient(restarted) { SessionCookie = session };
        // Session, request id and content match the first call, and the resend flag is set. The
        // stored answer must come back letter for letter, and the note must appear once, not
        // twice.
        var resent = await again.SendAsync(RpcClient.Envelope("probe", "remember", id, resend: true, "paid once"));

        Assert.Equal(firstAnswer, resent.Body);
        Assert.Equal(["paid once"], restarted.State.Load("acc-replay")!.Get<List<string>>("notes"));
    }

    /// <summary>
    /// Expects a successful reply: an error without a result makes this throw, and the test fails
    /// here.
    /// </summary>
    private static List<string> Notes(RpcReply reply) => reply.Result!.AsArray().Select(n => n!.GetValue<string>()).ToList();

    private static async Task<RpcClient> LoggedInAsync(LocalGameServer server, string account)
    {
        var client = new RpcClient(server);
        client.SessionCookie = (await client.CallAsync("probe", "login", account)).SessionCookie;
        return client;
    }

    /// <summary>
    /// Without a database argument the server is left to open its own on the data folder. Each
    /// start also gets a new manual clock, so clock time does not carry over a restart.
    /// </summary>
    private Task<LocalGameServer> StartAsync(IStateDatabase? database = null) =>
        LocalGameServer.StartAsync(new LocalServerOptions
        {
            DataFolder = _data.Path,
            Clock = new ManualServerClock(),
            Database = database,
            ExtraServices = [typeof(ProbeService), typeof(ProbeLedger)],
        });
}
