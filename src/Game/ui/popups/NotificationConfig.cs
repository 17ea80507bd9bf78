namespace Corvane.Halvic.Modules.Notifications;

/// <summary>A popup request as features describe it: the popup, its buttons (null: none added) and its data.</summary>
public sealed record NotificationConfig(PopupType Type, IReadOnlyList<NotificationButton>? Buttons, INotificationData Data);
