namespace Corvane.Core.Cache;

/// <summary>A downloaded image kept in the cache as PNG, with its size.</summary>
public sealed record SerializedTextureObject(int Width, int Height, string Base64)
{
    public static SerializedTextureObject FromPng(int width, int height, byte[] png) =>
        new(width, height, Convert.ToBase64String(png));

    public byte[] GetPng() => Convert.FromBase64String(Base64);
}
