/*
 * Carries one paid finish of a building from the confirmation to the updated park. A validated
 * price opens the confirmation popup, PerformPurchase then checks that the selected price is
 * covered and sends the building's id, and a successful answer updates the building and announces
 * it.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.Modules.Buildings.Payment;

/// <summary>
/// Finishes a building under construction for premium currency. The player confirms first and the balance is
/// checked after that, so the money popup answers the confirmed wish; the server prices and charges on its own.
/// </summary>
public sealed class FinishBuildingRequest : BasePaymentRequest<ParkPaymentService, FinishBuildingResponse>
{
    public const string TitleKey = "purchase_finish_building_title";
    public const string ContentKey = "purchase_finish_building_content";
    public const string Icon = "icon_checkmark";

    public FinishBuildingRequest(BuildingDataProvider building, IPrice price, ParkPaymentService paymentService)
        : base(price, 1, paymentService)
    {
        Building = building;
        // Leaves the balance check to PerformPurchase, which runs SelectedPriceIsCovered before it
        // calls the server.
        SkipClientCheck();
        UserLevel = BuildingDataProvider.Service<Corvane.Halvic.User.IUserLevelProvider>();
        Balance = BuildingDataProvider.Service<IBalanceProvider>();
        Bus = BuildingDataProvider.Service<Corvane.Core.Messages.IMessageBus>();
    }

    public BuildingDataProvider Building { get; }

    protected override void OnValidatePriceSuccess() => ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey), Icon);

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        Service.FinishBuilding(Building.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(FinishBuildingResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        // The server's record goes in first, so that both simulation updates below work on the new
        // state.
        Building.UpdateData(response.Data);
        // Without an owner entity the data is still updated, but no simulation runs and no message
        // goes out.
        if (Building.Owner is not { } entity)
            return;
        entity.GetModule<ConstructionModule>()?.UpdateSimulation();
        Building.UpdateSimulation();
        var card = BuildingDataProvider.Service<ICardManager>()?.GetCard(Building.CardId);
        Bus?.Publish(new GameEntityFinishedMessage(this, entity, card));
    }
}
