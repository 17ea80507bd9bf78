using System.Buffers.Binary;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Util;

namespace Corvane.Core.Resources.Sprites;

/// <summary>Cuts the sprite sheets of animal types from the resource folder and keeps them by type name.</summary>
public sealed class ResourceLoader
{
    private readonly IResourceFolder _folder;
    private readonly Dictionary<string, SheetSprite[]> _sprites = new(StringComparer.Ordinal);

    public ResourceLoader(IResourceFolder folder)
    {
        _folder = folder;
    }

    public void LoadSpritesFromResources(string typeName)
    {
        var path = "Spritesheets/" + typeName + "/" + typeName;
        var sprites = _folder.LoadSprites(path).Cast<SheetSprite>().ToArray();
        _sprites[typeName] = sprites;
        Logger.Log(typeName + " has " + sprites.Length + " sprites", LogLevel.Trace);
    }

    public SheetSprite[] GetSprites(string animalType) =>
        _sprites.TryGetValue(animalType, out var sprites) ? sprites : throw new KeyNotFoundException("Key " + animalType + " not found");

    /// <summary>The sprites of a sheet image cut by its metadata bytes.</summary>
    public static SheetSprite[] LoadSpritesheet(byte[] texturePng, byte[] metaData)
    {
        if (texturePng.Length < 24)
            throw new SpriteSheet.TXAParseExeption("Texture missing or currupt!");
        var width = BinaryPrimitives.ReadInt32BigEndian(texturePng.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(texturePng.AsSpan(20, 4));
        return SpriteSheet.Load(metaData).Cut(width, height).Select(cut => new SheetSprite(cut, texturePng)).ToArray();
    }
}
