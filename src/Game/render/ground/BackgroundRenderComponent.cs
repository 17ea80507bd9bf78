/*
 * Textures flat ground meshes with UVs computed from cell coordinates, so pieces at different
 * offsets show one continuous picture. On each Update both components pass their current numbers
 * to a GroundMeshSlot; when it returns a mesh, they record the numbers with Built, refill the mesh
 * and move their object. The background also builds during Awake, while the rectangle waits for
 * its first Update.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>The texture mapping shared by the background and plain ground rectangles.</summary>
public static class GroundUv
{
    public const float UScale = 0.124296114f;
    public const float VScale = 0.062148057f;

    /// <summary>
    /// Depends only on the cell, so two rectangles agree along a shared edge. A step in x raises U
    /// by UScale and lowers V by VScale; cell (0, 0) gives (0, 1).
    /// </summary>
    public static Vector2 GetUV(int x, int y) => new(UScale * (x + y), VScale * (y - x) + 1);
}

/// <summary>One large triangle of background texture under everything, built again only when its numbers change.</summary>
public sealed class BackgroundRenderComponent : Component
{
    public const string SortingLayer = "Underground";

    private readonly GroundMeshSlot _mesh = new();

    public int Length { get; set; } = 100;
    public int OffsetX { get; set; }
    public int OffsetY { get; set; }
    /// <summary>
    /// While this is on, a build overwrites OffsetX and OffsetY.
    /// </summary>
    public bool AutoCenter { get; set; } = true;
    public Material? Material { get; set; }

    public Mesh? Mesh => _mesh.Mesh;

    protected override void Awake() => SetMesh();

    public void SetMesh()
    {
        _mesh.Create(Owner, "Background", Material, SortingLayer);
        Build();
    }

    protected override void Update() => Build();

    private void Build()
    {
        if (_mesh.ToBuild(Material, Length, AutoCenter ? 1 : 0, OffsetX, OffsetY) is not { } mesh) return;
        if (AutoCenter)
        {
            OffsetY = -(Length / 2) - 1;
            OffsetX = Length / 2;
        }
        // Recorded after the centring, since the next check passes the new offsets: a Length of
        // 100 gives OffsetX 50 and OffsetY -51.
        _mesh.Built(Length, AutoCenter ? 1 : 0, OffsetX, OffsetY);
        mesh.SetIndices([]);
        mesh.SetVertices([new(0, 0, 0), new(Length, 0, 0), new(Length, 0, -Length)]);
        Vector2[] uv = [GroundUv.GetUV(OffsetX, OffsetY), GroundUv.GetUV(Length + OffsetX, OffsetY), GroundUv.GetUV(Length + OffsetX, Length + OffsetY)];
        mesh.SetUv(uv);
        mesh.SetUv2(uv);
        mesh.SetIndices([0, 1, 2]);
        Owner.LocalPosition = new Vector3(OffsetX, 0, -OffsetY);
        mesh.RecalculateBounds();
    }
}

/// <summary>One rectangle of ground texture: a plain ground area placed in a scene.</summary>
public sealed class GroundChunkRenderComponent : Component
{
    public const string SortingLayer = "Ground";

    private readonly GroundMeshSlot _mesh = new();

    public int Width { get; set; }
    public int Height { get; set; }
    public int OffsetX { get; set; }
    public int OffsetY { get; set; }
    public Material? Material { get; set; }

    public Mesh? Mesh => _mesh.Mesh;

    protected override void Awake() => _mesh.Create(Owner, "GroundChunk", Material, SortingLayer);

    protected override void Update()
    {
        if (_mesh.ToBuild(Material, Width, Height, OffsetX, OffsetY) is not { } mesh) return;
        _mesh.Built(Width, Height, OffsetX, OffsetY);
        // The old indices go first, so that they never refer to vertices being replaced.
        mesh.SetIndices([]);
        mesh.SetVertices([new(0, 0, 0), new(Width, 0, 0), new(Width, 0, -Height), new(0, 0, -Height)]);
        Vector2[] uv =
        [
            GroundUv.GetUV(OffsetX, OffsetY), GroundUv.GetUV(Width + OffsetX, OffsetY),
            GroundUv.GetUV(OffsetX + Width, OffsetY + Height), GroundUv.GetUV(OffsetX, OffsetY + Height),
        ];
        mesh.SetUv(uv);
        mesh.SetUv2(uv);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        // Cell Y grows toward negative Z, hence the changed sign.
        Owner.LocalPosition = new Vector3(OffsetX, 0, -OffsetY);
        mesh.RecalculateBounds();
    }
}
