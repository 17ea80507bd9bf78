using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>A request as the client writes it: {"source", "method", "params", "id", "resend"}.</summary>
public sealed record RpcEnvelope(string Source, string Method, JsonElement[] Params, JsonElement Id, bool Resend)
{
    /// <summary>What makes two sends the same request: a resend must repeat the service, method and parameters.</summary>
    public string Fingerprint => $"{Source}\n{Method}\n{string.Join(",", Params.Select(p => p.GetRawText()))}";

    /// <summary>"service.method", cut for echoes.</summary>
    public string EchoName => RpcNames.Echo(Source, Method);

    /// <summary>Reads the envelope, or throws a parse or invalid-request fault that says what is wrong with it.</summary>
    public static RpcEnvelope Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Invalid("The request must be a JSON object.");
        }
        var id = root.TryGetProperty("id", out var idElement) ? idElement.Clone() : default;
        if (id.ValueKind != JsonValueKind.Undefined && !IsText(id))
        {
            throw NotUtf8("id");
        }
        var source = RequiredText(root, "source");
        var method = RequiredText(root, "method");
        var parameters = ReadParams(root);
        var resend = root.TryGetProperty("resend", out var resendElement) && resendElement.ValueKind == JsonValueKind.True;
        return new RpcEnvelope(source, method, parameters, id, resend);
    }

    /// <summary>Refuses parameters whose text is not valid UTF-8 (or holds lone surrogates), naming the first such parameter.</summary>
    public void CheckParamsText()
    {
        for (var i = 0; i < Params.Length; i++)
        {
            if (!IsText(Params[i]))
            {
                throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, $"Parameter {i} of {EchoName} must be valid UTF-8 text.");
            }
        }
    }

    /// <summary>True when every string and member name in the value reads as text.</summary>
    private static bool IsText(JsonElement element)
    {
        if (!Utf8.IsValid(JsonMarshal.GetRawUtf8Value(element)))
        {
            return false;
        }
        try
        {
            return IsReadable(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsReadable(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return IsWellFormed(element.GetString()!);
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (!IsReadable(item))
                    {
                        return false;
                    }
                }
                return true;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    if (!IsWellFormed(member.Name) || !IsReadable(member.Value))
                    {
                        return false;
                    }
                }
                return true;
            default:
                return true;
        }
    }

    /// <summary>False for text with a lone surrogate ("\\ud800" in JSON), which no answer or log line could write.</summary>
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static string RequiredText(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var element) || element.ValueKind != JsonValueKind.String)
        {
            throw Invalid($"The request needs \"{name}\" as a non-empty string.");
        }
        if (!IsText(element))
        {
            throw NotUtf8(name);
        }
        return element.GetString() is { Length: > 0 } text ? text : throw Invalid($"The request needs \"{name}\" as a non-empty string.");
    }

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

    private static RpcFaultException NotUtf8(string name) =>
        RpcFaultException.Error(RpcErrorCodes.ParseError, $"The request's \"{name}\" is not valid UTF-8 text.");

    private static RpcFaultException Invalid(string message) =>
        RpcFaultException.Error(RpcErrorCodes.InvalidRequest, message);
}
