/*
 * Connects the "market" methods to MarketRules: each handler resolves the caller through Me, reads
 * its arguments by position and returns what the rule returns.
 */
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "market": the shelves of the player's markets and their changes.</summary>
public sealed class MarketRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly MarketRules _market;

    public MarketRpcService(AccountOperations accounts, MarketRules market)
    {
        _accounts = accounts;
        _market = market;
    }

    public string Name => "market";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getMarketSlots", c => _market.Shelves(Me(c)));
        methods.Add("getMarketSlotsForBuilding", c => _market.ShelvesForBuilding(Me(c), Number(c, 0)));
        // Arguments are read by position, three numbers and then a text, so reordering the indexes
        // changes what clients must send. Me runs first, before any argument is read.
        methods.Add("changeMarketShelf", c => _market.ChangeShelf(Me(c), Number(c, 0), Number(c, 1), Number(c, 2), Text(c, 3)));
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
