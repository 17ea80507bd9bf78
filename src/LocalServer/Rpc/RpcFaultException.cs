using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// Thrown by a method to refuse a call. An error becomes the answer's "error" object; a server exception
/// becomes {"exception": {"message", "forceRestart"}} inside "result". Throwing means the method stops
/// before it changes any state, which is why refusals are exceptions and not return values.
/// </summary>
public sealed class RpcFaultException : Exception
{
    private RpcFaultException(string message, int code, JsonNode? data, bool isServerException, bool forceRestart)
        : base(message)
    {
        Code = code;
        Data = data;
        IsServerException = isServerException;
        ForceRestart = forceRestart;
    }

    public int Code { get; }

    public new JsonNode? Data { get; }

    public bool IsServerException { get; }

    public bool ForceRestart { get; }

    public static RpcFaultException Error(int code, string message, JsonNode? data = null) =>
        new(message, code, data, isServerException: false, forceRestart: false);

    public static RpcFaultException ServerException(string message, bool forceRestart) =>
        new(message, 0, null, isServerException: true, forceRestart);
}
