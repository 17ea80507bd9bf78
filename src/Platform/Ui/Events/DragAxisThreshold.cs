using System.Numerics;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// Holds back small drag movements per axis: an axis passes its movement once one event moved it by more than
/// its threshold, and keeps passing while it moves; an event that does not move it closes it again. A list
/// inside a draggable cell scrolls with it only on a deliberate swipe along its own axis.
/// </summary>
public struct DragAxisThreshold
{
    public DragAxisThreshold(float horizontal, float vertical)
    {
        Horizontal = horizontal;
        Vertical = vertical;
    }

    /// <summary>Pixels per event an X movement must exceed to open the horizontal axis.</summary>
    public float Horizontal { get; set; }

    /// <summary>Pixels per event a Y movement must exceed to open the vertical axis.</summary>
    public float Vertical { get; set; }

    public bool HorizontalReached { get; private set; }

    public bool VerticalReached { get; private set; }

    /// <summary>The movement to pass on for this event; updates the reached flags.</summary>
    public Vector2 Filter(Vector2 delta)
    {
        float x = HorizontalReached || MathF.Abs(delta.X) > Horizontal ? delta.X : 0f;
        HorizontalReached = x != 0f;
        float y = VerticalReached || MathF.Abs(delta.Y) > Vertical ? delta.Y : 0f;
        VerticalReached = y != 0f;
        return new Vector2(x, y);
    }

    /// <summary>Closes both axes (a drag ended or dropped).</summary>
    public void Reset()
    {
        HorizontalReached = false;
        VerticalReached = false;
    }
}
