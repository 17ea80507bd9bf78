using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// A label wider than its frame slides slowly back and forth so all of it can be read; once it
/// fits again it returns to its starting layout in the same frame.
/// </summary>
public sealed class ScrollOverflowText : Component
{
    // The text turns 8 % of its overhang past the right end and 2 % past the left.
    public const float TurnRight = 1.08f;
    public const float TurnLeft = -0.02f;

    private float _textWidth;
    private float _parentWidth;
    private readonly Vector2 _scrollPivot = Vector2.Zero;
    private readonly Vector2 _scrollAnchorMax = new(0f, 1f);
    private Vector2 _originalPivot;
    private Vector2 _originalAnchorMax;
    private Vector2 _originalAnchorMin;
    private Vector2 _originalAnchoredPosition;
    private Vector2 _anchoredPosition;
    private bool _movingRight = true;
    private bool _shouldScroll;

    /// <summary>0: the text's left edge at the frame's left edge; 1: its right edge at the frame's right edge.</summary>
    public float ScrollPosition { get; set; }
    public float ScrollSpeed { get; set; } = 1f;
    public RectTransform? RectTransform { get; set; }
    public RectTransform? ParentRectTransform { get; set; }

    public bool IsScrolling => _shouldScroll;

    protected override void Start()
    {
        if (RectTransform == null || ParentRectTransform == null)
            return;
        _anchoredPosition = RectTransform.AnchoredPosition;
        _originalPivot = RectTransform.Pivot;
        _originalAnchorMax = RectTransform.AnchorMax;
        _originalAnchorMin = RectTransform.AnchorMin;
        _originalAnchoredPosition = RectTransform.AnchoredPosition;
        Measure();
    }

    protected override void Update()
    {
        if (RectTransform == null || ParentRectTransform == null)
            return;
        Measure();
        if (!_shouldScroll)
        {
            RectTransform.Pivot = _originalPivot;
            RectTransform.AnchorMin = _originalAnchorMin;
            RectTransform.AnchorMax = _originalAnchorMax;
            RectTransform.AnchoredPosition = _originalAnchoredPosition;
            return;
        }
        RectTransform.Pivot = _scrollPivot;
        RectTransform.AnchorMin = _scrollPivot;
        RectTransform.AnchorMax = _scrollAnchorMax;
        (ScrollPosition, _movingRight) = Step(ScrollPosition, _movingRight, Clock.DeltaTime * ScrollSpeed);
        RectTransform.AnchoredPosition = new Vector2(-ScrollPosition * (_textWidth - _parentWidth), _anchoredPosition.Y);
    }

    /// <summary>One frame of sliding: turn at the ends, then move by <paramref name="distance"/>.</summary>
    public static (float Position, bool MovingRight) Step(float position, bool movingRight, float distance)
    {
        if (position > TurnRight)
            movingRight = false;
        else if (position < TurnLeft)
            movingRight = true;
        return (position + (movingRight ? distance : -distance), movingRight);
    }

    private void Measure()
    {
        _textWidth = RectTransform!.Rect.Width;
        _parentWidth = ParentRectTransform!.Rect.Width;
        _shouldScroll = _parentWidth < _textWidth;
    }
}
