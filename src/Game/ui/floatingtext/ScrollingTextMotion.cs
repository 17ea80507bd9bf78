using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>How a floating text rises and fades over its life time.</summary>
public static class ScrollingTextMotion
{
    /// <summary>Share of the life time passed, for a text created at <paramref name="startTime"/>.</summary>
    public static float Progress(double now, double startTime, float fadeTime) => (float)((now - startTime) / fadeTime);

    /// <summary>The colour keeps its start value for the first half and eases to the end value over the second.</summary>
    public static Color ColorAt(float progress, Color start, Color end)
    {
        float factor = Math.Clamp(MathF.Sin(Math.Max(0f, 2f * progress - 1f) * MathF.PI / 2f), 0f, 1f);
        return new Color(Lerp(start.R, end.R, factor), Lerp(start.G, end.G, factor), Lerp(start.B, end.B, factor), Lerp(start.A, end.A, factor));
    }

    /// <summary>The rise: a fast start that slows towards the full distance.</summary>
    public static float RiseAt(float progress, float distance) => MathF.Sin(progress * MathF.PI / 2f) * distance;

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0f, 255f);
}
