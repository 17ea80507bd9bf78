using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Templates;

namespace Mossgrove.Platform.Bundles;

/// <summary>
/// An unpacked bundle in memory: its textures, the sprites cut from them by the bundle's sheet
/// metadata, and its object templates, in the order the bundle lists them.
/// </summary>
public sealed class ContentBundle
{
    private readonly List<object> _assets;
    private bool _unloaded;

    internal ContentBundle(string name, List<Texture> textures, List<Sprite> sprites, List<DataTemplate> templates)
    {
        Name = name;
        Textures = textures;
        Sprites = sprites;
        Templates = templates;
        _assets = [.. textures, .. sprites, .. templates];
    }

    public string Name { get; }

    public IReadOnlyList<Texture> Textures { get; }

    public IReadOnlyList<Sprite> Sprites { get; }

    public IReadOnlyList<DataTemplate> Templates { get; }

    /// <summary>True once <see cref="Unload"/> ran; an unloaded bundle hands out nothing more.</summary>
    public bool IsUnloaded => _unloaded;

    /// <summary>Every asset: textures, then sprites, then templates.</summary>
    public IReadOnlyList<object> LoadAllAssets() => _unloaded ? [] : _assets;

    /// <summary>The assets of one kind, in bundle order.</summary>
    public IReadOnlyList<T> LoadAllAssets<T>() where T : class => _unloaded ? [] : _assets.OfType<T>().ToList();

    /// <summary>The asset of that name and kind, or none.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        if (_unloaded) return null;
        foreach (var asset in _assets)
        {
            if (asset is T typed && string.Equals(NameOf(asset), name, StringComparison.Ordinal))
                return typed;
        }
        return null;
    }

    /// <summary>
    /// Ends the bundle. With <paramref name="unloadLoadedObjects"/> the textures handed out are
    /// released through <paramref name="release"/> too (a refused atlas gives back its memory).
    /// </summary>
    public void Unload(bool unloadLoadedObjects, Action<Texture>? release = null)
    {
        if (_unloaded) return;
        _unloaded = true;
        if (unloadLoadedObjects && release != null)
        {
            foreach (var texture in Textures) release(texture);
        }
    }

    private static string NameOf(object asset) => asset switch
    {
        Texture t => t.Name,
        Sprite s => s.Name,
        DataTemplate d => d.Name,
        _ => string.Empty,
    };
}
