namespace Corvane.Halvic.Modules.Notifications;

/// <summary>The inbox of server notifications, as features register with it and confirm their notifications.</summary>
public interface IBackendNotificationManager
{
    /// <summary>A notification whose confirmation must also reload the player's cards.</summary>
    int PaymentItemSelectionID { get; set; }

    /// <summary>Notification types of which only one popup may wait at a time.</summary>
    List<int> showOnceList { get; set; }

    /// <summary>Registers the popup handler of a type; registering a type again replaces the earlier handler.</summary>
    void AddNotificationHandler(int type, BackendNotificationHandler handler);

    void RefreshNotifications();

    void SetNotificationFetched(int id);

    void SetNotificationFetched(int id, Dictionary<string, object?>? param);

    void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched);

    /// <summary>Registers the list handler of a type; registering a type again replaces the earlier handler.</summary>
    void AddListHandler(int type, BackendNotificationListHandler handler);
}
