/*
 * Maps a press or drag along a control to a number in a range and shows it by moving anchors.
 * Pointer positions become a fraction in SetFromPointer, pass through NormalizedValue to the Value
 * setter, and end in Set, which limits, rounds, stores, redraws and then notifies. ShowValue goes
 * back from the stored value to the fraction, so both ways must treat Reversed and Axis alike.
 */
using System.Numerics;

namespace Mossgrove.Platform.Ui;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the control.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Moved to the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so the fraction is then 0. With bounds 10 and 20, a
        // value of 15 reads as 0.5, and writing 0.25 sets 12.5.
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call records the press; the value then jumps to the pointer at once, without
        // waiting for a drag.
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        base.OnCloned(context);
        if (FillRect is not null) FillRect = context.Map(FillRect);
        if (HandleRect is not null) HandleRect = context.Map(HandleRect);
        ValueChanged = null;
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void SetFromPointer(Vector2 screen)
    {
        var rect = Owner.GetComponent<RectTransform>();
        if (rect is null) return;
        var local = rect.ScreenToLocalPoint(screen);
        var r = rect.Rect;
        // The floor on the length keeps a rectangle of zero size from dividing by zero.
        var t = Axis == 0 ? (local.X - r.XMin) / MathF.Max(1e-5f, r.Width) : (local.Y - r.YMin) / MathF.Max(1e-5f, r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, so the bounds are sorted
        // and MinValue may be the larger.
        var low = MathF.Min(MinValue, MaxValue);
        var high = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, low, high);
        // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value)
        {
            // An unchanged value can still belong at another place, because setting the bounds or
            // the direction does not redraw.
            ShowValue();
            return;
        }
        _value = value;
        ShowValue();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ShowValue()
    {
        // The bounds can change without _value being limited again, so the fraction may lie
        // outside 0..1 here.
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        // Reversed, the fill grows from the far end: t = 0.3 covers 0.7 to 1, and the handle
        // stands at 0.7.
        var start = Reversed ? 1f - t : 0f;
        var end = Reversed ? 1f : t;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Axis == 0 ? new Vector2(start, 0f) : new Vector2(0f, start);
            FillRect.AnchorMax = Axis == 0 ? new Vector2(end, 1f) : new Vector2(1f, end);
        }
        if (HandleRect is not null)
        {
            var at = Reversed ? 1f - t : t;
            HandleRect.AnchorMin = Axis == 0 ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = Axis == 0 ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
