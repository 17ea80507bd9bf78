using System.Numerics;
using Mossgrove.Platform.Drawing.Meshes;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Meshes whose corners stay in the GL between frames, in their own local space: a frame draws each with its
/// placement as a matrix, so a mesh that did not change costs one draw, with nothing built or uploaded (the ground's
/// meshes hold most of a large park's corners). Corners are built again only when the mesh's version moved; the
/// texture coordinates alone when the material's offset moved, the colours alone when the tint did. Meshes not drawn
/// for a while, or destroyed, leave the store; their buffers serve the next meshes that come.
/// </summary>
internal sealed class RaylibKeptMeshes : IDisposable
{
    // About ten seconds of frames: a mesh out of view that long is built again when it comes back.
    private const int UnusedFrames = 600;
    private const int SweepEvery = 60;

    private readonly Dictionary<Mesh, Kept> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Kept> _spare = new();
    private readonly List<Mesh> _leaving = new();
    private Vector3[] _positions = new Vector3[1024];
    private Vector2[] _uv = new Vector2[1024];
    private uint[] _colors = new uint[1024];
    private long _frame;

    /// <summary>False where the GL has no vertex arrays; meshes are drawn from their triangles then.</summary>
    public bool Available { get; } = ProbeAvailable();

    /// <summary>Meshes holding buffers now.</summary>
    public int Count => _kept.Count;

    public void Draw(uint texture, Mesh mesh, in MeshPlacement placement, Vector2 uvOffset, Drawing.Color tint)
    {
        int count = mesh.Indices.Length - mesh.Indices.Length % 3;
        if (count == 0) return;
        if (!_kept.TryGetValue(mesh, out var kept))
        {
            kept = _spare.Count > 0 ? _spare.Pop() : new Kept(new RaylibVertexArray());
            kept.Version = -1;
            _kept.Add(mesh, kept);
        }
        Bring(kept, mesh, count, uvOffset, tint);
        kept.LastDrawn = _frame;
        kept.Array.Draw(texture, count, placement.ToMatrix(RaylibTriangleBuffer.Depth), bothFaces: true);
    }

    /// <summary>At the end of each frame: every so often, meshes destroyed or long unseen give their buffers back.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        foreach (var (mesh, kept) in _kept)
            if (mesh.IsDestroyed || _frame - kept.LastDrawn > UnusedFrames) _leaving.Add(mesh);
        foreach (var mesh in _leaving)
        {
            _kept.Remove(mesh, out var kept);
            _spare.Push(kept!);
        }
        _leaving.Clear();
    }

    public void Dispose()
    {
        foreach (var kept in _kept.Values) kept.Array.Dispose();
        while (_spare.Count > 0) _spare.Pop().Array.Dispose();
        _kept.Clear();
    }

    // The buffers brought to the mesh's version, offset and tint, writing only what moved.
    private void Bring(Kept kept, Mesh mesh, int count, Vector2 uvOffset, Drawing.Color tint)
    {
        bool corners = kept.Version != mesh.Version || kept.Count != count;
        bool uv = corners || kept.UvOffset != uvOffset;
        bool colors = corners || kept.Tint != tint;
        if (!uv && !colors) return;
        Grow(count);
        var indices = mesh.Indices;
        if (corners)
        {
            var vertices = mesh.Vertices;
            for (var i = 0; i < count; i++) _positions[i] = vertices[indices[i]];
        }
        if (uv)
        {
            var source = mesh.Uv;
            for (var i = 0; i < count; i++) _uv[i] = RaylibTriangleBuffer.GlUv(source[indices[i]] + uvOffset);
        }
        if (colors) Array.Fill(_colors, RaylibTriangleBuffer.Packed(tint), 0, count);
        var parts = (corners ? RaylibVertexArray.Parts.Positions : 0)
            | (uv ? RaylibVertexArray.Parts.Uv : 0)
            | (colors ? RaylibVertexArray.Parts.Colors : 0);
        kept.Array.Upload(count, _positions.AsSpan(0, count), _uv.AsSpan(0, count), _colors.AsSpan(0, count), parts);
        (kept.Version, kept.Count, kept.UvOffset, kept.Tint) = (mesh.Version, count, uvOffset, tint);
    }

    private void Grow(int count)
    {
        if (_positions.Length >= count) return;
        int size = Math.Max(count, _positions.Length * 2);
        _positions = new Vector3[size];
        _uv = new Vector2[size];
        _colors = new uint[size];
    }

    private static bool ProbeAvailable()
    {
        using var probe = new RaylibVertexArray();
        return probe.Available;
    }

    private sealed class Kept(RaylibVertexArray array)
    {
        public RaylibVertexArray Array { get; } = array;

        public int Version { get; set; } = -1;

        public int Count { get; set; }

        public Vector2 UvOffset { get; set; }

        public Drawing.Color Tint { get; set; }

        public long LastDrawn { get; set; }
    }
}
