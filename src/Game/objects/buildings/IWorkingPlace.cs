namespace Corvane.Halvic.Modules.Employees;

/// <summary>A place workers are assigned to: a production building, an enclosure, a plant.</summary>
public interface IWorkingPlace
{
}
