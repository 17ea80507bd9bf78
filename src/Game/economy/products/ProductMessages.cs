using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The stock changed: a signed change per product, or the new total for products an answer set absolutely.
/// An empty map means the whole stock was reloaded.
/// </summary>
public sealed class ProductsChangedMessage : MessageBase
{
    public ProductsChangedMessage(object sender, IReadOnlyDictionary<IProductTemplate, int> products) : base(sender) => Products = products;

    public IReadOnlyDictionary<IProductTemplate, int> Products { get; }
}

/// <summary>The warehouse capacity changed.</summary>
public sealed class StorageSpaceChangedMessage : MessageBase
{
    public StorageSpaceChangedMessage(object sender, IStorage old, IStorage @new) : base(sender)
    {
        Old = old;
        New = @new;
    }

    public IStorage Old { get; }
    public IStorage New { get; }
}
