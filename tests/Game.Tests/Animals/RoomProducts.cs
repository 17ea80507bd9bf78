/*
 * Gives product-dependent code a warehouse whose answer about room is fixed by the constructor.
 * Space questions, full notices and products added by id are recorded for the test to read; the
 * remaining members do nothing or return empty answers.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>A warehouse with or without room that records what it was asked and given.</summary>
internal sealed class RoomProducts(bool room) : IProductManager
{
    public List<int> Asked { get; } = new();
    /// <summary>
    /// Notes the amount before answering and ignores showExceededPopup, so a refusal here does not
    /// raise FullShown.
    /// </summary>
    public bool HasWarehouseSpace(int productsToAdd, bool showExceededPopup)
    {
        Asked.Add(productsToAdd);
        return room;
    }
    /// <summary>
    /// Template 70 is the only one known, worth 3 XP on collecting; other ids give null.
    /// </summary>
    public IProductTemplate? GetTemplate(int templateId) => templateId == 70 ? new VOProductTemplate { Id = 70, CollectXP = 3 } : null;
    public IWarehouseData? GetWarehouse() => null;
    public BuildingDataProvider? GetWarehouseBuilding() => null;
    public bool WarehouseUpgradesLeft() => false;
    /// <summary>
    /// Counts direct calls of ShowWarehouseSpaceExceeded only.
    /// </summary>
    public int FullShown { get; private set; }
    public void ShowWarehouseSpaceExceeded() => FullShown++;
    public void ChangeWarehouseSpace(int amount) { }
    public void UpdateProducts(ProductsChanged changes) { }
    public void RemoveProducts(IReadOnlyList<ProductChanged> products) { }
    public void AddProduct(IProductTemplate product, int amount) { }
    /// <summary>
    /// Filled by the overload that takes a product id; the one that takes a template leaves no
    /// trace.
    /// </summary>
    public List<(int Id, int Amount)> Added { get; } = new();
    public void AddProduct(int productId, int amount) => Added.Add((productId, amount));
    public void RemoveProduct(IProductTemplate product, int amount) { }
    public void DropProduct(VODroppedResource drop, int cellX, int cellY) { }
    public void ShowSpaceExceededPopup(string? reason) { }
    public void RefreshWarehouse() { }
    public IReadOnlyList<int> GetTemplateIdsOfCategory(ProductCategory category) => [];
    public IProductTemplate? GetTemplateByCardId(int cardId) => null;
    public IReadOnlyList<IProductTemplate>? GetTemplates() => null;
    /// <summary>
    /// Stays 0 even after AddProduct, since Added is a log and not a stock.
    /// </summary>
    public int GetProductCount(int templateId) => 0;
    public List<ProductCount> GetMissingProducts(IReadOnlyList<ProductCount> needed) => new();
    public void SellProduct(IUserProduct product) { }
}
