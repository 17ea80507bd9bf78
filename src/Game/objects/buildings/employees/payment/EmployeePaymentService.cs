using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Employees.DataTransfer;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Employees.Payment;

/// <summary>Facade of the paid employee methods of the server service "Payment": hiring and extending a contract.</summary>
public class EmployeePaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public EmployeePaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    /// <param name="gender">"male", "female", or null for the server's choice</param>
    public virtual void BuyEmployee(int employeeId, string? gender, Action<BuyEmployeeResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyEmployeeResponse>("buyEmployee").Call(onResult, onError, employeeId, gender);

    public virtual void ExtendEmployee(int employeeId, Action<ExtendEmployeeResponse>? onResult, Action<WebError>? onError) =>
        Method<ExtendEmployeeResponse>("extendEmployeeContract").Call(onResult, onError, employeeId);
}

/// <summary>The answer to a hire: the new employee.</summary>
public class BuyEmployeeResponse : PaymentResponse
{
    [JsonProperty("data")] public VOEmployee? BoughtEmployee { get; set; }
}

/// <summary>The answer to an extension: the employee's record with its new contract end.</summary>
public class ExtendEmployeeResponse : PaymentResponse
{
    [JsonProperty("data")] public JObject? BoughtEmployee { get; set; }
}
