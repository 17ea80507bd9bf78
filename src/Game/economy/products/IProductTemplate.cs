using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Products;

/// <summary>A product kind as the server defines it; read-only after loading.</summary>
public interface IProductTemplate
{
    int Id { get; }
    string GameObjectType { get; }
    int SellPriceId { get; }
    ProductCategory Category { get; }
    int IncludeCategory { get; }
    /// <summary>The free warehouse units a harvest of it needs.</summary>
    int Size { get; }
    int Stage { get; }
    int CollectXP { get; }
    int MerchantDuration { get; }
    int GrowDuration { get; }
    int SellPrice { get; }
    Currency SellCurrency { get; }
    /// <summary>Unit value of a sale from the warehouse, on market shelves and to customers.</summary>
    int SellNormalized { get; }
    /// <summary>The product's name in the player's language.</summary>
    string Translation { get; }
    /// <summary>The key of its description (the key itself, not its text).</summary>
    string DescriptionTranslation { get; }
    bool MarketGood { get; }
}

/// <summary>One stock entry of the warehouse; it stays in the list when its count drops to 0.</summary>
public interface IUserProduct
{
    int Count { get; set; }
    int ProductId { get; }
    IProductTemplate? ProductTemplate { get; set; }
}

/// <summary>The warehouse: its capacity in units and its stock entries.</summary>
public interface IWarehouseData
{
    int WarehouseSpace { get; set; }
    IReadOnlyList<IUserProduct>? Products { get; }
}

/// <summary>A capacity value, the old and new value of a capacity change.</summary>
public interface IStorage
{
    int Space { get; }
}
