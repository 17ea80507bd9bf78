/*
 * Holds one RGBA pixel buffer that starts fully transparent and is painted on by shape calls. Rect
 * and Line turn into polygons, and Polygon and Ellipse decide pixel by pixel what is covered,
 * without edge smoothing, and hand each hit to Blend. Blend clips to the canvas, so shapes may
 * reach past its edges. ToImage ends the work by copying the pixels into a SpriteImage.
 */
namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>Draws one generated frame: filled shapes in RGBA colours (alpha blended), rows from the top.</summary>
public sealed class FrameCanvas(int width, int height)
{
    private readonly byte[] _rgba = new byte[width * height * 4];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public void Rect(float left, float top, float w, float h, uint rgba) =>
        Polygon(rgba, (left, top), (left + w, top), (left + w, top + h), (left, top + h));

    public void Ellipse(float cx, float cy, float rx, float ry, uint rgba)
    {
        for (var y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
        for (var x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
        {
            var dx = (x + 0.5f - cx) / rx;
            var dy = (y + 0.5f - cy) / ry;
            if (dx * dx + dy * dy <= 1f) Blend(x, y, rgba);
        }
    }

    /// <summary>Fills a polygon by the even-odd rule, sampling pixel centres.</summary>
    public void Polygon(uint rgba, params (float X, float Y)[] points)
    {
        var top = (int)MathF.Floor(points.Min(p => p.Y));
        var bottom = (int)MathF.Ceiling(points.Max(p => p.Y));
        var crossings = new List<float>();
        for (var y = top; y <= bottom; y++)
        {
            var sy = y + 0.5f;
            crossings.Clear();
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                // One end counts as inclusive and the other as exclusive, so a corner lying on the
                // sample line is not counted twice. Horizontal edges never match, which also keeps
                // the division below from hitting zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    crossings.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            crossings.Sort();
            for (var i = 0; i + 1 < crossings.Count; i += 2)
            {
                // Starts at the first pixel whose centre is not left of the crossing: crossings 2
                // and 5 fill pixels 2, 3 and 4.
                for (var x = (int)MathF.Ceiling(crossings[i] - 0.5f); x + 0.5f <= crossings[i + 1]; x++)
                    Blend(x, y, rgba);
            }
        }
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, uint rgba)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        // The lower limit avoids dividing by zero; a line of no length then draws nothing.
        var length = MathF.Max(0.001f, MathF.Sqrt(dx * dx + dy * dy));
        var nx = -dy / length * thickness / 2;
        var ny = dx / length * thickness / 2;
        Polygon(rgba, (x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny));
    }

    /// <summary>
    /// Pivots become fractions of the size, with Y flipped to count from the bottom: 15 from the
    /// top of 16 gives 0.0625. The clone keeps later drawing out of the image.
    /// </summary>
    public SpriteImage ToImage(string name, float pivotX, float pivotFromTop) =>
        new(name, Width, Height, (byte[])_rgba.Clone(), pivotX / Width, (Height - pivotFromTop) / Height);

    /// <summary>Paints a colour over what is there ("over" compositing, straight alpha).</summary>
    private void Blend(int x, int y, uint rgba)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 4;
        // Colours are 0xRRGGBBAA, so the lowest byte is the alpha.
        var a = (byte)rgba / 255f;
        var below = _rgba[i + 3] / 255f * (1f - a);
        var outAlpha = a + below;
        // Nothing visible above or below; returning here also avoids a division by zero.
        if (outAlpha <= 0f) return;
        for (var c = 0; c < 3; c++)
        {
            var source = (byte)(rgba >> (24 - 8 * c));
            _rgba[i + c] = (byte)MathF.Round((source * a + _rgba[i + c] * below) / outAlpha);
        }
        _rgba[i + 3] = (byte)MathF.Round(outAlpha * 255f);
    }
}
