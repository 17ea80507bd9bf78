using Corvane.Halvic.Modules.Notifications.DataTransfer;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Turns one server notification into its popup request; never returns none.</summary>
public delegate NotificationConfig BackendNotificationHandler(VOBackendNotification notification);

/// <summary>Receives all new notifications of its type from one answer, in answer order.</summary>
public delegate void BackendNotificationListHandler(List<VOBackendNotification> notifications);

/// <summary>Data of a popup that shows one server notification: <see cref="Id"/> is confirmed when it closes.</summary>
public class BackendNotificationData : StandardNotificationData
{
    public int Id { get; set; }
}

/// <summary>Data of a popup that shows a list of server notifications.</summary>
public class BackendListNotificationData : INotificationData
{
    public string? Title { get; set; }

    public string? Content { get; set; }

    public PopupPriority Priority { get; set; }

    public bool ShowInForeignPark { get; set; }

    public bool Minimizeable { get; set; }

    public int Delay { get; set; }

    public List<VOBackendNotification> BackendData { get; set; } = new();

    public bool ShowWhenWindowOpen => true;
}
