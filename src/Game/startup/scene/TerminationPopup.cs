using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The popup that announces the end of a game run, from the error that ended it.</summary>
public static class TerminationPopup
{
    /// <summary>Codes from here on are maintenance and account states of the server, not faults.</summary>
    public const int MaintenanceCodes = 28000;

    private static readonly Dictionary<int, string?> ServerStateTexts = new()
    {
        [28001] = "error_no_longer_logged_in",
        [28002] = "error_client_token_missing",
        [28003] = "error_backup",
        [28004] = "error_maintain",
        [28005] = "error_admin_login",
        [28006] = null,
        [28007] = "error_duplicate_login",
    };

    /// <summary>Error or maintenance popup with texts; closing it runs <paramref name="onClose"/>.</summary>
    public static ShowPopupMessage WithTexts(object sender, TerminateGameMessage message, ILocalization texts, Action onClose)
    {
        string content = texts.GetString("popup_error_attempting_restart_failed") + "\n\n";
        string title = texts.GetString("general_error");
        string button = texts.GetString("button_reload_game");

        if (message.ErrorType is TerminateError.CriticalCommunicationFault or TerminateError.CriticalCommunicationTimeout)
        {
            content = texts.GetString("error_communication_timeout");
            title = texts.GetString("communication_error");
        }
        int code = message.Error.code;
        if (code == -2)
            content = texts.GetString("error_no_longer_logged_in");
        else if (code == -1)
            content = texts.GetString("error_duplicate_login");
        if (ServerStateTexts.TryGetValue(code, out string? key))
        {
            title = string.Empty;
            if (key != null)
                content = texts.GetString(key);
        }

        PopupType type = code >= MaintenanceCodes ? PopupType.Of<MaintenanceNotification>() : PopupType.Of<ErrorNotification>();
        return new ShowPopupMessage(sender, type, [new NotificationButton(button, null, true, null, "")],
            new ErrorNotificationData { Title = title, Content = content, ShowInForeignPark = true, OnClose = _ => onClose() });
    }

    /// <summary>The maintenance popup of a server state before the texts are loaded.</summary>
    public static ShowPopupMessage MaintenanceBeforeTexts(object sender, Action onClose) =>
        new(sender, PopupType.Of<MaintenanceNotification>(), [new NotificationButton(" Ok ", null, true, null, "")],
            new ErrorNotificationData { Content = "The farm is currently being updated.", ShowInForeignPark = true, OnClose = _ => onClose() });
}
