using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Hosting;

/// <summary>A draw surface that takes every call and keeps nothing.</summary>
public sealed class DiscardingSurface : IDrawSurface
{
    public Vector2 Size { get; set; }

    public void DrawQuad(Texture texture, Rect source, Quad destination, Color tint)
    {
    }

    public void FillRect(Rect rect, Color color)
    {
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, Color tint, bool repeat)
    {
    }

    // A window keeps its meshes and builds no triangles for them; neither does a surface that keeps nothing.
    public bool DrawKeptMesh(Texture texture, Drawing.Meshes.Mesh mesh, in Drawing.Meshes.MeshPlacement placement, Vector2 uvOffset, Color tint, bool repeat) => true;

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0)
    {
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float spacing = 0)
    {
    }

    public void SetClip(Rect? clip)
    {
    }
}
