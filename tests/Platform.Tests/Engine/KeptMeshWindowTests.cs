/*
 * Draws the same two textured meshes in a real window through two paths, meshes handed over to be
 * kept and plain triangles, and compares the pictures pixel by pixel. One host and one backend
 * live through the whole test, so what the window holds from an earlier frame is still there when
 * corners or material change. Each comparison switches the backend's mode, runs one frame per mode
 * and reads both screenshots back from a temporary folder, which Dispose removes.
 */
using System.Numerics;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>
/// Meshes the window keeps between frames draw the picture their triangles drew: in the ground's view, mirrored
/// and not, after their corners changed, and after the material's offset and colour changed.
/// </summary>
public sealed class KeptMeshWindowTests : IDisposable
{
    /// <summary>
    /// With an OrthographicSize of 3 the view is 6 units high, so one unit covers 240 / 6 = 40
    /// pixels.
    /// </summary>
    private const int Width = 320, Height = 240;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mossgrove-kept-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws on a missing folder, and a test that stops before its first
    /// screenshot may not have one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void Kept_meshes_draw_what_their_triangles_draw_through_every_change()
    {
        var log = new MemoryEngineLog();
        var backend = new MeshKeepingBackend(new RaylibBackend(new WindowOptions("kept meshes", Width, Height, Resizable: false), log));
        using var host = new GameHost(backend, log);
        host.Rendering.ClearColor = Color.Black;
        host.Scene.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 3f, ViewRotation = CameraView.EulerRotation(26.56505f, 315f, 0f) });
        var checker = Checker();
        var plain = Field(host, "plain", new Vector3(-1.5f, 0, 0), Vector3.One, checker);
        // The negative x scale makes this field run from x = 1.5 back to -0.5 and reverses the
        // winding of its triangles.
        var mirrored = Field(host, "mirrored", new Vector3(1.5f, 0, 0), new Vector3(-1, 1, 1), checker);

        Compare(host, backend, "first");
        var mesh = plain.Owner.GetComponent<MeshFilter>()!.Mesh!;
        // Four corners replace four, so the indices and texture coordinates set in Field still
        // fit. The bounds have to be worked out again for the new shape.
        mesh.SetVertices([new(0, 0, 0), new(2.5f, 0, 0), new(2.5f, 0, -1), new(0, 0, -2)]);
        mesh.RecalculateBounds();
        Compare(host, backend, "corners");
        // On a 16-pixel texture this offset is 6 by 2 pixels, one and a half checks by half a
        // check, so the pattern visibly moves.
        mirrored.Material!.TextureOffset = new Vector2(0.375f, 0.125f);
        mirrored.Material.Color = new Color(255, 160, 80);
        Compare(host, backend, "offset");

        // Two meshes in each of the three Forward frames make six; the Refuse frames add none.
        // Without this count, a window that fell back to triangles would pass the picture
        // comparisons.
        Assert.Equal(6, backend.Kept.Count);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    // The same frame drawn from kept meshes and from triangles; the two pictures agree but for rounding at edges.
    private void Compare(GameHost host, MeshKeepingBackend backend, string name)
    {
        var kept = Shot(host, backend, KeptMeshes.Forward, name + "-kept.png");
        var triangles = Shot(host, backend, KeptMeshes.Refuse, name + "-triangles.png");
        int differing = 0, lit = 0;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var a = kept.GetPixel(x, y);
            var b = triangles.GetPixel(x, y);
            // Two black pictures would agree perfectly, so drawn pixels are counted as well: more
            // than 76800 / 50 = 1536 are needed. With 5000 drawn, at most 10 may differ.
            if (b != Color.Black) lit++;
            if (Math.Abs(a.R - b.R) > 8 || Math.Abs(a.G - b.G) > 8 || Math.Abs(a.B - b.B) > 8) differing++;
        }
        Assert.True(lit > Width * Height / 50, $"{name}: only {lit} pixels drawn");
        Assert.True(differing <= lit / 500, $"{name}: {differing} of {lit} drawn pixels differ");
    }

    private Texture Shot(GameHost host, MeshKeepingBackend backend, KeptMeshes meshes, string file)
    {
        // The mode and the screenshot request must both be set before RunFrame, which draws the
        // picture and leaves the file to be read.
        backend.Meshes = meshes;
        var path = Path.Combine(_folder, file);
        host.RequestScreenshot(path);
        host.RunFrame();
        return Texture.FromPng(File.ReadAllBytes(path));
    }

    private static MeshRenderer Field(GameHost host, string name, Vector3 position, Vector3 scale, Texture texture)
    {
        var obj = host.Scene.CreateObject(name);
        obj.LocalPosition = position;
        obj.LocalScale = scale;
        var mesh = new Mesh(name);
        mesh.SetVertices([new(0, 0, 0), new(2, 0, 0), new(2, 0, -2), new(0, 0, -2)]);
        mesh.SetUv([new(0, 0), new(1.5f, 0), new(1.5f, 1.5f), new(0, 1.5f)]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        mesh.RecalculateBounds();
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        return obj.AddComponent(new MeshRenderer { Material = new Material { MainTexture = texture } });
    }

    private static Texture Checker()
    {
        var pixels = new Color[16 * 16];
        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 16; x++)
            pixels[y * 16 + x] = ((x / 4 + y / 4) % 2 == 0) ? new Color(230, 40, 40) : new Color(40, 200, 90);
        return new Texture(16, 16, pixels, "checker");
    }
}
