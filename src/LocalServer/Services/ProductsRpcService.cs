/*
 * Maps the remote methods of the "products" service onto GoodsRules and ProductContent. Register
 * adds one handler per method; each first resolves the calling account through Me, then reads its
 * positional parameters and returns the answer. The rules themselves live in GoodsRules, which
 * receives the account id.
 */
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "products": templates, the warehouse and its sales, recipes and production slots.</summary>
public sealed class ProductsRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly GoodsRules _goods;

    public ProductsRpcService(AccountOperations accounts, GoodsRules goods)
    {
        _accounts = accounts;
        _goods = goods;
    }

    public string Name => "products";

    public void Register(RpcMethodTable methods)
    {
        // The templates do not depend on the account, so the id is dropped; the call remains so
        // that the session requirement applies here too.
        methods.Add("getProducts", c =>
        {
            Me(c);
            return ProductContent.TemplatesAnswer();
        });
        methods.Add("getWarehouse", c => _goods.Warehouse(Me(c)));
        methods.Add("sellProduct", c => _goods.Sell(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("getProductConversions", c =>
        {
            Me(c);
            return ProductContent.RecipesAnswer();
        });
        methods.Add("getProductionSlots", c => _goods.Slots(Me(c)));
        methods.Add("getProductionSlotsForBuilding", c => _goods.SlotsForBuilding(Me(c), Number(c, 0)));
        // Parameter 3 is not read, and parameter 4 is optional: a call with four parameters passes
        // false.
        methods.Add("startProduction", c => _goods.Start(Me(c), Number(c, 0), Number(c, 1), Number(c, 2), c.Params.Count > 4 && Flag(c, 4)));
        methods.Add("collectProducts", c => _goods.Collect(Me(c), Number(c, 0)));
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
