/*
 * Moves a row or column of pages by drag, spring or jump and tells a derived class when another
 * page becomes current. The recogniser routine started by EnableOwnSwipe calls the drag callbacks,
 * which shift the pages through MoveChildren, and OnSwipe, which stores the page to go to in
 * _cachedContent. LateUpdate then turns that page's distance from the view into a velocity, or
 * carries out a requested jump. MoveChildren compares the current page with m_CurrentPage and
 * calls UpdatePageSelection when they differ. UpdateChildrenLists must run after children are
 * added, removed or switched, because the paging works on its two lists.
 */
using System.Numerics;
using Corvane.Halvic.UI.Swipe;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Lists;

/// <summary>
/// The scroll view of every swipe list. Each direct child is one page; all pages move together and a spring
/// pulls the current page into place, so a swipe changes pages instead of scrolling freely. Gestures come from
/// its own recogniser, not from the toolkit's drag events. Three independent locks (the owning window's,
/// the tutorial's and the swipe control system's) switch the gestures off.
/// </summary>
public class WrappedScrollView : Component, IScrollHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler
{
    /// <summary>
    /// Elastic lets the spring act whenever the current page is off its place. The other two coast
    /// and slow down, with the spring acting just at the first and last page; Unrestricted also
    /// drops the cached page while coasting, so the nearest page becomes the current one.
    /// </summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    /// <summary>
    /// Names the page change, not the movement: PREV goes with pages moving right or down, NEXT
    /// with pages moving left or up.
    /// </summary>
    public enum ScrollDirection
    {
        PREV = -1,
        NEXT = 1,
    }

    /// <summary>Offered to listeners of the scroll position.</summary>
    public sealed class ScrollRectEvent
    {
        private readonly List<Action<Vector2>> _listeners = new();

        public void AddListener(Action<Vector2> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<Vector2> listener) => _listeners.Remove(listener);
    }

    /// <summary>Upward message to the hierarchy: false while a drag moves the pages, true when the list is at rest again.</summary>
    public const string SetCanvasGroupsMessage = "SetCanvasGroups";

    /// <summary>
    /// Length below which a vector counts as zero in IsZero. This is much finer than RoundsToZero,
    /// which works to two decimals and decides when motion may end.
    /// </summary>
    private const float ZeroEpsilon = 0.00001f;

    private bool _locked;
    private bool _blocked;
    private bool _inputDisable;

    protected bool m_Horizontal = true;
    protected bool m_Vertical = true;
    private MovementType m_MovementType = MovementType.Elastic;
    private float m_UnrestrictedSwipeSpeed = 15f;
    private float m_Elasticity = 0.1f;
    private bool m_Inertia = true;
    private float m_DecelerationRate = 0.2f;
    private float m_ScrollSensitivity = 1f;
    private Scrollbar? m_HorizontalScrollbar;
    private Scrollbar? m_VerticalScrollbar;
    private ScrollRectEvent m_OnValueChanged = new();
    private Vector2 m_PointerStartLocalCursor;
    protected RectTransform? m_ViewRect;
    /// <summary>
    /// The current page's box in the view's own space, widened by UpdateBounds when the page is
    /// smaller than the view. CalculateOffset relies on the values stored last, so a page that
    /// moves or changes needs UpdateBounds before its offset is right.
    /// </summary>
    private UiRect m_ContentBounds;
    private UiRect m_ViewBounds;
    private Vector2 m_Velocity;
    private bool m_Dragging;
    /// <summary>
    /// Anchored position of the current page at the last UpdatePrevData. Drag velocity and the test
    /// for moved content are both measured against it.
    /// </summary>
    private Vector2 m_PrevPosition;
    private UiRect m_PrevContentBounds;
    private UiRect m_PrevViewBounds;
    private Vector2 _draggedDeltaSinceDragStart;
    /// <summary>
    /// The page the list is heading for or resting on. While it is set and active it counts as the
    /// current page even if another lies closer, which is how a swipe redirects the spring. Null
    /// means that the closest page is looked up each time.
    /// </summary>
    private RectTransform? _cachedContent;
    private bool _fadeScrollbarIn;
    private bool _fadeScrollbarOut;
    private float m_ScrollbarFadeSpeed = 2f;
    private Image? _scrollbarBackgroundImage;
    private Image? _scrollbarImage;
    /// <summary>
    /// Requests a jump to m_DestPage, carried out by LateUpdate. While it is set, MoveChildren
    /// reports no page change.
    /// </summary>
    protected bool m_JumpToPage;
    protected RectTransform? m_DestPage;
    /// <summary>
    /// The page last recorded by MoveChildren, which can lag behind GetCurrentContent. The
    /// difference between the two is what triggers UpdatePageSelection.
    /// </summary>
    protected RectTransform? m_CurrentPage;
    /// <summary>
    /// Nothing in this class gives the first and last page a value other than null; a derived class
    /// sets them. While they are null, AxisVelocity has no end at which to spring back.
    /// </summary>
    protected RectTransform? m_FirstPage;
    protected RectTransform? m_LastPage;
    protected SwipeListConfig? config;
    private Routine? _reliableSwiping;
    /// <summary>
    /// Set by OnSwipe and cleared at the end of a full frame step. Until then it holds the spring
    /// back and keeps OnEndSwipeDrag from reporting the list at rest.
    /// </summary>
    private bool _swipeTriggered;
    private bool _rebuildPending;
    private Action<float>? _horizontalHandler;
    private Action<float>? _verticalHandler;

    /// <summary>Only set in the scene; paging needs no threshold of its own.</summary>
    public int NextPageThreshold { get; set; }

    /// <summary>Scrollbars fade in while dragging and out at rest.</summary>
    public bool FadeScrollbar { get; set; }

    public ReliableSwipeControl? SwipeControl { get; private set; }

    /// <summary>Page extent used by <see cref="ResetChildPositions"/>; the view's own extent once started.</summary>
    public int itemSize { get; set; } = 100;

    /// <summary>
    /// The pages counted for paging and scrollbars. UpdateChildrenLists puts just the active
    /// children here, but the two sort methods replace the list with one that includes inactive
    /// children as well.
    /// </summary>
    public List<RectTransform> ActiveChildrenList { get; private set; } = new();

    /// <summary>
    /// Pages in child order, inactive ones included. An index here equals the child index only if
    /// each child carries a RectTransform.
    /// </summary>
    public List<RectTransform> AllChildrenList { get; private set; } = new();

    // ----- properties -----

    public bool horizontal { get => m_Horizontal; set => m_Horizontal = value; }

    public bool vertical { get => m_Vertical; set => m_Vertical = value; }

    public MovementType movementType { get => m_MovementType; set => m_MovementType = value; }

    public float UnrestrictedSwipeSpeed { get => m_UnrestrictedSwipeSpeed; set => m_UnrestrictedSwipeSpeed = value; }

    public float elasticity { get => m_Elasticity; set => m_Elasticity = value; }

    public bool inertia { get => m_Inertia; set => m_Inertia = value; }

    public float decelerationRate { get => m_DecelerationRate; set => m_DecelerationRate = value; }

    /// <summary>Kept for the scene; the wheel does not move pages.</summary>
    public float scrollSensitivity { get => m_ScrollSensitivity; set => m_ScrollSensitivity = value; }

    public ScrollRectEvent onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value; }

    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }

    public float ScrollbarFadeSpeed { get => m_ScrollbarFadeSpeed; set => m_ScrollbarFadeSpeed = value; }

    public bool SwipeTriggered => _swipeTriggered;

    public bool IsDragging => m_Dragging;

    public RectTransform? Content => GetCurrentContent();

    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set
        {
            // The handler is kept in a field so that the same delegate can be taken off the old
            // bar here and in OnDisable. Assigning null just unsubscribes.
            if (m_HorizontalScrollbar is not null && _horizontalHandler is not null) m_HorizontalScrollbar.ValueChanged -= _horizontalHandler;
            m_HorizontalScrollbar = value;
            if (value is null) return;
            _horizontalHandler ??= SetHorizontalNormalizedPosition;
            value.ValueChanged += _horizontalHandler;
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set
        {
            if (m_VerticalScrollbar is not null && _verticalHandler is not null) m_VerticalScrollbar.ValueChanged -= _verticalHandler;
            m_VerticalScrollbar = value;
            if (value is null) return;
            _verticalHandler ??= SetVerticalNormalizedPosition;
            value.ValueChanged += _verticalHandler;
        }
    }

    /// <summary>Scene set-up of the scrollbars: stored without subscribing to their value changes.</summary>
    public void SetScrollbarsFromScene(Scrollbar? horizontalBar, Scrollbar? verticalBar)
    {
        m_HorizontalScrollbar = horizontalBar;
        m_VerticalScrollbar = verticalBar;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetHorizontalNormalizedPosition(value.X);
            SetVerticalNormalizedPosition(value.Y);
        }
    }

    // ----- locks -----

    /// <summary>Any of the three locks.</summary>
    public bool Locked
    {
        get => _locked || _blocked || _inputDisable;
        set => SetLock(ref _locked, value);
    }

    /// <summary>The tutorial's lock while it restricts the UI.</summary>
    public bool Blocked
    {
        get => _blocked;
        set => SetLock(ref _blocked, value);
    }

    /// <summary>The swipe control system's lock: not on the topmost layer, or the park is being dragged.</summary>
    public bool InputDisable
    {
        get => _inputDisable;
        set => SetLock(ref _inputDisable, value);
    }

    public void RefreshSwipeLock()
    {
        if (Locked)
        {
            // A stopped recogniser sends no end report, so the drag has to be ended here.
            // Otherwise LateUpdate would go on treating the list as dragged and never pull the
            // page into place.
            m_Dragging = false;
            DisableOwnSwipe();
        }
        else
        {
            EnableOwnSwipe();
        }
    }

    // ----- gesture wiring -----

    public void EnableOwnSwipe()
    {
        if (SwipeControl is null) return;
        // Set before the check for a running routine, so a changed axis also reaches a recogniser
        // that is already at work.
        SwipeControl.SwipeType = m_Horizontal ? SwipeDirection.Horizontal : SwipeDirection.Vertical;
        // A routine that is still running is kept, since a second one would deliver each gesture
        // twice. An inactive view starts none; OnEnable calls this again later.
        if (!IsActiveAndEnabled || (_reliableSwiping is { IsDone: false })) return;
        _reliableSwiping = StartRoutine(SwipeControl.SwipeInput(OnSwipe, PositionCheck, OnBeginSwipeDrag, OnSwipeDrag, OnEndSwipeDrag));
    }

    public void DisableOwnSwipe()
    {
        _reliableSwiping?.Stop();
        _reliableSwiping = null;
    }

    /// <summary>
    /// Screen point from the bottom left. The toolkit's canvas is a screen overlay, so the view's own
    /// rectangle answers directly and no camera is needed.
    /// </summary>
    public bool PositionCheck(Vector2 point) =>
        m_ViewRect is not null && m_ViewRect.ContainsScreenPoint(Pointer.ToToolkitScreen(point));

    // ----- page bookkeeping -----

    public void UpdateChildrenLists()
    {
        // Clears and refills both lists in place, so a caller that needs the earlier contents has
        // to copy them first. ActiveSelf is tested rather than ActiveInHierarchy, so pages of a
        // list that is itself hidden still count as active.
        Host.Log.Write(LogLevel.Debug, "AddChildren");
        ActiveChildrenList.Clear();
        AllChildrenList.Clear();
        foreach (var child in Owner.Children)
        {
            if (child.GetComponent<RectTransform>() is not { } rect) continue;
            AllChildrenList.Add(rect);
            if (child.ActiveSelf) ActiveChildrenList.Add(rect);
        }
    }

    public RectTransform? GetCurrentContent()
    {
        // Returns the cached page if it can still be shown, otherwise the closest one. The closest
        // page is not stored, so without a cached page the answer changes as the pages move.
        if (ActiveChildrenList.Count == 0) return null;
        if (_cachedContent is not null && _cachedContent.Owner.ActiveInHierarchy && !_cachedContent.Owner.IsDestroyed) return _cachedContent;
        return GetClosestChild();
    }

    public RectTransform? GetClosestChild()
    {
        // Compares each page's local origin with the centre of the view, in root canvas units. On
        // a tie the earlier page wins because the test is strict. Pages hidden in the hierarchy
        // are skipped, so the result can be null even when the list is not empty.
        if (ActiveChildrenList.Count == 0 || m_ViewRect is null) return null;
        var centre = WorldOf(m_ViewRect, m_ViewRect.Rect.Center);
        RectTransform? closest = null;
        var best = float.PositiveInfinity;
        foreach (var child in ActiveChildrenList)
        {
            if (!child.Owner.ActiveInHierarchy) continue;
            var distance = Vector2.Distance(WorldOf(child, Vector2.Zero), centre);
            if (distance < best)
            {
                best = distance;
                closest = child;
            }
        }
        return closest;
    }

    /// <summary>
    /// Makes the closest page the current one until a swipe, a jump or ResetContentToFirstPage
    /// stores a page again.
    /// </summary>
    public void ResetCachedContents() => _cachedContent = null;

    public void ResetContentToFirstPage() => _cachedContent = ActiveChildrenList.FirstOrDefault();

    public void MoveChildren(Vector2 offset)
    {
        // Motion on a switched-off axis is dropped here, which lets callers pass both components,
        // as JumpStep does with (d, d).
        if (!m_Horizontal) offset.X = 0f;
        if (!m_Vertical) offset.Y = 0f;
        // Inactive pages move along too, so they still have the right spacing when they are
        // switched on again.
        foreach (var child in AllChildrenList) child.AnchoredPosition += offset;

        var current = GetCurrentContent();
        // A jump moves several pages past the view at once, and reporting it as a single step to a
        // neighbour would mislead the derived class.
        if (ReferenceEquals(current, m_CurrentPage) || m_JumpToPage) return;
        // Pages moving right (or down) bring the preceding page into view.
        if (offset.X > 0f || offset.Y < 0f) UpdatePageSelection(ScrollDirection.PREV);
        else if (offset.X < 0f || offset.Y > 0f) UpdatePageSelection(ScrollDirection.NEXT);
        // Written after the hook, so during UpdatePageSelection this field still holds the page
        // being left while Content already gives the new one. A zero offset calls no hook but
        // still records the page.
        m_CurrentPage = current;
    }

    /// <summary>False while locked, inactive, or without a page.</summary>
    public bool IsActive() => !Locked && IsActiveAndEnabled && GetCurrentContent() is not null;

    // ----- child ordering -----

    public void SortBasedOnScrollMovement(bool reset)
    {
        // Orders pages left to right, or top to bottom since y points up. Inactive children are
        // included, and AllChildrenList keeps its child order.
        var all = Owner.Children.Select(c => c.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        ActiveChildrenList = m_Horizontal
            ? all.OrderBy(c => c.AnchoredPosition.X).ToList()
            : all.OrderByDescending(c => c.AnchoredPosition.Y).ToList();
        if (reset) ResetChildPositions();
    }

    public void ResetChildPositions()
    {
        // With itemSize 100, a horizontal list gets x = -100, 0, 100 and so on, and a vertical one
        // y = 0, -100, -200. The first page is then switched off, but it stays in
        // ActiveChildrenList until UpdateChildrenLists runs.
        for (var i = 0; i < AllChildrenList.Count; i++)
        {
            var child = AllChildrenList[i];
            child.AnchoredPosition = m_Horizontal
                ? new Vector2(itemSize * (i - 1), child.AnchoredPosition.Y)
                : new Vector2(child.AnchoredPosition.X, -itemSize * i);
        }
        if (AllChildrenList.Count > 0) AllChildrenList[0].Owner.SetActive(false);
    }

    public void SortAlphabetically()
    {
        // Ordinal order compares character by character, so "Page10" comes before "Page2". Names
        // need leading zeros if they are to sort by number.
        ActiveChildrenList = Owner.Children.Select(c => c.GetComponent<RectTransform>()).OfType<RectTransform>()
            .OrderBy(c => c.Owner.Name, StringComparer.Ordinal).ToList();
    }

    // ----- scrollbars -----

    public void InitializeScrollbars()
    {
        if (m_HorizontalScrollbar is { } horizontalBar)
        {
            PrepareScrollbar(horizontalBar);
        }
        if (m_VerticalScrollbar is { } verticalBar)
        {
            _verticalHandler ??= SetVerticalNormalizedPosition;
            // Removing before adding keeps a single subscription, however often a data provider is
            // bound and this method runs again.
            verticalBar.ValueChanged -= _verticalHandler;
            verticalBar.ValueChanged += _verticalHandler;
            PrepareScrollbar(verticalBar);
        }
    }

    public void UpdateScrollbars()
    {
        // With fewer than two pages there is nothing to scroll, and the bars keep their last size
        // and value. Four pages give a handle size of 0.25.
        if (ActiveChildrenList.Count < 2) return;
        var size = 1f / ActiveChildrenList.Count;
        var hasContent = GetCurrentContent() is not null;
        if (m_HorizontalScrollbar is { } horizontalBar)
        {
            horizontalBar.Size = size;
            if (hasContent) horizontalBar.Value = horizontalNormalizedPosition;
        }
        if (m_VerticalScrollbar is { } verticalBar)
        {
            verticalBar.Size = size;
            if (hasContent) verticalBar.Value = verticalNormalizedPosition;
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (m_ViewRect is null || ActiveChildrenList.Count < 2) return 0f;
            // Pages are taken to lie one view width apart, so the full way is the width times the
            // page count less one. With three pages and a width of 400 the span is 800; a first
            // page lying 400 left of the view gives 0.5, the second page. One page would make the
            // span zero, hence the check above.
            var span = m_ViewRect.Rect.Width * WorldUnitsPerLayoutUnit * (ActiveChildrenList.Count - 1);
            return (WorldOf(m_ViewRect, Vector2.Zero).X - WorldOf(ActiveChildrenList[0], Vector2.Zero).X) / span;
        }
        set => SetHorizontalNormalizedPosition(value);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (m_ViewRect is null || ActiveChildrenList.Count < 2) return 0f;
            // As for the horizontal value, but the first page moves up as the list advances, so
            // the subtraction is the other way round.
            var span = m_ViewRect.Rect.Height * WorldUnitsPerLayoutUnit * (ActiveChildrenList.Count - 1);
            return (WorldOf(ActiveChildrenList[0], Vector2.Zero).Y - WorldOf(m_ViewRect, Vector2.Zero).Y) / span;
        }
        set => SetVerticalNormalizedPosition(value);
    }

    public void SetHorizontalNormalizedPosition(float value)
    {
        UpdateBounds();
        if (GetCurrentContent() is null || m_ViewRect is null || ActiveChildrenList.Count == 0) return;
        var first = ActiveChildrenList[0];
        // Works back from the value to where the first page should be: with three pages of width
        // 400, a value of 0.5 puts its origin 400 units left of the view's. The other pages follow
        // because MoveChildren shifts them all equally.
        var span = m_ViewRect.Rect.Width * WorldUnitsPerLayoutUnit * (ActiveChildrenList.Count - 1) * value;
        var world = new Vector2(WorldOf(m_ViewRect, Vector2.Zero).X - span, 0f);
        var target = WorldToViewLocal(world).X + first.Rect.Width / 2f;
        // The tolerance absorbs rounding, so writing back a position that was just read does not
        // set the pages moving.
        if (MathF.Abs(target - first.AnchoredPosition.X) > 0.01f) MoveChildren(new Vector2(target - first.AnchoredPosition.X, 0f));
    }

    /// <summary>Moves the pages so that <see cref="verticalNormalizedPosition"/> reads the value afterwards.</summary>
    public void SetVerticalNormalizedPosition(float value)
    {
        UpdateBounds();
        if (GetCurrentContent() is null || m_ViewRect is null || ActiveChildrenList.Count < 2) return;
        var first = ActiveChildrenList[0];
        var span = m_ViewRect.Rect.Height * WorldUnitsPerLayoutUnit * (ActiveChildrenList.Count - 1);
        var targetWorldY = WorldOf(m_ViewRect, Vector2.Zero).Y + span * value;
        // The distance is measured in canvas units but pages move in layout units, hence the
        // division. With three pages of height 300, a value of 1 and a scale of 2, the first page
        // belongs 1200 canvas units up, which is 600 layout units.
        var shift = (targetWorldY - WorldOf(first, Vector2.Zero).Y) / WorldUnitsPerLayoutUnit;
        if (MathF.Abs(shift) > 0.01f) MoveChildren(new Vector2(0f, shift));
    }

    public void UpdateScrollbarFade()
    {
        if ((m_HorizontalScrollbar is null && m_VerticalScrollbar is null) || !FadeScrollbar) return;
        // At the default speed of 2 a full fade takes about half a second.
        var step = Clock.DeltaTime * m_ScrollbarFadeSpeed;
        if (_fadeScrollbarIn)
        {
            var alpha = FadeBy(step);
            if (alpha >= 1f) _fadeScrollbarIn = false;
        }
        if (_fadeScrollbarOut)
        {
            var alpha = FadeBy(-step);
            if (alpha <= 0f)
            {
                // The bars are switched off once faded out, which also makes AnyScrollbarActive
                // false and stops LateUpdate from starting the fade again. StartFadeIn switches
                // them back on.
                _fadeScrollbarOut = false;
                m_HorizontalScrollbar?.Owner.SetActive(false);
                m_VerticalScrollbar?.Owner.SetActive(false);
            }
        }
    }

    // ----- toolkit callbacks -----

    public void OnScroll(PointerEventData e)
    {
        // The wheel refreshes the bounds but moves nothing.
        if (IsActive()) UpdateBounds();
    }

    // The pages move by the view's own recogniser. These handlers are here so that the event system sees a press
    // on the list as a possible drag: once the pointer has moved past its threshold, a button or toggle of a cell
    // under the finger is no longer clicked when the swipe ends.

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    /// <summary>The post-layout step: bounds and scrollbars follow the laid-out pages.</summary>
    public void Rebuild()
    {
        UpdateBounds();
        UpdateScrollbars();
        UpdatePrevData();
    }

    /// <summary>Called when a swipe or the spring has made another page the current one.</summary>
    protected virtual void UpdatePageSelection(ScrollDirection dir)
    {
    }

    // ----- lifecycle -----

    protected override void Awake()
    {
        SwipeControl = new ReliableSwipeControl(SwipePointerSource.For(Host));
    }

    protected override void OnEnable()
    {
        // A SwipeListConfig on the same object decides the axis and leaves exactly one switched
        // on. This comes before EnableOwnSwipe, which derives the gesture direction from
        // m_Horizontal.
        config = Owner.GetComponent<SwipeListConfig>();
        if (config is not null)
        {
            m_Horizontal = config.IsHorizontalScrollView;
            m_Vertical = !config.IsHorizontalScrollView;
        }
        if (!Locked) EnableOwnSwipe();
        // A page remembered from before the view was hidden may no longer be the right one, so the
        // closest page is looked up afresh.
        _cachedContent = null;
        m_ViewRect = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
        m_ViewRect.RootCanvas?.Refresh();
        // The bounds are measured in the next LateUpdate rather than here.
        _rebuildPending = true;
    }

    protected override void Start()
    {
        var rect = m_ViewRect ?? Owner.GetComponent<RectTransform>();
        // The extent is cut to a whole number, so 719.6 becomes 719.
        if (rect is not null) itemSize = (int)(m_Horizontal ? rect.Rect.Width : rect.Rect.Height);
        UpdateChildrenLists();
    }

    protected override void OnDisable()
    {
        // Stopping the recogniser forgets the drag without an end report; a drag left marked as running would
        // keep the spring from ever pulling the pages back after the view is shown again.
        m_Dragging = false;
        DisableOwnSwipe();
        if (m_HorizontalScrollbar is not null && _horizontalHandler is not null) m_HorizontalScrollbar.ValueChanged -= _horizontalHandler;
        if (m_VerticalScrollbar is not null && _verticalHandler is not null) m_VerticalScrollbar.ValueChanged -= _verticalHandler;
    }

    protected override void OnCloned(CloneContext context)
    {
        // The clone keeps its scrollbars through the clone context but starts without pages,
        // recogniser or handlers. Awake, OnEnable and UpdateChildrenLists supply its own, so it
        // never moves the pages of the object it was cloned from.
        if (m_HorizontalScrollbar is not null) m_HorizontalScrollbar = context.Map(m_HorizontalScrollbar);
        if (m_VerticalScrollbar is not null) m_VerticalScrollbar = context.Map(m_VerticalScrollbar);
        m_OnValueChanged = new ScrollRectEvent();
        ActiveChildrenList = new List<RectTransform>();
        AllChildrenList = new List<RectTransform>();
        m_ViewRect = null;
        _cachedContent = null;
        m_DestPage = m_CurrentPage = m_FirstPage = m_LastPage = null;
        config = null;
        SwipeControl = null;
        _reliableSwiping = null;
        _scrollbarBackgroundImage = _scrollbarImage = null;
        _horizontalHandler = _verticalHandler = null;
        m_Velocity = Vector2.Zero;
        m_Dragging = m_JumpToPage = _swipeTriggered = false;
    }

    /// <summary>The frame step, after every update of the frame, on unscaled time.</summary>
    protected override void LateUpdate()
    {
        if (_rebuildPending)
        {
            _rebuildPending = false;
            Rebuild();
        }
        var dt = Clock.UnscaledDeltaTime;
        var content = GetCurrentContent();
        if (content is null) return;
        // Uses the bounds stored by the last UpdateBounds, not ones measured in this step.
        var offset = CalculateOffset(Vector2.Zero);

        // A jump takes up the whole frame step; spring, inertia and fading go on in a later frame.
        if (m_JumpToPage && m_DestPage is not null && !RoundsToZero(m_DestPage.AnchoredPosition))
        {
            JumpStep(content);
            return;
        }

        // Remainders that round to 0.00 are dropped. The spring only approaches its goal, so
        // without this the list would take much longer to count as being at rest.
        if (RoundsToZero(offset)) offset = Vector2.Zero;
        if (RoundsToZero(m_Velocity)) m_Velocity = Vector2.Zero;

        // The step after a swipe is skipped because the stored offset may still belong to the page
        // being left. UpdateBounds below measures the new target, and the spring starts from that
        // in the next frame.
        if (!m_Dragging && (!IsZero(offset) || !IsZero(m_Velocity)) && !_swipeTriggered)
        {
            var position = content.AnchoredPosition;
            var v = m_Velocity;
            v.X = AxisVelocity(position.X, offset.X, v.X, dt, axis: 0);
            v.Y = AxisVelocity(position.Y, offset.Y, v.Y, dt, axis: 1);
            m_Velocity = v;
            if (!IsZero(m_Velocity)) MoveChildren(m_Velocity * dt);
        }

        if (m_Dragging && m_Inertia && dt > 0f)
        {
            var current = GetCurrentContent();
            var moved = ((current?.AnchoredPosition ?? Vector2.Zero) - m_PrevPosition) / dt;
            // Blends the measured speed in by dt * 10, so a frame of 0.016 s takes over 16 percent
            // and one of 0.1 s or more takes it whole. OnEndSwipeDrag replaces the result; it
            // carries on only when a drag is cut short, for example by a lock.
            m_Velocity += (moved - m_Velocity) * Math.Clamp(dt * 10f, 0f, 1f);
        }

        var viewBefore = m_ViewBounds;
        var contentBefore = m_ContentBounds;
        UpdateBounds();
        if (m_ViewBounds != viewBefore || m_ContentBounds != contentBefore || ContentMovedSincePrev())
        {
            UpdateScrollbars();
            UpdatePrevData();
        }

        // Reached in each frame at rest while a bar is showing. Without FadeScrollbar the flags
        // have no effect, because UpdateScrollbarFade returns at once.
        if (IsZero(m_Velocity) && !m_Dragging && AnyScrollbarActive())
        {
            _fadeScrollbarIn = false;
            _fadeScrollbarOut = true;
        }
        UpdateScrollbarFade();
        _swipeTriggered = false;
    }

    // ----- drag and swipe callbacks -----

    private void OnBeginSwipeDrag(Vector2 point)
    {
        if (!IsActive() || m_ViewRect is null) return;
        m_PointerStartLocalCursor = m_ViewRect.ScreenToLocalPoint(Pointer.ToToolkitScreen(point));
        m_Dragging = true;
        _draggedDeltaSinceDragStart = Vector2.Zero;
        UpdateBounds();
    }

    private void OnSwipeDrag(Vector2 point, Vector2 delta)
    {
        if (!IsActive() || m_ViewRect is null) return;
        // The limits of 2 here and 7 below apply to a single step in screen pixels, not to the
        // whole drag, so a slow drag moves the pages without sending the message or showing the
        // bars.
        if (delta.Length() > 2f) Owner.SendMessageUpwards(SetCanvasGroupsMessage, false);
        if (ActiveChildrenList.Count >= 2)
        {
            if (m_HorizontalScrollbar is { } horizontalBar && MathF.Abs(delta.X) > 7f) StartFadeIn(horizontalBar);
            if (m_VerticalScrollbar is { } verticalBar && MathF.Abs(delta.Y) > 7f) StartFadeIn(verticalBar);
        }
        var moved = ToLayoutDelta(point, delta);
        _draggedDeltaSinceDragStart += moved;
        MoveChildren(moved);
        if (m_ViewBounds != m_PrevViewBounds || m_ContentBounds != m_PrevContentBounds || ContentMovedSincePrev())
        {
            UpdateScrollbars();
            UpdatePrevData();
        }
        UpdateBounds();
    }

    private void OnEndSwipeDrag()
    {
        m_Dragging = false;
        // The whole drag distance becomes the starting speed: 40 layout units at the default
        // factor of 15 give 600 units per second. The spring or the slowing down in LateUpdate
        // takes over from there.
        var v = _draggedDeltaSinceDragStart * m_UnrestrictedSwipeSpeed;
        if (m_Horizontal) v.Y = 0f;
        else v.X = 0f;
        m_Velocity = v;
        if (!_swipeTriggered) Owner.SendMessageUpwards(SetCanvasGroupsMessage, true);
        _draggedDeltaSinceDragStart = Vector2.Zero;
    }

    private void OnSwipe(SwipeTrigger trigger)
    {
        if (trigger == SwipeTrigger.None) return;
        var count = AllChildrenList.Count;
        // c is the page last recorded as current and k the page now nearest the view; they differ
        // once a drag has carried the pages more than halfway. Both index AllChildrenList and are
        // -1 when there is no such page.
        var c = m_CurrentPage is null ? -1 : AllChildrenList.IndexOf(m_CurrentPage);
        var closest = GetClosestChild();
        var k = closest is null ? -1 : AllChildrenList.IndexOf(closest);
        var following = m_Horizontal ? trigger == SwipeTrigger.Right : trigger == SwipeTrigger.Down;
        RectTransform? target = null;
        if (following)
        {
            // One swipe goes one page on from c, however far the drag went. With c = 2, both k = 2
            // and k = 3 lead to page 3. From the last of five pages, c = 4, dragged back to k = 3,
            // the second branch returns to page 4; with k = 4 there is no target.
            if (k != c && c + 1 < count) target = AllChildrenList[c + 1];
            else if (k >= 0 && k < count - 1) target = AllChildrenList[k + 1];
        }
        else
        {
            // The mirror case: c = 2 leads to page 1 for k = 2 as well as k = 1, and c = 0 with k
            // = 1 returns to page 0.
            if (c >= 1 && k != c) target = AllChildrenList[c - 1];
            else if (k >= 1 && k < count) target = AllChildrenList[k - 1];
        }
        // Pages beyond a shrunk list stay as inactive children: they are no page to go to either.
        if (target is not null && !target.Owner.ActiveInHierarchy) target = null;
        // Without a target the cached page stays and the spring brings it back. With one, storing
        // it is enough: the next MoveChildren sees the change and reports it.
        if (target is null) Owner.SendMessageUpwards(SetCanvasGroupsMessage, true);
        else _cachedContent = target;
        _swipeTriggered = true;
    }

    // ----- bounds -----

    protected UiRect GetBounds()
    {
        var content = GetCurrentContent();
        if (content is null || m_ViewRect is null) return default;
        var view = m_ViewRect;
        return content.BoundsIn(view);
    }

    protected void UpdateBounds()
    {
        if (m_ViewRect is null) return;
        m_ViewBounds = m_ViewRect.Rect;
        m_ContentBounds = GetBounds();
        var content = GetCurrentContent();
        if (content is null) return;
        var bounds = m_ContentBounds;
        // A page narrower than the view is given a box of the view's width; otherwise its two
        // edges could never both fit and the correction would alternate between them. The pivot
        // decides where the slack goes: a page of 300 in a view of 400 keeps its left edge with
        // pivot 0 and its centre with pivot 0.5.
        if (m_Horizontal && m_ViewBounds.Width > bounds.Width)
        {
            var centreX = bounds.Center.X - (m_ViewBounds.Width - bounds.Width) * (content.Pivot.X - 0.5f);
            bounds = new UiRect(centreX - m_ViewBounds.Width / 2f, bounds.Y, m_ViewBounds.Width, bounds.Height);
        }
        if (m_Vertical && m_ViewBounds.Height > bounds.Height)
        {
            var centreY = bounds.Center.Y - (m_ViewBounds.Height - bounds.Height) * (content.Pivot.Y - 0.5f);
            bounds = new UiRect(bounds.X, centreY - m_ViewBounds.Height / 2f, bounds.Width, m_ViewBounds.Height);
        }
        m_ContentBounds = bounds;
    }

    /// <summary>The correction that would bring the current page back over the view after moving it by <paramref name="delta"/>.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        var content = m_ContentBounds;
        var view = m_ViewBounds;
        if (m_Horizontal)
        {
            // With the view from 0 to 400, a page from 30 to 430 gives -30 and one from -30 to 370
            // gives +30. A page wider than the view gives 0 as long as it covers the view.
            if (content.XMin + delta.X > view.XMin) offset.X = view.XMin - (content.XMin + delta.X);
            else if (content.XMax + delta.X < view.XMax) offset.X = view.XMax - (content.XMax + delta.X);
        }
        if (m_Vertical)
        {
            if (content.YMax + delta.Y < view.YMax) offset.Y = view.YMax - (content.YMax + delta.Y);
            else if (content.YMin + delta.Y > view.YMin) offset.Y = view.YMin - (content.YMin + delta.Y);
        }
        return offset;
    }

    protected void UpdatePrevData()
    {
        m_PrevPosition = GetCurrentContent()?.AnchoredPosition ?? Vector2.Zero;
        m_PrevContentBounds = m_ContentBounds;
        m_PrevViewBounds = m_ViewBounds;
    }

    // ----- helpers -----

    private SwipePointerSource Pointer => SwipePointerSource.For(Host);

    /// <summary>
    /// A drag step from screen pixels into the view's layout units, so that the pages follow the finger whatever
    /// the canvas scale (they are the same at the reference resolution).
    /// </summary>
    private Vector2 ToLayoutDelta(Vector2 point, Vector2 delta)
    {
        var view = m_ViewRect!;
        // Both ends of the step are converted and subtracted, so the position cancels out and only
        // the scale remains: 20 pixels at a canvas scale of 2 become 10 units. Callers must have
        // checked m_ViewRect for null.
        return view.ScreenToLocalPoint(Pointer.ToToolkitScreen(point)) - view.ScreenToLocalPoint(Pointer.ToToolkitScreen(point - delta));
    }

    /// <summary>Layout units of the view in the toolkit's world (root canvas) units; 1 under an unscaled canvas.</summary>
    private float WorldUnitsPerLayoutUnit
    {
        get
        {
            if (m_ViewRect is null) return 1f;
            // Measures how long one local unit along x becomes in canvas units. A view scaled to
            // zero yields 1, so callers can divide by the result.
            var scale = Vector2.Distance(WorldOf(m_ViewRect, Vector2.Zero), WorldOf(m_ViewRect, Vector2.UnitX));
            return scale > 0f ? scale : 1f;
        }
    }

    private void SetLock(ref bool flag, bool value)
    {
        // Compares the combined lock, not the single flag. Releasing one lock while another is
        // still held does nothing; gestures restart when the last one goes.
        var before = Locked;
        flag = value;
        if (Locked != before) RefreshSwipeLock();
    }

    /// <summary>Moves every page so that the destination takes the current page's place, in one frame.</summary>
    private void JumpStep(RectTransform content)
    {
        var destination = m_DestPage!;
        // With the current page at 0 and the destination at 800, d is -800, and the shift leaves
        // the destination at 0.
        var d = m_Horizontal
            ? content.AnchoredPosition.X - destination.AnchoredPosition.X
            : content.AnchoredPosition.Y - destination.AnchoredPosition.Y;
        if (d == 0f && m_MovementType == MovementType.Unrestricted && m_ViewRect is not null)
            d = m_ViewRect.AnchoredPosition.X - content.AnchoredPosition.X;
        if (!RoundsToZero(d)) MoveChildren(new Vector2(d, d));
        _cachedContent = destination;
        // Cleared after the move, so the jump itself reports no page change and m_CurrentPage
        // stays as it was. The next MoveChildren compares against that older page.
        m_JumpToPage = false;
        // The new page lies exactly where the old one did, so no later step would see a change: the scrollbars
        // follow the jump here.
        UpdateBounds();
        UpdateScrollbars();
        UpdatePrevData();
    }

    private float AxisVelocity(float position, float offset, float velocity, float dt, int axis)
    {
        // The spring comes first and works even without inertia; only when it does not apply does
        // the inertia setting decide between coasting and stopping.
        if (m_MovementType == MovementType.Elastic && offset != 0f) return SpringVelocity(position, offset, velocity, dt);
        if (!m_Inertia) return 0f;
        if (m_MovementType == MovementType.Unrestricted) _cachedContent = null;
        // Raising the rate to the power dt makes the slowing independent of the frame rate: at
        // 0.2, a speed of 600 is down to 120 after one second. Speeds below 1 are cut to zero so
        // that coasting ends.
        velocity *= MathF.Pow(m_DecelerationRate, dt);
        if (MathF.Abs(velocity) < 1f) velocity = 0f;
        var content = GetCurrentContent();
        var v = axis == 0 ? new Vector2(velocity, 0f) : new Vector2(0f, velocity);
        // At the ends the pages spring back instead of coasting past the first or last page.
        var pastFirst = ReferenceEquals(content, m_FirstPage) && (v.X > 0f || v.Y < 0f);
        var pastLast = ReferenceEquals(content, m_LastPage) && (v.X < 0f || v.Y > 0f);
        if (content is not null && (pastFirst || pastLast)) velocity = SpringVelocity(position, offset, velocity, dt);
        return velocity;
    }

    private float SpringVelocity(float position, float offset, float velocity, float dt)
    {
        // Only the updated velocity is used, not the position computed along with it. The caller
        // applies it through MoveChildren, so that all pages move together and not just the
        // current one.
        SmoothDamp.Step(position, position + offset, ref velocity, m_Elasticity, dt);
        return velocity;
    }

    private bool ContentMovedSincePrev()
    {
        var content = GetCurrentContent();
        return content is not null && !IsZero(content.AnchoredPosition - m_PrevPosition);
    }

    private bool AnyScrollbarActive() =>
        (m_HorizontalScrollbar?.Owner.ActiveSelf ?? false) || (m_VerticalScrollbar?.Owner.ActiveSelf ?? false);

    private void StartFadeIn(Scrollbar bar)
    {
        bar.Owner.SetActive(true);
        // The two flags exclude each other; with both set, the fades would cancel out in each
        // frame.
        _fadeScrollbarIn = true;
        _fadeScrollbarOut = false;
    }

    private void PrepareScrollbar(Scrollbar bar)
    {
        // One pair of images serves both bars. InitializeScrollbars prepares the vertical bar
        // last, so if both exist, its images are the ones that fade.
        _scrollbarBackgroundImage = bar.Owner.GetComponent<Image>();
        _scrollbarImage = bar.Handle?.Owner.GetComponent<Image>();
        // In fade mode StartFadeIn decides when the bar shows, and a single page needs no bar, so
        // in both cases its state is left alone.
        if (FadeScrollbar || ActiveChildrenList.Count <= 1) return;
        bar.Owner.SetActive(true);
        if (_scrollbarBackgroundImage is not null) _scrollbarBackgroundImage.Alpha = 1f;
        if (_scrollbarImage is not null) _scrollbarImage.Alpha = 1f;
    }

    /// <summary>Changes both scrollbar images' alpha and returns the handle's new alpha.</summary>
    private float FadeBy(float step)
    {
        if (_scrollbarBackgroundImage is not null) _scrollbarBackgroundImage.Alpha = Math.Clamp(_scrollbarBackgroundImage.Alpha + step, 0f, 1f);
        // Without a handle image there is nothing to follow, so the fade is reported as finished
        // in its first step. Otherwise the returned alpha is not clamped, which lets the caller
        // test for reaching 1 or 0.
        if (_scrollbarImage is null) return step > 0f ? 1f : 0f;
        var alpha = _scrollbarImage.Alpha + step;
        _scrollbarImage.Alpha = Math.Clamp(alpha, 0f, 1f);
        return alpha;
    }

    private Vector2 WorldToViewLocal(Vector2 world)
    {
        var view = m_ViewRect!;
        var canvas = view.RootCanvas;
        // Goes back the way WorldOf came: canvas units to screen, then screen to the view's space.
        // Without a root canvas both treat world and screen as the same.
        var screen = canvas is null ? world : Vector2.Transform(world, canvas.CanvasToScreen);
        return view.ScreenToLocalPoint(screen);
    }

    /// <summary>A point of a rectangle's own space in the toolkit's world: the root canvas's units, y up.</summary>
    private static Vector2 WorldOf(RectTransform rect, Vector2 local)
    {
        var screen = Vector2.Transform(local, rect.LocalToScreen);
        var canvas = rect.RootCanvas;
        return canvas is null ? screen : Vector2.Transform(screen, canvas.ScreenToCanvas);
    }

    /// <summary>
    /// Compares squares, which saves the square root.
    /// </summary>
    private static bool IsZero(Vector2 v) => v.LengthSquared() < ZeroEpsilon * ZeroEpsilon;

    /// <summary>
    /// For example, 0.004 counts as zero and 0.006 does not.
    /// </summary>
    private static bool RoundsToZero(float value) => Math.Round(value, 2) == 0;

    private static bool RoundsToZero(Vector2 v) => RoundsToZero(v.X) && RoundsToZero(v.Y);
}
