/*
 * Runs the paid finish of a running stage, from the confirmation popup through the balance check
 * to the service call. A successful answer credits the experience and passes the reached stage to
 * the upgrade manager.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Upgrades.Payment;

/// <summary>Finishes a running building stage at once; its completion follows with the free completion call.</summary>
public sealed class BuyFinishUpgradeRequest : BasePaymentRequest<UpgradePaymentService, BuyFinishUpgradeResponse>
{
    public const string ContentKey = "finish_upgrade_building_content";

    private readonly BuildingDataProvider _building;
    private readonly VOUpgrade _upgrade;

    public BuyFinishUpgradeRequest(BuildingDataProvider building, VOUpgrade upgrade, IPrice price, UpgradePaymentService paymentService)
        : base(price, 1, paymentService)
    {
        _building = building;
        _upgrade = upgrade;
        SkipClientCheck();
    }

    protected override void OnValidatePriceSuccess() => ShowConfirmationPopup(Loca.Get(StartUpgradeRequest.TitleKey), Loca.Get(ContentKey), "");

    protected override void PerformPurchase()
    {
        // Refuse has already reported the failure when it returns true; with a missing provider it
        // reports and then throws, so nothing is sent either way.
        if (UpgradeRequests.Refuse(this, UserLevel, Balance, SelectedPrice!, OnFail))
            return;
        Service.FinishUpgrade(_building.Id, _upgrade.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(BuyFinishUpgradeResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        // Without data there is neither experience nor a stage number to apply, so the manager
        // stays untouched.
        if (response.Data is not { } data)
            return;
        if (data.GrantedXp is { } xp)
            UserLevel?.GrantedXp(xp);
        (UpgradeRequests.Manager() as UpgradeManager)?.FinishUpgradeStage(_building.Id, data.Stage);
    }
}
