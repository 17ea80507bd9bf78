using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products;

/// <summary>A customer task slot as the customer views read it.</summary>
public interface ICustomerTaskSlot
{
    int Id { get; set; }
    bool Declinable { get; set; }
    bool HasTask();
    int? Target { get; set; }
    IProductTemplate? Product { get; set; }
    CustomerModule? AssignedCustomer { get; set; }
    bool MayFulfill();
    bool HasSomeProducts();
}

/// <summary>The answer of a fulfilled wish: the warehouse deltas, the money and experience, and the slot as it now is.</summary>
public sealed class CompleteTaskInSlotResponse : ProductsChanged
{
    public bool Success { get; set; }
    public BalanceChange? Balance { get; set; }
    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
    [JsonProperty("slot_id")] public int SlotId { get; set; }
    public JToken? Slot { get; set; }
    [JsonProperty("product_id")] public int ProductId { get; set; }
    [JsonProperty("sell_amount")] public int SellAmount { get; set; }
}

/// <summary>The answer of a declined wish.</summary>
public sealed class DeclineTaskInSlotResponse
{
    public bool Success { get; set; }
    public JToken? Slot { get; set; }
}
