/*
 * Exposes the part-card and trade operations as RPC methods. Register maps each name to one call
 * on CardPartDesk or TradeDesk, made with the caller's account id, and hands the desk's result
 * back unchanged. Number and Flag come from RpcArgs, while the id lists of getOffers are read by
 * Ids here.
 */
using System.Text.Json;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Trade;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "trade": part cards and their redemption, trade slots and offers.</summary>
public sealed class TradeRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly TradeDesk _desk;
    private readonly CardPartDesk _parts;

    public TradeRpcService(AccountOperations accounts, TradeDesk desk, CardPartDesk parts)
    {
        _accounts = accounts;
        _desk = desk;
        _parts = parts;
    }

    public string Name => "trade";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getCardParts", c => _parts.Held(Me(c)));
        methods.Add("redeemParts", c => _parts.Redeem(Me(c), Number(c, 0)));
        methods.Add("getTradeSlots", c => _desk.Slots(Me(c)));
        methods.Add("getInsertPrice", c => _desk.InsertPrice(Me(c)));
        methods.Add("getOffers", c => _desk.Offers(Me(c), Flag(c, 0), Flag(c, 1), Flag(c, 2), Ids(c, 3), Ids(c, 4)));
        methods.Add("cancelOffer", c => _desk.Cancel(Me(c), Number(c, 0)));
        // The offer's owner is the other account the decline changes.
        methods.Add("declineOffer", c => _desk.Decline(Me(c), Number(c, 0)), c => [TradeBook.OwnerOf(Number(c, 0))]);
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);

    /// <summary>
    /// Reads an optional id list: a missing argument or one that is no array gives an empty set,
    /// and elements that are no 32-bit integers are skipped without a fault. Duplicates collapse,
    /// so [5, "7", 5, 1.5] becomes {5}.
    /// </summary>
    private static HashSet<int> Ids(RpcCall call, int index)
    {
        var ids = new HashSet<int>();
        if (index < call.Params.Count && call.Params[index] is { ValueKind: JsonValueKind.Array } list)
        {
            foreach (var id in list.EnumerateArray())
            {
                if (id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int value))
                    ids.Add(value);
            }
        }
        return ids;
    }
}
