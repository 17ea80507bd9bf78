namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>A generated picture before packing: its name, pixels (rows from the top, RGBA) and pivot.</summary>
public sealed record SpriteImage(string Name, int Width, int Height, byte[] Rgba, float PivotX, float PivotY);

/// <summary>Where a picture landed on its atlas.</summary>
public sealed record PackedSprite(SpriteImage Image, int X, int Y);

/// <summary>
/// Lays pictures on rows of a square atlas with a transparent gap around each, never tightly, so
/// every sprite owns its rectangle of the texture.
/// </summary>
public static class AtlasPacker
{
    public const int Gap = 2;

    public static (int Size, List<PackedSprite> Placed) Pack(IReadOnlyList<SpriteImage> images, int minimumSize, int maximumSize = 4096)
    {
        for (var size = minimumSize; size <= maximumSize; size *= 2)
        {
            var placed = TryPack(images, size);
            if (placed != null) return (size, placed);
        }
        throw new InvalidOperationException($"{images.Count} sprites do not fit a {maximumSize}² atlas");
    }

    private static List<PackedSprite>? TryPack(IReadOnlyList<SpriteImage> images, int size)
    {
        var placed = new List<PackedSprite>(images.Count);
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (var image in images)
        {
            if (x + image.Width + Gap > size)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            if (image.Width + 2 * Gap > size || y + image.Height + Gap > size) return null;
            placed.Add(new PackedSprite(image, x, y));
            x += image.Width + Gap;
            rowHeight = Math.Max(rowHeight, image.Height);
        }
        return placed;
    }

    /// <summary>The atlas pixels with every picture copied to its place.</summary>
    public static byte[] Compose(int size, IReadOnlyList<PackedSprite> placed)
    {
        var rgba = new byte[size * size * 4];
        foreach (var p in placed)
        {
            for (var row = 0; row < p.Image.Height; row++)
                Buffer.BlockCopy(p.Image.Rgba, row * p.Image.Width * 4, rgba, ((p.Y + row) * size + p.X) * 4, p.Image.Width * 4);
        }
        return rgba;
    }
}
