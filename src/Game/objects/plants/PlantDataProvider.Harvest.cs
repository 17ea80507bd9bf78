using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Plants.Payment;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// Watering and harvesting one plant, shown at once and sent on the lazy batch; the experience is credited locally
/// before the answer (the server's next level answer corrects it). A field of many ready plants is offered a paid
/// harvest of all at once after a single harvest, at most once per cooldown.
/// </summary>
public partial class PlantDataProvider
{
    public const string WaterXpFactorEvent = "plant_set_water_xp_factor";
    public const string ProductXpFactorEvent = "product_set_production_xp_factor";
    public const string BonusTextKey = "drop_resource_bonus_text";
    public const string StatWatered = "plants_watered";
    public const string StatHarvested = "plants_harvested";
    public const string StatCollected = "productions_collected";
    public const string ProducedAction = "produced";

    /// <summary>A field this large, all ready, is offered a harvest of all after a single harvest.</summary>
    public const int HarvestAllOfferSize = 20;

    private IProductManager? _products;
    private MiniEventManager? _miniEvents;
    private IUserLevelProvider? _levels;
    private IStatistics? _statistics;

    /// <summary>The product manager; the tests give their own.</summary>
    public IProductManager? Products
    {
        get => _products ??= ServiceLocator.Instance?.GetService<IProductManager>();
        set => _products = value;
    }

    /// <summary>The running mini events; the tests give their own.</summary>
    public MiniEventManager? MiniEvents
    {
        get => _miniEvents ??= ServiceLocator.Instance?.GetService<MiniEventManager>();
        set => _miniEvents = value;
    }

    /// <summary>The player's level; the tests give their own.</summary>
    public IUserLevelProvider? Levels
    {
        get => _levels ??= ServiceLocator.Instance?.GetService<IUserLevelProvider>();
        set => _levels = value;
    }

    /// <summary>The statistics store; the tests give their own.</summary>
    public IStatistics? StatisticsStore
    {
        get => _statistics ??= ServiceLocator.Instance?.GetService<IStatistics>();
        set => _statistics = value;
    }

    /// <summary>Waters now: the next watering waits its interval and the growth ends earlier by the speed-up.</summary>
    public void Water()
    {
        Owner?.GetModule<PinModule>()?.HidePin(PinWater, new EffectConfig { EffectType = EffectType.PinEffectWater });
        _executionBatchManager?.LazyBatch.AddBatchActionForEntity(this, data.cell_x, data.cell_y, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = WaterAction,
            ["instances"] = new List<object> { new Dictionary<string, object?>(StringComparer.Ordinal) { ["id"] = data.id } },
        }, null);
        if (data.next_acc_delta_time is { } next)
            next.Set(template.water_interval * 60);
        else
            data.next_acc_delta_time = new DeltaTime(template.water_interval * 60);
        data.completion_delta_time?.Add(-template.water_speedup * 60);
        // Mended: the watering factor is the event's second value; its first names what the event applies to.
        float factor = MiniEvents?.GetEvent(WaterXpFactorEvent)?.Value2 ?? 1f;
        var cell = AnchorCell();
        int xp = template.water_xp;
        if (xp >= 1)
        {
            Effect(EffectType.XpGainEffect, xp, cell, null);
            if (factor > 1)
                Effect(EffectType.XpGainEffect, (int)(factor * xp - xp), cell, Loca.Get(BonusTextKey));
        }
        Levels?.GrantedXpLocal((int)(factor * xp));
        Effect(EffectType.TimeGainEffect, -template.water_speedup, cell, null);
        PlaySound("handle_water");
    }

    /// <summary>Harvests when the warehouse has room for the product; without room its popup says so and nothing is sent.</summary>
    public void Harvest()
    {
        if (Products is { } products)
        {
            int size = products.GetTemplateByCardId(template.card_id)?.Size ?? 1;
            if (!products.HasWarehouseSpace(size, true))
                return;
        }
        _executionBatchManager?.LazyBatch.AddBatchActionForEntity(this, data.cell_x, data.cell_y,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = HarvestAction, ["id"] = data.id }, null);
        PrepareHarvest();
    }

    /// <summary>The experience of one harvest: the kind's own plus the product's collection experience per unit.</summary>
    public int HarvestXp() =>
        template.harvest_xp + (template.product_id is { } product ? (Products?.GetTemplate(product)?.CollectXP ?? 0) * template.product_quantity : 0);

    // Shown at once: the pin goes, the experience is credited and a last crop disappears until the answer.
    private void PrepareHarvest()
    {
        _waitForHarvest = true;
        if (!IsTree)
            IsRemoving = true;
        Owner?.GetModule<PinModule>()?.HidePin(PinHarvest);
        PlaySound(PlantSound);
        int xp = HarvestXp();
        int productId = template.product_id ?? 0;
        float factor = MiniEvents?.Factor(ProductXpFactorEvent, productId) ?? 1f;
        var cell = AnchorCell();
        if (xp >= 1)
        {
            Effect(EffectType.XpGainEffect, xp, cell, null);
            if (factor > 1)
                Effect(EffectType.XpGainEffect, (int)(factor * xp - xp), cell, Loca.Get(BonusTextKey));
        }
        Levels?.GrantedXpLocal((int)MathF.Floor(factor * xp));
        if (Owner is not null)
        {
            Bus?.Publish(new PinClickedMessage(this, Owner, PinHarvest));
            Bus?.Publish(new HideContextMenuMessage(this, Owner));
            if (data.productions_left <= 1 && !IsTree)
            {
                Bus?.Publish(new HideEntityMessage(this, Owner));
                _gameTicksToWait = TicksToShowAgain;
            }
        }
    }

    private void HarvestDone()
    {
        _waitForHarvest = false;
        data.productions_left--;
        if (data.productions_left > 0 && IsTree)
        {
            if (data.completion_delta_time is { } growth)
                growth.Set(template.grow_duration * 60);
            else
                data.completion_delta_time = new DeltaTime(template.grow_duration * 60);
        }
        else if (!IsTree)
        {
            Owner?.GetModule<Employees.WorkingPlaceAssignmentModule>()?.UnassignAll();
        }
        StatisticsStore?.IncrementStat(StatHarvested, 1);
        StatisticsStore?.IncrementStat(StatCollected, 1);
        if (template.product_id is { } product)
            Bus?.Publish(new UpdateStatActionMessage(this, ProducedAction, product, template.product_quantity));
        PlantHarvested();
    }

    /// <summary>After a harvest: a spent crop leaves the park, and a large ready field may be offered a harvest of all.</summary>
    public void PlantHarvested()
    {
        Owner?.GetModule<PinModule>()?.HidePin(PinHarvest);
        if (data.productions_left < 1 && !IsTree && Owner is { IsDisposed: false } owner)
            owner.EntityManager.RemoveEntity(owner);
        if (HarvestManager is { OnCooldown: false } harvests && Owner is { } entity)
        {
            _plantNetwork = harvests.GetPlantsOfType(this, entity.EntityManager);
            if (_plantNetwork.Count >= HarvestAllOfferSize)
            {
                HarvestAll();
                harvests.OnCooldown = true;
            }
        }
    }

    /// <summary>
    /// Pays for a harvest of the ready plants of the field that fit into the warehouse together; with none fitting the
    /// warehouse popup says so.
    /// </summary>
    public void HarvestAll()
    {
        if (_plantNetwork is null || Products is not { } products)
            return;
        var taken = new List<PlantDataProvider>();
        int left = 0;
        bool shortOfRoom = false;
        int needed = 0;
        foreach (var plant in _plantNetwork)
        {
            if (!plant.MayHarvest)
                continue;
            // Mended: the plants already taken count against the room, so a field never overfills the warehouse.
            int quantity = plant.template.product_quantity;
            if (!shortOfRoom && products.HasWarehouseSpace(needed + quantity, false))
            {
                taken.Add(plant);
                needed += quantity;
            }
            else
            {
                shortOfRoom = true;
                left++;
            }
        }
        if (taken.Count > 0)
        {
            if (PaymentServices() is { } services)
                services.Payment.ExecuteRequest(new HarvestAllPlantsRequest(taken, left, products.WarehouseUpgradesLeft(), services.Park));
        }
        else if (shortOfRoom)
        {
            products.ShowWarehouseSpaceExceeded();
        }
    }

    /// <summary>The harvest-all cooldown; the tests give their own.</summary>
    public PlantHarvestManager? HarvestManager
    {
        get => _harvestManager ??= ServiceLocator.Instance?.GetService<PlantHarvestManager>();
        set => _harvestManager = value;
    }

    private PlantHarvestManager? _harvestManager;

    private (IPaymentManager Payment, ParkPaymentService Park)? PaymentServices()
    {
        var payment = ServiceLocator.Instance?.GetService<IPaymentManager>();
        var park = ServiceLocator.Instance?.GetService<ParkPaymentService>();
        if (payment is null || park is null)
        {
            Logger.Log("[Plants] No payment service: the field cannot be paid for now.", LogLevel.Error);
            return null;
        }
        return (payment, park);
    }

    private void Effect(EffectType type, long amount, Corvane.Core.Game.Cell cell, string? bonusText) =>
        Bus?.Publish(new ShowEffectMessage(this, type) { GameCell = cell, Amount = amount, BonusText = bonusText });
}
