using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>Builds the park's workers from their employee records; plain characters until the employees feature adds its modules.</summary>
public sealed class WorkerFactory : CharacterFactory<VOEmployee>
{
    public WorkerFactory(IInstanceManager instanceManager) : base(instanceManager) { }
}
