namespace Mossgrove.LocalServer.Services;

/// <summary>The text tables this server hands out; tests may swap in a larger table.</summary>
public sealed class TextCatalog : IServerComponent
{
    public LocalizationParts Parts { get; set; } = LocalizationParts.English();
}
