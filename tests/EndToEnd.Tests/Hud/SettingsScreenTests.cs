/*
 * Drives the settings window and the popups opened from it, from the pointer or keyboard through
 * to the account stored on the server. A test starts a rig, opens the window, acts on it and then
 * compares up to three places: the screen, the server's request log and the stored account. Where
 * calls are counted, the log is cleared before the action, so that the login's own requests do not
 * count. Settle belongs between an action and a check on the log, because answers arrive over
 * later frames.
 */
using Corvane.Core.Service;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.User.Scripts;
using Mossgrove.EndToEnd.Tests.Account;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Hud;

[Collection(AccountClientCollection.Name)]
public sealed class SettingsScreenTests
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    /// <summary>
    /// Gives the logged parameters of each request for one method, so the list's length is the
    /// number of calls made.
    /// </summary>
    private static IReadOnlyList<string?> Calls(HudClientRig rig, string method) =>
        rig.Client.Server.Requests.Snapshot().Where(r => r.Method == method).Select(r => r.Params).ToList();

    /// <summary>
    /// Goes by the user the client is logged in as at this moment, so it follows an account switch
    /// and needs a finished login.
    /// </summary>
    private static Mossgrove.LocalServer.Accounts.Account ServerAccount(HudClientRig rig) =>
        rig.Accounts.Read(rig.Client.User.User!.Id, a => a);

    [Fact]
    public async Task Picking_avatars_sends_one_change_when_the_window_closes_and_an_untouched_visit_sends_none()
    {
        await using var rig = await HudClientRig.StartAsync();
        rig.Client.Server.Requests.Clear();

        var window = await rig.OpenSettings();
        // Cells without an avatar id are not counted.
        Assert.Equal(13, window.AvatarCells.Count(c => c.AvatarId.HasValue));
        // Two picks in a row show that the last one wins. The cell at index 6 carries avatar id 7,
        // which is the id expected in the window and later on the server.
        await rig.Tap(window.AvatarCells[4].Owner);
        await rig.Tap(window.AvatarCells[6].Owner);
        Assert.Equal(7, window.SelectedAvatarId);
        Assert.Single(window.AvatarCells, c => c.Selector!.IsOn);
        // Waits until the client is quiet, so a request sent at the moment of picking would be in
        // the log by now.
        await rig.Settle();
        Assert.Empty(Calls(rig, "changeAvatar"));

        await rig.Tap(window.Owner.FindDescendant("Close")!);
        await rig.RunUntil(() => rig.Open<SettingsWindow>() == null);
        await rig.Settle();
        Assert.Single(Calls(rig, "changeAvatar"));
        Assert.Equal(7, ServerAccount(rig).Settings.AvatarId);

        // The log is not cleared for this second visit. The single call still found at the end is
        // the one from the first visit, so closing an untouched window added none.
        var again = await rig.OpenSettings();
        Assert.True(again.AvatarCells[6].Selector!.IsOn);
        await rig.Tap(again.Owner.FindDescendant("Close")!);
        await rig.RunUntil(() => rig.Open<SettingsWindow>() == null);
        await rig.Settle();
        Assert.Single(Calls(rig, "changeAvatar"));
    }

    /// <summary>
    /// The three cases are an address still to be confirmed, one already confirmed, and no address
    /// at all. Only the first offers the button.
    /// </summary>
    [Theory]
    [InlineData("gardener@example.org", false, true)]
    [InlineData("gardener@example.org", true, false)]
    [InlineData("", false, false)]
    public async Task The_confirmation_mail_can_be_sent_again_only_while_an_address_waits_for_it(string email, bool verified, bool offered)
    {
        await using var rig = await HudClientRig.StartAsync(a => { a.Email = email; a.IsVerified = verified; });
        var window = await rig.OpenSettings();
        // Cleared after the window has opened, so that only what the button causes is counted
        // below.
        rig.Client.Server.Requests.Clear();
        rig.Client.Messages.Clear();
        // The button's object bears the name of its handler method, so renaming the handler also
        // changes the name looked up here.
        var button = window.Owner.FindDescendant(nameof(SettingsWindow.OnResendVerificationEmail))!;
        Assert.Equal(offered, button.ActiveInHierarchy);

        // A hidden button cannot be found by a player's tap, so the handler is called directly. It
        // must then refuse by itself, with no request and no popup.
        if (offered)
            await rig.Tap(button);
        else
            window.OnResendVerificationEmail();
        await rig.Settle();

        Assert.Equal(offered ? 1 : 0, Calls(rig, "resendVerificationEmail").Count);
        var popups = rig.Client.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().Select(p => p.Data.Content).ToList();
        if (offered)
            Assert.Contains("The confirmation e-mail is on its way. Please open the link in it.", popups);
        else
            Assert.Empty(popups);
    }

    [Fact]
    public async Task Saving_the_game_settings_sends_every_setting_and_keeps_the_animations_switched_off()
    {
        // Sound starts switched on so that one tap turns it off. The disabled animations are never
        // touched in the popup and must come through the save unchanged.
        await using var rig = await HudClientRig.StartAsync(a => { a.Settings.AnimationsDisabled = true; a.Settings.SoundEnabled = true; });
        Assert.True(rig.Client.Settings.Settings!.AnimationsDisabled);
        var window = await rig.OpenSettings();
        rig.Client.Server.Requests.Clear();
        rig.Client.Messages.Clear();

        await rig.Tap(window.Owner.FindDescendant(nameof(SettingsWindow.OnGameSettingsClicked))!);
        await rig.RunUntil(() => rig.Open<GameSettingsNotification>() != null);
        var popup = rig.Open<GameSettingsNotification>()!;
        Assert.True(popup.Sound!.IsOn);
        Assert.True(popup.VisitorsHigh!.Interactable); // no tutorial holds the visitor cap back in this build
        await rig.Tap(popup.Sound.Owner);
        await rig.Tap(popup.VisitorsMedium!.Owner);
        Assert.False(popup.Sound.IsOn);

        // The button is found by its label, and Single fails if the group has none or several
        // labelled "Save".
        var save = popup.ButtonGroup!.Children.Single(b => b.GetComponentInChildren<Text>()!.Content == "Save");
        await rig.Tap(save);
        await rig.RunUntil(() => rig.Open<GameSettingsNotification>() == null);
        await rig.Settle();

        Assert.Single(rig.Client.Published<SettingsChangedMessage>());
        // All eight calls are expected although only sound and visitor cap were changed. The ids
        // are parsed as numbers for sorting, because as text "10" would come before "9".
        Assert.Equal(["changeGraphicVisitorCap", "changeGraphicAnimationsDisabled", "changePopupNotificationFilter", "changeInvite",
            "changeSound", "changePublicNPC", "changeAutoDeleteAcre", "changeNoAutoAcre"],
            rig.Client.Server.Requests.Snapshot().OrderBy(r => int.Parse(r.Id!, System.Globalization.CultureInfo.InvariantCulture)).Select(r => r.Method));
        var stored = ServerAccount(rig).Settings;
        // Sound went off by the tap, the animations kept their seeded value, and the medium
        // visitor choice is stored as level 2.
        Assert.Equal((false, true, 2), (stored.SoundEnabled, stored.AnimationsDisabled, stored.VisitorCapLevel));
        Assert.True(rig.Client.Settings.Settings!.AnimationsDisabled);
    }

    [Fact]
    public async Task Switching_to_another_account_restarts_the_game_on_it()
    {
        const string password = "Bramble-Key-2026";
        await using var rig = await HudClientRig.StartAsync();
        int ownId = rig.Client.User.User!.Id;
        // A different device id yields a second account, so otherId differs from the account the
        // client is logged in to.
        int otherId = rig.Accounts.GetOrCreateByDevice("another-device");
        // The account keeps only a hash, so the login below has to supply the matching password.
        // Update expects a function with a result, hence the 0.
        rig.Accounts.Update(otherId, a => { a.LoginName = "Hazelnut"; a.PasswordHash = PasswordHasher.Hash(password); return 0; });

        var window = await rig.OpenSettings();
        await rig.Tap(window.Owner.FindDescendant(nameof(SettingsWindow.OnSwitchAccount))!);
        await rig.RunUntil(() => rig.Open<SwitchAccountPopup>() != null);
        var popup = rig.Open<SwitchAccountPopup>()!;
        Assert.Equal(ownId.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.OriginalAccountLabel!.Content);
        // The blanks around the name and after the password are deliberate input. The hash was
        // made without them, so the login succeeds only if they are dropped on the way.
        popup.UsernameInput!.Text = "  Hazelnut ";
        popup.PasswordInput!.Text = password + " ";
        Assert.DoesNotContain(password, popup.PasswordInput.DisplayedText, StringComparison.Ordinal);
        await rig.Tap(popup.Login!.Owner);

        // The id comparison is what tells the switch apart from the first login.
        await rig.RunUntil(() => rig.Client.Published<UserMessage>().Count() >= 1 && rig.Client.User.User?.Id == otherId);
        await rig.Settle();
        Assert.Equal(1, rig.Client.Restarts);
        Assert.Equal("Hazelnut", rig.Client.Preferences.GetString(UserManager.AccountNameKey));
        Assert.Null(rig.Open<SettingsWindow>()); // the restart takes every window down
        Assert.DoesNotContain(rig.Client.LogLines, l => l.Contains(password, StringComparison.Ordinal));

        // Back to this device's own park: the stored account is forgotten and the game restarts once more.
        window = await rig.OpenSettings();
        await rig.Tap(window.Owner.FindDescendant(nameof(SettingsWindow.OnSwitchAccount))!);
        await rig.RunUntil(() => rig.Open<SwitchAccountPopup>() != null);
        await rig.Tap(rig.Open<SwitchAccountPopup>()!.OriginalAccount!.Owner);
        await rig.RunUntil(() => rig.Client.User.User?.Id == ownId);
        // The counter runs over the whole test: one restart for the switch and one for the way
        // back.
        Assert.Equal(2, rig.Client.Restarts);
        Assert.False(rig.Client.Preferences.HasKey(UserManager.AccountNameKey));
    }

    [Fact]
    public async Task The_e_mail_popup_sends_the_fields_exactly_as_typed()
    {
        await using var rig = await HudClientRig.StartAsync();
        var window = await rig.OpenSettings();
        rig.Client.Server.Requests.Clear();
        await rig.Tap(window.Owner.FindDescendant(nameof(SettingsWindow.OnChangeEmail))!);
        await rig.RunUntil(() => rig.Open<ChangeEmailNotification>() != null);
        var popup = rig.Open<ChangeEmailNotification>()!;
        Assert.Equal("E-mail address", popup.Title!.Content);
        // With a password on the account, the change goes through only with the password exactly as typed.
        rig.Accounts.Update(rig.Client.User.User!.Id, a => a.PasswordHash = Mossgrove.LocalServer.Accounts.PasswordHasher.Hash(" secret "));
        popup.Email!.Text = " fern@mossgrove.test ";
        popup.Password!.Text = " secret ";
        await rig.Tap(popup.ButtonGroup!.Children.First(b => b.GetComponentInChildren<Text>()!.Content == "Change"));
        await rig.Settle();
        var call = Assert.Single(rig.Client.Server.Requests.Snapshot(), r => r.Method == "changeEmail");
        Assert.Contains("\" fern@mossgrove.test \"", call.Params, StringComparison.Ordinal);
        // The log shows the password only as a mask and cannot prove what was typed. The stored
        // address further down does, since the change needs the right password.
        Assert.Contains("\"***\"", call.Params, StringComparison.Ordinal);
        // A missing body or parameter text joins in as an empty string, so the check also works
        // when one of them is null.
        Assert.DoesNotContain(" secret ", call.Body + call.Params, StringComparison.Ordinal);
        Assert.Equal("fern@mossgrove.test", rig.Accounts.Read(rig.Client.User.User!.Id, a => a.Email));
        Assert.DoesNotContain(rig.Client.LogLines, l => l.Contains(" secret ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Deleting_needs_the_confirmation_and_then_restarts_on_a_new_account()
    {
        await using var rig = await HudClientRig.StartAsync();
        int ownId = rig.Client.User.User!.Id;
        var window = await rig.OpenSettings();
        await rig.Tap(window.Owner.FindDescendant(nameof(SettingsWindow.OnDeleteAccount))!);
        await rig.RunUntil(() => rig.Open<DeleteAccountNotification>() != null);
        var popup = rig.Open<DeleteAccountNotification>()!;
        // The delete button follows the confirmation box. The box is tapped on, off and on again,
        // and the last state is what lets the delete tap through.
        Assert.False(popup._deleteButton!.Interactable);
        await rig.Tap(popup._confirmDeletion!.Owner);
        Assert.True(popup._deleteButton.Interactable);
        await rig.Tap(popup._confirmDeletion.Owner);
        Assert.False(popup._deleteButton.Interactable);
        await rig.Tap(popup._confirmDeletion.Owner);
        await rig.Tap(popup._deleteButton.Owner);
        await rig.Settle();
        // The phrase is hidden in the server's log; that the account is gone shows it arrived as it must.
        Assert.Contains(rig.Client.Server.Requests.Snapshot(), r => r.Method == "privacyDeleteAccount" && r.Params == "[true,\"***\"]");
        Assert.False(rig.Accounts.Exists(ownId));

        // The success popup's close restarts the game, which logs the device in to a new account.
        await rig.RunUntil(() => rig.Open<Corvane.Halvic.Modules.Notifications.StandardNotification>() != null);
        var done = rig.Open<Corvane.Halvic.Modules.Notifications.StandardNotification>()!;
        await rig.Tap(done.ButtonGroup!.Children.Single());
        // The pattern matches only when a user is present, so the wait goes on while the restart
        // has none yet, and then asks for an id other than the deleted one.
        await rig.RunUntil(() => rig.Client.Restarts == 1 && rig.Client.User.User?.Id is { } id && id != ownId);
    }

    [Fact]
    public async Task Setting_the_login_data_sends_the_trimmed_name_and_password_and_clears_the_password_field()
    {
        await using var rig = await HudClientRig.StartAsync();
        var window = await rig.OpenSettings();
        rig.Client.Server.Requests.Clear();
        await rig.Tap(window.Owner.FindDescendant(nameof(SettingsWindow.OnSetAccountData))!);
        await rig.RunUntil(() => rig.Open<SetAccountDataPopup>() != null);
        var popup = rig.Open<SetAccountDataPopup>()!;
        popup.UsernameInput!.Text = "  Thistledown ";
        popup.PasswordInput!.Text = " Burdock-77 ";
        await rig.Tap(popup.Submit!.Owner);
        // Checked straight after the tap, before waiting for the client to go quiet.
        Assert.Equal("", popup.PasswordInput.Text);
        await rig.Settle();

        var call = Assert.Single(rig.Client.Server.Requests.Snapshot(), r => r.Method == "changeLoginAndPassword");
        // The quotes sit directly against the name, which shows it was trimmed before sending,
        // unlike the address in the e-mail popup.
        Assert.Contains("\"Thistledown\"", call.Params, StringComparison.Ordinal);
        Assert.DoesNotContain("Burdock-77", call.Body + call.Params, StringComparison.Ordinal);
        Assert.Equal("Thistledown", rig.Accounts.Read(rig.Client.User.User!.Id, a => a.LoginName));
        // The stored hash proves the trimmed password arrived.
        Assert.True(Mossgrove.LocalServer.Accounts.PasswordHasher.Verify("Burdock-77", rig.Accounts.Read(rig.Client.User.User!.Id, a => a.PasswordHash)));
        Assert.DoesNotContain(rig.Client.LogLines, l => l.Contains("Burdock-77", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_name_typed_over_the_prefilled_one_and_saved_shows_in_the_settings_window_when_it_opens_again()
    {
        await using var rig = await HudClientRig.StartAsync();
        var window = await rig.OpenSettings();
        // No name has been chosen on this fresh account, so the window hides its name label at
        // first.
        Assert.False(window.UserName!.Owner.ActiveSelf);
        rig.Client.Server.Requests.Clear();
        await rig.Tap(window.Owner.FindDescendant(nameof(SettingsWindow.OnSetAccountData))!);
        await rig.RunUntil(() => rig.Open<SetAccountDataPopup>() != null);
        var popup = rig.Open<SetAccountDataPopup>()!;
        // The popup opens with the shown name selected, so typing replaces it; Tab goes on to the password, Enter saves.
        var name = popup.UsernameInput!;
        // Typed keys go to the focused field. If focus does not arrive within 30 frames, RunUntil
        // throws instead of letting the text go astray.
        await rig.RunUntil(() => name.IsFocused, maxFrames: 30);
        Assert.NotEqual("", name.Text);
        Assert.Equal(name.Text, name.SelectedText);
        // Each input is followed by a frame, so that it is handled before the next one: the name
        // must be in before Tab moves the focus, and the password before Enter saves.
        rig.Pointer.Type("Mossy");
        await rig.Step();
        rig.Pointer.TapKey(Key.Tab);
        await rig.Step();
        rig.Pointer.Type("Burdock-77");
        await rig.Step();
        rig.Pointer.TapKey(Key.Enter);
        await rig.Step();
        await rig.Settle();

        var call = Assert.Single(rig.Client.Server.Requests.Snapshot(), r => r.Method == "changeLoginAndPassword");
        // Blanks are removed so that the spacing of the logged JSON does not matter. The opening
        // bracket pins the name as the first parameter.
        Assert.Contains("[\"Mossy\",", call.Params!.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal(("Mossy", true), rig.Accounts.Read(rig.Client.User.User!.Id, a => (a.Username, a.UsernameValidated)));
        await rig.RunUntil(() => rig.Open<Corvane.Halvic.Modules.Notifications.StandardNotification>() != null);
        // The popup is closed first, because the next tap works by screen position.
        rig.Open<Corvane.Halvic.Modules.Notifications.StandardNotification>()!.Close();
        await rig.Tap(window.Owner.FindDescendant("Close")!);
        await rig.RunUntil(() => rig.Open<SettingsWindow>() == null);

        // The label is read from the window as it opens anew, and Contains leaves room for other
        // text around the name.
        var again = await rig.OpenSettings();
        Assert.True(again.UserName!.Owner.ActiveInHierarchy);
        Assert.Contains("Mossy", again.UserName.Content, StringComparison.Ordinal);
    }
}
