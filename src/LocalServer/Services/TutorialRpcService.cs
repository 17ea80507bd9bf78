using System.Security.Cryptography;
using System.Text.Json;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "User" service (apart from "user"): the player's tutorial progress, stored per step, and the finished
/// tutorials. Only defined tutorials and their own steps are taken; anything else is refused and nothing stored.
/// </summary>
public sealed class TutorialRpcService(AccountOperations accounts, AccountStore store, AccountStateStore state, LocalServerOptions options) : IRpcService
{
    public string Name => "User";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getTutorialProgress", c => Progress(Me(c)));
        methods.Add("updateTutorialProgressEntry", c =>
        {
            int id = Me(c);
            var entry = c.Params.Count > 0 ? c.Params[0] : default;
            bool stored = state.Update(AccountStore.Key(id), document => TutorialBook.Store(document, entry));
            return stored ? true : throw RpcParams.Invalid(RpcNames.Echo(c.Service, c.Method), 1,
                "an entry naming a defined tutorial and one of its steps, with at most " + TutorialBook.MaxConditions + " conditions");
        });
        methods.Add("tutorialFinished", c =>
        {
            int id = Me(c);
            string type = c.Params.Count > 0 && c.Params[0].ValueKind == JsonValueKind.String ? c.Params[0].GetString() ?? "" : "";
            bool known = state.Update(AccountStore.Key(id), document => TutorialBook.Finish(document, type));
            return known ? true : throw RpcParams.Invalid(RpcNames.Echo(c.Service, c.Method), 1, "the type of a defined tutorial");
        });
        methods.Add("registerTutorialUser", Register, RpcAccess.Public);
    }

    /// <summary>Every defined tutorial with the account's progress.</summary>
    public List<Dictionary<string, object?>> Progress(int accountId) =>
        TutorialBook.ToWire(state.Get<TutorialBook.Progress>(AccountStore.Key(accountId), TutorialBook.DocumentKey) ?? new TutorialBook.Progress());

    public Dictionary<string, object?> WithTutorials(int accountId, Dictionary<string, object?> startData)
    {
        startData["User_getTutorialProgress"] = Progress(accountId);
        return startData;
    }

    // A fresh account for a tutorial run, only on a test server; its password is its own and goes to nobody else.
    private object? Register(RpcCall call)
    {
        if (!options.TestMode)
            throw RpcFaultException.Error(RpcErrorCodes.MethodNotFound, "registerTutorialUser is only served by a test server.");
        string suffix = Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
        string username = "tutor" + suffix;
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
        int id = store.GetOrCreateByDevice("tutorial-" + suffix);
        accounts.ChangeLoginAndPassword(new RpcAccountSession(call), id, username, password);
        return new Dictionary<string, object?> { ["username"] = username, ["password"] = password };
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);
}
