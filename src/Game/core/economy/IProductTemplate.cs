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
