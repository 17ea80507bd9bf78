using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Sessions;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// One answer {"jsonrpc", "id", "result"} or {"jsonrpc", "id", "error"}, with the session change it carries.
/// It is written to JSON once, when made: the same bytes go to the client and into the resend store.
/// </summary>
public sealed record RpcAnswer
{
    private readonly byte[] _utf8;

    public RpcAnswer(JsonObject envelope)
        : this(JsonSerializer.SerializeToUtf8Bytes(envelope, ServerJson.Options))
    {
    }

    private RpcAnswer(byte[] utf8) => _utf8 = utf8;

    public Session? StartedSession { get; init; }

    public bool SessionEnded { get; init; }

    /// <summary>The answer as a tree of its own; changing it changes nothing of this answer.</summary>
    public JsonObject Envelope => JsonNode.Parse(_utf8)!.AsObject();

    /// <summary>
    /// The result written straight into the envelope: no node tree of a large result (a whole park) is
    /// built first. Nothing of the result is tied to the answer, so a node a service keeps stays its own.
    /// </summary>
    public static RpcAnswer ForResult(JsonElement id, object? result)
    {
        using var buffer = new PooledBufferWriter();
        using (var writer = new Utf8JsonWriter(buffer, StreamedJson.Writing))
        {
            writer.WriteStartObject();
            writer.WriteString("jsonrpc", "2.0");
            writer.WritePropertyName("id");
            JsonSerializer.Serialize(writer, IdNode(id), ServerJson.Options);
            writer.WritePropertyName("result");
            JsonSerializer.Serialize(writer, result, result?.GetType() ?? typeof(object), ServerJson.Options);
            writer.WriteEndObject();
        }
        return new RpcAnswer(buffer.WrittenSpan.ToArray());
    }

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
        var envelope = Envelope;
        if (envelope["result"] is not JsonObject result)
        {
            result = new JsonObject();
            envelope["result"] = result;
        }
        result["exception"] = ExceptionObject(message, forceRestart);
        return new RpcAnswer(envelope) { StartedSession = StartedSession, SessionEnded = SessionEnded };
    }

    /// <summary>The same answer with its result object changed by <paramref name="change"/> (a copy; a stored resend answer stays whole).</summary>
    public RpcAnswer WithResult(Action<JsonObject> change)
    {
        var envelope = Envelope;
        if (envelope["result"] is not JsonObject result)
        {
            return this;
        }
        change(result);
        return new RpcAnswer(envelope) { StartedSession = StartedSession, SessionEnded = SessionEnded };
    }

    /// <summary>The answer's bytes as the client gets them; shared, so never to be changed.</summary>
    public ReadOnlyMemory<byte> ToUtf8() => _utf8;

    /// <summary>The same bytes for the resend store; shared, so never to be changed.</summary>
    internal byte[] Utf8 => _utf8;

    private static JsonObject Shell(JsonElement id, string member, JsonNode? content) => new()
    {
        ["jsonrpc"] = "2.0",
        ["id"] = IdNode(id),
        [member] = content,
    };

    private static JsonNode? IdNode(JsonElement id) => id.ValueKind == JsonValueKind.Undefined ? null : JsonNode.Parse(id.GetRawText());

    private static JsonObject ExceptionObject(string message, bool forceRestart)
    {
        var exception = new JsonObject { ["message"] = message };
        if (forceRestart)
        {
            exception["forceRestart"] = true;
        }
        return exception;
    }
}
