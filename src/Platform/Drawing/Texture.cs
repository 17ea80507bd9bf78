using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// An image the backends can draw. The RGBA pixels stay in memory: hit tests read alpha from them,
/// and the window backend uploads them to the GPU on first use.
/// </summary>
public sealed class Texture
{
    private readonly Color[] _pixels;

    public Texture(int width, int height, Color[] pixels, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Name = name;
        _pixels = pixels;
    }

    /// <summary>Decodes PNG bytes; <see cref="InvalidDataException"/> when they are not a readable PNG.</summary>
    public static unsafe Texture FromPng(byte[] png, string name = "")
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 8 || png[0] != 0x89 || png[1] != (byte)'P' || png[2] != (byte)'N' || png[3] != (byte)'G')
        {
            throw new InvalidDataException($"texture '{name}': not PNG data");
        }
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"texture '{name}': the PNG could not be decoded");
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(image.Data, pixels.Length).CopyTo(pixels);
            return new Texture(image.Width, image.Height, pixels, name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var pixels = new Color[width * height];
        Array.Fill(pixels, color);
        return new Texture(width, height, pixels, name);
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }

    /// <summary>Rows from the top, RGBA.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    /// <summary>The pixel at (x, y) from the top left; transparent outside the texture.</summary>
    public Color GetPixel(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? Color.Transparent : _pixels[y * Width + x];

    public override string ToString() => $"{Name} {Width}x{Height}";

    internal ReadOnlySpan<byte> RawBytes => MemoryMarshal.AsBytes(_pixels.AsSpan());
}
