using Newtonsoft.Json;

namespace Corvane.Core.WebServices.JsonRPC;

/// <summary>The answer envelope; members it does not know are ignored.</summary>
public sealed class JsonRpcResponse<T>
{
    public JsonRpcError? error;

    public T? result;

    /// <summary>Read as text whether the server sends a string or a number; only the request panel uses it.</summary>
    public string? id;

    public string? jsonrpc;
}

public sealed class JsonRpcError
{
    public int code;

    public string? message;

    [JsonConverter(typeof(LenientArrayConverter))]
    public object?[]? data;
}
