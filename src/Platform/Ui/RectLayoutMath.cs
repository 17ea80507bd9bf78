using System.Numerics;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// How a rect transform places itself in its parent's rectangle. The anchors mark fractions of the parent;
/// with both anchors equal the size is the size delta, otherwise the anchored span grows by it. The pivot
/// (a fraction of the own rectangle) sits at the anchor reference point moved by the anchored position.
/// </summary>
public static class RectLayoutMath
{
    /// <summary>The own rectangle in the parent's local space.</summary>
    public static UiRect Place(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var min = parent.Min + parent.Size * anchorMin;
        var max = parent.Min + parent.Size * anchorMax;
        var size = max - min + sizeDelta;
        var reference = Vector2.Lerp(min, max, pivot);
        var pivotPoint = reference + anchoredPosition;
        var origin = pivotPoint - size * pivot;
        return new UiRect(origin.X, origin.Y, size.X, size.Y);
    }

    /// <summary>The size delta that gives an own rectangle of <paramref name="size"/> under the anchors.</summary>
    public static Vector2 SizeDeltaFor(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 size) =>
        size - parentSize * (anchorMax - anchorMin);

    /// <summary>
    /// The canvas scale from a reference resolution: a weighted geometric mean of the width and the height ratio,
    /// so <paramref name="matchWidthOrHeight"/> 0 follows the width, 1 the height.
    /// </summary>
    public static float CanvasScale(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var mix = logWidth + (logHeight - logWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, mix);
    }
}
