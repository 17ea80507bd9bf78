/*
 * Declares what other code may ask of the player's account: login, version check, account
 * switching, name change and level. The level part has an interface of its own, so code that only
 * grants or reads experience need not depend on the whole manager.
 */
using Corvane.Halvic.Modules.Guild.DataTransfer;
using Corvane.Halvic.User.DataTransfer;

namespace Corvane.Halvic.User;

public interface IUserManager
{
    void Login(string deviceIdentifier, string language);
    void ValidateLogin(string userName, string password);
    IUser? User { get; }
    void ValidateVersion(string version);
    void SetAccountData(string userName, string password);
    string GetOriginalAccountIdentifier();
    void LoginWithUserdata(string userName, string password);
    void SwitchToOriginalAccount();
    void DeleteAccount(string confirmation);

    /// <summary>Asks the server for the new user name; the name counts as confirmed until the server refuses it.</summary>
    void ChangeUserName(string name);
    ILevel Level { get; }
    void OnTimelineEntryClicked(VOTimelineEntry entry);
    List<VOBuff> GetBuffs();
}

public interface IUserLevelProvider
{
    ILevel Level { get; }
    void RefreshLevel();
    /// <summary>
    /// The grant may be null, so an implementation must accept that.
    /// </summary>
    void GrantedXp(ReceivedXp? grant);
    void GrantedXpLocal(int amount);
}
