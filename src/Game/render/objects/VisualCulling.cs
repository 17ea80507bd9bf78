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

    /// <summary>An entity on no cells: its cell's corner point, truncated to whole pixels, must lie in the screen bounds.</summary>
    public static bool IsCellVisible(in CameraView view, int cellX, int cellY, Rectangle2D screenBounds) =>
        IsCellVisible(new GroundProjection(view), cellX, cellY, screenBounds);

    public static bool IsCellVisible(in GroundProjection projection, int cellX, int cellY, Rectangle2D screenBounds)
    {
        ArgumentNullException.ThrowIfNull(screenBounds);
        var p = projection.Project(cellX, cellY);
        return screenBounds.Contains((int)p.X, (int)p.Y);
    }

    /// <summary>An entity on cells: the screen rectangle of its footprint must meet the screen bounds.</summary>
    public static bool IsFootprintVisible(in CameraView view, Rectangle2D footprint, Rectangle2D screenBounds, Rectangle2D scratch) =>
        IsFootprintVisible(new GroundProjection(view), footprint, screenBounds, scratch);

    public static bool IsFootprintVisible(in GroundProjection projection, Rectangle2D footprint, Rectangle2D screenBounds, Rectangle2D scratch)
    {
        ArgumentNullException.ThrowIfNull(screenBounds);
        return screenBounds.Intersects(FootprintScreenRect(projection, footprint, scratch));
    }

    /// <summary>The footprint's screen rectangle, written into <paramref name="into"/> so culling allocates nothing.</summary>
    public static Rectangle2D FootprintScreenRect(in CameraView view, Rectangle2D footprint, Rectangle2D into) =>
        FootprintScreenRect(new GroundProjection(view), footprint, into);

    public static Rectangle2D FootprintScreenRect(in GroundProjection projection, Rectangle2D footprint, Rectangle2D into)
    {
        ArgumentNullException.ThrowIfNull(footprint);
        ArgumentNullException.ThrowIfNull(into);
        var p1 = projection.Project(footprint.X, footprint.Y);
        var p2 = projection.Project(footprint.X2, footprint.Y);
        var p3 = projection.Project(footprint.X2, footprint.Y2);
        // Sizes are taken unsigned: under a camera that shows rows growing upwards the far corner lies
        // above the first, and a negative height would never meet the screen.
        var w = Math.Abs((int)(p2.X - p1.X));
        var h = Math.Abs((int)(p1.Y - p3.Y));
        return into.Reset((int)p1.X - w / 2, (int)projection.ScreenHeight - (int)p2.Y - h / 2, w, h);
    }
}

/// <summary>
/// A camera view's projection of ground points, its axes and scale worked out once: culling projects three
/// points of each of thousands of visuals, and the view's axes are rotations computed anew on every read.
/// The arithmetic is that of <see cref="CameraView.WorldToScreen"/>, so the points are the same.
/// </summary>
public readonly struct GroundProjection
{
    private readonly Vector3 _position;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _pixelsPerUnit;
    private readonly float _screenWidth;

    public GroundProjection(in CameraView view)
    {
        _position = view.Position;
        _right = view.Right;
        _up = view.Up;
        _pixelsPerUnit = view.PixelsPerUnit;
        _screenWidth = view.ScreenSize.X;
        ScreenHeight = view.ScreenSize.Y;
    }

    public float ScreenHeight { get; }

    /// <summary>The ground point (X, 0, −Y) on screen, y counted up from the bottom edge.</summary>
    public Vector2 Project(int cellX, int cellY)
    {
        var offset = new Vector3(cellX, 0f, -cellY) - _position;
        var screenX = _screenWidth / 2f + Vector3.Dot(offset, _right) * _pixelsPerUnit;
        var screenY = ScreenHeight / 2f - Vector3.Dot(offset, _up) * _pixelsPerUnit;
        return new Vector2(screenX, ScreenHeight - screenY);
    }
}
