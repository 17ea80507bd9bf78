namespace Mossgrove.LocalServer.Rpc;

public delegate object? RpcHandler(RpcCall call);

public delegate Task<object?> AsyncRpcHandler(RpcCall call);

public sealed record RpcMethod(string Service, string Name, RpcAccess Access, AsyncRpcHandler Handler);

/// <summary>The methods of one service, filled by its <see cref="IRpcService.Register"/>.</summary>
public sealed class RpcMethodTable
{
    private readonly string _service;
    private readonly Dictionary<string, RpcMethod> _methods = new(StringComparer.Ordinal);

    internal RpcMethodTable(string service)
    {
        _service = service;
    }

    internal IReadOnlyDictionary<string, RpcMethod> Methods => _methods;

    /// <summary>A method's result is written as the answer's "result" (a JsonNode as it is, anything else serialized).</summary>
    public void Add(string method, RpcHandler handler, RpcAccess access = RpcAccess.LoggedIn) =>
        AddAsync(method, call => Task.FromResult(handler(call)), access);

    public void AddAsync(string method, AsyncRpcHandler handler, RpcAccess access = RpcAccess.LoggedIn)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!_methods.TryAdd(method, new RpcMethod(_service, method, access, handler)))
        {
            throw new InvalidOperationException($"Method '{_service}.{method}' is registered twice.");
        }
    }
}
