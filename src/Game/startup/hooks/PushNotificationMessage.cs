/*
 * Carries one reminder request over the message bus, with values fixed at construction.
 * NotificationSchedulerStandIn keeps the whole message on Add and drops stored ones on Cancel or
 * Clear.
 */
using Corvane.Core.Messages;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>A request to the local notification service: schedule, cancel or clear reminders.</summary>
public sealed class PushNotificationMessage : MessageBase
{
    public enum NotificationAction
    {
        Add = 0,
        Cancel = 1,
        /// <summary>
        /// The scheduler treats this like Cancel: the notification type, not the action, decides
        /// how much is removed.
        /// </summary>
        Clear = 2,
    }

    public enum PushNotificationType
    {
        LoginReminder6h = 1,
        LoginReminder12h = 2,
        LoginReminder18h = 3,
        LoginReminder1 = 4,
        LoginReminder2 = 5,
        LoginReminder3 = 6,
        LoginReminder5 = 7,
        LoginReminder7 = 8,
        LoginReminder10 = 9,
        LoginReminder14 = 10,
        LoginReminder30 = 11,
        LoginReminder60 = 12,
        LoginReminder90 = 13,
        ConstructionFinished = 14,
        Test = 15,
        /// <summary>
        /// A wildcard when removing: Cancel with ConstructionFinished drops just the reminders of
        /// that type, Cancel with All empties the list.
        /// </summary>
        All = 16,
    }

    public PushNotificationMessage(object sender, NotificationAction action, int badgeNumber, PushNotificationType notificationType, float deltaTime)
        : base(sender)
    {
        Action = action;
        BadgeNumber = badgeNumber;
        NotificationType = notificationType;
        DeltaTime = deltaTime;
    }

    public NotificationAction Action { get; }

    public int BadgeNumber { get; }

    public PushNotificationType NotificationType { get; }

    /// <summary>Seconds from now.</summary>
    public float DeltaTime { get; }
}
