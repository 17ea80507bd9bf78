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

    /// <summary>Refills a trough at a price state (0 normal, 1 special, 2 small); the server prices it.</summary>
    public void RechargeEnclosureObject(int id, int priceState, Action<Corvane.Halvic.Modules.Animals.Payment.RechargeEnclosureObjectResponse>? onResult, Action<WebError>? onError) =>
        Method<Corvane.Halvic.Modules.Animals.Payment.RechargeEnclosureObjectResponse>("rechargeEnclosureObject").Call(onResult, onError, id, priceState);

    public void StartCleaningDebris(Action<StartCleaningDebrisResponse>? onResult, int id, bool instantClean, Action<WebError>? onError) =>
        Method<StartCleaningDebrisResponse>("startCleanDebris").Call(onResult, onError, id, instantClean);

    /// <summary>The game's configuration of every premium offer.</summary>
    public void GetPaymentConfigs(Action<Store.GetPaymentConfigsResponse>? onResult, Action<WebError>? onError) =>
        Method<Store.GetPaymentConfigsResponse>("getPaymentConfigs").Call(onResult, onError);

    /// <summary>The sandbox store's listing of the premium offers with their prices.</summary>
    public void GetSandboxProducts(Action<Store.GetStoreProductsResponse>? onResult, Action<WebError>? onError) =>
        Method<Store.GetStoreProductsResponse>("getSandboxProducts").Call(onResult, onError);

    /// <summary>Buys an offer in the sandbox store, which takes no money; the purchase id makes a repeat harmless.</summary>
    public void SandboxPurchase(string identifier, string purchaseId, Action<Store.SandboxPurchaseResponse>? onResult, Action<WebError>? onError) =>
        Method<Store.SandboxPurchaseResponse>("sandboxPurchase").Call(onResult, onError, identifier, purchaseId);

    public void GetPaymentEvent(Action<GetPaymentEventResponse>? onResult, Action<WebError>? onError) =>
        Method<GetPaymentEventResponse>("getPaymentEvent").Call(onResult, onError);
}
