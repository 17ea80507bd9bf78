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
        return CompareVisualParts(new PartPlace(first), new PartPlace(second));
    }

    /// <summary>The same relation on places read before.</summary>
    public static int CompareVisualParts(in PartPlace a, in PartPlace b)
    {
        if (a.X >= b.X2 && b.Y >= a.Y2) return 0;
        if (b.X >= a.X2 && a.Y >= b.Y2) return 0;
        if (a.X >= b.X2) return 1;
        if (a.Y >= b.Y2) return 1;
        if (Within(a, b) || Within(b, a)) return a.ZBias > b.ZBias ? 1 : 0;
        return 0;
    }

    private static bool Within(in PartPlace inner, in PartPlace outer) =>
        inner.X >= outer.X && inner.X2 <= outer.X2 && inner.Y >= outer.Y && inner.Y2 <= outer.Y2;
}

/// <summary>What the front-to-back relation reads of a part: its bounds' corners and its bias.</summary>
public readonly struct PartPlace
{
    public PartPlace(IVisualPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var bounds = part.Bounds;
        (X, Y, X2, Y2, ZBias) = (bounds.X, bounds.Y, bounds.X2, bounds.Y2, part.ZBias);
    }

    private PartPlace(int x, int y, int x2, int y2, int zBias) => (X, Y, X2, Y2, ZBias) = (x, y, x2, y2, zBias);

    /// <summary>A place from its corners and bias, as read before.</summary>
    public static PartPlace Of(int x, int y, int x2, int y2, int zBias) => new(x, y, x2, y2, zBias);

    /// <summary>
    /// The place turned round through the view's depth (both axes and the bias negated): a part is in front of another
    /// exactly when the other's mirror is in front of its mirror, so a search for parts behind one finds, over mirrors,
    /// the parts in front of it.
    /// </summary>
    public PartPlace Mirrored => new(-X2, -Y2, -X, -Y, -ZBias);

    public int X { get; }

    public int Y { get; }

    public int X2 { get; }

    public int Y2 { get; }

    public int ZBias { get; }
}
