using System.Numerics;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Atlases;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Services;

/// <summary>A CPU-readable copy of the pixels of one texture size, and which texture it holds now.</summary>
public sealed class ReadableTextureContainer
{
    public ReadableTextureContainer(int width, int height)
    {
        Width = width;
        Height = height;
        Readable = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, RGBA.</summary>
    public Color[] Readable { get; }

    public Texture? Source { get; internal set; }
}

/// <summary>
/// The pixel test of tappable sprites. It keeps one readable copy per texture size, made through
/// the read-back on demand: two textures of one size replace each other, so alternating between
/// them copies every time, while the same texture is copied once.
/// </summary>
public static class ReadableTextureProvider
{

    /// <summary>How pixels are copied: unless set, through the window while one is open, else from memory.</summary>
    public static ITextureReadBack ReadBack
    {
        get => Run.ReadBack ?? TextureReadBack.ForCurrentDisplay();
        set => Run.ReadBack = value;
    }

    /// <summary>Copies made so far (each a read-back through a render target).</summary>
    public static int CopyCount => Run.Copies;

    // The copies and the counter belong to the game run, so a test's or an earlier run's copies are never reused.
    private static RunSlot Run => RunScope.Current.Get<RunSlot>();

    /// <summary>True when the ray meets an opaque pixel (alpha at least one half) of the renderer's sprite.</summary>
    public static bool IntersectsSprite(in SpriteRay ray, SpriteRenderer? spriterenderer, SceneObject transform)
    {
        var sprite = spriterenderer?.Sprite;
        if (spriterenderer == null || sprite == null) return false;
        if (sprite.PackingMode == SpritePackingMode.Tight)
        {
            Corvane.Core.Util.Logger.Log("SpritePackingMode.Tight atlas packing is not supported!", Corvane.Core.Util.LogLevel.Error);
            return false;
        }
        // The sprite's plane passes through its object and faces the camera.
        var normal = -ray.Direction;
        var denominator = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        var owner = spriterenderer.Owner;
        var world = owner.LocalToWorld;
        var distance = Vector3.Dot(world.Translation - ray.Origin, normal) / denominator;
        var offset = ray.Origin + ray.Direction * distance - world.Translation;
        if (!ToLocal(world, new Vector2(Vector3.Dot(offset, ray.Right), Vector3.Dot(offset, ray.Up)), out var local)) return false;
        if (spriterenderer.FlipX) local.X = -local.X;
        if (spriterenderer.FlipY) local.Y = -local.Y;

        var texture = sprite.Texture;
        var rect = sprite.Source;
        // Texture rows are kept from the top; the test counts rows from the bottom, as sprite pivots do.
        var rectBottom = texture.Height - rect.Bottom;
        var px = (int)(rect.X + local.X * sprite.PixelsPerUnit + sprite.Pivot.X * rect.Width);
        var py = (int)(rectBottom + local.Y * sprite.PixelsPerUnit + sprite.Pivot.Y * rect.Height);
        var copy = GetReadableTexture(texture);
        if (px < 0 || rect.X > px || py < 0 || px >= copy.Width || rectBottom > py || py >= copy.Height) return false;
        return copy.Readable[(copy.Height - 1 - py) * copy.Width + px].A / 255f >= 0.5f;
    }

    /// <summary>The readable copy of a texture, copied only when its size's container holds another texture.</summary>
    public static ReadableTextureContainer GetReadableTexture(Texture unreadableTexture)
    {
        if (!Run.Textures.TryGetValue(unreadableTexture.Width, out var byHeight))
        {
            byHeight = [];
            Run.Textures[unreadableTexture.Width] = byHeight;
        }
        if (!byHeight.TryGetValue(unreadableTexture.Height, out var container))
        {
            container = new ReadableTextureContainer(unreadableTexture.Width, unreadableTexture.Height);
            byHeight[unreadableTexture.Height] = container;
        }
        if (!ReferenceEquals(container.Source, unreadableTexture))
            ReadTexture(unreadableTexture, container);
        return container;
    }

    public static void ReadTexture(Texture unreadableTexture, ReadableTextureContainer container)
    {
        ReadBack.Read(unreadableTexture, container.Readable);
        container.Source = unreadableTexture;
        Run.Copies++;
    }

    /// <summary>From the picture plane into the object's own plane (its in-plane scale and rotation undone).</summary>
    private static bool ToLocal(Matrix4x4 world, Vector2 plane, out Vector2 local)
    {
        // The same in-plane part of the object's matrix lays its sprite out when it is drawn.
        var determinant = world.M11 * world.M22 - world.M21 * world.M12;
        if (MathF.Abs(determinant) < 1e-12f)
        {
            local = default;
            return false;
        }
        local = new Vector2((plane.X * world.M22 - plane.Y * world.M21) / determinant, (plane.Y * world.M11 - plane.X * world.M12) / determinant);
        return true;
    }

    private sealed class RunSlot
    {
        public readonly Dictionary<int, Dictionary<int, ReadableTextureContainer>> Textures = [];
        public ITextureReadBack? ReadBack;
        public int Copies;
    }
}
