using System.Numerics;

namespace Mossgrove.Platform.Drawing;

/// <summary>
/// What a frame is drawn onto, in screen pixels (origin top left, y down). Calls are drawn in the
/// order they are made; the window backend batches them into textured quads.
/// </summary>
public interface IDrawSurface
{
    Vector2 Size { get; }

    void DrawQuad(Texture texture, Rect source, Quad destination, Color tint);

    void FillRect(Rect rect, Color color);

    /// <summary>
    /// Textured triangles: screen positions, texture coordinates (v up, 0 at the bottom of the picture) and
    /// three indices per triangle. With <paramref name="repeat"/> the texture repeats outside 0..1.
    /// </summary>
    void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices,
        Color tint, bool repeat);

    /// <summary>
    /// Draws a mesh whose corners the surface keeps between frames, placed by <paramref name="placement"/>, its texture
    /// coordinates moved by <paramref name="uvOffset"/>; false when the surface keeps no meshes, and the caller then
    /// draws the mesh's triangles itself. Both faces of every triangle are drawn, as the triangles would be.
    /// </summary>
    bool DrawKeptMesh(Texture texture, Meshes.Mesh mesh, in Meshes.MeshPlacement placement, Vector2 uvOffset, Color tint, bool repeat) => false;

    /// <summary>One line of text; <paramref name="topLeft"/> is the top of the line box.</summary>
    void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0);

    /// <summary>
    /// The same for a text held in characters (one that changes often, such as a countdown); a surface that
    /// can read the characters directly makes no string of them.
    /// </summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float spacing = 0) =>
        DrawText(font, text.ToString(), topLeft, size, color, spacing);

    /// <summary>Limits drawing to a screen rectangle until cleared with null (masks, scroll views).</summary>
    void SetClip(Rect? clip);
}
