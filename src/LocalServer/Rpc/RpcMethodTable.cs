namespace Mossgrove.LocalServer.Rpc;

public delegate object? RpcHandler(RpcCall call);

public delegate Task<object?> AsyncRpcHandler(RpcCall call);

/// <summary>The accounts besides the caller's that a method changes (a gift's receiver, a trade's partner).</summary>
public delegate IEnumerable<int> RpcAccountsChanged(RpcCall call);

/// <param name="ReadsOnly">Runs without the caller's lock and may change nothing; a change it tries fails the call.</param>
public sealed record RpcMethod(string Service, string Name, RpcAccess Access, AsyncRpcHandler Handler, RpcAccountsChanged? OtherAccounts = null, bool ReadsOnly = false);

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

    /// <summary>
    /// A method that also changes other accounts: their locks are taken with the caller's, before the
    /// method runs, in one fixed order, so two such calls naming each other's accounts never deadlock.
    /// </summary>
    public void Add(string method, RpcHandler handler, RpcAccountsChanged otherAccounts) =>
        Register(method, call => Task.FromResult(handler(call)), RpcAccess.LoggedIn, otherAccounts);

    public void AddAsync(string method, AsyncRpcHandler handler, RpcAccess access = RpcAccess.LoggedIn) =>
        Register(method, handler, access, null);

    /// <summary>
    /// A method of a session that only reads: it does not wait for the caller's changes in flight and sees
    /// the committed state. One that changes anything after all fails, so a read cannot become a check
    /// whose change escapes the lock.
    /// </summary>
    public void AddRead(string method, RpcHandler handler) =>
        Register(method, call => Task.FromResult(handler(call)), RpcAccess.LoggedIn, null, readsOnly: true);

    private void Register(string method, AsyncRpcHandler handler, RpcAccess access, RpcAccountsChanged? otherAccounts, bool readsOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!_methods.TryAdd(method, new RpcMethod(_service, method, access, handler, otherAccounts, readsOnly)))
        {
            throw new InvalidOperationException($"Method '{_service}.{method}' is registered twice.");
        }
    }
}
