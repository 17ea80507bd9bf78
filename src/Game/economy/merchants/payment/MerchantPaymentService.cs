using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products.Payment;

/// <summary>The paid merchant call of the server service "Payment": ending a slot's cooldown at once.</summary>
public sealed class MerchantPaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public MerchantPaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public void AccelerateMerchant(int slotId, Action<AccelerateMerchantResponse>? onResult, Action<WebError>? onError) =>
        Method<AccelerateMerchantResponse>("accelerateMerchantCooldown").Call(onResult, onError, slotId);
}

/// <summary>The answer of a cooldown skip: the slot's record afterwards.</summary>
public sealed class AccelerateMerchantResponse : PaymentResponse
{
    [JsonProperty("data")] public JObject? Data { get; set; }
}
