/*
 * Registers one read method that answers with the current cash-back sale, or null when none is
 * known.
 */
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "seasonalEvents": so far the shop day's cash-back sale.</summary>
public sealed class SeasonalEventsRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly ShopDaySale _sale;

    public SeasonalEventsRpcService(AccountOperations accounts, ShopDaySale sale)
    {
        _accounts = accounts;
        _sale = sale;
    }

    public string Name => "seasonalEvents";

    public void Register(RpcMethodTable methods) => methods.AddRead("getShopDayEvent", c =>
    {
        // Called only for its fault: a caller without an existing account stops here, and the
        // returned id is not needed.
        RpcAccountSession.Require(c, _accounts);
        return _sale.Answer();
    });
}
