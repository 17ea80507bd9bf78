/*
 * Sizes and places the objects of a UI tree according to the layout components on them.
 * LayoutRebuilder.Rebuild walks from a root downward: fitters set an object's own rectangle, its
 * layout group places the children inside it, and the walk goes on into each child. Wanted sizes
 * travel the other way through LayoutRebuilder.Measure, which asks an object's ILayoutSource
 * components; a linear group among them measures its children in turn. The groups only gather
 * inputs and write rectangles, leaving the arithmetic to LinearLayout and GridLayout, and they
 * keep their buffers from pass to pass.
 */
using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui.Layout;

/// <summary>A component that knows the size its content wants (text, image, layout group).</summary>
public interface ILayoutSource
{
    /// <summary>
    /// Null means the source has nothing to ask, and LayoutRebuilder.Measure passes over it. An
    /// answer may depend on the current rectangle, as a flexible grid's height does on its width,
    /// so it has to be asked for again after a resize.
    /// </summary>
    LayoutSizes? MeasureLayout();
}

/// <summary>Overrides what the layout asks of an object; a negative value leaves that size to the content.</summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    /// <summary>
    /// Minus one stands for not set. Zero is a real override: a PreferredWidth of 0 replaces a
    /// measured 80.
    /// </summary>
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    public bool IgnoreLayout { get => _ignoreLayout; set => LayoutMarks.Set(this, ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => LayoutMarks.Set(this, ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => LayoutMarks.Set(this, ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => LayoutMarks.Set(this, ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => LayoutMarks.Set(this, ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => LayoutMarks.Set(this, ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => LayoutMarks.Set(this, ref _flexibleHeight, value); }

    /// <summary>
    /// Measure calls this after combining the sources, so an override can shrink a size as well as
    /// enlarge it. Each value is decided alone: with only MinWidth set to 50, the other five pass
    /// through. The arguments follow the order of LayoutSizes, three widths and then three heights;
    /// swapped floats would still compile.
    /// </summary>
    internal LayoutSizes Apply(LayoutSizes s) => new(
        MinWidth >= 0f ? MinWidth : s.MinWidth,
        PreferredWidth >= 0f ? PreferredWidth : s.PreferredWidth,
        FlexibleWidth >= 0f ? FlexibleWidth : s.FlexibleWidth,
        MinHeight >= 0f ? MinHeight : s.MinHeight,
        PreferredHeight >= 0f ? PreferredHeight : s.PreferredHeight,
        FlexibleHeight >= 0f ? FlexibleHeight : s.FlexibleHeight);
}

/// <summary>Base of the components that place their children.</summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    private Padding _padding;
    private Alignment _childAlignment = Alignment.UpperLeft;

    public Padding Padding { get => _padding; set => LayoutMarks.Set(this, ref _padding, value); }

    public Alignment ChildAlignment { get => _childAlignment; set => LayoutMarks.Set(this, ref _childAlignment, value); }

    public abstract LayoutSizes? MeasureLayout();

    /// <summary>Places the laid-out children inside the own rectangle.</summary>
    internal abstract void Arrange();

    // Layout runs every frame: the lists of one pass are kept and filled again.
    private List<RectTransform> _children = new();

    /// <summary>Active children that take part: no ignore flag on their layout element. The list is reused by the next call.</summary>
    protected List<RectTransform> LaidOutChildren()
    {
        // The list belongs to this group, so measuring a nested group while a caller walks it
        // fills the nested group's list and leaves this one as it is.
        var laidOut = _children;
        laidOut.Clear();
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A child left out takes no slot, so the ones after it move up. Only the child's own
            // active flag is looked at here, and a disabled LayoutElement cannot take its object
            // out of the layout.
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            if (child.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            laidOut.Add(rect);
        }
        return laidOut;
    }

    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // Replaced and not cleared, because Clear would also empty the list for any other group
        // that holds the same one.
        _children = new List<RectTransform>();
        ClonedBuffers();
    }

    /// <summary>A copy made by cloning gets its own pass buffers.</summary>
    private protected virtual void ClonedBuffers()
    {
    }

    /// <summary>
    /// Reading this adds a RectTransform when the object has none, so it can change the owner's
    /// components.
    /// </summary>
    protected RectTransform Self => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>Puts a child's top-left corner at the slot, measured from the own rectangle's top left.</summary>
    protected static void Place(RectTransform child, LayoutSlot slot, bool setWidth, bool setHeight)
    {
        // The size is read before the anchors change, because a rectangle's size depends on its
        // anchors together with SizeDelta. An axis the group does not set keeps the size the child
        // had.
        var size = new Vector2(setWidth ? slot.Width : child.Size.X, setHeight ? slot.Height : child.Size.Y);
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        // Both anchors sit on the parent's top left, so SizeDelta is the plain size and the
        // position is that of the pivot, with y pointing up. A 100 by 50 child with its pivot at
        // (0.5, 0.5) in a slot at left 10, top 20 gets x = 10 + 50 = 60 and y = -20 - 25 = -45.
        child.AnchoredPosition = new Vector2(slot.Left + size.X * child.Pivot.X, -slot.Top - size.Y * (1f - child.Pivot.Y));
    }
}

/// <summary>A row (<see cref="HorizontalLayoutGroup"/>) or column (<see cref="VerticalLayoutGroup"/>) of children.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlChildWidth;
    private bool _controlChildHeight;
    private bool _forceExpandWidth;
    private bool _forceExpandHeight;
    private bool _reverseArrangement;

    public float Spacing { get => _spacing; set => LayoutMarks.Set(this, ref _spacing, value); }
    public bool ControlChildWidth { get => _controlChildWidth; set => LayoutMarks.Set(this, ref _controlChildWidth, value); }
    public bool ControlChildHeight { get => _controlChildHeight; set => LayoutMarks.Set(this, ref _controlChildHeight, value); }
    public bool ForceExpandWidth { get => _forceExpandWidth; set => LayoutMarks.Set(this, ref _forceExpandWidth, value); }
    public bool ForceExpandHeight { get => _forceExpandHeight; set => LayoutMarks.Set(this, ref _forceExpandHeight, value); }
    public bool ReverseArrangement { get => _reverseArrangement; set => LayoutMarks.Set(this, ref _reverseArrangement, value); }

    protected abstract bool Vertical { get; }

    /// <summary>
    /// These buffers run parallel to the list of laid-out children: index i means the same child in
    /// each of them. A derived group that adds a buffer has to renew it in ClonedBuffers too.
    /// </summary>
    private List<LayoutSizes> _childSizes = new();
    private List<Vector2> _currentSizes = new();
    private LayoutSlot[] _slots = Array.Empty<LayoutSlot>();
    /// <summary>
    /// ClonedBuffers leaves this alone, since the Settings getter checks it against the current
    /// properties before using it.
    /// </summary>
    private LinearLayoutSettings? _settings;

    public override LayoutSizes? MeasureLayout() => LinearLayout.Measure(Settings, ChildSizes(LaidOutChildren()), Vertical);

    internal override void Arrange()
    {
        var children = LaidOutChildren();
        var sizes = ChildSizes(children);
        _currentSizes.Clear();
        for (var i = 0; i < children.Count; i++) _currentSizes.Add(children[i].Size);
        // The array only grows, so it may be longer than the list of children. Slots past
        // children.Count are left over from earlier passes and must not be read.
        if (_slots.Length < children.Count) _slots = new LayoutSlot[children.Count];
        LinearLayout.ArrangeInto(Settings, Self.Size, sizes, _currentSizes, Vertical, _slots);
        // Without control of an axis the slot still decides the position there, while the child
        // keeps its size.
        for (var i = 0; i < children.Count; i++) Place(children[i], _slots[i], ControlChildWidth, ControlChildHeight);
    }

    private protected override void ClonedBuffers()
    {
        _childSizes = new List<LayoutSizes>();
        _currentSizes = new List<Vector2>();
        _slots = Array.Empty<LayoutSlot>();
    }

    /// <summary>The settings as one value, made again only when a property changed.</summary>
    private LinearLayoutSettings Settings
    {
        get
        {
            // A new property has to be added both to this comparison and to the initializer below;
            // left out of the comparison, a change to it would keep serving the old settings.
            // Equals is used for Spacing because NaN equals itself that way, whereas == would
            // build new settings on each call.
            if (_settings is { } s && s.Padding == Padding && s.Spacing.Equals(Spacing) && s.ChildAlignment == ChildAlignment
                && s.ControlChildWidth == ControlChildWidth && s.ControlChildHeight == ControlChildHeight
                && s.ForceExpandWidth == ForceExpandWidth && s.ForceExpandHeight == ForceExpandHeight
                && s.ReverseArrangement == ReverseArrangement)
                return s;
            return _settings = new LinearLayoutSettings
            {
                Padding = Padding,
                Spacing = Spacing,
                ChildAlignment = ChildAlignment,
                ControlChildWidth = ControlChildWidth,
                ControlChildHeight = ControlChildHeight,
                ForceExpandWidth = ForceExpandWidth,
                ForceExpandHeight = ForceExpandHeight,
                ReverseArrangement = ReverseArrangement,
            };
        }
    }

    private List<LayoutSizes> ChildSizes(List<RectTransform> children)
    {
        _childSizes.Clear();
        for (var i = 0; i < children.Count; i++) _childSizes.Add(ChildSizes(children[i]));
        return _childSizes;
    }

    // A size the group does not control is the child's current size.
    private LayoutSizes ChildSizes(RectTransform child)
    {
        // Measured even when the group controls neither axis, because the flexible sizes below
        // come from the measurement in either case.
        var measured = LayoutRebuilder.Measure(child);
        var size = child.Size;
        // On an uncontrolled axis minimum and preferred are both the current size, which leaves no
        // range between them. A child 80 wide whose text prefers 120 reports 80 and 80 without
        // ControlChildWidth, and its measured minimum and 120 with it.
        return new LayoutSizes(
            ControlChildWidth ? measured.MinWidth : size.X, ControlChildWidth ? measured.PreferredWidth : size.X, measured.FlexibleWidth,
            ControlChildHeight ? measured.MinHeight : size.Y, ControlChildHeight ? measured.PreferredHeight : size.Y, measured.FlexibleHeight);
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => false;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>Children in equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => LayoutMarks.Set(this, ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => LayoutMarks.Set(this, ref _spacing, value); }
    public GridCorner StartCorner { get => _startCorner; set => LayoutMarks.Set(this, ref _startCorner, value); }
    public GridAxis StartAxis { get => _startAxis; set => LayoutMarks.Set(this, ref _startAxis, value); }
    public GridConstraint Constraint { get => _constraint; set => LayoutMarks.Set(this, ref _constraint, value); }
    public int ConstraintCount { get => _constraintCount; set => LayoutMarks.Set(this, ref _constraintCount, value); }

    public override LayoutSizes? MeasureLayout()
    {
        // The current width goes in because a flexible grid derives its rows from it, so the
        // height is right only once the width has been set. Minimum and preferred are the same and
        // flexible is zero: the grid asks for its full block and for no share of spare room.
        var preferred = GridLayout.PreferredSize(Settings, LaidOutChildren().Count, Self.Size.X);
        return new LayoutSizes(preferred.X, preferred.X, 0f, preferred.Y, preferred.Y, 0f);
    }

    private LayoutSlot[] _slots = Array.Empty<LayoutSlot>();
    private GridLayoutSettings? _settings;

    internal override void Arrange()
    {
        var children = LaidOutChildren();
        if (_slots.Length < children.Count) _slots = new LayoutSlot[children.Count];
        GridLayout.ArrangeInto(Settings, Self.Size, children.Count, _slots);
        // Both sizes are set, so each child takes the cell size whatever it measures.
        for (var i = 0; i < children.Count; i++) Place(children[i], _slots[i], true, true);
    }

    private protected override void ClonedBuffers() => _slots = Array.Empty<LayoutSlot>();

    /// <summary>The settings as one value, made again only when a property changed.</summary>
    private GridLayoutSettings Settings
    {
        get
        {
            // Each property of the group that reaches GridLayout has to appear here and in the
            // initializer; one missing here would go on using the old settings after a change.
            if (_settings is { } s && s.Padding == Padding && s.CellSize == CellSize && s.Spacing == Spacing
                && s.StartCorner == StartCorner && s.StartAxis == StartAxis && s.ChildAlignment == ChildAlignment
                && s.Constraint == Constraint && s.ConstraintCount == ConstraintCount)
                return s;
            return _settings = new GridLayoutSettings
            {
                Padding = Padding,
                CellSize = CellSize,
                Spacing = Spacing,
                StartCorner = StartCorner,
                StartAxis = StartAxis,
                ChildAlignment = ChildAlignment,
                Constraint = Constraint,
                ConstraintCount = ConstraintCount,
            };
        }
    }
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its content asks (a list that grows with its rows, a label with its text).</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => LayoutMarks.Set(this, ref _horizontalFit, value); }
    public FitMode VerticalFit { get => _verticalFit; set => LayoutMarks.Set(this, ref _verticalFit, value); }

    /// <summary>
    /// Width comes first, then a second measurement for the height. Take a flexible grid of six
    /// cells of 100, without spacing or padding, in a width of 250: at first two columns fit, which
    /// asks for a height of 300. PreferredSize sets the width to ceil(sqrt(6)) = 3 cells, so 300;
    /// measured again, three columns fit and the height becomes 200.
    /// </summary>
    internal void Fit(RectTransform rect)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        var measured = LayoutRebuilder.Measure(rect);
        var size = rect.Size;
        if (HorizontalFit != FitMode.Unconstrained)
            size.X = HorizontalFit == FitMode.MinSize ? measured.MinWidth : measured.PreferredWidth;
        if (VerticalFit != FitMode.Unconstrained)
        {
            // The height of wrapped content depends on the width just set.
            rect.Size = size;
            measured = LayoutRebuilder.Measure(rect);
            size.Y = VerticalFit == FitMode.MinSize ? measured.MinHeight : measured.PreferredHeight;
        }
        rect.Size = size;
    }
}

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    /// <summary>As large as fits inside the parent.</summary>
    FitInParent,
    /// <summary>As small as covers the parent.</summary>
    EnvelopeParent,
}

/// <summary>Keeps the rectangle at a width-to-height ratio.</summary>
public sealed class AspectRatioFitter : Component
{
    private AspectMode _mode;
    private float _aspectRatio = 1f;

    public AspectMode Mode { get => _mode; set => LayoutMarks.Set(this, ref _mode, value); }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio { get => _aspectRatio; set => LayoutMarks.Set(this, ref _aspectRatio, value); }

    internal void Fit(RectTransform rect)
    {
        // A ratio of zero or less leaves the rectangle as it is and keeps the divisions below from
        // meeting a zero.
        if (AspectRatio <= 0f) return;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rect.Height = rect.Width / AspectRatio;
                break;
            case AspectMode.HeightControlsWidth:
                rect.Width = rect.Height * AspectRatio;
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var parent = rect.ParentRect?.Rect.Size ?? Vector2.Zero;
                // Starts from the parent's full width. Without a parent rectangle the parent size
                // is zero, and so is the result.
                var size = new Vector2(parent.X, parent.X / AspectRatio);
                var tooTall = size.Y > parent.Y;
                // Fitting switches to the parent's full height when the first try is too tall,
                // enveloping when it is not. In a 200 by 100 parent a ratio of 1 first gives 200
                // by 200: fitting turns that into 100 by 100, enveloping keeps it. A ratio of 4
                // first gives 200 by 50: fitting keeps it, enveloping makes it 400 by 100.
                if (Mode == AspectMode.FitInParent ? tooTall : !tooTall) size = new Vector2(parent.Y * AspectRatio, parent.Y);
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.AnchoredPosition = Vector2.Zero;
                // With anchors on the parent's corners SizeDelta is the difference from the
                // parent's size: 100 by 100 in a 200 by 100 parent is stored as (-100, 0).
                rect.SizeDelta = size - parent;
                break;
        }
    }
}

/// <summary>
/// Lays a UI tree out, top down: an object first sizes itself (fitters, from what its content measures bottom up),
/// then its group places its children, then each child lays out its own subtree.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// The order of the loops matters. Aspect fitters follow content fitters because they may
    /// derive one side from the side just fitted, and groups follow both because they arrange
    /// within the object's final size. Children come after the group, which may have just given
    /// them the size their own layout starts from.
    /// </summary>
    public static void Rebuild(RectTransform root)
    {
        var node = root.Owner;
        // An inactive object ends the walk here, so nothing below it is laid out and no completion
        // handler there is called.
        if (!node.ActiveSelf) return;
        // One look at the components instead of one search per kind: this runs for every object every frame.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true, IsDestroyed: false } fitter) fitter.Fit(root);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is AspectRatioFitter { Enabled: true, IsDestroyed: false } fitter) fitter.Fit(root);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true, IsDestroyed: false } group) group.Arrange();
        var children = node.Children;
        // The walk takes in children that the group ignored, so an object with IgnoreLayout still
        // lays out its own subtree. A child without a RectTransform is passed over together with
        // everything below it.
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<RectTransform>() is { } rect) Rebuild(rect);
        // Comes after the recursion, so handlers deeper in the tree are told before those above
        // them.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutCompleteHandler handler and Component { IsActiveAndEnabled: true }) handler.OnLayoutComplete();
    }

    /// <summary>What an object asks of a layout: the largest of its sources, then its layout element's overrides.</summary>
    public static LayoutSizes Measure(RectTransform rect)
    {
        // Starting from zeros, an object without any source measures as zero, and a negative
        // answer from a source has no effect.
        var sizes = new LayoutSizes(0f, 0f, 0f, 0f, 0f, 0f);
        var components = rect.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSource source || components[i] is { Enabled: false } or { IsDestroyed: true }) continue;
            if (source.MeasureLayout() is not { } s) continue;
            // The maximum is taken field by field, so the result can mix sources: a text
            // preferring 80 by 40 and a group preferring 120 by 30 give 120 by 40.
            sizes = new LayoutSizes(
                MathF.Max(sizes.MinWidth, s.MinWidth), MathF.Max(sizes.PreferredWidth, s.PreferredWidth),
                MathF.Max(sizes.FlexibleWidth, s.FlexibleWidth), MathF.Max(sizes.MinHeight, s.MinHeight),
                MathF.Max(sizes.PreferredHeight, s.PreferredHeight), MathF.Max(sizes.FlexibleHeight, s.FlexibleHeight));
        }
        // A separate loop, so that overrides win wherever the LayoutElement stands among the
        // components. With several elements the later one wins for each size it sets.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { Enabled: true, IsDestroyed: false } element) sizes = element.Apply(sizes);
        // Done last, because an override can push the preferred size below the minimum: a MinWidth
        // of 60 with a PreferredWidth of 50 yields a preferred width of 60.
        return sizes with
        {
            PreferredWidth = MathF.Max(sizes.MinWidth, sizes.PreferredWidth),
            PreferredHeight = MathF.Max(sizes.MinHeight, sizes.PreferredHeight),
        };
    }
}

/// <summary>Told after each layout pass of its canvas, once its subtree has its final rectangles (scroll views read bounds here).</summary>
public interface ILayoutCompleteHandler
{
    /// <summary>
    /// Rebuild calls this on active and enabled components only. Objects above this one have
    /// already been sized and have placed their children, but siblings later in the order may still
    /// be waiting for their layout.
    /// </summary>
    void OnLayoutComplete();
}
