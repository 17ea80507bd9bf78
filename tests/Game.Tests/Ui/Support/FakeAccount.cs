/*
 * Stands in for the user manager and the settings manager with one response object that the test
 * assigns to Account. ChangeUserName is the one manager call with an effect: it records the name
 * and marks the current account as validated. The other manager calls, the Settings setter and
 * Level throw NotSupportedException, so code that strays into them stops there instead of going on
 * with a made-up default.
 */
using Corvane.Halvic.Modules.Guild.DataTransfer;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>The account as the loading screen reads it: the user and the settings, both null until "login".</summary>
public sealed class FakeAccount : IUserManager, ISettingsManager
{
    /// <summary>
    /// User and Settings hand out this same object, so a flag changed on it shows through both at
    /// once.
    /// </summary>
    public GetAccountSettingsResponse? Account { get; set; }

    public IUser? User => Account;

    public ISettings? Settings
    {
        get => Account;
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// Sets these three values and nothing else; a test that reads more of the response must fill
    /// it in itself.
    /// </summary>
    public static GetAccountSettingsResponse Player(int id, string name, bool validated) =>
        new() { Id = id, Username = name, UsernameValidated = validated };

    public ILevel Level => throw new NotSupportedException();
    public void Login(string deviceIdentifier, string language) => throw new NotSupportedException();
    public void ValidateLogin(string userName, string password) => throw new NotSupportedException();
    public void ValidateVersion(string version) => throw new NotSupportedException();
    public void SetAccountData(string userName, string password) => throw new NotSupportedException();
    public string GetOriginalAccountIdentifier() => throw new NotSupportedException();
    public void LoginWithUserdata(string userName, string password) => throw new NotSupportedException();
    public void SwitchToOriginalAccount() => throw new NotSupportedException();
    public void DeleteAccount(string confirmation) => throw new NotSupportedException();

    /// <summary>The names asked for, in order; asking confirms the name, as the game's account does.</summary>
    public List<string> NameChanges { get; } = new();

    public void ChangeUserName(string name)
    {
        // Recorded before the null check, so a request made without an account is still listed
        // though it validates nothing. Username keeps its old value; a test reads the new name
        // from this list.
        NameChanges.Add(name);
        if (Account != null)
            Account.UsernameValidated = true;
    }
    public void OnTimelineEntryClicked(VOTimelineEntry entry) => throw new NotSupportedException();
    public List<VOBuff> GetBuffs() => throw new NotSupportedException();
    public void ChangeEmail(string newMail, string password) => throw new NotSupportedException();
    public void ChangePassword(string oldPassword, string newPassword) => throw new NotSupportedException();
    /// <summary>
    /// Explicit, because the public DeleteAccount(string) above has the same signature and would
    /// otherwise answer for this interface too.
    /// </summary>
    void ISettingsManager.DeleteAccount(string password) => throw new NotSupportedException();
    public void SaveSettings(ISettings settings) => throw new NotSupportedException();
    public void ChangeAvatar(int id) => throw new NotSupportedException();
    public void ChangeFriendFeatureEnabled(bool value) => throw new NotSupportedException();
    public void ResendVerificationEmail() => throw new NotSupportedException();
}
