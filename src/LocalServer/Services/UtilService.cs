using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "util": server-wide facts that need no account.</summary>
public sealed class UtilService : IRpcService
{
    public string Name => "util";

    public void Register(RpcMethodTable methods)
    {
        // The cache date moves with the generated content, so a new content version empties the clients' caches.
        methods.Add("getLastRecacheDate", _ => ContentGenerator.RecacheDate, RpcAccess.Public);
    }
}
