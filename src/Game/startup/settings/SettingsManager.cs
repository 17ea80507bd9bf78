/*
 * Sends account and game settings to the server and turns the answers into popups and change
 * messages. The public methods start calls on SettingsService; results come back later through the
 * handlers that Subscribe attaches, so InitializeSelf has to run before answers are seen. Each
 * call listened to here has two ends: a completed handler, which may still carry a refusal, and an
 * error handler, which leads to Fail. Requests and answers share the Settings object, which may be
 * null, so handlers check it before writing to it.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.User;

public interface ISettingsManager
{
    ISettings? Settings { get; set; }
    void ChangeEmail(string newMail, string password);
    void ChangePassword(string oldPassword, string newPassword);
    void DeleteAccount(string password);
    void SaveSettings(ISettings settings);
    void ChangeAvatar(int id);
    void ChangeFriendFeatureEnabled(bool value);
    void ResendVerificationEmail();
}

/// <summary>Ends the application; the desktop host quits, tests observe the request.</summary>
public interface IApplicationQuit
{
    void Quit();
}

/// <summary>
/// Holds the account settings of the login, sends every change to the server and announces
/// changed settings. Game settings take effect locally at once, before the server answers.
/// </summary>
public sealed class SettingsManager : InitializableService, ISettingsManager
{
    private readonly SettingsService _service;
    private readonly IMessageBus _bus;
    private readonly ILocalization _loca;
    private bool _subscribed;
    // The friend-feature value asked for, applied only once the server has accepted it.
    private bool? _requestedFriendFeature;

    public SettingsManager(SettingsService service, IMessageBus bus, ILocalization loca) : base(bus)
    {
        _service = service;
        _bus = bus;
        _loca = loca;
    }

    /// <summary>
    /// Starts as null and is assigned from outside or by SaveSettings, which keeps the caller's
    /// instance rather than a copy. Later avatar, e-mail and friend-feature changes write into that
    /// same object.
    /// </summary>
    public ISettings? Settings { get; set; }

    public void ChangeEmail(string newMail, string password) => _service.ChangeEmail(newMail, password);

    public void ChangePassword(string oldPassword, string newPassword) => _service.ChangePassword(oldPassword, newPassword);

    public void DeleteAccount(string password) => _service.DeleteAccount(password);

    /// <summary>
    /// Sends eight game settings as separate calls, so there is no single answer for the whole set.
    /// No handler in this class listens to these answers, and the change message goes out without
    /// waiting for them. E-mail, avatar and friend feature are not sent here; they have their own
    /// methods.
    /// </summary>
    public void SaveSettings(ISettings settings)
    {
        Settings = settings;
        _service.ChangeVisitorCap(settings.VisitorCapLevel);
        // The flag is negated twice on its way: AnimationsDisabled true becomes false here, and
        // ChangeAnimations turns it back into true before sending. Dropping only one of the
        // negations would send the opposite.
        _service.ChangeAnimations(!settings.AnimationsDisabled);
        _service.ChangePopupFilter(settings.PopupNotificationFilterLevel);
        _service.ChangeInvite(settings.AllowFriendRequests);
        _service.ChangeSound(settings.SoundEnabled);
        _service.ChangePublicNPC(settings.HideSpecialNPCPublic);
        _service.ChangeAutoDeleteAcre(settings.AutoDeleteAcre);
        _service.ChangeNoAutoAcre(settings.NoAutoAcre);
        _bus.Publish(new SettingsChangedMessage(this, settings));
    }

    public void ChangeAvatar(int id)
    {
        // The new id is written locally without waiting for the answer, and no change message is
        // published for it.
        _service.ChangeAvatar(id);
        if (Settings != null)
            Settings.AvatarId = id;
    }

    public void ChangeFriendFeatureEnabled(bool value)
    {
        // Remembered before the call goes out, because the answer says only accepted or refused
        // and does not repeat the value. There is one slot, so a second request replaces the value
        // of the first.
        _requestedFriendFeature = value;
        _service.ChangeFriendFeatureEnabled(value);
    }

    public void ResendVerificationEmail() => _service.ResendVerificationEmail();

    protected override void InitializeSelf()
    {
        Subscribe(true);
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf() => Subscribe(false);

    /// <summary>
    /// Takes the address from the answer rather than from what was typed, so Settings follows the
    /// server. A refusal arrives here as Result false, not as an error, and leaves the old address
    /// in place.
    /// </summary>
    private void OnEmailChanged(ChangeEmailResponse answer)
    {
        if (!answer.Result)
        {
            _bus.Publish(StandardPopups.Error(this, "popup_change_email_fail", "popup_change_email_title"));
            return;
        }
        if (Settings == null)
            return;
        Settings.Email = answer.Email;
        _bus.Publish(new SettingsChangedMessage(this, Settings));
    }

    private void OnPasswordChanged(bool accepted)
    {
        if (accepted)
            _bus.Publish(StandardPopups.Text(this, "popup_change_password_success_text", "popup_change_password_success_title"));
        else
            _bus.Publish(StandardPopups.Error(this, "popup_change_password_fail", "popup_change_password_title"));
    }

    private void OnAccountDeleted(bool accepted)
    {
        if (!accepted)
        {
            _bus.Publish(StandardPopups.Error(this, "popup_delete_account_fail"));
            return;
        }
        // Quitting hangs on the popup's close, so the player can read the message before the
        // application ends. If the locator is null or yields no service, closing the popup does
        // nothing more.
        var quit = Corvane.Core.Service.ServiceLocator.Instance?.GetService<IApplicationQuit>();
        _bus.Publish(StandardPopups.Text(this, "popup_delete_account_success_text", "popup_delete_account_success_title",
            onClose: () => quit?.Quit(), okLabel: _loca.GetString(StandardPopups.ButtonOkKey)));
    }

    /// <summary>
    /// Applies the requested value only when the server accepted it; a refusal leaves the
    /// local flag as the server still has it.
    /// </summary>
    private void OnFriendFeatureChanged(bool accepted)
    {
        if (accepted)
        {
            _bus.Publish(StandardPopups.Text(this, "popup_change_friend_feature_success_text", "popup_change_friend_feature_success_title"));
            if (Settings != null && _requestedFriendFeature.HasValue)
                Settings.FriendFeatureEnabled = _requestedFriendFeature.Value;
        }
        else
        {
            _bus.Publish(StandardPopups.Error(this, "popup_change_friend_feature_fail", "popup_change_friend_feature_success_title"));
        }
        // Cleared after acceptance and refusal alike, as OnFriendFeatureError does for a failed
        // call, so that a later answer cannot apply an old value.
        _requestedFriendFeature = null;
    }

    private void OnVerificationEmailSent(bool sent)
    {
        if (sent)
            _bus.Publish(StandardPopups.Text(this, "popup_verification_email_sent_text", "popup_verification_email_title"));
        else
            _bus.Publish(StandardPopups.Error(this, "popup_verification_email_fail", "popup_verification_email_title"));
    }

    /// <summary>
    /// The error handlers cover calls that ended in a WebError; a refusal by the server reaches the
    /// matching completed handler instead. Both ways use the same text key, so the player reads the
    /// same message.
    /// </summary>
    private void OnVerificationEmailError(WebError e) => Fail("[Settings]Resend verification e-mail failed: ", e, "popup_verification_email_fail");
    private void OnEmailError(WebError e) => Fail("[Settings]Change Email failed: ", e, "popup_change_email_fail");
    private void OnPasswordError(WebError e) => Fail("[Settings]Change Password failed: ", e, "popup_change_password_fail");
    private void OnDeleteError(WebError e) => Fail("[Settings]Delete account failed: ", e, "popup_delete_account_fail");
    private void OnFriendFeatureError(WebError e)
    {
        _requestedFriendFeature = null;
        Fail("[Settings]Change friend feature failed: ", e, "popup_change_friend_feature_fail");
    }

    /// <summary>
    /// The detail of the error goes to the log only; the popup shows the general text behind
    /// textKey.
    /// </summary>
    private void Fail(string prefix, WebError error, string textKey)
    {
        Logger.Log(prefix + error.message, LogLevel.Warning);
        _bus.Publish(StandardPopups.Error(this, textKey));
    }

    /// <summary>
    /// Switches the handlers on or off together. Asking for the current state again does nothing,
    /// so a repeated InitializeSelf does not double the popups. Both branches must cover the same
    /// handlers: one that is bound but not removed would go on reacting after DeInitializeSelf.
    /// </summary>
    private void Subscribe(bool on)
    {
        if (on == _subscribed)
            return;
        _subscribed = on;
        if (on)
        {
            _service.changeEmail.Bind(OnEmailChanged, OnEmailError);
            _service.changePassword.Bind(OnPasswordChanged, OnPasswordError);
            _service.deleteAccount.Bind(OnAccountDeleted, OnDeleteError);
            _service.changeFriendFeatureEnabled.Bind(OnFriendFeatureChanged, OnFriendFeatureError);
            _service.resendVerificationEmail.Bind(OnVerificationEmailSent, OnVerificationEmailError);
        }
        else
        {
            _service.changeEmail.OnComplete -= OnEmailChanged;
            _service.changeEmail.OnError -= OnEmailError;
            _service.changePassword.OnComplete -= OnPasswordChanged;
            _service.changePassword.OnError -= OnPasswordError;
            _service.deleteAccount.OnComplete -= OnAccountDeleted;
            _service.deleteAccount.OnError -= OnDeleteError;
            _service.changeFriendFeatureEnabled.OnComplete -= OnFriendFeatureChanged;
            _service.changeFriendFeatureEnabled.OnError -= OnFriendFeatureError;
            _service.resendVerificationEmail.OnComplete -= OnVerificationEmailSent;
            _service.resendVerificationEmail.OnError -= OnVerificationEmailError;
        }
    }
}
