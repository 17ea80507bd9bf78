/*
 * Gives each test case its own server, data folder and hand-driven clock: xUnit builds a new
 * instance of the class, awaits InitializeAsync before the test and DisposeAsync after it. Tests
 * log several clients in through the two helpers, change or delete an account, and then use
 * getBalance as a probe. A reply without an error code means the session lives, NotLoggedIn means
 * it has ended. Some tests also look at the stored sessions or the database files themselves.
 */
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Sessions of real accounts: who stays logged in after password changes, deletions, idle time and resends.</summary>
public sealed class AccountSessionTests : IAsyncLifetime
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// The server receives this same object in its options, so Advance moves the server's time
    /// without any waiting.
    /// </summary>
    private readonly ManualServerClock _clock = new();
    private LocalGameServer _server = null!;

    public async Task InitializeAsync() => _server = await StartAsync();

    /// <summary>
    /// The order matters: the server stops first, then the pooled SQLite connections are closed so
    /// that they release the database files, and only then can the folder be deleted. Windows
    /// refuses to delete files that are still open.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    /// <summary>
    /// Two routes lead to a new password, and both must end the same sessions. The second sends the
    /// account's own login name again and changes only the password.
    /// </summary>
    [Theory]
    [InlineData("changePassword")]
    [InlineData("changeLoginAndPassword")]
    public async Task A_new_password_ends_the_accounts_other_sessions_but_not_the_callers(string how)
    {
        using var device = await DeviceLoginAsync("dev-pw-" + how);
        await device.CallAsync("user", "changeLoginAndPassword", "Owner" + how.Length, "first-pass");
        using var other = await NamedLoginAsync("Owner" + how.Length, "first-pass");
        // A session of an unrelated account, there to catch a change that ends everyone's sessions
        // instead of one account's.
        using var stranger = await DeviceLoginAsync("dev-stranger-" + how);

        var changed = how == "changePassword"
            ? await device.CallAsync("user", "changePassword", "first-pass", "second-pass")
            : await device.CallAsync("user", "changeLoginAndPassword", "Owner" + how.Length, "second-pass");

        Assert.Null(changed.ErrorCode);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await other.CallAsync("user", "getBalance")).ErrorCode);
        // The caller proved who it is and keeps its session, while the named session of the same
        // account was ended above.
        Assert.Null((await device.CallAsync("user", "getBalance")).ErrorCode);
        Assert.Null((await stranger.CallAsync("user", "getBalance")).ErrorCode);
    }

    [Theory]
    [InlineData("deleteAccount")]
    [InlineData("privacyDeleteAccount")]
    public async Task Deleting_the_account_ends_every_one_of_its_sessions(string how)
    {
        using var device = await DeviceLoginAsync("dev-del-" + how);
        await device.CallAsync("user", "changeLoginAndPassword", "Leaver" + how.Length, "leave-pass");
        using var other = await NamedLoginAsync("Leaver" + how.Length, "leave-pass");

        // The named client deletes the account, so the device session must end without having made
        // the call. The caller's own session ends as well, unlike after a password change.
        var deleted = how == "deleteAccount"
            ? await other.CallAsync("user", "deleteAccount", "leave-pass")
            : await other.CallAsync("user", "privacyDeleteAccount", true, new Services.AccountServerSettings().DeletionPhrase);

        Assert.Null(deleted.ErrorCode);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await device.CallAsync("user", "getBalance")).ErrorCode);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await other.CallAsync("user", "getBalance")).ErrorCode);
        // The replies would not show a row left behind, so the stored sessions are checked too.
        // Account ids are text in that table, hence the string.
        Assert.DoesNotContain(_server.State.Database.Sessions(), s => s.AccountId == "1001");
    }

    [Fact]
    public async Task A_session_ends_after_the_idle_time_and_each_call_keeps_it_alive()
    {
        using var client = await DeviceLoginAsync("dev-idle");

        // The two steps of 29 minutes add up to 58, well past the limit of 30, so the second call
        // succeeds only because the first renewed the session. The last step of 31 minutes without
        // a call exceeds the limit.
        _clock.Advance(TimeSpan.FromMinutes(29));
        var early = await client.CallAsync("user", "getBalance");
        _clock.Advance(TimeSpan.FromMinutes(29));
        var stillAlive = await client.CallAsync("user", "getBalance");
        _clock.Advance(TimeSpan.FromMinutes(31));
        var expired = await client.CallAsync("user", "getBalance");

        Assert.Null(early.ErrorCode);
        Assert.Null(stillAlive.ErrorCode);
        Assert.Equal(RpcErrorCodes.NotLoggedIn, expired.ErrorCode);
        // The expired session must also be gone from the database by the time its call has been
        // refused.
        Assert.Empty(_server.State.Database.Sessions());
    }

    [Fact]
    public async Task Session_ids_are_never_stored_in_clear()
    {
        using var client = await DeviceLoginAsync("dev-secret-session");
        await client.CallAsync("user", "changeSound", false);

        // The pattern also takes in SQLite's side files, such as the write-ahead log, where recent
        // changes may sit before they reach the main file.
        var stored = string.Concat(Directory.GetFiles(_data.Path, "state.db*").Select(path =>
        {
            // The server still has the database open, so the file must be opened with write
            // sharing or this would fail on Windows.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Latin1 turns every byte into exactly one character, so plain text inside binary
            // pages stays searchable.
            using var reader = new StreamReader(file, System.Text.Encoding.Latin1);
            return reader.ReadToEnd();
        }));
        // Proves that the search reaches live data. Without it, the check for the cookie would
        // also pass on empty files.
        Assert.Contains("dev-secret-session", stored, StringComparison.Ordinal);
        Assert.DoesNotContain(client.SessionCookie!, stored, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_resent_login_of_one_anonymous_client_never_answers_another_with_its_session()
    {
        using var first = new RpcClient(_server) { Token = "token-of-first" };
        using var second = new RpcClient(_server) { Token = "token-of-second" };
        // The first sending of message 41. The two below repeat its number and arguments with the
        // resend flag set, and only the client's token tells them apart.
        var login = RpcClient.Envelope("user", "loginAction", 41, resend: false, "dev-shared-id", "English");
        var firstSession = (await first.SendAsync(login)).SessionCookie;

        // A repeat from the same client must get the first answer again, with the same session,
        // and not open a second one.
        var replayed = await first.SendAsync(RpcClient.Envelope("user", "loginAction", 41, resend: true, "dev-shared-id", "English"));
        var foreign = await second.SendAsync(RpcClient.Envelope("user", "loginAction", 41, resend: true, "dev-shared-id", "English"));

        Assert.Equal(firstSession, replayed.SessionCookie);
        // Needed beside the comparison below, because null would also differ from the first
        // session. The second client must really be logged in.
        Assert.NotNull(foreign.SessionCookie);
        Assert.NotEqual(firstSession, foreign.SessionCookie);
    }

    private async Task<RpcClient> DeviceLoginAsync(string device)
    {
        var client = new RpcClient(_server);
        var reply = await client.CallAsync("user", "loginAction", device, "English");
        Assert.Equal(LoginResult.Success, reply.Result!.GetValue<int>());
        client.SessionCookie = reply.SessionCookie;
        return client;
    }

    /// <summary>
    /// Works only after changeLoginAndPassword has given an account this name and password;
    /// otherwise the helper's own check fails.
    /// </summary>
    private async Task<RpcClient> NamedLoginAsync(string name, string password)
    {
        var client = new RpcClient(_server);
        var reply = await client.CallAsync("user", "loginWithUserDataAction", name, password, "English");
        Assert.Equal(LoginResult.Success, reply.Result!.GetValue<int>());
        client.SessionCookie = reply.SessionCookie;
        return client;
    }

    /// <summary>
    /// The idle limit of 30 minutes belongs with the steps of 29 and 31 minutes in the idle test;
    /// change them together.
    /// </summary>
    private Task<LocalGameServer> StartAsync() => LocalGameServer.StartAsync(new LocalServerOptions
    {
        DataFolder = _data.Path,
        Clock = _clock,
        TestMode = true,
        SessionIdleTimeout = TimeSpan.FromMinutes(30),
    });
}
