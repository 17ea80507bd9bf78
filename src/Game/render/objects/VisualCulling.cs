using System.Numerics;
using Corvane.Core.Game;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Whether an entity's visual is on screen, measured in screen pixels with y up from the bottom, against
/// the screen widened by 100 pixels on every side.
/// </summary>
public static class VisualCulling
{
    public const int ScreenMargin = 100;

    public static Rectangle2D ScreenBounds(Vector2 screenSize) =>
        new(-ScreenMargin, -ScreenMargin, (int)screenSize.X + 2 * ScreenMargin, (int)screenSize.Y + 2 * ScreenMargin);

    /// <summary>The ground point (X, 0, −Y) on screen, y counted up from the bottom edge.</summary>
    public static Vector2 GroundPoint(in ScreenProjection projection, int cellX, int cellY)
    {
        var p = projection.WorldToScreen(new Vector3(cellX, 0f, -cellY));
        return new Vector2(p.X, projection.ScreenSize.Y - p.Y);
    }

    /// <summary>An entity on no cells: its cell's corner point, truncated to whole pixels, must lie in the screen bounds.</summary>
    public static bool IsCellVisible(in CameraView view, int cellX, int cellY, Rectangle2D screenBounds) =>
        IsCellVisible(new ScreenProjection(view), cellX, cellY, screenBounds);

    public static bool IsCellVisible(in ScreenProjection projection, int cellX, int cellY, Rectangle2D screenBounds)
    {
        ArgumentNullException.ThrowIfNull(screenBounds);
        var p = GroundPoint(projection, cellX, cellY);
        return screenBounds.Contains((int)p.X, (int)p.Y);
    }

    /// <summary>An entity on cells: the screen rectangle of its footprint must meet the screen bounds.</summary>
    public static bool IsFootprintVisible(in CameraView view, Rectangle2D footprint, Rectangle2D screenBounds, Rectangle2D scratch) =>
        IsFootprintVisible(new ScreenProjection(view), footprint, screenBounds, scratch);

    public static bool IsFootprintVisible(in ScreenProjection projection, Rectangle2D footprint, Rectangle2D screenBounds, Rectangle2D scratch)
    {
        ArgumentNullException.ThrowIfNull(screenBounds);
        return screenBounds.Intersects(FootprintScreenRect(projection, footprint, scratch));
    }

    /// <summary>The footprint's screen rectangle, written into <paramref name="into"/> so culling allocates nothing.</summary>
    public static Rectangle2D FootprintScreenRect(in CameraView view, Rectangle2D footprint, Rectangle2D into) =>
        FootprintScreenRect(new ScreenProjection(view), footprint, into);

    public static Rectangle2D FootprintScreenRect(in ScreenProjection projection, Rectangle2D footprint, Rectangle2D into)
    {
        ArgumentNullException.ThrowIfNull(footprint);
        ArgumentNullException.ThrowIfNull(into);
        var p1 = GroundPoint(projection, footprint.X, footprint.Y);
        var p2 = GroundPoint(projection, footprint.X2, footprint.Y);
        var p3 = GroundPoint(projection, footprint.X2, footprint.Y2);
        // Sizes are taken unsigned: under a camera that shows rows growing upwards the far corner lies
        // above the first, and a negative height would never meet the screen.
        var w = Math.Abs((int)(p2.X - p1.X));
        var h = Math.Abs((int)(p1.Y - p3.Y));
        return into.Reset((int)p1.X - w / 2, (int)projection.ScreenSize.Y - (int)p2.Y - h / 2, w, h);
    }
}
