using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products;

/// <summary>A merchant slot as the merchant views read it.</summary>
public interface IMerchantTaskSlot
{
    bool MayFulfill();

    bool HasSomeProducts();
}

public sealed class GenerateMerchantTaskResponse
{
    [JsonProperty("slot_id")] public int SlotId { get; set; }
    public bool Success { get; set; }
    public JObject? Slot { get; set; }
}

public sealed class DeclineMerchantTaskResponse
{
    public bool Success { get; set; }
    public JObject? Slot { get; set; }
}

/// <summary>The answer of a fulfilled order: one sale answer per product taken, the experience and the coins.</summary>
public sealed class AcceptMerchantTaskResponse
{
    public bool Success { get; set; }
    [JsonProperty("slot_id")] public int SlotId { get; set; }
    [JsonProperty("sold_products")] public List<SellProductResponse>? ProductsSold { get; set; }
    [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
    [JsonProperty("granted_money")] public int GrantedMoney { get; set; }
    public JObject? Slot { get; set; }
}

/// <summary>The orders of the merchants at the merchant place.</summary>
public interface IMerchantTaskManager
{
    void AccelerateMerchant(VOMerchantTaskSlot slot);

    void AcceptMerchantTask(VOMerchantTaskSlot slot);

    void AddNewSlot(VOMerchantTaskSlot slot);

    void DeclineMerchantTask(VOMerchantTaskSlot slot);

    void GenerateMerchantTask(VOMerchantTaskSlot slot);

    int GetActiveTaskCount();

    List<VOMerchantTaskSlot> GetActiveTasks();

    List<VOMerchantTaskSlot> GetInactiveTasks();
}
