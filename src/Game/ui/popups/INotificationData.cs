namespace Corvane.Halvic.Modules.Notifications;

/// <summary>The data of every popup. Title, content and priority also decide whether two requests are the same popup.</summary>
public interface INotificationData
{
    string? Title { get; set; }

    string? Content { get; set; }

    PopupPriority Priority { get; set; }

    /// <summary>The popup may be shown while a friend's park is shown.</summary>
    bool ShowInForeignPark { get; set; }

    /// <summary>The popup may be shown while a window or the premium store is open.</summary>
    bool ShowWhenWindowOpen { get; }

    /// <summary>The popup offers a minimize control instead of a close control and can be parked in the popup inbox.</summary>
    bool Minimizeable { get; set; }
}
