using System.Numerics;

namespace Mossgrove.Platform.Drawing.Meshes;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshFilter"/> with a material, through the camera. Meshes whose
/// bounds lie off the screen are skipped. A surface that keeps meshes between frames (the window's) gets the mesh
/// with its placement and builds nothing while the mesh stays the same; for any other surface the screen positions
/// are written into the draw context's buffers, kept between frames and shared by every mesh, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public Material? Material { get; set; }

    /// <summary>Texture coordinates outside 0..1 repeat the texture; otherwise they clamp to its edge.</summary>
    public bool RepeatTexture { get; set; } = true;

    protected internal override void Draw(DrawContext context)
    {
        _filter ??= Owner.GetComponent<MeshFilter>();
        var mesh = _filter?.Mesh;
        var material = Material;
        if (mesh is null || mesh.IsDestroyed || mesh.Indices.Length == 0) return;
        if (material is null || material.IsDestroyed || material.MainTexture is null || material.Color.A == 0) return;
        if (!context.CameraSees(Owner)) return;

        // A local point lands on the screen at origin + x·ax + y·ay + z·az: the projection is affine.
        var camera = context.Projection;
        var world = Owner.LocalToWorld;
        var origin = camera.WorldToScreen(world.Translation);
        var ax = camera.WorldToScreen(world.Translation + new Vector3(world.M11, world.M12, world.M13)) - origin;
        var ay = camera.WorldToScreen(world.Translation + new Vector3(world.M21, world.M22, world.M23)) - origin;
        var az = camera.WorldToScreen(world.Translation + new Vector3(world.M31, world.M32, world.M33)) - origin;
        if (!BoundsOnScreen(mesh, origin, ax, ay, az, context.ScreenRect)) return;

        var vertices = mesh.Vertices;
        ReadOnlySpan<Vector2> uv = mesh.Uv;
        if (uv.Length < vertices.Length) return;
        var offset = material.TextureOffset;
        var placement = new MeshPlacement(origin, ax, ay, az);
        if (context.Surface.DrawKeptMesh(material.MainTexture, mesh, placement, offset, material.Color, RepeatTexture)) return;

        var screen = context.ScreenPoints(vertices.Length);
        for (var i = 0; i < vertices.Length; i++) screen[i] = placement.ToScreen(vertices[i]);

        if (offset != Vector2.Zero)
        {
            var moved = context.UvPoints(vertices.Length);
            for (var i = 0; i < vertices.Length; i++) moved[i] = uv[i] + offset;
            uv = moved.AsSpan(0, vertices.Length);
        }
        context.Surface.DrawTriangles(material.MainTexture, screen.AsSpan(0, vertices.Length), uv[..vertices.Length], mesh.Indices,
            material.Color, RepeatTexture);
    }

    private static bool BoundsOnScreen(Mesh mesh, Vector2 origin, Vector2 ax, Vector2 ay, Vector2 az, Rect screen)
    {
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        if (min == Vector3.Zero && max == Vector3.Zero) return true;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var x = (corner & 1) == 0 ? min.X : max.X;
            var y = (corner & 2) == 0 ? min.Y : max.Y;
            var z = (corner & 4) == 0 ? min.Z : max.Z;
            var point = origin + x * ax + y * ay + z * az;
            left = MathF.Min(left, point.X);
            right = MathF.Max(right, point.X);
            top = MathF.Min(top, point.Y);
            bottom = MathF.Max(bottom, point.Y);
        }
        return left < screen.Right && right > screen.X && top < screen.Bottom && bottom > screen.Y;
    }
}
