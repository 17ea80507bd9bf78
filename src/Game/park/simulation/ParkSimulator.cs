using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park;

/// <summary>
/// The clock of the own park: a local game tick every 3 seconds for every simulation listener, and a
/// server simulation every 60 seconds and after a long pause, whose answer becomes the park state and
/// the work the employees did while the player was away. A visited park is never simulated: only the
/// own park's store announces the entities whose modules listen. The game tick's steps are spread over
/// its frames (<see cref="SpreadGameTick"/>); an answer's step takes a share of the listeners a frame, so that
/// no frame carries the whole park, and an answer that comes while another's step is under way waits for it,
/// so that every listener sees the answers in the order they came. A frame in which the call layer handed an answer
/// over (this simulation's or any other) leaves its share to the next frame, at most a few frames in a row: an answer
/// becomes the park state in the frame after the one that brought it, and its first share comes in the frame after that.
/// </summary>
public sealed class ParkSimulator : InitializableService, IUpdatable
{
    public const float GameTickSeconds = 3f;
    public const float SimTickSeconds = 60f;
    public const float EmployeeNetworkSeconds = 120f;

    /// <summary>A simulation answer's step takes about this many frames, a second, whatever the park's size: each frame's share grows with the park.</summary>
    public const int AdvanceFrames = 30;

    /// <summary>The most frames in a row whose share of a step waits because the call layer handed an answer over in them.</summary>
    public const int MostFramesPassed = 2;

    /// <summary>
    /// The least one frame advances, so that a tiny park's step is not spread thinner than it needs. Kept low: a small
    /// park's step runs once a minute on code the runtime has not optimised yet, so even a hundred listeners in one frame
    /// stand out over its quiet frames.
    /// </summary>
    public const int LeastAdvancesPerFrame = 10;

    private readonly ParkState _mainParkState = new();
    private readonly ParkService _parkService;
    private readonly IOwnParkInstance _instanceManager;
    private float _simTickDelta = 300f;
    private readonly SimulationListenerSet _simulationListeners = new();
    private bool _initialized;
    private bool _completelyInitialized;
    private readonly IEmployeeManager _employeeManager;
    private readonly AbsenceEmployeeWork _absenceWork;
    private DateTime _timePaused;
    private bool _notManagerInitialized;

    private readonly IMessageBus _bus;
    // The step's listeners in the set's packed order: neighbours are mostly of one kind, so a run of them stays in
    // few templates and little code (a walk that mixes the kinds one by one costs more in all). The runs are dealt out
    // over the step's frames, so that each frame carries about as much of every kind.
    private readonly List<SteppedListener> _snapshot = new();
    private readonly DealtRuns _stepOrder = new();
    private int _stepAt = -1;
    private int _stepSlice;
    // Listeners that left while a step was under way, with the slice they left in.
    private readonly Dictionary<ISimulationListener, int> _leftInSlice = new(ReferenceEqualityComparer.Instance);
    private int _stepShare;
    private GetParkSimulationResponse? _stepAnswer;
    private readonly Queue<GetParkSimulationResponse> _waitingAnswers = new();
    // The call layer hands answers out before this simulator's update in a frame: a simulation answer handed over
    // in it, or a move of the call layer's count, makes the frame one that passes its share.
    private bool _answerCame;
    private Func<long>? _answersHandedOver;
    private long _answersSeen;
    private int _framesPassed;
    private readonly SpreadGameTick _tick = new(GameTickSeconds);
    private readonly List<Func<long>> _changeCounts = new();
    private readonly List<long> _changesSeen = new();
    private object? _remoteWatched;
    private object? _batchesWatched;
    private object? _tutorialsWatched;
    private object? _stockWatched;

    private readonly GameTickMessage _gameTick;
    private MessageSubscriptionToken? _initializedToken;
    // The own park can finish loading before this service's phase starts (the phase waits for other members'
    // answers), so its message is heard for the service's whole life and kept until the service starts.
    private bool _parkHandledBeforeStart;

    public ParkSimulator(ParkService parkService, IMessageBus messageBus, IOwnParkInstance instanceManager, IEmployeeManager employeeManager,
        AbsenceEmployeeWork absenceWork) : base(messageBus)
    {
        _parkService = parkService;
        _bus = messageBus;
        _instanceManager = instanceManager;
        _employeeManager = employeeManager;
        _absenceWork = absenceWork;
        _gameTick = new GameTickMessage(this);
        messageBus.Subscribe<CompleteParkHandledMessage>(OnParkInitialized);
    }

    public override int PriorityNum => 1;

    /// <summary>The device's local time, for the length of a pause; tests replace it.</summary>
    public Func<DateTime> LocalClock { get; set; } = () => DateTime.Now;

    public ParkState GetCurrentParkState() => _mainParkState;

    public int ListenerCount => _simulationListeners.Count;

    /// <summary>Listener steps the game tick has taken so far.</summary>
    public long TickSteps => _tick.Steps;

    /// <summary>Listener turns the game tick passed over, their steps not due.</summary>
    public long TickStepsSkipped => _tick.Skipped;

    /// <summary>Told how long each listener's game-tick step took, in stopwatch ticks, while set. Unset in the game.</summary>
    public Action<ISimulationListener, long>? TickStepProbe
    {
        get => _tick.StepProbe;
        set => _tick.StepProbe = value;
    }

    /// <summary>Listener turns the game tick looked at, stepped or passed over; sleepers' turns pass unvisited.</summary>
    public long TickVisits => _tick.Visits;

    /// <summary>Game-tick steps taken because a listener's own due time came.</summary>
    public long TickDueReached => _tick.DueReached;

    /// <summary>Whether the game tick would pass over the listener's turn were it now.</summary>
    public bool WouldPassOver(ISimulationListener listener) => _tick.WouldPassOver(listener);

    /// <summary>How often a change from outside woke every listener of the game tick.</summary>
    public int TickWakeAlls => _tick.WakeAlls;

    /// <summary>Whether the game tick keeps listeners' due times; without, it steps every listener at every turn.</summary>
    public bool DueTimes
    {
        get => _tick.DueTimes;
        set => _tick.DueTimes = value;
    }

    /// <summary>The listener is stepped at its next turn of the game tick, its due time or not.</summary>
    public void Wake(ISimulationListener listener) => _tick.Wake(listener);

    /// <summary>Something changed the park outside the game tick: every listener is stepped at its next turn.</summary>
    public void WakeAll() => _tick.WakeAll();

    /// <summary>
    /// Counts of the park's changes from outside the tick (answers handled, actions queued), read every frame: when one
    /// moves, every listener is stepped at its next turn. The game adds the call layer's and the action queues' counts.
    /// </summary>
    public void AddChangeCount(Func<long> count)
    {
        ArgumentNullException.ThrowIfNull(count);
        _changeCounts.Add(count);
        _changesSeen.Add(count());
    }

    public void RegisterSimulationListener(ISimulationListener listener)
    {
        _simulationListeners.Add(listener);
        _leftInSlice.Remove(listener);
        _tick.Add(listener);
    }

    public void DeregisterSimulationListener(ISimulationListener listener)
    {
        if (_simulationListeners.Remove(listener) && _stepAt >= 0)
            _leftInSlice[listener] = _stepSlice;
        _tick.Remove(listener);
    }

    public void SetUpdater(IUpdater updater) => updater.AddUpdatable(this);

    /// <summary>Whether a step has listeners left for the next frames, or an answer waits to begin its own.</summary>
    public bool StepUnderWay => _stepAt >= 0 || _waitingAnswers.Count > 0;

    /// <summary>How many listeners one frame advances in a simulation answer's step over that many.</summary>
    public static int AdvanceShare(int listeners) => Math.Max(LeastAdvancesPerFrame, (listeners + AdvanceFrames - 1) / AdvanceFrames);

    /// <summary>
    /// Told how long each listener's step of an answer took, in stopwatch ticks, while set: for finding which
    /// listener makes an answer's frame slow. Unset in the game.
    /// </summary>
    public Action<ISimulationListener, long>? AdvanceProbe { get; set; }

    /// <summary>
    /// The call layer's count of answers handed over so far, read every frame; the game sets the call layer's. Unset,
    /// only this simulation's own answers make a frame pass its share.
    /// </summary>
    public Func<long>? AnswersHandedOver
    {
        get => _answersHandedOver;
        set
        {
            _answersHandedOver = value;
            _answersSeen = value?.Invoke() ?? 0;
        }
    }

    /// <summary>Simulation answers that wait for the step under way.</summary>
    public int WaitingAnswers => _waitingAnswers.Count;

    public bool TimedUpdate(float dtime)
    {
        AdvanceStep();
        if (!_completelyInitialized || !_notManagerInitialized)
            return true;
        _simTickDelta += dtime;
        WakeOnChanges();
        if (_tick.Advance(dtime))
            _bus.Publish(_gameTick);
        if (_simTickDelta >= SimTickSeconds)
        {
            Logger.Log("SIMTICK: " + _simTickDelta.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
            RefreshMainParkSimulation();
        }
        return true;
    }

    // The frame's share of the step under way, or the next waiting answer begun; passed to the next frame when the call
    // layer handed an answer over in this one, so that the answer's handling and a share do not add up in one frame.
    private void AdvanceStep()
    {
        long handed = _answersHandedOver?.Invoke() ?? 0;
        bool answerFrame = _answerCame || handed != _answersSeen;
        _answersSeen = handed;
        _answerCame = false;
        if (!StepUnderWay)
        {
            _framesPassed = 0;
            return;
        }
        if (answerFrame && _framesPassed < MostFramesPassed)
        {
            _framesPassed++;
            return;
        }
        _framesPassed = 0;
        if (!ContinueStep())
            BeginWaitingAnswer();
    }

    /// <summary>Asks the server for a simulation now; employee networks go along only after more than two minutes.</summary>
    public void RefreshMainParkSimulation()
    {
        List<EmployeeNetwork>? networks = _simTickDelta > EmployeeNetworkSeconds ? GetEmployeeNetworks() : null;
        _simTickDelta = 0;
        _parkService.GetParkSimulation(networks);
        _bus.Publish(new SimTickMessage(this));
    }

    public List<EmployeeNetwork> GetEmployeeNetworks() =>
        EmployeeNetworks.Build(() => AbsenceEmployeeWork.FieldPlants(_instanceManager.EntityManager), _employeeManager.GetEmployees());

    protected override void InitializeSelf()
    {
        _parkService.getParkSimulation.Bind(getParkSimulation_OnComplete, onError);
        AddSubscribtionForCleanup(_bus.Subscribe<EntitiesAddedMessage>(OnEntityAdded));
        AddSubscribtionForCleanup(_bus.Subscribe<EntitiesRemovedMessage>(OnEntityRemoved));
        AddSubscribtionForCleanup(_bus.Subscribe<GameResumedMessage>(OnGameResumed));
        AddSubscribtionForCleanup(_bus.Subscribe<GamePausedMessage>(OnGamePaused));
        // A tapped pin goes at once, whether or not its object's state changes with it: its object shows it again at a step.
        AddSubscribtionForCleanup(_bus.Subscribe<PinClickedMessage>(OnPinClicked));
        // Objects the own park's load placed before this service started announced themselves unheard.
        if (_instanceManager.EntityManager is { } store)
        {
            foreach (var entity in store.GetEntities())
                foreach (var listener in entity.GetModules<ISimulationListener>())
                    RegisterSimulationListener(listener);
        }
        WatchChanges();
        // Kept over restarts: the inbox reports again in every run.
        _initializedToken ??= _bus.Subscribe<InitializedMessage>(OnInitalized);
        IsInitializedSelf = true;
        if (_parkHandledBeforeStart)
        {
            _parkHandledBeforeStart = false;
            OnParkInitialized(null);
        }
    }

    protected override void DeInitializeSelf()
    {
        _parkService.getParkSimulation.OnComplete -= getParkSimulation_OnComplete;
        _parkService.getParkSimulation.OnError -= onError;
        _stepAt = -1;
        _stepAnswer = null;
        _snapshot.Clear();
        _leftInSlice.Clear();
        _waitingAnswers.Clear();
        _answerCame = false;
        _framesPassed = 0;
        _parkHandledBeforeStart = false;
        _changeCounts.Clear();
        _changesSeen.Clear();
        _remoteWatched = _batchesWatched = _tutorialsWatched = _stockWatched = null;
        _initialized = false;
        _completelyInitialized = false;
        _notManagerInitialized = false;
    }

    /// <summary>An answer waits its turn: it becomes the park state in a later frame, once the steps of those before it are done.</summary>
    public void getParkSimulation_OnComplete(GetParkSimulationResponse response)
    {
        _waitingAnswers.Enqueue(response);
        _answerCame = true;
    }

    // A failed request changes nothing here; the call layer reports it and the next one follows in a minute.
    public void onError(WebError error) { }

    private void BeginAnswer(GetParkSimulationResponse response)
    {
        _mainParkState.ParkStateData = response;
        _instanceManager.UpdateParkState(_mainParkState);
        BeginStep(response);
    }

    private bool BeginWaitingAnswer()
    {
        if (_stepAt >= 0 || !_waitingAnswers.TryDequeue(out var response))
            return false;
        BeginAnswer(response);
        return true;
    }

    // The listeners of the moment are given the answer a frame's share at a time, from the next frame on: the answer
    // becoming the park state fills this one, and the first share holds the park-wide managers, the dearest listeners.
    // Listeners may register or deregister others while they are called (those still get this step's call within the
    // frame), and one that left in an earlier frame, its object gone, is skipped.
    private void BeginStep(GetParkSimulationResponse answer)
    {
        _simulationListeners.CopyTo(_snapshot);
        _stepAt = 0;
        _stepSlice = 0;
        _leftInSlice.Clear();
        _stepShare = AdvanceShare(_snapshot.Count);
        _stepOrder.Begin(_snapshot.Count, (_snapshot.Count + _stepShare - 1) / _stepShare);
        _stepAnswer = answer;
    }

    // Calls the frame's share of the step under way; false when none was under way.
    private bool ContinueStep()
    {
        if (_stepAt < 0)
            return false;
        int end = _stepShare >= _snapshot.Count - _stepAt ? _snapshot.Count : _stepAt + _stepShare;
        int slice = ++_stepSlice;
        while (_stepAt < end)
        {
            _stepAt++;
            var listener = _snapshot[_stepOrder.Next()].Listener;
            if (_leftInSlice.TryGetValue(listener, out int left) && left < slice)
                continue;
            if (AdvanceProbe is not { } probe)
            {
                listener.AdvanceSimulation(_mainParkState);
                continue;
            }
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            listener.AdvanceSimulation(_mainParkState);
            probe(listener, System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
        // While an answer's step is under way its objects change frame by frame, and one object's step may read
        // another's: the game tick steps everyone at their turns until the step is over.
        _tick.WakeAll();
        if (_stepAt < _snapshot.Count)
            return true;
        var answer = _stepAnswer;
        _stepAt = -1;
        _stepAnswer = null;
        _snapshot.Clear();
        _leftInSlice.Clear();
        // The employees' work while the player was away comes after every object's own step, as one piece.
        if (answer?.EmployeeNetwork is { } networks)
            _absenceWork.Execute(networks, answer.absent_minutes, _instanceManager.EntityManager);
        return true;
    }

    // The call layer's answers, the action queues and the tutorials: what changes the park from outside the tick, bar
    // objects coming and going.
    private void WatchChanges()
    {
        var services = ServiceLocator.Instance;
        if (_remoteWatched is null && services?.GetService<IRemoteServices>() is RemoteServices remote)
        {
            _remoteWatched = remote;
            AddChangeCount(() => remote.Queue.Handled);
            AnswersHandedOver = () => remote.Queue.Handled;
        }
        if (_batchesWatched is null && services?.GetService<ExecutionBatchManager>() is { } batches)
        {
            _batchesWatched = batches;
            AddChangeCount(() => batches.ImmediateBatch.ActionsAdded);
            AddChangeCount(() => batches.LazyBatch.ActionsAdded);
        }
        if (_tutorialsWatched is null && services?.GetService<ITutorialManager>() is { } tutorials)
        {
            _tutorialsWatched = tutorials;
            AddChangeCount(() => tutorials.StillToDo);
        }
        // The stock moves with answers and actions almost always; a count set on its own still reaches what shows it.
        if (_stockWatched is null && services?.GetService<IProductManager>() is { } stock)
        {
            _stockWatched = stock;
            AddChangeCount(() => stock.StockChanges);
        }
    }

    private void WakeOnChanges()
    {
        for (int i = 0; i < _changeCounts.Count; i++)
        {
            long count = _changeCounts[i]();
            if (count == _changesSeen[i])
                continue;
            _changesSeen[i] = count;
            _tick.WakeAll();
        }
    }

    private void OnEntityAdded(EntitiesAddedMessage message)
    {
        WakeForObjects(message.Entities);
        foreach (var entity in message.Entities)
            foreach (var listener in entity.GetModules<ISimulationListener>())
                RegisterSimulationListener(listener);
    }

    private void OnEntityRemoved(EntitiesRemovedMessage message)
    {
        WakeForObjects(message.Entities);
        foreach (var entity in message.Entities)
            foreach (var listener in entity.GetModules<ISimulationListener>())
                DeregisterSimulationListener(listener);
    }

    // A park object coming or going changes what others show (an animal in its enclosure, a barn's breeding): every
    // listener is woken. Walking figures are read by no listener with a due time, so their coming and going wakes none.
    private void WakeForObjects(IEnumerable<GameEntity> entities)
    {
        foreach (var entity in entities)
        {
            if (entity.GetModule<IDueSimulationListener>() is not { ComingOrGoingWakesPark: true })
                continue;
            _tick.WakeAll();
            return;
        }
    }

    private void OnPinClicked(PinClickedMessage message) => _tick.WakeAll();

    private void OnGamePaused(GamePausedMessage message)
    {
        if (_initialized)
            _timePaused = LocalClock();
    }

    private void OnGameResumed(GameResumedMessage message)
    {
        if (!_initialized)
            return;
        float seconds = (float)(LocalClock() - _timePaused).TotalSeconds;
        Logger.Log("[Game:b]Park Simulator resuming - Getting state from server. Was away for " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds", LogLevel.Log);
        _simTickDelta += seconds;
    }

    private void OnParkInitialized(CompleteParkHandledMessage? message)
    {
        if (!IsInitializedSelf)
        {
            _parkHandledBeforeStart = true;
            return;
        }
        if (_initialized)
            return;
        // Services of later start-up phases are there once the own park is.
        WatchChanges();
        if (_instanceManager.IsOwnShown)
        {
            RefreshMainParkSimulation();
            _completelyInitialized = true;
        }
        _initialized = true;
    }

    private void OnInitalized(InitializedMessage message)
    {
        if (message.InitializedObject is IBackendNotificationManager)
            _notManagerInitialized = true;
    }
}
