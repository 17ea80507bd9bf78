/*
 * Rasterises shapes on the CPU into a float pixel grid and hands the result over as a texture. The
 * static shape methods return closures that give a signed distance for a point; Fill and Shadow
 * evaluate them at each pixel centre, turn the distance into coverage and pass it to Blend, which
 * composites over what is already stored. Call order is therefore layer order, and later calls
 * land on top. Both painting methods return the canvas so that calls can be chained, and ToTexture
 * comes last because it copies the pixels as they stand.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// A small CPU paint surface for the toolkit's built-in art: shapes given as signed distance functions are blended
/// over the pixels with one pixel of anti-aliasing. Coordinates are pixels from the top left; pixel centres at +0.5.
/// </summary>
public sealed class ArtCanvas
{
    /// <summary>
    /// Row-major (y * Width + x), with RGB not premultiplied by alpha, in floats so that stacked
    /// layers don't round to bytes in between. A new array is all zero, which means fully
    /// transparent.
    /// </summary>
    private readonly Vector4[] _pixels;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints a shape: <paramref name="distance"/> is negative inside; <paramref name="color"/> may vary by point.</summary>
    public ArtCanvas Fill(Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // A centre exactly on the edge (distance 0) gets 0.5, one half a pixel inside gets 1,
            // and one half a pixel outside gets 0.
            var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
            if (coverage <= 0f) continue;
            Blend(x, y, color(p), coverage);
        }
        return this;
    }

    public ArtCanvas Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>A soft shadow: the shape blurred by <paramref name="softness"/> pixels.</summary>
    public ArtCanvas Shadow(Func<Vector2, float> distance, Color color, float softness)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var d = distance(new Vector2(x + 0.5f, y + 0.5f));
            // The one-pixel ramp of Fill is widened to softness pixels. With softness 6, coverage
            // runs from 1 at distance -3 to 0 at distance 3; the squaring below turns the 0.5 at
            // the edge into 0.25, so the shadow fades faster outwards. The floor of 1 prevents a
            // division by zero.
            var coverage = Math.Clamp(0.5f - d / MathF.Max(1f, softness), 0f, 1f);
            coverage *= coverage;
            if (coverage > 0f) Blend(x, y, color, coverage);
        }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var pixels = new Color[_pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = _pixels[i];
            pixels[i] = p.W <= 0f ? Color.Transparent : Color.FromFloats(p.X, p.Y, p.Z, p.W);
        }
        return new Texture(Width, Height, pixels, name);
    }

    // ----- shapes (signed distance, pixels) -----

    public static Func<Vector2, float> RoundedRect(float x, float y, float width, float height, float radius) => p =>
    {
        var half = new Vector2(width / 2f, height / 2f);
        var center = new Vector2(x, y) + half;
        // The radius is capped at half the shorter side, so an oversized one gives a pill instead
        // of a broken outline.
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - (half - new Vector2(r));
        // The first term measures outside the inner box, the second inside it. For a 20x10
        // rectangle with radius 4, the middle of the right edge has q = (4, -1) and gives 4 + 0 -
        // 4 = 0; the centre has q = (-6, -1) and gives 0 - 1 - 4 = -5.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    public static Func<Vector2, float> Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>A stroke along a polyline with round ends and joints.</summary>
    public static Func<Vector2, float> Stroke(float thickness, params Vector2[] points) => p =>
    {
        var best = float.PositiveInfinity;
        // Fewer than two points leave the distance infinite, so nothing is painted.
        for (var i = 0; i + 1 < points.Length; i++) best = MathF.Min(best, SegmentDistance(p, points[i], points[i + 1]));
        return best - thickness / 2f;
    };

    public static Func<Vector2, float> Polygon(params Vector2[] points) => p =>
    {
        var best = float.PositiveInfinity;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            best = MathF.Min(best, SegmentDistance(p, points[j], points[i]));
            // Even-odd test: each edge crossed to the right of the point flips the flag. The first
            // condition skips horizontal edges, so the division below it can't be by zero.
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                inside = !inside;
        }
        return inside ? -best : best;
    };

    public static Func<Vector2, float> Star(Vector2 center, float outer, float inner, int spikes = 5)
    {
        var points = new Vector2[spikes * 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Y grows downwards, so -90 degrees puts the first, outer point at the top. Five
            // spikes give ten points 36 degrees apart, alternating outer and inner.
            var angle = -MathF.PI / 2f + i * MathF.PI / spikes;
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return Polygon(points);
    }

    /// <summary>The part of <paramref name="shape"/> outside <paramref name="hole"/> (a ring, a frame).</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> hole) =>
        p => MathF.Max(shape(p), -hole(p));

    public static Func<Vector2, Color> VerticalGradient(Color top, Color bottom, float y0, float y1) =>
        p => Tint(top, bottom, Math.Clamp((p.Y - y0) / MathF.Max(1f, y1 - y0), 0f, 1f));

    /// <summary>
    /// Blends all four channels, alpha included. The weight is not clamped here; VerticalGradient
    /// clamps its own before calling.
    /// </summary>
    public static Color Tint(Color a, Color b, float t) => Color.FromFloats(
        (a.R + (b.R - a.R) * t) / 255f, (a.G + (b.G - a.G) * t) / 255f, (a.B + (b.B - a.B) * t) / 255f, (a.A + (b.A - a.A) * t) / 255f);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var src = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f * coverage);
        ref var dst = ref _pixels[y * Width + x];
        // Source-over for non-premultiplied colours. Half-opaque paint over a half-opaque pixel
        // gives 0.5 + 0.5 * 0.5 = 0.75, and dividing by that below weighs the new colour at 2/3
        // and the old at 1/3.
        var outAlpha = src.W + dst.W * (1f - src.W);
        if (outAlpha <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / outAlpha;
        dst = new Vector4(rgb, outAlpha);
    }
}
