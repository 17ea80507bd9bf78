/*
 * Checks account logins by driving a client rig against the local server: device login, stored
 * name and password, refusals, version checks and the language sent. A test acts on the client,
 * lets it run with RunUntil or Settle until the answers are in, and only then reads the published
 * messages, recorded requests, preferences and credentials. Published messages pile up over a
 * test, also across a restart of the game run, so an expected count of 2 includes the first login.
 * The classes share one xUnit collection, so their tests do not run side by side.
 */
using Corvane.Core.Application;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Account;

/// <summary>
/// xUnit makes a new instance for each test, so no rig, account or message count carries over from
/// one fact to the next.
/// </summary>
[Collection(AccountClientCollection.Name)]
public sealed class LoginFlowTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body; a constructor or field
    /// initialiser would still see null.
    /// </summary>
    private AccountClientRig _rig = null!;

    public async Task InitializeAsync() => _rig = await AccountClientRig.StartAsync();
    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task Device_login_brings_start_data_settings_level_and_one_user_message()
    {
        await _rig.LoginAndInitialize();
        // Settling before the counts gives a late duplicate message time to arrive, so that
        // Assert.Single would catch it.
        await _rig.Settle();

        var requests = _rig.Server.Requests.Snapshot().Select(r => r.Service + "." + r.Method).ToList();
        // Start data may only be asked for after the login. Take(2) leaves later requests open, so
        // new ones do not break this check.
        Assert.Equal(["user.loginAction", "user.getStartData"], requests.Take(2));
        var login = _rig.Server.Requests.Snapshot().First();
        Assert.Contains("\"English\"", login.Body, StringComparison.Ordinal);
        // Compared as raw text, so the key order and the lack of spaces in the JSON are part of
        // what is checked.
        Assert.Contains("{\"deviceOS\":\"Windows\",\"gameVersion\":\"1.2.0\"}", login.Body, StringComparison.Ordinal);

        Assert.Single(_rig.Published<UserMessage>());
        Assert.Single(_rig.Published<StartDataMessage>());
        Assert.NotNull(_rig.StartData.CachedResponse);
        Assert.Equal(1, _rig.User.Level.Level);
        Assert.Equal(100, _rig.User.Level.NextLevelXp);
        Assert.NotNull(_rig.Settings.Settings);
        Assert.True(_rig.Settings.Settings!.SoundEnabled);
        Assert.True(_rig.Constants.HasKey("timeline_min_level"));
        Assert.Equal("Account", _rig.Texts.GetString("account_error_title"));

        // The device's own account is remembered, and the generated identifier is kept.
        Assert.True(_rig.Preferences.HasKey(UserManager.OriginIdKey));
        // The identifier must be exactly 128 upper-case hex digits, which is 64 bytes; lower-case
        // digits would fail the match.
        string id = _rig.Preferences.GetString(UniqueIdentifier.StorageKey);
        Assert.Matches("^[0-9A-F]{128}$", id);
    }

    [Fact]
    public async Task The_stored_identifier_is_reused_by_a_later_start()
    {
        await _rig.LoginAndInitialize();
        int firstId = _rig.User.User!.Id;

        // The server keeps its accounts through this restart, so only what the client stored can
        // lead the second login back to the same account.
        _rig.RestartClientProcess();
        await _rig.LoginAndInitialize();

        Assert.Equal(firstId, _rig.User.User!.Id);
        // The neighbour parks have accounts of their own, hence the + 1 for this device. A lost
        // identifier would create a second account and give + 2.
        Assert.Equal(NeighbourParks.Accounts.Count + 1, _rig.Server.GetRequired<AccountStore>().Count);
    }

    [Fact]
    public async Task A_restart_of_the_game_run_publishes_user_message_again()
    {
        await _rig.LoginAndInitialize();
        // No login call follows: the restarted run has to log in by itself.
        _rig.RestartGameRun();
        await _rig.RunUntil(() => _rig.Published<UserMessage>().Count() == 2 && _rig.Published<AllInitializedMessage>().Count() == 2);
        // The wait ends at the second message; settling lets a surplus third one show up in the
        // count below.
        await _rig.Settle();
        Assert.Equal(2, _rig.Published<UserMessage>().Count());
    }

    [Fact]
    public async Task Stored_account_logs_in_by_name_and_its_password_stays_out_of_preferences_and_log()
    {
        const string password = "Tulip-Secret-4711";
        await _rig.LoginAndInitialize();
        int ownId = _rig.User.User!.Id;

        // A second account with a name and a password, made on another device.
        var store = _rig.Server.GetRequired<AccountStore>();
        // The account is written straight into the server's store. Only the password's hash is
        // kept there, and the 0 returned from the update goes unused.
        int otherId = store.GetOrCreateByDevice("other-device");
        store.Update(otherId, a => { a.LoginName = "Fernleaf"; a.PasswordHash = PasswordHasher.Hash(password); return 0; });

        _rig.User.LoginWithUserdata("Fernleaf", password);
        // The first message came from the device login above, the second comes from the named
        // account after the restart.
        await _rig.RunUntil(() => _rig.Published<UserMessage>().Count() == 2);
        await _rig.Settle();

        Assert.Equal(1, _rig.Restarts);
        Assert.Equal(otherId, _rig.User.User!.Id);
        Assert.Equal("Fernleaf", _rig.Preferences.GetString(UserManager.AccountNameKey));
        // The name is kept in the preferences but the password in the credential store, which must
        // hand it back unchanged although its file may not show it as text.
        Assert.Equal(password, _rig.Credentials.Get(UserManager.AccountPasswordKey));
        // The own account's identity is not overwritten by the stored account.
        Assert.Equal(ownId.ToString(System.Globalization.CultureInfo.InvariantCulture), _rig.Preferences.GetString(UserManager.OriginIdKey));

        // Reading the whole file finds the password under whatever key it might have been written.
        Assert.DoesNotContain(password, File.ReadAllText(_rig.Preferences.FilePath), StringComparison.Ordinal);
        Assert.DoesNotContain(password, File.ReadAllText(Path.Combine(_rig.ClientFolder, Mossgrove.Platform.Services.ProtectedCredentialStore.StoreFileName)), StringComparison.Ordinal);
        Assert.DoesNotContain(_rig.LogLines, line => line.Contains(password, StringComparison.Ordinal));
        Assert.Contains(_rig.Server.Requests.Snapshot(), r => r.Method == "loginWithUserDataAction");
    }

    [Fact]
    public async Task A_refused_stored_login_forgets_the_account_and_restarts_on_the_device_identity()
    {
        await _rig.LoginAndInitialize();
        int ownId = _rig.User.User!.Id;
        // Both entries are needed to get a stored login tried, since a name alone does not count
        // as a stored account. The server has no account of this name.
        _rig.Preferences.SetString(UserManager.AccountNameKey, "Ghost");
        _rig.Credentials.Set(UserManager.AccountPasswordKey, "wrong-password");

        _rig.RestartGameRun();
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().Any());
        await _rig.Settle();

        Assert.False(_rig.Preferences.HasKey(UserManager.AccountNameKey));
        Assert.False(_rig.Credentials.Has(UserManager.AccountPasswordKey));
        var popup = (StandardNotificationData)_rig.Published<ShowPopupMessage>().Single().Config.Data;
        Assert.Equal(("Account", "error"), (popup.Title, popup.Icon));

        // The handler is called directly in place of a click on the popup.
        popup.OnClose!(null!);
        popup.OnClose!(null!);   // closing twice restarts once
        await _rig.RunUntil(() => _rig.Published<UserMessage>().Count() == 2);
        // One restart comes from RestartGameRun above and one from closing the popup; a second
        // reaction to OnClose would make it 3.
        Assert.Equal(2, _rig.Restarts);
        Assert.Equal(ownId, _rig.User.User!.Id);
    }

    [Fact]
    public async Task A_refused_device_login_does_nothing_further()
    {
        // Blank after trimming: the server knows no such device.
        _rig.DeviceIdentifier = "   ";
        // Only Login is called, because a refused login brings no start data and so no initialised
        // game to wait for.
        _rig.Login();
        await _rig.Settle();
        Assert.Empty(_rig.Published<ShowPopupMessage>());
        Assert.DoesNotContain(_rig.Server.Requests.Snapshot(), r => r.Method == "getStartData");
    }

    [Fact]
    public async Task Version_validation_publishes_each_verdict()
    {
        _rig.User.ValidateVersion(AccountClientRig.GameVersion);
        _rig.User.ValidateVersion("0.5");
        await _rig.RunUntil(() => _rig.Published<GameVersionValidatedMessage>().Count() == 2);
        // The two calls travel side by side, so their answers may come back in either order.
        Assert.Equal([false, true], _rig.Published<GameVersionValidatedMessage>().Select(m => m.VersionValid).Order());
    }
}

[Collection(AccountClientCollection.Name)]
public sealed class LoginStoredKeysTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private AccountClientRig _rig = null!;

    public async Task InitializeAsync() => _rig = await AccountClientRig.StartAsync();
    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task A_name_without_a_password_is_no_stored_account()
    {
        // The name is stored before the first login, with no password beside it, so the client
        // must fall back to the device login and leave the name alone.
        _rig.Preferences.SetString(UserManager.AccountNameKey, "Halfway");
        await _rig.LoginAndInitialize();
        Assert.Equal("loginAction", _rig.Server.Requests.Snapshot().First().Method);
        Assert.Equal("Halfway", _rig.Preferences.GetString(UserManager.AccountNameKey));
        Assert.Empty(_rig.Published<ShowPopupMessage>());
    }

    [Fact]
    public async Task The_own_account_name_is_shown_when_known_else_its_id()
    {
        // Before a login neither a name nor an id is known, so the result is empty rather than
        // null.
        Assert.Equal("", _rig.User.GetOriginalAccountIdentifier());
        await _rig.LoginAndInitialize();
        string id = _rig.User.User!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(id, _rig.User.GetOriginalAccountIdentifier());
        // An empty stored name counts as unknown, so the id is still shown.
        _rig.Preferences.SetString(UserManager.OriginNameKey, "");
        Assert.Equal(id, _rig.User.GetOriginalAccountIdentifier());
        _rig.Preferences.SetString(UserManager.OriginNameKey, "Yarrow");
        Assert.Equal("Yarrow", _rig.User.GetOriginalAccountIdentifier());
    }
}

[Collection(AccountClientCollection.Name)]
public sealed class LoginLanguageTests
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    /// <summary>
    /// The cases in turn: " English " is trimmed to "English", a blank choice falls back to
    /// "German", and a phone build sends "German" although "English" was given.
    /// </summary>
    [Theory]
    [InlineData(false, " English ", "English")]
    [InlineData(false, "  ", "German")]
    [InlineData(true, "English", "German")]
    public async Task The_login_language_is_the_given_one_except_on_phones_or_when_blank(bool phone, string given, string sent)
    {
        // The rig is started inside the test because the build settings differ by case and must be
        // in place at the start.
        await using var rig = await AccountClientRig.StartAsync(build: s => s with { IsPhoneBuild = phone, DeviceOS = phone ? "Android" : "Windows" });
        rig.LoginLanguage = given;
        rig.Login();
        // Waiting for the request is enough, as only what was sent is checked and not the answer.
        await rig.RunUntil(() => rig.Server.Requests.Snapshot().Any(r => r.Method == "loginAction"));
        var login = rig.Server.Requests.Snapshot().First(r => r.Method == "loginAction");
        var args = Newtonsoft.Json.Linq.JArray.Parse(login.Params!);
        // The parameters are a positional array: index 1 holds the language and index 2 the object
        // with the device data.
        Assert.Equal(sent, (string?)args[1]);
        Assert.Equal(phone ? "Android" : "Windows", (string?)args[2]!["deviceOS"]);
    }
}
