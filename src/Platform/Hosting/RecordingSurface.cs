using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Hosting;

/// <summary>One call a frame made on its draw surface, as the headless backend recorded it.</summary>
public abstract record DrawCall(Rect? Clip);

public sealed record QuadDraw(Texture Texture, Rect Source, Quad Destination, Color Tint, Rect? Clip) : DrawCall(Clip);

public sealed record RectDraw(Rect Rect, Color Color, Rect? Clip) : DrawCall(Clip);

/// <summary>Textured triangles as drawn: screen positions, texture coordinates and indices, copied from the call.</summary>
public sealed record TrianglesDraw(Texture Texture, Vector2[] Positions, Vector2[] Uv, int[] Indices, Color Tint, bool Repeat, Rect? Clip)
    : DrawCall(Clip)
{
    public int TriangleCount => Indices.Length / 3;
}

public sealed record TextDraw(Font Font, string Text, Vector2 TopLeft, float Size, Color Color, float Spacing, Rect? Clip) : DrawCall(Clip);

internal sealed class RecordingSurface : IDrawSurface
{
    private List<DrawCall> _calls = new();
    private Rect? _clip;

    public RecordingSurface(Vector2 size) => Size = size;

    public Vector2 Size { get; set; }

    public void DrawQuad(Texture texture, Rect source, Quad destination, Color tint) =>
        _calls.Add(new QuadDraw(texture, source, destination, tint, _clip));

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices,
        Color tint, bool repeat) =>
        _calls.Add(new TrianglesDraw(texture, positions.ToArray(), uv.ToArray(), indices.ToArray(), tint, repeat, _clip));

    public void FillRect(Rect rect, Color color) => _calls.Add(new RectDraw(rect, color, _clip));

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0) =>
        _calls.Add(new TextDraw(font, text, topLeft, size, color, spacing, _clip));

    public void SetClip(Rect? clip) => _clip = clip;

    public void Begin()
    {
        _calls = new List<DrawCall>();
        _clip = null;
    }

    public IReadOnlyList<DrawCall> End() => _calls;
}
