using Corvane.Halvic.Modules.Jobs;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// The production of a production building: its slots, the collect pin over the earliest finished one,
/// the menu buttons that open the production window, and its place as a working place.
/// </summary>
public sealed class ProductionEntityModule : IGameEntityModule, IPinActionHandler, IDueSimulationListener, IWorkingPlace, IContextMenuButtonProvider,
    Corvane.Halvic.Modules.Upgrades.IWorkerPlaces
{
    public const string CollectPin = "collect_production";
    public const string FinishPin = "finish";
    public const string CollectPinIcon = "Pins/pin_icon_fetch_wares";
    public const string OpenProductionIcon = "icon_open_production";
    public const string InformationIcon = "icon_information";

    private readonly IMessageBus _bus;
    private readonly PinConfig _collectPin = new(CollectPin, null, PinModule.Endless) { IconPath = CollectPinIcon, Depth = 1 };
    private IProductionManager? _manager;
    private IReadOnlyList<IProductionSlot>? _slots;
    private PinModule? _pins;

    public ProductionEntityModule(IMessageBus messageBus, GameEntity entity)
    {
        _bus = messageBus;
        Owner = entity;
        Building = entity?.GetModule<BuildingDataProvider>();
        MaxWorkers = WorkersOf(Building?.Data);
    }

    public GameEntity? Owner { get; set; }

    public BuildingDataProvider? Building { get; }

    /// <summary>The production manager; the container's unless a test gives one.</summary>
    public IProductionManager? Manager
    {
        get => _manager ??= ServiceLocator.Instance?.GetService<IProductionManager>();
        set
        {
            _manager = value;
            _slots = null;
        }
    }

    /// <summary>The building's slots: the manager's live list for this building, none before the manager has slots.</summary>
    public IReadOnlyList<IProductionSlot>? ProductionSlots =>
        _slots ??= Building != null ? Manager?.GetProductionSlotsForBuilding(Building.Id) : null;

    /// <summary>The slot found at the last tick whose countdown ends first.</summary>
    public IProductionSlot? NextFinishingSlot { get; private set; }

    public int MaxWorkers { get; set; }

    // Workers inside a production building have no entity: no job or path group of their own.
    public WorkingPlaceType WorkingPlaceType => WorkingPlaceType.BUILDING;

    public JobType? JobType => null;

    public int UsablePathGroups => 0;

    /// <summary>A completed stage unlocked the upgrade worker place.</summary>
    public void RefreshWorkerPlaces() => MaxWorkers = WorkersOf(Building?.Data);

    public Cell GetPreviewCell() => Owner?.Spatial?.Cell ?? Cell.GetCell(Building?.Data.cell_x ?? 0, Building?.Data.cell_y ?? 0);

    public int WorkingPlaceId => Building?.Id ?? -1;

    public HasJobResultType MayAssign(EmployeeDataProvider employee) => HasJobResultType.Accept;

    public bool VisualizeCause(HasJobResultType cause, GameEntity? employee, IMessageBus bus) => false;

    // ---- ticks ----

    public void AdvanceSimulation(ParkState state)
    {
    }

    /// <summary>The end of the slot that finishes first; a building being placed at every turn.</summary>
    public DateTime NextStepDue =>
        Owner?.CurrentState == GameEntityState.Placing ? SimulationDue.EveryTurn : SimulationDue.Earliest(SimulationDue.Never, NextFinishingSlot?.CompletionTime);

    public void UpdateSimulation()
    {
        if (Owner?.CurrentState == GameEntityState.Placing)
            return;
        NextFinishingSlot = EarliestSlot(ProductionSlots);
        if (NextFinishingSlot?.CompletionTime is not { } countdown || countdown.GetRemainingSeconds() > 0)
            Pins?.HidePin(CollectPin);
        else
            Pins?.ShowPin(_collectPin, _collectPin.Depth);
    }

    /// <summary>The slot with a countdown that ends first; the first in slot order on equal times.</summary>
    public static IProductionSlot? EarliestSlot(IReadOnlyList<IProductionSlot>? slots)
    {
        if (slots == null)
            return null;
        IProductionSlot? earliest = null;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.CompletionTime is not { } countdown)
                continue;
            if (earliest == null || countdown.DateTime < earliest.CompletionTime!.DateTime)
                earliest = slot;
        }
        return earliest;
    }

    public void CommitPinAction(string pinName)
    {
        if (pinName != CollectPin)
            return;
        Pins?.HidePin(CollectPin);
        if (NextFinishingSlot is { } slot)
            Manager?.CollectProducts(slot, Building);
    }

    // ---- menu ----

    public IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        if (Building?.Data is { UnderConstruction: true } || HasVisiblePin(FinishPin))
            return [];
        return
        [
            new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, OpenProductionIcon, _ => OpenWindow(WindowState.Production), true, "", true, -1f),
            new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomLeft, InformationIcon, _ => OpenWindow(WindowState.Overview), true, "", true, -1f),
        ];
    }

    private void OpenWindow(WindowState state) => ProductionWindowAction.Open(_bus, this, Building, state);

    // ---- working place ----

    /// <summary>1, 2 or 3 places by the bought premium places, one more with the upgrade place.</summary>
    public static int WorkersOf(VOBuilding? record)
    {
        if (record == null)
            return 1;
        int workers = record.unlocked_premium < 1 ? 1 : record.unlocked_premium == 1 ? 2 : 3;
        return record.unlocked_upgrade > 0 ? workers + 1 : workers;
    }

    private PinModule? Pins => _pins ??= Owner?.GetModule<PinModule>();

    private bool HasVisiblePin(string pinType)
    {
        if (Pins is not { } pins)
            return false;
        var visible = pins.VisiblePins;
        for (int i = 0; i < visible.Count; i++)
        {
            if (visible[i].PinType == pinType)
                return true;
        }
        return false;
    }
}
