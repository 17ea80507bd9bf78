/*
 * Answers park calls by checking the session, checking the parameters, reading the stored park and
 * handing it to a writer or rule class that builds the JSON. Most handlers run inside Answer,
 * which refuses a caller without a session first and passes the finished object through the wire
 * form last. A player's own park is stored under the account id, so Me doubles as the park id.
 * WithCompletePark serves the login bundle from the same reads, without an RPC call.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "park" service: templates, a player's complete park, the visitor state of a park and the park
/// simulation, and the park actions of the own park. Any logged-in player may read any park; only
/// "executeBatch" changes one, always the session's own.
/// </summary>
public sealed class ParkRpcService : IRpcService
{
    public const string ParkNotFound = "park not found";

    private readonly AccountOperations _accounts;
    private readonly ParkRepository _parks;
    private readonly ParkWireForm _form;
    private readonly IServerClock _clock;
    private readonly ParkSimulations _simulations;
    private readonly ParkBatchExecutor _batches;
    private readonly LandmarkRecharges _recharges;
    private readonly Park.Buildings.BuildingUpgrades _upgrades;

    public ParkRpcService(AccountOperations accounts, ParkRepository parks, ParkWireForm form, IServerClock clock, ParkSimulations simulations,
        ParkBatchExecutor batches, LandmarkRecharges recharges, Park.Buildings.BuildingUpgrades upgrades)
    {
        _recharges = recharges;
        _upgrades = upgrades;
        _accounts = accounts;
        _parks = parks;
        _form = form;
        _clock = clock;
        _simulations = simulations;
        _batches = batches;
    }

    public string Name => "park";

    public void Register(RpcMethodTable methods)
    {
        // The two landmark calls do not go through Answer. Me is still evaluated first, because C#
        // evaluates arguments from left to right, but the wire form is not applied here.
        methods.Add("rechargeLandmark", c => _recharges.Recharge(Me(c), RpcArgs.Number(c, 0)));
        methods.Add("upgradeLandmark", c => _upgrades.BuyLandmarkStage(Me(c), RpcArgs.Number(c, 0), RpcArgs.Number(c, 1)));
        methods.Add("getGamePrototypes", c => Answer(c, () =>
        {
            Expect(c, []);
            return PrototypeAnswer.Build();
        }));
        methods.Add("getCompleteParkOfUser", c => Answer(c, () =>
        {
            // The count has to be checked before Whole, which indexes the parameters without a
            // check of its own.
            Expect(c, ["parkId"]);
            int parkId = Whole(c, 0, "parkId");
            var park = Require(parkId);
            return Writer().CompletePark(park, _parks.NameOf(parkId));
        }));
        methods.Add("getForeignParkStateByUserId", c => Answer(c, () =>
        {
            Expect(c, ["parkId"]);
            int parkId = Whole(c, 0, "parkId");
            return ParkAnswerWriter.ForeignParkState(Require(parkId));
        }));
        methods.Add("getDynamicPins", c => Answer(c, () =>
        {
            Expect(c, []);
            // Answer drops the account id it resolves, so the handler asks for it again to find
            // the caller's own park.
            return DynamicPinAnswer.Build(Require(Me(c)), _clock.UtcNow.ToUnixTimeSeconds());
        }));
        methods.Add("getParkSimulation", c => Answer(c, () =>
        {
            Expect(c, ["mode", "employeeNetworks"]);
            // Only the type is checked: 1 passes, 1.5 or a text is refused. The simulation gets
            // the account and session ids, not this value.
            Whole(c, 0, "mode");
            var networks = c.Params[1];
            if (networks.ValueKind is not (JsonValueKind.Null or JsonValueKind.Array))
                throw Invalid(c, "employeeNetworks", "a list or null");
            return _simulations.Simulate(Me(c), c.Session?.Id);
        }));
        // There is no Expect here; the executor receives the whole call with its parameters.
        methods.Add("executeBatch", c => Answer(c, () => _batches.Execute(c, Me(c))));
    }

    /// <summary>
    /// Puts the account's complete park into its start-data bundle, in the same form as the call answers it:
    /// written straight into the answer, unless a test has the numbers turned into texts.
    /// </summary>
    public Dictionary<string, object?> WithCompletePark(int accountId, Dictionary<string, object?> startData)
    {
        // Throws when the account has no stored park, before anything is written into the start
        // data.
        var park = Require(accountId);
        string name = _parks.NameOf(accountId);
        startData["Park_getCompleteParkOfUser"] = _form.NumbersAsText
            ? _form.Apply(Writer().CompletePark(park, name))
            : Writer().StreamedCompletePark(park, name);
        startData["Breeding_getBreedings"] = Park.Animals.BreedingRules.Records(park, _clock.UtcNow.ToUnixTimeSeconds());
        return startData;
    }

    /// <summary>
    /// The session check comes before the delegate runs, so a caller who is not logged in gets that
    /// refusal and not one about parameters.
    /// </summary>
    private JsonNode Answer(RpcCall call, Func<JsonObject> answer)
    {
        Me(call);
        return _form.Apply(answer());
    }

    /// <summary>
    /// The time is fixed when the writer is made, so a writer serves one answer and is not kept.
    /// </summary>
    private ParkAnswerWriter Writer() => new(_clock.UtcNow.ToUnixTimeSeconds());

    private int Me(RpcCall call) => RpcAccountSession.Require(call, _accounts);

    // The same refusal whether or not the id exists elsewhere, so ids cannot be probed.
    private StoredPark Require(int parkId) =>
        _parks.Read(parkId) ?? throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, ParkNotFound);

    private static void Expect(RpcCall call, string[] names)
    {
        if (call.Params.Count != names.Length)
        {
            string expected = names.Length == 0 ? "no parameters" : "the parameters " + string.Join(", ", names);
            // With mode alone, getParkSimulation reports "got 1 (missing employeeNetworks)"; with
            // three parameters it reports "got 3 (extra parameter 3)".
            string extra = call.Params.Count > names.Length ? " (extra parameter " + call.Params.Count + ")" : " (missing " + string.Join(", ", names.Skip(call.Params.Count)) + ")";
            throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, call.Method + " expects " + expected + ", got " + call.Params.Count + extra + ".");
        }
    }

    /// <summary>
    /// The index must be within the parameters. The kind is tested first because TryGetInt32 throws
    /// on a non-number; for a fraction or a number beyond 32 bits it returns false, which ends in
    /// the same refusal.
    /// </summary>
    private static int Whole(RpcCall call, int index, string name)
    {
        var value = call.Params[index];
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int whole))
            return whole;
        throw Invalid(call, name, "a whole number");
    }

    /// <summary>
    /// Builds the fault without throwing it, so callers write throw themselves and the compiler
    /// sees that the path ends there.
    /// </summary>
    private static RpcFaultException Invalid(RpcCall call, string name, string what) =>
        RpcFaultException.Error(RpcErrorCodes.InvalidParams, "Parameter " + name + " of " + call.Method + " must be " + what + ".");
}
