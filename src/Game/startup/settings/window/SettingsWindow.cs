/*
 * Connects the settings window's controls to the services behind them. registerServices resolves
 * those services, OnAwake numbers the avatar cells and attaches their listeners, and Init then
 * reads the settings and user, fills the texts and opens the avatar selection, so it depends on
 * the other two having run. A button handler publishes a popup message on the bus, and the popup's
 * own button later calls back with the popup object, which is matched against a small form
 * interface before the settings manager is called. Avatar picks stay in the selection object until
 * DeInit.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>
/// The account window: name, id and version, the avatar choice, and the buttons that open the account
/// and game settings popups and the legal links. The avatar change is sent once, when the window closes.
/// </summary>
public sealed class SettingsWindow : BaseWindow
{
    public const string GameSettingsPopup = "GameSettingsNotification";
    public const string ChangeEmailPopup = "ChangeEmailNotification";
    public const string ChangePasswordPopup = "ChangePasswordNotification";
    public const string DeleteAccountPopup = "DeleteAccountNotification";
    public const string SetAccountDataPopup = "SetAccountDataPopup";
    public const string SwitchAccountPopup = "SwitchAccountPopup";

    private AvatarSelection _avatars = new();
    /// <summary>
    /// Filled from Cells in OnAwake and empty before that, so RefreshToggles has nothing to update
    /// until then.
    /// </summary>
    private List<AvatarViewModel> _cells = new();
    private ISettingsManager? _settingsManager;
    private IUserManager? _userManager;
    private ILocalization? _loca;
    /// <summary>
    /// Taken from the settings manager in Init and null until then; the handlers that use it do
    /// nothing while it is null.
    /// </summary>
    private ISettings? _settings;
    private IUser? _user;

    public Text? UserName { get; set; }
    public Text? UserId { get; set; }
    public Text? GameVersion { get; set; }

    /// <summary>Shown only while the account's e-mail address is not confirmed.</summary>
    public Button? ResendVerificationButton { get; set; }

    public IReadOnlyList<AvatarViewModel> AvatarCells => _cells;

    public int SelectedAvatarId => _avatars.Selected;

    /// <summary>The avatar cells in id order; set in the template, given their ids and listeners when the window is created.</summary>
    public List<AvatarViewModel> Cells { get; set; } = new();

    // ---- controls ----

    public void OnChangeEmail() => ShowPopup(ChangeEmailPopup, "popup_change_email_title",
        [Button("alert_button_change", OnChangeEmailClosed), Button("alert_button_cancel", null)]);

    public void OnChangePassword() => ShowPopup(ChangePasswordPopup, "popup_change_password_title",
        [Button("alert_button_change", OnChangePasswordClosed), Button("alert_button_cancel", null)]);

    /// <summary>
    /// No title key and no buttons are given, so the popup gets an empty title and this window
    /// receives no callback from it.
    /// </summary>
    public void OnDeleteAccount() => ShowPopup(DeleteAccountPopup, null, []);

    /// <summary>Has the confirmation mail sent again while the account's e-mail address waits for it.</summary>
    public void OnResendVerificationEmail()
    {
        // Checked again on the click because the button's visibility is only set in Init, and the
        // settings may have changed since.
        if (AwaitsVerification(_settings))
            _settingsManager?.ResendVerificationEmail();
    }

    public void OnGameSettingsClicked()
    {
        if (_settings == null)
            return;
        // The popup gets the window's own settings object, not a copy. Cancel has no handler, so
        // only the save button leads to OnSaveSettings.
        var data = new GameSettingsNotificationData { Title = Text("settings_advanced_headline"), Settings = _settings };
        Publish(new ShowPopupMessage(this, new NotificationConfig(GameSettingsPopup,
            [Button("alert_button_save", OnSaveSettings), Button("alert_button_cancel", null)], data)));
    }

    public void OnAGBClick() => OpenLink("url_terms");
    public void OnImprintClick() => OpenLink("url_imprint");
    public void OnPrivacyClick() => OpenLink("url_privacy");
    public void OnSupport() => OpenLink("url_support");

    public void OnSetAccountData() => ShowPopup(SetAccountDataPopup, null, [Button("set_user_data_button", null)]);

    public void OnSwitchAccount() => ShowPopup(SwitchAccountPopup, null, []);

    // ---- popup buttons ----

    public void OnChangeEmailClosed(object? popup)
    {
        // The popup arrives as a plain object; one that does not implement the form interface,
        // null included, is ignored.
        if (popup is IEmailChangeForm form)
            _settingsManager?.ChangeEmail(form.Email, form.Password);
    }

    public void OnChangePasswordClosed(object? popup)
    {
        if (popup is IPasswordChangeForm form)
            _settingsManager?.ChangePassword(form.OldPassword, form.NewPassword);
    }

    public void OnSaveSettings(object? popup)
    {
        if (popup is not IGameSettingsForm form || _settings == null)
            return;
        // The toggles must be written into the settings object before it is handed to
        // SaveSettings, otherwise the old values would be saved.
        form.Form.ApplyTo(_settings);
        _settingsManager?.SaveSettings(_settings);
    }

    // ---- view-model life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        _settingsManager = _serviceLocator?.GetService<ISettingsManager>();
        _userManager = _serviceLocator?.GetService<IUserManager>();
        _loca = _serviceLocator?.GetService<ILocalization>();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        // The avatar list: the ids 1 to 13 ascending, one per cell; a cell beyond them stays empty.
        _cells.Clear();
        using var ids = AvatarSelection.AvatarIds.GetEnumerator();
        foreach (var cell in Cells)
        {
            _cells.Add(cell);
            // Setting the id also redraws the cell. Once the 13 ids are used up MoveNext returns
            // false, so a 14th cell gets null and shows its empty state; with fewer cells the
            // remaining ids are simply not offered.
            cell.AvatarId = ids.MoveNext() ? ids.Current : null;
            if (cell.Selector is { } toggle)
                toggle.ValueChanged += isOn => OnAvatarSelected(cell, isOn);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // A copy shares nothing mutable with its template.
        _avatars = new AvatarSelection();
        // Starts empty because the copy's own OnAwake has to fill it from the mapped Cells;
        // keeping the template's list would make both windows refresh the same toggles.
        _cells = new List<AvatarViewModel>();
        UserName = UserName == null ? null : context.Map(UserName);
        UserId = UserId == null ? null : context.Map(UserId);
        GameVersion = GameVersion == null ? null : context.Map(GameVersion);
        ResendVerificationButton = ResendVerificationButton == null ? null : context.Map(ResendVerificationButton);
        Cells = Cells.Select(cell => context.Map(cell)).ToList();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // Each handler is registered under its method name and ignores the scene object passed in.
        // Renaming a method therefore changes the name it is registered under as well.
        functions.Add<SceneObject?>(nameof(OnChangeEmail), _ => OnChangeEmail())
            .Add<SceneObject?>(nameof(OnChangePassword), _ => OnChangePassword())
            .Add<SceneObject?>(nameof(OnDeleteAccount), _ => OnDeleteAccount())
            .Add<SceneObject?>(nameof(OnResendVerificationEmail), _ => OnResendVerificationEmail())
            .Add<SceneObject?>(nameof(OnGameSettingsClicked), _ => OnGameSettingsClicked())
            .Add<SceneObject?>(nameof(OnAGBClick), _ => OnAGBClick())
            .Add<SceneObject?>(nameof(OnImprintClick), _ => OnImprintClick())
            .Add<SceneObject?>(nameof(OnPrivacyClick), _ => OnPrivacyClick())
            .Add<SceneObject?>(nameof(OnSupport), _ => OnSupport())
            .Add<SceneObject?>(nameof(OnSetAccountData), _ => OnSetAccountData())
            .Add<SceneObject?>(nameof(OnSwitchAccount), _ => OnSwitchAccount());
    }

    protected override void Init()
    {
        base.Init();
        _settings = _settingsManager?.Settings;
        _user = _userManager?.User;
        if (UserName != null)
        {
            // Without settings the name counts as not validated, and its whole owner object is
            // hidden rather than showing an empty text.
            bool validated = _settings?.UsernameValidated ?? false;
            UserName.Owner.SetActive(validated);
            if (validated)
                UserName.Content = Text("settings_user_name", ("userName", _user?.Username ?? ""));
        }
        if (UserId != null)
            UserId.Content = Text("settings_user_id", ("userID", (_user?.Id ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (GameVersion != null)
            GameVersion.Content = Text("settings_game_version", ("version", Bootstrap.GameVersion.ToString()));
        ResendVerificationButton?.Owner.SetActive(AwaitsVerification(_settings));
        // Without settings the selection opens with 0, which matches no cell since the ids start
        // at 1, so no toggle is on. RefreshToggles has to come after this call, as it reads the
        // selection.
        _avatars.Open(_settings?.AvatarId ?? 0);
        RefreshToggles();
    }

    /// <summary>
    /// True only when settings exist, the account is unverified and an address is present; an
    /// address of nothing but spaces counts as missing.
    /// </summary>
    private static bool AwaitsVerification(ISettings? settings) =>
        settings != null && !settings.IsVerified && !string.IsNullOrWhiteSpace(settings.Email);

    protected override void DeInit()
    {
        // Close compares the pick with the avatar the window opened with: opened with 3, then 7,
        // then 3 again gives null and nothing is sent, while ending on 7 sends 7.
        if (_avatars.Close() is { } changed)
            _settingsManager?.ChangeAvatar(changed);
        base.DeInit();
    }

    // ---- helpers ----

    private void OnAvatarSelected(AvatarViewModel cell, bool isOn)
    {
        // A toggle turning off does not change the pick, so the refresh is what keeps one avatar
        // selected. With 4 picked, clicking 4 again reports off, the pick stays 4, and the refresh
        // turns that toggle back on.
        _avatars.OnToggle(cell.AvatarId, isOn);
        RefreshToggles();
    }

    private void RefreshToggles()
    {
        // Set without notification because a normal change would call OnAvatarSelected, which
        // calls this method again. An empty cell has a null id, never equals the pick and so stays
        // off.
        foreach (var cell in _cells)
            cell.Selector?.SetIsOnWithoutNotify(_avatars.IsSelected(cell.AvatarId));
    }

    private void ShowPopup(string popup, string? titleKey, IReadOnlyList<NotificationButton> buttons) =>
        Publish(new ShowPopupMessage(this, new NotificationConfig(popup, buttons,
            new StandardNotificationData { Title = titleKey == null ? "" : Text(titleKey) })));

    /// <summary>
    /// A null handler is passed on as null instead of being wrapped, since a wrapper around it
    /// would throw when the button is pressed.
    /// </summary>
    private NotificationButton Button(string labelKey, Action<object?>? handler) =>
        new(Text(labelKey), handler == null ? null : p => handler(p), true, null, "");

    /// <summary>
    /// The address is itself a localized text. Without localization Text returns the key, and
    /// "url_terms" is not an absolute web address, so SystemBrowserLinks would log a warning and
    /// open nothing.
    /// </summary>
    private void OpenLink(string addressKey) => _serviceLocator?.GetService<IExternalLinks>()?.Open(Text(addressKey));

    /// <summary>
    /// Falls back to the bare key, dropping the tokens, when there is no localization. Token names
    /// must differ within one call, because ToDictionary throws on a duplicate.
    /// </summary>
    private string Text(string key, params (string Name, string Value)[] tokens) =>
        _loca == null ? key : tokens.Length == 0 ? _loca.GetString(key) : _loca.GetString(key, tokens.ToDictionary(t => t.Name, t => t.Value));

    /// <summary>
    /// Without a bus the message is dropped silently, so a click then opens no popup.
    /// </summary>
    private void Publish<T>(T message) where T : class, IMessage => _bus?.Publish(message);
}

/// <summary>The typed fields of the change e-mail popup, exactly as typed.</summary>
public interface IEmailChangeForm
{
    string Email { get; }
    string Password { get; }
}

/// <summary>The typed fields of the change password popup, exactly as typed.</summary>
public interface IPasswordChangeForm
{
    string OldPassword { get; }
    string NewPassword { get; }
}

/// <summary>The toggles of the game settings popup.</summary>
public interface IGameSettingsForm
{
    /// <summary>
    /// Read when the save button's handler runs, so it has to reflect the toggles as they stand at
    /// that moment.
    /// </summary>
    GameSettingsForm Form { get; }
}

/// <summary>Data of the game settings popup: its title and the settings object it edits; it may open over the settings window.</summary>
public sealed class GameSettingsNotificationData : INotificationData
{
    public string? Title { get; set; } = "";
    public string? Content { get; set; } = "";
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool ShowWhenWindowOpen => true;
    public bool Minimizeable { get; set; }
    public ISettings? Settings { get; set; }
}
