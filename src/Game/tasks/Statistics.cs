/*
 * Holds the player's statistic values in a table and turns statistic-based task types into
 * counting tasks. Start data fills the table on initialization, a full answer replaces it, and
 * single values enter through SetStat, which stores first and then publishes, so triggers
 * re-evaluate their tasks against the new value. Per-id action counts are not kept here: they are
 * passed to and read from the registered providers. The action subscription and the default task
 * types are set up in the constructor, whereas the user service handlers are attached on
 * initialization and detached on deinitialization.
 */
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Park;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The player's statistics store: values by name from the start data and the server, per-id action counters
/// from its providers, and the last park statistics of the server. Every change is announced on the bus so
/// tasks and windows re-evaluate. As task handler it turns its statistic task types into counting tasks.
/// </summary>
public sealed class Statistics : InitializableService, IStatistics, ITaskHandler
{
    public const string LogTag = "[Tasks]";

    /// <summary>The task types counted by one statistic, in the order they are offered.</summary>
    public static readonly IReadOnlyList<ITaskStat> DefaultTaskStats =
    [
        new TaskStat("collect_park", "collected_money_park"), new TaskStat("expand", "quarn_extensions"),
        new TaskStat("playedinrow", "played_in_row"), new TaskStat("trade", "trades"),
        new TaskStat("accel", "buildings_accelerated"), new TaskStat("expandenclosures", "enclosure_extensions"),
        new TaskStat("feed", "animals_fed"), new TaskStat("clean", "animals_cleaned"),
        new TaskStat("entertain", "animals_entertained"), new TaskStat("water", "plants_watered"),
        new TaskStat("breed", "breed"), new TaskStat("grown", "grown"), new TaskStat("played", "played_days"),
        new TaskStat("harvest", "plants_harvested"), new TaskStat("openbooster", "boosters_opened"),
        new TaskStat("charge_care", "charged_care"), new TaskStat("charge_food", "charged_food"),
        new TaskStat("upgrade", "upgrades_used"), new TaskStat("animal_instant_finish", "animals_instantly_finished"),
        new TaskStat("plant_instant_finish", "plants_instantly_finished"), new TaskStat("servecustomers", "customer_tasks_fullfilled"),
        new TaskStat("collectmoney", "collected_money"), new TaskStat("sellanimal", "animals_sold"),
    ];

    /// <summary>
    /// Keyed by task type, not by statistic name. A type without an entry keeps the icon provider
    /// its task already has.
    /// </summary>
    private static readonly Dictionary<string, string> _taskIcons = new(StringComparer.Ordinal)
    {
        ["clean"] = TaskIcons.CareTask, ["feed"] = TaskIcons.FeedTask, ["collect_park"] = TaskIcons.MoneyTask,
        ["expand"] = TaskIcons.ExpandPark, ["expandenclosures"] = TaskIcons.ExpandEnclosure, ["playedinrow"] = TaskIcons.PlayedInRow,
    };

    private readonly IMessageBus _bus;
    private readonly UserService _userService;
    private readonly IFriendsService _friendsService;
    private readonly StartDataManager _startData;
    private readonly List<IStatActionProvider> _providers = new();
    private readonly Dictionary<string, ITaskStat> _taskStats = new(StringComparer.Ordinal);
    private readonly List<ITaskStat> _taskStatOrder = new();
    /// <summary>
    /// Swapped as a whole when a full table arrives, so a reference to the old dictionary must not
    /// be held on to. A missing name reads as 0.
    /// </summary>
    private Dictionary<string, float> _table = new(StringComparer.Ordinal);
    private ParkStatisticsResponse? _parkStatistics;
    private IInstanceManager? _instances;
    // The one message of a change, told again for each: a change a listener makes while it hears one gets its own.
    private readonly StatisticChangedMessage _changed;
    /// <summary>
    /// True while _changed is being published; SetStat uses it to notice a change made from inside
    /// a listener.
    /// </summary>
    private bool _telling;

    public Statistics(IMessageBus bus, UserService userService, IFriendsService friendsService, StartDataManager startData) : base(bus)
    {
        ArgumentNullException.ThrowIfNull(userService);
        ArgumentNullException.ThrowIfNull(friendsService);
        ArgumentNullException.ThrowIfNull(startData);
        _bus = bus;
        _userService = userService;
        _friendsService = friendsService;
        _startData = startData;
        _changed = new StatisticChangedMessage(this, "", 0);
        // Counted actions are taken for the whole run, also between a restart and the next login.
        bus.Subscribe<UpdateStatActionMessage>(OnUpdateStatAction);
        // The defaults go in first, and AddTaskStat keeps the first entry of a task type, so a
        // later one cannot replace a default.
        foreach (var stat in DefaultTaskStats)
            AddTaskStat(stat);
    }

    /// <summary>The park whose entities the task actions search; the container's instance manager unless set.</summary>
    public IInstanceManager? Instances
    {
        // Looked up on first use. A null result is not remembered, so the next read asks the
        // container again.
        get => _instances ??= ServiceLocator.Instance?.GetService<IInstanceManager>();
        set => _instances = value;
    }

    /// <summary>The task types of the store with their statistics, in the order they were offered.</summary>
    public IReadOnlyList<ITaskStat> TaskStats => _taskStatOrder;

    public IReadOnlyList<IStatActionProvider> Providers => _providers;

    /// <summary>The last park statistics of the server; none before they arrive.</summary>
    public ParkStatisticsResponse? ParkStatistics => _parkStatistics;

    // ---- statistics ----

    public float GetStatValue(string statName) => _table.TryGetValue(statName, out float value) ? value : 0;

    public float GetStatistic(string field) => GetStatValue(field);

    /// <summary>
    /// Tells a statistic stored as 0 from one that is absent; GetStatValue returns 0 for both.
    /// </summary>
    public bool HasStat(string statName) => _table.ContainsKey(statName);

    /// <summary>
    /// An absent statistic counts from 0. With 3 stored, an amount of 2 stores 5, and the message
    /// carries the new total 5, not the step.
    /// </summary>
    public void IncrementStat(string statName, float amount) => SetStat(statName, GetStatValue(statName) + amount);

    /// <summary>
    /// Stores before publishing, because listeners such as StatisticTaskProgress read the value
    /// back from the table. An unchanged value is announced as well.
    /// </summary>
    public void SetStat(string statName, float value)
    {
        ArgumentNullException.ThrowIfNull(statName);
        _table[statName] = value;
        // A nested change needs its own message. If a listener hearing "visitors" set "breed",
        // retelling the shared message would make the remaining listeners of the first change read
        // "breed". For the same reason a listener must not keep the message after it returns.
        if (_telling)
        {
            _bus.Publish(new StatisticChangedMessage(this, statName, value));
            return;
        }
        _telling = true;
        try
        {
            _changed.Retell(statName, value);
            _bus.Publish(_changed);
        }
        finally
        {
            // Reset even when a listener throws; otherwise each later change would be taken for a
            // nested one and allocate a message.
            _telling = false;
        }
    }

    /// <summary>
    /// The value comes back through OnStatistic, which stores and announces it, so nothing has
    /// changed yet when this call returns unless the answer was immediate.
    /// </summary>
    public void RefreshStat(string statName) => _userService.GetStatistic("", statName);

    /// <summary>Asks for the whole table; its answer replaces the table.</summary>
    public void RefreshStatistics() => _userService.GetStatistics();

    /// <summary>
    /// Null both before any park statistics have arrived and for an animal they do not list.
    /// </summary>
    public StatObject? GetAnimalStats(int animalId) => _parkStatistics?.AnimalStatistics.GetValueOrDefault(animalId);

    public void ReceiveStatistics(ParkStatisticsMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _parkStatistics = message.Response;
    }

    // ---- action counters ----

    public void AddActionProvider(IStatActionProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        // A provider entered twice would be progressed twice for one action, doubling its count.
        if (!_providers.Contains(provider))
            _providers.Add(provider);
    }

    /// <summary>
    /// Reads ask only the first provider that claims the action, and give 0 when none does.
    /// </summary>
    public int GetActionAmount(string action, int id) => Provider(action)?.GetActionAmount(action, id) ?? 0;

    public int GetActionAmount(string action, IEnumerable<int> ids) => Provider(action)?.GetActionAmount(action, ids) ?? 0;

    public int GetActionSetAmount(string action) => Provider(action)?.GetActionSetAmount(action) ?? 0;

    // ---- task handler ----

    public void AddTaskStat(ITaskStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        // The order list grows only when the type is new, so it holds the same entries as the
        // dictionary.
        if (_taskStats.TryAdd(stat.TaskType, stat))
            _taskStatOrder.Add(stat);
    }

    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        // The null check comes first because a dictionary lookup throws on a null key. Null is
        // returned for a type that has no statistic here.
        if (taskType == null || !_taskStats.TryGetValue(taskType, out var stat))
            return null;
        // For "feed" the statistic is "animals_fed": with 7 stored, the progress reads 7. The
        // trigger must name the same statistic, or the task would not be called when its value
        // changes.
        var task = new CountingTask(target, startCount, startProgress, new StatisticTaskProgress(this, stat.StatField));
        task.AddTrigger(new StatisticChangedTrigger(_bus, stat.StatField));
        return task;
    }

    public ITaskAction? CreateTaskAction(string taskType, string[] param)
    {
        // No action results when no target entity is found or the entity has no spatial part to
        // take a cell from.
        var entity = TaskActionTargets.Find(taskType, Instances?.Own.EntityManager);
        return entity?.Spatial is { } spatial ? new FocusGameObjectAction(new SmoothFocusMessage(this, spatial.Cell), _bus) : null;
    }

    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (taskType != null && _taskIcons.TryGetValue(taskType, out var icon))
            task.IconProvider = new TaskIconImageProvider(icon);
    }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        _userService.getStatistics.OnComplete += OnStatistics;
        _userService.getStatistic.OnComplete += OnStatistic;
        // Copied so that later SetStat calls do not write into the cached start data. Without
        // cached statistics the table starts empty.
        _table = Copy(_startData.CachedResponse?.User_getStatistics);
        _bus.Publish(new StatisticsReceivedMessage(this));
        IsInitializedSelf = true;
        // Sent after the table is filled, so tasks created in answer to it read the player's
        // values instead of zeros.
        _bus.Publish(new RegisterTaskHandlerMessage(this));
        _friendsService.GetParkStatistics();
        AddSubscribtionForCleanup(_bus.Subscribe<ParkStatisticsMessage>(ReceiveStatistics));
    }

    protected override void DeInitializeSelf()
    {
        // Without detaching, another initialization would add the handlers a second time and each
        // answer would be processed twice.
        _userService.getStatistics.OnComplete -= OnStatistics;
        _userService.getStatistic.OnComplete -= OnStatistic;
    }

    // ---- helpers ----

    private IStatActionProvider? Provider(string action)
    {
        foreach (var provider in _providers)
        {
            if (provider.ProvidesAction(action))
                return provider;
        }
        return null;
    }

    private void OnUpdateStatAction(UpdateStatActionMessage message)
    {
        // Unlike the reads, progress goes to every provider that claims the action. A provider
        // must not be added during this loop, since changing the list would make the enumeration
        // throw.
        foreach (var provider in _providers)
        {
            if (provider.ProvidesAction(message.Action))
                provider.ProgressAction(message.Action, message.Data, message.Progress);
        }
        // Published after the providers have counted, so listeners read the new amounts; it is
        // sent even if no provider claimed the action.
        _bus.Publish(new StatActionChangedMessage(this, message.Action));
    }

    private void OnStatistics(Dictionary<string, float> table)
    {
        // Names missing from the answer disappear and read as 0. One message covers the whole
        // table; there is none per statistic.
        _table = Copy(table);
        _bus.Publish(new StatisticsReceivedMessage(this));
    }

    // An answer without a name would store a value under "": it is dropped with a line instead.
    private void OnStatistic(GetStatisticResponse answer)
    {
        // A null answer ends here too, through the null-conditional access.
        if (string.IsNullOrEmpty(answer?.Field))
        {
            Logger.Log(LogTag + "A statistic answer without a name was ignored", LogLevel.Warning);
            return;
        }
        // The answer's value replaces the stored one; it is not added to it.
        SetStat(answer.Field, answer.Value);
    }

    private static Dictionary<string, float> Copy(Dictionary<string, float>? table) =>
        table == null ? new(StringComparer.Ordinal) : new(table, StringComparer.Ordinal);
}
