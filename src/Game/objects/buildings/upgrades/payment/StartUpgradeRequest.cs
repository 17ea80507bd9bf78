/*
 * Runs the purchase of a building stage: the popup shows the text from Content, the confirmed
 * purchase is checked against the balance and sent, and the returned record goes to the upgrade
 * manager. A template that completes at once is then also marked finished there.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Upgrades.Payment;

/// <summary>Buys a building stage: confirmation first, balance check after it; a stage without duration is completed at once.</summary>
public sealed class StartUpgradeRequest : BasePaymentRequest<UpgradePaymentService, StartUpgradeResponse>
{
    public const string TitleKey = "purchase_upgrade_building_title";
    public const string ContentKey = "purchase_upgrade_building_content";
    public const string WarehouseStorageKey = "warehouse_built_storage_disabled";

    private readonly BuildingDataProvider _building;
    private readonly VOUpgradeTemplate _template;

    public StartUpgradeRequest(BuildingDataProvider building, VOUpgradeTemplate template, UpgradePaymentService paymentService)
        : base(template.Price, 1, paymentService)
    {
        _building = building;
        _template = template;
        SkipClientCheck();
    }

    /// <summary>The confirmation text; a warehouse stage says how much room it adds.</summary>
    public string Content()
    {
        string content = Loca.Get(ContentKey);
        // For an amount of 50 this appends a blank line and then "+ 50" in bold before the storage
        // text; the invariant culture keeps the number's format independent of the player's
        // system.
        if (_building.BuildingType is { } kind && kind == BuildingType.WAREHOUSE)
            content += Environment.NewLine + Environment.NewLine + "<b>+ " + _template.Upgrade_Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "</b> " + Loca.Get(WarehouseStorageKey);
        return content;
    }

    protected override void OnValidatePriceSuccess() => ShowConfirmationPopup(Loca.Get(TitleKey), Content(), "");

    protected override void PerformPurchase()
    {
        // Runs after the confirmation, so the balance is judged as it stands at that moment; a
        // refusal ends the request before the service is called.
        if (UpgradeRequests.Refuse(this, UserLevel, Balance, SelectedPrice!, OnFail))
            return;
        Service.StartUpgrade(_building.Id, _template.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(StartUpgradeResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        if (response.data is not { } record || UpgradeRequests.Manager() is not { } manager)
            return;
        // The record must be handed over first, because the object UpgradeChanged returns is the
        // one AssumeUpgradeFinished works on.
        var held = manager.UpgradeChanged(record);
        if (_template.CompletesAtOnce)
            (manager as UpgradeManager)?.AssumeUpgradeFinished(_building, held);
    }
}
