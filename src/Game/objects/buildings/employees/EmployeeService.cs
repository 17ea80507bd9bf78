using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Employees.DataTransfer;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>Facade of the server service "employees": the employee data and the changes of working places.</summary>
public class EmployeeService : BaseService
{
    public const string ServiceName = "employees";

    public EmployeeService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public virtual void GetEmployees(Action<GetEmployeeDataResponse>? onResult, Action<WebError>? onError) =>
        Method<GetEmployeeDataResponse>("getEmployeeData").Call(onResult, onError);

    /// <param name="gameObjectId">the working place's record id; null releases the employee</param>
    /// <param name="location">the working place's kind: "building", "enclosure", "plant" or "none"</param>
    public virtual void WorkerAssigned(int employeeId, int? gameObjectId, string location, Action<WorkerAssignedResponse>? onResult, Action<WebError>? onError) =>
        Method<WorkerAssignedResponse>("workerAssigned").Call(onResult, onError, employeeId, gameObjectId, location);
}
