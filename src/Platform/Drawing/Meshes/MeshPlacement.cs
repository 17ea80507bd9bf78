using System.Numerics;

namespace Mossgrove.Platform.Drawing.Meshes;

/// <summary>
/// Where a mesh's local points land on the screen in one frame: at <see cref="Origin"/> + x·<see cref="AxisX"/> +
/// y·<see cref="AxisY"/> + z·<see cref="AxisZ"/> pixels, since the camera's projection is affine.
/// </summary>
public readonly record struct MeshPlacement(Vector2 Origin, Vector2 AxisX, Vector2 AxisY, Vector2 AxisZ)
{
    /// <summary>The screen point of one local point.</summary>
    public Vector2 ToScreen(Vector3 local) => Origin + local.X * AxisX + local.Y * AxisY + local.Z * AxisZ;

    /// <summary>
    /// The same mapping as a matrix in the drawing library's convention (column vectors, translation in the fourth
    /// column), every point at the given depth: a surface that keeps the local points hands it to the GL, which then
    /// places them as <see cref="ToScreen"/> does.
    /// </summary>
    public Matrix4x4 ToMatrix(float depth) => new(
        AxisX.X, AxisY.X, AxisZ.X, Origin.X,
        AxisX.Y, AxisY.Y, AxisZ.Y, Origin.Y,
        0f, 0f, 0f, depth,
        0f, 0f, 0f, 1f);
}
