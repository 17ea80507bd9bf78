/*
 * Turns manifest text into loaded sections: the factory's serializer reads it under the root name
 * "manifest", and ManifestLoaders passes it to the loaders registered by element name.
 * ReadManifest and the list overload of LoadManifest split this into reading first and applying
 * later. Handle feeds a manifest that arrives as a resource into the same path.
 */
using System.Collections;
using System.Text;
using Corvane.Core.Xml;

namespace Corvane.Core.Resources;

/// <summary>
/// Loads the content manifest and, as the type handler "manifest", further manifests that a
/// manifest names as resources.
/// </summary>
public sealed class ManifestLoader : IManifestLoader, IResourceTypeHandler
{
    public const string RootName = "manifest";

    public ManifestLoader(IGraphSerializerFactory graphSerializerFactory)
    {
        GraphSerializerFactory = graphSerializerFactory;
    }

    public IGraphSerializerFactory GraphSerializerFactory { get; }

    public LoaderCollection ManifestLoaders { get; } = new();

    public void AddLoader(string elementName, IGraphLoader loader) => ManifestLoaders.AddLoader(elementName, loader);

    public void LoadManifest(string text) => ManifestLoaders.Load(GraphSerializerFactory.CreateSerializer(RootName, text));

    public IReadOnlyList<ReadSection> ReadManifest(string text) => ManifestLoaders.ReadAhead(GraphSerializerFactory.CreateSerializer(RootName, text));

    public void LoadManifest(IReadOnlyList<ReadSection> manifest) => LoaderCollection.Load(manifest);

    /// <summary>
    /// Being an iterator, this does nothing until its routine is stepped; the exception for wrong
    /// data also surfaces then, not at the call.
    /// </summary>
    public IEnumerator Handle(ResourceDefinition definition, object data)
    {
        var text = data switch
        {
            byte[] bytes => Encoding.ASCII.GetString(bytes),
            string s => s,
            _ => throw new ArgumentException("wrong type of data", nameof(data)),
        };
        LoadManifest(text);
        yield return null;
    }
}
