/*
 * Sells the immediate finishing of several plants as one purchase. The constructor prices the
 * list; OnValidatePriceSuccess then shows the confirmation popup, whose button hands over to
 * OnPopupConfirmation. PerformPurchase checks the balance and sends the plants' ids, and
 * OnPerformPurchaseSuccess matches the answered records to the held plants by id.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>
/// Finishes the growth of a field's growing plants for premium currency: one plant costs its own price, more cost the
/// rounded-up share "finish_all_plants_cost_factor" of their sum. The server answers each plant's new record.
/// </summary>
public sealed class FinishAllPlantsRequest : BasePaymentRequest<ParkPaymentService, FinishAllPlantsResponse>
{
    public const string TitleKey = "purchase_finish_all_plants_title";
    public const string ContentKey = "purchase_finish_all_plants_content";
    public const string Icon = "icon_fertilize_all";
    public const string FactorConstant = "finish_all_plants_cost_factor";

    private readonly List<PlantDataProvider> _plants;

    /// <summary>
    /// CalcPrice runs before this body, so a null list throws there. The list is kept by reference:
    /// plants added to it later would change the ids sent and the amount shown, but not the price.
    /// </summary>
    public FinishAllPlantsRequest(List<PlantDataProvider> plants, ParkPaymentService paymentService)
        : base(CalcPrice(plants), 1, paymentService)
    {
        _plants = plants;
        SkipClientCheck();
        PlantPaymentSetup.Prepare(this);
    }

    public IReadOnlyList<PlantDataProvider> Plants => _plants;

    /// <summary>S = the sum of the plants' finishing prices; ceil(factor × S) for more than one plant, else S.</summary>
    public static IPrice CalcPrice(List<PlantDataProvider> plants)
    {
        ArgumentNullException.ThrowIfNull(plants);
        long sum = 0;
        IPrice? first = null;
        foreach (var plant in plants)
        {
            var price = plant.GetFinishPrice();
            // The first plant that has a price decides the currency of the total; a plant without
            // one adds 0 to the sum.
            first ??= price;
            sum += price?.Price ?? 0;
        }
        float factor = plants.Count > 1 && Const.Has(FactorConstant) ? Const.Get(FactorConstant) : 1f;
        return new VOPrice(0, Price(sum, plants.Count, factor), first?.Currency ?? Currency.Premium, 0, 0, "");
    }

    /// <summary>
    /// With a factor of 0.8, three plants costing 3, 4 and 4 give ceil(8.8) = 9, while a single
    /// plant costing 11 stays at 11.
    /// </summary>
    public static long Price(long sum, int plants, float factor) => plants > 1 ? (long)Math.Ceiling(factor * sum) : sum;

    protected override PopupType ConfirmationPopupType => PopupType.Of<FinishAllPlantsNotification>();

    protected override void OnValidatePriceSuccess()
    {
        string name = _plants.Count > 0 ? _plants[0].GetName() : "";
        string content = Loca.Get(ContentKey, ["name", name, "amount", _plants.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        ShowConfirmationPopup(Loca.Get(TitleKey), content, Icon, [PlantPaymentSetup.PriceButton(OnPopupConfirmation)]);
    }

    protected override void PerformPurchase()
    {
        // The balance is checked here, after the confirmation, because the constructor skipped the
        // client's check.
        if (!SelectedPriceIsCovered())
            return;
        var ids = PlantPaymentSetup.Ids(_plants);
        Service.FinishAllPlants(ids, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(FinishAllPlantsResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        if (response.Plants is not { } records)
            return;
        foreach (var record in records)
        {
            // An entry that is no JSON object, or whose "id" is missing or not an integer, is
            // skipped without stopping the rest.
            if (record is not JObject data || data["id"] is not { } idToken || !int.TryParse(idToken.ToString(), out int id))
                continue;
            _plants.Find(p => p.Id == id)?.UpdateData(data);
        }
        if (records.Count > 0)
            ServiceLocator.Instance?.GetService<Corvane.Halvic.Modules.Tasks.IStatistics>()?.IncrementStat(FinishPlantRequest.StatFinished, records.Count);
    }
}
