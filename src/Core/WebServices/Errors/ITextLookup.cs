namespace Corvane.Core.WebServices;

/// <summary>The localised text of a key, as far as the wire layer needs texts (its error popup).</summary>
public interface ITextLookup
{
    string GetText(string key);
}

/// <summary>Used until the game's texts are loaded: the key stands in for its text.</summary>
public sealed class KeyAsTextLookup : ITextLookup
{
    public string GetText(string key) => key;
}
