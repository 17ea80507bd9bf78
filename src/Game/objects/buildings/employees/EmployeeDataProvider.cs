using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>
/// The data module of a walking worker: ties it to its employee, starts the assignment mode when it or its idle
/// pin is tapped, shows the idle pin while it has no place, and gives it the job and the paths of its place.
/// </summary>
public sealed class EmployeeDataProvider : IGameEntityModule, IEntityClickedModule, IDisposable, IPinActionHandler, ISimulationListener
{
    public const string IdlePin = "idle";
    public const string IdlePinIcon = "Pins/pin_icon_moon";

    private readonly IJobProviderRegistry? _jobProviderRegistry;
    private readonly PathNetwork? _pathNetwork;
    private readonly IInstanceManager? _instanceManager;
    private readonly PinModule? _pins;
    private readonly PinConfig _idlePin = new(IdlePin, null, PinModule.Endless) { IconPath = IdlePinIcon, PrefabId = PinConfig.PREFAB_IDLE, Depth = 1 };
    private IEmployee? _employee;
    private WorkingPlaceAssignmentModule? _assignment;

    public EmployeeDataProvider(IEmployee employee, IJobProviderRegistry? jobProviderRegistry, PathNetwork? pathNetwork, IInstanceManager? instanceManager, PinModule? pins)
    {
        _employee = employee;
        _jobProviderRegistry = jobProviderRegistry;
        _pathNetwork = pathNetwork;
        _instanceManager = instanceManager;
        _pins = pins;
        pins?.MayShowLook(_idlePin.PrefabId);
    }

    public GameEntity? Owner { get; set; }

    public IEmployee? Data => _employee;

    public WorkingPlaceAssignmentModule? CurrentAssignment => _assignment;

    public bool EntityClicked(bool ownPark)
    {
        if (!ownPark)
            return false;
        Logger.Log("Employee clicked", LogLevel.Log);
        StartAssignmentMode();
        return true;
    }

    public void CommitPinAction(string pinName) => StartAssignmentMode();

    public void AdvanceSimulation(ParkState state) { }

    public void UpdateSimulation()
    {
        if (_assignment is not null || IsAssignmentModeRunning())
        {
            _pins?.HidePin(IdlePin);
            return;
        }
        if (_pins is not null && !_pins.IsShown(IdlePin))
            _pins.ShowPin(_idlePin, 1);
    }

    /// <summary>Links the worker to its place as soon as its entity exists, and puts it there.</summary>
    public void SetStartAssignment(WorkingPlaceAssignmentModule assignment)
    {
        if (_assignment is not null)
            Logger.Log("[EmployeeDataProvider] SetStartAssignment was called, but employee is already assigned!", LogLevel.Warning);
        Link(assignment);
        if (Owner?.Spatial is { } spatial)
        {
            var cell = assignment.GetPreviewCell();
            spatial.MoveTo(cell.X + 0.5f, cell.Y + 0.5f);
        }
        UpdateJobType();
    }

    /// <summary>Takes a new place; the worker walks to its job by itself.</summary>
    public void Assign(WorkingPlaceAssignmentModule assignment)
    {
        Link(assignment);
        UpdateJobType();
        _pins?.HidePin(IdlePin);
    }

    /// <summary>Drops the place on the client only; the manager tells the server.</summary>
    public void Unassign()
    {
        if (_employee?.Assignment is not { } held)
            return;
        held.DeregisterEmployee(_employee);
        _assignment?.DeregisterEmployee(_employee);
        _employee.Assignment = null;
        _assignment = null;
        UpdateJobType();
    }

    public void Dispose()
    {
        if (_employee is null)
            return;
        if (ReferenceEquals(_employee.Entity, this))
            _employee.Entity = null;
        _employee = null;
    }

    /// <summary>The job behaviours of a worker, in the order they are asked.</summary>
    public static IAgentBehaviour[] Behaviours(IJobProviderRegistry registry, PathNetwork network, JobType job, int pathGroup, float power) =>
    [
        new ParkWorkerBehaviour(registry, job, JobType.GetAnimation(job), power),
        new MoveToJobBehaviour(registry, network, job, pathGroup),
        new StrollBehaviour(network, pathGroup, WorkerFactory.StrollSpeed),
    ];

    // ----- helpers -----

    private void Link(WorkingPlaceAssignmentModule assignment)
    {
        _assignment = assignment;
        if (_employee is null)
            return;
        assignment.RegisterEmployee(_employee);
        _employee.Assignment = assignment;
    }

    /// <summary>A place whose workers have no entity takes the worker inside; else its job and path group.</summary>
    private void UpdateJobType()
    {
        if (Owner?.GetModule<AgentModule>() is not { } agent)
            return;
        agent.RemoveBehaviours();
        var job = JobType.Gardening;
        int group = PathNetwork.PathGroups.Paths;
        if (_assignment is { } assignment)
        {
            group = assignment.WorkingPlace.UsablePathGroups;
            if (group == 0)
            {
                _instanceManager?.Own.EntityManager?.RemoveEntity(Owner);
                return;
            }
            job = assignment.WorkingPlace.JobType ?? JobType.Gardening;
        }
        if (_jobProviderRegistry is null || _pathNetwork is null)
            return;
        foreach (var behaviour in Behaviours(_jobProviderRegistry, _pathNetwork, job, group, _employee?.Template.Power ?? 1f))
            agent.AddBehaviour(behaviour);
    }

    private void StartAssignmentMode()
    {
        if (_instanceManager is not null)
            ServiceLocator.Instance?.GetService<IInputManager>()?.StartInputMode(new EmployeeAssignmentInputMode(this, true, _instanceManager));
    }

    private static bool IsAssignmentModeRunning() =>
        ServiceLocator.Instance?.GetService<IInputManager>()?.GetCurrentInputMode() is EmployeeAssignmentInputMode;
}
