using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

/// <summary>One order line of a merchant: a product and the units wanted.</summary>
public sealed class VOMerchantTask
{
    // The warehouse of the current run: a run that comes after another in the same process has its own.
    private static ref IProductManager? ProductsOfRun => ref RunStatic<VOMerchantTask, IProductManager?>.Value;

    [JsonProperty("customer_task_id")] public int Id { get; set; }
    [JsonProperty("product_id")] public int ProductId { get; set; }
    public int Target { get; set; }
    [JsonIgnore] public IProductTemplate? Product { get; set; }

    /// <summary>The warehouse the lines ask; the container's unless set.</summary>
    public static IProductManager? ProductManager
    {
        get => ProductsOfRun ??= ServiceLocator.Instance?.GetService<IProductManager>();
        set => ProductsOfRun = value;
    }

    public bool MayFulfill() => ProductManager is { } products && products.GetProductCount(ProductId) >= Target;

    public bool HasSomeProducts() => ProductManager is { } products && products.GetProductCount(ProductId) > 0;
}

/// <summary>A merchant slot: its cooldown, its current order and its expiry.</summary>
public sealed class VOMerchantTaskSlot : IMerchantTaskSlot
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("cooldown_expires_delta"), JsonConverter(typeof(DeltaTimeConverter))] public DeltaTime? CooldownExpiresDelta { get; set; }
    [JsonProperty("expires_delta"), JsonConverter(typeof(DeltaTimeConverter))] public DeltaTime? ExpiresDelta { get; set; }
    [JsonProperty("occupied")] public bool Occupied { get; set; }
    [JsonProperty("tasks")] public List<VOMerchantTask>? Tasks { get; set; }
    [JsonIgnore] public bool GenerateRequestStarted { get; set; }

    /// <summary>The server refused an order for this slot; it is asked again after the next server simulation.</summary>
    [JsonIgnore] public bool GenerateRefused { get; set; }

    /// <summary>A decline of the expired order waits for its answer.</summary>
    [JsonIgnore] public bool DeclinePending { get; set; }

    public bool MayFulfill()
    {
        if (Tasks == null)
            return true;
        foreach (var line in Tasks)
        {
            if (!line.MayFulfill())
                return false;
        }
        return true;
    }

    public bool HasSomeProducts()
    {
        if (Tasks == null)
            return false;
        foreach (var line in Tasks)
        {
            if (line.HasSomeProducts())
                return true;
        }
        return false;
    }

    [JsonIgnore] public bool IsActive => ExpiresDelta is { } expires && expires.GetRemainingSeconds() > 0;

    [JsonIgnore] public bool IsCoolingDown => CooldownExpiresDelta is { } cooldown && cooldown.GetRemainingSeconds() > 0;
}
