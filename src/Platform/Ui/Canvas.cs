using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// The root of a UI tree, drawn over the world in screen space. The tree is laid out in units of a reference
/// resolution and scaled to the screen; children draw and take pointer hits in sibling order (later on top).
/// Canvases draw by <see cref="SortOrder"/> above world renderers and take the pointer first.
/// </summary>
public sealed class Canvas : Renderer, IPointerRaycaster
{
    /// <summary>Sorting order of canvases in the renderer queue: far above any world renderer.</summary>
    public const int UiSortingBase = 1_000_000;

    private int _sortOrder;
    private Vector2 _screen;
    private List<(Graphic Graphic, int Order)> _found = new();
    private UiPainter? _painter;
    // The tree's layout revision the last pass started from; a pass that moves it on itself is run again.
    private long _laidOutRevision = -1;

    public Canvas()
    {
        SortingOrder = UiSortingBase;
    }

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the screen width, 1 with its height, between mixes both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher canvases draw later and take the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            SortingOrder = UiSortingBase + value;
        }
    }

    /// <summary>The sorting layer to draw in; unset, the frontmost layer defined, so world layers added later stay below.</summary>
    public string? Layer { get; set; }

    public int RaycastPriority => UiSortingBase + _sortOrder;

    /// <summary>
    /// False while another raycaster casts this canvas's graphics on its behalf (with a rank of its own); the
    /// event system then skips the canvas itself but still lays it out every frame.
    /// </summary>
    public bool CastsItself { get; set; } = true;

    public bool IsUserInterface => true;

    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in UI units.</summary>
    public Vector2 CanvasSize => ScaleFactor <= 0f ? Vector2.Zero : _screen / ScaleFactor;

    public Vector2 ScreenSize => _screen;

    public bool IsRootCanvas => Owner.Parent?.GetComponentInParent<Canvas>() is null;

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    public Matrix3x2 CanvasToScreen =>
        Matrix3x2.CreateScale(ScaleFactor, -ScaleFactor) * Matrix3x2.CreateTranslation(0f, _screen.Y);

    public Matrix3x2 ScreenToCanvas => Matrix3x2.Invert(CanvasToScreen, out var inverse) ? inverse : Matrix3x2.Identity;

    /// <summary>How many times this canvas laid its tree out: for tests and benchmarks of what a frame costs.</summary>
    public long LayoutPasses { get; private set; }

    /// <summary>
    /// Rescales to the screen and lays the tree out if anything it reads changed since the last pass (see
    /// <see cref="LayoutMarks"/>). The event system and the draw step call it every frame.
    /// </summary>
    public void Refresh(Vector2 screenSize)
    {
        var rect = RectTransform;
        var scale = RectLayoutMath.CanvasScale(screenSize, ReferenceResolution, MatchWidthOrHeight);
        if (screenSize != _screen || scale != ScaleFactor)
        {
            _screen = screenSize;
            ScaleFactor = scale;
            Ui.RectTransform.InvalidateAll();
            rect.MarkLayoutChanged();
        }
        // A pass over a tree that did not change since a pass that changed nothing would change nothing either.
        var revision = rect.LayoutRevision;
        if (revision == _laidOutRevision) return;
        _laidOutRevision = revision;
        LayoutPasses++;
        LayoutRebuilder.Rebuild(rect);
    }

    public void Refresh() => Refresh(Host.Backend.ScreenSize);

    public void Raycast(Vector2 screen, List<RaycastHit> hits)
    {
        Refresh();
        var found = _found;
        found.Clear();
        var order = 0;
        Collect(Owner, screen, null, found, ref order);
        // Drawn last is on top: hits come nearest first.
        for (var i = found.Count - 1; i >= 0; i--) hits.Add(new RaycastHit(found[i].Graphic.Owner, this, found.Count - 1 - i));
        found.Clear();
    }

    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _found = new List<(Graphic Graphic, int Order)>();
        _painter = null;
        _laidOutRevision = -1;
        LayoutPasses = 0;
    }

    protected override void Awake()
    {
        RectTransform.AttachCanvas(this);
        RectTransform.Pivot = Vector2.Zero;
        ChooseLayer();
    }

    // Its root is placed from the canvas's size while it lives: once gone, from its parent as any rectangle.
    protected override void OnDestroy() => Ui.RectTransform.InvalidateAll();

    // Before the draw step sorts the renderers.
    protected override void LateUpdate() => ChooseLayer();

    protected internal override void Draw(DrawContext context)
    {
        if (!IsRootCanvas) return;
        Refresh(context.Surface.Size);
        var painter = _painter ??= new UiPainter();
        painter.Begin(context.Surface);
        DrawTree(Owner, painter, 1f);
        context.Surface.SetClip(null);
    }

    private void ChooseLayer() => SortingLayer = Layer ?? Host.Rendering.SortingLayers.Names[^1];

    private static void DrawTree(SceneObject node, UiPainter painter, float parentAlpha)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        var alpha = parentAlpha;
        var masks = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        if (alpha <= 0f) return;
        painter.Alpha = alpha;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { IsActiveAndEnabled: true } graphic:
                    graphic.Paint(painter);
                    break;
                case Effects.ParticleEmitter { IsActiveAndEnabled: true } emitter:
                    rect ??= node.GetComponent<RectTransform>();
                    if (rect is not null) emitter.PaintInCanvas(painter, rect);
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectMask { Enabled: true, IsDestroyed: false } mask) continue;
            painter.PushClip(mask.ScreenClip());
            masks++;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], painter, alpha);
        for (var i = 0; i < masks; i++) painter.PopClip();
        painter.Alpha = parentAlpha;
    }

    private static void Collect(SceneObject node, Vector2 screen, UiRect? clip, List<(Graphic, int)> found, ref int order)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false, BlocksRaycasts: false }) return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic) continue;
            if (!graphic.HitTest(screen)) continue;
            found.Add((graphic, order++));
            break;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectMask { Enabled: true, IsDestroyed: false } mask) continue;
            var maskClip = mask.ScreenClip();
            clip = clip is { } outer ? outer.Intersect(maskClip) : maskClip;
        }
        // Nothing under a mask can be hit outside it: the whole subtree is skipped.
        if (clip is { } c && !c.Contains(screen)) return;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], screen, clip, found, ref order);
    }
}
