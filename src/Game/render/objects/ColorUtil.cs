using System.Numerics;

namespace Corvane.Halvic.Render.Objects;

/// <summary>HSV ↔ RGB for figure tints; colours are (r, g, b, a) floats from 0 to 1.</summary>
public static class ColorUtil
{
    /// <summary>Hue in degrees (0 ≤ h &lt; 360); saturation 0 gives grey of the value.</summary>
    public static Vector4 ColorFromHSV(float h, float s, float v, float a)
    {
        if (s == 0f)
            return new Vector4(v, v, v, a);
        float sector = h / 60f;
        int i = (int)sector;
        float f = sector - i;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Vector4(v, t, p, a),
            1 => new Vector4(q, v, p, a),
            2 => new Vector4(p, v, t, a),
            3 => new Vector4(p, q, v, a),
            4 => new Vector4(t, p, v, a),
            _ => new Vector4(v, p, q, a),
        };
    }

    /// <summary>Greys (and black) give saturation 0 and hue −1.</summary>
    public static void ColorToHSV(Vector4 color, out float h, out float s, out float v)
    {
        float max = MathF.Max(color.X, MathF.Max(color.Y, color.Z));
        float min = MathF.Min(color.X, MathF.Min(color.Y, color.Z));
        v = max;
        if (Approximately(max, 0f) || Approximately(min, max))
        {
            s = 0f;
            h = -1f;
            return;
        }
        float d = max - min;
        s = d / max;
        float sector;
        if (color.X == max)
            sector = (color.Y - color.Z) / d;
        else if (color.Y == max)
            sector = 2f + (color.Z - color.X) / d;
        else
            sector = 4f + (color.X - color.Y) / d;
        h = sector * 60f;
        if (h < 0f)
            h += 360f;
    }

    /// <summary>The random tint of figures without a fixed colour: any hue, muted saturation, value 0.8.</summary>
    public static Vector4 RandomTint(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float hue = (float)random.NextDouble() * 360f;
        float saturation = 0.2f + (float)random.NextDouble() * 0.6f;
        return ColorFromHSV(hue, saturation, 0.8f, 1f);
    }

    /// <summary>The sprite tint of a float colour.</summary>
    public static Mossgrove.Platform.Drawing.Color ToTint(Vector4 color) =>
        Mossgrove.Platform.Drawing.Color.FromFloats(color.X, color.Y, color.Z, color.W);

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
