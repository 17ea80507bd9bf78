using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The rules behind the "user" service: logins, the account record, level, balance and
/// every account and settings change. The server decides; the client's values are requests.
/// </summary>
public sealed class AccountOperations : IServerComponent
{
    public const string StateUserExists = "user_exists";
    public const string StateSameName = "same_name";
    public const string StateInvalidName = "invalid_name";
    public const string StateChanged = "changed";

    private readonly AccountStore _store;
    private readonly AccountServerSettings _settings;
    private readonly Func<DateTimeOffset> _now;

    public AccountOperations(AccountStore store, Mossgrove.LocalServer.Clock.IServerClock clock)
        : this(store, new AccountServerSettings(), () => clock.UtcNow)
    {
    }

    public AccountOperations(AccountStore store, AccountServerSettings settings, Func<DateTimeOffset> now)
    {
        _store = store;
        _settings = settings;
        _now = now;
    }

    public AccountStore Store => _store;

    // ---- login ----

    public int LoginByDevice(IAccountSession session, string? deviceId, string? language, IReadOnlyDictionary<string, string?>? deviceFacts)
    {
        string id = (deviceId ?? "").Trim();
        if (id.Length == 0 || id.Length > _settings.MaxDeviceIdLength)
            return LoginResult.IdentityNotFound;
        int accountId = _store.GetOrCreateByDevice(id);
        SignIn(session, accountId, language, deviceFacts);
        return LoginResult.Success;
    }

    public int LoginWithUserData(IAccountSession session, string? loginName, string? password, string? language, IReadOnlyDictionary<string, string?>? deviceFacts)
    {
        int code = CheckCredentials(loginName, password, out int accountId);
        if (code == LoginResult.Success)
            SignIn(session, accountId, language, deviceFacts);
        return code;
    }

    /// <summary>Checks a name and password; a correct pair logs the caller in, as the client then asks for its start data.</summary>
    public int ValidateLogin(IAccountSession session, string? loginName, string? password)
    {
        int code = CheckCredentials(loginName, password, out int accountId);
        if (code == LoginResult.Success)
            session.SignIn(accountId);
        return code;
    }

    public bool ValidateVersion(string? version) =>
        TryParseVersion(version, out Version? given) && TryParseVersion(_settings.MinimumGameVersion, out Version? minimum) && given >= minimum;

    // ---- account data ----

    public Dictionary<string, object?> StartData(int accountId) => _store.Read(accountId, a => StartDataBuilder.Build(a, _now()));
    public Dictionary<string, object?> AccountSettings(int accountId) => _store.Read(accountId, a => AccountAnswers.AccountSettings(a, _now()));
    public Dictionary<string, object?> LevelInfo(int accountId) => _store.Read(accountId, AccountAnswers.LevelInfo);
    public Dictionary<string, object?> Balance(int accountId) => _store.Read(accountId, AccountAnswers.Balance);

    /// <summary>Buffs come from guild donation goals; an account outside a guild has none.</summary>
    public List<object?> Buffs(int accountId) { _store.Read(accountId, _ => 0); return []; }

    /// <summary>The level timeline lists what coming levels unlock; the same list for every account.</summary>
    public List<object?> LevelOverview(int accountId) { _store.Read(accountId, _ => 0); return LevelOverviewCatalog.Answer(); }

    /// <summary>
    /// Whether the confirmation mail of the account's address goes out again: only for an address that is set and
    /// not confirmed yet. This server has no mail transport, so nothing else happens.
    /// </summary>
    public bool ResendVerificationEmail(int accountId) =>
        _store.Read(accountId, a => !a.IsVerified && !string.IsNullOrWhiteSpace(a.Email));

    // ---- name, login, password, e-mail, deletion ----

    public Dictionary<string, object?> ChangeUserName(int accountId, string? requested)
    {
        string name = (requested ?? "").Trim();
        if (IsValidName(name))
            _store.LockName(name);
        return _store.Update(accountId, a =>
        {
            string state;
            bool success = false;
            if (!IsValidName(name))
                state = StateInvalidName;
            else if (a.UsernameValidated && string.Equals(a.Username, name, StringComparison.Ordinal))
                state = StateSameName;
            else if (_store.IsUsernameTaken(name, a.Id))
                state = StateUserExists;
            else
            {
                // The first chosen name earns the name change's action reward, once.
                if (!a.UsernameValidated)
                    a.BalancePremium += ActionRewards.NameChangePremium;
                a.Username = name;
                a.UsernameValidated = true;
                a.Settings.FriendFeatureEnabled = true;
                state = StateChanged;
                success = true;
            }
            return new Dictionary<string, object?> { ["Username"] = a.Username, ["Success"] = success, ["State"] = state };
        });
    }

    // The login name is also the name other players and the settings window show.
    private static void GiveName(Account a, string name)
    {
        a.Username = name;
        a.UsernameValidated = true;
        a.Settings.FriendFeatureEnabled = true;
    }

    /// <summary>Gives the account a login name and password, so it can be reached from another device.</summary>
    public Dictionary<string, object?> ChangeLoginAndPassword(IAccountSession session, int accountId, string? loginName, string? password)
    {
        string name = (loginName ?? "").Trim();
        // Hashed before any lock is taken: the slow part never holds up another request.
        string? newHash = IsValidPassword(password) ? PasswordHasher.Hash(password!) : null;
        if (IsValidName(name))
            _store.LockName(name);
        var answer = _store.Update(accountId, a =>
        {
            bool loginOk;
            string state;
            if (!IsValidName(name)) { loginOk = false; state = StateInvalidName; }
            else if (a.LoginName != null && string.Equals(a.LoginName, name, StringComparison.OrdinalIgnoreCase)) { loginOk = false; state = StateSameName; }
            else if (_store.IsLoginNameTaken(name, a.Id) || _store.IsUsernameTaken(name, a.Id)) { loginOk = false; state = StateUserExists; }
            else { a.LoginName = name; GiveName(a, name); loginOk = true; state = StateChanged; }

            // A password without any login name could never be used, so it is refused with it.
            bool passwordOk = newHash != null && a.LoginName != null;
            if (passwordOk)
                a.PasswordHash = newHash;
            return new Dictionary<string, object?>
            {
                ["login"] = new Dictionary<string, object?> { ["success"] = loginOk, ["state"] = state },
                ["password"] = new Dictionary<string, object?> { ["result"] = passwordOk },
            };
        });
        if (answer["password"] is Dictionary<string, object?> { } result && result["result"] is true)
            session.EndOtherSessions(accountId);
        return answer;
    }

    /// <summary>A new password ends the account's other sessions: whoever knew the old one is logged out.</summary>
    public bool ChangePassword(IAccountSession session, int accountId, string? oldPassword, string? newPassword)
    {
        // Checked and hashed outside the account's lock; the change then applies only if the hash is still the one checked.
        string? checkedHash = _store.Read(accountId, a => a.PasswordHash);
        if (checkedHash == null || !PasswordHasher.Verify(oldPassword, checkedHash) || !IsValidPassword(newPassword))
            return false;
        string newHash = PasswordHasher.Hash(newPassword!);
        bool changed = _store.Update(accountId, a =>
        {
            if (!string.Equals(a.PasswordHash, checkedHash, StringComparison.Ordinal))
                return false;
            a.PasswordHash = newHash;
            return true;
        });
        if (changed)
            session.EndOtherSessions(accountId);
        return changed;
    }

    public Dictionary<string, object?> ChangeEmail(int accountId, string? password, string? newEmail)
    {
        string mail = (newEmail ?? "").Trim();
        string? checkedHash = _store.Read(accountId, a => a.PasswordHash);
        // An account reached by device identity alone has no password to confirm with.
        bool authorised = checkedHash == null || PasswordHasher.Verify(password, checkedHash);
        return _store.Update(accountId, a =>
        {
            bool accepted = authorised && string.Equals(a.PasswordHash, checkedHash, StringComparison.Ordinal)
                && IsValidEmail(mail) && !(a.AccountType == 1 && a.IsVerified);
            if (accepted)
            {
                a.Email = mail;
                a.IsVerified = false;
            }
            return new Dictionary<string, object?> { ["result"] = accepted, ["email"] = a.Email };
        });
    }

    /// <summary>Deletion confirmed by the account's password.</summary>
    public bool DeleteAccount(IAccountSession session, int accountId, string? password)
    {
        string? hash = _store.Read(accountId, a => a.PasswordHash);
        bool allowed = hash != null && PasswordHasher.Verify(password, hash);
        if (allowed)
            Erase(session, accountId);
        return allowed;
    }

    /// <summary>Deletion confirmed by the fixed phrase; the device's next login then starts a new account.</summary>
    public int PrivacyDeleteAccount(IAccountSession session, int accountId, bool confirmed, string? phrase)
    {
        if (!confirmed || !string.Equals(phrase, _settings.DeletionPhrase, StringComparison.Ordinal))
            return LoginResult.Failure;
        Erase(session, accountId);
        return LoginResult.Success;
    }

    // ---- game settings ----

    public bool ChangeSound(int id, bool on) => Set(id, s => s.SoundEnabled = on);
    public bool ChangeAnimationsDisabled(int id, bool disabled) => Set(id, s => s.AnimationsDisabled = disabled);
    public bool ChangeInvite(int id, bool allowed) => Set(id, s => s.AllowFriendRequests = allowed);
    public bool ChangePublicNpc(int id, bool hide) => Set(id, s => s.HideSpecialNpcPublic = hide);
    public bool ChangeFriendFeatureEnabled(int id, bool on) => Set(id, s => s.FriendFeatureEnabled = on);
    public bool ChangeNoAutoAcre(int id, bool on) => Set(id, s => s.NoAutoAcre = on);
    public bool ChangeAutoDeleteAcre(int id, bool on) => Set(id, s => s.AutoDeleteAcre = on);
    public bool ChangeVisitorCap(int id, int cap) => cap is >= 1 and <= 3 && Set(id, s => s.VisitorCapLevel = cap);
    public bool ChangePopupNotificationFilter(int id, int filter) => filter is 0 or 1 && Set(id, s => s.PopupNotificationFilterLevel = filter);
    public bool ChangeAvatar(int id, int avatar) => avatar is >= 1 and <= 13 && Set(id, s => s.AvatarId = avatar);

    // ---- helpers ----

    private int CheckCredentials(string? loginName, string? password, out int accountId)
    {
        accountId = 0;
        string name = (loginName ?? "").Trim();
        if (name.Length == 0 || string.IsNullOrEmpty(password))
            return LoginResult.CredentialInvalid;
        int? found = _store.FindByLoginName(name);
        if (found == null)
            return LoginResult.IdentityNotFound;
        string? hash = _store.Read(found.Value, a => a.PasswordHash);
        if (!PasswordHasher.Verify(password, hash))
            return LoginResult.CredentialInvalid;
        accountId = found.Value;
        return LoginResult.Success;
    }

    private void SignIn(IAccountSession session, int accountId, string? language, IReadOnlyDictionary<string, string?>? facts)
    {
        string lastLanguage = Limit(language?.Trim(), 32) ?? "";
        string lastOs = Limit(Fact(facts, "deviceOS"), 32) ?? "";
        string lastVersion = Limit(Fact(facts, "gameVersion"), 32) ?? "";
        bool unchanged = _store.Read(accountId, a =>
            (lastLanguage.Length == 0 || a.LastLanguage == lastLanguage)
            && (lastOs.Length == 0 || a.LastDeviceOs == lastOs)
            && (lastVersion.Length == 0 || a.LastGameVersion == lastVersion));
        // A repeated login from the same device writes nothing but its session.
        if (!unchanged)
        {
            _store.Update(accountId, a =>
            {
                a.LastLanguage = lastLanguage.Length > 0 ? lastLanguage : a.LastLanguage;
                a.LastDeviceOs = lastOs.Length > 0 ? lastOs : a.LastDeviceOs;
                a.LastGameVersion = lastVersion.Length > 0 ? lastVersion : a.LastGameVersion;
                return 0;
            });
        }
        session.SignIn(accountId);
    }

    /// <summary>Every session of the account ends with it, the caller's own too.</summary>
    private void Erase(IAccountSession session, int accountId)
    {
        _store.Delete(accountId);
        session.EndOtherSessions(accountId);
        if (session.AccountId == accountId)
            session.SignOut();
    }

    private bool Set(int accountId, Action<AccountSettings> change) =>
        _store.Update(accountId, a => { change(a.Settings); return true; });

    private bool IsValidName(string name) =>
        name.Length >= _settings.MinNameLength && name.Length <= _settings.MaxNameLength
        && name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.');

    private bool IsValidPassword(string? password) =>
        password != null && password.Length >= _settings.MinPasswordLength && password.Length <= _settings.MaxPasswordLength;

    private bool IsValidEmail(string mail)
    {
        if (mail.Length is < 3 || mail.Length > _settings.MaxEmailLength || mail.Any(char.IsWhiteSpace))
            return false;
        int at = mail.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == mail.LastIndexOf('@') && mail.IndexOf('.', at) > at + 1 && !mail.EndsWith('.');
    }

    private static string? Fact(IReadOnlyDictionary<string, string?>? facts, string key) =>
        facts != null && facts.TryGetValue(key, out string? v) ? v : null;

    private static string? Limit(string? value, int max) =>
        string.IsNullOrEmpty(value) ? null : value.Length <= max ? value : value[..max];

    private static bool TryParseVersion(string? text, out Version? version)
    {
        version = null;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        string[] parts = text.Trim().Split('.');
        if (parts.Length == 1)
            parts = [parts[0], "0"];
        return Version.TryParse(string.Join('.', parts.Take(4)), out version);
    }
}
