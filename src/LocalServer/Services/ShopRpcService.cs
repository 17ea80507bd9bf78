using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "Shop": the card catalogue, the player's card library and what is done with held cards.</summary>
public sealed class ShopRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly CardShop _shop;

    public ShopRpcService(AccountOperations accounts, CardShop shop)
    {
        _accounts = accounts;
        _shop = shop;
    }

    public string Name => "Shop";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getAllCards", _ => CardCatalog.Answer());
        methods.Add("getLibraryCards", c => _shop.Library(Me(c)));
        methods.Add("sellCard", c => _shop.Sell(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("releaseCard", c => _shop.Release(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("trashCard", c => _shop.Trash(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("getUnlockCardPrice", c =>
        {
            Me(c);
            return CardShop.UnlockPrice();
        });
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
