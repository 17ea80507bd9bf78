using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "park"."executeBatch" [actions, 0, batchId]: the actions run one after another on the
/// session's own park, each seeing the effects of those before; each is all or nothing, and the
/// whole batch commits with the request's one transaction (its answer kept for a resend with it).
/// </summary>
public sealed class ParkBatchExecutor : IServerComponent
{
    public const int MaxActions = 200;
    public const int MaxBatchIdLength = 64;

    private readonly ParkActionRegistry _registry;
    private readonly ParkRepository _parks;
    private readonly AccountStateStore _state;
    private readonly IServerClock _clock;
    private readonly Cards.CardLibraryStore _cards;

    public ParkBatchExecutor(ParkActionRegistry registry, ParkRepository parks, AccountStateStore state, IServerClock clock, Cards.CardLibraryStore cards)
    {
        _cards = cards;
        _registry = registry;
        _parks = parks;
        _state = state;
        _clock = clock;
    }

    public JsonObject Execute(RpcCall call, int accountId)
    {
        var (actions, batchId) = ReadParameters(call);
        // Makes sure the park exists before the document is taken for the batch.
        if (!_parks.Ensure(accountId))
            throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "park not found");
        var results = _state.Update(AccountStore.Key(accountId), document =>
        {
            // Any action may spend or grant a card: the box it changes must already hold the starter cards the
            // player was shown, or its first write would drop them.
            _cards.EnsureSeeded(document);
            var context = new ParkActionContext(accountId, document, _clock.UtcNow.ToUnixTimeSeconds());
            if (!BatchWorkBudget.Allows(actions, context.Park))
                throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "The batch asks for more work than one batch may do; send it in parts.");
            var list = new JsonArray();
            foreach (var action in actions.EnumerateArray())
                list.Add(Run(context, action));
            context.WriteBack();
            return list;
        });
        return new JsonObject { ["batch"] = results, ["batch_id"] = batchId };
    }

    private JsonObject Run(ParkActionContext context, JsonElement action)
    {
        if (action.ValueKind != JsonValueKind.Object
            || !action.TryGetProperty("action", out var nameElement)
            || nameElement.ValueKind != JsonValueKind.String)
        {
            var malformed = ParkActionResult.Start(null);
            malformed["reason"] = ParkActionResult.InvalidAction;
            return malformed;
        }
        string name = nameElement.GetString()!;
        var result = ParkActionResult.Start(name);
        var handler = _registry.Find(name);
        if (handler is null)
        {
            result["reason"] = ParkActionResult.UnknownAction;
            return result;
        }
        try
        {
            handler.Handle(context, name, (JsonObject)JsonNode.Parse(action.GetRawText())!, result);
            result["success"] = true;
        }
        catch (ParkActionRefused refused)
        {
            result["success"] = false;
            result["reason"] = refused.Reason;
            if (refused.Record is not null)
                result["data"] = refused.Record;
        }
        finally
        {
            if (!handler.KeepsGround)
                context.ForgetGround();
        }
        return result;
    }

    private static (JsonElement Actions, string BatchId) ReadParameters(RpcCall call)
    {
        if (call.Params.Count != 3)
            throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "executeBatch expects the parameters actions, mode, batchId.");
        var actions = call.Params[0];
        if (actions.ValueKind != JsonValueKind.Array || actions.GetArrayLength() > MaxActions)
            throw Invalid("actions", $"a list of at most {MaxActions} actions");
        var mode = call.Params[1];
        if (mode.ValueKind != JsonValueKind.Number || !mode.TryGetInt32(out _))
            throw Invalid("mode", "a whole number");
        var id = call.Params[2];
        if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length > MaxBatchIdLength)
            throw Invalid("batchId", $"a text of at most {MaxBatchIdLength} characters");
        return (actions, id.GetString()!);
    }

    private static RpcFaultException Invalid(string name, string what) =>
        RpcFaultException.Error(RpcErrorCodes.InvalidParams, "Parameter " + name + " of executeBatch must be " + what + ".");
}
