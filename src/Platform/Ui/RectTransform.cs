using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in UI units with y up. The object's local scale
/// and rotation (of the scene object) turn the rectangle about its pivot; its local position is not used,
/// the anchors and the anchored position place it instead.
/// </summary>
public sealed class RectTransform : Component
{
    // Any change of any rect transform, of the turn, scale or parent of an object that has one, or of a canvas's
    // scale moves this on: what the scene's revision tells hit tests and draws about the interface, and what lets a
    // placement read skip its checks.
    private static long _revision;
    // Moves on only when a canvas's scale or screen changes, or a canvas joins a rectangle: every placement
    // depends on those. A rectangle's own change marks only itself, and its children see it through its stamp,
    // so a label that changes recomputes its own branch, not the whole interface.
    private static long _canvasRevision;
    private static long _stamps;

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private bool _changed = true;
    // The revision at which this placement and all above it were last checked: while nothing moved it on, a read
    // needs no walk up the tree.
    private long _validatedAt = -1;
    private long _seenCanvasRevision = -1;
    private SceneObject? _seenParent;
    private Vector3 _seenScale;
    private float _seenRotation;
    private long _seenParentStamp;
    private long _stamp;
    private UiRect _placed;
    private Matrix3x2 _toScreen;
    private Canvas? _ownCanvas;
    private long _layoutRevision;
    private SceneObject? _parentObject;
    private RectTransform? _parentRect;

    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }

    /// <summary>The point of the own rectangle (fractions of its size) that the anchored position places.</summary>
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Change(ref _anchoredPosition, value); }

    /// <summary>Size beyond the anchored span; the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    /// <summary>The parent rectangle, or null for a canvas root or an object outside any UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Owner.Parent;
            if (!ReferenceEquals(parent, _parentObject) || _parentRect is { IsDestroyed: true } || (_parentRect is null && parent is not null))
            {
                _parentObject = parent;
                _parentRect = parent?.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } canvas) found = canvas;
            return found;
        }
    }

    /// <summary>The own rectangle in the parent's space (for a root: from its canvas size).</summary>
    public UiRect PlacedRect
    {
        get
        {
            Validate();
            return _placed;
        }
    }

    /// <summary>The own rectangle in its own space, whose origin is the pivot (like a local bounds).</summary>
    public UiRect Rect
    {
        get
        {
            var size = PlacedRect.Size;
            return new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get => PlacedRect.Size;
        set => SizeDelta = RectLayoutMath.SizeDeltaFor(ParentRect?.Rect.Size ?? Vector2.Zero, AnchorMin, AnchorMax, value);
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }

    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>From own space (origin at the pivot, y up) to screen pixels (origin top left, y down).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Validate();
            return _toScreen;
        }
    }

    public Matrix3x2 ScreenToLocal => Matrix3x2.Invert(LocalToScreen, out var inverse) ? inverse : Matrix3x2.Identity;

    /// <summary>Corners on the screen: bottom left, top left, top right, bottom right (of the y-up rectangle).</summary>
    public Vector2[] GetScreenCorners()
    {
        var corners = new Vector2[4];
        GetScreenCorners(corners);
        return corners;
    }

    /// <summary>The screen corners into a span of four, in the order of <see cref="GetScreenCorners()"/>: for per-frame callers.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The screen rectangle the corners span.</summary>
    public UiRect ScreenBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        return UiRect.Bounds(corners);
    }

    /// <summary>The rectangle the corners span in the own space of <paramref name="view"/> (content inside a viewport).</summary>
    public UiRect BoundsIn(RectTransform view)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        for (var i = 0; i < corners.Length; i++) corners[i] = view.ScreenToLocalPoint(corners[i]);
        return UiRect.Bounds(corners);
    }

    /// <summary>Corners in the root canvas's own units (y up); what the toolkit's world space is.</summary>
    public Vector2[] GetWorldCorners()
    {
        var canvas = RootCanvas;
        var toCanvas = canvas is null ? Matrix3x2.Identity : canvas.ScreenToCanvas;
        return GetScreenCorners().Select(p => Vector2.Transform(p, toCanvas)).ToArray();
    }

    public Vector2 ScreenToLocalPoint(Vector2 screen) => Vector2.Transform(screen, ScreenToLocal);

    /// <summary>The pivot on the screen.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreen);

    /// <summary>The pivot in the root canvas's units (y up): the toolkit's world position.</summary>
    public Vector2 WorldPosition => LocalToWorldPoint(Vector2.Zero);

    public Vector2 LocalToWorldPoint(Vector2 local)
    {
        var screen = Vector2.Transform(local, LocalToScreen);
        return RootCanvas is { } canvas ? Vector2.Transform(screen, canvas.ScreenToCanvas) : screen;
    }

    public Vector2 WorldToLocalPoint(Vector2 world)
    {
        var screen = RootCanvas is { } canvas ? Vector2.Transform(world, canvas.CanvasToScreen) : world;
        return ScreenToLocalPoint(screen);
    }

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocalPoint(screen));

    /// <summary>Anchors, pivot and size in one call, for builders.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Every placement is recomputed at its next use: a canvas's scale or screen changed.</summary>
    internal static void InvalidateAll()
    {
        Interlocked.Increment(ref _canvasRevision);
        Interlocked.Increment(ref _revision);
    }

    /// <summary>Moves on with every change of any rect transform or canvas scale.</summary>
    internal static long GlobalRevision => Interlocked.Read(ref _revision);

    /// <summary>Told by a canvas on the same object, so the root needs no search for it.</summary>
    internal void AttachCanvas(Canvas canvas)
    {
        _ownCanvas = canvas;
        InvalidateAll();
    }

    /// <summary>
    /// Moves on with every change of a layout input in this rectangle's subtree: what a canvas compares to skip a
    /// pass over a tree that did not change.
    /// </summary>
    internal long LayoutRevision => _layoutRevision;

    /// <summary>Something this rectangle's layout reads changed: every rectangle above it hears of it, up to its canvas.</summary>
    public void MarkLayoutChanged()
    {
        Interlocked.Increment(ref _revision);
        if (!IsAttached) return;
        for (var rect = this; rect is not null; rect = rect.ParentRect) rect._layoutRevision++;
    }

    /// <summary>The object turned or scaled: what its rectangle looks like on the screen, and its children's, moves.</summary>
    internal static void ObjectTurnedOrScaled(SceneObject node)
    {
        if (node.GetComponent<RectTransform>() is not null) Interlocked.Increment(ref _revision);
    }

    /// <summary>The rectangle is gone: its children are placed from their next rectangle up, if any.</summary>
    internal void Removed() => Interlocked.Increment(ref _revision);

    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _validatedAt = -1;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _changed = true;
        MarkLayoutChanged();
    }

    private void Validate()
    {
        var revision = Volatile.Read(ref _revision);
        if (_validatedAt == revision) return;
        var parent = ParentRect;
        long parentStamp = 0;
        if (parent is not null)
        {
            parent.Validate();
            parentStamp = parent._stamp;
        }
        var owner = Owner;
        var canvasRevision = Interlocked.Read(ref _canvasRevision);
        if (!_changed && _seenCanvasRevision == canvasRevision && ReferenceEquals(_seenParent, owner.Parent) && _seenScale == owner.LocalScale
            && _seenRotation == owner.LocalRotation && _seenParentStamp == parentStamp)
        {
            _validatedAt = revision;
            return;
        }
        _validatedAt = revision;
        _changed = false;
        _seenCanvasRevision = canvasRevision;
        _seenParent = owner.Parent;
        _seenScale = owner.LocalScale;
        _seenRotation = owner.LocalRotation;
        _seenParentStamp = parentStamp;
        _stamp = Interlocked.Increment(ref _stamps);
        Compute(parent);
    }

    /// <summary>How many placements were computed since the start, over all rectangles: for tests and benchmarks of what a change costs.</summary>
    public static long PlacementsComputed => Interlocked.Read(ref _computed);

    private static long _computed;

    private void Compute(RectTransform? parent)
    {
        Interlocked.Increment(ref _computed);
        var canvas = _ownCanvas is { IsDestroyed: false } own ? own : null;
        if (canvas is not null && canvas.IsRootCanvas)
        {
            _placed = new UiRect(0f, 0f, canvas.CanvasSize.X, canvas.CanvasSize.Y);
            _toScreen = canvas.CanvasToScreen;
            return;
        }
        var parentRect = parent is null ? default : ParentLocalRect(parent);
        _placed = RectLayoutMath.Place(parentRect, _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta);
        var pivotPoint = _placed.Min + _placed.Size * _pivot;
        var scale = Owner.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(Owner.LocalRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(pivotPoint);
        // The parent's own space has its origin at its pivot; the placed rectangle is measured from there.
        _toScreen = parent is null ? local : local * parent._toScreen;
    }

    private static UiRect ParentLocalRect(RectTransform parent)
    {
        var size = parent._placed.Size;
        return new UiRect(-parent._pivot.X * size.X, -parent._pivot.Y * size.Y, size.X, size.Y);
    }
}
