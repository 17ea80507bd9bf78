using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>
/// The employees linked to one working place on the client, and whether one more may come: only the place's
/// capacity decides, since every place of this game accepts any worker while it has room.
/// </summary>
public sealed class WorkingPlaceAssignmentModule : IWorkerAssignmentModule
{
    private readonly List<IEmployee> _assigned = new();
    private readonly IMessageBus _bus;
    private readonly IEmployeeManager? _employeeManager;

    public WorkingPlaceAssignmentModule(IWorkingPlace workingPlace, PathNetwork? pathNetwork, IMessageBus messageBus, IEmployeeManager? employeeManager)
    {
        WorkingPlace = workingPlace;
        PathNetwork = pathNetwork;
        _bus = messageBus;
        _employeeManager = employeeManager;
    }

    public IWorkingPlace WorkingPlace { get; }

    public PathNetwork? PathNetwork { get; }

    public GameEntity? Owner { get; set; }

    public IReadOnlyList<IEmployee> AssignedEmployees => _assigned;

    public int AssignedCount => _assigned.Count;

    public WorkingPlaceType WorkingPlaceType => WorkingPlace.WorkingPlaceType;

    public int WorkingPlaceId => WorkingPlace.WorkingPlaceId;

    public Cell GetPreviewCell() => WorkingPlace.GetPreviewCell();

    public void RegisterEmployee(IEmployee employee) => _assigned.Add(employee);

    public void DeregisterEmployee(IEmployee employee) => _assigned.Remove(employee);

    public HasJobResultType CouldAccept(EmployeeDataProvider employee) =>
        _assigned.Count < WorkingPlace.MaxWorkers ? WorkingPlace.MayAssign(employee) : HasJobResultType.TooManyWorkers;

    public void VisualiseCause(HasJobResultType cause, EmployeeDataProvider employee) => WorkingPlace.VisualizeCause(cause, employee.Owner, _bus);

    public void Assign(IEmployee employee) => _employeeManager?.AssignEmployee(employee, this);

    public void Unassign(IEmployee employee, Cell? moveTo) => _employeeManager?.UnassignEmployee(employee, moveTo);

    /// <summary>Sends every employee of the place away, one call each; the place is going.</summary>
    public void UnassignAll()
    {
        if (_assigned.Count == 0)
            return;
        foreach (var employee in _assigned.ToArray())
            Unassign(employee, null);
    }
}
