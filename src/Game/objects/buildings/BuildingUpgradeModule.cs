using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// Follows a building's upgrade stages on the park: its records (shared with the manager), its current stage, the
/// layers of finished stages, the "finish_upgrade" pin once a running stage's time is up, the completion request
/// on a tap, and the menu's upgrade button of a production building.
/// </summary>
public sealed class BuildingUpgradeModule : IScheduledVisualStateProvider, IGameEntityModule, IPinActionHandler, IDueSimulationListener, IContextMenuButtonProvider,
    IUpgradeSignSource, IWatchedSignSource, IDisposable
{
    public const string PIN_FINISH_UPGRADE = "finish_upgrade";
    public const string FinishUpgradeIcon = "Pins/pin_icon_finish";
    public const string UpgradeIcon = "icon_upgrade";
    public const string UpgradeTooltipKey = "tt_context_menu_production_upgrade";

    private readonly PinConfig _pinConfig;
    private readonly List<VOUpgrade> _upgrades;
    private readonly VOBuilding _building;
    private readonly IMessageBus _messageBus;
    private readonly MessageSubscriptionToken _subscription;
    private readonly bool _ownPark;
    private readonly SignWatchers _signs = new();
    private PinModule? _pm;
    private int _stage;
    private readonly LookWatch _look = new();
    private BuildingDataProvider? _bdp;

    public BuildingUpgradeModule(IMessageBus messageBus, GameEntity entity, VOBuilding record)
    {
        _messageBus = messageBus;
        Owner = entity;
        _building = record;
        _pinConfig = new PinConfig(PIN_FINISH_UPGRADE, null, PinModule.Endless) { IconPath = FinishUpgradeIcon };
        // The manager holds the own park's records only; a visited park's building shows the stages its own answer carried.
        _ownPark = ServiceLocator.Instance?.GetService<IInstanceManager>() is not { } instances || instances.Current.IsOwn != instances.Switching;
        _upgrades = _ownPark
            ? (Manager as UpgradeManager)?.GetUpgradesForBuilding(record.id) ?? new List<VOUpgrade>()
            : record.Upgrades?.ToList() ?? new List<VOUpgrade>();
        CurrentUpgradeStage = StageOf(_upgrades);
        _subscription = messageBus.Subscribe<UpgradeChangedMessage>(OnUpgradesChanged);
    }

    public GameEntity? Owner { get; set; }

    public VOUpgrade? UpgradeRunning { get; private set; }

    /// <summary>The highest finished stage; its signs hear of every change.</summary>
    public int CurrentUpgradeStage
    {
        get => _stage;
        private set
        {
            if (_stage == value) return;
            _stage = value;
            _signs.Tell();
        }
    }

    public IReadOnlyList<VOUpgrade> Upgrades => _upgrades;

    /// <summary>Production buildings wear the sign of their stage.</summary>
    public bool UsedUpgradeSign => Building?.BuildingType is { } kind && kind == BuildingType.PRODUCTION;

    public bool HasVisualState(string state)
    {
        foreach (var record in _upgrades)
        {
            if (record.Finished && record.Template is { Layer_Name: { } layer } && string.Equals(layer, state, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The finished stages' layers change with the stage records, never by the clock.</summary>
    public DateTime NextVisualStateChange(string state) => IScheduledVisualStateProvider.OnlyByChange;

    /// <summary>The one visual resting on the layers: told of every change of this building's stage records.</summary>
    public bool Watch(IVisualStateWatcher watcher) => _look.Take(watcher);

    public void Unwatch(IVisualStateWatcher watcher) => _look.Release(watcher);

    public void CommitPinAction(string pinName)
    {
        if (!string.Equals(pinName, PIN_FINISH_UPGRADE, StringComparison.Ordinal) || GetRunningUpgrade() is not { } running)
            return;
        (Manager as UpgradeManager)?.AssumeUpgradeFinished(_building.id, running.Id);
    }

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The running stage's end; a building being placed, or a stage finishing at once, at every turn.</summary>
    public DateTime NextStepDue =>
        Owner is null ? SimulationDue.Never
        : Owner.CurrentState == GameEntityState.Placing ? SimulationDue.EveryTurn
        : UpgradeRunning is not { WaitingForCompletion: false } running || running.Template is not { } template ? SimulationDue.Never
        : template.CompletesAtOnce ? SimulationDue.EveryTurn
        : SimulationDue.Earliest(SimulationDue.Never, running.Completion_Delta_Time);

    public void UpdateSimulation()
    {
        if (Owner is null || Owner.CurrentState == GameEntityState.Placing)
            return;
        UpgradeRunning = GetRunningUpgrade();
        var pins = Pins;
        if (UpgradeRunning is not { WaitingForCompletion: false } running || running.Template is not { } template)
        {
            pins?.HidePin(PIN_FINISH_UPGRADE);
            return;
        }
        if (!template.CompletesAtOnce)
        {
            if ((running.Completion_Delta_Time?.GetRemainingSeconds() ?? 0) < 1)
            {
                if (pins is not null && !pins.IsShown(PIN_FINISH_UPGRADE))
                    pins.ShowPin(_pinConfig, 1);
            }
            else
            {
                pins?.HidePin(PIN_FINISH_UPGRADE);
            }
            return;
        }
        (Manager as UpgradeManager)?.AssumeUpgradeFinished(_building.id, running.Id);
        pins?.HidePin(PIN_FINISH_UPGRADE);
    }

    /// <summary>A completed production building offers its upgrade panel.</summary>
    public IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        if (Building is null || _building.UnderConstruction || Building.IsPinVisible(ConstructionModule.PIN_FINISH) || !UsedUpgradeSign)
            return [];
        return [new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, UpgradeIcon, _ => OpenUpgrades(), true, Loca.Get(UpgradeTooltipKey))];
    }

    /// <summary>Opens the production window on its upgrade tab; a build without that window shows the panel in a window of its own.</summary>
    public void OpenUpgrades()
    {
        if (Building is not { } building)
            return;
        if (ServiceLocator.Instance?.GetService<IProductionWindowOpener>() is { } opener && opener.Open(this, building, WindowState.Upgrade))
            return;
        _messageBus.Publish(new Navigate(this, typeof(UpgradeStandInWindow), NavigateAction.Show, WindowMode.RessourcesUsable, new UpgradeWindowAction(building), true));
    }

    public VOUpgrade? GetRunningUpgrade()
    {
        foreach (var record in _upgrades)
        {
            if (!record.Finished)
                return record;
        }
        return null;
    }

    public bool WatchSign(ISignWatcher watcher)
    {
        _signs.Add(watcher);
        return true;
    }

    public void UnwatchSign(ISignWatcher watcher) => _signs.Remove(watcher);

    public void Dispose() => _subscription.Dispose();

    // ----- helpers -----

    private void OnUpgradesChanged(UpgradeChangedMessage message)
    {
        if (!_ownPark || message.Upgrade.Building_Instance_Id != _building.id)
            return;
        if (!_upgrades.Exists(r => ReferenceEquals(r, message.Upgrade)))
            _upgrades.Add(message.Upgrade);
        CurrentUpgradeStage = StageOf(_upgrades);
        _look.Tell();
    }

    /// <summary>The highest finished stage; records of unknown stages are skipped.</summary>
    public static int StageOf(IReadOnlyList<VOUpgrade> upgrades)
    {
        int stage = 0;
        foreach (var record in upgrades)
        {
            if (record.Finished && record.Template is { } template && template.Stage > stage)
                stage = template.Stage;
        }
        return stage;
    }

    private PinModule? Pins => _pm ??= Owner?.GetModule<PinModule>();

    private BuildingDataProvider? Building => _bdp ??= Owner?.GetModule<BuildingDataProvider>();

    private static IUpgradeManager? Manager => ServiceLocator.Instance?.GetService<IUpgradeManager>();
}
