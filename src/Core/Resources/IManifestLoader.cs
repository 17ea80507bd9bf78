namespace Corvane.Core.Resources;

/// <summary>Hands each section of a manifest to the loader registered for its element name.</summary>
public interface IManifestLoader
{
    void AddLoader(string elementName, IGraphLoader loader);

    void LoadManifest(string text);
}
