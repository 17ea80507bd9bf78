using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Payment.Store;

/// <summary>A timed premium-store promotion, with its name and its start and end in UTC.</summary>
public class FullscreenPaymentEventNotificationData : StandardNotificationData
{
    public string? EventName { get; set; }

    public DateTime EventStartDate { get; set; }

    public DateTime EventEndDate { get; set; }
}

/// <summary>
/// Stand-in for the full-screen payment-event popup of the events feature: the standard layout, which
/// shows the data's title and text. The event pages replace it with their own.
/// </summary>
public sealed class FullscreenPaymentEventNotification : StandardNotification { }
