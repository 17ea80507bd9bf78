using Corvane.Core.Game.Entities;

namespace Corvane.Halvic.Modules.Employees;

// What the park simulation needs of employees. The employee feature's manager and records implement
// these when they come; until then the park has no employees (NoEmployeesStandIn).

public enum EmployeeQuality
{
    QUALITY_NORMAL = 1,
    QUALITY_EXPERT = 2,
}

public interface IEmployeeTemplate
{
    EmployeeQuality Quality { get; }
    float Power { get; }
}

/// <summary>A hired employee and where it works.</summary>
public interface IEmployee
{
    int Id { get; }
    bool IsWorking { get; }

    /// <summary>The kind of its working place, or none.</summary>
    GameEntityType? WorkingEntityType { get; }

    int? PlantInstanceId { get; }
    int? EnclosureInstanceId { get; }
    IEmployeeTemplate Template { get; }
}

public interface IEmployeeManager
{
    IReadOnlyList<IEmployee> GetEmployees();
}

/// <summary>Stand-in until employees can be hired: nobody works in the park.</summary>
public sealed class NoEmployeesStandIn : IEmployeeManager
{
    public IReadOnlyList<IEmployee> GetEmployees() => Array.Empty<IEmployee>();
}
