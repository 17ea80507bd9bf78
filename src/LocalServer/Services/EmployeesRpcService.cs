/*
 * Connects the remote "employees" methods to EmployeeDesk. Each handler turns the call into an
 * account id and typed arguments, and EmployeeDesk produces the answer.
 */
using System.Text.Json;
using Mossgrove.LocalServer.Park.Employees;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>The "employees" service: the employee data and the working places of employees.</summary>
public sealed class EmployeesRpcService(AccountOperations accounts, EmployeeDesk desk) : IRpcService
{
    public string Name => "employees";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getEmployeeData", c => desk.Data(Me(c)));
        methods.Add("workerAssigned", c => desk.Assign(Me(c), Number(c, 0), Place(c), Text(c, 2)));
    }

    /// <summary>
    /// Reads the optional working place: parameters [7, null, "x"] give null, while [7, 12, "x"]
    /// give 12.
    /// </summary>
    private static int? Place(RpcCall call)
    {
        // The count is tested first because indexing a shorter parameter list would fail. Only a
        // missing or JSON null value counts as no place; any other kind goes on to Number.
        if (call.Params.Count < 2 || call.Params[1].ValueKind == JsonValueKind.Null)
            return null;
        return Number(call, 1);
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);
}
