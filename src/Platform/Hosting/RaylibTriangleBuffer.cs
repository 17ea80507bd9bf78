using System.Numerics;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Draws a call's textured triangles from a vertex buffer of its own, filled in one upload per call, with the batch's
/// own shader and matrices: the same triangles the quad batch would draw, without two native calls per corner (the
/// ground's meshes have thousands of corners a frame). The quads drawn before it are flushed first, so the order holds.
/// </summary>
internal sealed class RaylibTriangleBuffer : IDisposable
{
    // Depth is not tested in the 2D frame; any depth inside the view's range draws the same.
    public const float Depth = -0.5f;

    private readonly RaylibVertexArray _array = new();
    private Vector3[] _positions = new Vector3[1024];
    private Vector2[] _uv = new Vector2[1024];
    private uint[] _colors = new uint[1024];

    /// <summary>False where the GL has no vertex arrays; the batch draws the triangles then.</summary>
    public bool Available => _array.Available;

    public void Draw(uint texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, Drawing.Color tint)
    {
        int count = indices.Length - indices.Length % 3;
        if (count == 0) return;
        Fill(positions, uv, indices, count, tint);
        _array.Upload(count, _positions, _uv, _colors);
        _array.Draw(texture, count, Matrix4x4.Identity, bothFaces: false);
    }

    public void Dispose() => _array.Dispose();

    /// <summary>A texture coordinate as the GL reads it: textures are stored top row first, so v is turned over.</summary>
    public static Vector2 GlUv(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>A colour as one value of four bytes, red first.</summary>
    public static uint Packed(Drawing.Color tint) => tint.R | (uint)tint.G << 8 | (uint)tint.B << 16 | (uint)tint.A << 24;

    // The corners one by one, as the batch takes them: back-facing triangles turned round (the GL culls them), v turned over.
    private void Fill(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, int count, Drawing.Color tint)
    {
        if (_positions.Length < count)
        {
            int size = Math.Max(count, _positions.Length * 2);
            _positions = new Vector3[size];
            _uv = new Vector2[size];
            _colors = new uint[size];
        }
        uint color = Packed(tint);
        for (var i = 0; i < count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var ab = positions[b] - positions[a];
            var ac = positions[c] - positions[a];
            if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
            Corner(i, positions[a], uv[a], color);
            Corner(i + 1, positions[b], uv[b], color);
            Corner(i + 2, positions[c], uv[c], color);
        }
    }

    private void Corner(int at, Vector2 position, Vector2 uv, uint color)
    {
        _positions[at] = new Vector3(position.X, position.Y, Depth);
        _uv[at] = GlUv(uv);
        _colors[at] = color;
    }
}
