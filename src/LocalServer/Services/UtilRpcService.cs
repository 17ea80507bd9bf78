using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>The "util" service: game constants, the text table in parts, single texts and the cache date.</summary>
public sealed class UtilRpcService : IRpcService
{
    private readonly AccountOperations _accounts;
    private readonly IServerClock _clock;
    private readonly LocalizationParts _texts;

    public UtilRpcService(AccountOperations accounts, IServerClock clock, TextCatalog texts)
    {
        _accounts = accounts;
        _clock = clock;
        _texts = texts.Parts;
    }

    public string Name => "util";

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getGameConstantsTable", _ => GameConstantsCatalog.Table());
        methods.Add("getLocalizationPart", c => _texts.Part(Number(c, 0), Number(c, 1), Text(c, 2)));
        methods.Add("getLocalization", c => _texts.Single(Text(c, 0), LanguageOf(c)));
        // Days since 1970: the device cache stays valid while its stored date is close to this.
        methods.Add("getLastRecacheDate", _ => (int)(_clock.UtcNow.ToUnixTimeSeconds() / 86400), RpcAccess.Public);
    }

    private string LanguageOf(RpcCall call) =>
        _accounts.Store.Read(RpcAccountSession.Require(call, _accounts), a => a.LastLanguage);
}
