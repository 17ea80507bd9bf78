using System.Collections;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The player's task collections. The server counts their tasks; this manager keeps the list, starts the free
/// collections never started, asks the server to settle fulfilled tasks and finished collections, and turns the
/// server's reward notice (502) into its popup.
/// </summary>
public sealed class TaskCollectionsManager : InitializableService
{
    public const string LogTag = "[TaskCollections]";
    public const int EN_NOTIFICATION_TYPE_TASK_COLLECTION_REWARD = 502;
    public const string PrizeKey = "advisor_window_prize";

    private readonly IMessageBus _bus;
    private readonly IBackendNotificationManager _notifications;
    private readonly UserService _users;
    private readonly HashSet<int> _settling = new();
    private IProductManager? _products;
    private ICardPartManager? _cardParts;
    private ICoroutineStarter? _routines;

    public TaskCollectionsManager(IMessageBus bus, TaskCollectionsService service, IBackendNotificationManager notifications, UserService users) : base(bus)
    {
        _bus = bus;
        Service = service ?? throw new ArgumentNullException(nameof(service));
        _notifications = notifications ?? throw new ArgumentNullException(nameof(notifications));
        _users = users ?? throw new ArgumentNullException(nameof(users));
    }

    public TaskCollectionsService Service { get; }

    /// <summary>The collections in the order of the last list answer.</summary>
    public List<VOTaskCollection> Collections { get; set; } = new();

    /// <summary>Where product tasks find their product; looked up on first use, since it starts later.</summary>
    public IProductManager? Products
    {
        get => _products ??= ServiceLocator.Instance?.GetService<IProductManager>();
        set => _products = value;
    }

    /// <summary>Re-reads the part cards when a reward arrives; looked up on first use like <see cref="Products"/>.</summary>
    public ICardPartManager? CardParts
    {
        get => _cardParts ??= ServiceLocator.Instance?.GetService<ICardPartManager>();
        set => _cardParts = value;
    }

    /// <summary>Runs the delayed settling of fulfilled tasks; the scene root unless a test gives its own.</summary>
    public ICoroutineStarter? Routines
    {
        get => _routines ?? Bootstrap.Instance;
        set => _routines = value;
    }

    /// <summary>The local clock a finished date is compared with.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    public void RefreshTaskCollections() => Service.GetTaskCollections();

    public void InitCollection(int collectionId) => Service.InitTaskCollection(collectionId);

    public void AssumeFinished(VOTaskCollection collection, bool justFinish)
    {
        ArgumentNullException.ThrowIfNull(collection);
        Service.AssumeFinish(collection.TaskCollectionId, justFinish);
    }

    public void AssumeTaskFinished(VOTaskCollectionEntry entry, VOTaskCollectionTask task)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(task);
        Service.AssumeTaskFinish(entry.Id, task.Id);
    }

    /// <summary>The handler of notice 502: the part cards are read again and the reward popup requested.</summary>
    public NotificationConfig OnTaskCollectionReward(VOBackendNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        CardParts?.RetrieveCardParts();
        // The reward card lies in the player's library on the server now.
        _bus.Publish(new UserCardsUpdateRequired(this));
        string name = notification.Params?["name"]?.ToString() ?? "";
        string rewardText = notification.Params?["reward"]?.ToString() ?? "";
        var reward = rewardText.Length == 0 ? null : Rewards.RewardReaders.ParseReward(rewardText);
        if (reward == null)
            Logger.Log(LogTag + "Notice " + notification.Id + " of collection '" + name + "' has no readable reward: '" + rewardText + "'", LogLevel.Warning);
        var data = new TaskCollectionRewardNotificationData
        {
            Name = name,
            Reward = reward,
            Id = notification.Id,
            Priority = PopupPriority.PRIORITY_EMPLOYEES,
            Title = Loca.Get(VOTaskCollection.TextPrefix + name) + " " + Loca.Get(PrizeKey),
        };
        return new NotificationConfig(PopupType.Of<TaskCollectionRewardNotification>(), [StandardPopups.OkButton(StandardPopups.SpacedOk)], data);
    }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        Collections = new List<VOTaskCollection>();
        _settling.Clear();
        Service.getTaskCollections.OnComplete += OnCollections;
        Service.init.OnComplete += OnInit;
        Service.assumeTaskFinish.OnComplete += OnTaskSettled;
        Service.assumeFinish.OnComplete += OnFinished;
        Service.GetTaskCollections();
        _notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_TASK_COLLECTION_REWARD, OnTaskCollectionReward);
        // The start goes on without waiting for the list: nothing else needs it, and its answer refreshes whoever shows it.
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        Service.getTaskCollections.OnComplete -= OnCollections;
        Service.init.OnComplete -= OnInit;
        Service.assumeTaskFinish.OnComplete -= OnTaskSettled;
        Service.assumeFinish.OnComplete -= OnFinished;
    }

    // ---- answers ----

    private void OnCollections(List<VOTaskCollection>? collections)
    {
        Collections.Clear();
        _settling.Clear();
        foreach (var collection in collections ?? [])
        {
            if (collection == null)
                continue;
            Collections.Add(collection);
            if (collection.IsFreeAndUnstarted)
                Service.InitTaskCollection(collection.TaskCollectionId);
        }
        foreach (var collection in Collections)
        {
            int delay = 0;
            foreach (var (entry, task) in collection.AllTasks())
            {
                task.RefreshProduct(Products);
                // A task the server already settled is not sent again on every reload.
                if (task.Fulfilled && !task.Finished)
                    SettleLater(entry.Id, task.Id, delay);
                delay++;
            }
        }
        IsInitializedSelf = true;
        _bus.Publish(new RefreshTaskCollectionEntriesMessage(this));
    }

    private void OnInit(InitTaskCollectionResponse? answer)
    {
        var received = answer?.Data;
        var local = received == null ? null : Collections.Find(c => c.TaskCollectionId == received.TaskCollectionId);
        if (received != null && local != null)
        {
            if (received.TasksFinishedAt(Now()) && received.Finished == null)
                Settle(received);
            local.Created = received.Created;
            local.Iteration = received.Iteration;
            local.Entries = received.Entries;
            local.Finished = null;
            foreach (var (_, task) in local.AllTasks())
                task.RefreshProduct(Products);
        }
        _bus.Publish(new RefreshTaskCollectionEntriesMessage(this));
    }

    private void OnTaskSettled(AssumeTaskFinishResponse? answer)
    {
        if (answer is not { Success: true, Task: { } received })
            return;
        foreach (var collection in Collections)
        {
            if (!Replace(collection, received))
                continue;
            if (collection.TasksFinishedAt(Now()) && collection.Finished == null)
                Settle(collection);
            _bus.Publish(new RefreshTaskCollectionEntriesMessage(this));
        }
    }

    private void OnFinished(AssumeFinishResponse? answer)
    {
        if (answer == null || !answer.Succeeded)
            return;
        if (answer.Collection is { } received)
        {
            _settling.Remove(received.TaskCollectionId);
            foreach (var collection in Collections)
            {
                if (collection.TaskCollectionId != received.TaskCollectionId)
                    continue;
                collection.Created = received.Created;
                collection.Finished = received.Finished;
                collection.Iteration = received.Iteration;
            }
        }
        // The reward notice waits in the inbox; asked for now so its popup comes at once.
        _users.GetNotifications();
        _bus.Publish(new RefreshTaskCollectionEntriesMessage(this));
    }

    // ---- helpers ----

    /// <summary>Asks the server to finish the collection, once while that request is open.</summary>
    private void Settle(VOTaskCollection collection)
    {
        if (_settling.Add(collection.TaskCollectionId))
            Service.AssumeFinish(collection.TaskCollectionId, false);
    }

    private bool Replace(VOTaskCollection collection, VOTaskCollectionTask received)
    {
        foreach (var entry in collection.Entries)
        {
            int index = entry.Tasks.FindIndex(t => t.Id == received.Id);
            if (index < 0)
                continue;
            received.RefreshProduct(Products);
            entry.Tasks[index] = received;
            return true;
        }
        return false;
    }

    private void SettleLater(int entryId, int taskId, int seconds)
    {
        if (Routines is not { } routines)
        {
            Logger.Log(LogTag + "No routine runner: task " + taskId + " is not settled now", LogLevel.Warning);
            return;
        }
        routines.StartCoroutine(SettleAfter(entryId, taskId, seconds));
    }

    private IEnumerator SettleAfter(int entryId, int taskId, int seconds)
    {
        if (seconds > 0)
            yield return new WaitSeconds(seconds);
        Service.AssumeTaskFinish(entryId, taskId);
    }
}
