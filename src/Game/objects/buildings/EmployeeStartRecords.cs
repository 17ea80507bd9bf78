using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Employees.DataTransfer;

public sealed class VOEmployeeTemplate : WireRecord { }
public sealed class VOEmployee : WireRecord { }

/// <summary>Employee templates, hired employees and the number of employee places.</summary>
public sealed class GetEmployeeDataResponse
{
    public List<VOEmployeeTemplate> Templates { get; set; } = new();
    public List<VOEmployee> Employees { get; set; } = new();
    public int Space { get; set; }
}
