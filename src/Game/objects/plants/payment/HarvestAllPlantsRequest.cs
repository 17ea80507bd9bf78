/*
 * Runs the paid harvest of several plants from the price to its after-effects. The constructor
 * prices the list, and OnValidatePriceSuccess shows the popup that Compose words according to the
 * number of plants left out and the upgrade flag. PerformPurchase sends the plants' ids once the
 * balance covers the price. A successful answer goes to ApplyHarvest, which credits drops and
 * experience first, then updates and harvests the answered plants one by one, and reports the
 * statistics last.
 */
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>
/// Harvests a field's ready plants at once for ceil("harvest_all_plants_cost_factor" × plants) premium units. When the
/// warehouse could not take every ready plant the popup says how many are harvested and offers the warehouse's upgrade.
/// The drops, the experience and each plant's new record come with the answer.
/// </summary>
public sealed class HarvestAllPlantsRequest : BasePaymentRequest<ParkPaymentService, HarvestAllPlantsResponse>
{
    public const string TitleKey = "purchase_harvest_all_plants_title";
    public const string ContentKey = "purchase_harvest_all_plants_content";
    public const string NotAllKey = "purchase_harvest_all_plants_not_harvested_all";
    public const string UpgradeKey = "purchase_harvest_all_plants_upgrade_warehouse";
    public const string AnywaysKey = "alert_button_yes_harvest_anyways";
    public const string WarehouseKey = "alert_button_goto_warehouse";
    public const string Icon = "icon_harvest_all";
    public const string FactorConstant = "harvest_all_plants_cost_factor";
    public const string WarehouseWindowName = "WarehouseWindow";

    private readonly List<PlantDataProvider> _plants;
    /// <summary>
    /// The number of ready plants left out of the request. It shapes the popup but enters neither
    /// the price nor the ids sent.
    /// </summary>
    private readonly int _unharvestedPlants;
    private readonly bool _warehouseUpgradeAvailable;

    /// <summary>
    /// The list holds the plants that will be harvested, not those left out. It is priced before
    /// this body runs, so a null list throws in CalcPrice, and it is kept by reference.
    /// </summary>
    public HarvestAllPlantsRequest(List<PlantDataProvider> plants, int unharvestedPlants, bool warehouseUpgradeAvailable, ParkPaymentService paymentService)
        : base(CalcPrice(plants), 1, paymentService)
    {
        _plants = plants;
        _unharvestedPlants = unharvestedPlants;
        _warehouseUpgradeAvailable = warehouseUpgradeAvailable;
        SkipClientCheck();
        PlantPaymentSetup.Prepare(this);
    }

    public IReadOnlyList<PlantDataProvider> Plants => _plants;

    public static IPrice CalcPrice(List<PlantDataProvider> plants)
    {
        ArgumentNullException.ThrowIfNull(plants);
        // Without the constant the factor is 1, so the price equals the number of plants.
        float factor = Const.Has(FactorConstant) ? Const.Get(FactorConstant) : 1f;
        return new VOPrice(0, Price(plants.Count, factor), Currency.Premium, 0, 0, "");
    }

    /// <summary>
    /// Rounds up to whole units: 7 plants at a factor of 0.5 give 3.5 and cost 4, and an empty list
    /// costs 0.
    /// </summary>
    public static long Price(int plants, float factor) => (long)Math.Ceiling(factor * plants);

    /// <summary>The popup's text and buttons, composed without showing it.</summary>
    public (string Content, NotificationButton[] Buttons) Compose()
    {
        string amount = _plants.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string content = Loca.Get(ContentKey, ["name", _plants.Count > 0 ? _plants[0].GetName() : "", "amount", amount]);
        // With no plant left out, the price button alone is enough; the other two outcomes below
        // explain the shortfall first.
        if (_unharvestedPlants < 1)
            return (content, [PlantPaymentSetup.PriceButton(OnPopupConfirmation)]);
        // The total is the harvested plants plus those left out: 5 in the list and 2 left out read
        // as 5 of 7.
        content += "\n" + Loca.Get(NotAllKey,
            ["harvested", amount, "total", (_plants.Count + _unharvestedPlants).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var anyways = new NotificationButton(Loca.Get(AnywaysKey), popup => OnPopupConfirmation(popup), true, null, "");
        // Without an upgrade to offer, the player can still confirm the smaller harvest, but gets
        // no way to the warehouse.
        if (!_warehouseUpgradeAvailable)
            return (content, [anyways]);
        content += "\n" + Loca.Get(UpgradeKey);
        var warehouse = new NotificationButton(Loca.Get(WarehouseKey), popup =>
        {
            // This button takes the cancel path before it navigates, so choosing the warehouse
            // does not confirm the purchase.
            OnPopupCancel(popup);
            // The window's type is looked up by name; when none is found, the popup is still
            // cancelled and a warning is logged.
            if (Corvane.Halvic.Modules.Buildings.BuildingMenu.WindowType(WarehouseWindowName) is { } window)
                Bus?.Publish(new Corvane.Halvic.UI.Navigate(this, window, Corvane.Halvic.UI.NavigateAction.Show, Corvane.Halvic.UI.WindowMode.FullyModal, null, true));
            else
                Logger.Log("[Plants] No warehouse window to open.", LogLevel.Warning);
        }, true, null, "");
        return (content, [anyways, warehouse]);
    }

    protected override PopupType ConfirmationPopupType => PopupType.Of<HarvestAllPlantsNotification>();

    protected override void OnValidatePriceSuccess()
    {
        var (content, buttons) = Compose();
        ShowConfirmationPopup(Loca.Get(TitleKey), content, Icon, buttons);
    }

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        var ids = PlantPaymentSetup.Ids(_plants);
        Service.HarvestAllPlants(ids, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(HarvestAllPlantsResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        ApplyHarvest(response);
    }

    /// <summary>
    /// The accepted harvest: drops credited at their cells, the granted experience applied, each answered plant's record
    /// copied (entries naming plants the request does not hold are skipped) and every plant removed at most once.
    /// </summary>
    public void ApplyHarvest(HarvestAllPlantsResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var services = ServiceLocator.Instance;
        var data = response.Data;
        // Drops need both the answer's list and a product manager; if either is missing this step
        // is passed over and the rest goes on.
        if (data?.DroppedResources is { } drops && services?.GetService<IProductManager>() is { } products)
        {
            foreach (var drop in drops)
                products.DropProduct(drop, drop.CellX, drop.CellY);
        }
        if (data?.GrantedXp is { } xp)
            services?.GetService<IUserLevelProvider>()?.GrantedXp(xp);
        // One sound stands for the whole harvest, played through the first held plant even if the
        // answer lists no plants.
        if (_plants.Count > 0)
            _plants[0].PlaySound(PlantDataProvider.PlantSound);
        // An answer without plant records ends here, with its drops and experience already
        // applied.
        if (data?.Plants is not { } harvested)
            return;
        PlantDataProvider? first = null;
        int matched = 0;
        // Compares by reference, so a plant answered twice is recognised as the same object and
        // its entity is not removed again.
        var removed = new HashSet<PlantDataProvider>(ReferenceEqualityComparer.Instance);
        foreach (var entry in harvested)
        {
            var plant = _plants.Find(p => p.Id == entry.Id);
            if (plant is null)
                continue;
            // The first matched plant later supplies the product and quantity for the production
            // report.
            first ??= plant;
            matched++;
            // The order matters: the new record goes in first, and the experience and the cell for
            // its effect are read before PlantHarvested, which may already take a spent crop away.
            plant.UpdateData(entry.Data);
            int xpAmount = plant.HarvestXp();
            if (xpAmount > 0)
                Bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect) { GameCell = plant.Owner?.Spatial?.Cell, Amount = xpAmount });
            plant.PlantHarvested();
            // A plant leaves at most once: the harvest step may already have taken a spent crop away.
            if (entry.Remove && plant.Owner is { IsDisposed: false } owner && removed.Add(plant))
                owner.EntityManager.RemoveEntity(owner);
        }
        // When no answered id belongs to a held plant, neither statistics nor production are
        // reported.
        if (first is null)
            return;
        var statistics = services?.GetService<IStatistics>();
        statistics?.IncrementStat(PlantDataProvider.StatHarvested, harvested.Count);
        statistics?.IncrementStat(PlantDataProvider.StatCollected, harvested.Count);
        // The first matched plant's template stands for the whole harvest: 4 answered entries with
        // a product quantity of 3 report 12. A template without a product reports nothing.
        if (first.Template.product_id is { } product)
            Bus?.Publish(new UpdateStatActionMessage(this, PlantDataProvider.ProducedAction, product, harvested.Count * first.Template.product_quantity));
    }
}
