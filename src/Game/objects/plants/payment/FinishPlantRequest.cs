using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>
/// Finishes one plant's growth for premium currency. The player confirms first and the balance is checked after that;
/// the server prices and charges on its own and answers the plant's new record.
/// </summary>
public sealed class FinishPlantRequest : BasePaymentRequest<ParkPaymentService, FinishPlantResponse>
{
    public const string TitleKey = "purchase_finish_plant_title";
    public const string ContentKey = "purchase_finish_plant_content";
    public const string Icon = "icon_fertilize";
    public const string StatFinished = "plants_instantly_finished";

    private readonly PlantDataProvider _plant;

    public FinishPlantRequest(PlantDataProvider plant, IPrice price, ParkPaymentService paymentService) : base(price, 1, paymentService)
    {
        _plant = plant ?? throw new ArgumentNullException(nameof(plant));
        SkipClientCheck();
        PlantPaymentSetup.Prepare(this);
    }

    public PlantDataProvider Plant => _plant;

    protected override PopupType ConfirmationPopupType => PopupType.Of<FinishPlantNotification>();

    protected override void OnValidatePriceSuccess() =>
        ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey), Icon, [PlantPaymentSetup.PriceButton(OnPopupConfirmation)]);

    protected override void PerformPurchase()
    {
        if (SelectedPriceIsCovered())
            Service.FinishPlant(_plant.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(FinishPlantResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        ServiceLocator.Instance?.GetService<Corvane.Halvic.Modules.Tasks.IStatistics>()?.IncrementStat(StatFinished, 1);
        _plant.UpdateData(response.Data);
    }
}

/// <summary>What every paid plant request shares: its services and its confirm button.</summary>
internal static class PlantPaymentSetup
{
    public static void Prepare<TResponse>(BasePaymentRequest<ParkPaymentService, TResponse> request) where TResponse : PaymentResponse
    {
        request.UserLevel = ServiceLocator.Instance?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        request.Balance = ServiceLocator.Instance?.GetService<IBalanceProvider>();
        request.Bus = ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>();
    }

    /// <summary>The plants' server ids, in their order.</summary>
    public static int[] Ids(List<PlantDataProvider> plants)
    {
        var ids = new int[plants.Count];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = plants[i].Id;
        return ids;
    }

    /// <summary>A confirm button without a label of its own; the popup shows the price on it.</summary>
    public static NotificationButton PriceButton(Action<INotification> confirm) =>
        new("", popup => confirm(popup), true, null, "");
}
