/*
 * Wraps the settings calls of the remote user service, with one typed call object per server
 * method. The constructor creates these objects once, and the public methods only arrange their
 * arguments and hand them to Send. They return nothing: the result shows up on the call object's
 * OnComplete or OnError, which is why SettingsManager needs access to the fields to bind its
 * handlers.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.User;

/// <summary>Facade of the "user" service for the settings calls.</summary>
public sealed class SettingsService : BaseService
{
    /// <summary>
    /// The type argument is the shape of the answer. Being readonly, the object stays the same for
    /// the life of the service, so handlers bound once serve repeated requests.
    /// </summary>
    public readonly WfJsonCall<ChangeEmailResponse> changeEmail;
    public readonly WfJsonCall<bool> changePassword;
    public readonly WfJsonCall<bool> deleteAccount;
    /// <summary>
    /// A JToken answer stays plain JSON instead of being mapped to a type. SettingsManager binds no
    /// handler to the four calls of this kind.
    /// </summary>
    public readonly WfJsonCall<JToken> changeGraphicAnimationsDisabled;
    public readonly WfJsonCall<JToken> changeGraphicVisitorCap;
    public readonly WfJsonCall<JToken> changePopupNotificationFilter;
    public readonly WfJsonCall<JToken> changeAvatar;
    public readonly WfJsonCall<bool> changeInvite;
    public readonly WfJsonCall<bool> changeSound;
    public readonly WfJsonCall<bool> changePublicNPC;
    public readonly WfJsonCall<bool> changeFriendFeatureEnabled;
    public readonly WfJsonCall<bool> changeNoAutoAcre;
    public readonly WfJsonCall<bool> changeAutoDeleteAcre;
    public readonly WfJsonCall<bool> resendVerificationEmail;

    public SettingsService(IRemoteServices remoteServices) : base(remoteServices, UserService.ServiceName)
    {
        // The strings name the methods on the server, so renaming a field must leave its string
        // alone.
        changeEmail = Method<ChangeEmailResponse>("changeEmail");
        changePassword = Method<bool>("changePassword");
        deleteAccount = Method<bool>("deleteAccount");
        changeGraphicAnimationsDisabled = Method<JToken>("changeGraphicAnimationsDisabled");
        changeGraphicVisitorCap = Method<JToken>("changeGraphicVisitorCap");
        changePopupNotificationFilter = Method<JToken>("changePopupNotificationFilter");
        changeAvatar = Method<JToken>("changeAvatar");
        changeInvite = Method<bool>("changeInvite");
        changeSound = Method<bool>("changeSound");
        changePublicNPC = Method<bool>("changePublicNPC");
        changeFriendFeatureEnabled = Method<bool>("changeFriendFeatureEnabled");
        changeNoAutoAcre = Method<bool>("changeNoAutoAcre");
        changeAutoDeleteAcre = Method<bool>("changeAutoDeleteAcre");
        resendVerificationEmail = Method<bool>("resendVerificationEmail");
    }

    public void ChangeNoAutoAcre(bool enabled) => Send(changeNoAutoAcre, enabled);
    public void ChangeAutoDeleteAcre(bool enabled) => Send(changeAutoDeleteAcre, enabled);
    public void ChangePublicNPC(bool enabled) => Send(changePublicNPC, enabled);
    public void ChangeSound(bool enabled) => Send(changeSound, enabled);
    /// <summary>Note the order: the password goes first.</summary>
    public void ChangeEmail(string newMail, string password) => Send(changeEmail, password, newMail);
    /// <summary>
    /// The old password goes first. Both arguments are strings, so the compiler would not notice a
    /// swap.
    /// </summary>
    public void ChangePassword(string oldPassword, string newPassword) => Send(changePassword, oldPassword, newPassword);
    public void DeleteAccount(string password) => Send(deleteAccount, password);
    /// <summary>The server stores the disabled flag, so the enabled flag goes out negated.</summary>
    public void ChangeAnimations(bool enabled) => Send(changeGraphicAnimationsDisabled, !enabled);
    public void ChangeInvite(bool enabled) => Send(changeInvite, enabled);
    /// <summary>
    /// The enum travels as its number, so renumbering VisitorCap would change what a request means.
    /// The same holds for NotificationFilter in ChangePopupFilter.
    /// </summary>
    public void ChangeVisitorCap(VisitorCap capLevel) => Send(changeGraphicVisitorCap, (int)capLevel);
    public void ChangePopupFilter(NotificationFilter filter) => Send(changePopupNotificationFilter, (int)filter);
    public void ChangeAvatar(int cardId) => Send(changeAvatar, cardId);
    public void ChangeFriendFeatureEnabled(bool enabled) => Send(changeFriendFeatureEnabled, enabled);
    /// <summary>Asks the server to send the confirmation mail of the account's e-mail address again.</summary>
    public void ResendVerificationEmail() => Send(resendVerificationEmail);
}
