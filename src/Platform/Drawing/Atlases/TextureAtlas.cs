using System.Numerics;

namespace Mossgrove.Platform.Drawing.Atlases;

/// <summary>How sprites were laid onto their texture; hit tests can only read rectangles.</summary>
public enum SpritePackingMode
{
    /// <summary>A texture of its own.</summary>
    None,
    /// <summary>An upright rectangle of an atlas.</summary>
    Rectangle,
    /// <summary>A tight outline on an atlas; no rectangle of the texture belongs to it alone.</summary>
    Tight,
}

/// <summary>
/// One picture of an atlas, as sheet metadata gives it: its rectangle in texture pixels from the top
/// left, its pivot as fractions from the rectangle's bottom left, and its pixels per world unit.
/// </summary>
public readonly record struct AtlasRegion(string Name, int X, int Y, int Width, int Height, float PivotX = 0.5f, float PivotY = 0.5f, float PixelsPerUnit = 100f);

/// <summary>A texture with named sprites cut from it.</summary>
public sealed class TextureAtlas
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    private TextureAtlas(Texture texture, SpritePackingMode packing, List<Sprite> sprites)
    {
        Texture = texture;
        Packing = packing;
        Sprites = sprites;
        foreach (var sprite in sprites) _byName.TryAdd(sprite.Name, sprite);
    }

    public Texture Texture { get; }

    public SpritePackingMode Packing { get; }

    /// <summary>The sprites in metadata order.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }

    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Cuts the regions from the texture. A region outside the texture, without area or with a bad
    /// pixels-per-unit figure is left out and named in <paramref name="rejected"/>.
    /// </summary>
    public static TextureAtlas Cut(Texture texture, IEnumerable<AtlasRegion> regions, SpritePackingMode packing, List<string>? rejected = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var sprites = new List<Sprite>();
        foreach (var region in regions)
        {
            if (!Fits(texture, region))
            {
                rejected?.Add(region.Name);
                continue;
            }
            sprites.Add(new Sprite(texture, new Rect(region.X, region.Y, region.Width, region.Height),
                new Vector2(region.PivotX, region.PivotY), region.PixelsPerUnit, region.Name) { PackingMode = packing });
        }
        return new TextureAtlas(texture, packing, sprites);
    }

    private static bool Fits(Texture texture, AtlasRegion r) =>
        r.Width > 0 && r.Height > 0 && r.X >= 0 && r.Y >= 0 && (long)r.X + r.Width <= texture.Width && (long)r.Y + r.Height <= texture.Height
        && float.IsFinite(r.PixelsPerUnit) && r.PixelsPerUnit > 0 && float.IsFinite(r.PivotX) && float.IsFinite(r.PivotY);
}
