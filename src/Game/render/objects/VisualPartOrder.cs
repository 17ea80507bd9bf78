using Corvane.Core.Game;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The isometric front-to-back relation of two parts. It is not a total order (side-by-side parts
/// compare as neither), so it is only ever used by <see cref="VisualOrderingPass"/>, never by a library sort.
/// </summary>
public static class VisualPartOrder
{
    /// <summary>1 when <paramref name="first"/> is drawn in front of <paramref name="second"/>, else 0.</summary>
    public static int CompareVisualParts(IVisualPart first, IVisualPart second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var a = first.Bounds;
        var b = second.Bounds;
        if (a.X >= b.X2 && b.Y >= a.Y2) return 0;
        if (b.X >= a.X2 && a.Y >= b.Y2) return 0;
        if (a.X >= b.X2) return 1;
        if (a.Y >= b.Y2) return 1;
        if (Within(a, b) || Within(b, a)) return first.ZBias > second.ZBias ? 1 : 0;
        return 0;
    }

    private static bool Within(Rectangle2D inner, Rectangle2D outer) =>
        inner.X >= outer.X && inner.X2 <= outer.X2 && inner.Y >= outer.Y && inner.Y2 <= outer.Y2;
}
