using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Sessions;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>One answer {"jsonrpc", "id", "result"} or {"jsonrpc", "id", "error"}, with the session change it carries.</summary>
public sealed record RpcAnswer(JsonObject Envelope, Session? StartedSession = null, bool SessionEnded = false)
{
    public static RpcAnswer ForResult(JsonElement id, object? result) => new(Shell(id, "result", ToNode(result)));

    public static RpcAnswer ForError(JsonElement id, int code, string message, JsonNode? data = null) =>
        new(Shell(id, "error", new JsonObject
        {
            ["code"] = code,
            ["message"] = message,
            ["data"] = data?.DeepClone(),
        }));

    public static RpcAnswer ForServerException(JsonElement id, string message, bool forceRestart) =>
        new(Shell(id, "result", new JsonObject { ["exception"] = ExceptionObject(message, forceRestart) }));

    /// <summary>
    /// The same answer with an "exception" member added to its result: the client shows it and then
    /// still reads the result. A result that is no object is replaced, as it cannot hold the member;
    /// an error answer stays as it is, since it has no result to add to.
    /// </summary>
    public RpcAnswer WithServerException(string message, bool forceRestart)
    {
        if (Envelope.ContainsKey("error"))
        {
            return this;
        }
        var envelope = (JsonObject)Envelope.DeepClone();
        if (envelope["result"] is not JsonObject result)
        {
            result = new JsonObject();
            envelope["result"] = result;
        }
        result["exception"] = ExceptionObject(message, forceRestart);
        return this with { Envelope = envelope };
    }

    /// <summary>The same answer with its result object changed by <paramref name="change"/> (a copy; a stored resend answer stays whole).</summary>
    public RpcAnswer WithResult(Action<JsonObject> change)
    {
        if (Envelope["result"] is not JsonObject)
        {
            return this;
        }
        var envelope = (JsonObject)Envelope.DeepClone();
        change((JsonObject)envelope["result"]!);
        return this with { Envelope = envelope };
    }

    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(Envelope, ServerJson.Options);

    private static JsonObject Shell(JsonElement id, string member, JsonNode? content) => new()
    {
        ["jsonrpc"] = "2.0",
        ["id"] = id.ValueKind == JsonValueKind.Undefined ? null : JsonNode.Parse(id.GetRawText()),
        [member] = content,
    };

    private static JsonObject ExceptionObject(string message, bool forceRestart)
    {
        var exception = new JsonObject { ["message"] = message };
        if (forceRestart)
        {
            exception["forceRestart"] = true;
        }
        return exception;
    }

    private static JsonNode? ToNode(object? result) => result switch
    {
        null => null,
        // Copied, so a node a service keeps (a cached catalogue) is never tied to one answer.
        JsonNode node => node.DeepClone(),
        JsonElement element => JsonNode.Parse(element.GetRawText()),
        _ => JsonSerializer.SerializeToNode(result, result.GetType(), ServerJson.Options),
    };
}
