using Corvane.Halvic.Modules.Products.DataTransfer;

namespace Corvane.Halvic.Modules.Products;

/// <summary>What the park's action results need of the warehouse; the products feature provides it.</summary>
public interface IProductManager
{
    /// <summary>Adds the dropped amount to the warehouse and shows the collect effect at the cell.</summary>
    void DropProduct(VODroppedResource drop, int cellX, int cellY);

    /// <summary>Shows the warehouse-full popup for the reason "warehouse_full"; other reasons show nothing.</summary>
    void ShowSpaceExceededPopup(string? reason);
}
