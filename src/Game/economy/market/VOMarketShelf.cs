using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

/// <summary>The server's record of a shelf; filled in place when an answer brings it again.</summary>
public sealed class VOMarketShelf : IMarketShelf
{
    public int Id { get; set; }
    [JsonProperty("building_instance_id")] public int BuildingInstanceId { get; set; }
    [JsonProperty("product_id")] public int? ProductId { get; set; }
    public int Stock { get; set; }
    [JsonProperty("sold_fraction")] public float SoldFraction { get; set; }
    [JsonProperty("sell_type"), JsonConverter(typeof(LenientEnumJsonConverter<MarketSellType>))] public MarketSellType SellType { get; set; }
    [JsonProperty("sell_amount_factor")] public float SellAmountFactor { get; set; }
    [JsonProperty("price_factor")] public float PriceFactor { get; set; }
    [JsonIgnore] public IProductTemplate? Product { get; set; }

    /// <summary>The game constant of a price level: "market_price_factor_" and its name in lower case.</summary>
    public static float GetSellPriceFactor(MarketSellType sellType) => Const.Get("market_price_factor_" + WireName(sellType));

    public static string WireName(MarketSellType sellType) => sellType.ToString().ToLowerInvariant();
}
