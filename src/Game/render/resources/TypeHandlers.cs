using System.Collections;
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Mossgrove.Platform.Bundles;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Templates;

namespace Corvane.Halvic.Render.Resources;

/// <summary>Type "texture": one texture (or the PNG bytes of one) under the resource's name.</summary>
public sealed class TextureTypeHandler(TextureRepository repository) : IResourceTypeHandler
{
    public IEnumerator Handle(ResourceDefinition def, object data)
    {
        repository.Add(def.name, [LoadedImages.Texture(def, data)]);
        yield return null;
    }
}

/// <summary>An array of textures (or nothing) under the resource's name; bound to no type key.</summary>
public sealed class TexturesTypeHandler(TextureRepository repository) : IResourceTypeHandler
{
    public IEnumerator Handle(ResourceDefinition def, object data)
    {
        var textures = data switch
        {
            null => [],
            Texture[] array => array,
            object[] objects => objects.Select(o => LoadedImages.Texture(def, o)).ToArray(),
            _ => throw new InvalidCastException($"resource '{def.name}' expects textures, not {data.GetType().Name}"),
        };
        repository.Add(def.name, textures);
        yield return null;
    }
}

/// <summary>Type "sprite": one sprite (a whole texture or PNG bytes count as one) as a sheet of one frame.</summary>
public sealed class SpriteTypeHandler(SpriteArrayRepository repository) : IResourceTypeHandler
{
    public IEnumerator Handle(ResourceDefinition def, object data)
    {
        var sprite = data switch
        {
            Sprite s => s,
            _ => new Sprite(LoadedImages.Texture(def, data), name: def.name),
        };
        repository.SetSprites(def.name, [sprite]);
        Logger.Log(def.name + " is a spritesheet with " + 1 + " sprites", LogLevel.Log);
        yield return null;
    }
}

/// <summary>Type "sprites": the sprites among an array of loaded objects, in array order.</summary>
public sealed class SpritesTypeHandler(SpriteArrayRepository repository) : IResourceTypeHandler
{
    public IEnumerator Handle(ResourceDefinition def, object data)
    {
        if (data is not object[] objects)
            throw new InvalidCastException($"resource '{def.name}' expects an array of objects, not {data?.GetType().Name ?? "nothing"}");
        repository.SetSprites(def.name, objects.OfType<Sprite>().ToArray());
        yield return null;
    }
}

/// <summary>
/// Base of the bundle handlers: checks that a bundle (or its bytes, or nothing) was handed in, then
/// runs <see cref="ProcessAssetBundle"/>, passing on each of its steps. A bundle made here from bytes
/// is unloaded afterwards, keeping what was taken from it. Bundles are unpacked ahead
/// (<see cref="IDecodesAhead"/>): their atlases are the large pictures. Single pictures (textures, sprites) are
/// small and stay decoded in their frame, so a run of them is not slowed by a frame each behind the one-at-a-time downloads.
/// </summary>
public abstract class AssetBundleTypeHandler : IResourceTypeHandler, IDecodesAhead
{
    public object? DecodeAhead(ResourceDefinition definition, byte[] data) => BundleData.DecodeAhead(definition, data);

    public virtual IEnumerator Handle(ResourceDefinition def, object data)
    {
        var bundle = BundleData.Open(def, data);
        var inner = ProcessAssetBundle(def, bundle);
        while (inner.MoveNext())
            yield return inner.Current;
        bundle?.Unload(false);
    }

    protected abstract IEnumerator ProcessAssetBundle(ResourceDefinition def, ContentBundle? bundle);
}

/// <summary>Type "spritesheet": all sprites of a bundle as one array, named after the location's file name with "_1".</summary>
public sealed class SpritesheetTypeHandler(SpriteArrayRepository repository) : AssetBundleTypeHandler
{
    protected override IEnumerator ProcessAssetBundle(ResourceDefinition def, ContentBundle? bundle)
    {
        if (bundle == null)
        {
            Logger.Log("[g:FF]ab == null", LogLevel.Error);
            yield break;
        }
        var sprites = bundle.LoadAllAssets<Sprite>().ToArray();
        var inner = Store(def, sprites);
        while (inner.MoveNext())
            yield return inner.Current;
    }

    /// <summary>The last path component of a location, extension included.</summary>
    public static string FileName(string location)
    {
        var slash = location.LastIndexOf('/');
        return slash < 0 ? location : location[(slash + 1)..];
    }

    private IEnumerator Store(ResourceDefinition def, Sprite[] sprites)
    {
        repository.SetSprites(FileName(def.location) + "_1", sprites);
        yield return null;
    }
}

/// <summary>Type "multispriteSpritesheet": every sprite of a bundle as a sheet of its own.</summary>
public class MultispriteSpritesheetTypeHandler(SpriteArrayRepository repository) : AssetBundleTypeHandler
{
    public virtual string BuildSpriteName(string name) => name;

    protected override IEnumerator ProcessAssetBundle(ResourceDefinition def, ContentBundle? bundle)
    {
        if (bundle == null)
            yield break;
        var sprites = bundle.LoadAllAssets<Sprite>();
        var inner = Store(sprites);
        while (inner.MoveNext())
            yield return inner.Current;
    }

    private IEnumerator Store(IReadOnlyList<Sprite> sprites)
    {
        foreach (var sprite in sprites)
            repository.SetSprites(BuildSpriteName(sprite.Name), [sprite]);
        yield return null;
    }
}

/// <summary>Type "placeholderSpritesheet": as the multi-sprite sheet, each name followed by "_1.placeholder".</summary>
public sealed class PlaceholderSpritesheetTypeHandler(SpriteArrayRepository repository) : MultispriteSpritesheetTypeHandler(repository)
{
    public override string BuildSpriteName(string name) => name + "_1.placeholder";
}

/// <summary>
/// Type "prefab": from a bundle, the template named after the resource (an empty entry when the
/// bundle lacks it); a single template object is stored as "resource.template".
/// </summary>
public sealed class PrefabTypeHandler(PrefabRepository repository) : IResourceTypeHandler, IDecodesAhead
{
    public object? DecodeAhead(ResourceDefinition definition, byte[] data) => BundleData.DecodeAhead(definition, data);

    public IEnumerator Handle(ResourceDefinition def, object data)
    {
        if (data is DataTemplate template)
        {
            repository.Add(def.name + "." + template.Name, template);
            yield return null;
            yield break;
        }
        var bundle = BundleData.Open(def, data);
        // The first step asks for the template, the second stores it and lets the bundle go.
        var loaded = bundle?.LoadAsset<DataTemplate>(def.name);
        yield return null;
        repository.Add(def.name, loaded);
        bundle?.Unload(false);
        yield return null;
    }
}

/// <summary>Images as the loaders hand them: texture objects from the resource folder, PNG bytes from the content server.</summary>
internal static class LoadedImages
{
    public static Texture Texture(ResourceDefinition def, object? data) => data switch
    {
        Texture texture => texture,
        byte[] png => DecodePng(def, png),
        _ => throw new InvalidCastException($"resource '{def.name}' of type '{def.type}' expects a texture, not {data?.GetType().Name ?? "nothing"}"),
    };

    private static Texture DecodePng(ResourceDefinition def, byte[] png)
    {
        try
        {
            return Mossgrove.Platform.Drawing.Texture.FromPng(png, def.name);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidCastException($"resource '{def.name}' is not a readable image: {e.Message}", e);
        }
    }
}

/// <summary>A bundle of many object templates (the park's visuals): each is stored under its own name.</summary>
public sealed class TemplateSetTypeHandler(PrefabRepository repository) : IResourceTypeHandler, IDecodesAhead
{
    public const string TypeName = "templateSet";

    public object? DecodeAhead(ResourceDefinition definition, byte[] data) => BundleData.DecodeAhead(definition, data);

    public IEnumerator Handle(ResourceDefinition def, object data)
    {
        var bundle = BundleData.Open(def, data);
        yield return null;
        if (bundle is null) yield break;
        foreach (var template in bundle.Templates) repository.Add(template.Name, template);
        bundle.Unload(false);
    }
}
