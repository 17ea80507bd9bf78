using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>The "Breeding" service: the account's running breedings, and the one roll of a breeding whose time is up.</summary>
public sealed class BreedingRpcService(AccountOperations accounts, Park.Animals.BreedingDesk desk) : IRpcService
{
    public string Name => "Breeding";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getBreedings", c => desk.Breedings(Me(c)));
        methods.Add("rollFinishedBreeding", c => desk.Roll(Me(c), Number(c, 0)));
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);
}
