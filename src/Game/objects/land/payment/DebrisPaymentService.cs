using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Land.Payment;

/// <summary>Facade of the server service "Payment" for the land: clearing debris and buying park strips; each operation sends a new call of its method.</summary>
public class DebrisPaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public DebrisPaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    /// <summary>Starts cleaning one debris: at once for its premium price, else on its timer for its default price.</summary>
    public virtual void StartCleaningDebris(Action<StartCleaningDebrisResponse>? onResult, int id, bool instantClean, Action<WebError>? onError) =>
        Method<StartCleaningDebrisResponse>("startCleanDebris").Call(onResult, onError, id, instantClean);

    /// <summary>Buys the next strip of the edge ("sw" or "se") for the buy option named; the server prices it.</summary>
    public virtual void ExpandBuildingZone(string identifier, string direction, Action<ExpandBuildingZoneResponse>? onResult, Action<WebError>? onError) =>
        Method<ExpandBuildingZoneResponse>("expandPark").Call(onResult, onError, identifier, direction);

    /// <summary>Cleans every untouched debris with a premium price at once for the given sum, which the server checks.</summary>
    public virtual void StartCleaningAllDebris(Action<StartCleaningAllDebrisResponse>? onResult, long price, Action<WebError>? onError) =>
        Method<StartCleaningAllDebrisResponse>("startCleanAllDebris").Call(onResult, onError, price);
}

/// <summary>The answer to clearing all debris at once; nothing of its own.</summary>
public class StartCleaningAllDebrisResponse : PaymentResponse
{
}
