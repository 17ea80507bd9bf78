using Mossgrove.LocalServer.Rpc;
using static Mossgrove.LocalServer.Services.RpcArgs;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The "util" methods that serve a logged-in player: game constants, the text table in parts
/// and single texts. The "util" service registers them next to its own.
/// </summary>
public sealed class UtilTextMethods : IServerComponent
{
    private readonly AccountOperations _accounts;
    private readonly TextCatalog _texts;

    public UtilTextMethods(AccountOperations accounts, TextCatalog texts)
    {
        _accounts = accounts;
        _texts = texts;
    }

    public void Register(RpcMethodTable methods)
    {
        methods.Add("getGameConstantsTable", _ => GameConstantsCatalog.Table());
        methods.Add("getLocalizationPart", c => _texts.Parts.Part(Number(c, 0), Number(c, 1), Text(c, 2)));
        methods.Add("getLocalization", c => _texts.Parts.Single(Text(c, 0), LanguageOf(c)));
    }

    private string LanguageOf(RpcCall call) =>
        _accounts.Store.Read(RpcAccountSession.Require(call, _accounts), a => a.LastLanguage);
}
