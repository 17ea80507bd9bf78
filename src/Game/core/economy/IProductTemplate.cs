namespace Corvane.Halvic.Modules.Products;

/// <summary>A product template as the cards name it: plant and animal cards name their product by this id.</summary>
public interface IProductTemplate
{
    int Id { get; }
}
