/*
 * Runs the purchase of a landmark stage through the park service, sharing the popup texts of the
 * building stage request and the balance check of UpgradeRequests. The returned record goes to the
 * upgrade manager.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Upgrades.Payment;

/// <summary>Buys a landmark stage: confirmation first, balance check after it, the record to the manager, then a fresh balance.</summary>
public sealed class UpgradeLandmarkRequest : BasePaymentRequest<ParkService, UpgradeLandmarkResponse>
{
    private readonly LandmarkDataProvider _landmark;
    private readonly VOLandmarkUpgradeTemplate _template;

    public UpgradeLandmarkRequest(LandmarkDataProvider landmark, VOLandmarkUpgradeTemplate template, ParkService parkService)
        : base(template.Price, 1, parkService)
    {
        _landmark = landmark;
        _template = template;
        SkipClientCheck();
    }

    protected override void OnValidatePriceSuccess() =>
        ShowConfirmationPopup(Loca.Get(StartUpgradeRequest.TitleKey), Loca.Get(StartUpgradeRequest.ContentKey), "");

    protected override void PerformPurchase()
    {
        // True means the failure was already reported through OnFail, so returning without a
        // further message is enough.
        if (UpgradeRequests.Refuse(this, UserLevel, Balance, SelectedPrice!, OnFail))
            return;
        Service.UpgradeLandmark(_landmark.Id, _template.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(UpgradeLandmarkResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        // The record is passed on only when the answer carries one and the manager is an
        // UpgradeManager; the balance refresh below runs in either case, since the purchase itself
        // succeeded.
        if (response.data is { } record && UpgradeRequests.Manager() is UpgradeManager manager)
            manager.LandmarkUpgradeChanged(record);
        Balance?.RefreshBalance();
    }
}
