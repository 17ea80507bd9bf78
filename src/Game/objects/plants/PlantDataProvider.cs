using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// The data module of a crop or tree. It runs the plant's clock between server simulations (growth and watering
/// countdowns), shows its harvest, water and sale pins, waters, harvests and sells it through queued park actions,
/// offers the field actions of its context menu and is a gardener's job while it wants water. A crop leaves the park
/// once its harvests are used; a tree regrows after each harvest and stays, once spent, until it is sold.
/// </summary>
public partial class PlantDataProvider : ParkObjectDataProvider<VOPlantTemplate, VOPlant>, IJobProvider, IWorkingPlace, IDueSimulationListener,
    IPinActionHandler, ISellable, IInfoProvider, ITimeProvider, IContextMenuButtonProvider
{
    public const string PinHarvest = "fetch_wares";
    public const string PinWater = "water_plants";
    public const string PinSell = "sell_plants";
    public const string HarvestPinIcon = "Pins/pin_icon_fetch_wares";
    public const string WaterPinIcon = "Pins/pin_icon_water_plants";
    public const string SellPinIcon = "Pins/pin_icon_sell";
    public const string BUY_OPTION_FINISH_PLANT = "finish_plant_fee";
    public const string HarvestTutorial = "tutorial_013";
    public const string HarvestAction = "harvestPlant";
    public const string WaterAction = "accelerateGrowingForMany";
    public const string SellAction = "sellPlant";
    public const string PlantSound = "place_plant";
    public const float FullWork = 100f;

    /// <summary>Game ticks until a crop hidden by its harvest is shown again when no answer came.</summary>
    public const int TicksToShowAgain = 4;

    public static readonly PinConfig HarvestPin = new(PinHarvest, null, PinModule.Endless) { IconPath = HarvestPinIcon };
    public static readonly PinConfig WaterPin = new(PinWater, null, PinModule.Endless) { IconPath = WaterPinIcon };
    public static readonly PinConfig SellPin = new(PinSell, null, PinModule.Endless) { IconPath = SellPinIcon };

    private bool _waitForHarvest;
    // The step that ended a harvest's wait: the pins it hid while waiting come back at the next.
    private bool _shownAgain;
    private float _workToDo = FullWork;
    private List<PlantDataProvider>? _plantNetwork;
    private int _gameTicksToWait = TicksToShowAgain;
    private ITutorialManager? _tutorial;

    public PlantDataProvider(GameEntity? owner, VOPlantTemplate template, VOPlant data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.PLANTS, executionBatchManager)
    {
        createAction = "createPlants";
        updateAction = "updatePlant";
        _placementSound = PlantSound;
    }

    /// <summary>The tutorial state; the tests give their own.</summary>
    public ITutorialManager? TutorialManager
    {
        get => _tutorial ??= ServiceLocator.Instance?.GetService<ITutorialManager>();
        set => _tutorial = value;
    }

    /// <summary>A harvest was sent and is not answered yet.</summary>
    public bool WaitForHarvest => _waitForHarvest;

    /// <summary>The template's kind; an unknown or missing kind counts as a crop.</summary>
    public PlantType Kind => template.plant_type == PlantType.TREE.TypeString ? PlantType.TREE : PlantType.CROP;

    public bool IsTree => ReferenceEquals(Kind, PlantType.TREE);

    public bool CompletedGrowth => data.completion_delta_time is { Expired: true };

    public bool MayHarvest => TutorialAllowed(HarvestTutorial) && CompletedGrowth && data.productions_left > 0;

    public bool MayFertilize => data.completion_delta_time is { Expired: false };

    public bool MaySell => IsTree;

    public bool CanWater =>
        TutorialAllowed(HarvestTutorial) && data.completion_delta_time is not { Expired: true } && data.next_acc_delta_time is { Expired: true } && !_waitForHarvest;

    public bool IsOccupied { get; set; }

    /// <summary>The watering work a gardener still has to do.</summary>
    public float WorkToDo => _workToDo;

    /// <summary>The field the last context menu or harvest worked on.</summary>
    public IReadOnlyList<PlantDataProvider>? PlantNetworkShown => _plantNetwork;

    public DeltaTime? CompletionTime => data.completion_delta_time;

    public bool TutorialAllowed(string tutorialId) => TutorialManager?.IsTutorialFinished(tutorialId) ?? true;

    // ----- the clock -----

    /// <summary>
    /// The growth's and the next watering's ends; a harvest waiting for its answer (its ticks counted) at every turn, and the
    /// turn after the wait ended, when the plant's pins come back.
    /// </summary>
    public DateTime NextStepDue =>
        _waitForHarvest || _shownAgain
            ? SimulationDue.EveryTurn
            : SimulationDue.Earliest(SimulationDue.Earliest(SimulationDue.Never, data.completion_delta_time), data.next_acc_delta_time);

    // Every step counts a tick, so turns passed over count as well.
    public void TurnsPassedOver(int turns) => _gameTicksToWait -= turns;

    public void UpdateSimulation()
    {
        if (Owner?.GetModule<PinModule>() is { } pins)
        {
            bool known = IsServerKnown;
            if (known && MayHarvest && !_waitForHarvest)
                Show(pins, HarvestPin);
            else
                pins.HidePin(PinHarvest);
            if (known && CanWater)
                Show(pins, WaterPin);
            else
                pins.HidePin(PinWater);
            if (known && template.max_productions > 1)
            {
                if (data.completion_delta_time is null && data.productions_left <= 0)
                    Show(pins, SellPin);
                else
                    pins.HidePin(PinSell);
            }
        }
        _shownAgain = false;
        if (_waitForHarvest && _gameTicksToWait == 0 && Owner is not null)
        {
            Bus?.Publish(new ShowEntityMessage(this, Owner));
            _waitForHarvest = false;
            _shownAgain = true;
        }
        _gameTicksToWait--;
    }

    public void AdvanceSimulation(ParkState state)
    {
    }

    public void CommitPinAction(string pinName)
    {
        switch (pinName)
        {
            case PinHarvest:
                Harvest();
                break;
            case PinWater:
                Water();
                break;
            case PinSell:
                OpenSell(null);
                break;
        }
        _workToDo = FullWork;
    }

    // ----- results -----

    public override void ActionDone(ExecutionBatchResult result)
    {
        base.ActionDone(result);
        switch (result.action)
        {
            case HarvestAction:
                HarvestDone();
                break;
            case WaterAction:
                StatisticsStore?.IncrementStat(StatWatered, 1);
                break;
            case SellAction:
                ShowSaleMoney(result);
                break;
        }
    }

    public override void ActionFailed(ExecutionBatchResult result)
    {
        if (string.Equals(result.action, HarvestAction, StringComparison.Ordinal))
        {
            IsRemoving = false;
            _waitForHarvest = false;
            if (Owner is not null)
                Bus?.Publish(new ShowEntityMessage(this, Owner));
        }
        else if (string.Equals(result.action, SellAction, StringComparison.Ordinal))
        {
            ShowSaleMoney(result);
        }
        base.ActionFailed(result);
    }

    // ----- tap, menu, texts -----

    public override bool EntityClicked(bool ownPark) => !ownPark;

    public override string GetInfo()
    {
        var text = GetName();
        if (data.UntilCompletion > 0)
            text += "\n" + Loca.Get("tt_game_production_building_producing_text", ["date", DateUtils.timeSpanString(data.UntilCompletion, false)]);
        if (template.max_productions > 1)
        {
            text += "\n" + Loca.Get("tt_harvested_plant",
                ["harvested", Whole(template.max_productions - data.productions_left), "max_production", Whole(template.max_productions)]);
            if (data.productions_left < 1)
                text += "\n" + Loca.Get("tt_game_animal_produces_finished");
        }
        return text;
    }

    /// <summary>The plant's own anchor as its one cell; a painted field sends its own many-cell action.</summary>
    protected override void AddCreationData(Dictionary<string, object?> action) =>
        action["cells"] = new List<object> { new Dictionary<string, object?>(StringComparer.Ordinal) { ["cellX"] = data.cell_x, ["cellY"] = data.cell_y } };

    // ----- working place of a gardener -----

    public WorkingPlaceType WorkingPlaceType => WorkingPlaceType.PLANT;

    JobType? IWorkingPlace.JobType => JobType.Plants;

    /// <summary>The gardener walks the plant kind's own group: 10000 + the template's id.</summary>
    public int UsablePathGroups => Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups.GetPlantGroup(_template.id);

    public Cell GetPreviewCell() => Owner?.Spatial?.Cell ?? Cell.GetCell(data.cell_x, data.cell_y);

    public int WorkingPlaceId => Id;

    public HasJobResultType MayAssign(EmployeeDataProvider employee) => HasJobResultType.Accept;

    public bool VisualizeCause(HasJobResultType cause, GameEntity? employee, Corvane.Core.Messages.IMessageBus bus) => false;

    /// <summary>One gardener per plant.</summary>
    public int MaxWorkers => 1;
    private static void Show(PinModule pins, PinConfig pin)
    {
        if (!pins.IsShown(pin.PinType))
            pins.ShowPin(pin, 1);
    }

    private Cell AnchorCell() => Owner?.Spatial?.Cell ?? Cell.GetCell(data.cell_x, data.cell_y);

    private static string Whole(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
