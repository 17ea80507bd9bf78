using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Buildings.Notifications;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// The data module of a decoration. Flower beds dry with every server simulation and are watered by the player's
/// tap on the water pin, by gardeners walking by and by visiting friends; waterings before the next lazy send go to
/// the server as one action. Any decoration is sold (its card goes back and is sold once the server took it down)
/// or stored away.
/// </summary>
public class DecorationDataProvider : ParkObjectDataProvider<VODecorationTemplate, VODecoration>, IPinActionHandler, IDueSimulationListener, IJobProvider,
    IFriendJobProvider, IInfoProvider, ISellable
{
    public const string STAT_WATER = "plants_watered";
    public const string WaterPinName = "water_plants";
    public const string WaterPinIcon = "Pins/pin_icon_water_plants";

    // One setting per pin kind, shared by every object of the kind: a pin's settings are never changed once shown.
    private static readonly PinConfig WaterPin = new(WaterPinName, null, PinModule.Endless) { IconPath = WaterPinIcon };
    public const string WaterAction = "handleDecorations";
    public const string WaterTutorial = "tutorial_013";
    public const float FullWater = 100f;
    public const string KindText = "deco";

    private readonly ITutorialManager? _tutorials;
    private readonly List<(DecorationDataProvider Plant, float? Water)> _wateringGroup = new();
    private float _workToDo = FullWater;
    private bool _selling;

    public DecorationDataProvider(GameEntity? owner, VODecorationTemplate template, VODecoration data, ExecutionBatchManager? executionBatchManager,
        ITutorialManager? tutorialManager = null)
        : base(owner, template, data, GameEntityTypeQuarn.DECORATIONS, executionBatchManager)
    {
        createAction = "createDecoration";
        updateAction = "updateDecoration";
        removalAction = "removeDecoration";
        _tutorials = tutorialManager ?? BuildingDataProvider.Service<ITutorialManager>();
        _defaultSound = "place_plant";
        _placementSound = "place_plant";
    }

    public DecorationType DecorationType => template.decoration_type ?? "";

    public bool IsOccupied { get; set; }

    /// <summary>The watering work a gardener still has to do; 100 after every watering.</summary>
    public float WorkToDo => _workToDo;

    private bool IsPlant => string.Equals(template.decoration_type, DecorationType.PLANT.TypeString, StringComparison.Ordinal);

    private bool IsThirsty => data.current_water is <= 0;

    // ----- drying -----

    public void AdvanceSimulation(ParkState state)
    {
        if (data.current_water is { } water)
            data.current_water = water - state.PlantDecay;
        if ((_tutorials?.IsTutorialFinished(WaterTutorial) ?? true) && IsServerKnown && IsThirsty)
            ShowWaterPin();
    }

    /// <summary>A bed dries only with an answer and is watered by an action: only a change from outside moves it, bar a dynamic pin not yet in step.</summary>
    public DateTime NextStepDue =>
        Owner?.GetModule<DynamicPinModule>() is { pinState: not DynamicPinModule.PinState.synced } ? SimulationDue.EveryTurn : SimulationDue.Never;

    public void UpdateSimulation()
    {
        if (IsServerKnown && IsThirsty)
            ShowWaterPin();
        if (Owner?.GetModule<DynamicPinModule>() is { pinState: not DynamicPinModule.PinState.synced })
            BuildingDataProvider.Service<ParkService>()?.GetDynamicPins();
    }

    // ----- watering -----

    public void CommitPinAction(string pinName)
    {
        if (string.Equals(pinName, WaterPinName, StringComparison.Ordinal))
            Water();
        else if (string.Equals(pinName, BuildingDataProvider.PinDynamic, StringComparison.Ordinal)
                 && Owner?.GetModule<DynamicPinModule>() is { } dynamicPin)
            BuildingDataProvider.Service<DynamicPinManager>()?.ExecuteDynamicPin(this, dynamicPin, data);
    }

    /// <summary>
    /// Waters at once with its experience, then joins the combined action of the next lazy send. The bed that opened
    /// that action receives its one result for all, so it keeps every joined bed's old water for a refusal.
    /// </summary>
    public void Water()
    {
        if (Owner?.GetModule<PinModule>() is { } pins)
        {
            _workToDo = FullWater;
            pins.HidePin(WaterPinName, new EffectConfig { EffectType = EffectType.PinEffectWater });
            float factor = WaterXpFactor();
            if (template.need_xp > 0)
            {
                var cell = pins.GetPinCell();
                Bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect) { GameCell = cell, Amount = template.need_xp });
                if (factor > 1)
                {
                    Bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
                    {
                        GameCell = cell,
                        Amount = BonusXp(factor, template.need_xp),
                        BonusText = Loca.Get("drop_resource_bonus_text"),
                    });
                }
            }
            BuildingDataProvider.Service<IUserLevelProvider>()?.GrantedXpLocal(template.need_xp);
        }
        else
        {
            Logger.Log("[Pin] Decoration has no PinModule on commitPin", LogLevel.Error);
        }
        if (BuildingDataProvider.Service<IInstanceManager>() is { IsOwn: false } || _executionBatchManager is null)
            return;
        var lazy = _executionBatchManager.LazyBatch;
        var opener = lazy.FindQueuedMultiAction(WaterAction)?.Target as DecorationDataProvider ?? this;
        opener._wateringGroup.Add((this, data.current_water));
        lazy.AddEntityToMultiBatchAction(this, WaterAction, data.id, null);
        data.current_water = FullWater;
        PlaySound("handle_water");
    }

    /// <summary>The bonus experience of a watering with an event factor: the whole part of factor × xp − xp.</summary>
    public static long BonusXp(float factor, int xp) => (long)(factor * xp - xp);

    // No mini events run yet, so a watering pays its plain experience.
    private static float WaterXpFactor() => 1f;

    // ----- gardeners -----

    public bool HasJob(JobType jobType) => Owner is not null && ReferenceEquals(jobType, JobType.Gardening) && IsThirsty && IsPlant;

    public void DoJob(JobType jobType, float power)
    {
        if (data is null)
        {
            Logger.Log("[Pin] Decoration has no data on DoJob", LogLevel.Error);
            return;
        }
        if (!ReferenceEquals(jobType, JobType.Gardening) || !IsThirsty)
            return;
        _workToDo -= power;
        if (_workToDo <= 0)
            Water();
    }

    public Cell GetJobDirection(Cell directionFrom) => JobDirection.Toward(Owner, directionFrom);

    // ----- friends -----

    public IEnumerable<FriendTask> GetPotentialFriendJobs()
    {
        if (Owner is null || Bus is not { } bus || !IsPlant)
            return [];
        return [new FriendTask(WaterPinName, Owner, bus, new EffectConfig { EffectType = EffectType.PinEffectWater }, () => PlaySound("handle_water"))];
    }

    // ----- results -----

    public override void ActionDone(ExecutionBatchResult result)
    {
        base.ActionDone(result);
        if (string.Equals(result.action, WaterAction, StringComparison.Ordinal))
        {
            _wateringGroup.Clear();
            if (result.Instances is { Count: > 0 } instances)
                BuildingDataProvider.Service<IStatistics>()?.IncrementStat(STAT_WATER, instances.Count);
        }
        else if (string.Equals(result.action, removalAction, StringComparison.Ordinal) && _selling)
        {
            _selling = false;
            SellCard();
        }
    }

    public override void ActionFailed(ExecutionBatchResult result)
    {
        base.ActionFailed(result);
        if (string.Equals(result.action, WaterAction, StringComparison.Ordinal))
        {
            // One refusal answers every bed of the combined action: each takes its old water back.
            foreach (var (plant, water) in _wateringGroup)
                plant.data.current_water = water;
            _wateringGroup.Clear();
        }
        else if (string.Equals(result.action, removalAction, StringComparison.Ordinal))
        {
            // The decoration stays: its menu opens again and nothing is sold.
            IsRemoving = false;
            _selling = false;
        }
    }

    // ----- tap, menu, tooltip -----

    public override bool EntityClicked(bool ownPark) => !ownPark;

    public override IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        string storeTooltip = Loca.Get("tt_context_menu_" + KindText + "_inventory_disabled");
        return
        [
            new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, "icon_sell_n", _ => OnSellDecoration(), true, storeTooltip),
            new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomRight, BuildingMenu.SellIcon, _ => OnRemoveDecoration(), true, storeTooltip),
            new ContextMenuButtonConfig(ContextMenuButtonPosition.TopRight, BuildingMenu.MoveIcon, BaseButtonType.Move, true, "tt_context_menu_" + KindText + "_move"),
            new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleRight, BuildingMenu.FlipIcon, BaseButtonType.Flip, true, "tt_context_menu_" + KindText + "_flip"),
        ];
    }

    public override string GetInfo() =>
        Loca.Get("tt_game_building_popularity_text", ["popularity", template.popularity.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        + "\n" + Loca.Get(template.game_object_type + "_description");

    // ----- sale and storing away -----

    /// <summary>The sell value of the decoration's card.</summary>
    public IPrice GetDirectSellPrice()
    {
        long amount = BuildingDataProvider.Service<ICardManager>()?.GetCard(template.card_id)?.Price.SellPrice ?? 0;
        return new VOPrice(0, amount, Currency.Default, 0, 0, null);
    }

    public void OnRemoveDecoration()
    {
        IsRemoving = true;
        QueueRemoval();
    }

    public void OnSellDecoration()
    {
        var button = new NotificationButton("   " + Loca.Get("alert_button_sell") + "   ", OnSellConfirmed, true, null, "");
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<DirectSellNotification>(), [button], new DirectSellNotificationData { Entity = Owner }));
    }

    /// <summary>Takes the decoration down; its card is sold only once the server has accepted that.</summary>
    public void OnSellConfirmed(INotification? notification)
    {
        IsRemoving = true;
        _selling = true;
        PlaySound("collect_money");
        QueueRemoval();
    }

    private void QueueRemoval() =>
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = removalAction,
            ["id"] = data.id,
        }, null);

    private void SellCard()
    {
        var cards = BuildingDataProvider.Service<ICardManager>();
        if (cards?.GetCard(template.card_id) is not { } card)
        {
            Logger.Log("[Deco] The sold decoration's card " + template.card_id + " is unknown; nothing is sold.", LogLevel.Warning);
            return;
        }
        long amount = GetDirectSellPrice().Price;
        cards.SellCard(card, 1);
        Bus?.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { GameCell = Cell.GetCell(data.cell_x, data.cell_y), Amount = amount });
    }

    private void ShowWaterPin()
    {
        if (Owner?.GetModule<PinModule>() is { } pins && !pins.IsShown(WaterPinName))
            pins.ShowPin(WaterPin, 1);
    }
}
