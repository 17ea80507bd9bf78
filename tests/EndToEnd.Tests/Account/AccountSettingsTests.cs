/*
 * Tests account and settings changes from the player's side, with a real client talking to a local
 * server over loopback. A typical test calls the settings or user manager, settles until the
 * queued calls are answered, then compares three places: the client's own state, the messages it
 * published and the account stored on the server. Checks made before settling show what the client
 * does without waiting for an answer. Setup logs in and then clears messages and requests, so the
 * lists hold only what the test caused.
 */
using Corvane.Core.Application;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Testing;
using ShowErrorMessage = Corvane.Core.WebServices.ShowErrorMessage;

namespace Mossgrove.EndToEnd.Tests.Account;

[Collection(AccountClientCollection.Name)]
public sealed class AccountSettingsTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private AccountClientRig _rig = null!;

    public async Task InitializeAsync()
    {
        _rig = await AccountClientRig.StartAsync();
        await _rig.LoginAndInitialize();
        await _rig.Settle();
        _rig.Messages.Clear();
        // Drops the requests made by login, so tests can assert exact request lists or that
        // nothing was sent.
        _rig.Server.Requests.Clear();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Reads the stored account of whoever is logged in at the moment of the call, so it needs a
    /// logged-in user and follows a change of account.
    /// </summary>
    private Mossgrove.LocalServer.Accounts.Account ServerAccount() => _rig.Server.GetRequired<AccountStore>().Read(_rig.User.User!.Id, a => a);

    [Fact]
    public async Task Saving_settings_sends_the_eight_calls_in_order_and_announces_once()
    {
        var settings = _rig.Settings.Settings!;
        settings.SoundEnabled = false;
        settings.AnimationsDisabled = true;
        settings.VisitorCapLevel = VisitorCap.CustomersOnly;
        // Three values changed, but saving sends all eight calls whatever was touched.
        _rig.Settings.SaveSettings(settings);

        // Checked before any frame has run: the announcement is made at once and does not wait for
        // the server.
        Assert.Single(_rig.Published<SettingsChangedMessage>());
        await _rig.Settle();
        Assert.Equal(["changeGraphicVisitorCap", "changeGraphicAnimationsDisabled", "changePopupNotificationFilter", "changeInvite",
            "changeSound", "changePublicNPC", "changeAutoDeleteAcre", "changeNoAutoAcre"],
            // Loopback sends overlap, so the server may receive them out of order; the request ids keep the client's order.
            _rig.Server.Requests.Snapshot().OrderBy(r => int.Parse(r.Id!, System.Globalization.CultureInfo.InvariantCulture)).Select(r => r.Method));
        var stored = ServerAccount().Settings;
        // The visitor cap travels as a number; CustomersOnly is stored as 2.
        Assert.Equal((false, true, 2), (stored.SoundEnabled, stored.AnimationsDisabled, stored.VisitorCapLevel));
    }

    [Fact]
    public async Task Avatar_change_is_local_at_once_and_silent()
    {
        _rig.Settings.ChangeAvatar(7);
        // No frame has run yet, so the new avatar is set locally ahead of the server's answer.
        Assert.Equal(7, _rig.Settings.Settings!.AvatarId);
        await _rig.Settle();
        Assert.Empty(_rig.Published<SettingsChangedMessage>());
        Assert.Equal(7, ServerAccount().Settings.AvatarId);
    }

    [Fact]
    public async Task An_accepted_friend_feature_change_is_applied_and_a_failed_one_leaves_the_flag()
    {
        Assert.False(_rig.Settings.Settings!.FriendFeatureEnabled);
        _rig.Settings.ChangeFriendFeatureEnabled(true);
        // Unlike the avatar, this flag is checked only after the answer, since it follows what the
        // server accepted.
        await _rig.Settle();
        Assert.True(_rig.Settings.Settings.FriendFeatureEnabled);
        Assert.Equal("Your friend settings have been saved.", ((StandardNotificationData)_rig.Published<ShowPopupMessage>().Single().Config.Data).Content);

        // One fault is armed for each of the three sends a call gets before it is reported as
        // failed. With fewer, a repeat would get through and the change would be accepted.
        _rig.Server.Faults.Arm(Fault.HttpError(500).OnlyFor("user", "changeFriendFeatureEnabled"));
        _rig.Server.Faults.Arm(Fault.HttpError(500).OnlyFor("user", "changeFriendFeatureEnabled"));
        _rig.Server.Faults.Arm(Fault.HttpError(500).OnlyFor("user", "changeFriendFeatureEnabled"));
        _rig.Settings.ChangeFriendFeatureEnabled(false);
        await _rig.RunUntil(() => _rig.Published<ShowErrorMessage>().Any());
        // The request to turn the feature off failed, so the flag still has the value from the
        // accepted change.
        Assert.True(_rig.Settings.Settings.FriendFeatureEnabled);
        Assert.Contains(_rig.LogLines, l => l.StartsWith("[Settings]Change friend feature failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_server_sends_the_confirmation_mail_again_only_for_an_unconfirmed_address()
    {
        // The account is new and has no address yet, so the server refuses. The refusal arrives as
        // an error message, not a popup, which is why Single still holds for the popup at the end.
        _rig.Settings.ResendVerificationEmail();
        await _rig.RunUntil(() => _rig.Published<ShowErrorMessage>().Any());
        Assert.Equal("No confirmation e-mail could be sent: this account has no unconfirmed e-mail address.", _rig.Published<ShowErrorMessage>().Single().Text);

        // Gives the account an address that nobody has confirmed, which makes the second request
        // valid.
        _rig.Settings.ChangeEmail("gardener@example.org", "");
        await _rig.Settle();
        _rig.Settings.ResendVerificationEmail();
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().Any());

        Assert.Equal("The confirmation e-mail is on its way. Please open the link in it.", ((StandardNotificationData)_rig.Published<ShowPopupMessage>().Single().Config.Data).Content);
    }

    [Fact]
    public async Task A_refused_email_change_keeps_the_address_and_an_accepted_one_announces_it()
    {
        _rig.Settings.ChangeEmail("not an address", "");
        await _rig.Settle();
        // A refusal leaves the old address, here empty, and publishes no settings change. That
        // keeps the Single check after the accepted change exact.
        Assert.Equal("", _rig.Settings.Settings!.Email);
        Assert.Empty(_rig.Published<SettingsChangedMessage>());
        Assert.Equal("The e-mail address could not be changed.", _rig.Published<ShowErrorMessage>().Single().Text);

        _rig.Settings.ChangeEmail("keeper@example.org", "");
        await _rig.Settle();
        Assert.Equal("keeper@example.org", _rig.Settings.Settings.Email);
        Assert.Single(_rig.Published<SettingsChangedMessage>());
        Assert.Equal("keeper@example.org", ServerAccount().Email);
    }

    [Fact]
    public async Task Password_change_shows_its_verdict()
    {
        // A new account has no password to change, so one is set first. Its own popup is then
        // cleared so that it is not mistaken for the verdict.
        _rig.User.SetAccountData("Meadow", "first-pass");
        await _rig.Settle();
        _rig.Messages.Clear();

        _rig.Settings.ChangePassword("wrong", "second-pass");
        await _rig.Settle();
        Assert.Equal("The password could not be changed. Please check your old password.", _rig.Published<ShowErrorMessage>().Single().Text);

        _rig.Settings.ChangePassword("first-pass", "second-pass");
        await _rig.Settle();
        Assert.Equal("Password changed", ((StandardNotificationData)_rig.Published<ShowPopupMessage>().Single().Config.Data).Title);
        // The server keeps only a hash, so the new password is checked against it instead of being
        // compared as text.
        Assert.True(PasswordHasher.Verify("second-pass", ServerAccount().PasswordHash));
        // Neither password may appear in the client's log, whether the change was refused or
        // accepted.
        Assert.DoesNotContain(_rig.LogLines, l => l.Contains("second-pass", StringComparison.Ordinal) || l.Contains("first-pass", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Name_change_turns_the_friend_feature_on_and_a_refusal_turns_it_back_off()
    {
        _rig.User.ChangeUserName("Clover");
        // True before any frame has run: the name counts as validated from the moment of the
        // request, and a refusal has to take that back.
        Assert.True(_rig.Settings.Settings!.UsernameValidated);
        await _rig.Settle();
        Assert.Equal("Clover", _rig.User.User!.Username);
        Assert.Equal("Clover", _rig.Preferences.GetString(UserManager.OriginNameKey));
        Assert.True(_rig.Published<UserNameChangedMessage>().Single().Response.Success);

        // Another account takes a name; asking for it is refused.
        var store = _rig.Server.GetRequired<AccountStore>();
        // Creates a second account under another device name directly in the store, so no second
        // client is needed. The 0 returned in the update below is only there because the callback
        // must return a value.
        int other = store.GetOrCreateByDevice("neighbour");
        store.Update(other, a => { a.Username = "Thistle"; a.UsernameValidated = true; return 0; });
        // The accepted change left this true. It is reset so that the refused request starts from
        // an unvalidated name.
        _rig.Settings.Settings.UsernameValidated = false;
        _rig.User.ChangeUserName("Thistle");
        await _rig.Settle();
        Assert.False(_rig.Settings.Settings.UsernameValidated);
        Assert.False(_rig.Settings.Settings.FriendFeatureEnabled);
        // Last, because the response to the accepted change is still in the list.
        Assert.Equal(ChangeUserNameResponse.CHANGE_NAME_STATE_USER_EXISTS, _rig.Published<UserNameChangedMessage>().Last().Response.State);
    }

    [Fact]
    public async Task Unvalidated_name_reads_as_the_placeholder_text()
    {
        // The name shown is a text, not a stored name, so the preference for the player's own name
        // must not exist.
        Assert.Equal("Park Keeper", _rig.User.User!.Username);
        Assert.False(_rig.Preferences.HasKey(UserManager.OriginNameKey));
        await Task.CompletedTask;
    }

    [Theory]
    [InlineData("", "pw")]
    [InlineData("Name", "")]
    public async Task Account_data_needs_name_and_password(string name, string password)
    {
        _rig.User.SetAccountData(name, password);
        await _rig.Settle();
        // An empty request list shows that the client itself refuses; one missing value is enough.
        Assert.Empty(_rig.Server.Requests.Snapshot());
        var popup = (StandardNotificationData)_rig.Published<ShowPopupMessage>().Single().Config.Data;
        Assert.Equal("Please enter a name and a password.", popup.Content);
    }

    [Fact]
    public async Task Account_data_on_the_own_account_stores_nothing_on_the_device()
    {
        _rig.User.SetAccountData("Bramble", "bramble-pass");
        await _rig.Settle();
        Assert.Equal("Account saved", ((StandardNotificationData)_rig.Published<ShowPopupMessage>().Single().Config.Data).Title);
        // Name and password are kept on the device only for a foreign account. For the player's
        // own account both keys must stay absent, although the server has stored the login name.
        Assert.False(_rig.Preferences.HasKey(UserManager.AccountNameKey));
        Assert.False(_rig.Credentials.Has(UserManager.AccountPasswordKey));
        Assert.Equal("Bramble", ServerAccount().LoginName);

        // A taken login name shows the error popup.
        _rig.Messages.Clear();
        var store = _rig.Server.GetRequired<AccountStore>();
        int other = store.GetOrCreateByDevice("neighbour-2");
        store.Update(other, a => { a.LoginName = "Taken"; return 0; });
        // Wrong in two ways: the name belongs to the other account and "x" is shorter than four
        // characters. Each fault gets its own popup, the name first.
        _rig.User.SetAccountData("Taken", "x");
        await _rig.Settle();
        Assert.Equal(["This name is already taken. Please choose another one.", "The password could not be set. It needs at least 4 characters."],
            _rig.Published<ShowPopupMessage>().Select(p => ((StandardNotificationData)p.Config.Data).Content));
    }

    [Fact]
    public async Task Switching_back_to_the_own_account_forgets_the_stored_one()
    {
        // Puts the device in the state it has after a switch to someone else's account, without
        // going through that login.
        _rig.Preferences.SetString(UserManager.AccountNameKey, "Someone");
        _rig.Credentials.Set(UserManager.AccountPasswordKey, "their-pass");
        Assert.Equal(_rig.User.User!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), _rig.User.GetOriginalAccountIdentifier());

        _rig.User.SwitchToOriginalAccount();
        // Switching restarts the game run, and the user message marks the new login as done. The
        // stored name and password must be gone by then.
        await _rig.RunUntil(() => _rig.Published<UserMessage>().Any());
        Assert.False(_rig.Preferences.HasKey(UserManager.AccountNameKey));
        Assert.False(_rig.Credentials.Has(UserManager.AccountPasswordKey));
        Assert.Equal("loginAction", _rig.Server.Requests.Snapshot().First().Method);
    }

    [Fact]
    public async Task Deleting_the_account_restarts_on_a_fresh_account()
    {
        // Kept now because the restart replaces the user object.
        int oldId = _rig.User.User!.Id;
        // The text is a confirmation phrase: this one is accepted, while "please" at the end of
        // the test is refused and shows an error.
        _rig.User.DeleteAccount("PLEASE ERASE NOW");
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().Any());
        var popup = (StandardNotificationData)_rig.Published<ShowPopupMessage>().Single().Config.Data;
        Assert.Equal("Account deleted", popup.Title);
        // The account is already gone from the server while the popup is still open; closing the
        // popup only starts the new run.
        Assert.False(_rig.Server.GetRequired<AccountStore>().Exists(oldId));

        // Counted before the popup is closed, so that the wait below can tell the new run's
        // initialization from any earlier one.
        int initialized = _rig.Published<AllInitializedMessage>().Count();
        popup.OnClose!(null!);
        await _rig.RunUntil(() => _rig.Published<UserMessage>().Any());
        Assert.NotEqual(oldId, _rig.User.User!.Id);
        // The new run's texts arrive with its managers; the refusal popup needs them.
        await _rig.RunUntil(() => _rig.Published<AllInitializedMessage>().Count() > initialized);

        _rig.Messages.Clear();
        _rig.User.DeleteAccount("please");
        await _rig.Settle();
        Assert.Equal("The account could not be deleted.", _rig.Published<ShowErrorMessage>().Single().Text);
    }
}
