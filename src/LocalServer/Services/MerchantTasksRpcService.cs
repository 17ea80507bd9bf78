/*
 * Connects the "MerchantTasks" methods to MerchantRules: each handler resolves the caller through
 * Me and hands the result to one rule, whose return value becomes the handler's.
 */
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "MerchantTasks": the merchants' orders, their fulfilment and refusal.</summary>
public sealed class MerchantTasksRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly MerchantRules _merchants;

    public MerchantTasksRpcService(AccountOperations accounts, MerchantRules merchants)
    {
        _accounts = accounts;
        _merchants = merchants;
    }

    public string Name => "MerchantTasks";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getMerchantTaskSlots", c => _merchants.Slots(Me(c)));
        // This handler and the two below take one number, at position 0. C# evaluates arguments
        // left to right, so Me runs before that number is read.
        methods.Add("generateMerchantTask", c => _merchants.Generate(Me(c), Number(c, 0)));
        methods.Add("fulfillMerchantTask", c => _merchants.Fulfil(Me(c), Number(c, 0)));
        methods.Add("declineTaskInSlot", c => _merchants.Decline(Me(c), Number(c, 0)));
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
