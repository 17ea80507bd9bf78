using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products.DataTransfer;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The one way to read and change the warehouse stock: counts, capacity, drops from harvests and sales.
/// The stock changes only when a server answer or a park-action result says so.
/// </summary>
public interface IProductManager
{
    IWarehouseData? GetWarehouse();

    /// <summary>
    /// Moves whenever a stock count is set or the warehouse is read anew, so what shows the stock (a customer's wish
    /// bubble) can wait for it to move; a warehouse that never changes its stock keeps 0.
    /// </summary>
    long StockChanges => 0;

    /// <summary>The data module of the park's warehouse building, found on first need and kept.</summary>
    BuildingDataProvider? GetWarehouseBuilding();

    /// <summary>Capacity ≥ used + productsToAdd; a false answer with the flag set shows the warehouse-full popup.</summary>
    bool HasWarehouseSpace(int productsToAdd, bool showExceededPopup);

    bool WarehouseUpgradesLeft();

    void ShowWarehouseSpaceExceeded();

    void ChangeWarehouseSpace(int amount);

    /// <summary>Applies a server delta: absolute counts first, then changes; one announcement.</summary>
    void UpdateProducts(ProductsChanged changes);

    void RemoveProducts(IReadOnlyList<ProductChanged> products);

    void AddProduct(IProductTemplate product, int amount);

    void AddProduct(int productId, int amount);

    void RemoveProduct(IProductTemplate product, int amount);

    /// <summary>Adds the dropped amount to the warehouse and shows the collect effect at the cell.</summary>
    void DropProduct(VODroppedResource drop, int cellX, int cellY);

    /// <summary>Shows the warehouse-full popup for the reason "warehouse_full"; other reasons show nothing.</summary>
    void ShowSpaceExceededPopup(string? reason);

    void RefreshWarehouse();

    IReadOnlyList<int> GetTemplateIdsOfCategory(ProductCategory category);

    IProductTemplate? GetTemplate(int templateId);

    IProductTemplate? GetTemplateByCardId(int cardId);

    IReadOnlyList<IProductTemplate>? GetTemplates();

    int GetProductCount(int templateId);

    List<ProductCount> GetMissingProducts(IReadOnlyList<ProductCount> needed);

    /// <summary>Opens the sell popup for a stock entry.</summary>
    void SellProduct(IUserProduct product);
}
