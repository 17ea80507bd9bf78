namespace Corvane.Halvic.Modules.Products;

/// <summary>Changes the shelves of the own park's markets; the market window is its caller.</summary>
public interface IMarketManager
{
    /// <summary>Asks the server to set the shelf to quantity units of the product at the price level.</summary>
    void ChangeMarketShelf(IMarketShelf shelf, IProductTemplate product, int quantity, MarketSellType sellType);
}
