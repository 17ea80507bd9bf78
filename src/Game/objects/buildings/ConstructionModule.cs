using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Newtonsoft.Json.Linq;
using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// The construction site of a building: the countdown over it, one free acceleration every ten minutes, the free
/// finish pin once the deadline has passed, the two park actions of these and the "constructing" look. The
/// server checks every deadline; a refusal without a record puts the deadlines the client moved back.
/// </summary>
public sealed class ConstructionModule : IDueSimulationListener, IPinActionHandler, IExecutionBatchTarget, IGameEntityModule, IContextMenuButtonProvider,
    IDisposable, IScheduledVisualStateProvider, IGameEntityStateListener, IRecordFlagWatcher
{
    public const string PIN_ACCELERATE = "accelerate";
    public const string PIN_FINISH = "finish";
    public const string ConstructingState = "constructing";
    public const string AccelerateAction = "accelerateBuilding";
    public const string FinishAction = "buildingFinished";
    public static readonly Vector2 CountdownOffset = new(0f, -60f);

    private readonly GameEntity _entity;
    private readonly IConstructionData _data;
    private GameEntity? _owner;
    private readonly LookWatch _look = new();
    private readonly IMessageBus _messageBus;
    private readonly ExecutionBatchManager? _executionBatchManager;
    private readonly IInstanceManager _instance;
    private bool? _isFeatureBuilding;
    private ConstructionModuleTimeStateProvider? _timeText;
    private bool _finishRequested;
    private bool _disposed;
    private DateTime? _completionBeforeAcceleration;
    private DateTime? _accelerationBeforeAcceleration;

    public ConstructionModule(IConstructionData constructionData, GameEntity entity, IMessageBus messageBus, ExecutionBatchManager? executionBatchManager,
        IInstanceManager instanceManager)
    {
        _data = constructionData ?? throw new ArgumentNullException(nameof(constructionData));
        _entity = entity;
        Owner = entity;
        _messageBus = messageBus;
        _executionBatchManager = executionBatchManager;
        _instance = instanceManager;
        PinModule.PreparePlainPins(PIN_ACCELERATE, PIN_FINISH);
    }

    public GameEntity? Owner
    {
        get => _owner;
        set
        {
            if (ReferenceEquals(_owner, value)) return;
            _owner = value;
            _look.Tell();
        }
    }

    public IConstructionData Data => _data;

    /// <summary>Whether a countdown text is shown over the building.</summary>
    public bool ShowsCountdown => _timeText is not null;

    public bool FinishRequested => _finishRequested;

    /// <summary>The construction is finished.</summary>
    public bool Completed => _data.Completed;

    public GameEntity? GetEntity() => _entity;

    // ----- the park clock -----

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The countdown's end and the next acceleration; a finished or foreign building only by a change from outside.</summary>
    public DateTime NextStepDue =>
        _data.CompletionTime is not { } deadline || !_instance.IsOwn
            ? SimulationDue.Never
            : SimulationDue.EarliestOnDevice(SimulationDue.Earliest(SimulationDue.Never, deadline), _data.AccelerationTime);

    public void UpdateSimulation()
    {
        var pins = _entity.GetModule<PinModule>();
        if (_data.CompletionTime is not { } deadline)
        {
            pins?.HidePin(PIN_FINISH);
            return;
        }
        if (!_instance.IsOwn)
        {
            EndCountdown();
            return;
        }
        int left = deadline.ToInt();
        if (left > 0 && _data.AccelerationTime is { } next && next.DateTime <= DeltaTime.DeviceNow && pins is not null && !pins.IsShown(PIN_ACCELERATE))
            pins.ShowPin(PIN_ACCELERATE, 1);
        if (_timeText is null && left > 0)
        {
            _timeText = new ConstructionModuleTimeStateProvider(this);
            _messageBus.Publish(new ShowScrollingMessageMessage(this, _timeText, Color.White, Color.White with { A = 0 }, 0f, -1f, CountdownOffset, true));
        }
        if (left > 0)
            return;
        EndCountdown();
        if (_data.Completed || _finishRequested || IsFeatureBuilding)
        {
            pins?.HidePin(PIN_FINISH);
        }
        else if (pins is not null && !pins.IsShown(PIN_FINISH))
        {
            pins.ShowPin(PIN_FINISH, 1);
            pins?.HidePin(PIN_ACCELERATE);
        }
    }

    // ----- pins -----

    public void CommitPinAction(string pinName)
    {
        if (string.Equals(pinName, PIN_ACCELERATE, StringComparison.Ordinal))
            Accelerate();
        else if (string.Equals(pinName, PIN_FINISH, StringComparison.Ordinal))
            RequestFinish();
        _entity.GetModule<PinModule>()?.HidePin(pinName);
    }

    /// <summary>Takes ten minutes off at once; the server's answer brings both deadlines as it has them.</summary>
    public void Accelerate()
    {
        _executionBatchManager?.LazyBatch.AddBatchActionForEntity(this, _data.cell_x, _data.cell_y, Action(AccelerateAction), null);
        _completionBeforeAcceleration = _data.CompletionTime?.DateTime;
        _accelerationBeforeAcceleration = _data.AccelerationTime?.DateTime;
        if (_data.AccelerationTime is { } next)
            next.DateTime = DeltaTime.DeviceNow.AddSeconds(_data.AccelerationInterval);
        else
            _data.AccelerationTime = new DeltaTime(0) { DateTime = DeltaTime.DeviceNow.AddSeconds(_data.AccelerationInterval) };
        _data.CompletionTime?.Substract(_data.AccelerationBonus);
        _entity.GetModule<SoundModule>()?.PlaySound("accelerate_building");
        _messageBus.Publish(new ShowEffectMessage(this, EffectType.TimeGainEffect) { GameCell = _entity.Spatial?.Cell, Amount = _data.AccelerationBonus / -60 });
        _entity.GetModule<PinModule>()?.HidePin(PIN_ACCELERATE);
    }

    /// <summary>Asks the server to finish once; further taps before its answer send nothing.</summary>
    public void RequestFinish()
    {
        if (_finishRequested)
            return;
        _finishRequested = true;
        _executionBatchManager?.LazyBatch.AddBatchActionForEntity(this, _data.cell_x, _data.cell_y, Action(FinishAction), null);
        _entity.GetModule<PinModule>()?.HidePin(PIN_FINISH);
    }

    // ----- results -----

    public void ActionDone(ExecutionBatchResult result)
    {
        var provider = _entity.GetModule<BuildingDataProvider>();
        provider?.UpdateData(result.data);
        if (string.Equals(result.action, AccelerateAction, StringComparison.Ordinal))
        {
            ForgetAcceleration();
            return;
        }
        if (!string.Equals(result.action, FinishAction, StringComparison.Ordinal))
            return;
        _finishRequested = false;
        _data.Completed = true;
        var card = provider is null ? null : BuildingDataProvider.Service<ICardManager>()?.GetCard(provider.CardId);
        _messageBus.Publish(new GameEntityFinishedMessage(this, _entity, card));
        provider?.UpdateSimulation();
    }

    public void ActionFailed(ExecutionBatchResult result)
    {
        bool hasRecord = result.data is { Type: not JTokenType.Null };
        if (string.Equals(result.action, FinishAction, StringComparison.Ordinal))
            _finishRequested = false;
        if (string.Equals(result.action, AccelerateAction, StringComparison.Ordinal) && !hasRecord)
            RestoreAcceleration();
        else if (string.Equals(result.action, AccelerateAction, StringComparison.Ordinal))
            ForgetAcceleration();
        _entity.GetModule<BuildingDataProvider>()?.UpdateData(result.data);
    }

    // ----- menu and look -----

    public IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        if (!_data.UnderConstruction)
            return [];
        bool may = _data.MayAccelerate;
        int minutes = _data.AccelerationTime is { } next ? (int)Math.Ceiling(Math.Max(0, (next.DateTime - DeltaTime.DeviceNow).TotalSeconds) / 60.0) : 0;
        string tooltip = Loca.Get("tt_context_menu_construction_accelerate" + (may ? "_active" : "_inactive"),
            ["amount", minutes.ToString(CultureInfo.InvariantCulture)]);
        return [new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, "icon_building_accelerate", _ => Accelerate(), may, tooltip)];
    }

    public bool HasVisualState(string state) =>
        string.Equals(state, ConstructingState, StringComparison.Ordinal)
        && Owner is not null
        && _entity.CurrentState != GameEntityState.Placing
        && !_data.Completed;

    /// <summary>The construction look follows the entity's state and the record's completion, never the clock.</summary>
    public DateTime NextVisualStateChange(string state) => IScheduledVisualStateProvider.OnlyByChange;

    /// <summary>The visual resting on the construction look; the record tells this module of its completion.</summary>
    public bool Watch(IVisualStateWatcher watcher)
    {
        // The record tells one module: a second module on the same record leaves its visual asking every frame.
        if (!_look.IsTaken && _data.CompletedWatcher is not null)
            return false;
        if (!_look.Take(watcher))
            return false;
        _data.CompletedWatcher = this;
        return true;
    }

    public void Unwatch(IVisualStateWatcher watcher)
    {
        if (_look.Release(watcher) && ReferenceEquals(_data.CompletedWatcher, this))
            _data.CompletedWatcher = null;
    }

    public void OnEntityStateChanged(GameEntityState oldState, GameEntityState newState)
    {
        if (oldState != newState)
            _look.Tell();
    }

    void IRecordFlagWatcher.RecordFlagChanged() => _look.Tell();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        EndCountdown();
    }

    // ----- helpers -----

    private void EndCountdown()
    {
        _timeText?.End();
        _timeText = null;
    }

    private void RestoreAcceleration()
    {
        if (_completionBeforeAcceleration is { } completion && _data.CompletionTime is { } deadline)
            deadline.DateTime = completion;
        if (_accelerationBeforeAcceleration is { } acceleration && _data.AccelerationTime is { } next)
            next.DateTime = acceleration;
        else if (_accelerationBeforeAcceleration is null)
            _data.AccelerationTime = null;
        ForgetAcceleration();
    }

    private void ForgetAcceleration()
    {
        _completionBeforeAcceleration = null;
        _accelerationBeforeAcceleration = null;
    }

    private Dictionary<string, object?> Action(string name) => new(StringComparer.Ordinal) { ["action"] = name, ["id"] = _data.id };

    // Decided on first use: the building's data module is added after this one, so it is not there at construction.
    private bool IsFeatureBuilding => _isFeatureBuilding ??= _entity.GetModule<BuildingDataProvider>()?.BuildingType is { } kind
        && (kind == BuildingType.ADMINISTRATION || kind == BuildingType.BREEDING || kind == BuildingType.TRANSPORT);

    /// <summary>
    /// The countdown text over a building under construction: the time left with seconds under an hourglass, in a
    /// fixed place over the middle of the building. Its text is made once per shown second.
    /// </summary>
    public sealed class ConstructionModuleTimeStateProvider : IScrollingMessageStateProvider, ILiveTextState
    {
        public const string IconName = "sanduhr";
        public const int TextFontSize = 16;

        private readonly ConstructionModule _module;
        private readonly CountdownText _countdown = new(forceSeconds: true);
        private readonly ScrollingTextAnchor _anchor = new(MiddleOver);

        public ConstructionModuleTimeStateProvider(ConstructionModule module) => _module = module;

        public event Action? Kill;

        event Action IScrollingMessageStateProvider.Kill
        {
            add => Kill += value;
            remove => Kill -= value;
        }

        public string Icon => IconName;

        public int FontSize => TextFontSize;

        public string Text => _countdown.StringFor(SecondsLeft, "0 s");

        public ReadOnlySpan<char> LiveText => _countdown.For(SecondsLeft, "0 s");

        private int SecondsLeft => _module._data.CompletionTime is { } deadline ? deadline.ToInt() : 0;

        public Cell Cell => _module._entity.Spatial?.Cell ?? Cell.Empty;

        public Vector3 WorldPosition => _module._entity.Spatial is { } spatial ? _anchor.Over(spatial) : Vector3.Zero;

        /// <summary>Where the text stands, kept between moves of the building.</summary>
        internal ScrollingTextAnchor Anchor => _anchor;

        private static Vector3 MiddleOver(ISpatialModule spatial)
        {
            if (spatial.OccupiedCells.Count == 0)
                return Vector3.Zero;
            float x = 0, y = 0;
            foreach (var cell in spatial.OccupiedCells)
            {
                x += cell.X;
                y += -cell.Y;
            }
            int n = spatial.OccupiedCells.Count;
            return new Vector3(x / n + 0.5f, 2f, y / n - 0.5f);
        }

        public void End() => Kill?.Invoke();
    }
}
