/*
 * Two clocks drive this class. AdvanceSimulation takes a new ParkState and stores its targets, and
 * UpdateSimulation later compares the stored target with the figures standing and calls
 * SpawnVisitor or RemoveVisitor. Both of these keep the list of entities and the list of their
 * need providers in step, then call UpdateNeedMarks, because the wanted number of marks depends on
 * how many providers there are. Figures come and go only between a ParkMessage, which opens the
 * park, and DeInitialize, which closes it and empties the lists. The task methods stand apart:
 * they look a task type up among the task stats and build a task that counts on that statistic.
 */
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.User;

namespace Corvane.Halvic.Modules.Visitors;

/// <summary>
/// Keeps the own park's visitor figures near the server's target: up to three more per game tick, at most 40; the
/// oldest leave at once when the target falls or the account hides visitors. After every server simulation it moves
/// the need marks toward the numbers of unhappy visitors, keeps the visitor statistics and offers their task types.
/// </summary>
public sealed class VisitorManager : ISimulationListener, ITaskHandler, IDisposable
{
    public const int MaxVisitors = 40;
    public const int MaxParallelSpawns = 3;
    public const string STATISTIC_VISITORS_AT_ONCE = "visitors_at_once";
    public const string STATISTIC_VISITORS = "visitors";
    public const string TaskIcon = "visitor_icon";

    private static readonly string[] _visitorKinds = ["visitor_man", "visitor_woman"];

    private readonly VisitorFactory _factory;
    private readonly IInstanceManager _instances;
    private readonly IMessageBus _bus;
    private readonly ISettingsManager _settings;
    private readonly IStatistics _statistics;
    private readonly List<GameEntity> _visitors = new();
    /// <summary>
    /// Taken from the agents of the entities in _visitors and added in the same order, so a tie in
    /// need goes to the visitor that came first.
    /// </summary>
    private readonly List<INeedProvider> _needProviders = new();
    private readonly List<ITaskStat> _taskStats = [new TaskStat("visitorsonce", STATISTIC_VISITORS_AT_ONCE), new TaskStat("visitorstotal", STATISTIC_VISITORS)];
    private readonly MessageSubscriptionToken[] _subscriptions;
    private readonly ParkSimulator _simulator;
    /// <summary>
    /// Written by AdvanceSimulation and read by UpdateSimulation, so a new target takes effect at
    /// the next tick.
    /// </summary>
    private int _targetVisitorCount;
    private int _currentCustomers;
    /// <summary>
    /// The target as of the last tick, not the number of figures; it exists to notice a rise.
    /// </summary>
    private int _currentVisitors;
    private ParkState? _currentState;
    /// <summary>
    /// While false, SpawnVisitor and RemoveVisitor return without doing anything.
    /// </summary>
    private bool _parkReady;
    private Random _random = new();

    public VisitorManager(ParkSimulator simulator, IMessageBus bus, IInstanceManager instances, VisitorFactory factory,
        ISettingsManager settings, IStatistics statistics)
    {
        _simulator = simulator;
        _bus = bus;
        _instances = instances;
        _factory = factory;
        _settings = settings;
        _statistics = statistics;
        simulator.RegisterSimulationListener(this);
        _subscriptions =
        [
            bus.Subscribe<ParkMessage>(_ => _parkReady = true),
            bus.Subscribe<DeInitializeApplicationMessage>(_ => DeInitialize()),
        ];
        // Published last, when the fields are set, so a receiver that calls back at once finds a
        // complete handler.
        bus.Publish(new RegisterTaskHandlerMessage(this));
    }

    public int VisitorCount => _visitors.Count;

    /// <summary>The visitor entities, oldest first.</summary>
    public IReadOnlyList<GameEntity> Visitors => _visitors;

    public IReadOnlyList<INeedProvider> NeedProviders => _needProviders;

    public int WomenCount { get; private set; }
    public int MenCount { get; private set; }
    public int ChildCount { get; private set; }
    public int ElderCount { get; private set; }

    /// <summary>The account settings "customers only" and "none" hide visitors; "all" (and no settings yet) shows them.</summary>
    public bool ShouldSpawnVisitors => _settings.Settings?.VisitorCapLevel is not (VisitorCap.CustomersOnly or VisitorCap.None);

    /// <summary>Where kinds are drawn from; replaceable for seeded runs.</summary>
    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    // ----- the park clock -----

    public void UpdateSimulation()
    {
        // Positive n spawns, negative n removes. With a target of 10 and 5 figures, 5 are missing
        // and the cap makes it 3; with a target of 2 and 5 figures, n is -3. The cap limits only
        // spawning, so a surplus leaves within one tick, and hidden visitors give minus the whole
        // count.
        int n = ShouldSpawnVisitors
            ? Math.Min(Math.Min(_targetVisitorCount, MaxVisitors) - _visitors.Count, MaxParallelSpawns)
            : -_visitors.Count;
        for (int i = 0; i < n; i++)
            SpawnVisitor();
        for (int i = 0; i < -n; i++)
            RemoveVisitor();
        // Compares targets rather than figures, so a rise is announced once, even when the figures
        // are still arriving or are hidden.
        if (_targetVisitorCount > _currentVisitors)
            _bus.Publish(new VisitorEnteredMessage(this));
        _currentVisitors = _targetVisitorCount;
    }

    public void AdvanceSimulation(ParkState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Must run before _currentCustomers is overwritten below, since only a rise over the
        // previous state's count writes the statistic.
        if (state.TargetCustomerCount > _currentCustomers)
            _statistics.SetStat(STATISTIC_VISITORS_AT_ONCE, state.TargetCustomerCount);
        _targetVisitorCount = state.TargetVisitorCount;
        _currentCustomers = state.TargetCustomerCount;
        // Has to be set before the marks are updated, because UpdateNeedMarks reads the wanted
        // count from it.
        _currentState = state;
        // Food goes first and so has first pick of the unmarked visitors; a visitor marked here is
        // passed over when enclosures looks for one to mark.
        UpdateNeedMarks(JobType.Food);
        UpdateNeedMarks(JobType.Enclosures);
        _statistics.IncrementStat(STATISTIC_VISITORS, state.ParkStateData?.new_visitors ?? 0);
    }

    /// <summary>The agent of the most needy visitor for food, or none.</summary>
    public AgentModule? GetMostNeedyVisitor() =>
        (GetMostNeedyProvider(JobType.Food, skipMarked: false) as ParkVisitorBehaviour)?.Owner?.GetModule<AgentModule>();

    /// <summary>The first provider in list order with the highest need value; marked ones are skipped when asked.</summary>
    public INeedProvider? GetMostNeedyProvider(JobType need, bool skipMarked)
    {
        INeedProvider? best = null;
        // Starting below any need value lets a visitor with need 0 win too; the result is null
        // only when no provider is left to consider.
        float bestValue = float.MinValue;
        foreach (var provider in _needProviders)
        {
            if (skipMarked && provider.HasTargetNeed())
                continue;
            float value = provider.GetNeedValue(need);
            // The strict comparison keeps the earlier provider on a tie.
            if (value > bestValue)
            {
                best = provider;
                bestValue = value;
            }
        }
        return best;
    }

    // ----- tasks -----

    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        // An unknown task type gives null instead of an exception.
        var stat = FindStat(taskType);
        if (stat is null)
            return null;
        var task = new CountingTask(target, startCount, startProgress, new StatisticTaskProgress(_statistics, stat.StatField));
        task.AddTrigger(new StatisticChangedTrigger(_bus, stat.StatField));
        return task;
    }

    public ITaskAction? CreateTaskAction(string taskType, string[] param) => null;

    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (FindStat(taskType) is not null)
            task.IconProvider = new TaskIconImageProvider(TaskIcon);
    }

    public void AddTaskStat(ITaskStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        // The first stat for a task type wins; a later one with the same type is ignored, so the
        // two built-in types can't be replaced.
        if (FindStat(stat.TaskType) is null)
            _taskStats.Add(stat);
    }

    public void Dispose()
    {
        _simulator.DeregisterSimulationListener(this);
        foreach (var token in _subscriptions)
            _bus.Unsubscribe(token);
    }

    // ----- visitors -----

    private void SpawnVisitor()
    {
        var own = _instances.Own;
        // Without an open park, a store and at least one path cell there is nowhere to put a
        // figure. The visitor count stays as it was, so the next tick tries again.
        if (!_parkReady || own.EntityManager is not { } store || own.PathNetwork is not PathNetwork network
            || network.GetNodeCount(PathNetwork.PathGroups.Paths) == 0)
            return;
        var kind = _visitorKinds[_random.Next(_visitorKinds.Length)];
        CountKind(kind);
        GameEntity entity;
        try
        {
            entity = _factory.CreateEntity(kind, network, null);
        }
        catch (KeyNotFoundException e)
        {
            // A kind the factory can't find costs only this spawn: nothing has been added to the
            // store or the lists yet.
            Logger.Log("[Visitors] " + e.Message, LogLevel.Warning);
            return;
        }
        store.AddEntity(entity);
        // The half offsets put the figure in the middle of its cell: cell (4, 7) becomes 4.5, 7.5.
        if (network.GetRandomCell(PathNetwork.PathGroups.Paths) is { } cell)
            entity.Spatial?.MoveTo(cell.X + 0.5f, cell.Y + 0.5f);
        _visitors.Add(entity);
        if (entity.GetModule<AgentModule>() is { } agent)
        {
            foreach (var behaviour in agent.Behaviours)
            {
                if (behaviour is INeedProvider provider)
                    _needProviders.Add(provider);
            }
        }
        UpdateNeedMarks(JobType.Food);
        UpdateNeedMarks(JobType.Enclosures);
    }

    private void RemoveVisitor()
    {
        if (!_parkReady || _visitors.Count == 0)
            return;
        var oldest = _visitors[0];
        // The providers leave the list before the marks are updated, so the departing visitor is
        // neither counted nor given a mark.
        if (oldest.GetModule<AgentModule>() is { } agent)
        {
            foreach (var behaviour in agent.Behaviours)
            {
                if (behaviour is INeedProvider provider)
                    _needProviders.Remove(provider);
            }
        }
        UpdateNeedMarks(JobType.Food);
        UpdateNeedMarks(JobType.Enclosures);
        _instances.Own.EntityManager?.RemoveEntity(oldest);
        _visitors.RemoveAt(0);
    }

    private void CountKind(string kind)
    {
        // "woman" contains "man", so it has to be tested first, or women would be counted as men.
        if (kind.Contains("woman", StringComparison.Ordinal))
            WomenCount++;
        else if (kind.Contains("man", StringComparison.Ordinal))
            MenCount++;
        else if (kind.Contains("girl", StringComparison.Ordinal) || kind.Contains("boy", StringComparison.Ordinal))
            ChildCount++;
        else
            ElderCount++;
    }

    /// <summary>Moves the marks of one need by at most one visitor toward the state's normalized count.</summary>
    private void UpdateNeedMarks(JobType need)
    {
        if (_currentState is null)
            return;
        // With 3 wanted and 1 marked, this call adds one mark and the next call another, so the
        // marks drift toward the number instead of jumping.
        int wanted = _currentState.GetNormalizedNeedCount(need, _needProviders.Count);
        int marked = 0;
        foreach (var provider in _needProviders)
        {
            if (ReferenceEquals(provider.BubbleNeed, need))
                marked++;
        }
        if (marked < wanted)
        {
            // Skips visitors marked with any need, since BubbleNeed holds only one; when all are
            // marked, nothing changes.
            if (GetMostNeedyProvider(need, skipMarked: true) is { } unmarked)
                unmarked.BubbleNeed = need;
        }
        else if (wanted < marked && GetMostNeedyProvider(need, skipMarked: false) is { } neediest)
        {
            neediest.BubbleNeed = null;
        }
    }

    private ITaskStat? FindStat(string? taskType)
    {
        foreach (var stat in _taskStats)
        {
            if (string.Equals(stat.TaskType, taskType, StringComparison.Ordinal))
                return stat;
        }
        return null;
    }

    /// <summary>
    /// Only forgets the figures, without taking them out of the entity store. Spawning resumes with
    /// the next ParkMessage.
    /// </summary>
    private void DeInitialize()
    {
        _parkReady = false;
        _currentVisitors = 0;
        // A new run logs in afresh and counts its customers from none, as the server does for each session.
        _currentCustomers = 0;
        _visitors.Clear();
        _needProviders.Clear();
    }
}
