using Corvane.Halvic.Modules.Products;

namespace Corvane.Halvic.Modules.Production;

/// <summary>A plain production request: a recipe and its runs, which may go ahead while the stock holds every source.</summary>
public sealed class ProductSelection : IProduction
{
    public IProductConversion? ProductConversion { get; set; }

    public int Quantity { get; set; }

    public bool Unlocked { get; set; }

    /// <summary>The stock the sources are counted in.</summary>
    public IProductManager? ProductManager { get; set; }

    public bool MayProduce => HasAllResources();

    /// <summary>True when the stock holds every source line for all the runs; false without a recipe or a stock.</summary>
    public bool HasAllResources()
    {
        if (ProductConversion is null || ProductManager is null)
            return false;
        foreach (var line in ProductConversion.ProductSources)
        {
            if (line.Product is null || ProductManager.GetProductCount(line.Product.Id) < (long)line.Quantity * Quantity)
                return false;
        }
        return true;
    }
}
