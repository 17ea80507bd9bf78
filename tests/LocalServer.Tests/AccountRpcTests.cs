/*
 * Sends calls through RpcClient to a server that xUnit creates once for the class, so accounts
 * made by one test are still there for the next. Tests that log in therefore use a device id of
 * their own. LoggedInAsync performs the login and puts the returned cookie on the client, and
 * later calls from that client act for its account. A reply carries either a JSON result, read by
 * type, or an error code such as NotLoggedIn.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The "user" and "util" services over real loopback HTTP.</summary>
public sealed class AccountRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Anonymous type whose member names become the JSON keys, so they must keep the spelling used
    /// by the client protocol.
    /// </summary>
    private static readonly object Facts = new { deviceOS = "Windows", gameVersion = "1.0.0" };

    /// <summary>
    /// Fails inside the helper if the login does not answer 1, so a test never goes on with an
    /// anonymous client. The cookie has to be copied by hand from the reply; the caller disposes
    /// the client.
    /// </summary>
    private async Task<RpcClient> LoggedInAsync(string device)
    {
        var client = new RpcClient(fixture.Server);
        var reply = await client.CallAsync("user", "loginAction", device, "English", Facts);
        Assert.Equal(1, reply.Result!.GetValue<int>());
        client.SessionCookie = reply.SessionCookie;
        return client;
    }

    [Fact]
    public async Task Start_data_needs_a_login_and_then_holds_every_piece()
    {
        using var anonymous = new RpcClient(fixture.Server);
        // The refusal is tested with a separate client that has no cookie, so it does not depend
        // on any login made elsewhere.
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await anonymous.CallAsync("user", "getStartData")).ErrorCode);

        using var client = await LoggedInAsync("device-start-data");
        var bundle = (JsonObject)(await client.CallAsync("user", "getStartData")).Result!;

        Assert.Equal(StartDataBuilder.Keys.Order(), bundle.Select(p => p.Key).Order());
        // The starting coins are written as a number here, so changing the defaults for new
        // accounts means changing this line too.
        Assert.Equal(500, bundle["User_getBalance"]!["balance"]!.GetValue<long>());
        Assert.Equal(1, bundle["User_getLevelInfo"]!["Level"]!.GetValue<int>());
        Assert.IsType<JsonArray>(bundle["Tasks_getTasks"]);
        Assert.Equal(0, bundle["Friends_getUnreadMessageCount"]!.GetValue<int>());
    }

    [Fact]
    public async Task Settings_change_is_stored_and_comes_back_with_the_account_record()
    {
        using var client = await LoggedInAsync("device-settings");
        Assert.True((await client.CallAsync("user", "changeSound", false)).Result!.GetValue<bool>());
        Assert.True((await client.CallAsync("user", "changeGraphicVisitorCap", 2)).Result!.GetValue<bool>());
        // A value out of range is an ordinary answer of false, not an RPC error. The record read
        // below must still show avatar 1.
        Assert.False((await client.CallAsync("user", "changeAvatar", 99)).Result!.GetValue<bool>());
        // Loose flag forms are read too.
        Assert.True((await client.CallAsync("user", "changeInvite", "0")).Result!.GetValue<bool>());

        // Reading the record in a separate call shows that the values were stored. For the invite
        // flag, the string "0" was accepted with true as the call's result, while the setting
        // itself became false.
        var record = (await client.CallAsync("user", "getAccountSettings")).Result!;
        Assert.False(record["sound_enabled"]!.GetValue<bool>());
        Assert.Equal(2, record["graphic_settings_visitor_cap"]!.GetValue<int>());
        Assert.Equal(1, record["avatar_id"]!.GetValue<int>());
        Assert.False(record["invite_enabled"]!.GetValue<bool>());
        Assert.Equal(fixture.Clock.UtcNow.ToUnixTimeSeconds(), record["now_timestamp"]!.GetValue<long>());
    }

    [Fact]
    public async Task Named_login_reaches_the_same_account_from_another_client()
    {
        using var device = await LoggedInAsync("device-named");
        var set = (await device.CallAsync("user", "changeLoginAndPassword", "Rosehip", "petal-pass")).Result!;
        Assert.True(set["login"]!["success"]!.GetValue<bool>());
        // Remembers the account id seen by the device login; the named login at the end must
        // arrive at the same one.
        int id = (await device.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>();

        using var other = new RpcClient(fixture.Server);
        var wrong = await other.CallAsync("user", "loginWithUserDataAction", "Rosehip", "nope", "English", Facts);
        // A wrong password for a known name answers -3 as a normal result, so the client gets a
        // login code and not an error code.
        Assert.Equal(-3, wrong.Result!.GetValue<int>());
        // The lower-case name still finds "Rosehip". Only this reply's cookie is put on the
        // client, since the refused login gave it no account.
        var right = await other.CallAsync("user", "loginWithUserDataAction", "rosehip", "petal-pass", "English", Facts);
        Assert.Equal(1, right.Result!.GetValue<int>());
        other.SessionCookie = right.SessionCookie;
        Assert.Equal(id, (await other.CallAsync("user", "getAccountSettings")).Result!["Id"]!.GetValue<int>());
    }

    [Fact]
    public async Task Privacy_deletion_ends_the_session()
    {
        using var client = await LoggedInAsync("device-delete");
        // A wrong phrase answers 0 and leaves the session usable, otherwise the next call could
        // not succeed.
        Assert.Equal(0, (await client.CallAsync("user", "privacyDeleteAccount", true, "wrong phrase")).Result!.GetValue<int>());
        Assert.Equal(1, (await client.CallAsync("user", "privacyDeleteAccount", true, "PLEASE ERASE NOW")).Result!.GetValue<int>());
        // The client still sends its old cookie, so the refusal comes from the server having ended
        // the session.
        Assert.Equal(RpcErrorCodes.NotLoggedIn, (await client.CallAsync("user", "getAccountSettings")).ErrorCode);
    }

    [Fact]
    public async Task Version_and_content_location_need_no_login()
    {
        // This client never logs in, so each answer below also shows that the method is open to
        // anonymous callers.
        using var client = new RpcClient(fixture.Server);
        Assert.True((await client.CallAsync("user", "validateVersion", "1.0.0")).Result!.GetValue<bool>());
        Assert.False((await client.CallAsync("user", "validateVersion", "0.1")).Result!.GetValue<bool>());
        string url = (await client.CallAsync("user", "getContentLocation", "1.0.0")).Result!["url"]!.GetValue<string>();
        Assert.Equal(fixture.Server.ContentAddress.ToString(), url);
    }

    [Fact]
    public async Task Texts_and_constants_after_login()
    {
        using var client = await LoggedInAsync("device-texts");
        // The arguments are the size of the part, the offset of its first entry and the language.
        var part = (JsonObject)(await client.CallAsync("util", "getLocalizationPart", 1000, 0, "English")).Result!["Loca"]!;
        // The minimum keeps the check right when the table has fewer than 1000 entries and the
        // first part holds them all.
        Assert.Equal(Math.Min(1000, EnglishTexts.Table.Count), part.Count);
        Assert.Equal("OK", part["alert_button_ok"]!.GetValue<string>());
        // The parts after the first hold the rest of the table, each key once.
        var keys = part.Select(p => p.Key).ToHashSet();
        // With 2300 entries, for example, this asks for offsets 1000 and 2000 and stops before
        // 3000. Add returns false for a key already seen, so overlapping parts fail at once.
        for (int offset = 1000; offset < EnglishTexts.Table.Count; offset += 1000)
        {
            var next = (JsonObject)(await client.CallAsync("util", "getLocalizationPart", 1000, offset, "English")).Result!["Loca"]!;
            Assert.All(next, p => Assert.True(keys.Add(p.Key), p.Key + " came twice"));
        }
        // As no key came twice, an equal count means that no entry was skipped between parts.
        Assert.Equal(EnglishTexts.Table.Count, keys.Count);

        var single = (await client.CallAsync("util", "getLocalization", "account_error_title")).Result!;
        // The "hash" field carries the text's key back unchanged, not a computed value.
        Assert.Equal(("account_error_title", "Account"), (single["hash"]!.GetValue<string>(), single["value"]!.GetValue<string>()));

        var constants = (JsonObject)(await client.CallAsync("util", "getGameConstantsTable")).Result!;
        Assert.Equal(5, constants["timeline_min_level"]![0]!.GetValue<int>());
    }
}
