using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The wire layer's texts from the game's text service (the key itself until texts are loaded).</summary>
public sealed class LocalizedTextLookup : ITextLookup
{
    public string GetText(string key) => Loca.Get(key);
}
