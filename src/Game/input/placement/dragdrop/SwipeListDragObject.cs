using System.Globalization;
using Corvane.Core.Util;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// A draggable cell of a scrolling list: the item leaves the list only once the finger has moved past both
/// thresholds from where it was pressed; until then the list scrolls as usual.
/// </summary>
public sealed class SwipeListDragObject : DragObject, IPointerDownHandler
{
    public const string ActivateSlotAnimation = "ActivateSlotAnimation";
    public const string SetSwipeListLocked = "SetSwipeListLocked";

    private bool _startedDragging;

    /// <summary>Pixels the finger must move sideways, more than this, before the drag starts.</summary>
    public int ThresholdX { get; set; }

    /// <summary>Pixels the finger must move up or down, more than this, before the drag starts.</summary>
    public int ThresholdY { get; set; }

    public bool StartedDragging => _startedDragging;

    public void OnPointerDown(PointerEventData e) => Owner.SendMessageUpwards(ActivateSlotAnimation, Owner);

    public override void OnBeginDrag(PointerEventData e) => _startedDragging = false;

    public override void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!_startedDragging)
        {
            float dx = MathF.Abs(e.Position.X - e.PressPosition.X);
            float dy = MathF.Abs(e.Position.Y - e.PressPosition.Y);
            Logger.Log("dragging x: " + dx.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
            Logger.Log("dragging y: " + dy.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
            if (dx <= ThresholdX || dy <= ThresholdY)
                return;
            _startedDragging = true;
            Owner.SendMessageUpwards(SetSwipeListLocked, true);
            StartDrag();
            InternalBeginDrag(e);
        }
        base.OnDrag(e);
    }

    // The park input hears the end of every drag, also one it never saw begin; that is harmless there.
    protected override void InternalEndDrag(PointerEventData e)
    {
        _startedDragging = false;
        Owner.SendMessageUpwards(SetSwipeListLocked, false);
    }
}
