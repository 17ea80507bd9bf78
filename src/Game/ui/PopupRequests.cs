using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Popup order, higher first.</summary>
public readonly record struct PopupPriority(int Value)
{
    public static readonly PopupPriority PRIORITY_DEFAULT = new(0);
    public static readonly PopupPriority PRIORITY_EXTERNAL = new(17);
}

public interface INotificationData
{
    string Title { get; }
    string Content { get; }
    PopupPriority Priority { get; }
    bool ShowInForeignPark { get; }
    bool ShowWhenWindowOpen { get; }
    bool Minimizeable { get; }
}

/// <summary>Data of the standard popup: title, content, icon, and what happens when it closes.</summary>
public class StandardNotificationData : INotificationData
{
    public string Title { get; set; } = "";
    public string Content { get; set; } = "";
    public string Icon { get; set; } = "";
    public PopupPriority Priority { get; set; } = PopupPriority.PRIORITY_DEFAULT;
    public bool ShowInForeignPark { get; set; }
    public bool ShowWhenWindowOpen { get; set; } = true;
    public bool Minimizeable { get; set; }
    public Action? OnClose { get; set; }
}

/// <summary>A popup button: label already localised, optional action, the sound of its press.</summary>
public sealed record NotificationButton(string Label, Action<object?>? Handler, bool Active, object? Price, string Sound);

/// <summary>A popup request: the popup kind, its buttons in order and its data.</summary>
public sealed record NotificationConfig(string PopupType, IReadOnlyList<NotificationButton> Buttons, INotificationData Data);

/// <summary>Asks the popup manager to queue and show a popup.</summary>
public class ShowPopupMessage : MessageBase
{
    public const string StandardNotification = "StandardNotification";

    public ShowPopupMessage(object sender, NotificationConfig config) : base(sender) => Config = config;
    public NotificationConfig Config { get; }
}
