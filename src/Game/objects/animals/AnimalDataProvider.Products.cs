using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// Collecting an animal's ready product: only with room in the warehouse, the next product time held back until the
/// server tells it, the collection experience shown; the stock and the experience come with the server's answer.
/// </summary>
public partial class AnimalDataProvider
{
    public const string ProductCollectAction = "handleAnimalProducts";
    public const string ProductXpFactorEvent = "product_set_production_xp_factor";
    public const string ProductBonusTextKey = "drop_resource_bonus_text";
    public const string StatProductionsCollected = "productions_collected";

    /// <summary>Seconds the next product seems away until the answer brings the real time.</summary>
    public const int PendingProductSeconds = 1000;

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

    private IProductManager? _products;
    private MiniEventManager? _miniEvents;

    /// <summary>Collects the ready product; without warehouse room nothing is sent (the product manager says why).</summary>
    public void CollectProducts()
    {
        int quantity = template.product_quantity;
        if (Products is not { } products || !products.HasWarehouseSpace(quantity, true))
            return;
        data.product_completion_delta = new DeltaTime(PendingProductSeconds);
        _executionBatchManager?.LazyBatch.AddBatchActionForEntity(this, data.cell_x, data.cell_y,
            new Dictionary<string, object?> { ["action"] = ProductCollectAction, ["id"] = data.id }, null);
        PlaySound("collect_resource");
        ShowCollectExperience(products, quantity);
    }

    private void ShowCollectExperience(IProductManager products, int quantity)
    {
        int productId = template.product_id ?? 0;
        int xp = (products.GetTemplate(productId)?.CollectXP ?? 0) * quantity;
        if (xp < 1)
            return;
        var cell = Owner?.Spatial?.Cell;
        Effect(EffectType.XpGainEffect, xp, cell);
        float factor = MiniEvents?.Factor(ProductXpFactorEvent, productId) ?? 1f;
        if (factor > 1)
        {
            Bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
            {
                GameCell = cell, Amount = (long)MathF.Floor(factor * xp - xp), BonusText = Loca.Get(ProductBonusTextKey),
            });
        }
    }

    private void ProductsCollected(ExecutionBatchResult result)
    {
        if (result.dropped_resources is { } drops)
        {
            foreach (var drop in drops)
                Bus?.Publish(new Modules.Tasks.UpdateStatActionMessage(this, ProducedAction, drop.Id, drop.Amount));
        }
        StatisticsStore?.IncrementStat(StatProductionsCollected, 1);
    }
}
