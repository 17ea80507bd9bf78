using System.Collections;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Sprites;
using Corvane.Core.Service;
using Corvane.Halvic.Sound;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The type handlers of the manifest's resource types, each new and bound to its repository.</summary>
public static class ResourceTypeHandlers
{
    public const string Sound = "sound";
    public const string Texture = "texture";
    public const string Manifest = "manifest";

    public static IEnumerable<(string Type, IResourceTypeHandler Handler)> Create(ServiceManager container, IManifestLoader manifestLoader)
    {
        var loaded = container.GetService<LoadedResourceStore>()!;
        yield return (Sound, new SoundResourceTypeHandler(container.GetService<SoundRepository>()!));
        yield return (Texture, new StoringTypeHandler(loaded));
        if (manifestLoader is IResourceTypeHandler manifests)
            yield return (Manifest, manifests);
        yield return (SpriteSheetMetadataTypeHandler.TypeName, new SpriteSheetMetadataTypeHandler(container.GetService<SpriteSheetRepository>()!));
    }
}

/// <summary>
/// Stand-in for the texture repository until the rendering code exists:
/// keeps each loaded resource's data under its name.
/// </summary>
public sealed class LoadedResourceStore
{
    private readonly Dictionary<string, object> _data = new(StringComparer.Ordinal);

    public int Count => _data.Count;

    public bool TryGet(string name, out object? data) => _data.TryGetValue(name, out data);

    public void Store(string name, object data) => _data[name] = data;
}

/// <summary>Hands loaded data to the <see cref="LoadedResourceStore"/>.</summary>
public sealed class StoringTypeHandler(LoadedResourceStore store) : IResourceTypeHandler
{
    public IEnumerator Handle(ResourceDefinition definition, object data)
    {
        store.Store(definition.name, data);
        yield return null;
    }
}
