/*
 * Runs one paid skip of a merchant slot's cooldown, as a payment request for a single unit at the
 * given price. Once the price passes validation the confirmation popup opens, and the purchase
 * step sends the slot's id through MerchantPaymentService. A successful answer goes to the base
 * class first and then to the merchant manager, if there is one.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Products.Payment;

/// <summary>
/// Calls the next merchant at once for premium currency: the player confirms, the balance is checked after that,
/// and the server charges its own price and answers the slot without its cooldown.
/// </summary>
public sealed class AccelerateMerchantRequest : BasePaymentRequest<MerchantPaymentService, AccelerateMerchantResponse>
{
    public const string TitleKey = "purchase_accelerate_merchant_cooldown_title";
    public const string ContentKey = "purchase_accelerate_merchant_cooldown_content";

    private readonly MerchantTaskManager? _merchantManager;
    private readonly VOMerchantTaskSlot _slot;

    public AccelerateMerchantRequest(VOMerchantTaskSlot slot, IPrice price, MerchantPaymentService service, MerchantTaskManager? manager = null)
        : base(price, 1, service)
    {
        _slot = slot ?? throw new ArgumentNullException(nameof(slot));
        var services = ServiceLocator.Instance;
        // A manager passed in wins over the registered one. The cast gives null when the
        // registered service is of another type, and the response then reaches no manager.
        _merchantManager = manager ?? (services?.GetService<IMerchantTaskManager>() as MerchantTaskManager);
        UserLevel = services?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        Balance = services?.GetService<IBalanceProvider>();
        Bus = services?.GetService<Corvane.Core.Messages.IMessageBus>();
        SkipClientCheck();
    }

    public VOMerchantTaskSlot Slot => _slot;

    public IPrice? Price => SelectedPrice;

    protected override void OnValidatePriceSuccess() => ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey), "");

    protected override void PerformPurchase()
    {
        // Without a covered price no call is sent from here, so neither callback runs.
        if (SelectedPriceIsCovered())
            Service.AccelerateMerchant(_slot.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(AccelerateMerchantResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        _merchantManager?.HandleAccelerationResponse(response);
    }
}
