/*
 * Serves a player's task collections over RPC. Register ties each method name to a handler that
 * first resolves the caller's account, then checks the positional arguments, and only then enters
 * state.Update with a TaskCollectionBook call for that account's key. Bad arguments therefore
 * fault before the update starts. The rules of play sit in TaskCollectionBook; this class supplies
 * identity, parsed input, the server time and the test-mode gate.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "TaskCollection" service: the collections with the player's progress, starting and restarting one,
/// settling a delivered task and finishing a round, which pays its card once and posts notice 502. Finishing a
/// round regardless of its deliveries is a test aid and is refused unless the server runs in test mode.
/// </summary>
public sealed class TaskCollectionRpcService(AccountOperations accounts, AccountStateStore state, IServerClock clock, LocalServerOptions options) : IRpcService
{
    public string Name => "TaskCollection";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getTaskCollections", c =>
        {
            int id = Me(c);
            return state.Update(AccountStore.Key(id), TaskCollectionBook.ListToWire);
        });
        methods.Add("init", c =>
        {
            int id = Me(c);
            var kind = Collection(c, 0);
            return state.Update(AccountStore.Key(id), document => TaskCollectionBook.Init(document, kind, Now));
        });
        methods.Add("assumeTaskFinish", c =>
        {
            int id = Me(c);
            int entry = Whole(c, 0);
            int task = Whole(c, 1);
            return state.Update(AccountStore.Key(id), document => TaskCollectionBook.AssumeTaskFinish(document, entry, task));
        });
        methods.Add("assumeFinish", c =>
        {
            int id = Me(c);
            var kind = Collection(c, 0);
            bool justFinish = Flag(c, 1);
            // The gate stops only justFinish = true outside test mode: that call gets an ordinary
            // result with success false and a null collection, not a fault, and the book is not
            // called. With justFinish false the book decides in either mode.
            return state.Update(AccountStore.Key(id), document => justFinish && !options.TestMode
                ? new JsonObject { ["success"] = false, ["collection"] = null }
                : TaskCollectionBook.AssumeFinish(document, kind, justFinish, Now));
        });
    }

    private long Now => clock.UtcNow.ToUnixTimeSeconds();

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);

    private static CollectionKind Collection(RpcCall call, int index) =>
        TaskCollectionContent.Find(Whole(call, index)) ?? throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "Unknown task collection.");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on an element that is no number. 7
    /// passes; a missing argument, "7", 1.5 and 3000000000 all fault, the last because it does not
    /// fit an int.
    /// </summary>
    private static int Whole(RpcCall call, int index) =>
        call.Params.Count > index && call.Params[index].ValueKind == JsonValueKind.Number && call.Params[index].TryGetInt32(out int value)
            ? value
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), index, "an integer");

    private static bool Flag(RpcCall call, int index) =>
        call.Params.Count > index && call.Params[index].ValueKind is JsonValueKind.True or JsonValueKind.False
            ? call.Params[index].GetBoolean()
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), index, "a boolean");
}
