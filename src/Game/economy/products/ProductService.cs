using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Products.DataTransfer;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// Facade of the server service "products" for templates, the warehouse and sales: one call object per
/// method, so the product manager hooks its answer handlers once.
/// </summary>
public sealed class ProductService : BaseService
{
    public const string ServiceName = "products";

    public ProductService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        GetProductsCall = Method<VOProductTemplate[]>("getProducts");
        GetWarehouseCall = Method<WarehouseData>("getWarehouse");
        SellProductCall = Method<SellProductResponse>("sellProduct");
    }

    /// <summary>Wired but never sent: the templates come with the start data.</summary>
    public WfJsonCall<VOProductTemplate[]> GetProductsCall { get; }
    public WfJsonCall<WarehouseData> GetWarehouseCall { get; }
    public WfJsonCall<SellProductResponse> SellProductCall { get; }

    public void GetProducts() => Send(GetProductsCall);

    public void GetWarehouse() => Send(GetWarehouseCall);

    public void SellProduct(int productId, int amount) => Send(SellProductCall, productId, amount);
}
