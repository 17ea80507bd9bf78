using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// The inbox of server notifications. It fetches them (first from the start data, then with
/// "getNotifications" on every server simulation and level-up), hands each new one to the handler its
/// feature registered for the type, publishes the popup requests in priority order, passes list types to
/// their list handlers, and confirms notifications with "setNotificationFetched".
/// </summary>
public sealed class BackendNotificationManager : InitializableService, IBackendNotificationManager
{
    public const int ShowOnceNewsType = 183;

    private readonly IMessageBus _bus;
    private readonly UserService _userService;
    private readonly StartDataManager _startDataManager;
    private readonly HashSet<int> _knownIDs = new();
    private Dictionary<int, NotificationFetchedHandler>? _fetchedHandlers;
    private Dictionary<int, BackendNotificationHandler>? _handlers;
    private Dictionary<int, BackendNotificationListHandler>? listHandlers;

    public BackendNotificationManager(IMessageBus messageBus, UserService userService, StartDataManager startDataManager)
        : base(messageBus)
    {
        _bus = messageBus;
        _userService = userService;
        _startDataManager = startDataManager;
    }

    public int PaymentItemSelectionID { get; set; }

    public List<int> showOnceList { get; set; } = new() { ShowOnceNewsType };

    public override int PriorityNum => 1;

    public override InitPriority Priority => InitPriority.Init;

    public void AddNotificationHandler(int type, BackendNotificationHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        (_handlers ??= new Dictionary<int, BackendNotificationHandler>())[type] = handler;
    }

    public void AddListHandler(int type, BackendNotificationListHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        (listHandlers ??= new Dictionary<int, BackendNotificationListHandler>())[type] = handler;
    }

    /// <summary>Uses the start data's notifications once, then asks the server.</summary>
    public void RefreshNotifications()
    {
        var fromStartData = _startDataManager.TakeNotifications();
        if (fromStartData != null)
        {
            getNotifications_OnComplete(fromStartData);
            return;
        }
        _userService.GetNotifications();
    }

    public void SetNotificationFetched(int id) => _userService.SetNotificationFetched(id, null);

    public void SetNotificationFetched(int id, Dictionary<string, object?>? param) => _userService.SetNotificationFetched(id, param);

    public void SetNotificationFetched(int id, Dictionary<string, object?>? param, NotificationFetchedHandler onFetched)
    {
        ArgumentNullException.ThrowIfNull(onFetched);
        _fetchedHandlers ??= new Dictionary<int, NotificationFetchedHandler>();
        _userService.SetNotificationFetched(id, param);
        // A second callback for an id still waiting is the caller's mistake; the request is already out.
        _fetchedHandlers.Add(id, onFetched);
    }

    protected override void InitializeSelf()
    {
        _userService.getNotifications.Bind(getNotifications_OnComplete, onError);
        _userService.setNotificationFetched.Bind(setNotificationFetched_OnComplete, onError);
        AddSubscribtionForCleanup(_bus.Subscribe<SimTickMessage>(_ => RefreshNotifications()));
        AddSubscribtionForCleanup(_bus.Subscribe<LevelUp>(_ => RefreshNotifications()));
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        _userService.getNotifications.OnComplete -= getNotifications_OnComplete;
        _userService.getNotifications.OnError -= onError;
        _userService.setNotificationFetched.OnComplete -= setNotificationFetched_OnComplete;
        _userService.setNotificationFetched.OnError -= onError;
        // A restart destroys every popup without confirming it, so the next run must show again
        // what the server still holds for the player.
        _knownIDs.Clear();
    }

    private void getNotifications_OnComplete(GetNotificationsResponse? result)
    {
        if (result == null)
        {
            Logger.Log("[Notifications]The notifications answer was empty", LogLevel.Warning);
            return;
        }
        // The handlers look cards up; without the catalogue the answer waits for a later refresh.
        var cards = ServiceLocator.Instance?.GetService<ICardManager>();
        if (cards != null && !cards.IsCatalogueLoaded)
            return;

        // Most answers are empty or hold only what this run already dispatched: those cost one pass, nothing built.
        if (result.Count == 0)
            return;
        Logger.Log("notifications received", LogLevel.Log);

        Dictionary<int, List<VOBackendNotification>>? buckets = null;
        List<ShowPopupMessage>? requests = null;
        foreach (var notification in result)
        {
            if (notification == null)
                continue;
            bool showOnce = showOnceList.Contains(notification.Type);
            if (!_knownIDs.Add(notification.Id) && !showOnce)
                continue;

            bool handled = false;
            if (_handlers != null && _handlers.TryGetValue(notification.Type, out var handler))
            {
                handled = true;
                Logger.Log("notificationtype: " + notification.Type, LogLevel.Log);
                if (!showOnce || !HasRequestOfType(requests, notification.Type))
                {
                    var request = RunHandler(handler, notification);
                    if (request != null)
                        AddByDescendingPriority(requests ??= new List<ShowPopupMessage>(), request);
                }
                Logger.Log("success", LogLevel.Log);
            }
            if (listHandlers != null && listHandlers.ContainsKey(notification.Type))
            {
                handled = true;
                (buckets ??= NewBuckets(listHandlers))[notification.Type].Add(notification);
            }
            if (!handled)
            {
                // Nothing in this client can show it; confirming keeps it from coming back in every answer forever.
                Logger.Log("[Notifications]No handler for notification type " + notification.Type + " (id " + notification.Id + "); confirmed unseen", LogLevel.Warning);
                SetNotificationFetched(notification.Id);
            }
        }

        if (requests != null)
        {
            foreach (var request in requests)
                _bus.Publish(request);
        }

        if (buckets != null)
        {
            foreach (var (type, bucket) in buckets)
            {
                if (bucket.Count > 0 && listHandlers!.TryGetValue(type, out var listHandler))
                    listHandler(bucket);
            }
        }
    }

    // One bucket per list type, in the handlers' registration order, so the list handlers run in that order.
    private static Dictionary<int, List<VOBackendNotification>> NewBuckets(Dictionary<int, BackendNotificationListHandler> listHandlers)
    {
        var buckets = new Dictionary<int, List<VOBackendNotification>>(listHandlers.Count);
        foreach (int type in listHandlers.Keys)
            buckets[type] = new List<VOBackendNotification>();
        return buckets;
    }

    private static bool HasRequestOfType(List<ShowPopupMessage>? requests, int type)
    {
        if (requests == null)
            return false;
        foreach (var request in requests)
        {
            if (request.TypeId == type)
                return true;
        }
        return false;
    }

    // Behind every request of the same or a higher priority: equal priorities keep the answer's order.
    private static void AddByDescendingPriority(List<ShowPopupMessage> requests, ShowPopupMessage request)
    {
        int priority = (int)request.Data.Priority;
        int at = requests.Count;
        while (at > 0 && (int)requests[at - 1].Data.Priority < priority)
            at--;
        requests.Insert(at, request);
    }

    private ShowPopupMessage? RunHandler(BackendNotificationHandler handler, VOBackendNotification notification)
    {
        try
        {
            var config = handler(notification);
            return new ShowPopupMessage(this, config) { TypeId = notification.Type };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One bad notification must not keep the others of the answer from being shown.
            Logger.Log("[Notifications]The handler of type " + notification.Type + " failed for id " + notification.Id + ": " + e.Message, LogLevel.Error);
            return null;
        }
    }

    private void setNotificationFetched_OnComplete(int result)
    {
        if (result == PaymentItemSelectionID)
            _bus.Publish(new UserCardsUpdateRequired(this));
        if (_fetchedHandlers != null && _fetchedHandlers.Remove(result, out var onFetched))
            onFetched();
    }

    private void onError(WebError error) => Logger.Log("Error in NotificationManager: " + error.message, LogLevel.Error);
}
