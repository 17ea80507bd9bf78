using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "util": server-wide facts that need no account.</summary>
public sealed class UtilService : IRpcService
{
    // Taking the generator here builds the content when the server starts, before the first download.
    public UtilService(ContentGenerator content)
    {
        Content = content;
    }

    public ContentGenerator Content { get; }

    public string Name => "util";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getLastRecacheDate", _ => ContentGenerator.RecacheDate, RpcAccess.Public);
    }
}
