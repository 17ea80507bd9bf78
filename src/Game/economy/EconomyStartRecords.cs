using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

public sealed class VOProductTemplate : WireRecord { }
public sealed class VOUserProduct : WireRecord { }
public sealed class VOProductConversion : WireRecord { }
public sealed class VOProductionSlot : WireRecord { }
public sealed class VOMerchantTaskSlot : WireRecord { }
public sealed class VOMarketShelf : WireRecord { }
public sealed class VOCustomerTaskSlot : WireRecord { }

/// <summary>The warehouse: capacity in units and the stock entries.</summary>
public sealed class WarehouseData
{
    [JsonProperty("warehouse_space")] public float WarehouseSpaceValue { get; set; }
    [JsonProperty("user_products")] public List<VOUserProduct> Products { get; set; } = new();
    [JsonIgnore] public int WarehouseSpace { get => (int)WarehouseSpaceValue; set => WarehouseSpaceValue = value; }
}
