using Mossgrove.LocalServer.Park.Buildings;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>The "Upgrades" service: buying a building's stage, finishing it at once, and the free completion of a due stage.</summary>
public sealed class UpgradesRpcService(AccountOperations accounts, BuildingUpgrades upgrades) : IRpcService
{
    public string Name => "Upgrades";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("buyUpgrade", c => upgrades.Buy(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("finishUpgrade", c => upgrades.Finish(Me(c), Number(c, 0), Number(c, 1)));
        methods.Add("assumeUpgradeFinished", c => upgrades.AssumeFinished(Me(c), Number(c, 0)));
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);
}
