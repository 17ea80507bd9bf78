using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Closes the popup on screen.</summary>
public sealed class CloseCurrentPopupMessage(object sender) : MessageBase(sender);

/// <summary>Data of the error and maintenance popups; <see cref="OnClose"/> runs when the popup closes.</summary>
public sealed class ErrorNotificationData : INotificationData
{
    public string Title { get; set; } = "";
    public string Content { get; set; } = "";
    public PopupPriority Priority { get; set; } = PopupPriority.PRIORITY_DEFAULT;
    public bool ShowInForeignPark { get; set; }
    public bool ShowWhenWindowOpen { get; set; } = true;
    public bool Minimizeable { get; set; }
    public bool NoConnectionError { get; set; }
    public Action? OnClose { get; set; }
}

/// <summary>The popup kinds the scene root asks for by name.</summary>
public static class PopupTypes
{
    public const string ErrorNotification = "ErrorNotification";
    public const string MaintenanceNotification = "MaintenanceNotification";
    public const string InvalidGameVersionNotification = "InvalidGameVersionNotification";
}
