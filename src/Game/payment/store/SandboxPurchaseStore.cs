using Corvane.Core.Util;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// The store of this desktop build: the local game server lists the offers and credits a purchase without
/// taking any money. Each purchase carries its own id, so a repeated request is credited once.
/// </summary>
public sealed class SandboxPurchaseStore : IPurchaseStore
{
    private readonly PaymentService _service;

    public SandboxPurchaseStore(PaymentService service) => _service = service;

    public bool IsSandbox => true;

    public void LoadProducts(Action<IReadOnlyList<StoreProduct>> onLoaded, Action<string> onFailed) =>
        _service.GetSandboxProducts(
            products => onLoaded(products == null ? [] : products.Where(p => !string.IsNullOrEmpty(p.Identifier)).ToList()),
            error => onFailed(error?.message ?? "no answer"));

    public void Purchase(string identifier, Action<PurchaseOutcome> onDone)
    {
        string purchaseId = Guid.NewGuid().ToString("N");
        Logger.Log(BasePaymentRequest<PaymentService, PaymentResponse>.LogTag + "Sandbox purchase of " + identifier + " (" + purchaseId + ")", LogLevel.Log);
        _service.SandboxPurchase(identifier, purchaseId,
            answer => onDone(answer is { Result: PaymentResultIdent.Success }
                ? new PurchaseOutcome(identifier, true, null)
                : new PurchaseOutcome(identifier, false, answer?.Detail)),
            error => onDone(new PurchaseOutcome(identifier, false, error?.message)));
    }
}
