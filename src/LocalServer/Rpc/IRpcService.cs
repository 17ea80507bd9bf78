namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// One server service, named as the client names it ("user", "util", "Util", "park", …; case matters).
/// Every non-abstract implementation in this assembly is created at start, with its constructor
/// arguments taken from the server's services, so a new service is just a new file.
/// </summary>
public interface IRpcService
{
    string Name { get; }

    void Register(RpcMethodTable methods);
}
