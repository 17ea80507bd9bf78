using System.Globalization;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

/// <summary>The server's record of one product kind.</summary>
public sealed class VOProductTemplate : IProductTemplate
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("game_object_type")] public string GameObjectType { get; set; } = "";
    [JsonProperty("sell_price_id")] public int SellPriceId { get; set; }
    [JsonProperty("category")] public ProductCategory Category { get; set; }
    [JsonProperty("include_category")] public int IncludeCategory { get; set; }
    [JsonProperty("size")] public int Size { get; set; }
    [JsonProperty("stage")] public int Stage { get; set; }
    [JsonProperty("collect_xp")] public int CollectXP { get; set; }
    [JsonProperty("merchant_duration")] public int MerchantDuration { get; set; }
    [JsonProperty("grow_duration")] public int GrowDuration { get; set; }
    [JsonProperty("sell_price")] public int SellPrice { get; set; }
    [JsonProperty("sell_currency")] public Currency SellCurrency { get; set; }
    [JsonProperty("sell_normalized")] public int SellNormalized { get; set; }
    [JsonProperty("market_good")] public bool MarketGood { get; set; }

    [JsonIgnore] public string Translation => Loca.Get("product_" + Id.ToString(CultureInfo.InvariantCulture) + "_name");

    [JsonIgnore] public string DescriptionTranslation => GameObjectType + "_desc";
}

/// <summary>One stock entry as the server sends it; the manager attaches its template after loading.</summary>
public sealed class VOUserProduct : IUserProduct
{
    [JsonProperty("count")] public int Count { get; set; }
    [JsonProperty("id")] public int ProductId { get; set; }
    [JsonIgnore] public IProductTemplate? ProductTemplate { get; set; }
}

/// <summary>The warehouse as the server sends it; the capacity travels as a float and is truncated toward zero.</summary>
public sealed class WarehouseData : IWarehouseData
{
    [JsonProperty("warehouse_space")] public float WarehouseSpaceValue { get; set; }
    [JsonProperty("user_products")] public List<VOUserProduct>? UserProducts { get; set; } = new();
    [JsonIgnore] public int WarehouseSpace { get => (int)WarehouseSpaceValue; set => WarehouseSpaceValue = value; }
    [JsonIgnore] public IReadOnlyList<IUserProduct>? Products => UserProducts;
}

public sealed record VOStorage(int Space) : IStorage;

/// <summary>A product with a count: a needed or a missing amount.</summary>
public class ProductCount
{
    public ProductCount(IProductTemplate? product, int count)
    {
        Product = product;
        Count = count;
    }

    public IProductTemplate? Product { get; set; }
    public int Count { get; set; }
}

/// <summary>A needed amount together with what the player holds of it.</summary>
public sealed class ProductUserCount : ProductCount
{
    public ProductUserCount(IProductTemplate? product, int count, int userCount) : base(product, count) => UserCount = userCount;

    public int UserCount { get; set; }
}

/// <summary>A product's new total count.</summary>
public sealed class ProductNew
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("count")] public int Count { get; set; }
}

/// <summary>A signed change of a product's count.</summary>
public sealed class ProductChanged
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("amount")] public int Amount { get; set; }
}

/// <summary>A stock delta of a server answer: absolute counts first, then changes.</summary>
public class ProductsChanged
{
    [JsonProperty("products_new")] public List<ProductNew>? ProductsNew { get; set; }
    [JsonProperty("products_change")] public List<ProductChanged>? ProductsChange { get; set; }
    [JsonProperty("current_food")] public float CurrentFood { get; set; }
}

/// <summary>The answer of a sale: what the server sold and paid.</summary>
public sealed class SellProductResponse
{
    [JsonProperty("sell_amount")] public int SellAmount { get; set; }
    [JsonProperty("granted_money")] public int GrantedMoney { get; set; }
    [JsonProperty("product_id")] public int ProductId { get; set; }
    public bool Success { get; set; }
}
