using Corvane.Core.WebServices;

namespace Corvane.Halvic.Payment;

/// <summary>
/// Facade of the server service "Payment" for the payment core's own methods. Each operation sends a new
/// call of its method; the given callbacks serve that call only.
/// </summary>
public class PaymentService : BaseService
{
    public const string ServiceName = "Payment";

    public PaymentService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
    }

    public void GetBuyOptions(string? option, Action<GetBuyOptionsResponse>? onResult, Action<WebError>? onError) =>
        Method<GetBuyOptionsResponse>("getBuyOptions").Call(onResult, onError, option);

    /// <summary>Exchanges premium units into default currency; the server computes what is credited.</summary>
    public void ExchangeMoney(int amount, Action<ExchangeMoneyResponse>? onResult, Action<WebError>? onError) =>
        Method<ExchangeMoneyResponse>("exchangeMoney").Call(onResult, onError, amount);

    public void UpgradeEnclosureObject(int id, Action<UpgradeEnclosureObjectResponse>? onResult, Action<WebError>? onError) =>
        Method<UpgradeEnclosureObjectResponse>("upgradeEnclosureObject").Call(onResult, onError, id);

    public void StartCleaningDebris(Action<StartCleaningDebrisResponse>? onResult, int id, bool instantClean, Action<WebError>? onError) =>
        Method<StartCleaningDebrisResponse>("startCleanDebris").Call(onResult, onError, id, instantClean);

    public void GetPaymentEvent(Action<GetPaymentEventResponse>? onResult, Action<WebError>? onError) =>
        Method<GetPaymentEventResponse>("getPaymentEvent").Call(onResult, onError);
}
