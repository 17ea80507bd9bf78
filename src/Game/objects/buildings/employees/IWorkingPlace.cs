using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Jobs;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>A place workers are assigned to: a production building, an enclosure, a plant.</summary>
public interface IWorkingPlace
{
    /// <summary>The kind sent to the server.</summary>
    WorkingPlaceType WorkingPlaceType { get; }

    /// <summary>The job a worker does here; none where workers have no entity.</summary>
    JobType? JobType { get; }

    /// <summary>The path group a worker walks while assigned here; 0: the worker has no entity while it works here.</summary>
    int UsablePathGroups { get; }

    /// <summary>Where a linked or dragged worker is put.</summary>
    Cell GetPreviewCell();

    int WorkingPlaceId { get; }

    /// <summary>The place's own verdict on a worker, asked only while it is not full.</summary>
    HasJobResultType MayAssign(EmployeeDataProvider employee);

    /// <summary>Shows the player why the place refused the worker; false when it shows nothing.</summary>
    bool VisualizeCause(HasJobResultType cause, GameEntity? employee, IMessageBus bus);

    int MaxWorkers { get; }
}

/// <summary>Keeps the employees of one working place and decides whether another may come.</summary>
public interface IWorkerAssignmentModule : IGameEntityModule
{
    Cell GetPreviewCell();
    void Assign(IEmployee employee);
    void Unassign(IEmployee employee, Cell? moveTo);
    HasJobResultType CouldAccept(EmployeeDataProvider employee);
    void VisualiseCause(HasJobResultType cause, EmployeeDataProvider employee);
    void DeregisterEmployee(IEmployee employee);
    void RegisterEmployee(IEmployee employee);
}
