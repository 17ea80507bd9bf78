using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>Server service "util": the cache date, and the constants and texts of <see cref="UtilTextMethods"/>.</summary>
public sealed class UtilService : IRpcService
{
    public UtilService(UtilTextMethods textMethods, ContentGenerator content)
    {
        _textMethods = textMethods;
        _content = content;
    }

    private readonly UtilTextMethods _textMethods;
    private readonly ContentGenerator _content;

    public string Name => "util";

    public void Register(RpcMethodTable methods)
    {
        // The cache date moves with the generated content, so a new content version empties the clients' caches.
        methods.Add("getLastRecacheDate", _ => _content.Served.RecacheDate, RpcAccess.Public);
        _textMethods.Register(methods);
    }
}
