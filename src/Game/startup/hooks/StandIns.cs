using Corvane.Core.Messages;
using Corvane.Core.Util;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The clock snapshot every countdown is measured against, refreshed once a second by the main loop.</summary>
public interface ICountdownClock
{
    void UpdateNow();
}

/// <summary>Starts attribution tracking; called after each login.</summary>
public interface IAttributionTracking
{
    void Init();
}

/// <summary>The developer memory view drawn over the game in debug builds.</summary>
public interface IMemoryView
{
    void Print(global::Mossgrove.Platform.Drawing.IDrawSurface surface);
}

/// <summary>Stand-in until the publisher's tracking service exists: notes the start, once per process.</summary>
public sealed class AttributionTrackingStandIn : IAttributionTracking
{
    public bool Started { get; private set; }

    public void Init()
    {
        if (Started)
            return;
        Started = true;
        Logger.Log("[Tracking]Attribution tracking has no service in this build", LogLevel.Log);
    }
}

/// <summary>Stand-in until the memory view exists: desktop builds show none.</summary>
public sealed class MemoryViewStandIn : IMemoryView
{
    public void Print(global::Mossgrove.Platform.Drawing.IDrawSurface surface)
    {
    }
}

/// <summary>
/// Stand-in for the local notification service until the publisher's modules exist: keeps the
/// scheduled reminders as the requests describe them, so pausing and resuming can be followed.
/// </summary>
public sealed class NotificationSchedulerStandIn : IDisposable
{
    private readonly IMessageBus _bus;
    private readonly MessageSubscriptionToken _subscription;
    private readonly List<PushNotificationMessage> _scheduled = new();

    public NotificationSchedulerStandIn(IMessageBus bus)
    {
        _bus = bus;
        _subscription = bus.Subscribe<PushNotificationMessage>(OnRequest, useStrongReferences: true);
    }

    public IReadOnlyList<PushNotificationMessage> Scheduled => _scheduled;

    public void Dispose() => _bus.Unsubscribe(_subscription);

    private void OnRequest(PushNotificationMessage request)
    {
        switch (request.Action)
        {
            case PushNotificationMessage.NotificationAction.Add:
                _scheduled.Add(request);
                break;
            case PushNotificationMessage.NotificationAction.Cancel or PushNotificationMessage.NotificationAction.Clear:
                _scheduled.RemoveAll(n => request.NotificationType == PushNotificationMessage.PushNotificationType.All
                                          || n.NotificationType == request.NotificationType);
                break;
        }
    }
}
