namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Data of the error and maintenance popups. A request carrying it empties the popup queue first,
/// so the error popup is the only one on screen.
/// </summary>
public class ErrorNotificationData : INotificationData
{
    public string? Title { get; set; }

    public string? Content { get; set; }

    public PopupPriority Priority { get; set; }

    public bool ShowInForeignPark { get; set; }

    /// <summary>Run once when the popup is closed; the restart path logs in again here.</summary>
    public NotificationDelegate? OnClose { get; set; }

    public bool Minimizeable { get; set; }

    public bool NoConnectionError { get; set; }

    public virtual bool ShowWhenWindowOpen => true;
}

/// <summary>Data of a mini-task popup with its achievement line.</summary>
public class MiniTaskFinishedNotificationData : StandardNotificationData
{
    public PopupDisplayData? AchievementData { get; set; }
}
