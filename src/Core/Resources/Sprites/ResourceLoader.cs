using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;
using Mossgrove.Platform.Drawing;

namespace Corvane.Core.Resources.Sprites;

/// <summary>Cuts the sprite sheets of animal types from the resource folder and keeps them by type name.</summary>
public sealed class ResourceLoader
{
    private readonly IResourceFolder _folder;
    private readonly Dictionary<string, Sprite[]> _sprites = new(StringComparer.Ordinal);

    public ResourceLoader(IResourceFolder folder)
    {
        _folder = folder;
    }

    public void LoadSpritesFromResources(string typeName)
    {
        var path = "Spritesheets/" + typeName + "/" + typeName;
        var sprites = _folder.LoadSprites(path).Cast<Sprite>().ToArray();
        _sprites[typeName] = sprites;
        Logger.Log(typeName + " has " + sprites.Length + " sprites", LogLevel.Trace);
    }

    public Sprite[] GetSprites(string animalType) =>
        _sprites.TryGetValue(animalType, out var sprites) ? sprites : throw new KeyNotFoundException("Key " + animalType + " not found");

    /// <summary>The sprites of a texture cut by the bytes of its metadata, in entry order.</summary>
    public static Sprite[] LoadSpritesheet(Texture tex, byte[] metaData) => LoadSpritesheet(tex, SpriteSheet.Load(metaData));

    /// <summary>The sprites of a texture cut by an already read frame table.</summary>
    public static Sprite[] LoadSpritesheet(Texture tex, SpriteSheet sheet) =>
        sheet.Cut(tex.Width, tex.Height)
            .Select(cut => new Sprite(tex,
                new Rect(cut.X, cut.TopFromTop(tex.Height), cut.Width, cut.Height),
                new System.Numerics.Vector2(cut.PivotX, cut.PivotY),
                cut.PixelsPerUnit,
                cut.Name))
            .ToArray();
}
