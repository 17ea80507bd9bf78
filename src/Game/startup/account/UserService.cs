/*
 * Gives each remote method of the user service a call object and a short method that sends it. The
 * call objects are created once in the constructor and are public so that others can attach
 * handlers to them; UserManager does so in its own constructor, before it sends anything. The
 * sending methods return nothing: an answer or error reaches whoever is bound to the matching call
 * object. Since handlers belong to the call object and not to a single request, every sender of a
 * method shares them.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Guild.DataTransfer;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.User;

/// <summary>Facade of the server service "user": one call object per remote method.</summary>
public sealed class UserService : BaseService
{
    public const string ServiceName = "user";

    /// <summary>
    /// The type argument is the shape of the answer. Where it is nullable, handlers must expect a
    /// null besides the result codes.
    /// </summary>
    public readonly WfJsonCall<int?> loginAction;
    public readonly WfJsonCall<int?> validateLogin;
    public readonly WfJsonCall<bool> validateVersion;
    public readonly WfJsonCall<Balance> getBalance;
    public readonly WfJsonCall<GetAccountSettingsResponse> getAccountSettings;
    public readonly WfJsonCall<GetLevelInfoResponse> getLevelInfo;
    public readonly WfJsonCall<GetNotificationsResponse> getNotifications;
    public readonly WfJsonCall<int> setNotificationFetched;
    public readonly WfJsonCall<Dictionary<string, float>> getStatistics;
    public readonly WfJsonCall<Corvane.Halvic.Modules.Tasks.GetStatisticResponse> getStatistic;
    public readonly WfJsonCall<List<Corvane.Halvic.Modules.Tasks.ProductAction>> getProductActions;
    public readonly WfJsonCall<List<Corvane.Halvic.Modules.Tasks.AnimalAction>> getAnimalActions;
    public readonly WfJsonCall<ChangeUserNameResponse> changeUserName;
    public readonly WfJsonCall<int?> deleteAccount;
    /// <summary>
    /// Delivered as raw JSON, which lets UserManager tell a missing field from one that is false
    /// and judge the name and the password separately.
    /// </summary>
    public readonly WfJsonCall<JObject> changeLoginAndPassword;
    public readonly WfJsonCall<int?> loginWithUserDataAction;
    public readonly WfJsonCall<GetStartDataResponse> getStartData;
    public readonly WfJsonCall<GetContentLocationResponse> getContentLocation;
    public readonly WfJsonCall<List<VOTimelineEntry>> getLevelOverview;
    public readonly WfJsonCall<List<VOBuff>> getBuffs;

    public UserService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        // The text is the method name on the server and has to match it exactly; renaming a field
        // here changes nothing on the wire.
        loginAction = Method<int?>("loginAction");
        validateLogin = Method<int?>("validateLogin");
        validateVersion = Method<bool>("validateVersion");
        getBalance = Method<Balance>("getBalance");
        getAccountSettings = Method<GetAccountSettingsResponse>("getAccountSettings");
        getLevelInfo = Method<GetLevelInfoResponse>("getLevelInfo");
        getNotifications = Method<GetNotificationsResponse>("getNotifications");
        setNotificationFetched = Method<int>("setNotificationFetched");
        getStatistics = Method<Dictionary<string, float>>("getStatistics");
        getStatistic = Method<Corvane.Halvic.Modules.Tasks.GetStatisticResponse>("getStatistic");
        getProductActions = Method<List<Corvane.Halvic.Modules.Tasks.ProductAction>>("getProductActions");
        getAnimalActions = Method<List<Corvane.Halvic.Modules.Tasks.AnimalAction>>("getAnimalActions");
        changeUserName = Method<ChangeUserNameResponse>("changeUserName");
        // The one call whose remote name differs from its field.
        deleteAccount = Method<int?>("privacyDeleteAccount");
        changeLoginAndPassword = Method<JObject>("changeLoginAndPassword");
        loginWithUserDataAction = Method<int?>("loginWithUserDataAction");
        getStartData = Method<GetStartDataResponse>("getStartData");
        getContentLocation = Method<GetContentLocationResponse>("getContentLocation");
        getLevelOverview = Method<List<VOTimelineEntry>>("getLevelOverview");
        getBuffs = Method<List<VOBuff>>("getBuffs");
    }

    /// <summary>
    /// Identifies the player by device, whereas LoginWithUserData sends a name and password. Both
    /// pass the device facts last, and UserManager handles both answers alike.
    /// </summary>
    public void LoginAction(string deviceId, string language, LoginDeviceFacts facts) => Send(loginAction, deviceId, language, facts);
    public void ValidateLogin(string userName, string password) => Send(validateLogin, userName, password);
    public void ValidateVersion(string version) => Send(validateVersion, version);
    public void GetBalance() => Send(getBalance);
    /// <summary>
    /// In UserManager its answer is applied as a later record, not as the login's, so it refreshes
    /// settings without resetting level and experience.
    /// </summary>
    public void GetAccountSettings() => Send(getAccountSettings);
    public void GetLevelInfo() => Send(getLevelInfo);
    public void GetNotifications() => Send(getNotifications);
    public void SetNotificationFetched(int id, Dictionary<string, object?>? param) => Send(setNotificationFetched, id, param);
    public void GetStatistics() => Send(getStatistics);
    public void GetStatistic(string taskType, string statName) => Send(getStatistic, taskType, statName);
    public void ChangeUserName(string name) => Send(changeUserName, name);
    /// <summary>
    /// The leading true is fixed and goes out ahead of the confirmation text; callers cannot change
    /// it.
    /// </summary>
    public void DeleteAccount(string confirmation) => Send(deleteAccount, true, confirmation);
    public void ChangeLoginAndPassword(string userName, string password) => Send(changeLoginAndPassword, userName, password);
    public void LoginWithUserData(string userName, string password, string language, LoginDeviceFacts facts) =>
        Send(loginWithUserDataAction, userName, password, language, facts);
    /// <summary>
    /// UserManager sends this once a login has succeeded; the account settings and level info of
    /// the run come out of its answer.
    /// </summary>
    public void GetStartData() => Send(getStartData);
    public void GetContentLocation(string version) => Send(getContentLocation, version);
    public void GetLevelOverview() => Send(getLevelOverview);
    public void GetBuffs() => Send(getBuffs);
}

/// <summary>What the login tells the server about the device, written in this member order.</summary>
public sealed class LoginDeviceFacts
{
    public LoginDeviceFacts(string deviceOS, string gameVersion)
    {
        // The prefix is needed because parameters and properties share their names: without it
        // each parameter would be assigned to itself and the properties would stay null.
        this.deviceOS = deviceOS;
        this.gameVersion = gameVersion;
    }

    /// <summary>
    /// Without a setter, the facts cannot change after they have been handed to a call.
    /// </summary>
    public string deviceOS { get; }
    public string gameVersion { get; }
}
