using System.Numerics;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// Draws a sprite at its object: the sprite's pivot sits on the object's world position, and the
/// object's world scale and rotation (a negative x scale mirrors) shape it in the camera's picture plane. Its screen
/// corners are kept while the view, the object's place, the sprite and the flips stay the same, so a still object in
/// a still view builds none.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX;
    private bool _flipY;
    private Quad _drawnQuad;
    private bool _drawnOnScreen;
    private bool _drawnKnown;
    private int _drawnPlace;
    private int _drawnView;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            ShapeChanged();
        }
    }

    public Color Tint { get; set; } = Color.White;

    public float Alpha
    {
        get => Tint.A / 255f;
        set => Tint = Tint.WithAlpha(value);
    }

    public bool FlipX
    {
        get => _flipX;
        set
        {
            if (_flipX == value) return;
            _flipX = value;
            ShapeChanged();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            if (_flipY == value) return;
            _flipY = value;
            ShapeChanged();
        }
    }

    /// <summary>The screen corners the sprite covers with the given camera.</summary>
    public Quad ScreenQuad(CameraView camera) => ScreenQuad(new ScreenProjection(camera));

    /// <summary>The screen corners the sprite covers with the given projection.</summary>
    public Quad ScreenQuad(in ScreenProjection camera)
    {
        var sprite = Sprite ?? throw new InvalidOperationException("no sprite set");
        var (left, bottom, right, top) = sprite.LocalBounds;
        if (FlipX) (left, right) = (-left, -right);
        if (FlipY) (bottom, top) = (-bottom, -top);
        var world = Owner.LocalToWorld;
        var anchor = camera.WorldToScreen(world.Translation);
        return new Quad(Corner(world, anchor, camera, left, top), Corner(world, anchor, camera, right, top),
            Corner(world, anchor, camera, right, bottom), Corner(world, anchor, camera, left, bottom));
    }

    /// <summary>True when the screen point lies on a sprite pixel with at least the given alpha.</summary>
    public bool HitTest(CameraView camera, Vector2 screenPoint, byte minimumAlpha = 1)
    {
        if (Sprite is null || !IsActiveAndEnabled) return false;
        var quad = ScreenQuad(camera);
        var local = ToUnitSquare(quad, screenPoint);
        if (local is null) return false;
        var (left, bottom, right, top) = Sprite.LocalBounds;
        var point = new Vector2(left + local.Value.X * (right - left), top - local.Value.Y * (top - bottom));
        return Sprite.AlphaAt(point) >= minimumAlpha;
    }

    protected internal override void Draw(DrawContext context)
    {
        if (Sprite is null || Tint.A == 0 || !context.CameraSees(Owner)) return;
        var owner = Owner;
        if (!_drawnKnown || _drawnPlace != owner.PlaceVersion || _drawnView != context.ViewVersion)
        {
            _drawnQuad = ScreenQuad(context.Projection);
            _drawnOnScreen = Overlaps(_drawnQuad.Bounds, context.ScreenRect);
            // Read after the corners: working them out made the world matrix known, and a later move changes this number.
            _drawnPlace = owner.PlaceVersion;
            _drawnView = context.ViewVersion;
            _drawnKnown = true;
        }
        if (!_drawnOnScreen) return;
        context.Surface.DrawQuad(Sprite.Texture, Sprite.Source, _drawnQuad, Tint);
    }

    // Only the object's in-plane scale and rotation apply; depth never bends a sprite.
    private static Vector2 Corner(in Matrix4x4 world, Vector2 anchor, in ScreenProjection camera, float x, float y) =>
        anchor + camera.PlaneOffsetToScreen(new Vector2(x * world.M11 + y * world.M21, x * world.M12 + y * world.M22));

    // The sprite's pixels are what the pointer hits; its corners are worked out again.
    private void ShapeChanged()
    {
        _drawnKnown = false;
        if (IsAttached) Owner.Scene.MarkChanged();
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && a.Right > b.X && a.Y < b.Bottom && a.Bottom > b.Y;

    /// <summary>Position of a point in the quad as (0..1, 0..1) from its top-left corner; null outside or degenerate.</summary>
    private static Vector2? ToUnitSquare(Quad quad, Vector2 point)
    {
        var u = quad.TopRight - quad.TopLeft;
        var v = quad.BottomLeft - quad.TopLeft;
        var determinant = u.X * v.Y - u.Y * v.X;
        if (MathF.Abs(determinant) < 1e-9f) return null;
        var d = point - quad.TopLeft;
        var s = (d.X * v.Y - d.Y * v.X) / determinant;
        var t = (u.X * d.Y - u.Y * d.X) / determinant;
        return s is >= 0 and < 1 && t is >= 0 and < 1 ? new Vector2(s, t) : null;
    }
}
