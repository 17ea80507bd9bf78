namespace Corvane.Halvic.Modules.Notifications;

/// <summary>A popup view, as the popup queue drives it.</summary>
public interface INotification
{
    /// <summary>The queue that opened the popup.</summary>
    PopupManager? Manager { get; set; }

    void SetData(INotificationData? data);

    INotificationData? GetData();

    void Close();

    void Open();

    void Minimize();

    void AddButtons(IEnumerable<NotificationButton>? buttons);
}
