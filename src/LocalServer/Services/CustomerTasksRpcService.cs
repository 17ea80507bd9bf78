/*
 * Exposes the customer task slots as three remote methods over CustomerRules. Each handler
 * resolves the calling account through the session first, then passes its id, and for two of them
 * a slot number, to CustomerRules, whose result becomes the answer unchanged.
 */
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "CustomerTasks": the customers' wishes and their fulfilment or refusal.</summary>
public sealed class CustomerTasksRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly CustomerRules _customers;

    public CustomerTasksRpcService(AccountOperations accounts, CustomerRules customers)
    {
        _accounts = accounts;
        _customers = customers;
    }

    public string Name => "CustomerTasks";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getCustomerTaskSlots", c => _customers.Slots(Me(c)));
        // Arguments are evaluated left to right, so the session check comes before parameter 0 is
        // read as the slot number; a call that fails either step never reaches CustomerRules.
        methods.Add("fulfillTaskInSlot", c => _customers.Fulfil(Me(c), Number(c, 0)));
        methods.Add("declineTaskInSlot", c => _customers.Decline(Me(c), Number(c, 0)));
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);
}
