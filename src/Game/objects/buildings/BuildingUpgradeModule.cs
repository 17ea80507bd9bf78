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
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// Follows a building's upgrade stages on the park: its records (shared with the manager), its current stage, the
/// layers of finished stages, the "finish_upgrade" pin once a running stage's time is up, the completion request
/// on a tap, and the menu's upgrade button of a production building.
/// </summary>
public sealed class BuildingUpgradeModule : IVisualStateProvider, IGameEntityModule, IPinActionHandler, ISimulationListener, IContextMenuButtonProvider,
    IDisposable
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
    private PinModule? _pm;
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

    public int CurrentUpgradeStage { get; private set; }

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

    public void CommitPinAction(string pinName)
    {
        if (!string.Equals(pinName, PIN_FINISH_UPGRADE, StringComparison.Ordinal) || GetRunningUpgrade() is not { } running)
            return;
        (Manager as UpgradeManager)?.AssumeUpgradeFinished(_building.id, running.Id);
    }

    public void AdvanceSimulation(ParkState state) { }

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

    /// <summary>
    /// A completed production building offers its upgrade. The production window with its upgrade panel is not built
    /// yet, so the button goes straight to the next step: finish the running stage for a price, or buy the next one.
    /// </summary>
    public IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        if (Building is not { } building || _building.UnderConstruction || building.IsPinVisible(ConstructionModule.PIN_FINISH) || !UsedUpgradeSign)
            return [];
        bool usable = GetRunningUpgrade() is not null || NextWithinLevel(building) is not null;
        return [new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, UpgradeIcon, _ => OpenUpgrades(), usable, Loca.Get(UpgradeTooltipKey))];
    }

    public void OpenUpgrades()
    {
        if (Building is not { } building || Manager is not UpgradeManager manager)
            return;
        if (GetRunningUpgrade() is { } running)
        {
            if (running.Completion_Delta_Time is { } left && left.GetRemainingSeconds() >= 1)
                manager.FinishUpgrade(building, running);
            else
                manager.AssumeUpgradeFinished(_building.id, running.Id);
            return;
        }
        if (NextWithinLevel(building) is { } next)
            manager.StartUpgrade(building, next);
        else
            Logger.Log("[Upgrades] No stage to start for building " + _building.id, LogLevel.Log);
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

    public void Dispose() => _subscription.Dispose();

    // ----- helpers -----

    private void OnUpgradesChanged(UpgradeChangedMessage message)
    {
        if (!_ownPark || message.Upgrade.Building_Instance_Id != _building.id)
            return;
        if (!_upgrades.Exists(r => ReferenceEquals(r, message.Upgrade)))
            _upgrades.Add(message.Upgrade);
        CurrentUpgradeStage = StageOf(_upgrades);
    }

    private VOUpgradeTemplate? NextWithinLevel(BuildingDataProvider building)
    {
        if (Manager is not { } manager || manager.GetNextPossibleUpgradeForBuilding(building) is not { } next || !manager.UpgradePossible(building, next))
            return null;
        int level = ServiceLocator.Instance?.GetService<IUserLevelProvider>()?.Level.Level ?? 0;
        return level >= next.Price.MinLevel ? next : null;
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
