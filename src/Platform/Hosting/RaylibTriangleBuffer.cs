using System.Numerics;
using Raylib_cs;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// Draws a call's textured triangles from a vertex buffer of its own, filled in one upload per call, with the batch's
/// own shader and matrices: the same triangles the quad batch would draw, without two native calls per corner (the
/// ground's meshes have thousands of corners a frame). The quads drawn before it are flushed first, so the order holds.
/// </summary>
internal sealed unsafe class RaylibTriangleBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    // Depth is not tested in the 2D frame; any depth inside the view's range draws the same.
    private const float Depth = -0.5f;

    private readonly uint _vertexArray;
    private uint _positionBuffer;
    private uint _uvBuffer;
    private uint _colorBuffer;
    private int _capacity;
    private Vector3[] _positions = new Vector3[1024];
    private Vector2[] _uv = new Vector2[1024];
    private uint[] _colors = new uint[1024];

    public RaylibTriangleBuffer() => _vertexArray = Rlgl.LoadVertexArray();

    /// <summary>False where the GL has no vertex arrays; the batch draws the triangles then.</summary>
    public bool Available => _vertexArray != 0;

    public void Draw(uint texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, Drawing.Color tint)
    {
        int count = indices.Length - indices.Length % 3;
        if (count == 0) return;
        Fill(positions, uv, indices, count, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(_vertexArray);
        Upload(count);
        var shader = Rlgl.GetShaderIdDefault();
        int* locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        if (locations[(int)ShaderLocationIndex.ColorDiffuse] >= 0)
            Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_capacity > 0)
        {
            Rlgl.UnloadVertexBuffer(_positionBuffer);
            Rlgl.UnloadVertexBuffer(_uvBuffer);
            Rlgl.UnloadVertexBuffer(_colorBuffer);
        }
        if (_vertexArray != 0) Rlgl.UnloadVertexArray(_vertexArray);
        _capacity = 0;
    }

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
        uint color = tint.R | (uint)tint.G << 8 | (uint)tint.B << 16 | (uint)tint.A << 24;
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
        _uv[at] = new Vector2(uv.X, 1f - uv.Y);
        _colors[at] = color;
    }

    private void Upload(int count)
    {
        if (count > _capacity)
        {
            if (_capacity > 0)
            {
                Rlgl.UnloadVertexBuffer(_positionBuffer);
                Rlgl.UnloadVertexBuffer(_uvBuffer);
                Rlgl.UnloadVertexBuffer(_colorBuffer);
            }
            _capacity = _positions.Length;
            var locations = Rlgl.GetShaderLocsDefault();
            _positionBuffer = Buffer(sizeof(Vector3), locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, normalized: false);
            _uvBuffer = Buffer(sizeof(Vector2), locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, normalized: false);
            _colorBuffer = Buffer(sizeof(uint), locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, normalized: true);
        }
        fixed (Vector3* data = _positions) Rlgl.UpdateVertexBuffer(_positionBuffer, data, count * sizeof(Vector3), 0);
        fixed (Vector2* data = _uv) Rlgl.UpdateVertexBuffer(_uvBuffer, data, count * sizeof(Vector2), 0);
        fixed (uint* data = _colors) Rlgl.UpdateVertexBuffer(_colorBuffer, data, count * sizeof(uint), 0);
    }

    private uint Buffer(int stride, int location, int components, int type, bool normalized)
    {
        var buffer = Rlgl.LoadVertexBuffer(null, _capacity * stride, true);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return buffer;
    }
}
