/*
 * Keeps the player's open mini tasks in step with the server. InitializeSelf hooks the service's
 * answers and the bus, then feeds the cached catalogue to OnTasks, which passes the cached user
 * tasks on to OnUserTasks. Add turns a server record into a live task and Release undoes that;
 * both must treat the event handlers and _updates alike. A fulfilled task goes through Evaluate to
 * the server, and OnEvaluated either closes it with reward, popup and message or takes over the
 * server's progress. The catalogue has to be filled before user tasks are added, because Add looks
 * their templates up in it.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The player's mini tasks: the server hands them out one by one and confirms them; each open one is a live
/// task that asks the server to evaluate it once it believes itself fulfilled. New ones are asked for every
/// tenth server simulation while fewer than five are open.
/// </summary>
public sealed class MiniTaskManager : InitializableService, IMiniTaskManager, ITutorialActionExecuter
{
    public const int MAX_TASKS = 5;
    /// <summary>
    /// Counted in SimTickMessages, not in seconds.
    /// </summary>
    public const int TicksPerRequest = 10;
    public const string LogTag = "[Tasks]";
    public const string DoneTitleKey = "popup_taks_done_title";
    public const string DoneTextKey = "popup_taks_done_text";
    public const string GrantedXpKey = "popup_achievement_granted_xp";

    private readonly IMessageBus _bus;
    private readonly TaskService _service;
    private readonly ITaskFactory _factory;
    private IUserLevelProvider? _levels;
    private readonly ISettingsManager _settings;
    private readonly StartDataManager _startData;
    private readonly ITutorialManager _tutorials;
    /// <summary>
    /// The catalogue of templates, not the player's tasks; those are in _userTasks. OnTasks
    /// replaces the whole list.
    /// </summary>
    private List<IMiniTask> _tasks = new();
    private List<IUserMiniTask>? _userTasks;
    // Each user task's update message by its task, made with it: a task's progress tells the bar without making one.
    private readonly Dictionary<ITask, UpdateMiniTaskMessage> _updates = new(ReferenceEqualityComparer.Instance);
    private int _ticks;

    public MiniTaskManager(IMessageBus bus, TaskService service, ITaskFactory factory, ISettingsManager settings,
        StartDataManager startData, ITutorialManager tutorials) : base(bus)
    {
        _tutorials = tutorials ?? throw new ArgumentNullException(nameof(tutorials));
        _bus = bus;
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _startData = startData ?? throw new ArgumentNullException(nameof(startData));
    }

    public override int PriorityNum => 1;

    /// <summary>
    /// OnUserTasks builds a new list instead of clearing the old one, so a reference kept from
    /// before that answer no longer follows the open tasks; read it again on
    /// MiniTasksReceivedMessage.
    /// </summary>
    public IReadOnlyList<IUserMiniTask>? GetUserTasks() => _userTasks;

    /// <summary>
    /// Where experience goes; looked up in the container on first use, since building the account manager with
    /// this manager would change the start-up order.
    /// </summary>
    public IUserLevelProvider? Levels
    {
        // A lookup that finds nothing leaves the field null, so the next read tries again.
        get => _levels ??= Corvane.Core.Service.ServiceLocator.Instance?.GetService<IUserLevelProvider>();
        set => _levels = value;
    }

    /// <summary>The catalogue of templates.</summary>
    public IReadOnlyList<IMiniTask> Templates => _tasks;

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        _service.getTasks.OnComplete += OnTasks;
        _service.getUserTasksAndProgress.OnComplete += OnUserTasks;
        _service.evaluateUserTask.OnComplete += OnEvaluated;
        _service.generateTask.OnComplete += OnNewTasks;
        _service.evaluateUserTask.OnError += OnEvaluateError;
        _service.generateTask.OnError += OnGenerateError;
        _tutorials.RegisterActionExecuter(this, FulfilledActionType.GenerateTasks);
        AddSubscribtionForCleanup(_bus.Subscribe<SimTickMessage>(_ => OnSimTick()));
        // A task given as a reward arrives here already parsed, so it takes the same way as one
        // from generateTask: added with progress 0, then announced to the views.
        AddSubscribtionForCleanup(_bus.Subscribe<UserTaskGeneratedMessage>(m =>
        {
            Add(m.Task, 0);
            _bus.Publish(new MiniTasksReceivedMessage(this));
        }));
        // This comes after the subscriptions, so the messages it publishes and the tasks it
        // creates meet a fully wired manager. A missing cached response becomes an empty
        // catalogue, and initialization still completes.
        OnTasks(_startData.CachedResponse?.Tasks_getTasks ?? new());
    }

    protected override void DeInitializeSelf()
    {
        _service.getTasks.OnComplete -= OnTasks;
        _service.getUserTasksAndProgress.OnComplete -= OnUserTasks;
        _service.evaluateUserTask.OnComplete -= OnEvaluated;
        _service.generateTask.OnComplete -= OnNewTasks;
        _service.evaluateUserTask.OnError -= OnEvaluateError;
        _service.generateTask.OnError -= OnGenerateError;
        _tutorials.DeregisterActionExecuter(this, FulfilledActionType.GenerateTasks);
        // Live tasks hold this manager's handlers, so each is released here, which also ends it
        // through Done.
        foreach (var userTask in _userTasks ?? [])
        {
            if (userTask.Task is { } task)
                Release(task);
        }
    }

    // ---- answers ----

    private void OnTasks(GetTasksResponse? templates)
    {
        _tasks = new List<IMiniTask>(templates ?? []);
        // During start-up the user tasks have to wait for the catalogue, so they are read from
        // here. A later catalogue answer swaps the templates only; open tasks keep the template
        // they were given in Add.
        if (!IsInitializedSelf)
            OnUserTasks(_startData.CachedResponse?.Tasks_UserTasksAndProgress ?? []);
    }

    private void OnUserTasks(List<UserTaskAndProgress>? entries)
    {
        // The answer replaces the whole list, so the old live tasks are released first; otherwise
        // they would go on reporting progress beside their successors.
        foreach (var userTask in _userTasks ?? [])
        {
            if (userTask.Task is { } task)
                Release(task);
        }
        _userTasks = new List<IUserMiniTask>();
        foreach (var entry in entries ?? [])
        {
            if (entry?.UserTask is not { } userTask)
                continue;
            // A task that the server already counts as done pays its reward and is announced, but
            // never enters the list and shows no popup.
            if (entry.TaskDone)
            {
                Grant(entry.GrantedXp);
                _bus.Publish(new MiniTaskDoneMessage(this, userTask));
            }
            else
            {
                Add(userTask, entry.Progress);
            }
        }
        _bus.Publish(new MiniTasksReceivedMessage(this));
        // Set after the list is built, since OnTasks reads this flag to decide whether the user
        // tasks are still to be loaded.
        if (!IsInitializedSelf)
            IsInitializedSelf = true;
    }

    private void OnEvaluated(EvaluateUserTaskResponse answer)
    {
        var userTask = Find(answer.UserTaskId);
        // The id may belong to a task that has left the list since the request was sent, for
        // example after OnUserTasks rebuilt it; there is nothing to update then.
        if (userTask?.Task is not { } task)
        {
            Logger.Log(LogTag + "An evaluation answer names no open mini task: " + answer.UserTaskId, LogLevel.Warning);
            return;
        }
        if (answer.TaskDone)
        {
            Grant(answer.GrantedXp);
            // Released and removed before the messages go out, so a view that reads the list on
            // MiniTaskDoneMessage no longer finds the task, and new tasks are added to the
            // shortened list.
            Release(task);
            _userTasks!.Remove(userTask);
            // With no settings loaded the left side is null, which differs from Miniquests, so the
            // popup is shown.
            if (_settings.Settings?.PopupNotificationFilterLevel != NotificationFilter.Miniquests)
                _bus.Publish(DonePopup(userTask, task, answer.GrantedXp));
            _bus.Publish(new MiniTaskDoneMessage(this, userTask));
            if (answer.newTasks is { Count: > 0 } fresh)
                OnNewTasks(fresh);
        }
        else
        {
            // Evaluating is still true here, so if this update makes the task report itself
            // fulfilled, Evaluate sends nothing. AwaitingRaise is set only afterwards, so the
            // progress event of this very update does not count as the raise.
            task.UpdateProgress(answer.Progress);
            // A "not done" that reaches the target would leave the task finished and silent; it is asked again
            // once a trigger raises the count, never at once, so no loop of requests starts.
            if (task.IsFinished && userTask is VOUserMiniTask record)
            {
                record.AwaitingRaise = true;
                Logger.Log(LogTag + "The server kept mini task " + answer.UserTaskId + " open at its target; asking again when the count rises", LogLevel.Warning);
            }
        }
        userTask.Evaluating = false;
    }

    private void OnNewTasks(List<VOUserMiniTask>? tasks)
    {
        if (tasks == null)
            return;
        foreach (var task in tasks)
        {
            if (task != null)
                Add(task, 0);
        }
        _bus.Publish(new MiniTasksReceivedMessage(this));
    }

    private static void OnEvaluateError(WebError error) => Logger.Log(LogTag + "Error trying to evaluate task: " + error.message, LogLevel.Error);

    private static void OnGenerateError(WebError error) => Logger.Log(LogTag + "GenerateTask failed: " + error.message, LogLevel.Error);

    // ---- tasks ----

    /// <summary>Asks for a new task while four or fewer are open.</summary>
    public void AskForTasks()
    {
        // The limit holds back the request only; Add does not check it. With 4 open tasks a
        // request goes out, with 5 none does.
        if ((_userTasks?.Count ?? 0) < MAX_TASKS)
            _service.GenerateTask();
    }

    /// <summary>A finished tutorial asks for tasks; its value, a count, is not used, and one that is no whole number is only logged.</summary>
    public void ExecuteAction(TutorialFulfilledAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Type != FulfilledActionType.GenerateTasks)
            return;
        // The check affects the log alone: "3" passes quietly, "3.5" is logged, and both go on to
        // AskForTasks.
        if (!int.TryParse(action.Value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
            Logger.Log(LogTag + "The tutorial action's task count is no whole number: \"" + action.Value + "\"", LogLevel.Warning);
        AskForTasks();
    }

    private void OnSimTick()
    {
        // Ticks 1 to 9 return here; the tenth resets the counter and asks. The counter starts over
        // even when the list is full and no request is sent.
        if (++_ticks < TicksPerRequest)
            return;
        _ticks = 0;
        AskForTasks();
    }

    // A user task whose template or task type is unknown is left out, so it does not count towards the five.
    private void Add(IUserMiniTask userTask, float progress)
    {
        _userTasks ??= new List<IUserMiniTask>();
        // A record from the server carries just the template's id, so the template is searched in
        // the catalogue; other kinds of user task must bring their own.
        var template = userTask is VOUserMiniTask record ? _tasks.Find(t => t.Id == record.TaskId) : userTask.TaskTemplate;
        if (template?.Task is not { } text)
        {
            Logger.Log(LogTag + "Mini task " + userTask.Id + " has no template in the catalogue; left out", LogLevel.Warning);
            return;
        }
        userTask.TaskTemplate = template;
        // ServerCount is the start count and progress what was reached since. Without a live task
        // the method ends before the list or _updates is touched.
        if (TaskUtils.TryCreateTask(_factory, text, userTask.ServerCount, progress, LogTag) is not { } task)
            return;
        task.OnTaskFullfilled += OnTaskFulfilled;
        task.OnTaskProgress += OnTaskProgress;
        userTask.Task = task;
        _updates[task] = new UpdateMiniTaskMessage(this, userTask);
        _userTasks.Add(userTask);
    }

    /// <summary>
    /// The counterpart of Add. The handlers come off before Done, so whatever Done may raise no
    /// longer reaches this manager.
    /// </summary>
    private void Release(ITask task)
    {
        task.OnTaskFullfilled -= OnTaskFulfilled;
        task.OnTaskProgress -= OnTaskProgress;
        _updates.Remove(task);
        task.Done();
    }

    private void OnTaskProgress(object sender, TaskEventArgs args)
    {
        // A task without an entry has been released, so its late progress is dropped.
        if (!_updates.TryGetValue(args.Task, out var update))
            return;
        var userTask = update.Task;
        _bus.Publish(update);
        // The second chance for a task that the server kept open at its target: the next progress
        // event that finds it finished asks again. The flag is cleared first, so one refusal leads
        // to one new request.
        if (userTask is VOUserMiniTask { AwaitingRaise: true } record && args.Task.IsFinished)
        {
            record.AwaitingRaise = false;
            Evaluate(userTask);
        }
    }

    private void OnTaskFulfilled(object sender, TaskEventArgs args)
    {
        if (FindByTask(args.Task) is { } userTask)
            Evaluate(userTask);
    }

    private void Evaluate(IUserMiniTask userTask)
    {
        // While an answer is pending, further triggers send nothing, so a reward is not asked for
        // twice.
        if (userTask.Evaluating)
            return;
        userTask.Evaluating = true;
        _service.EvaluateUserTask(userTask.Id);
    }

    private void Grant(ReceivedXp? grant)
    {
        // An empty grant applies nothing.
        if (grant is { XpGranted: > 0 } or { LevelUp: true })
            Levels?.GrantedXp(grant);
    }

    private ShowPopupMessage DonePopup(IUserMiniTask userTask, ITask task, ReceivedXp? grant)
    {
        // Never null here: Add sets the template before it puts the user task in the list, and the
        // popup is built only for tasks found there.
        var template = userTask.TaskTemplate!;
        var data = new StandardNotificationData
        {
            Title = Loca.Get(DoneTitleKey),
            SubTitle = Loca.Get(DoneTextKey),
            Content = TaskUtils.GetTaskText(template.Name ?? "", task),
            Icon = TaskUtils.ConflateIconName(template.GetBigSpriteName()),
            AdditionalData =
            [
                new PopupDisplayData
                {
                    // The number travels in Value, while the description's xp placeholder is
                    // filled with empty text, so the amount is not repeated. No grant shows as
                    // "0".
                    Value = (grant?.XpGranted ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    ValueType = PopupDisplayData.ValueTypes.Xp,
                    Description = Loca.Get(GrantedXpKey, new Dictionary<string, string> { ["xp"] = "" }),
                },
            ],
        };
        return new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<StandardNotification>(), [StandardPopups.OkButton(StandardPopups.SpacedOk)], data));
    }

    private IUserMiniTask? Find(int id) => _userTasks?.Find(t => t.Id == id);

    private IUserMiniTask? FindByTask(ITask task)
    {
        foreach (var userTask in _userTasks ?? [])
        {
            // Compared by identity, as in _updates, so two tasks that count as equal are not mixed
            // up.
            if (ReferenceEquals(userTask.Task, task))
                return userTask;
        }
        return null;
    }
}
