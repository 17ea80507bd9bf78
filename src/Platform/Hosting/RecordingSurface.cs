/*
 * Defines the records of a frame's draw calls and the surface that collects them. A frame runs
 * from Begin through the draw calls to End, which returns the list. Each draw method compares its
 * arguments with the call Next finds at the same place in the previous frame and only counts a
 * match; at the first mismatch Diverged builds a new list, which takes the rest of the frame.
 * SetClip records nothing itself, but its rectangle goes into the calls that follow.
 */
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
    /// <summary>
    /// Whole triangles only: 7 indices count as 2, since the division drops the remainder.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;
}

public sealed record TextDraw(Font Font, string Text, Vector2 TopLeft, float Size, Color Color, float Spacing, Rect? Clip) : DrawCall(Clip);

/// <summary>
/// Records a frame's calls. A frame that repeats the previous one call for call hands back the previous
/// record, so a steady screen records without allocating.
/// </summary>
internal sealed class RecordingSurface : IDrawSurface
{
    /// <summary>
    /// The list the last End returned; a diverging frame gets a new list, so one already handed out
    /// is not changed by later frames.
    /// </summary>
    private IReadOnlyList<DrawCall> _previous = Array.Empty<DrawCall>();
    // Null while this frame has repeated the previous one so far; _repeated counts those calls.
    private List<DrawCall>? _calls;
    private int _repeated;
    private Rect? _clip;

    public RecordingSurface(Vector2 size) => Size = size;

    public Vector2 Size { get; set; }

    public void DrawQuad(Texture texture, Rect source, Quad destination, Color tint)
    {
        if (Next() is QuadDraw q && ReferenceEquals(q.Texture, texture) && q.Source == source && q.Destination == destination
            && q.Tint == tint && q.Clip == _clip)
        {
            _repeated++;
            return;
        }
        Diverged().Add(new QuadDraw(texture, source, destination, tint, _clip));
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices,
        Color tint, bool repeat)
    {
        // The spans are compared by content, as a caller may pass new arrays holding equal values;
        // copies are made only when the call differs.
        if (Next() is TrianglesDraw d && ReferenceEquals(d.Texture, texture) && d.Tint == tint && d.Repeat == repeat && d.Clip == _clip
            && positions.SequenceEqual(d.Positions) && uv.SequenceEqual(d.Uv) && indices.SequenceEqual(d.Indices))
        {
            _repeated++;
            return;
        }
        Diverged().Add(new TrianglesDraw(texture, positions.ToArray(), uv.ToArray(), indices.ToArray(), tint, repeat, _clip));
    }

    public void FillRect(Rect rect, Color color)
    {
        if (Next() is RectDraw r && r.Rect == rect && r.Color == color && r.Clip == _clip)
        {
            _repeated++;
            return;
        }
        Diverged().Add(new RectDraw(rect, color, _clip));
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing = 0)
    {
        if (Next() is TextDraw t && ReferenceEquals(t.Font, font) && string.Equals(t.Text, text, StringComparison.Ordinal)
            && t.TopLeft == topLeft && t.Size.Equals(size) && t.Color == color && t.Spacing.Equals(spacing) && t.Clip == _clip)
        {
            _repeated++;
            return;
        }
        Diverged().Add(new TextDraw(font, text, topLeft, size, color, spacing, _clip));
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float spacing = 0)
    {
        if (Next() is TextDraw t && ReferenceEquals(t.Font, font) && text.SequenceEqual(t.Text)
            && t.TopLeft == topLeft && t.Size.Equals(size) && t.Color == color && t.Spacing.Equals(spacing) && t.Clip == _clip)
        {
            _repeated++;
            return;
        }
        Diverged().Add(new TextDraw(font, text.ToString(), topLeft, size, color, spacing, _clip));
    }

    public void SetClip(Rect? clip) => _clip = clip;

    /// <summary>
    /// Must run before a frame's first call: a count left from the last frame would start the
    /// comparison at the wrong place, and the old clip would carry over.
    /// </summary>
    public void Begin()
    {
        _calls = null;
        _repeated = 0;
        _clip = null;
    }

    public IReadOnlyList<DrawCall> End()
    {
        // The frame stopped short of the previous one: after A B C, a frame of A B has two repeats
        // and no list, so those two are copied, or C would be returned as well.
        if (_calls is null && _repeated < _previous.Count) Diverged();
        if (_calls is not null) _previous = _calls;
        _calls = null;
        return _previous;
    }

    /// <summary>The previous frame's call at this position while the frame still repeats it.</summary>
    private DrawCall? Next() => _calls is null && _repeated < _previous.Count ? _previous[_repeated] : null;

    /// <summary>
    /// Starts this frame's own list with the calls repeated so far, once per frame: after A B C, a
    /// frame of A B D copies A and B here, and the caller adds D.
    /// </summary>
    private List<DrawCall> Diverged()
    {
        if (_calls is not null) return _calls;
        var calls = new List<DrawCall>(Math.Max(16, _previous.Count));
        for (var i = 0; i < _repeated; i++) calls.Add(_previous[i]);
        _calls = calls;
        return calls;
    }
}
