namespace Corvane.Core.Game.Entities.Modules;

/// <summary>
/// The isometric depth order of two footprints, and a sort that tolerates it. The order is not
/// total (it can be cyclic), so library sorts that assume transitivity must not be used on it.
/// </summary>
public static class RenderOrder
{
    /// <summary>Positive when a is drawn after b (nearer the viewer), negative before, 0 undecided.</summary>
    public static int Compare(Rectangle2D a, Rectangle2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // One footprint wholly beyond the other along one axis, without lying wholly before it
        // along the other, decides alone.
        if (a.X >= b.X2 && a.Y2 > b.Y) return 1;
        if (a.X2 > b.X && a.Y >= b.Y2) return 1;
        if (b.X >= a.X2 && a.Y < b.Y2) return -1;
        if (b.Y >= a.Y2 && a.X < b.X2) return -1;

        double farA = (double)a.X2 * a.X2 + (double)a.Y2 * a.Y2;
        double farB = (double)b.X2 * b.X2 + (double)b.Y2 * b.Y2;
        return farA < farB ? -1 : farA > farB ? 1 : 0;
    }

    /// <summary>
    /// Sorts in drawing order with a stable insertion sort: it always terminates and never fails,
    /// whatever cycles the order has, and is linear on the nearly sorted lists of a running frame.
    /// </summary>
    public static void Sort<T>(IList<T> items) where T : ISpatialModule
    {
        ArgumentNullException.ThrowIfNull(items);
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].CompareRenderOrder(item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
