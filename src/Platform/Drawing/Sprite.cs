using System.Numerics;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// A picture cut from a texture. <see cref="Source"/> is in texture pixels from the top left;
/// <see cref="Pivot"/> is the sprite's anchor, normalised from its bottom left (0.5, 0.5 is the centre),
/// because world space has y up. <see cref="PixelsPerUnit"/> texture pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? source = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Source = source ?? new Rect(0, 0, texture.Width, texture.Height);
        if (Source.X < 0 || Source.Y < 0 || Source.Right > texture.Width || Source.Bottom > texture.Height || Source.Width <= 0 || Source.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(source), $"sprite rectangle {Source} lies outside texture {texture}");
        }
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public Rect Source { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>How the sprite lies on its texture; only a rectangle can be read back for a hit test.</summary>
    public Atlases.SpritePackingMode PackingMode { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>The sprite's area in its own units around the pivot (y up): left, bottom, right, top.</summary>
    public (float Left, float Bottom, float Right, float Top) LocalBounds
    {
        get
        {
            var size = Size;
            return (-Pivot.X * size.X, -Pivot.Y * size.Y, (1 - Pivot.X) * size.X, (1 - Pivot.Y) * size.Y);
        }
    }

    /// <summary>Alpha of the texture pixel under a point given in the sprite's own units around the pivot (0 outside).</summary>
    public byte AlphaAt(Vector2 localPoint)
    {
        var (left, bottom, right, top) = LocalBounds;
        if (localPoint.X < left || localPoint.X >= right || localPoint.Y < bottom || localPoint.Y >= top) return 0;
        var px = (int)(Source.X + (localPoint.X - left) * PixelsPerUnit);
        var py = (int)(Source.Y + (top - localPoint.Y) * PixelsPerUnit);
        px = Math.Clamp(px, (int)Source.X, (int)Source.Right - 1);
        py = Math.Clamp(py, (int)Source.Y, (int)Source.Bottom - 1);
        return Texture.GetPixel(px, py).A;
    }

    public override string ToString() => $"{Name} {Source}";
}
