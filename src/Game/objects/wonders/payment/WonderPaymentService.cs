using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Wonders.Payment;

/// <summary>The paid calls of the server service "Payment" for wonders and the wishing well; each sends a fresh call.</summary>
public sealed class WonderPaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public WonderPaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public void RefillWonder(int wonderId, Action<RefillWonderResponse>? onResult, Action<WebError>? onError) =>
        Method<RefillWonderResponse>("refillWonder").Call(onResult, onError, wonderId);

    /// <summary>Donates the amount to the well for the donation type ("buildings", "animals", "plants" or "xp").</summary>
    public void UseWishingWell(long price, string donationType, Action<UseWishingWellResponse>? onResult, Action<WebError>? onError) =>
        Method<UseWishingWellResponse>("useWishingWell").Call(onResult, onError, price, donationType);
}

/// <summary>The answer of a refill: the wonder's record afterwards.</summary>
public sealed class RefillWonderResponse : PaymentResponse
{
    [JsonProperty("data")] public JToken? Data { get; set; }
}

/// <summary>The answer of a donation.</summary>
public sealed class UseWishingWellResponse : PaymentResponse
{
    [JsonProperty("data")] public WishingWellResponseData? Data { get; set; }
}

/// <summary>What a donation changed: experience, production slots, the well and park objects; each may be absent.</summary>
public sealed class WishingWellResponseData
{
    [JsonProperty("granted_xp")] public Corvane.Halvic.User.DataTransfer.ReceivedXp? GrantedXp { get; set; }
    [JsonProperty("production_slots")] public List<JToken>? ProductionSlots { get; set; }
    [JsonProperty("wishing_well")] public JToken? WishingWellData { get; set; }
    [JsonProperty("objects")] public JToken? UpdatedParkObjects { get; set; }
}
