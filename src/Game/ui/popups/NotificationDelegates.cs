namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Runs when a popup closes; receives the popup.</summary>
public delegate void NotificationDelegate(INotification notification);

/// <summary>Runs once the server has confirmed a server notification as fetched.</summary>
public delegate void NotificationFetchedHandler();
