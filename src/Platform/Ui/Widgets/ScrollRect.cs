/*
 * Scrolls content by changing its anchored position, limited by how its bounds lie against the
 * view. Drag and wheel handlers move it at once through SetContentPosition, while LateUpdate does
 * the work of each frame: coasting or springing back, measuring the drag's speed, then bringing
 * scrollbars and listeners up to date. CalculateOffset is the shared rule for the edges, giving
 * the step that would bring the content back into bounds. Normalised positions translate between
 * that geometry and the scrollbars, whose changes come back through the same setters.
 */
using System.Numerics;
using Mossgrove.Platform.Animation;

namespace Mossgrove.Platform.Ui;

public enum MovementType
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Moves a content rectangle inside a viewport by drag and wheel. After a release the content coasts with its
/// velocity, slowed by <see cref="DecelerationRate"/> (the fraction of speed left after one second), and an elastic
/// view springs back into bounds within about <see cref="Elasticity"/> seconds. Time is real (unscaled) time.
/// </summary>
public sealed class ScrollRect : Scenes.Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer and content positions at the start of the drag; OnDrag works from these rather than
    /// from the last event, so rounding does not build up.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Where the content stood at the end of the last LateUpdate, for measuring its speed during a
    /// drag.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;
    /// <summary>
    /// NaN differs from every position, so the first LateUpdate records the starting position
    /// without firing ValueChanged.
    /// </summary>
    private Vector2 _lastReported = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>
    /// When false, drag, wheel and coasting leave x as it is, and CalculateOffset ignores that
    /// axis.
    /// </summary>
    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Scrollbar? HorizontalScrollbar { get; set; }

    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>UI units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>The content's normalised position; fires when it changes (0, 0 is bottom left, y 1 is the top).</summary>
    public event Action<Vector2>? ValueChanged;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>
    /// An elastic view that is out of bounds still springs back, since LateUpdate also acts on the
    /// offset alone.
    /// </summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Stops coasting content before a drag has begun, so old speed does not mix into the new drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // Without content the drag never starts, and OnDrag ignores what follows.
        if (Content is null) return;
        _pointerStart = ViewRect.ScreenToLocalPoint(e.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        var delta = ViewRect.ScreenToLocalPoint(e.Position) - _pointerStart;
        var position = _contentStart + delta;
        // The bounds are measured where the content is now, so the offset is asked for the step
        // from there to the wanted position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // This alone puts the content exactly at the edge, which is all a clamped view needs.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds.Size;
            // The offset points back inside and RubberDelta keeps its sign, so subtracting lets
            // the content out again by a reduced amount.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity measured during the drag is kept, and LateUpdate coasts with it from the next
    /// frame it handles.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        // Wheel away from the user shows what lies above: the content moves down.
        var delta = new Vector2(0f, -e.ScrollDelta * ScrollSensitivity);
        // A view that scrolls only sideways uses the wheel for x: a notch of 1 at sensitivity 40
        // gives (0, -40), which becomes (40, 0).
        if (!Vertical && Horizontal) delta = new Vector2(-delta.Y, 0f);
        var position = Content.AnchoredPosition + delta;
        // An elastic view may be wheeled past its edge here; LateUpdate then springs it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnEnable()
    {
        // Subscribes to the bars set at this moment; OnDisable takes the handlers off again, so
        // enabling twice does not double them.
        if (HorizontalScrollbar is not null) HorizontalScrollbar.ValueChanged += OnHorizontalBar;
        if (VerticalScrollbar is not null) VerticalScrollbar.ValueChanged += OnVerticalBar;
    }

    protected override void OnDisable()
    {
        if (HorizontalScrollbar is not null) HorizontalScrollbar.ValueChanged -= OnHorizontalBar;
        if (VerticalScrollbar is not null) VerticalScrollbar.ValueChanged -= OnVerticalBar;
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        var deltaTime = Clock.UnscaledDeltaTime;
        // Without elapsed time there is nothing to move, and the speed measurement below would
        // divide by zero.
        if (deltaTime <= 0f) return;
        // How far out of bounds the content lies now; zero on an axis that is within its edges.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = Get(velocity, axis);
                if (MovementType == MovementType.Elastic && Get(offset, axis) != 0f)
                {
                    var current = Get(position, axis);
                    // Aims at the edge and takes over the coasting speed, so content that runs
                    // past its edge slows and returns without a jump.
                    var next = SmoothDamp.Step(current, current + Get(offset, axis), ref speed, Elasticity, deltaTime);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    position = With(position, axis, next);
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the slowing independent of the
                    // frame rate: at 0.135, a speed of 1000 falls to about 367 after half a
                    // second, in however many frames.
                    speed *= MathF.Pow(DecelerationRate, deltaTime);
                    // Decay alone would only approach zero; below one unit per second the content
                    // counts as at rest.
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    position = With(position, axis, Get(position, axis) + speed * deltaTime);
                }
                else
                {
                    speed = 0f;
                }
                velocity = With(velocity, axis, speed);
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            var measured = (Content.AnchoredPosition - _previousPosition) / deltaTime;
            // Blends toward the measured speed so that one uneven frame does not decide the throw:
            // a 0.02 second frame counts for 20 percent, one of 0.1 seconds or more counts fully.
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, deltaTime * 10f));
        }
        // Taken after this frame's movement, so the next measurement covers just what happens in
        // between.
        _previousPosition = Content.AnchoredPosition;
        UpdateScrollbars();
        var normalized = NormalizedPosition;
        if (normalized != _lastReported)
        {
            var first = float.IsNaN(_lastReported.X);
            _lastReported = normalized;
            if (!first) ValueChanged?.Invoke(normalized);
        }
    }

    protected internal override void OnCloned(Scenes.CloneContext context)
    {
        if (Content is not null) Content = context.Map(Content);
        if (Viewport is not null) Viewport = context.Map(Viewport);
        if (HorizontalScrollbar is not null) HorizontalScrollbar = context.Map(HorizontalScrollbar);
        if (VerticalScrollbar is not null) VerticalScrollbar = context.Map(VerticalScrollbar);
        // Listeners of the source are not carried over to the copy.
        ValueChanged = null;
    }

    /// <summary>
    /// Reading this can add a RectTransform to the owner when there is neither a viewport nor one
    /// of its own.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    private UiRect ViewBounds => ViewRect.Rect;

    /// <summary>The content's bounds in the viewport's space, at least as large as the view (so short content rests at its pivot side).</summary>
    private UiRect ContentBounds
    {
        get
        {
            if (Content is null) return default;
            var view = ViewRect;
            var bounds = Content.BoundsIn(view);
            var viewBounds = ViewBounds;
            var size = bounds.Size;
            var min = bounds.Min;
            var pivot = Content.Pivot;
            if (size.X < viewBounds.Width)
            {
                // The missing width is shared out by the pivot. Likewise for height: content 120
                // high in a view of 200 with pivot y 1 grows 80 downwards, so its top rests at the
                // view's top.
                min.X -= (viewBounds.Width - size.X) * pivot.X;
                size.X = viewBounds.Width;
            }
            if (size.Y < viewBounds.Height)
            {
                min.Y -= (viewBounds.Height - size.Y) * pivot.Y;
                size.Y = viewBounds.Height;
            }
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The step that closes a gap between content and view once the content has moved by delta. If
    /// the view begins at x 0 and the content would begin at 30, the result is -30. ContentBounds
    /// is never smaller than the view, so an axis has at most one gap to close.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        var content = ContentBounds;
        var view = ViewBounds;
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Shortens a pull past the edge, more strongly the further it goes, and stays below the view's
    /// size. A pull of 100 in a view of 200 gives 200 * (1 - 1 / 1.275), about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        // A locked axis keeps its present value, whatever the caller worked out.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        Content.AnchoredPosition = position;
    }

    /// <summary>
    /// The share of the hidden length that lies before the view's left or bottom edge. Content 500
    /// high in a view of 200 hides 300; with its bottom 300 below the view's, the result is 1, the
    /// top. Content pulled past an edge gives values outside 0 to 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        var content = ContentBounds;
        var view = ViewBounds;
        var hidden = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        // Nothing is hidden, so there is no length to divide by; the answer is one end or the
        // other.
        if (hidden <= 0f)
        {
            var contentMin = axis == 0 ? content.XMin : content.YMin;
            var viewMin = axis == 0 ? view.XMin : view.YMin;
            return viewMin > contentMin ? 1f : 0f;
        }
        return axis == 0 ? (view.XMin - content.XMin) / hidden : (view.YMin - content.YMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        var content = ContentBounds;
        var view = ViewBounds;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // The inverse of GetNormalized: with 300 hidden, a value of 0.5 puts the content's lower
        // edge 150 before the view's. The value is not clamped.
        var targetMin = (axis == 0 ? view.XMin : view.YMin) - value * hidden;
        var shift = targetMin - (axis == 0 ? content.XMin : content.YMin);
        // Tiny differences from rounding do not move the content.
        if (MathF.Abs(shift) <= 0.01f) return;
        Content.AnchoredPosition = With(Content.AnchoredPosition, axis, Get(Content.AnchoredPosition, axis) + shift);
    }

    private void UpdateScrollbars()
    {
        var content = ContentBounds;
        var view = ViewBounds;
        if (HorizontalScrollbar is not null)
        {
            // The handle shows the visible share: a view of 200 over content of 500 gives 0.4, and
            // content without width fills the bar.
            HorizontalScrollbar.Size = content.Width <= 0f ? 1f : Math.Clamp(view.Width / content.Width, 0f, 1f);
            // Set without notice, otherwise the bar's event would come back through
            // OnHorizontalBar and move the content again.
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar is not null)
        {
            VerticalScrollbar.Size = content.Height <= 0f ? 1f : Math.Clamp(view.Height / content.Height, 0f, 1f);
            VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void OnHorizontalBar(float value) => HorizontalNormalizedPosition = value;

    private void OnVerticalBar(float value) => VerticalNormalizedPosition = value;

    /// <summary>
    /// Axis 0 is x and 1 is y, here and in With, so that one piece of code serves both directions.
    /// </summary>
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
