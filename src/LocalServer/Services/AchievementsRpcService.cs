using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "Achievements" service: the templates, the player's list with the server's progress, and the evaluation of
/// one achievement, judged by the server's own count and paid once.
/// </summary>
public sealed class AchievementsRpcService(AccountOperations accounts, AccountStateStore state, IServerClock clock) : IRpcService
{
    public string Name => "Achievements";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getAchievements", c =>
        {
            Me(c);
            return AchievementBook.TemplatesToWire();
        });
        methods.Add("getGooglePlayAchievements", c =>
        {
            Me(c);
            return new JsonArray();
        });
        methods.Add("getUserAchievementsAndProgress", c => UserList(Me(c)));
        methods.Add("evaluateUserAchievement", c =>
        {
            int id = Me(c);
            int record = Whole(c);
            return state.Update(AccountStore.Key(id), document => AchievementBook.Evaluate(document, record, clock.UtcNow.ToUnixTimeSeconds()));
        });
    }

    /// <summary>The player's list, with a record made for every template it has none of yet.</summary>
    public JsonArray UserList(int accountId) => state.Update(AccountStore.Key(accountId), document =>
        AchievementBook.UserListToWire(document, AchievementBook.Ensure(document)));

    public Dictionary<string, object?> WithAchievements(int accountId, Dictionary<string, object?> startData)
    {
        startData["Achievements_getAchievements"] = AchievementBook.TemplatesToWire();
        startData["Achievements_getUserAchievementsAndProgress"] = UserList(accountId);
        return startData;
    }

    private int Me(RpcCall call) => RpcAccountSession.Require(call, accounts);

    private static int Whole(RpcCall call) =>
        call.Params.Count > 0 && call.Params[0].ValueKind == JsonValueKind.Number && call.Params[0].TryGetInt32(out int value)
            ? value
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), 0, "an integer");
}
