namespace Corvane.Halvic.Modules.Products;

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
