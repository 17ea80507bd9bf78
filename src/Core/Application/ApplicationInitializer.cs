using Corvane.Core.Messages;
using Corvane.Core.Util;

namespace Corvane.Core.Application;

/// <summary>
/// Starts the registered members phase by phase after login: phase -1 first, then 0 up to the
/// highest <see cref="IInitializable.PriorityNum"/> seen, one phase step per tick. A phase with no
/// member still costs a tick; a phase ends in the tick that sees its last started member
/// initialized, and its successors start on the next tick. The run ends as soon as every member
/// reports initialized, with <see cref="AllInitializedMessage"/>. With a <see cref="TickBudgetMs"/> a tick that has
/// run that long starts no further member (the phase goes on in the next tick, in the same order) and leaves the
/// announcement of the end to the next tick, so heavy members and the end's listeners do not pile up in one frame.
/// </summary>
public sealed class ApplicationInitializer : IInitializer, IUpdatable
{
    private readonly List<IInitializable> _toInitialize = new();
    private readonly List<IInitializable> _initializing = new();
    private IUpdater? _updater;
    private bool _ready;
    private bool _isInitializing;
    private bool _ticking;
    private readonly IMessageBus _messageBus;
    private int _currentPriority;
    private int _maxPriority;
    private int _restarts;
    private long _tickStarted;
    private bool _phaseHasUnstarted;

    public ApplicationInitializer(IMessageBus messageBus)
    {
        ArgumentNullException.ThrowIfNull(messageBus);
        _messageBus = messageBus;
        // For the life of the object: the initializer outlives every game run.
        _messageBus.Subscribe<DeInitializeApplicationMessage>(OnRestartApp);
    }

    public bool AllInitialized => _toInitialize.All(member => member.IsInitialized);

    /// <summary>
    /// How long a tick may run before it starts no further member; unset, every member of a phase starts in one tick.
    /// A tick always starts at least one member, so a run never stalls on a member heavier than the budget.
    /// </summary>
    public double? TickBudgetMs { get; set; }

    /// <summary>The clock the budget is read from, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public Func<long> Timestamp { get; set; } = System.Diagnostics.Stopwatch.GetTimestamp;

    /// <summary>Stores the updater; the initializer joins its tick list while a run is under way, at once when one already waits.</summary>
    public void SetUpdater(IUpdater updater)
    {
        _updater = updater;
        if (_isInitializing && !_ticking)
            JoinTickList();
    }

    /// <summary>Appends the member (its phase is its PriorityNum; the argument is not used). After login this starts a new run.</summary>
    public void RegisterInitializable(IInitializable initializable, InitPriority priority)
    {
        ArgumentNullException.ThrowIfNull(initializable);
        _toInitialize.Add(initializable);
        if (_ready)
            StartInitialize();
    }

    /// <summary>Called after each login; a second call before the next restart does nothing.</summary>
    public void InitializeAll()
    {
        if (_ready)
            return;
        _ready = true;
        StartInitialize();
    }

    public bool TimedUpdate(float dtime)
    {
        // A member may end the game run from inside this tick (a failed call during its start);
        // the restart has reset every member, so this tick must not go on starting or announcing.
        int run = _restarts;
        if (TickBudgetMs is not null)
            _tickStarted = Timestamp();
        if (!StartMembersOfCurrentPhase(run) || !AnnounceFinishedMembers(run))
            return false;
        AdvancePhaseWhenIdle();

        if (!AllInitialized || BudgetSpent())
            return true;
        if (_isInitializing)
            _messageBus.Publish(new AllInitializedMessage(this));
        _isInitializing = false;
        _ticking = false;
        return false;
    }

    private void StartInitialize()
    {
        if (_isInitializing)
            return;
        Logger.Log("StartInitialize", LogLevel.Log);
        _isInitializing = true;
        _currentPriority = -1;
        _maxPriority = 0;
        if (_updater == null)
        {
            // The run waits and starts ticking with the updater it is handed.
            Logger.Log("StartInitialize without an updater; the run waits for one.", LogLevel.Warning);
            return;
        }
        JoinTickList();
    }

    private void JoinTickList()
    {
        _ticking = true;
        _updater!.AddUpdatable(this);
    }

    /// <summary>False when the game run was restarted meanwhile.</summary>
    private bool StartMembersOfCurrentPhase(int run)
    {
        // By index: a member's Initialize may register further members, which join this walk.
        _phaseHasUnstarted = false;
        bool startedOne = false;
        for (int i = 0; i < _toInitialize.Count; i++)
        {
            IInitializable member = _toInitialize[i];
            if (member.PriorityNum > _maxPriority)
                _maxPriority = member.PriorityNum;
            if (member.IsInitialized || member.PriorityNum != _currentPriority || _initializing.Contains(member))
                continue;
            // The walk goes on past a spent budget only to see every member's phase.
            if (_phaseHasUnstarted || (startedOne && BudgetSpent()))
            {
                _phaseHasUnstarted = true;
                continue;
            }
            startedOne = true;
            Logger.Log("[Initialize Next] " + member, LogLevel.Log);
            member.Initialize();
            if (_restarts != run)
                return false;
            _initializing.Add(member);
        }
        return true;
    }

    /// <summary>False when the game run was restarted meanwhile.</summary>
    private bool AnnounceFinishedMembers(int run)
    {
        // A dependent registered before its dependency finishes while the dependency's message
        // is delivered; passes repeat so that it is announced too instead of being dropped unseen.
        var announced = new HashSet<IInitializable>(ReferenceEqualityComparer.Instance);
        bool announcedAny;
        do
        {
            announcedAny = false;
            foreach (IInitializable member in _initializing.ToArray())
            {
                if (!member.IsInitialized || !announced.Add(member))
                    continue;
                _messageBus.Publish(new InitializedMessage(this, member));
                if (_restarts != run)
                    return false;
                announcedAny = true;
            }
        }
        while (announcedAny);
        _initializing.RemoveAll(member => member.IsInitialized);
        return true;
    }

    private void AdvancePhaseWhenIdle()
    {
        if (_initializing.Count != 0 || _phaseHasUnstarted || _currentPriority >= _maxPriority)
            return;
        _currentPriority++;
        Logger.Log("[Initialize Next] phase: " + _currentPriority, LogLevel.Log);
    }

    private bool BudgetSpent() =>
        TickBudgetMs is { } budget && (Timestamp() - _tickStarted) * 1000.0 / System.Diagnostics.Stopwatch.Frequency >= budget;

    private void OnRestartApp(DeInitializeApplicationMessage message)
    {
        _updater?.RemoveUpdatable(this);
        _ticking = false;
        foreach (IInitializable member in _toInitialize.ToArray())
            member.DeInitialize();
        _initializing.Clear();
        _phaseHasUnstarted = false;
        _ready = false;
        _isInitializing = false;
        _restarts++;
    }
}
