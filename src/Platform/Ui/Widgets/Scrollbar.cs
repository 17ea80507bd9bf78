/*
 * Turns drags along a bar into a value from 0 to 1 and places a handle to match. A drag goes from
 * OnBeginDrag, which notes where the handle was gripped, through OnDrag to the Value setter; Set
 * then clamps, snaps, moves the handle and raises ValueChanged. OnDrag and ShowHandle must keep
 * the same mapping, reversal included, or the handle would part from the pointer.
 */
using System.Numerics;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// A bar with a handle of <see cref="Size"/> (a fraction of the bar) at <see cref="Value"/> (0..1). A scroll view
/// drives it and follows it.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler, IBeginDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private Vector2 _grabOffset;

    public RectTransform? Handle { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>0 for a continuous value, otherwise the number of positions the value snaps to.</summary>
    public int NumberOfSteps { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            ShowHandle();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // Reset first, so a press on the bare bar centres the handle on the pointer instead of
        // reusing the last grip.
        _grabOffset = Vector2.Zero;
        if (Handle is not null && Handle.ContainsScreenPoint(e.PressPosition))
            _grabOffset = Handle.ScreenToLocalPoint(e.PressPosition) - Handle.Rect.Center;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var rect = Owner.GetComponent<RectTransform>();
        if (rect is null) return;
        var local = rect.ScreenToLocalPoint(e.Position) - _grabOffset;
        var r = rect.Rect;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var length = horizontal ? r.Width : r.Height;
        var position = horizontal ? local.X - r.XMin : local.Y - r.YMin;
        // The handle's centre travels only the part of the bar that the handle leaves free. With
        // length 200, size 0.2 and position 100, room is 160 and t is (100 - 20) / 160 = 0.5. A
        // handle as long as the bar leaves no room, and t is then 0.
        var room = length * (1f - _size);
        var t = room <= 0f ? 0f : Math.Clamp((position - length * _size / 2f) / room, 0f, 1f);
        Value = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowHandle();
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        base.OnCloned(context);
        if (Handle is not null) Handle = context.Map(Handle);
        ValueChanged = null;
    }

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(value, 0f, 1f);
        // With 5 steps the value snaps to quarters: 0.3 * 4 = 1.2 rounds to 1, giving 0.25. A
        // single step would divide by zero, so it counts as continuous.
        if (NumberOfSteps > 1) value = MathF.Round(value * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        // Compared after snapping, so drags within one step raise no event.
        if (value == _value) return;
        _value = value;
        ShowHandle();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ShowHandle()
    {
        if (Handle is null) return;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var v = reversed ? 1f - _value : _value;
        // At value 0.5 and size 0.2 the handle spans 0.4 to 0.6 of the bar.
        var start = v * (1f - _size);
        var end = start + _size;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        Handle.AnchorMin = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
        Handle.AnchorMax = horizontal ? new Vector2(end, 1f) : new Vector2(1f, end);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }
}
