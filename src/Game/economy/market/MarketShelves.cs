using Corvane.Halvic.Modules.Products.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Products;

/// <summary>A shelf's price level; on the wire its name in lower case.</summary>
public enum MarketSellType
{
    Cheapest = 0,
    Cheap = 1,
    Normal = 2,
    Expensive = 3,
    Overpriced = 4,
}

/// <summary>One market shelf: a stock of one product that sells after every server simulation.</summary>
public interface IMarketShelf
{
    int Id { get; }
    float PriceFactor { get; }
    IProductTemplate? Product { get; set; }
    float SellAmountFactor { get; }
    MarketSellType SellType { get; set; }
    float SoldFraction { get; set; }
    int Stock { get; set; }
}

/// <summary>The answer of a shelf change: the warehouse deltas, the shelf as it now is, and whether it went through.</summary>
public sealed class ChangeMarketShelfResponse : ProductsChanged
{
    [JsonProperty("market_shelf")] public JObject? MarketShelf { get; set; }
    public bool Success { get; set; }
    [JsonProperty("warehouse_exceeded")] public bool WarehouseExceeded { get; set; }
}

/// <summary>A change answer updated this shelf.</summary>
public sealed class MarketShelfChangedMessage : Corvane.Core.Messages.MessageBase
{
    public MarketShelfChangedMessage(object sender, IMarketShelf shelf) : base(sender) => Shelf = shelf;

    public IMarketShelf Shelf { get; }
}

/// <summary>Shelves of this market building sold something in the step that just ran.</summary>
public sealed class MarketProductsSoldMessage : Corvane.Core.Messages.MessageBase
{
    public MarketProductsSoldMessage(object sender, int buildingInstanceId) : base(sender) => BuildingInstanceId = buildingInstanceId;

    public int BuildingInstanceId { get; }
}
