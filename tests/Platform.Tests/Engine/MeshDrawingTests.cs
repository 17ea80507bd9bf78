/*
 * Checks how meshes get from world space to the screen, without opening a window. The tests cover
 * the camera's axes and its way back to the ground, the triangles recorded for a mesh, the
 * placement given to a surface that keeps meshes, and the cases where nothing is drawn. Most build
 * a small scene around Square, run one frame and read what the backend recorded. Where positions
 * are checked by number, one world unit is 100 pixels.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Platform.Tests.Engine;

public class MeshDrawingTests
{
    /// <summary>
    /// The square starts at the origin and grows towards +x and -z, split into triangles 0-1-2 and
    /// 2-3-0. Its texture coordinates run from 0 to 2 whatever the size, so a repeating texture
    /// appears twice each way.
    /// </summary>
    private static Mesh Square(float size)
    {
        var mesh = new Mesh("square");
        mesh.SetVertices([new(0, 0, 0), new(size, 0, 0), new(size, 0, -size), new(0, 0, -size)]);
        mesh.SetUv([new(0, 0), new(2, 0), new(2, 2), new(0, 2)]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void The_ground_view_turns_cell_rows_into_diamonds()
    {
        // A size of 5 makes the view 10 units high, or 100 pixels per unit on 1000 pixels. A step
        // along +x then moves 0.7071 * 100 = 70.7 pixels right and 0.3162 * 100 = 31.6 down; a
        // step along -z moves 70.7 left and 31.6 down.
        var view = new CameraView(Vector3.Zero, CameraView.EulerRotation(26.56505f, 315f, 0f), 5f, new Vector2(1000, 1000));
        AssertNear(new Vector3(0.70710677f, 0, 0.70710677f), view.Right);
        AssertNear(new Vector3(-0.31622776f, 0.8944272f, 0.31622776f), view.Up);
        var origin = view.WorldToScreen(Vector3.Zero);
        var alongX = view.WorldToScreen(new Vector3(1, 0, 0)) - origin;
        var alongY = view.WorldToScreen(new Vector3(0, 0, -1)) - origin;
        // One cell along X goes right and down, one along Y left and down, by the same amount.
        Assert.True(alongX.X > 0 && alongX.Y > 0 && alongY.X < 0 && alongY.Y > 0);
        Assert.Equal(alongX.Y, alongY.Y, 3);
        // The way back needs a plane because a screen point alone fixes only a line through the
        // world. The point chosen has y = 0, so it should return unchanged.
        Assert.True(view.TryScreenToPlaneY(view.WorldToScreen(new Vector3(3, 0, -7)), out var ground));
        AssertNear(new Vector3(3, 0, -7), ground);
    }

    [Fact]
    public void A_mesh_is_recorded_as_screen_triangles_with_its_texture_coordinates_shifted_by_the_material()
    {
        var (host, backend) = TestHost.Create();
        host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f, ViewRotation = CameraView.EulerRotation(90, 0, 0) });
        var quad = host.Scene.CreateObject("quad");
        quad.LocalPosition = new Vector3(1, 0, 0);
        quad.AddComponent<MeshFilter>().Mesh = Square(1);
        var texture = Texture.Solid(2, 2, Color.White, "tile");
        var material = new Material { MainTexture = texture, TextureOffset = new Vector2(0.5f, 0) };
        quad.AddComponent(new MeshRenderer { Material = material, SortingLayer = "Default" });
        host.RunFrame();

        var draw = Assert.Single(backend.LastFrame.OfType<TrianglesDraw>());
        Assert.Same(texture, draw.Texture);
        Assert.Equal(2, draw.TriangleCount);
        Assert.True(draw.Repeat);
        // Looking straight down, +x is right and −z (the next cell row) is down the screen; 100 pixels per unit.
        AssertNear(new Vector2(740, 360), draw.Positions[0]);
        // Corner 2 is (1, 0, -1) in the mesh and (2, 0, -1) in the world. From the screen's centre
        // at (640, 360) that is 200 pixels right and 100 down.
        AssertNear(new Vector2(840, 460), draw.Positions[2]);
        // The mesh holds (2, 2) for this corner, and the material's offset adds (0.5, 0).
        Assert.Equal(new Vector2(2.5f, 2), draw.Uv[2]);
    }

    [Fact]
    public void A_surface_that_keeps_meshes_gets_the_mesh_placed_where_its_triangles_would_be_and_no_triangles()
    {
        var drawn = new List<TrianglesDraw>();
        var kept = new List<(Mesh Mesh, MeshPlacement Placement, Vector2 UvOffset, Color Tint, bool Repeat)>();
        // The same scene is built afresh for each mode and both results are pooled. The two
        // Assert.Single calls below then show that refusing gives only triangles and taking gives
        // only a kept mesh.
        foreach (var keeps in new[] { false, true })
        {
            var headless = new HeadlessBackend();
            var backend = new MeshKeepingBackend(headless) { Meshes = keeps ? KeptMeshes.Take : KeptMeshes.Refuse };
            var host = new GameHost(backend, new Diagnostics.MemoryEngineLog());
            host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f, ViewRotation = CameraView.EulerRotation(26.56505f, 315f, 0f) });
            var quad = host.Scene.CreateObject("quad");
            quad.LocalPosition = new Vector3(1, 0, -0.5f);
            // The negative scale mirrors the square, so its x range runs from 1 back to -0.5, and
            // the placement has to carry the mirroring too.
            quad.LocalScale = new Vector3(-1.5f, 1, 1);
            quad.AddComponent<MeshFilter>().Mesh = Square(1);
            var material = new Material { MainTexture = Texture.Solid(2, 2, Color.White, "tile"), TextureOffset = new Vector2(0.25f, 0), Color = new Color(200, 100, 50) };
            quad.AddComponent(new MeshRenderer { Material = material, SortingLayer = "Default", RepeatTexture = false });
            host.RunFrame();
            drawn.AddRange(headless.LastFrame.OfType<TrianglesDraw>());
            kept.AddRange(backend.Kept);
        }

        var triangles = Assert.Single(drawn);
        var mesh = Assert.Single(kept);
        Assert.Equal((new Vector2(0.25f, 0), new Color(200, 100, 50), false), (mesh.UvOffset, mesh.Tint, mesh.Repeat));
        for (var i = 0; i < mesh.Mesh.Vertices.Length; i++)
        {
            // Positions holds one entry per vertex, not per index: the fourth index is 2, yet
            // entry 3 is compared with vertex 3. The comparison is exact, so both paths must round
            // alike.
            Assert.Equal(triangles.Positions[i], mesh.Placement.ToScreen(mesh.Mesh.Vertices[i]));
            // A kept mesh keeps its own texture coordinates and the offset travels beside it, so
            // the material can shift without the mesh changing.
            Assert.Equal(triangles.Uv[i], mesh.Mesh.Uv[i] + mesh.UvOffset);
        }
    }

    [Fact]
    public void Meshes_off_screen_destroyed_or_without_texture_draw_nothing()
    {
        var (host, backend) = TestHost.Create();
        host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f, ViewRotation = CameraView.EulerRotation(90, 0, 0) });
        var far = host.Scene.CreateObject("far");
        far.LocalPosition = new Vector3(100, 0, 0);
        far.AddComponent<MeshFilter>().Mesh = Square(1);
        far.AddComponent(new MeshRenderer { Material = new Material { MainTexture = Texture.Solid(1, 1, Color.White) } });
        var bare = host.Scene.CreateObject("bare");
        bare.AddComponent<MeshFilter>().Mesh = Square(1);
        bare.AddComponent(new MeshRenderer { Material = new Material() });
        var gone = host.Scene.CreateObject("gone");
        var mesh = Square(1);
        gone.AddComponent<MeshFilter>().Mesh = mesh;
        gone.AddComponent(new MeshRenderer { Material = new Material { MainTexture = Texture.Solid(1, 1, Color.White) } });
        // Only the mesh is destroyed; its object, filter and renderer remain, so the renderer
        // meets a destroyed mesh during the frame.
        mesh.Destroy();
        host.RunFrame();
        Assert.Empty(backend.LastFrame.OfType<TrianglesDraw>());
    }

    [Fact]
    public void An_index_outside_the_vertices_is_refused()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        // Three vertices allow indices 0 to 2, so 3 is the first one outside. The whole list is
        // refused, including the two valid entries before it. The vertices are set first because
        // the check needs their count.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetIndices([0, 1, 3]));
        Assert.Empty(mesh.Indices);
    }

    /// <summary>
    /// The tolerance is in world units; at 100 pixels per unit, 0.0001 equals the 0.01 pixel that
    /// the screen version allows.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
