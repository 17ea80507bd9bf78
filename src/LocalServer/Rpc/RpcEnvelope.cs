using System.Text.Json;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>A request as the client writes it: {"source", "method", "params", "id", "resend"}.</summary>
public sealed record RpcEnvelope(string Source, string Method, JsonElement[] Params, JsonElement Id, bool Resend)
{
    /// <summary>What makes two sends the same request: a resend must repeat the service, method and parameters.</summary>
    public string Fingerprint => $"{Source}\n{Method}\n{JsonSerializer.Serialize(Params, ServerJson.Options)}";

    /// <summary>Reads the envelope, or throws an invalid-request fault that says what is wrong with it.</summary>
    public static RpcEnvelope Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Invalid("The request must be a JSON object.");
        }
        var id = root.TryGetProperty("id", out var idElement) ? idElement.Clone() : default;
        var source = RequiredText(root, "source");
        var method = RequiredText(root, "method");
        var parameters = ReadParams(root);
        var resend = root.TryGetProperty("resend", out var resendElement) && resendElement.ValueKind == JsonValueKind.True;
        return new RpcEnvelope(source, method, parameters, id, resend);
    }

    private static string RequiredText(JsonElement root, string name) =>
        root.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.String && element.GetString() is { Length: > 0 } text
            ? text
            : throw Invalid($"The request needs \"{name}\" as a non-empty string.");

    private static JsonElement[] ReadParams(JsonElement root)
    {
        if (!root.TryGetProperty("params", out var element) || element.ValueKind == JsonValueKind.Null)
        {
            return [];
        }
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Invalid("\"params\" must be an array of positional parameters.");
        }
        return element.EnumerateArray().Select(item => item.Clone()).ToArray();
    }

    private static RpcFaultException Invalid(string message) =>
        RpcFaultException.Error(RpcErrorCodes.InvalidRequest, message);
}
