namespace Mossgrove.LocalServer.Rpc;

/// <summary>The "code" values of JSON-RPC "error" answers this server gives on its own.</summary>
public static class RpcErrorCodes
{
    /// <summary>The call needs a session and came without a valid one; the client shows "no longer logged in".</summary>
    public const int NotLoggedIn = -2;

    public const int ParseError = -32700;
    public const int InvalidRequest = -32600;
    public const int MethodNotFound = -32601;
    public const int InvalidParams = -32602;
    public const int InternalError = -32603;
}
