/*
 * A fixed table with no logic, holding reminder delays in ascending order from six hours to ninety
 * days.
 */
using Type = Corvane.Halvic.Games.Mossgrove.PushNotificationMessage.PushNotificationType;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The login reminders scheduled on every pause: badge number, kind and delay in seconds.</summary>
public static class LoginReminders
{
    /// <summary>
    /// Names ending in h count hours, the others days: 6h is 6 × 3600 = 21600, and 3 is 3 × 86400 =
    /// 259200. Badges rise by one with each longer delay.
    /// </summary>
    public static readonly IReadOnlyList<(int Badge, Type Type, int DelaySeconds)> Table =
    [
        (1, Type.LoginReminder6h, 21600),
        (2, Type.LoginReminder12h, 43200),
        (3, Type.LoginReminder18h, 64800),
        (4, Type.LoginReminder1, 86400),
        (5, Type.LoginReminder2, 172800),
        (6, Type.LoginReminder3, 259200),
        (7, Type.LoginReminder5, 432000),
        (8, Type.LoginReminder7, 604800),
        (9, Type.LoginReminder10, 864000),
        (10, Type.LoginReminder14, 1209600),
        (11, Type.LoginReminder30, 2592000),
        (12, Type.LoginReminder60, 5184000),
        (13, Type.LoginReminder90, 7776000),
    ];
}
