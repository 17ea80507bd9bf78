/*
 * Builds the plant's context menu and carries out its sale and paid-growth actions. Enumerating
 * the buttons stores the field in the shared _plantNetwork, which the field handlers read when
 * clicked, so they act on the field as last gathered by a menu or a harvest. Sales are queued on
 * the immediate batch, and their answers come back through ActionDone or ActionFailed, which show
 * the coins. Finishing growth goes through the payment manager instead, as a request for one plant
 * or for a list.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Buildings.Notifications;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Plants.Payment;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// Selling trees, finishing growth for gems and the field actions of the context menu: the field is the plants of
/// the kind side by side with this one, and each field action acts on those of its plants it fits.
/// </summary>
public partial class PlantDataProvider : IPlantCycleInfo
{
    public const string SellFactorConstant = "plant_sell_factor";
    /// <summary>
    /// Despite its name this does not limit the hours: FinishAmount divides by it, so longer growth
    /// keeps raising the price.
    /// </summary>
    public const string FinishHourCapConstant = "finish_plant_hour_cap";
    public const string FinishHourCapIncreaseConstant = "finish_plant_hour_cap_increase";

    int IPlantCycleInfo.ProductionsLeft => data.productions_left;

    int IPlantCycleInfo.MaxProductions => template.max_productions;

    string IPlantCycleInfo.PlantName => GetName();

    /// <summary>The sale confirmation; its button sells.</summary>
    public void OpenSell(ContextMenuButton? button)
    {
        // The popup data carries the entity, so without an owner nothing opens. The sell pin also
        // comes through here, passing a null button.
        if (Owner is null)
            return;
        var ok = new NotificationButton("   " + Loca.Get("alert_button_ok") + "   ", _ => Sell(), true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<DirectSellNotification>(), [ok], new DirectSellNotificationData { Entity = Owner }));
    }

    /// <summary>Sells at once on the main batch; the server pays its own price and the batch takes the plant away.</summary>
    public void Sell() =>
        _executionBatchManager?.ImmediateBatch.AddBatchActionForEntity(this, data.cell_x, data.cell_y,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = SellAction, ["id"] = data.id }, null);

    /// <summary>(int)("plant_sell_factor" × the worth of the plant's card), in coins.</summary>
    public IPrice GetDirectSellPrice()
    {
        // A missing card manager or card counts as a worth of 0, which makes the price 0.
        long benefit = ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(template.card_id)?.Price.Benefit ?? 0;
        float factor = Const.Has(SellFactorConstant) ? Const.Get(SellFactorConstant) : 0f;
        // The cast drops the fraction: a factor of 0.25 on a worth of 150 gives 37.5, so 37 coins.
        return new VOPrice(0, (int)(factor * benefit), Currency.Default, 0, 0, "");
    }

    /// <summary>The price of finishing this plant's growth now; none once it has grown.</summary>
    public IPrice? GetFinishPrice()
    {
        if (data.completion_delta_time is not { } growth || growth.Expired)
            return null;
        // Without a payment manager or this buy option there is no price, and OnFertilize then
        // sends nothing.
        if (ServiceLocator.Instance?.GetService<IPaymentManager>() is not { } payment || !payment.HasBuyOption(BUY_OPTION_FINISH_PLANT))
            return null;
        var fee = payment.GetBuyOption(BUY_OPTION_FINISH_PLANT);
        return new VOPrice(0, FinishAmount(growth.GetRemainingSeconds(), Const.Get(FinishHourCapConstant), Const.Get(FinishHourCapIncreaseConstant), fee.Price),
            fee.Currency, 0, 0, "");
    }

    /// <summary>ceil(increase × (ceil(seconds / 3600) / cap) + fee), the division and product in floating point.</summary>
    public static long FinishAmount(int secondsLeft, float hourCap, float increase, long fee)
    {
        // Started hours count in full, so 5400 seconds are 2 hours; a negative remainder counts as
        // 0.
        int hours = (int)Math.Ceiling(Math.Max(0, secondsLeft) / 60.0 / 60.0);
        // A cap of zero or less becomes 1, which keeps the division defined.
        double cap = hourCap > 0 ? hourCap : 1;
        // With 2 hours, a cap of 8, an increase of 10 and a fee of 3 this is 10 × 0.25 + 3 = 5.5,
        // rounded up to 6. With no time left only the fee remains.
        return (long)Math.Ceiling(increase * (hours / cap) + fee);
    }

    // ----- context menu -----

    public override IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        // As an iterator, this runs only once the buttons are enumerated, not when the method is
        // called. A plant without an owner is a field of one, which turns the field buttons' flags
        // off.
        _plantNetwork = Owner is { } owner ? PlantNetwork.CalcFieldNetwork(this, owner.EntityManager) : [this];
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomRight, "icon_sell_n", OpenSell, MaySell);
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopRight, "verschieben_n", BaseButtonType.Move, true);
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleRight, "objekt_drehen", BaseButtonType.Flip, true);
        bool field = _plantNetwork.Count > 1;
        bool fertilize = MayFertilize;
        bool harvest = MayHarvest;
        // Judged by this plant alone; OnSellAll tests the others itself.
        bool sellAll = !fertilize && !harvest && MaySell && field;
        // A plant with no growth countdown takes the else branch, where both fertilize flags are
        // false.
        if (CompletedGrowth)
        {
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, "icon_harvest_all", OnHarvestAll, harvest && field);
        }
        else
        {
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, "icon_fertilize", OnFertilize, fertilize);
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, "icon_fertilize_all", OnFertilizeAll, fertilize && field);
        }
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomLeft, "icon_sell_all", OnSellAll, sellAll);
    }

    public void OnHarvestAll(ContextMenuButton? button)
    {
        // While this plant's own harvest awaits its answer, the click is ignored.
        if (!_waitForHarvest)
            HarvestAll();
    }

    public void OnFertilize(ContextMenuButton? button)
    {
        // The price is worked out again at the click, so growth that ended while the menu was open
        // is not paid for.
        if (GetFinishPrice() is { } price && PaymentServices() is { } services)
            services.Payment.ExecuteRequest(new FinishPlantRequest(this, price, services.Park));
    }

    public void OnFertilizeAll(ContextMenuButton? button)
    {
        if (_plantNetwork is null)
            return;
        var growing = new List<PlantDataProvider>();
        // Tested at the click because countdowns go on after the menu is built; plants grown since
        // then drop out.
        foreach (var plant in _plantNetwork)
            if (plant.MayFertilize)
                growing.Add(plant);
        if (growing.Count > 0 && PaymentServices() is { } services)
            services.Payment.ExecuteRequest(new FinishAllPlantsRequest(growing, services.Park));
    }

    public void OnSellAll(ContextMenuButton? button)
    {
        if (_plantNetwork is null)
            return;
        // The confirmation keeps this list, so it sells the plants chosen here even if
        // _plantNetwork is replaced before the answer.
        var spent = new List<PlantDataProvider>();
        foreach (var plant in _plantNetwork)
            if (plant.MaySell && !plant.MayFertilize && !plant.MayHarvest)
                spent.Add(plant);
        if (spent.Count == 0)
            return;
        var card = ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(template.card_id);
        var yes = new NotificationButton("   " + Loca.Get("alert_button_yes") + "   ", _ =>
        {
            foreach (var plant in spent)
                plant.Sell();
            // The field is stale after the sale; the field handlers do nothing until a menu or
            // harvest gathers it again.
            _plantNetwork = null;
        }, true, null, "");
        Bus?.Publish(new ShowTextMessage(this, Loca.Get("sell_all_plants_text"), Loca.Get("sell_all_plants_title"), card, [yes]));
    }

    // A sale (accepted or not) that pays coins shows them at the plant.
    private void ShowSaleMoney(ExecutionBatchResult result)
    {
        // A missing, zero or negative coin balance shows no effect.
        if (result.balance is { BalanceDefault: > 0 } change)
            Effect(EffectType.MoneyGainEffect, change.BalanceDefault, AnchorCell(), null);
    }
}
