/*
 * Connects the remote "Booster" calls to the booster game and keeps no state of its own.
 * Registering only stores the handlers; when one runs, it resolves the account first, then reads
 * its numbered arguments by position, and only then calls the game.
 */
using Mossgrove.LocalServer.Boosters;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "Booster": packs held, the open game, opening, revealing and ending it.</summary>
public sealed class BoosterRpcService(AccountOperations accounts, BoosterGame boosters) : IRpcService
{
    public string Name => "Booster";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getBoosterCount", c => boosters.Count(Me(c)));
        methods.Add("getOpenBooster", c => boosters.Open(Me(c)));
        methods.Add("openBooster", c => boosters.Start(Me(c), Number(c, 0)));
        methods.Add("revealCard", c => boosters.Reveal(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("revealRandomBoosterCards", c => boosters.RevealRandom(Me(c), Number(c, 0)));
        methods.Add("endBoosterGame", c => boosters.End(Me(c), Number(c, 0)));
    }

    /// <summary>
    /// The handlers take the account from here, not from a numbered argument, so a new one should
    /// do the same.
    /// </summary>
    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);
}
