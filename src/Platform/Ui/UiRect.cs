using System.Numerics;

namespace Mossgrove.Platform.Ui;

/// <summary>An axis-aligned rectangle in UI units, y pointing up (so <see cref="YMax"/> is the top edge).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    public static UiRect Bounds(ReadOnlySpan<Vector2> points)
    {
        var bounds = BoundsBuilder.Empty;
        foreach (var p in points) bounds.Add(p);
        return bounds.Result;
    }

    public static UiRect Bounds(IEnumerable<Vector2> points)
    {
        var bounds = BoundsBuilder.Empty;
        foreach (var p in points) bounds.Add(p);
        return bounds.Result;
    }

    /// <summary>Grows around the points it is given; no points give the empty rectangle.</summary>
    private struct BoundsBuilder
    {
        private Vector2 _min;
        private Vector2 _max;

        public static BoundsBuilder Empty => new() { _min = new Vector2(float.PositiveInfinity), _max = new Vector2(float.NegativeInfinity) };

        public void Add(Vector2 point)
        {
            _min = Vector2.Min(_min, point);
            _max = Vector2.Max(_max, point);
        }

        public readonly UiRect Result => float.IsPositiveInfinity(_min.X) ? default : FromMinMax(_min, _max);
    }
}
