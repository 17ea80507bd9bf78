/*
 * Calls the account operations directly, without HTTP, on a fresh AccountFixture for each test
 * case. Most tests first log a FakeSession in by device id, which fills its AccountId, and pass
 * that id on to the operation under test. Outcomes are checked twice where possible: in the
 * returned code or dictionary, and by reading the account back through f.Store. The dictionaries
 * hold plain objects, so values are cast before they are compared, and a changed value type fails
 * the cast.
 */
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Tests;

public class AccountOperationsTests
{
    /// <summary>
    /// Client facts handed to the logins. No test here asserts on their values, so they can be
    /// changed freely.
    /// </summary>
    private static readonly Dictionary<string, string?> Facts = new() { ["deviceOS"] = "Windows", ["gameVersion"] = "1.2.0" };

    /// <summary>
    /// LoginResult members are integer constants, which is why they fit both the attributes and the
    /// int parameter. An identifier of only spaces counts as missing, just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("", LoginResult.IdentityNotFound)]
    [InlineData("   ", LoginResult.IdentityNotFound)]
    [InlineData("ABC123", LoginResult.Success)]
    public void Device_login_needs_an_identifier(string deviceId, int expected)
    {
        using var f = new AccountFixture();
        var session = new FakeSession();
        Assert.Equal(expected, f.Ops.LoginByDevice(session, deviceId, "English", Facts));
        // The session must be bound to an account exactly when the login succeeds; a refused login
        // leaves AccountId null.
        Assert.Equal(expected == LoginResult.Success, session.AccountId != null);
    }

    [Fact]
    public void Named_login_after_setting_login_and_password()
    {
        using var f = new AccountFixture();
        var device = new FakeSession();
        f.Ops.LoginByDevice(device, "dev-1", "English", Facts);
        // The padding around the name is deliberate: the later login with "gardener" only works if
        // the stored name was trimmed and is matched without regard to case.
        var answer = f.Ops.ChangeLoginAndPassword(device, device.AccountId!.Value, " Gardener ", "hunter22");
        // The answer has one part for each credential, and they use different keys for the
        // outcome: "success" for the login name, "result" for the password.
        Assert.Equal(true, ((Dictionary<string, object?>)answer["login"]!)["success"]);
        Assert.Equal(true, ((Dictionary<string, object?>)answer["password"]!)["result"]);

        var other = new FakeSession();
        Assert.Equal(LoginResult.Success, f.Ops.LoginWithUserData(other, "gardener", "hunter22", "English", Facts));
        Assert.Equal(device.AccountId, other.AccountId);

        // One session takes both refusals, so the last check covers both: a known name with a
        // wrong password and an unknown name give different codes, and neither may bind the
        // session.
        var refused = new FakeSession();
        Assert.Equal(LoginResult.CredentialInvalid, f.Ops.LoginWithUserData(refused, "Gardener", "wrong", "English", Facts));
        Assert.Equal(LoginResult.IdentityNotFound, f.Ops.LoginWithUserData(refused, "Nobody", "hunter22", "English", Facts));
        Assert.Null(refused.AccountId);
    }

    /// <summary>
    /// Login names are unique across accounts regardless of case: after "Taken" is stored for the
    /// first account, "TAKEN" is refused for the second.
    /// </summary>
    [Fact]
    public void Login_name_taken_by_another_account_is_refused_and_same_name_is_reported()
    {
        using var f = new AccountFixture();
        var a = new FakeSession(); var b = new FakeSession();
        f.Ops.LoginByDevice(a, "dev-a", "English", Facts);
        f.Ops.LoginByDevice(b, "dev-b", "English", Facts);
        f.Ops.ChangeLoginAndPassword(a, a.AccountId!.Value, "Taken", "pass1234");

        var clash = f.Ops.ChangeLoginAndPassword(b, b.AccountId!.Value, "TAKEN", "pass1234");
        var login = (Dictionary<string, object?>)clash["login"]!;
        Assert.Equal((false, AccountOperations.StateUserExists), ((bool)login["success"]!, (string)login["state"]!));
        // No login name, so the password is refused too.
        Assert.Equal(false, ((Dictionary<string, object?>)clash["password"]!)["result"]);

        // Sending the account's own name again reports StateSameName instead of a clash, and the
        // password part is still carried out. The login check with "newpass99" below proves that.
        var same = (Dictionary<string, object?>)f.Ops.ChangeLoginAndPassword(a, a.AccountId!.Value, "Taken", "newpass99")["login"]!;
        Assert.Equal(AccountOperations.StateSameName, same["state"]);
        Assert.Equal(LoginResult.Success, f.Ops.ValidateLogin(new FakeSession(), "Taken", "newpass99"));
    }

    /// <summary>
    /// Login names and shown user names share one set of names. "Ann" is only a user name here, yet
    /// it blocks "ann" as another account's login name.
    /// </summary>
    [Fact]
    public void The_login_name_becomes_the_shown_user_name_and_cannot_be_another_players_name()
    {
        using var f = new AccountFixture();
        var a = new FakeSession(); var b = new FakeSession();
        f.Ops.LoginByDevice(a, "dev-a", "English", Facts);
        f.Ops.LoginByDevice(b, "dev-b", "English", Facts);
        Assert.Equal(true, f.Ops.ChangeUserName(a.AccountId!.Value, "Ann")["Success"]);

        var clash = (Dictionary<string, object?>)f.Ops.ChangeLoginAndPassword(b, b.AccountId!.Value, "ann", "pass1234")["login"]!;
        Assert.Equal((false, AccountOperations.StateUserExists), ((bool)clash["success"]!, (string)clash["state"]!));

        f.Ops.ChangeLoginAndPassword(b, b.AccountId!.Value, " Mossy ", "pass1234");
        // Setting a login name has three further effects on the account: the trimmed name becomes
        // Username, the name counts as validated, and the friend feature is switched on.
        Assert.Equal(("Mossy", true, true), f.Store.Read(b.AccountId!.Value, x => (x.Username, x.UsernameValidated, x.Settings.FriendFeatureEnabled)));
    }

    /// <summary>
    /// The bound lies above 0.9.9 and no higher than 1.0.0. A lone "2" must be accepted, though
    /// System.Version cannot parse a number without a dot, and empty, null or unreadable text must
    /// give false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("1.4", true)]
    [InlineData("2", true)]
    [InlineData("0.9.9", false)]
    [InlineData("", false)]
    [InlineData("banana", false)]
    [InlineData(null, false)]
    public void Version_check(string? version, bool valid)
    {
        using var f = new AccountFixture();
        Assert.Equal(valid, f.Ops.ValidateVersion(version));
    }

    [Fact]
    public void User_name_change_validates_and_rejects_duplicates()
    {
        using var f = new AccountFixture();
        var a = new FakeSession(); var b = new FakeSession();
        f.Ops.LoginByDevice(a, "dev-a", "English", Facts);
        f.Ops.LoginByDevice(b, "dev-b", "English", Facts);

        var ok = f.Ops.ChangeUserName(a.AccountId!.Value, "  Ann  ");
        Assert.Equal((true, "Ann"), ((bool)ok["Success"]!, (string)ok["Username"]!));
        // A successful change also marks the name as validated and turns the friend feature on;
        // both are read from the store because the answer is only checked for the name.
        Assert.True(f.Store.Read(a.AccountId.Value, x => x.UsernameValidated && x.Settings.FriendFeatureEnabled));

        Assert.Equal(AccountOperations.StateUserExists, f.Ops.ChangeUserName(b.AccountId!.Value, "ann")["State"]);
        // The account's own name has to be told apart from a name held by someone else, so the
        // duplicate search must not report the caller as the clash.
        Assert.Equal(AccountOperations.StateSameName, f.Ops.ChangeUserName(a.AccountId.Value, "Ann")["State"]);
        Assert.Equal(AccountOperations.StateInvalidName, f.Ops.ChangeUserName(b.AccountId.Value, "<script>")["State"]);
        // The second account has had two refusals by now, a duplicate and an invalid name. Neither
        // may leave it marked as validated.
        Assert.False(f.Store.Read(b.AccountId.Value, x => x.UsernameValidated));
    }

    [Fact]
    public void Password_and_email_changes_need_the_right_password()
    {
        using var f = new AccountFixture();
        var s = new FakeSession();
        f.Ops.LoginByDevice(s, "dev", "English", Facts);
        int id = s.AccountId!.Value;
        Assert.False(f.Ops.ChangePassword(s, id, "", "whatever"));   // no password yet
        // This route sets a first password without asking for an old one, which ChangePassword
        // cannot do: it has just refused an empty old password.
        f.Ops.ChangeLoginAndPassword(s, id, "Keeper", "first-pw");

        Assert.False(f.Ops.ChangePassword(s, id, "wrong", "second-pw"));
        Assert.False(f.Ops.ChangePassword(s, id, "first-pw", "x"));   // too short
        Assert.True(f.Ops.ChangePassword(s, id, "first-pw", "second-pw"));

        // The order matters: "first-pw" was right until the successful change above, so this
        // refusal shows that the old password stopped working. The next call has the right
        // password and fails on the address alone.
        Assert.Equal(false, f.Ops.ChangeEmail(id, "first-pw", "me@example.org")["result"]);
        Assert.Equal(false, f.Ops.ChangeEmail(id, "second-pw", "not-an-address")["result"]);
        var changed = f.Ops.ChangeEmail(id, "second-pw", "me@example.org");
        Assert.Equal((true, "me@example.org"), ((bool)changed["result"]!, (string)changed["email"]!));
    }

    [Fact]
    public void Privacy_deletion_needs_the_phrase_and_a_new_login_starts_fresh()
    {
        using var f = new AccountFixture();
        var s = new FakeSession();
        f.Ops.LoginByDevice(s, "dev", "English", Facts);
        int id = s.AccountId!.Value;
        // Marks the old account, so that the zero read at the end shows a new account and not the
        // old one under another id.
        f.Store.Update(id, a => a.Xp = 500);

        // Each refusal breaks one condition: first the phrase in the wrong case with the flag set,
        // then the right phrase without the flag. The account must survive both.
        Assert.Equal(LoginResult.Failure, f.Ops.PrivacyDeleteAccount(s, id, true, "please erase now"));
        Assert.Equal(LoginResult.Failure, f.Ops.PrivacyDeleteAccount(s, id, false, "PLEASE ERASE NOW"));
        Assert.True(f.Store.Exists(id));

        Assert.Equal(LoginResult.Success, f.Ops.PrivacyDeleteAccount(s, id, true, "PLEASE ERASE NOW"));
        Assert.False(f.Store.Exists(id));
        Assert.Null(s.AccountId);

        // The same device id now leads to a different account id, so deletion must also have
        // removed the link between device and account.
        f.Ops.LoginByDevice(s, "dev", "English", Facts);
        Assert.NotEqual(id, s.AccountId);
        Assert.Equal(0, f.Store.Read(s.AccountId!.Value, a => a.Xp));
    }

    [Fact]
    public void Password_deletion_needs_the_password()
    {
        using var f = new AccountFixture();
        var s = new FakeSession();
        f.Ops.LoginByDevice(s, "dev", "English", Facts);
        int id = s.AccountId!.Value;
        // The account has no password yet, and an empty one must not count as a match for that.
        Assert.False(f.Ops.DeleteAccount(s, id, ""));
        f.Ops.ChangeLoginAndPassword(s, id, "Keeper", "pw-1234");
        Assert.False(f.Ops.DeleteAccount(s, id, "nope"));
        Assert.True(f.Ops.DeleteAccount(s, id, "pw-1234"));
        Assert.False(f.Store.Exists(id));
    }

    /// <summary>
    /// The rows sit on the edges of each range: 3 passes and 4 fails for the visitor cap, 1 passes
    /// and 2 fails for the filter, 13 passes and 14 fails for the avatar. Zero is refused for the
    /// visitor cap and the avatar.
    /// </summary>
    [Theory]
    [InlineData("visitorCap", 0, false)]
    [InlineData("visitorCap", 3, true)]
    [InlineData("visitorCap", 4, false)]
    [InlineData("filter", 1, true)]
    [InlineData("filter", 2, false)]
    [InlineData("avatar", 13, true)]
    [InlineData("avatar", 14, false)]
    [InlineData("avatar", 0, false)]
    public void Numeric_settings_accept_only_their_range(string setting, int value, bool accepted)
    {
        using var f = new AccountFixture();
        var s = new FakeSession();
        f.Ops.LoginByDevice(s, "dev", "English", Facts);
        int id = s.AccountId!.Value;
        // Any name other than the first two falls through to the avatar, here and in the read
        // below. A row for a new setting needs its own arm in both switches.
        bool result = setting switch
        {
            "visitorCap" => f.Ops.ChangeVisitorCap(id, value),
            "filter" => f.Ops.ChangePopupNotificationFilter(id, value),
            _ => f.Ops.ChangeAvatar(id, value),
        };
        Assert.Equal(accepted, result);
        int stored = f.Store.Read(id, a => setting switch
        {
            "visitorCap" => a.Settings.VisitorCapLevel,
            "filter" => a.Settings.PopupNotificationFilterLevel,
            _ => a.Settings.AvatarId,
        });
        // A refused value must not reach the store: for avatar 14 the stored id differs from 14,
        // so false equals false. This works only while a refused value differs from the setting's
        // default.
        Assert.Equal(accepted, stored == value);
    }

    [Fact]
    public void Boolean_settings_are_stored_and_reach_the_account_record()
    {
        using var f = new AccountFixture();
        var s = new FakeSession();
        f.Ops.LoginByDevice(s, "dev", "English", Facts);
        int id = s.AccountId!.Value;
        // Sound and invite are set to false and the rest to true. The record uses other names for
        // several of them, but no value is inverted on the way: ChangePublicNpc(true) appears as
        // hide_special_npcs_public = true.
        f.Ops.ChangeSound(id, false);
        f.Ops.ChangeAnimationsDisabled(id, true);
        f.Ops.ChangeInvite(id, false);
        f.Ops.ChangePublicNpc(id, true);
        f.Ops.ChangeFriendFeatureEnabled(id, true);
        f.Ops.ChangeNoAutoAcre(id, true);
        f.Ops.ChangeAutoDeleteAcre(id, true);

        var record = f.Ops.AccountSettings(id);
        Assert.Equal(false, record["sound_enabled"]);
        Assert.Equal(true, record["graphic_settings_animations_off"]);
        Assert.Equal(false, record["invite_enabled"]);
        Assert.Equal(true, record["hide_special_npcs_public"]);
        Assert.Equal(true, record["friend_feature_enabled"]);
        Assert.Equal(true, record["no_auto_acre"]);
        Assert.Equal(true, record["auto_delete_acre"]);
        // The time comes from the fixture's clock in whole seconds, so the comparison does not
        // depend on how long the test runs.
        Assert.Equal(f.Now.ToUnixTimeSeconds(), record["now_timestamp"]);
    }

    [Fact]
    public void Start_data_holds_every_key_with_new_account_values()
    {
        using var f = new AccountFixture();
        var s = new FakeSession();
        f.Ops.LoginByDevice(s, "dev", "English", Facts);
        var bundle = f.Ops.StartData(s.AccountId!.Value);

        // Both sides are sorted because the order of the keys is not part of the rule. The fixed
        // count below catches a key that vanishes from the builder's list and the bundle together.
        Assert.Equal(StartDataBuilder.Keys.OrderBy(k => k), bundle.Keys.OrderBy(k => k));
        Assert.Equal(30, bundle.Count);
        Assert.Equal(0, bundle["Friends_getUnreadMessageCount"]);
        var balance = (Dictionary<string, object?>)bundle["User_getBalance"]!;
        Assert.Equal(new NewAccountDefaults().StartingCoins, balance["balance"]);
        var level = (Dictionary<string, object?>)bundle["User_getLevelInfo"]!;
        // The casts unbox, so the types must match exactly: Level is an int and the three
        // experience values are longs. A new account stands at level 1 with 0 of the 100 points
        // for the next level.
        Assert.Equal((1, 0L, 0L, 100L), ((int)level["Level"]!, (long)level["Xp"]!, (long)level["current_level_xp"]!, (long)level["next_level_xp"]!));
        // The park comes from the park store when the bundle is answered (see the park service tests).
        Assert.Null(bundle["Park_getCompleteParkOfUser"]);
        Assert.Empty((List<object?>)bundle["Tasks_getTasks"]!);
    }
}
