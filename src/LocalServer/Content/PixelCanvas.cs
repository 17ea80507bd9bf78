/*
 * Draws filled rectangles and ellipses into a byte array and hands it to PngWriter as a PNG. Both
 * shapes clip to the surface before they call Set, which checks nothing itself. Later shapes
 * overwrite earlier ones without blending.
 */
namespace Mossgrove.LocalServer.Content;

/// <summary>A small RGBA drawing surface for generated sprites; rows from the top.</summary>
public sealed class PixelCanvas(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>
    /// Four bytes per pixel, all 0 at the start, so an undrawn pixel is fully transparent.
    /// </summary>
    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void Fill(int left, int top, int w, int h, uint rgba)
    {
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + h); y++)
        for (var x = Math.Max(0, left); x < Math.Min(Width, left + w); x++)
            Set(x, y, rgba);
    }

    /// <summary>
    /// Both ends count, so radius 2 spans 5 pixels. A radius of 0 draws nothing, because 0.0 / 0 is
    /// NaN and fails the test.
    /// </summary>
    public void Ellipse(int centreX, int centreY, int radiusX, int radiusY, uint rgba)
    {
        for (var y = centreY - radiusY; y <= centreY + radiusY; y++)
        for (var x = centreX - radiusX; x <= centreX + radiusX; x++)
        {
            var dx = (double)(x - centreX) / radiusX;
            var dy = (double)(y - centreY) / radiusY;
            if (dx * dx + dy * dy <= 1.0 && x >= 0 && y >= 0 && x < Width && y < Height)
                Set(x, y, rgba);
        }
    }

    public byte[] ToPng() => PngWriter.Write(Width, Height, Pixels);

    /// <summary>
    /// Colours are 0xRRGGBBAA. An x equal to Width would land in the next row, so callers must clip
    /// first.
    /// </summary>
    private void Set(int x, int y, uint rgba)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = (byte)(rgba >> 24);
        Pixels[i + 1] = (byte)(rgba >> 16);
        Pixels[i + 2] = (byte)(rgba >> 8);
        Pixels[i + 3] = (byte)rgba;
    }
}
