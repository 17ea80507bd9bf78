using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>The standard popups the account and settings code shows.</summary>
public static class StandardPopups
{
    public const string ButtonOkKey = "alert_button_ok";
    public const string ButtonOkSound = Corvane.Halvic.Sound.Sounds.OK;
    public const string GeneralErrorKey = "general_error";

    /// <summary>The OK label framed by three blanks on each side, as the standard popups show it.</summary>
    public static string SpacedOk => "   " + Loca.Get(ButtonOkKey) + "   ";

    public static NotificationButton OkButton(string label) => new(label, null, true, null, ButtonOkSound);

    public static ShowPopupMessage Standard(object sender, string titleKey, string contentKey, string icon, string okLabel, Action? onClose = null) =>
        new(sender, new NotificationConfig(PopupType.Of<StandardNotification>(), [OkButton(okLabel)], new StandardNotificationData
        {
            Title = Loca.Get(titleKey),
            Content = Loca.Get(contentKey),
            Icon = icon,
            OnClose = onClose == null ? null : _ => onClose(),
        }));

    /// <summary>
    /// The standard error popup request, texts looked up now; no title means the general error title.
    /// It travels as the call layer's error request, which the popup queue turns into the error preset.
    /// </summary>
    public static Corvane.Core.WebServices.ShowErrorMessage Error(object sender, string contentKey, string? titleKey = null) =>
        new(sender, Loca.Get(contentKey), titleKey == null ? null : Loca.Get(titleKey));

    /// <summary>Text popup with the success icon, shown in a friend's park too.</summary>
    public static ShowPopupMessage Text(object sender, string contentKey, string titleKey, Action? onClose = null, string? okLabel = null)
    {
        var message = Standard(sender, titleKey, contentKey, "success", okLabel ?? SpacedOk, onClose);
        ((StandardNotificationData)message.Config.Data).ShowInForeignPark = true;
        return message;
    }
}
