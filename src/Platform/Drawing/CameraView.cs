using System.Numerics;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// Orthographic projection of the world onto the screen. The camera sits at <see cref="Position"/>
/// and, without rotation, looks down the world's -z axis with +y up, so the x/y plane fills the screen.
/// <see cref="OrthographicSize"/> is half the visible height in world units (smaller is closer).
/// Screen points are pixels from the top left, y down; viewport points run 0..1 from the bottom left.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float OrthographicSize, Vector2 ScreenSize)
{
    /// <summary>
    /// The rotation of an isometric view onto the ground (the x/y plane): tilted up from looking
    /// straight down until the view rises <paramref name="elevationDegrees"/> over the ground, and turned
    /// <paramref name="yawDegrees"/> about the ground's normal.
    /// </summary>
    public static Quaternion IsometricRotation(float elevationDegrees = 30f, float yawDegrees = 45f) =>
        Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90f - elevationDegrees) * MathF.PI / 180f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, yawDegrees * MathF.PI / 180f));

    /// <summary>
    /// A rotation from Euler angles in degrees for a world whose ground is the x/z plane: turned
    /// <paramref name="zDegrees"/> about z, then <paramref name="xDegrees"/> about x (looking down onto the
    /// ground), then <paramref name="yDegrees"/> about y. The screen's right and up are the turned x and y
    /// axes; the ground view of the park is (26.56505, 315, 0).
    /// </summary>
    public static Quaternion EulerRotation(float xDegrees, float yDegrees, float zDegrees)
    {
        const float radians = MathF.PI / 180f;
        var rotation = Matrix4x4.CreateRotationZ(zDegrees * radians)
            * Matrix4x4.CreateRotationX(xDegrees * radians)
            * Matrix4x4.CreateRotationY(yDegrees * radians);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rotation));
    }

    /// <summary>Where the line through a screen point along the view meets the plane y = <paramref name="groundY"/>; false when parallel.</summary>
    public bool TryScreenToPlaneY(Vector2 screen, out Vector3 ground, float groundY = 0f)
    {
        var ray = ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            ground = default;
            return false;
        }
        ground = ray.Origin + ray.Direction * ((groundY - ray.Origin.Y) / ray.Direction.Y);
        return true;
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The direction the camera looks in.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => OrthographicSize <= 0 ? 0 : ScreenSize.Y / (2f * OrthographicSize);

    /// <summary>The world area seen, in world units (width, height).</summary>
    public Vector2 VisibleSize => PixelsPerUnit == 0 ? Vector2.Zero : ScreenSize / PixelsPerUnit;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var offset = world - Position;
        var ppu = PixelsPerUnit;
        return new Vector2(ScreenSize.X / 2f + Vector3.Dot(offset, Right) * ppu, ScreenSize.Y / 2f - Vector3.Dot(offset, Up) * ppu);
    }

    /// <summary>The world point under a screen point on the plane through the camera position, facing the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        if (ppu == 0) return Position;
        var x = (screen.X - ScreenSize.X / 2f) / ppu;
        var y = (ScreenSize.Y / 2f - screen.Y) / ppu;
        return Position + Right * x + Up * y;
    }

    /// <summary>The ray through a screen point, along the viewing direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(ScreenToWorld(screen), Forward);

    /// <summary>Where the ray through a screen point meets the ground plane z = <paramref name="groundZ"/>; false when parallel.</summary>
    public bool TryScreenToGround(Vector2 screen, out Vector3 ground, float groundZ = 0f)
    {
        var ray = ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            ground = default;
            return false;
        }
        var distance = (groundZ - ray.Origin.Z) / ray.Direction.Z;
        ground = ray.Origin + ray.Direction * distance;
        return true;
    }

    public Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / ScreenSize.X, 1f - screen.Y / ScreenSize.Y);

    public Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * ScreenSize.X, (1f - viewport.Y) * ScreenSize.Y);

    public Vector2 WorldToViewport(Vector3 world) => ScreenToViewport(WorldToScreen(world));

    /// <summary>
    /// Screen offset of a world-space offset drawn in the camera's picture plane. Sprites are laid out this
    /// way, so they keep facing the screen under an isometric rotation.
    /// </summary>
    public Vector2 PlaneOffsetToScreen(Vector2 offset) => new(offset.X * PixelsPerUnit, -offset.Y * PixelsPerUnit);
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
