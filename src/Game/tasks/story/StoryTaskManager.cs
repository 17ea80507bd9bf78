/*
 * Keeps the story templates and the player's sub-task records, and runs the exchange with the
 * server that completes them. Load replaces the lists and gives records live counters; a fulfilled
 * counter leads through OnStorySubTaskDone to an evaluation request, whose answer OnEvaluated
 * applies and publishes on the bus. Level-ups add records to the loaded lists, while server
 * notifications become popup configurations. InitializeSelf attaches the service handlers and
 * loads the cached start data, and DeInitializeSelf detaches them and stops the counters. The
 * queries read the same shared lists, which are empty or null until the first load.
 */
using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The storyline: the server's story and sub-task templates and the player's records, each record a live counter
/// of the task engine that asks the server to evaluate it once it believes itself fulfilled. The server decides
/// what is done and pays; this manager applies its answers and its notifications 160 (new) and 161 (done).
/// </summary>
public sealed class StoryTaskManager : InitializableService, IStoryTaskManager
{
    public const int EN_NOTIFICATION_TYPE_NEW_STORYTASK = 160;
    public const int EN_NOTIFICATION_TYPE_STORY_TASK_DONE = 161;
    public const string LogTag = "[StoryTaskManager] ";

    private readonly IMessageBus _bus;
    private readonly StoryTaskService _service;
    private readonly ITaskFactory _taskFactory;
    private readonly IBackendNotificationManager _notifications;
    private readonly IPaymentManager _payment;
    private readonly StartDataManager _startDataManager;
    private List<IStoryTask>? _storyTasks;
    private List<IStorySubTask> _storySubTasks = new();
    /// <summary>
    /// Null until the first Load; queries treat that as empty, and OnLevelUp uses it to tell that
    /// nothing is loaded yet.
    /// </summary>
    private List<VOUserStorySubTask>? _userSubTasks;

    public StoryTaskManager(IMessageBus bus, StoryTaskService service, IBackendNotificationManager notifications, ITaskFactory taskFactory,
        IPaymentManager payment, StartDataManager startDataManager) : base(bus)
    {
        _bus = bus;
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _notifications = notifications ?? throw new ArgumentNullException(nameof(notifications));
        _taskFactory = taskFactory ?? throw new ArgumentNullException(nameof(taskFactory));
        _payment = payment ?? throw new ArgumentNullException(nameof(payment));
        _startDataManager = startDataManager ?? throw new ArgumentNullException(nameof(startDataManager));
        bus.Subscribe<LevelUp>(OnLevelUp);
        notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_NEW_STORYTASK, OnStoryTaskReceived);
        notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_STORY_TASK_DONE, OnStoryTaskDone);
    }

    public override int PriorityNum => 1;

    // ---- queries ----

    public IReadOnlyList<IStoryTask>? GetStoryTasks() => _storyTasks;

    public IReadOnlyList<VOUserStorySubTask> GetUserStorySubTasks() => _userSubTasks ?? [];

    public IStoryTask? GetStoryTask(int id) => _storyTasks?.Find(t => t.Id == id);

    public IStorySubTask? GetStorySubTask(int id) => _storySubTasks.Find(t => t.Id == id);

    public VOUserStorySubTask? GetUserStorySubTask(int id) => _userSubTasks?.Find(t => t.Id == id);

    /// <summary>
    /// Matches through the linked template, so AddUserSubTask must have set StorySubTask first. The
    /// list is new, but the records in it are the manager's own.
    /// </summary>
    public List<VOUserStorySubTask> GetUserStorySubTasks(int storyTaskId) =>
        (_userSubTasks ?? []).FindAll(r => r.StorySubTask?.StoryTaskId == storyTaskId);

    /// <summary>
    /// A task counts as unlocked once at least one record belongs to it. Records of tasks at levels
    /// 5, 2 and again the same level 5 task give two infos, level 2 first.
    /// </summary>
    public IReadOnlyList<StoryTaskInfo> GetUnlockedTasks()
    {
        var tasks = new List<IStoryTask>();
        foreach (var record in _userSubTasks ?? [])
        {
            if (record.StorySubTask is { } template && GetStoryTask(template.StoryTaskId) is { } task && !tasks.Contains(task))
                tasks.Add(task);
        }
        var sorted = tasks.OrderBy(t => t.Level).ToList();
        return sorted.ConvertAll(t => new StoryTaskInfo(t, GetUserStorySubTasks(t.Id)));
    }

    public IStoryTask? GetCurrenStoryTask()
    {
        IStoryTask? current = null;
        foreach (var info in GetUnlockedTasks())
        {
            // The strict comparison keeps the first of several tasks that share the highest level;
            // with no unlocked task the result is null.
            if (current == null || info.Task.Level > current.Level)
                current = info.Task;
        }
        return current;
    }

    /// <summary>
    /// A task without records is not among the unlocked ones and so counts as not done, although
    /// IsFullfilled would be true for an empty list.
    /// </summary>
    public bool IsStoryTaskDone(int storyTaskId) =>
        GetUnlockedTasks().FirstOrDefault(i => i.Task.Id == storyTaskId) is { } info && info.IsFullfilled();

    public bool HasNewStoryTasks() => _userSubTasks?.Exists(r => !r.WasFullfilled && !r.Read) ?? false;

    /// <summary>
    /// Only sends the request; the answer arrives in OnRead, which publishes StoryTaskReadMessage.
    /// </summary>
    public void StoryTaskRead(int storyTaskId) => _service.StoryTaskRead(storyTaskId);

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        _service.getStoryTasksInfo.OnComplete += Load;
        _service.evaluateUserStorySubTask.OnComplete += OnEvaluated;
        _service.storyTaskRead.OnComplete += OnRead;
        _service.getStoryTasksInfo.OnError += OnInfoError;
        _service.evaluateUserStorySubTask.OnError += OnEvaluateError;
        _service.storyTaskRead.OnError += OnReadError;
        // Comes after the handlers are attached and uses the response cached at start, so no
        // request is needed; without a cached response the lists are loaded empty.
        Load(_startDataManager.CachedResponse?.Tasks_getStoryTasksInfo);
    }

    protected override void DeInitializeSelf()
    {
        _service.getStoryTasksInfo.OnComplete -= Load;
        _service.evaluateUserStorySubTask.OnComplete -= OnEvaluated;
        _service.storyTaskRead.OnComplete -= OnRead;
        _service.getStoryTasksInfo.OnError -= OnInfoError;
        _service.evaluateUserStorySubTask.OnError -= OnEvaluateError;
        _service.storyTaskRead.OnError -= OnReadError;
        Stop();
    }

    // ---- load ----

    private void Load(GetStoryTasksInfoResponse? info)
    {
        // Detaches the old counters while _userSubTasks still holds them; once the list is
        // replaced they could no longer be reached from here.
        Stop();
        _storyTasks = new List<IStoryTask>(info?.StoryTasks ?? []);
        _storySubTasks = new List<IStorySubTask>(info?.StorySubTasks ?? []);
        _userSubTasks = new List<VOUserStorySubTask>();
        // Needs _storyTasks to be filled already, and the templates must be in place before the
        // records below look them up.
        foreach (var template in _storySubTasks)
            template.StoryTask = GetStoryTask(template.StoryTaskId);
        foreach (var record in info?.UserSubTasks ?? [])
        {
            if (record == null)
                continue;
            AddUserSubTask(record);
            // Experience that came with the record is published even if AddUserSubTask left the
            // record out.
            if (record.granted_xp != null)
                _bus.Publish(new XpReceivedMessage(this, record.granted_xp));
        }
        // Set before the messages, so their receivers find the manager initialized and the lists
        // complete.
        IsInitializedSelf = true;
        _bus.Publish(new StoryTasksReceivedMessage(this));
        _bus.Publish(new RefreshAdvisorIconMessage(this, GetCurrenStoryTask()));
    }

    // A record without its template is left out, and one whose task string reads badly gets no counter: either
    // would otherwise stop the whole load.
    private void AddUserSubTask(VOUserStorySubTask record)
    {
        record.StorySubTask = GetStorySubTask(record.StorySubTaskId);
        if (record.StorySubTask?.Task is not { } text)
        {
            Logger.Log("[StoryTasks]Sub-task record " + record.Id + " names no sub-task template; left out", LogLevel.Warning);
            return;
        }
        record.TaskEvaluator = TaskUtils.TryCreateTask(_taskFactory, text, record.Count, record.Progress, "[StoryTasks]");
        // A record that is already finished gets no handler, so it asks for no evaluation.
        if (record.TaskEvaluator != null && !record.IsFinished())
            record.TaskEvaluator.OnTaskFullfilled += OnStorySubTaskDone;
        // Must come before UpdateProgress: that call can fulfil the counter, and
        // OnStorySubTaskDone finds the record only through this list.
        _userSubTasks!.Add(record);
        // Progress-dependent sub-tasks skip this update and keep the state the counter was created
        // with.
        if (!record.StorySubTask.ProgressDependent)
            record.TaskEvaluator?.UpdateProgress(record.Progress);
    }

    private void Stop()
    {
        foreach (var record in _userSubTasks ?? [])
        {
            if (record.TaskEvaluator is { } task)
            {
                // Detached before Done(), so a fulfilled event raised while the counter ends sends
                // no evaluation request. Removing a handler that was never attached does nothing.
                task.OnTaskFullfilled -= OnStorySubTaskDone;
                task.Done();
            }
        }
    }

    private void OnLevelUp(LevelUp message)
    {
        // Before the first load there is no list to add to, and AddUserSubTask would fail on it.
        // Later records are matched against the templates already loaded.
        if (_userSubTasks == null)
            return;
        foreach (var fresh in message.NewStoryTasks ?? [])
        {
            foreach (var record in fresh?.UserSubTasks ?? [])
            {
                if (record != null)
                    AddUserSubTask(record);
            }
        }
    }

    // ---- evaluation ----

    private void OnStorySubTaskDone(object sender, TaskEventArgs e)
    {
        // The event carries only the counter, so the record is found by reference. A record
        // already marked fulfilled is not sent again.
        var record = _userSubTasks?.Find(r => ReferenceEquals(r.TaskEvaluator, e.Task));
        if (record is { WasFullfilled: false })
            _service.EvaluateUserStorySubTask(record.Id);
    }

    private void OnEvaluated(EvaluateUserStorySubTaskResponse? answer)
    {
        if (answer == null)
            return;
        Logger.Log(LogTag + "assumeStorySubTaskFinished_OnComplete", LogLevel.Log);
        // An unknown record is only logged; the story task part further down still runs for the
        // same answer.
        if (GetUserStorySubTask(answer.UserStorySubTaskId) is not { } record)
        {
            Logger.Log("[StoryTasks]An evaluation answer names no sub-task record: " + answer.UserStorySubTaskId, LogLevel.Warning);
        }
        else if (answer.SubTaskDone)
        {
            Logger.Log(LogTag + "storySubTask finished", LogLevel.Log);
            record.CompleteDate = answer.Completed;
            record.Progress = record.Target;
            // WasFullfilled is not set here. Until OnStoryTaskDone marks the records, IsFinished
            // relies on the counter.
            record.TaskEvaluator?.Done();
            _bus.Publish(new StorySubTaskDoneMessage(this, record));
        }
        else
        {
            record.Progress = answer.Progress;
            // A "not done" that still reaches the target would fulfil the counter and ask again at once, a loop
            // of requests: the progress is kept and the next request waits for a trigger to raise the count.
            if (record.TaskEvaluator is { } task && answer.Progress >= task.Target + (task is Task counting ? counting.StartCount : 0))
            {
                Logger.Log("[StoryTasks]The server kept sub-task " + record.Id + " open at its target; asking again when the count rises", LogLevel.Warning);
                // The order matters: the fulfilled handler goes first so that this update cannot
                // ask again, and the progress handler is attached last so that the update's own
                // progress event does not count as a rise.
                task.OnTaskFullfilled -= OnStorySubTaskDone;
                task.UpdateProgress(answer.Progress);
                task.OnTaskProgress += OnRaisedAfterRefusal;
            }
            else
            {
                record.TaskEvaluator?.UpdateProgress(answer.Progress);
            }
        }
        // Experience, rewards, balance and notifications are handled only when the answer closes
        // the whole story task, not for a single sub-task.
        if (!answer.StoryTaskDone)
            return;
        Logger.Log(LogTag + "StoryTaskFullfilled", LogLevel.Log);
        if (answer.GrantedXp != null)
            _bus.Publish(new XpReceivedMessage(this, answer.GrantedXp));
        if (answer.RewardData?.ParsedRewards is { } rewards)
            _bus.Publish(new RewardsReceivedMessage(this, rewards));
        _payment.RefreshBalance();
        _notifications.RefreshNotifications();
    }

    private void OnRaisedAfterRefusal(object sender, TaskEventArgs e)
    {
        // Works once per refusal: it removes itself, restores the usual handler and asks the
        // server directly. Another refusal at the target sets up the same wait again in
        // OnEvaluated.
        e.Task.OnTaskProgress -= OnRaisedAfterRefusal;
        e.Task.OnTaskFullfilled += OnStorySubTaskDone;
        OnStorySubTaskDone(sender, e);
    }

    private void OnRead(StoryTaskReadResponse? answer)
    {
        if (answer != null)
            _bus.Publish(new StoryTaskReadMessage(this, answer.StoryTaskId));
    }

    private static void OnInfoError(WebError error) => Logger.Log("[StoryTasks]getStoryTasksInfo failed: " + error.message, LogLevel.Error);

    private static void OnEvaluateError(WebError error) => Logger.Log("[StoryTasks]evaluateUserStorySubTask failed: " + error.message, LogLevel.Error);

    private static void OnReadError(WebError error) => Logger.Log("[StoryTasks]storyTaskRead failed: " + error.message, LogLevel.Error);

    // ---- notifications ----

    private NotificationConfig OnStoryTaskReceived(VOBackendNotification notification)
    {
        // The id comes back even when no task is found, so the choice of popup below still works;
        // the info, and with it the message's task, is then null.
        var info = InfoOf(notification, out int id);
        _bus.Publish(new StoryTaskReceivedMessage(this, info?.Task));
        _bus.Publish(new RefreshAdvisorIconMessage(this, GetCurrenStoryTask()));
        return id == 1
            ? Popup<FirstStoryTaskNotification>(notification, info, PopupPriority.PRIORITY_NEW_TASKS, "     ")
            : Popup<StoryTaskReceivedNotification>(notification, info, PopupPriority.PRIORITY_NEW_TASKS, "   ");
    }

    private NotificationConfig OnStoryTaskDone(VOBackendNotification notification)
    {
        var info = InfoOf(notification, out _);
        foreach (var record in info?.SubTasks ?? [])
        {
            // Marks the records before StoryTaskDoneMessage goes out, so receivers see them
            // finished whatever the counters say. It also keeps OnStorySubTaskDone from asking
            // about them again.
            record.WasFullfilled = true;
            record.CompleteDate = DateTime.Now;
        }
        _bus.Publish(new StoryTaskDoneMessage(this, info?.Task));
        return Popup<StoryTaskDoneNotification>(notification, info, PopupPriority.PRIORITY_TASKS, "   ");
    }

    private StoryTaskInfo? InfoOf(VOBackendNotification notification, out int id)
    {
        // A missing or unreadable value gives 0; "7" and 7 both give 7, while "7.5" gives 0.
        id = notification.Params?["story_task_id"] is { } value
             && int.TryParse(value.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        if (GetStoryTask(id) is { } task)
            return new StoryTaskInfo(task, GetUserStorySubTasks(id));
        Logger.Log("[StoryTasks]A story notification names no story task: " + id, LogLevel.Warning);
        return null;
    }

    /// <summary>
    /// The type argument selects the popup class. The pad is put on both sides of the OK label, so
    /// three spaces add six characters in all.
    /// </summary>
    private static NotificationConfig Popup<T>(VOBackendNotification notification, StoryTaskInfo? info, PopupPriority priority, string pad) where T : StoryTaskPopup
    {
        var data = new StoryTaskNotificationData { StoryTask = info, Priority = priority, Id = notification.Id };
        return new NotificationConfig(PopupType.Of<T>(), [StandardPopups.OkButton(pad + Loca.Get(StandardPopups.ButtonOkKey) + pad)], data);
    }
}
