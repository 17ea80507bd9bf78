using System.Text.Json;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The statistics methods of the "user" service ("getStatistic", "getStatistics", "getProductActions") and the
/// statistics entries of the start data, read from the account document.
/// </summary>
public sealed class StatisticsMethods(AccountStateStore state) : IServerComponent
{
    /// <summary>Adds the methods to the user service's table; <paramref name="me"/> gives the caller's account or refuses.</summary>
    public void Register(RpcMethodTable methods, Func<RpcCall, int> me)
    {
        methods.Add("getStatistic", c =>
        {
            int id = me(c);
            string name = StatisticName(c);
            return new Dictionary<string, object?>
            {
                ["TaskType"] = TaskType(c), ["Field"] = name, ["Value"] = Table(id).GetValueOrDefault(name),
            };
        });
        methods.Add("getStatistics", c => Table(me(c)));
        methods.Add("getProductActions", c => ProductActions(me(c)));
        methods.Add("getAnimalActions", c => AnimalActions(me(c)));
    }

    /// <summary>The start data's statistics table and product action records of the account.</summary>
    public Dictionary<string, object?> WithStatistics(int accountId, Dictionary<string, object?> startData)
    {
        startData["User_getStatistics"] = Table(accountId);
        startData["Products_getProductActions"] = ProductActions(accountId);
        startData["User_getAnimalActions"] = AnimalActions(accountId);
        return startData;
    }

    public Dictionary<string, double> Table(int accountId) =>
        state.Get<Dictionary<string, double>>(AccountStore.Key(accountId), PlayerStatistics.DocumentKey) ?? new Dictionary<string, double>();

    private List<Dictionary<string, object?>> ProductActions(int accountId) =>
        ProductActionBook.ToWire(state.Get<Dictionary<int, ProductActionBook.Counts>>(AccountStore.Key(accountId), ProductActionBook.DocumentKey));

    private List<Dictionary<string, object?>> AnimalActions(int accountId) =>
        AnimalActionBook.ToWire(state.Get<Dictionary<int, AnimalActionBook.Counts>>(AccountStore.Key(accountId), AnimalActionBook.DocumentKey));

    // The first parameter is passed through as the answer's "TaskType"; the client sends "".
    private static string TaskType(RpcCall call) =>
        call.Params.Count > 0 && call.Params[0].ValueKind == JsonValueKind.String ? call.Params[0].GetString() ?? "" : "";

    private static string StatisticName(RpcCall call)
    {
        string? name = call.Params.Count > 1 && call.Params[1].ValueKind == JsonValueKind.String ? call.Params[1].GetString() : null;
        return PlayerStatistics.IsValidName(name)
            ? name!
            : throw RpcParams.Invalid(RpcNames.Echo(call.Service, call.Method), 1, "a statistic name of 1 to 64 characters a-z, 0-9 and _");
    }
}
