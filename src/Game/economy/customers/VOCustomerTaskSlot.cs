using Corvane.Core.Service;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

/// <summary>One customer task slot: the wish it holds, if any, and the customer who carries it.</summary>
public sealed class VOCustomerTaskSlot : ICustomerTaskSlot
{
    // The warehouse of the current run: a run that comes after another in the same process has its own.
    private static ref IProductManager? ProductsOfRun => ref RunStatic<VOCustomerTaskSlot, IProductManager?>.Value;

    public int Id { get; set; }
    [JsonProperty("product_id")] public int? ProductId { get; set; }
    public int? Target { get; set; }
    public bool Declinable { get; set; }
    [JsonIgnore] public IProductTemplate? Product { get; set; }
    [JsonIgnore] public CustomerModule? AssignedCustomer { get; set; }

    /// <summary>The warehouse the tests ask; the container's unless set.</summary>
    public static IProductManager? Products
    {
        get => ProductsOfRun ??= ServiceLocator.Instance?.GetService<IProductManager>();
        set => ProductsOfRun = value;
    }

    public bool HasTask() => ProductId.HasValue;

    public bool MayFulfill() => Target is int target && ProductId is int id && Products is { } products && products.GetProductCount(id) >= target;

    public bool HasSomeProducts() => ProductId is int id && Products is { } products && products.GetProductCount(id) >= 1;
}
