namespace Corvane.Core.Resources;

/// <summary>Hands each section of a manifest to the loader registered for its element name.</summary>
public interface IManifestLoader
{
    void AddLoader(string elementName, IGraphLoader loader);

    void LoadManifest(string text);

    /// <summary>
    /// Reads a manifest's text into its sections and what their loaders can read from them alone, touching
    /// nothing else, so any thread may read ahead.
    /// </summary>
    IReadOnlyList<ReadSection> ReadManifest(string text);

    /// <summary>Hands a manifest read by <see cref="ReadManifest"/> to the loaders, as <see cref="LoadManifest(string)"/> does.</summary>
    void LoadManifest(IReadOnlyList<ReadSection> manifest);
}
