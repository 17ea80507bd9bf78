using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>Assigns workers to its working place. Stand-in: nobody can be hired yet, so it assigns nobody.</summary>
public sealed class WorkingPlaceAssignmentModule : IGameEntityModule
{
    public WorkingPlaceAssignmentModule(IWorkingPlace workingPlace, PathNetwork? pathNetwork, IMessageBus messageBus, IEmployeeManager? employeeManager)
    {
        WorkingPlace = workingPlace;
    }

    public IWorkingPlace WorkingPlace { get; }

    public GameEntity? Owner { get; set; }

    /// <summary>The employees working here; none until employees can be hired.</summary>
    public int AssignedCount => 0;

    /// <summary>Sends every employee working here away; with nobody hired there is no one to send.</summary>
    public void UnassignAll()
    {
    }
}
