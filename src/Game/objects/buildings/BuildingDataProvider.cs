/*
 * Links a placed building's record to what the player sees and does with it. The park clock drives
 * UpdateSimulation, which notices the end of construction, opens the matching park feature and
 * picks the pin to show; a tapped pin comes back through CommitPinAction. Collecting and selling
 * change local state first and queue a batch action, and ActionDone or ActionFailed settles it
 * later, using _moneyBeforeCollect and IsRemoving. Owner modules and services may be absent, so
 * lookups are null-checked and each feature falls back quietly.
 */
using System.Globalization;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Buildings.Notifications;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// The data module of a placed building: its pins (stored money, free production slots), collecting the money,
/// its sale (taking it down pays back part of its upgrades), its tooltip, the job a visiting friend may do on it,
/// the feature a finished administration, breeding barn or cart depot opens, and its context menu.
/// </summary>
public class BuildingDataProvider : ParkObjectDataProvider<VOBuildingTemplate, VOBuilding>, IPinActionHandler, IDueSimulationListener, ISellable,
    IInfoProvider, ITimeProvider, IFriendJobProvider
{
    /// <summary>
    /// These names tie a shown pin to its action: the pin settings below carry them, UpdatePins
    /// asks for them and CommitPinAction switches on them. A new pin needs its name in all of these
    /// places.
    /// </summary>
    public const string PinCollect = "collect";
    public const string PinHalfEmpty = "half_empty";
    public const string PinSlotEmpty = "slot_empty";
    public const string PinCollectProduction = "collect_production";
    public const string PinDynamic = "dynamicPin";
    public const string CollectIcon = "Pins/pin_icon_get_money";
    public const string HalfEmptyIcon = "Pins/pin_icon_shop_half_empty";
    public const string SlotEmptyIcon = "Pins/pin_icon_moon";

    // One setting per pin kind, shared by every object of the kind: a pin's settings are never changed once shown.
    private static readonly PinConfig CollectPin = new(PinCollect, null, PinModule.Endless) { IconPath = CollectIcon };
    /// <summary>The view a production building's pin of empty slots shows in.</summary>
    public const string SlotEmptyLook = PinConfig.PREFAB_PRODUCTION;
    private static readonly PinConfig SlotEmptyPin = new(PinSlotEmpty, null, PinModule.Endless) { IconPath = SlotEmptyIcon, PrefabId = SlotEmptyLook };
    private static readonly PinConfig HalfEmptyPin = new(PinHalfEmpty, null, PinModule.Endless) { IconPath = HalfEmptyIcon };
    public const string ProductionTutorial = "tutorial_013";
    public const string CollectedMoneyStat = "collected_money";
    public const string RefundFactorConstant = "building_upgrade_refund_factor";
    public const string WaterPlantsJob = "water_plants";

    private readonly BuildingMenu _menu;
    /// <summary>
    /// The construction state at the previous update; comparing it with the record is how
    /// UpdateSimulation notices the moment of completion.
    /// </summary>
    private bool _lastUnderConstruction;
    /// <summary>
    /// Keeps OpenFeature from running a second time, even if the record should go back to
    /// construction and finish again.
    /// </summary>
    private bool _finished;
    /// <summary>
    /// The amount CollectMoney took out of the record, kept until the server answers so that a
    /// refusal can restore it.
    /// </summary>
    private float _moneyBeforeCollect;

    public BuildingDataProvider(GameEntity? owner, VOBuildingTemplate template, VOBuilding data, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.BUILDINGS, executionBatchManager)
    {
        // The removal name is sent by OnSellConfirmed, while ActionDone and ActionFailed compare
        // against the literal "removeBuilding"; change them together.
        createAction = "createBuilding";
        updateAction = "updateBuilding";
        removalAction = "removeBuilding";
        // Starting from the record means a building loaded as already finished does not count as
        // newly completed, so UpdateSimulation does not open its feature again.
        _lastUnderConstruction = data.UnderConstruction;
        // An unfinished building keeps the default sound it had; SetDefaultSoundToKind makes the
        // same switch to the kind's sound later.
        if (data.Completed && template.game_object_type is { } kindSound)
            _defaultSound = kindSound;
        _menu = new BuildingMenu(this);
    }

    public BuildingType? BuildingType => template.building_type;

    /// <summary>The deadline the context menu counts down; none once the building stands.</summary>
    public DeltaTime? CompletionTime => data.CompletionTime;

    // ----- the park clock -----

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The construction's end; a dynamic pin not yet in step at every turn.</summary>
    public DateTime NextStepDue =>
        Owner?.GetModule<DynamicPinModule>() is { pinState: not DynamicPinModule.PinState.synced }
            ? SimulationDue.EveryTurn
            : SimulationDue.EarliestOnDevice(SimulationDue.Never, data.completion_delta_time);

    public void UpdateSimulation()
    {
        // Fires on the step from under construction to not under construction, which needs the
        // previous state; it must therefore stand before the line that overwrites
        // _lastUnderConstruction.
        if (!_finished && _lastUnderConstruction && !data.UnderConstruction)
        {
            _finished = true;
            OpenFeature();
        }
        _lastUnderConstruction = data.UnderConstruction;
        UpdatePins();
        // While the dynamic pin is out of step, NextStepDue asks for every turn, so this request
        // is repeated with each update until the state becomes synced.
        if (Owner?.GetModule<DynamicPinModule>() is { pinState: not DynamicPinModule.PinState.synced })
            Service<ParkService>()?.GetDynamicPins();
    }

    public bool IsPinVisible(string pin) => Owner?.GetModule<PinModule>()?.IsShown(pin) ?? false;

    // ----- pins -----

    public void CommitPinAction(string pinName)
    {
        switch (pinName)
        {
            case PinCollect:
                CollectMoney();
                break;
            // This pin and the construction finish pin add just a sound here.
            case PinCollectProduction:
                PlaySound("collect_resource");
                break;
            case ConstructionModule.PIN_FINISH:
                PlaySound("finish");
                break;
            case PinDynamic:
                if (Owner?.GetModule<DynamicPinModule>() is { } dynamicPin)
                    Service<DynamicPinManager>()?.ExecuteDynamicPin(this, dynamicPin, data);
                break;
            case PinHalfEmpty:
            case PinSlotEmpty:
                // Both free-slot pins open the same production window. Without production slots
                // nothing happens; a missing opener, or one that does not return true, leads to
                // the log line.
                if (Owner?.GetModule<IProductionSlots>() is not null
                    && Service<IProductionWindowOpener>()?.Open(this, this, Corvane.Halvic.UI.WindowState.Production) != true)
                {
                    Logger.Log("[Building] No production window in this build; the free slot pin opens nothing.", LogLevel.Log);
                }
                break;
        }
    }

    /// <summary>Shows the coins at once and asks the server to credit them; the answer's balance change pays.</summary>
    public void CollectMoney()
    {
        Owner?.GetModule<PinModule>()?.HidePin(PinCollect, new EffectConfig { EffectType = EffectType.MoneyGainEffect, EffectColor = Yellow });
        PlaySound("collect_money");
        // Reads the amount while the record still holds it, so this must come before data.money is
        // set to 0.
        Bus?.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { GameCell = PinCell(), Amount = WholeMoney(data.money) });
        // The action name is matched again in ActionDone and ActionFailed, where the collection is
        // settled.
        _executionBatchManager?.LazyBatch.AddBatchActionForEntity(this, data.cell_x, data.cell_y, Action("collectBuilding"), null);
        _moneyBeforeCollect = data.money;
        // Emptying the record at once keeps UpdatePins from raising the collect pin again while
        // the answer is outstanding.
        data.money = 0;
    }

    /// <summary>The whole coins of a stored amount: 12.99 is 12, 0.4 is 0.</summary>
    public static long WholeMoney(float money) => (long)Math.Floor(money * 100) / 100;

    // ----- results -----

    public override void ActionDone(ExecutionBatchResult result)
    {
        base.ActionDone(result);
        switch (result.action)
        {
            case "collectBuilding":
                // The collection is confirmed, so there is nothing left to restore. The statistic
                // counts collections, not coins.
                _moneyBeforeCollect = 0;
                Service<IStatistics>()?.IncrementStat(CollectedMoneyStat, 1);
                break;
            case "removeBuilding":
                // The base has hidden the menu; the refund shows where the building stood.
                if (result.balance is { } change && change.GetBalanceChange(Currency.Default) > 0)
                {
                    Bus?.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect)
                    {
                        GameCell = Cell.GetCell(data.cell_x, data.cell_y),
                        Amount = change.GetBalanceChange(Currency.Default),
                    });
                }
                break;
        }
    }

    /// <summary>A refusal takes the server's record; without one the state the client changed ahead is put back.</summary>
    public override void ActionFailed(ExecutionBatchResult result)
    {
        base.ActionFailed(result);
        // Covers both a missing token and a JSON null, since either one means the server sent no
        // record.
        bool hasRecord = result.data is { Type: not Newtonsoft.Json.Linq.JTokenType.Null };
        switch (result.action)
        {
            case "collectBuilding":
                // With a record the server's amount stands, and writing the remembered one over it
                // would undo that. For example, 40 coins collected and refused without a record
                // become 40 again.
                if (!hasRecord)
                    data.money = _moneyBeforeCollect;
                _moneyBeforeCollect = 0;
                break;
            case "removeBuilding":
                // The building stays, so its menu must open again.
                IsRemoving = false;
                break;
        }
    }

    // ----- tap and menu -----

    /// <summary>A building sounds on every tap; in a friend's park that is all it does.</summary>
    public override bool EntityClicked(bool ownPark)
    {
        PlaySound();
        // The result is true in a foreign park and false in the own one.
        return !ownPark;
    }

    public override IEnumerable<ContextMenuButtonConfig> GetButtons() => _menu.Buttons();

    /// <summary>The buttons and premium finish of the building's context menu.</summary>
    public BuildingMenu Menu => _menu;

    // ----- sale -----

    /// <summary>Each upgrade stage pays back its share of its price's worth, each share cut to whole coins on its own.</summary>
    public IPrice GetDirectSellPrice()
    {
        // Without the constants service the factor is 0, so the sale pays nothing.
        float factor = Service<IGameConstants>()?.GetNumber(RefundFactorConstant) ?? 0f;
        long amount = 0;
        // The manager's records include stages bought since the park was loaded.
        IEnumerable<VOUpgrade>? upgrades = Service<Upgrades.IUpgradeManager>()?.GetUpgradesForBuilding(this) ?? data.Upgrades;
        if (upgrades is not null)
        {
            foreach (var upgrade in upgrades)
            {
                // A stage without a template or price adds nothing. The share is taken per stage
                // and then summed, so the total may be lower than the factor applied to the sum.
                if (upgrade.Template?.Price is { } price)
                    amount += RefundOf(factor, price.Benefit);
            }
        }
        return new VOPrice(0, amount, Currency.Default, 0, 0, null);
    }

    /// <summary>One stage's refund: the factor times its worth, truncated.</summary>
    public static long RefundOf(float factor, long benefit) => PriceMath.Scale(factor, benefit);

    /// <summary>The sale's confirmation: the popup with the flames, whose OK takes the building down.</summary>
    public void OnRemove()
    {
        // The popup needs the entity to show, so a building without an owner gets none. Nothing is
        // removed until the button calls OnSellConfirmed.
        if (Owner is null)
            return;
        var button = new NotificationButton("   " + Loca.Get("alert_button_ok") + "   ", OnSellConfirmed, true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<DirectSellNotification>(), [button], new DirectSellNotificationData { Entity = Owner }));
    }

    public void OnSellConfirmed(INotification? notification)
    {
        Owner?.GetModule<WorkingPlaceAssignmentModule>()?.UnassignAll();
        // Marks the building as leaving before the server has agreed; ActionFailed takes the mark
        // back.
        IsRemoving = true;
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = removalAction,
            ["id"] = data.id,
        }, null);
    }

    // ----- tooltip -----

    public override string GetInfo()
    {
        var lines = new List<string>();
        // Slots and shelves are listed for a completed building. The description below lies
        // outside this check, so it also appears during construction.
        if (data.Completed)
        {
            if (Owner?.GetModule<IProductionSlots>() is { } production)
                AddProductionLines(lines, production);
            if (Owner?.GetModule<IMarketShelves>() is { } market)
                AddMarketLines(lines, market);
        }
        // These kinds have a description text, looked up by the template's object type; adding a
        // kind here requires a text under that key.
        if (BuildingType is { } kind && (kind == Buildings.BuildingType.FARMHOUSE || kind == Buildings.BuildingType.ADMINISTRATION
            || kind == Buildings.BuildingType.WAREHOUSE || kind == Buildings.BuildingType.TRANSPORT || kind == Buildings.BuildingType.TITHE_BARN))
        {
            lines.Add(Loca.Get(template.game_object_type + "_description"));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private void AddProductionLines(List<string> lines, IProductionSlots production)
    {
        string label = "";
        for (int slot = 0; slot < production.SlotCount; slot++)
        {
            if (production.IsLocked(slot))
                continue;
            label += "I";
            string state;
            if (production.RecipeProductId(slot) is not { } product)
                state = "-";
            else if (production.CompletionTime(slot) is not { } done || done.GetRemainingSeconds() < 1)
                state = Loca.Get("scrolling_text_production_finished");
            else
                state = Loca.Get("tt_finished_in", ["production", Loca.Get("product_" + product.ToString(CultureInfo.InvariantCulture) + "_name"),
                    "finished", Corvane.Halvic.Utils.DateUtils.timeSpanString(done.GetRemainingSeconds(), false)]);
            lines.Add("Slot " + label + ": " + state);
        }
        // Added after the slots, even when all of them are locked; without an assignment module
        // the count is 0.
        lines.Add(Loca.Get("tt_game_production_building_workers", ["workers", WorkerCount().ToString(CultureInfo.InvariantCulture)]));
    }

    private static void AddMarketLines(List<string> lines, IMarketShelves market)
    {
        string label = "";
        for (int shelf = 0; shelf < market.ShelfCount; shelf++)
        {
            label += "I";
            // A shelf needs both a product and stock, so an assigned but sold-out shelf shows "-".
            // Every shelf gets its numeral, unlike the production slots.
            string wares = market.ProductId(shelf) is { } product && market.Stock(shelf) > 0
                ? market.Stock(shelf).ToString(CultureInfo.InvariantCulture) + "x " + Loca.Get("product_" + product.ToString(CultureInfo.InvariantCulture) + "_name")
                : "-";
            lines.Add(Loca.Get("market_wares_headline") + " " + label + ": " + wares);
        }
    }

    private int WorkerCount() => Owner?.GetModule<WorkingPlaceAssignmentModule>()?.AssignedCount ?? 0;

    // ----- friend job -----

    public IEnumerable<FriendTask> GetPotentialFriendJobs()
    {
        // The job exists for warehouses, and the task needs the owner and the bus; if any of these
        // is missing the list is empty, not null.
        if (Owner is null || Bus is not { } bus || BuildingType is not { } kind || kind != Buildings.BuildingType.WAREHOUSE)
            return [];
        return [new FriendTask(WaterPlantsJob, Owner, bus, new EffectConfig { EffectType = EffectType.PinEffectWater }, () => PlaySound("handle_water"))];
    }

    // ----- helpers -----

    private void OpenFeature()
    {
        // The flags go to the own park's data. They are set to true here and not cleared, and any
        // other kind of building leaves them alone.
        if (Service<IInstanceManager>()?.Own.ParkManager?.ParkData is not { } park || BuildingType is not { } kind)
            return;
        if (kind == Buildings.BuildingType.ADMINISTRATION)
            park.CanAdminister = true;
        else if (kind == Buildings.BuildingType.BREEDING)
            park.CanBreed = true;
        else if (kind == Buildings.BuildingType.TRANSPORT)
            park.CanTrade = true;
    }

    private void UpdatePins()
    {
        if (Owner?.GetModule<PinModule>() is not { } pins)
            return;
        // Waiting money comes first: while the record holds any, the method returns here and
        // raises no production pin.
        if (data.money > 0)
        {
            if (!pins.IsShown(PinCollect))
                pins.ShowPin(CollectPin, 1);
            return;
        }
        var production = Owner.GetModule<IProductionSlots>();
        // HasFreeSlot stands last because it walks the slots, which the cheaper checks can spare.
        // A building without production slots stops at the first condition.
        if (production is not null && data.Completed && IsTutorialFinished(ProductionTutorial) && HasFreeSlot(production))
        {
            // With three unlocked slots, all without a recipe and nothing finishable, the empty
            // pin is chosen; as soon as one of them is producing while another is free, it is the
            // half-empty pin.
            bool allFree = AllSlotsFree(production);
            // UpdatePins runs with every simulation update, so a pin already up is left as it is.
            if (pins.IsShown(allFree ? PinSlotEmpty : PinHalfEmpty))
                return;
            pins.ShowPin(allFree ? SlotEmptyPin : HalfEmptyPin, 1);
            return;
        }
        if (pins.IsShown(PinSlotEmpty))
            pins.HidePin(PinSlotEmpty);
    }

    private bool IsProduction => BuildingType is { } kind && kind == Buildings.BuildingType.PRODUCTION;

    /// <summary>A slot that may produce and has no recipe; a failure while reading counts as none.</summary>
    public bool HasFreeSlot(IProductionSlots production)
    {
        if (!IsProduction)
            return false;
        try
        {
            for (int slot = 0; slot < production.SlotCount; slot++)
            {
                // Both conditions are needed, because a slot without a recipe may still be barred
                // from producing. The first match is enough.
                if (production.MayProduce(slot) && production.RecipeProductId(slot) is null)
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Logger.Log("[Building] production slots unreadable: " + e.Message, LogLevel.Warning);
            return false;
        }
    }

    /// <summary>Every unlocked slot may produce without a recipe and nothing waits to be collected.</summary>
    public bool AllSlotsFree(IProductionSlots production)
    {
        if (!IsProduction)
            return false;
        try
        {
            // If every slot is locked, the loop finds nothing against it and the result can be
            // true; UpdatePins therefore asks HasFreeSlot first.
            for (int slot = 0; slot < production.SlotCount; slot++)
            {
                if (production.IsLocked(slot))
                    continue;
                if (!production.MayProduce(slot) || production.RecipeProductId(slot) is not null)
                    return false;
            }
            // Finished goods still to be collected mean the building is not idle, even if no slot
            // has a recipe.
            return !production.HasFinishableSlot;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Logger.Log("[Building] production slots unreadable: " + e.Message, LogLevel.Warning);
            return false;
        }
    }

    /// <summary>
    /// Without a tutorial manager the tutorial counts as finished, so the production pins are not
    /// held back.
    /// </summary>
    private static bool IsTutorialFinished(string tutorial) => Service<ITutorialManager>()?.IsTutorialFinished(tutorial) ?? true;

    /// <summary>
    /// The coins appear at the pin's cell if there is one, otherwise at the building's own cell.
    /// </summary>
    private Cell PinCell() => Owner?.GetModule<PinModule>()?.GetPinCell() ?? Cell.GetCell(data.cell_x, data.cell_y);

    private Dictionary<string, object?> Action(string name) => new(StringComparer.Ordinal) { ["action"] = name, ["id"] = data.id };

    private static readonly System.Numerics.Vector4 Yellow = new(1f, 0.92f, 0.016f, 1f);

    /// <summary>
    /// Returns null when the locator or the service is missing, so callers must use a null check or
    /// a fallback.
    /// </summary>
    internal static T? Service<T>() where T : class => ServiceLocator.Instance?.GetService<T>();

    internal VOBuilding Record => data;

    internal VOBuildingTemplate KindTemplate => template;

    internal string? RemovalActionName => removalAction;

    internal void SetDefaultSoundToKind()
    {
        if (template.game_object_type is { } kindSound)
            _defaultSound = kindSound;
    }
}
