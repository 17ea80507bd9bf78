/*
 * Damages stored accounts and checks that the server refuses their logins while it goes on serving
 * others. Two tests start a server so that a login creates account 1001, stop it, overwrite the
 * record through Spoil, and start a second server on the same folder. The third writes account
 * files into the folder before its only start. The server must be stopped while the record is
 * changed, so that the next one reads the damaged text from disk.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>An account record that fails its check is never replaced by a fresh one under its id: the login is refused, clearly.</summary>
public sealed class DamagedAccountTests : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// Pooled connections can keep the database file open, which blocks deletion on Windows, so the
    /// pools are cleared before the folder goes.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _data.Dispose();
    }

    /// <summary>
    /// The bodies differ in what is wrong: an account that is a number, an Id that is text, an Id
    /// that does not match its key, no account at all, and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"account\": 5, \"park\": {\"cells\": 7}}")]
    [InlineData("{\"account\": {\"Id\": \"one\"}, \"park\": {\"cells\": 7}}")]
    [InlineData("{\"account\": {\"Id\": 4711}, \"park\": {\"cells\": 7}}")]
    [InlineData("{\"park\": {\"cells\": 7}}")]
    [InlineData("{\"account\": {\"Id\": 1001, \"park\" ")]
    public async Task The_login_of_a_damaged_account_is_refused_with_a_message_and_nothing_replaces_it(string damaged)
    {
        // The inner block disposes the first server before Spoil runs. Its login creates the
        // account stored under 1001.
        await using (var first = await StartAsync())
        {
            using var client = new RpcClient(first);
            await client.CallAsync("user", "loginAction", "dev-damaged", "English");
        }
        Spoil("1001", damaged);

        await using var server = await StartAsync();
        using var again = new RpcClient(server);
        var refused = await again.CallAsync("user", "loginAction", "dev-damaged", "English");
        // A second try must get the same answer, so the first refusal must not have created or
        // repaired anything.
        var refusedAgain = await again.CallAsync("user", "loginAction", "dev-damaged", "English");

        // The refusal comes as a result with an exception object inside, so the message is read
        // from Result.
        var message = refused.Result!["exception"]!["message"]!.GetValue<string>();
        Assert.Contains("1001", message, StringComparison.Ordinal);
        Assert.Contains("not been replaced", message, StringComparison.Ordinal);
        Assert.Null(refused.SessionCookie);
        Assert.Equal(refused.Result!.ToJsonString(), refusedAgain.Result!.ToJsonString());
        // The damaged account still counts as one beside the neighbours; a replacement under a new
        // id would make it two.
        Assert.Equal(NeighbourParks.Accounts.Count + 1, server.GetRequired<AccountStore>().Count);
        // The damaged text must stay exactly as it was written, so that it can still be examined
        // or recovered.
        Assert.Equal(damaged, server.State.Database.ReadDocument("1001"));
        var kept = Assert.Single(server.State.Database.DamagedRecords());
        Assert.Equal("1001", kept.Key);
    }

    [Fact]
    public async Task Other_accounts_play_on_beside_a_damaged_one()
    {
        await using (var first = await StartAsync())
        {
            using var client = new RpcClient(first);
            await client.CallAsync("user", "loginAction", "dev-broken", "English");
        }
        Spoil("1001", "{\"account\": []}");

        await using var server = await StartAsync();
        using var healthy = new RpcClient(server);
        var login = await healthy.CallAsync("user", "loginAction", "dev-healthy", "English");
        // The session has to be set on the client before getStartData, which runs for the
        // logged-in account.
        healthy.SessionCookie = login.SessionCookie;

        Assert.Equal(LoginResult.Success, login.Result!.GetValue<int>());
        Assert.Null((await healthy.CallAsync("user", "getStartData")).ErrorCode);
        // Two more than the neighbours: the damaged account and the healthy one.
        Assert.Equal(NeighbourParks.Accounts.Count + 2, server.GetRequired<AccountStore>().Count);
    }

    [Fact]
    public async Task A_damaged_old_file_whose_device_can_be_read_refuses_that_device_instead_of_starting_an_empty_park()
    {
        var old = Path.Combine(_data.Path, "accounts");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "1001.json"), "{\"account\": {\"Id\": 1001, \"DeviceId\": \"dev-sound\"}}");
        // The text breaks off after DeviceId, so it is not valid JSON, yet the device can still be
        // read from it. That is what ties the refusal to dev-cut.
        File.WriteAllText(Path.Combine(old, "1002.json"), "{\"account\": {\"Id\": 1002, \"DeviceId\": \"dev-cut\", \"Level\": 7, \"Sett");

        await using var server = await StartAsync();
        using var client = new RpcClient(server);
        var cut = await client.CallAsync("user", "loginAction", "dev-cut", "English");
        var sound = await client.CallAsync("user", "loginAction", "dev-sound", "English");
        var fresh = await client.CallAsync("user", "loginAction", "dev-fresh", "English");

        Assert.Contains("1002", cut.Result!["exception"]!["message"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Null(cut.SessionCookie);
        Assert.Equal(LoginResult.Success, sound.Result!.GetValue<int>());
        Assert.Equal(LoginResult.Success, fresh.Result!.GetValue<int>());
        // The next id is 1003 and not 1002, so the damaged file's id is not handed to a new
        // player.
        Assert.Equal(1003, server.State.Database.FindAccount(AccountKeyKind.Device, "dev-fresh"));
    }

    /// <summary>
    /// Replaces the stored text of an existing account. The assertion on one changed row catches a
    /// wrong key, which would otherwise leave the record sound. Pooling is off so that the
    /// connection lets go of the file when it is disposed.
    /// </summary>
    private void Spoil(string key, string body)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_data.Path, SqliteStateDatabase.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE account_documents SET body = $b WHERE key = $k;";
        command.Parameters.AddWithValue("$b", body);
        command.Parameters.AddWithValue("$k", key);
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// Each start uses the same data folder, so a second server finds what the first one stored.
    /// </summary>
    private Task<LocalGameServer> StartAsync() => LocalGameServer.StartAsync(new LocalServerOptions
    {
        DataFolder = _data.Path,
        Clock = new ManualServerClock(),
    });
}
