/*
 * Sends the paid production actions to the server and defines the shapes of their answers. Each
 * method builds a new call, so two purchases under way do not share handlers, and passes a single
 * id. The payment requests supply the handlers and apply the answers.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Production;

/// <summary>The production methods of the server service "Payment"; each request gets a fresh call with its own handlers.</summary>
public sealed class ProductionPaymentService : BaseService
{
    public ProductionPaymentService(IRemoteServices remoteServices) : base(remoteServices, PaymentService.ServiceName)
    {
    }

    /// <summary>
    /// The server method name and the order of arguments are the contract here; the compiler checks
    /// neither.
    /// </summary>
    public void FinishProduction(int slotId, Action<BuyFinishProductionResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyFinishProductionResponse>("finishProduction").Call(onResult, onError, slotId);

    public void BuyProductionSlot(int slotId, Action<BuyProductionSlotResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyProductionSlotResponse>("buyProductionSlot").Call(onResult, onError, slotId);

    /// <summary>
    /// Takes the id of the placed building, not of its card or of a worker place, so the server
    /// determines which place is unlocked.
    /// </summary>
    public void BuyEmployeeSlot(int buildingInstanceId, Action<BuyEmployeeSlotResponse>? onResult, Action<WebError>? onError) =>
        Method<BuyEmployeeSlotResponse>("buyEmployeeSlot").Call(onResult, onError, buildingInstanceId);
}

public sealed class BuyFinishProductionResponse : PaymentResponse
{
    public BuyFinishProductionResponseData? Data { get; set; }
}

/// <summary>
/// Has no fields to read; BuyFinishProductionRequest sets the finished countdown itself.
/// </summary>
public sealed class BuyFinishProductionResponseData
{
}

public sealed class BuyProductionSlotResponse : PaymentResponse
{
    public BuyProductionSlotResponseData? Data { get; set; }
}

public sealed class BuyProductionSlotResponseData
{
    public bool Success { get; set; }
}

public sealed class BuyEmployeeSlotResponse : PaymentResponse
{
    public EmployeeSlotResponseData? Data { get; set; }
}

public sealed class EmployeeSlotResponseData
{
    public bool Success { get; set; }
    /// <summary>The building's record as it now is.</summary>
    [JsonProperty("data")] public JObject? Data { get; set; }
}
