using System.Numerics;
using Raylib_cs;

namespace Mossgrove.Platform.Hosting;

/// <summary>
/// One vertex array of the GL with its three buffers (positions, texture coordinates, colours), drawn as triangles,
/// corner after corner, with the batch's own shader: what a call's triangles or a kept mesh is drawn from. The
/// buffers grow to the largest count uploaded and are written again only by <see cref="Upload"/>.
/// </summary>
internal sealed unsafe class RaylibVertexArray : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly uint _vertexArray;
    private uint _positionBuffer;
    private uint _uvBuffer;
    private uint _colorBuffer;
    private int _capacity;

    public RaylibVertexArray() => _vertexArray = Rlgl.LoadVertexArray();

    /// <summary>False where the GL has no vertex arrays.</summary>
    public bool Available => _vertexArray != 0;

    /// <summary>
    /// Writes the first <paramref name="count"/> corners of the spans into the buffers, all three or the ones
    /// <paramref name="parts"/> names (the others hold the same count already, and their spans are not read).
    /// </summary>
    public void Upload(int count, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<uint> colors, Parts parts = Parts.All)
    {
        Rlgl.EnableVertexArray(_vertexArray);
        if (count > _capacity)
        {
            Release();
            _capacity = Math.Max(count, positions.Length);
            var locations = Rlgl.GetShaderLocsDefault();
            _positionBuffer = Buffer(sizeof(Vector3), locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, normalized: false);
            _uvBuffer = Buffer(sizeof(Vector2), locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, normalized: false);
            _colorBuffer = Buffer(sizeof(uint), locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, normalized: true);
            parts = Parts.All;
        }
        if ((parts & Parts.Positions) != 0)
            fixed (Vector3* data = positions) Rlgl.UpdateVertexBuffer(_positionBuffer, data, count * sizeof(Vector3), 0);
        if ((parts & Parts.Uv) != 0)
            fixed (Vector2* data = uv) Rlgl.UpdateVertexBuffer(_uvBuffer, data, count * sizeof(Vector2), 0);
        if ((parts & Parts.Colors) != 0)
            fixed (uint* data = colors) Rlgl.UpdateVertexBuffer(_colorBuffer, data, count * sizeof(uint), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> corners through <paramref name="model"/> and the view's matrices, after
    /// the quads the batch holds so far. Back faces are drawn too when <paramref name="bothFaces"/> is set.
    /// </summary>
    public void Draw(uint texture, int count, in Matrix4x4 model, bool bothFaces)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableVertexArray(_vertexArray);
        var shader = Rlgl.GetShaderIdDefault();
        int* locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var view = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(model, view));
        var white = Vector4.One;
        if (locations[(int)ShaderLocationIndex.ColorDiffuse] >= 0)
            Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        if (bothFaces) Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArray(0, count);
        if (bothFaces) Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        Release();
        if (_vertexArray != 0) Rlgl.UnloadVertexArray(_vertexArray);
    }

    /// <summary>Which buffers an upload writes.</summary>
    [Flags]
    public enum Parts
    {
        Positions = 1,
        Uv = 2,
        Colors = 4,
        All = Positions | Uv | Colors,
    }

    private void Release()
    {
        if (_capacity == 0) return;
        Rlgl.UnloadVertexBuffer(_positionBuffer);
        Rlgl.UnloadVertexBuffer(_uvBuffer);
        Rlgl.UnloadVertexBuffer(_colorBuffer);
        _capacity = 0;
    }

    private uint Buffer(int stride, int location, int components, int type, bool normalized)
    {
        var buffer = Rlgl.LoadVertexBuffer(null, _capacity * stride, true);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return buffer;
    }
}
