namespace Corvane.Halvic.Modules.Products;

/// <summary>The category bits of a product. <see cref="All"/> is the low sixteen bits, so it leaves out <see cref="Flowers"/>.</summary>
[Flags]
public enum ProductCategory
{
    None = 0,
    Wood = 1,
    Fruits = 2,
    Animals = 4,
    Vegetables = 8,
    Corn = 16,
    Misc = 32,
    Fish = 64,
    Herbal = 128,
    Fiber = 256,
    Ore = 512,
    All = 65535,
    Flowers = 65536,
}
