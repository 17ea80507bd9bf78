using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// Leaves the fixed floating texts (countdowns over buildings, debris, wonders) switched on only while their place
/// is on screen or near it, so a large park's texts cost what the screen shows. The texts are looked at again only
/// when the view changed, a text was added, or a text or its object moved; otherwise a frame does nothing. A moving
/// view tests the texts at the places they last had; the providers are asked again only after objects moved.
/// After a pass over every text the texts are kept in squares of the park by those places: a view that only moved
/// decides a square well off or well on the screen as a whole, and passes over one whose answer stayed, so a
/// pan far from most of the park's texts tests only those near the screen's edge.
/// </summary>
public sealed class FixedTextCulling
{
    /// <summary>Pixels around the screen within which a text stays on: room for the text's width and the view's next step.</summary>
    public const float MarginPixels = 150f;

    // Room for the rounding of a square's corners against each text's own projection.
    private const float Slack = 2f;

    // Texts a square holds on average, so a square costs much less to decide than its texts to test.
    private const int TextsPerSquare = 16;
    private const int MostSquaresPerSide = 32;

    private readonly List<ScrollingTextBehavior> _texts = new();
    private CameraView _lastView;
    private bool _dirty = true;
    private bool _anchorsMoved;
    // The squares, valid from a pass over every text until a text leaves; each text's next in its square.
    private Square[] _squares = Array.Empty<Square>();
    private int[] _nextInSquare = Array.Empty<int>();
    private int _squareCount;
    private bool _squared;

    /// <summary>The texts it keeps.</summary>
    public int Count => _texts.Count;

    /// <summary>Texts looked at in the last frame that looked (how much a still view saves).</summary>
    public int LastTested { get; private set; }

    public void Add(ScrollingTextBehavior text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.CullingSlot >= 0)
            return;
        text.CullingSlot = _texts.Count;
        _texts.Add(text);
        _dirty = true;
    }

    public void Remove(ScrollingTextBehavior text)
    {
        var slot = text.CullingSlot;
        if (slot < 0 || slot >= _texts.Count || !ReferenceEquals(_texts[slot], text))
            return;
        var last = _texts[^1];
        _texts[slot] = last;
        last.CullingSlot = slot;
        _texts.RemoveAt(_texts.Count - 1);
        text.CullingSlot = -1;
        // The squares know texts by their slots: the next moving view tests every text and squares them again.
        _squared = false;
    }

    /// <summary>A text moved: every text is looked at in the next frame.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>Objects of the park moved or the park changed: every text asks its provider for its place in the next frame.</summary>
    public void AnchorsMoved()
    {
        _dirty = true;
        _anchorsMoved = true;
    }

    /// <summary>Switches each text on or off for the view, when the view or a text changed since the last time.</summary>
    public void Cull(in CameraView view)
    {
        LastTested = 0;
        if (!_dirty && view == _lastView)
            return;
        var everyText = _dirty || !_squared;
        _dirty = false;
        var ask = _anchorsMoved;
        _anchorsMoved = false;
        _lastView = view;
        var projection = new ScreenProjection(view);
        if (!everyText)
        {
            CullSquares(view, projection);
            return;
        }
        for (var i = 0; i < _texts.Count; i++)
        {
            var text = _texts[i];
            if (ask) text.ReadAnchor();
            Test(text, projection);
        }
        FileInSquares();
    }

    // ---- the texts one by one ----

    private void Test(ScrollingTextBehavior text, in ScreenProjection projection)
    {
        var size = projection.ScreenSize;
        var offset = text.GetScreenSpaceOffset();
        var point = projection.WorldToScreen(text.LastAnchor);
        float marginX = MarginPixels + MathF.Abs(offset.X), marginY = MarginPixels + MathF.Abs(offset.Y);
        var near = point.X >= -marginX && point.X <= size.X + marginX && point.Y >= -marginY && point.Y <= size.Y + marginY;
        LastTested++;
        text.SetOnScreen(near);
    }

    // ---- the squares ----

    /// <summary>
    /// Files every text in a square of the area their places span, by the place it had in this pass. A fixed text
    /// keeps its place and offset until it moves, and a move has every text looked at, so the squares stay true.
    /// </summary>
    private void FileInSquares()
    {
        var count = _texts.Count;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var at = _texts[i].LastAnchor;
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Z)) continue;
            minX = MathF.Min(minX, at.X);
            maxX = MathF.Max(maxX, at.X);
            minZ = MathF.Min(minZ, at.Z);
            maxZ = MathF.Max(maxZ, at.Z);
        }
        var side = Math.Clamp((int)MathF.Sqrt(count / (float)TextsPerSquare), 1, MostSquaresPerSide);
        _squareCount = side * side;
        if (_squares.Length < _squareCount) _squares = new Square[MostSquaresPerSide * MostSquaresPerSide];
        if (_nextInSquare.Length < count) _nextInSquare = new int[Math.Max(count, 2 * _nextInSquare.Length)];
        for (var q = 0; q < _squareCount; q++) _squares[q] = Square.Empty;
        float stepX = maxX > minX ? (maxX - minX) / side : 1f, stepZ = maxZ > minZ ? (maxZ - minZ) / side : 1f;
        for (var i = 0; i < count; i++)
        {
            var text = _texts[i];
            var at = text.LastAnchor;
            var q = 0;
            if (float.IsFinite(at.X) && float.IsFinite(at.Z))
                q = Math.Clamp((int)((at.Z - minZ) / stepZ), 0, side - 1) * side + Math.Clamp((int)((at.X - minX) / stepX), 0, side - 1);
            ref var square = ref _squares[q];
            var offset = text.GetScreenSpaceOffset();
            square.Min = Vector3.Min(square.Min, at);
            square.Max = Vector3.Max(square.Max, at);
            // A place that is not a number makes the square's box undecidable, so its texts are tested one by one.
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z)) square.Undecidable = true;
            square.OffsetX = MathF.Max(square.OffsetX, MathF.Abs(offset.X));
            square.OffsetY = MathF.Max(square.OffsetY, MathF.Abs(offset.Y));
            _nextInSquare[i] = square.Head;
            square.Head = i;
        }
        _squared = true;
    }

    private void CullSquares(in CameraView view, in ScreenProjection projection)
    {
        var (right, up) = (view.Right, view.Up);
        var size = projection.ScreenSize;
        for (var q = 0; q < _squareCount; q++)
        {
            ref var square = ref _squares[q];
            if (square.Head < 0) continue;
            var state = square.Undecidable ? SquareState.Edge : Decide(square, projection, right, up, size);
            if (state == SquareState.Edge)
            {
                for (var i = square.Head; i >= 0; i = _nextInSquare[i]) Test(_texts[i], projection);
            }
            else if (state != square.Last)
            {
                var on = state == SquareState.On;
                for (var i = square.Head; i >= 0; i = _nextInSquare[i]) _texts[i].SetOnScreen(on);
            }
            square.Last = state;
        }
    }

    /// <summary>
    /// Whether every text of the square is off, every one is on, or neither is sure: the projection is affine, so
    /// the box's corners furthest along the screen's axes bound where any of its places lands.
    /// </summary>
    private static SquareState Decide(in Square square, in ScreenProjection projection, Vector3 right, Vector3 up, Vector2 size)
    {
        var (min, max) = (square.Min, square.Max);
        float left = projection.WorldToScreen(Corner(min, max, right, lowest: true)).X - Slack;
        float rightmost = projection.WorldToScreen(Corner(min, max, right, lowest: false)).X + Slack;
        // Screen y grows downward: the corner furthest up the view's up axis is the top.
        float top = projection.WorldToScreen(Corner(min, max, up, lowest: false)).Y - Slack;
        float bottom = projection.WorldToScreen(Corner(min, max, up, lowest: true)).Y + Slack;
        float marginX = MarginPixels + square.OffsetX, marginY = MarginPixels + square.OffsetY;
        if (rightmost < -marginX || left > size.X + marginX || bottom < -marginY || top > size.Y + marginY) return SquareState.Off;
        // Every text's margin is at least the plain one.
        if (left >= -MarginPixels && rightmost <= size.X + MarginPixels && top >= -MarginPixels && bottom <= size.Y + MarginPixels) return SquareState.On;
        return SquareState.Edge;
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, Vector3 axis, bool lowest) => new(
        axis.X >= 0 == lowest ? min.X : max.X,
        axis.Y >= 0 == lowest ? min.Y : max.Y,
        axis.Z >= 0 == lowest ? min.Z : max.Z);

    private enum SquareState : byte
    {
        Unknown,
        Off,
        On,
        Edge,
    }

    private struct Square
    {
        public static readonly Square Empty = new()
        {
            Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue), Head = -1,
        };

        // The box of the places of its texts and their largest offsets.
        public Vector3 Min, Max;
        public float OffsetX, OffsetY;
        public bool Undecidable;
        // The first text's slot (-1 for none); the rest follow through the next-in-square slots.
        public int Head;
        public SquareState Last;
    }
}
