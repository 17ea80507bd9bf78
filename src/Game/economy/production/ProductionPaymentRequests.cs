/*
 * Drives the three paid production actions: finishing a production, unlocking a slot and unlocking
 * a worker place. The shared base turns a validated price into a popup, and a confirmed popup into
 * BeforeSend followed by PerformPurchase. Each subclass supplies the service call and, on success,
 * applies the result to its slot or building before handing the response to the base class.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// Base of the paid production actions: the confirmation popup comes first, the balance is checked once the
/// player confirmed, and only then the server is asked.
/// </summary>
public abstract class ProductionPaymentRequest<TResponse> : BasePaymentRequest<ProductionPaymentService, TResponse>
    where TResponse : PaymentResponse
{
    private readonly string _title;
    private readonly string _content;
    private readonly string _icon;

    protected ProductionPaymentRequest(IPrice? price, ProductionPaymentService service, string titleKey, string contentKey, string icon)
        : base(price, 1, service)
    {
        _title = titleKey;
        _content = contentKey;
        _icon = icon;
        // Leaves the balance out of the first validation, so the popup appears even for a player
        // who cannot pay; OnPopupConfirmation checks it instead.
        SkipClientCheck();
    }

    protected override void OnValidatePriceSuccess() => ShowConfirmationPopup(Loca.Get(_title), Loca.Get(_content), _icon);

    /// <summary>
    /// An uncovered price ends here, before BeforeSend, so a slot is not marked as waiting for a
    /// call that is never sent.
    /// </summary>
    protected override void OnPopupConfirmation(Corvane.Halvic.Modules.Notifications.INotification popup)
    {
        if (!SelectedPriceIsCovered())
            return;
        BeforeSend();
        PerformPurchase();
    }

    /// <summary>Runs right before the call is sent.</summary>
    protected virtual void BeforeSend()
    {
    }
}

/// <summary>Finishes a running production at once; the slot waits for the server meanwhile.</summary>
public sealed class BuyFinishProductionRequest : ProductionPaymentRequest<BuyFinishProductionResponse>
{
    public const string TitleKey = "purchase_finish_production_title";
    public const string ContentKey = "purchase_finish_production_content";

    public BuyFinishProductionRequest(IPrice price, IProductionSlot slot, ProductionPaymentService service, string icon)
        : base(price, service, TitleKey, ContentKey, icon)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Slot = slot;
    }

    public IProductionSlot Slot { get; }

    /// <summary>
    /// Set before the call goes out, so the answer's handling, which clears the flag, cannot be
    /// overtaken by it.
    /// </summary>
    protected override void BeforeSend() => Slot.WaitForServer = true;

    protected override void PerformPurchase() => Service.FinishProduction(Slot.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);

    /// <summary>
    /// A countdown of 0 seconds replaces the running one before the base class handles the success,
    /// so code reached from there already sees the slot as finished.
    /// </summary>
    protected override void OnPerformPurchaseSuccess(BuyFinishProductionResponse response)
    {
        // The server sends no countdown; a finished production counts as ready at once.
        Slot.CompletionTime = new Park.DeltaTime(0);
        base.OnPerformPurchaseSuccess(response);
    }

    /// <summary>
    /// Counterpart of BeforeSend; without it the slot would keep waiting.
    /// </summary>
    protected override void OnPurchasePerformed() => Slot.WaitForServer = false;
}

/// <summary>Unlocks a premium production slot for its own price.</summary>
public sealed class BuyProductionSlotRequest : ProductionPaymentRequest<BuyProductionSlotResponse>
{
    public const string TitleKey = "purchase_production_slot_title";
    public const string ContentKey = "purchase_production_slot_text";

    /// <summary>
    /// Base arguments are evaluated before the body, so the conditional access lets a null slot
    /// pass that point and be reported by the check below.
    /// </summary>
    public BuyProductionSlotRequest(IProductionSlot slot, ProductionPaymentService service, string icon)
        : base(slot?.Price, service, TitleKey, ContentKey, icon)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Slot = slot;
    }

    public IProductionSlot Slot { get; }

    protected override void PerformPurchase() => Service.BuyProductionSlot(Slot.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);

    /// <summary>
    /// Unlocks the local slot at once, which also turns its MayProduce true, without fetching the
    /// slots again.
    /// </summary>
    protected override void OnPerformPurchaseSuccess(BuyProductionSlotResponse response)
    {
        Slot.Locked = false;
        base.OnPerformPurchaseSuccess(response);
    }
}

/// <summary>Unlocks a premium worker place of a production building.</summary>
public sealed class BuyEmployeeSlotRequest : ProductionPaymentRequest<BuyEmployeeSlotResponse>
{
    public const string TitleKey = "purchase_employee_slot_title";
    public const string ContentKey = "purchase_employee_slot_text";
    public const string Icon = "icon_currency_premium";

    public BuyEmployeeSlotRequest(IPrice price, BuildingDataProvider building, ProductionPaymentService service)
        : base(price, service, TitleKey, ContentKey, Icon)
    {
        ArgumentNullException.ThrowIfNull(building);
        Building = building;
    }

    public BuildingDataProvider Building { get; }

    protected override void PerformPurchase() => Service.BuyEmployeeSlot(Building.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);

    /// <summary>
    /// The answer nests the record one level down, in Data.Data. When either level is missing the
    /// building keeps its present record; otherwise it is updated before the base class handles the
    /// success.
    /// </summary>
    protected override void OnPerformPurchaseSuccess(BuyEmployeeSlotResponse response)
    {
        if (response.Data?.Data is { } record)
            Building.UpdateData(record);
        base.OnPerformPurchaseSuccess(response);
    }
}
