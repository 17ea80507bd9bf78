using Mossgrove.Platform.Drawing;

namespace Corvane.Core.Cache;

/// <summary>A downloaded image kept in the cache as PNG, with its size.</summary>
public sealed record SerializedTextureObject(int Width, int Height, string Base64)
{
    public static SerializedTextureObject FromPng(int width, int height, byte[] png) =>
        new(width, height, Convert.ToBase64String(png));

    public byte[] GetPng() => Convert.FromBase64String(Base64);

    /// <summary>A new texture from the stored image; <see cref="InvalidDataException"/> when it is no readable PNG.</summary>
    public Texture Deserialize()
    {
        var texture = Texture.FromPng(GetPng());
        if (texture.Width != Width || texture.Height != Height)
            throw new InvalidDataException("Cached image is " + texture.Width + "x" + texture.Height + ", not " + Width + "x" + Height + ".");
        return texture;
    }
}
