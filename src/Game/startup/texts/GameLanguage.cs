namespace Corvane.Halvic.WebServices;

/// <summary>
/// The language the texts are asked in: the device's system language on phones, the
/// development setting of the scene root elsewhere.
/// </summary>
public interface IGameLanguage
{
    string LanguageName { get; }
}

public sealed class FixedGameLanguage : IGameLanguage
{
    public FixedGameLanguage(string languageName) => LanguageName = languageName;
    public string LanguageName { get; }
}
