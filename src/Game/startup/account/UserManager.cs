/*
 * Drives the account through a game run: a login request leads to the start data, these to the
 * account settings, and these to the level info, whose first arrival publishes UserMessage.
 * Requests go out through UserService and return to the handlers bound in the constructor, so a
 * public method rarely has its result when it returns. Stored account keys decide which login is
 * used, and switching accounts means changing those keys and restarting the run. Level and
 * experience live in one shared object that server answers, grants and local gains update, each
 * followed by an XpChanged message.
 */
using System.Diagnostics;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Guild.DataTransfer;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Services;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.User;

/// <summary>
/// The account manager: logs the device in, applies the account record and keeps level and
/// experience. <see cref="UserMessage"/>, the signal on which every manager starts, goes out
/// once per game run when the login's level info is in place.
/// </summary>
public sealed class UserManager : IUserManager, IUserLevelProvider, ITaskHandler
{
    /// <summary>
    /// Result codes of the login and deletion calls. Those answers are nullable, and a null equals
    /// none of these codes, so it takes the same path as a failure.
    /// </summary>
    public const int SUCCESS = 1;
    public const int FAILURE = 0;
    public const int FAILURE_IDENTITY_NOT_FOUND = -1;
    public const int FAILURE_IDENTITY_AMBIGUOUS = -2;
    public const int FAILURE_CREDENTIAL_INVALID = -3;
    public const int FAILURE_UNCATEGORIZED = -4;
    public const int EN_NOTIFICATION_TYPE_WELCOME_BACK = 121;

    public const string AccountNameKey = "TeVo_Acc_Name";
    public const string AccountPasswordKey = "TeVo_Acc_Pass";
    public const string OriginIdKey = "TeVo_Origin_Id";
    public const string OriginNameKey = "TeVo_Origin_Name";
    public const string StarterPackKey = "StarterPackagePurchased";
    public const string SuperStarterPackKey = "SuperStarterPackagePurchased";
    public const string TimelineMinLevelConstant = "timeline_min_level";

    private readonly UserService _userService;
    private readonly IMessageBus _messageBus;
    private readonly ISettingsManager _settingsManager;
    private readonly StartDataManager _startData;
    private readonly IPreferenceStore _preferences;
    private readonly ICredentialStore _credentials;
    private readonly LoginSettings _loginSettings;
    private readonly IDeviceInfo _device;
    private readonly UniqueIdentifier _uniqueIdentifier;
    /// <summary>
    /// One instance is updated in place and handed out by reference in messages. A listener that
    /// needs the former values has to take them from the message's old level or old experience.
    /// </summary>
    private readonly UserLevel _level = new();
    private IUser? _user;
    /// <summary>
    /// Set by the first level info and cleared on deinitialization. While it is set, later level
    /// infos still update the numbers but do not publish UserMessage again.
    /// </summary>
    private bool _initialized;
    /// <summary>
    /// Filled on first use through BalanceProvider. A lookup that finds no service leaves it null,
    /// so the next use tries again.
    /// </summary>
    private IBalanceProvider? _myPayment;
    private List<VOBuff>? buffs;
    /// <summary>
    /// Name and password wait here between SetAccountData and its answer, whose handler needs them
    /// to update the shown name and the stored keys.
    /// </summary>
    private string? tmpUsername;
    private string? tmpPassword;
    /// <summary>
    /// Null means the overview has not arrived yet, and RefreshTimeline relies on that to tell a
    /// first request from a mere repeat.
    /// </summary>
    private List<VOTimelineEntry>? timelineEntries;

    public UserManager(UserService userService, IMessageBus messageBus, ISettingsManager settingsManager, StartDataManager startData,
        IPreferenceStore preferences, ICredentialStore credentials, LoginSettings loginSettings, IDeviceInfo device)
    {
        _userService = userService;
        _messageBus = messageBus;
        _settingsManager = settingsManager;
        _startData = startData;
        _preferences = preferences;
        _credentials = credentials;
        _loginSettings = loginSettings;
        _device = device;
        _uniqueIdentifier = new UniqueIdentifier(preferences, device, loginSettings.RejectedIdentifiers);

        // Both kinds of login share one answer handler, which finds out from the stored keys which
        // kind was refused.
        _userService.loginAction.Bind(OnLoginAnswer, LogError);
        _userService.loginWithUserDataAction.Bind(OnLoginAnswer, LogError);
        _userService.validateVersion.Bind(OnVersionValidated, LogError);
        _userService.validateLogin.Bind(OnValidateLoginAnswer, LogError);
        _userService.getAccountSettings.Bind(record => ApplyAccountSettings(record, atLogin: false), LogError);
        _userService.getLevelInfo.Bind(ApplyLevelInfo, LogError);
        _userService.changeUserName.Bind(OnUserNameChanged, OnUserNameChangeError);
        _userService.deleteAccount.Bind(OnAccountDeleted, LogError);
        _userService.changeLoginAndPassword.OnComplete += OnLoginAndPasswordChanged;
        _userService.getLevelOverview.OnComplete += OnLevelOverview;
        // A null answer becomes an empty list.
        _userService.getBuffs.OnComplete += list => buffs = list ?? new List<VOBuff>();

        _messageBus.Subscribe<XpReceivedMessage>(m => GrantedXp(m.ReceivedXp));
        // Runs after GrantedXp has updated the level, so the minimum level check in
        // RefreshTimeline sees the new one.
        _messageBus.Subscribe<LevelUp>(_ => RefreshTimeline());
        _messageBus.Subscribe<StartDataMessage>(OnStartData);
        _messageBus.Subscribe<DeInitializeApplicationMessage>(_ => _initialized = false);
    }

    /// <summary>True while an administrator account is logged in; the developer tools read it.</summary>
    public bool DebugAccess { get; private set; }

    /// <summary>The entries of the level overview once loaded; the level timeline view reads them.</summary>
    public IReadOnlyList<VOTimelineEntry>? TimelineEntries => timelineEntries;

    /// <summary>Raised whenever the level timeline should show its entries.</summary>
    public event Action<IReadOnlyList<VOTimelineEntry>>? TimelineEntriesReady;

    public IUser? User => _user;
    public ILevel Level => _level;

    /// <summary>
    /// Logging in with user data needs name and password together.
    /// </summary>
    private bool HasStoredAccount => _preferences.HasKey(AccountNameKey) && _credentials.Has(AccountPasswordKey);
    /// <summary>
    /// With just one of the two present this is true and HasStoredAccount false: the login goes by
    /// device identity, yet ApplyAccountSettings leaves the origin keys alone.
    /// </summary>
    private bool HasAnyStoredAccountKey => _preferences.HasKey(AccountNameKey) || _credentials.Has(AccountPasswordKey);

    // ---- login ----

    public void Login(string deviceIdentifier, string language)
    {
        // Phone builds take the system language whatever the caller passes; other builds do so
        // only for a blank text, and otherwise trim the given one.
        string lang = _loginSettings.IsPhoneBuild || string.IsNullOrWhiteSpace(language) ? _device.SystemLanguage : language.Trim();
        var facts = new LoginDeviceFacts(_loginSettings.DeviceOS, _loginSettings.GameVersion);
        // A stored account takes precedence over the device identity, even when the caller
        // supplies a device identifier.
        if (HasStoredAccount)
        {
            _userService.LoginWithUserData(_preferences.GetString(AccountNameKey) ?? "", _credentials.Get(AccountPasswordKey) ?? "", lang, facts);
            return;
        }
        // An identifier from the caller is used as it is, apart from trimming, and is not stored;
        // only the fallback reads or writes the preferences.
        string id = string.IsNullOrEmpty(deviceIdentifier)
            ? _uniqueIdentifier.GetUniqueDeviceIdentifier(true, _loginSettings.DeviceIdSalt)
            : deviceIdentifier;
        _userService.LoginAction(id.Trim(), lang, facts);
    }

    public void ValidateLogin(string userName, string password) => _userService.ValidateLogin(userName, password);

    public void ValidateVersion(string version) => _userService.ValidateVersion(version);

    public string GetOriginalAccountIdentifier() => OriginalAccountIdentifier(_preferences);

    /// <summary>The stored name of the device's own account, else its stored id, else the empty text.</summary>
    public static string OriginalAccountIdentifier(IPreferenceStore preferences)
    {
        // The id key decides whether an origin is known at all. A name without an id gives the
        // empty text, while an id of 42 without a name gives "42".
        if (!preferences.HasKey(OriginIdKey))
            return "";
        string? name = preferences.GetString(OriginNameKey);
        return string.IsNullOrEmpty(name) ? preferences.GetString(OriginIdKey) ?? "" : name;
    }

    // ---- account changes ----

    public void SetAccountData(string userName, string password)
    {
        if (string.IsNullOrEmpty(userName) || string.IsNullOrEmpty(password))
        {
            ShowAccountError("name_or_passwort_error_text");
            return;
        }
        // Kept before sending, because the answer handler reads both fields. A second call before
        // the first answer replaces them.
        tmpUsername = userName;
        tmpPassword = password;
        _userService.ChangeLoginAndPassword(userName, password);
    }

    public void LoginWithUserdata(string userName, string password)
    {
        if (string.IsNullOrWhiteSpace(userName) || string.IsNullOrWhiteSpace(password))
        {
            ShowAccountError("name_or_password_empty_error");
            return;
        }
        // Sends no login itself: the pair is only stored, and the Login of the restarted run finds
        // it and tries it. If the server refuses it, OnLoginAnswer drops it again.
        Swallow(() => _preferences.SetString(AccountNameKey, userName));
        Swallow(() => _credentials.Set(AccountPasswordKey, password));
        RestartGameRun();
    }

    public void SwitchToOriginalAccount()
    {
        // Has to come before the restart, since Login takes the device identity only when the
        // stored pair is gone.
        ForgetStoredAccount();
        RestartGameRun();
    }

    public void DeleteAccount(string confirmation) => _userService.DeleteAccount(confirmation);

    public void ChangeUserName(string name)
    {
        _userService.ChangeUserName(name);
        // Turned on at once, before the server has agreed; a refusal or a failed call turns the
        // flags off again in the answer handlers.
        SetNameFlags(true);
    }

    /// <summary>
    /// Gives an empty list until the first answer, so callers need no null check. Changes made to
    /// that empty list are not kept.
    /// </summary>
    public List<VOBuff> GetBuffs() => buffs ?? new List<VOBuff>();

    // ---- level and experience ----

    public void RefreshLevel() => _userService.GetLevelInfo();

    public void GrantedXp(ReceivedXp? grant)
    {
        if (grant == null)
            return;
        // Must be read before ApplyLevelState, which overwrites the shared level object;
        // afterwards the LevelUp message would carry the new level as the old one.
        int oldLevel = _level.Level;
        ApplyLevelState(grant);
        // One positive amount is enough to enter, and the other is raised to at least 0: money 50
        // with premium -3 becomes a change of 50 and 0. Without a balance provider the step is
        // left out.
        if ((grant.MoneyGranted > 0 || grant.PremiumGranted > 0) && BalanceProvider is { } payment)
            payment.UpdateBalance(new BalanceChange(Math.Max(0, grant.MoneyGranted), Math.Max(0, grant.PremiumGranted)));
        // The server's flag decides, not a comparison of levels. Missing rewards or story tasks go
        // out as empty lists, so listeners never get null.
        if (grant.LevelUp)
        {
            Logger.Log("[User]LevelUp!", LogLevel.Log);
            _messageBus.Publish(new LevelUp(this, oldLevel, _level,
                grant.Rewards ?? new List<VOReward>(), grant.NewStoryTasks ?? new List<NewUserStoryTask>()));
        }
    }

    public void GrantedXpLocal(int amount)
    {
        // Counts experience without asking the server, and a later server answer overwrites the
        // total. The old value is worked back from the new one: a total of 130 after a gain of 30
        // is announced as 100 to 130.
        _level.AddXp(amount);
        _messageBus.Publish(new XpChanged(this, _level.Xp - amount, _level.Xp, _level));
    }

    public void OnTimelineEntryClicked(VOTimelineEntry entry)
    {
        // An entry without a background image gets the card preview popup instead of the full one.
        string popup = string.IsNullOrEmpty(entry.BackgroundImage) ? "TimelineCardPreviewNotification" : "TimelineNotification";
        _messageBus.Publish(new ShowPopupMessage(this, new NotificationConfig(popup,
            [new NotificationButton(Loca.Get(""), null, true, null, "")], new TimelineNotificationData { Entry = entry })));
    }

    // ---- tasks ----

    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        // The threshold is the second parameter, so "12" in that place gives 12. Too few
        // parameters or a text that is no whole number yield no task, just as an unknown task type
        // does.
        if (param.Length < 2 || !int.TryParse(param[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value))
            return null;
        switch (taskType)
        {
            case "level":
            {
                // The threshold lives in the trigger, which gets the message bus along with it;
                // the start values and target passed in do not enter the task.
                var task = new Modules.Tasks.Task(1, 0, 0);
                task.AddTrigger(new LevelTaskTrigger(_messageBus, value));
                return task;
            }
            case "money":
            {
                var task = new Modules.Tasks.Task(1, 0, 0);
                task.AddTrigger(new MoneyTaskTrigger(_messageBus, value));
                return task;
            }
            default:
                return null;
        }
    }

    /// <summary>Level and money tasks are fulfilled by playing on; there is no window to take the player to.</summary>
    public ITaskAction? CreateTaskAction(string taskType, string[] param) => null;

    /// <summary>Level and money tasks keep the task view's own picture; no icon of theirs replaces it.</summary>
    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
    }

    // ---- answers ----

    private void OnLoginAnswer(int? code)
    {
        if (code == SUCCESS)
        {
            Logger.Log("Du bist jetzt eingeloggt!", LogLevel.Log);
            _userService.GetStartData();
            return;
        }
        // On a device login there is no stored account to drop and fall back from, so a refusal
        // ends here.
        if (!HasStoredAccount)
            return;
        // Forgotten before the popup appears, so even a run that ends with the popup still open
        // starts next time with the device identity.
        ForgetStoredAccount();
        // Shared by every call of the close handler, so closing the popup more than once restarts
        // the run once.
        bool restarted = false;
        _messageBus.Publish(StandardPopups.Standard(this, "account_error_title", "swtich_account_error", "error",
            Loca.Get(StandardPopups.ButtonOkKey), onClose: () =>
            {
                if (restarted)
                    return;
                restarted = true;
                RestartGameRun();
            }));
    }

    private void OnValidateLoginAnswer(int? code)
    {
        if (code == SUCCESS)
        {
            Logger.Log("Du bist jetzt eingeloggt!", LogLevel.Log);
            _userService.GetStartData();
            return;
        }
        // Only logs the reason: unlike OnLoginAnswer, this path keeps the stored account and does
        // not restart. An unlisted code or null falls to the last text.
        Logger.Log(code switch
        {
            FAILURE => "Login: Fehler beim Login",
            FAILURE_IDENTITY_NOT_FOUND => "Login: User nicht gefunden",
            FAILURE_IDENTITY_AMBIGUOUS => "Login: User nicht eindeutig",
            FAILURE_CREDENTIAL_INVALID => "Login: Falscher Username oder Passwort",
            _ => "Login: Unbekannter Fehler",
        }, LogLevel.Log);
    }

    private void OnVersionValidated(bool valid) => _messageBus.Publish(new GameVersionValidatedMessage(this, valid));

    private void OnStartData(StartDataMessage message)
    {
        if (message.StartData.User_getAccountSettings is { } record)
            ApplyAccountSettings(record, atLogin: true);
        else
            Logger.Log("[User]The start data carry no account settings", LogLevel.Warning);
    }

    private void ApplyAccountSettings(GetAccountSettingsResponse record, bool atLogin)
    {
        // Device time minus server time, so it is positive when the device clock is ahead:
        // 12:00:05 here against 12:00:00 in the record gives five seconds.
        record.ClientServerTimeDiff = DateTime.UtcNow - record.ServerDateTime;
        _user = record;
        DebugAccess = record.Role == UserRole.Admin;
        _settingsManager.Settings = record;
        // Without stored account keys the record belongs to the device's own account, and only
        // then is it remembered as the origin. Otherwise a switched account would overwrite the
        // identity that the player can return to.
        if (!HasAnyStoredAccountKey)
        {
            string name = record.Username;
            // The placeholder is no real name, whether it comes as the bare key or already
            // translated, so neither form is stored. The id is stored regardless and serves as the
            // fallback.
            if (name.Length > 0 && name != GetAccountSettingsResponse.UsernamePlaceholderKey && name != Loca.Get(GetAccountSettingsResponse.UsernamePlaceholderKey))
                Swallow(() => _preferences.SetString(OriginNameKey, name));
            Swallow(() => _preferences.SetString(OriginIdKey, record.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        _userService.GetBuffs();
        _messageBus.Publish(new SettingsChangedMessage(this, record));

        // The login's level info is applied once per run, with the login's own record: a later
        // account record must not set level and experience back to what they were at login.
        if (atLogin && !_initialized)
        {
            // The start data usually bring the level info along; if not, it is requested, and its
            // answer reaches ApplyLevelInfo through the binding. UserMessage waits for whichever
            // comes.
            if (_startData.CachedResponse?.User_getLevelInfo is { } levelInfo)
                ApplyLevelInfo(levelInfo);
            else
                RefreshLevel();
        }

        MirrorFlag(record.HasBoughtStarterPack, StarterPackKey);
        MirrorFlag(record.HasBoughtSuperStarterPack, SuperStarterPackKey);
        // Happens on every account record, not just at login, and is skipped when no task factory
        // is registered.
        ServiceLocator.Instance?.GetService<ITaskFactory>()?.RegisterTaskHandler(this);
    }

    private void ApplyLevelInfo(GetLevelInfoResponse info)
    {
        // The level is applied first, so managers that start on UserMessage find the right level
        // and experience.
        ApplyLevelState(info);
        if (_initialized)
            return;
        // Set before publishing, so a level info that arrives while listeners handle UserMessage
        // cannot publish it a second time.
        _initialized = true;
        _messageBus.Publish(new UserMessage(this));
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Logger.Log("Login time: " + seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), LogLevel.Log);
    }

    private void ApplyLevelState(ILevel state)
    {
        // Saved first, because Update changes the object in place and the message needs both
        // totals.
        long oldXp = _level.Xp;
        _level.Update(state);
        _messageBus.Publish(new XpChanged(this, oldXp, state.Xp, _level));
    }

    private void OnLoginAndPasswordChanged(JObject answer)
    {
        // The two halves are judged in opposite ways. The login half fails only on an explicit
        // false whose state is not "same name", so keeping the name while changing the password is
        // no error, and a missing value passes.
        bool loginFailed = answer["login"]?["success"]?.Type == JTokenType.Boolean && !answer["login"]!["success"]!.Value<bool>()
                           && (string?)answer["login"]?["state"] != ChangeUserNameResponse.CHANGE_NAME_STATE_SAME_NAME;
        // The password half passes only on an explicit true; a missing or differently typed result
        // counts as failed. Both errors can therefore show for one answer.
        bool passwordFailed = !(answer["password"]?["result"]?.Type == JTokenType.Boolean && answer["password"]!["result"]!.Value<bool>());
        if (loginFailed)
            ShowAccountError("user_exists_error_text");
        if (passwordFailed)
            ShowAccountError("set_password_error_text");
        if (loginFailed || passwordFailed)
            return;

        // The account now carries this name: the settings show it from now on, as after a name change.
        if (tmpUsername != null)
        {
            if (_user != null)
                _user.Username = tmpUsername;
            SetNameFlags(true);
        }

        // On the device's own account nothing is stored: it keeps logging in by device identity.
        Swallow(() =>
        {
            if (_credentials.Has(AccountPasswordKey) && tmpPassword != null)
                _credentials.Set(AccountPasswordKey, tmpPassword);
            tmpPassword = null;
            if (_preferences.HasKey(AccountNameKey) && tmpUsername != null)
                _preferences.SetString(AccountNameKey, tmpUsername);
            tmpUsername = null;
        });
        _messageBus.Publish(StandardPopups.Standard(this, "set_account_success_title", "set_account_success_text", "", StandardPopups.SpacedOk));
    }

    private void OnAccountDeleted(int? code)
    {
        if (code != SUCCESS)
        {
            _messageBus.Publish(StandardPopups.Error(this, "popup_delete_account_fail", "page/error_page/head"));
            return;
        }
        bool restarted = false;
        _messageBus.Publish(StandardPopups.Text(this, "popup_delete_account_success_text", "popup_delete_account_success_title", onClose: () =>
        {
            if (restarted)
                return;
            restarted = true;
            RestartGameRun();
        }));
    }

    private void OnUserNameChanged(ChangeUserNameResponse answer)
    {
        // On success the flags stay as ChangeUserName set them. The message goes out in both
        // cases, so listeners have to check the answer's success.
        if (answer.Success)
        {
            if (_user != null)
                _user.Username = answer.Username;
            Swallow(() => _preferences.SetString(OriginNameKey, answer.Username));
        }
        else
        {
            SetNameFlags(false);
        }
        _messageBus.Publish(new UserNameChangedMessage(this, answer));
    }

    private void OnUserNameChangeError(WebError error)
    {
        // The call itself failed and there is no answer to pass on, so only the flags are taken
        // back and no UserNameChangedMessage follows.
        SetNameFlags(false);
        Logger.Log(error);
    }

    private void OnLevelOverview(List<VOTimelineEntry> entries)
    {
        // The sort is stable: entries of the same level keep the order in which the server sent
        // them.
        timelineEntries = entries.OrderBy(e => e.Level).ToList();
        TimelineEntriesReady?.Invoke(timelineEntries);
    }

    /// <summary>Called on every level-up and when the card catalogue has arrived.</summary>
    public void RefreshTimeline()
    {
        // Entries already loaded are shown again without a new request. Before that, the overview
        // is requested only once the level reaches the constant: with a minimum of 5, level 4
        // requests nothing and level 5 does. A missing constant also means no request.
        if (timelineEntries != null)
        {
            TimelineEntriesReady?.Invoke(timelineEntries);
            return;
        }
        var constants = ServiceLocator.Instance?.GetService<IGameConstants>();
        if (constants != null && constants.HasKey(TimelineMinLevelConstant) && constants.GetNumber(TimelineMinLevelConstant) <= _level.Level)
            _userService.GetLevelOverview();
    }

    // ---- helpers ----

    private IBalanceProvider? BalanceProvider => _myPayment ??= ServiceLocator.Instance?.GetService<IBalanceProvider>();

    private void SetNameFlags(bool on)
    {
        // Before the first account record there may be no settings, and the flags are then
        // dropped.
        if (_settingsManager.Settings is not { } settings)
            return;
        settings.FriendFeatureEnabled = on;
        settings.UsernameValidated = on;
    }

    private void ForgetStoredAccount()
    {
        // Two separate steps, so a failure to delete the name does not keep the password from
        // being deleted.
        Swallow(() => _preferences.DeleteKey(AccountNameKey));
        Swallow(() => _credentials.Delete(AccountPasswordKey));
    }

    private void MirrorFlag(bool value, string key)
    {
        // The presence of the key is the flag: false removes it instead of writing a "0", so
        // readers need only test whether it exists.
        if (value)
            Swallow(() => _preferences.SetString(key, "1"));
        else if (_preferences.HasKey(key))
            Swallow(() => _preferences.DeleteKey(key));
    }

    private void ShowAccountError(string contentKey) =>
        _messageBus.Publish(StandardPopups.Standard(this, "account_error_title", contentKey, "error", StandardPopups.SpacedOk));

    private static void RestartGameRun()
    {
        var restarter = ServiceLocator.Instance?.GetService<IGameRunRestarter>();
        if (restarter == null)
            Logger.Log("[User]No game-run restarter registered; the restart is skipped", LogLevel.Warning);
        restarter?.RestartGameRun();
    }

    /// <summary>
    /// Keeps a failed write from breaking the login or account flow around it. Only storage-like
    /// exceptions are caught and others pass through; the log gets the exception type alone, not
    /// its message.
    /// </summary>
    private static void Swallow(Action store)
    {
        try { store(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Logger.Log("[User]Storing account data failed: " + e.GetType().Name, LogLevel.Warning);
        }
    }

    private static void LogError(WebError error) => Logger.Log(error);
}

/// <summary>Data of the level timeline entry popups.</summary>
public sealed class TimelineNotificationData : INotificationData
{
    /// <summary>
    /// The popup's subject. OnTimelineEntryClicked sets nothing else, so title and content stay
    /// empty and the texts have to come from the entry.
    /// </summary>
    public VOTimelineEntry? Entry { get; set; }
    public string? Title { get; set; } = "";
    public string? Content { get; set; } = "";
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool ShowWhenWindowOpen { get; set; }
    public bool Minimizeable { get; set; }
}
