using System.Numerics;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>
/// Turns the pointer and keys of each frame into UI events. Per frame, in its Update: find the object under
/// the pointer (canvases first, then world raycasters by priority); pointer exit and enter; on press: down,
/// selection and potential drag; while held: begin drag once the pointer moved past <see cref="DragThreshold"/>,
/// then drag; on release: up, click (when not dragged and released over the pressed object), drop, end drag;
/// wheel; keys to the selected object; the back key.
/// An event goes to every enabled component of the receiving object that handles it; the receiver is the first
/// object, from the hit upward, that has such a component.
/// The pointer is cast again only when it moved, was pressed, released or scrolled, the screen was resized or the
/// scene changed (<see cref="Scene.Revision"/>); a frame without any of these keeps the last hit.
/// </summary>
public sealed class EventSystem : Component
{
    // A comparison delegate, not a comparer: sorting with a comparer makes a delegate on every call.
    private static readonly Comparison<IPointerRaycaster> CastOrder = CompareCastOrder;

    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _chain = new();
    private readonly List<SceneObject> _changed = new();
    private readonly List<IPointerRaycaster> _raycasters = new();
    private readonly List<RaycastHit> _hits = new();
    private PointerEventData? _pointer;
    private bool _holding;
    private bool _castValid;
    private Vector2 _castPosition;
    private Vector2 _castScreen;
    private long _castRevision;
    private RaycastHit? _castTop;

    /// <summary>Screen pixels the pointer must move while held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>A drag threshold that is the same length on every screen: dpi / 100 × 8 pixels, halves to even.</summary>
    public static float DragThresholdForDpi(float dpi) => MathF.Round(dpi / 100f * 8f, MidpointRounding.ToEven);

    /// <summary>The object with keyboard focus (an input field, the last pressed control).</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
    public event Action? BackPressed;

    /// <summary>The object under the pointer at the last update, if any.</summary>
    public SceneObject? HoveredObject => _pointer?.PointerEnter;

    /// <summary>True when the pointer is over a user-interface object (so the world should not take it).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The event system of the scene, if one is live.</summary>
    public static EventSystem? Of(Scene scene) => scene.FindComponent<EventSystem>();

    public void SetSelected(SceneObject? selected)
    {
        if (ReferenceEquals(selected, CurrentSelected)) return;
        var previous = CurrentSelected;
        CurrentSelected = selected;
        if (previous is not null) Execute<IDeselectHandler>(previous, h => h.OnDeselect());
        if (selected is not null) Execute<ISelectHandler>(selected, h => h.OnSelect());
    }

    /// <summary>All hits at a screen point: user interface first, then the world, each raycaster's nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector2 screen)
    {
        var hits = new List<RaycastHit>();
        RaycastInto(screen, hits);
        return hits;
    }

    private void RaycastInto(Vector2 screen, List<RaycastHit> hits)
    {
        CollectRaycasters();
        for (var i = 0; i < _raycasters.Count; i++) _raycasters[i].Raycast(screen, hits);
    }

    /// <summary>The live raycasters in cast order, into a list kept for the next frame.</summary>
    private void CollectRaycasters()
    {
        _raycasters.Clear();
        var live = Host.Scene.LiveRaycasters;
        for (var i = 0; i < live.Count; i++)
        {
            var raycaster = (IPointerRaycaster)live[i];
            if (raycaster is Canvas { IsRootCanvas: false } or Canvas { CastsItself: false }) continue;
            _raycasters.Add(raycaster);
        }
        _raycasters.Sort(CastOrder);
    }

    // Higher priority first, on equal priority the user interface, then creation order. Canvases rank at
    // Canvas.UiSortingBase and above, so world raycasters below that come after every canvas.
    private static int CompareCastOrder(IPointerRaycaster a, IPointerRaycaster b)
    {
        var byPriority = b.RaycastPriority.CompareTo(a.RaycastPriority);
        if (byPriority != 0) return byPriority;
        if (a.IsUserInterface != b.IsUserInterface) return a.IsUserInterface ? -1 : 1;
        return ((Component)a).Sequence.CompareTo(((Component)b).Sequence);
    }

    /// <summary>Delivers an event to every live handler component on exactly this object; answers whether any took it.</summary>
    public static bool Execute<T>(SceneObject target, Action<T> deliver) where T : class =>
        Execute<T, Action<T>>(target, deliver, static (handler, action) => action(handler));

    /// <summary>
    /// <see cref="Execute{T}(SceneObject, Action{T})"/> with the event's data handed through, so that a static
    /// lambda can deliver it and pointer frames make no closures.
    /// </summary>
    public static bool Execute<T, TData>(SceneObject target, TData data, Action<T, TData> deliver) where T : class
    {
        var handled = false;
        var components = target.Components;
        // Components a handler adds wait for the next event; removals only happen at the end of the frame.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || components[i] is { IsDestroyed: true } or { IsActiveAndEnabled: false }) continue;
            deliver(handler, data);
            handled = true;
        }
        return handled;
    }

    /// <summary>The first object from <paramref name="start"/> upward with a live handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is { IsDestroyed: false, IsActiveAndEnabled: true })
                    return o;
        }
        return null;
    }

    /// <summary>Sends an event to the first handler from <paramref name="start"/> upward; answers that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> deliver) where T : class =>
        ExecuteHierarchy<T, Action<T>>(start, deliver, static (handler, action) => action(handler));

    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? start, TData data, Action<T, TData> deliver) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, data, deliver);
        return target;
    }

    protected override void Update()
    {
        _pointer ??= new PointerEventData(this);
        var e = _pointer;
        var input = Input;
        e.Position = input.PointerPosition;
        e.Delta = input.PointerDelta;
        e.ScrollDelta = 0f;

        var pressed = input.WasButtonPressed(MouseButton.Left);
        var released = input.WasButtonReleased(MouseButton.Left);

        var top = PointerHit(e.Position, pressed || released || input.WheelDelta != 0f);
        e.CurrentRaycast = top;
        IsPointerOverUi = top is { Raycaster.IsUserInterface: true };
        var over = top?.Target;

        UpdateHover(e, over);
        if (pressed) Press(e, over);
        var holding = _holding || pressed;
        if (holding) ProcessDrag(e);
        if (holding && released) Release(e, over);
        _holding = holding && !released;

        if (input.WheelDelta != 0f)
        {
            e.ScrollDelta = input.WheelDelta;
            ExecuteHierarchy<IScrollHandler, PointerEventData>(over, e, static (h, e) => h.OnScroll(e));
        }

        if (CurrentSelected is { } selected)
        {
            if (selected.IsDestroyed || !selected.ActiveInHierarchy) SetSelected(null);
            else UpdateSelected(selected, input);
        }

        if (input.WasKeyPressed(Key.Escape)) BackPressed?.Invoke();
    }

    /// <summary>The nearest hit under the pointer, cast again only when something could have changed it.</summary>
    private RaycastHit? PointerHit(Vector2 position, bool pointerActed)
    {
        // Canvases lay themselves out at this point of every frame, as they do when cast, so a frame that keeps
        // its hit still sees its layout at the same moment.
        CollectRaycasters();
        var live = Host.Scene.LiveRaycasters;
        for (var i = 0; i < live.Count; i++)
            if (live[i] is Canvas { IsRootCanvas: true } canvas) canvas.Refresh();
        var screen = Host.Backend.ScreenSize;
        var revision = Host.Scene.Revision;
        if (_castValid && !pointerActed && position == _castPosition && screen == _castScreen && revision == _castRevision)
            return _castTop;
        // Hits come raycaster by raycaster, each nearest first, so the first raycaster that hits anything has the top.
        _hits.Clear();
        for (var i = 0; i < _raycasters.Count && _hits.Count == 0; i++) _raycasters[i].Raycast(position, _hits);
        _castTop = _hits.Count > 0 ? _hits[0] : null;
        _hits.Clear();
        _castValid = true;
        _castPosition = position;
        _castScreen = screen;
        // Taken after the cast: the layout pass of a canvas cast may itself have moved things.
        _castRevision = Host.Scene.Revision;
        return _castTop;
    }

    /// <summary>Keyboard input for the selected object, every frame; a plain loop, since it runs while anything is selected.</summary>
    private static void UpdateSelected(SceneObject selected, InputState input)
    {
        var components = selected.Components;
        // Components added by a handler wait for the next frame; removals only happen at the end of the frame.
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is not IUpdateSelectedHandler handler || components[i] is { IsDestroyed: true } or { IsActiveAndEnabled: false }) continue;
            handler.OnUpdateSelected(input);
        }
    }

    private void UpdateHover(PointerEventData e, SceneObject? over)
    {
        e.PointerEnter = over;
        _chain.Clear();
        for (var o = over; o is not null; o = o.Parent) _chain.Add(o);
        // Leave from the deepest object outward, enter from the outside in.
        _changed.Clear();
        foreach (var o in _hovered)
            if (!_chain.Contains(o)) _changed.Add(o);
        foreach (var left in _changed)
            if (!left.IsDestroyed) Execute<IPointerExitHandler, PointerEventData>(left, e, static (h, e) => h.OnPointerExit(e));
        _changed.Clear();
        for (var i = _chain.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_chain[i])) _changed.Add(_chain[i]);
        _hovered.Clear();
        _hovered.AddRange(_chain);
        foreach (var o in _changed) Execute<IPointerEnterHandler, PointerEventData>(o, e, static (h, e) => h.OnPointerEnter(e));
    }

    private void Press(PointerEventData e, SceneObject? over)
    {
        e.PressPosition = e.Position;
        e.RawPointerPress = over;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.Used = false;

        var selectable = FindHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectable, CurrentSelected)) SetSelected(selectable);

        var pressTarget = ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, e, static (h, e) => h.OnPointerDown(e))
                          ?? FindHandler<IPointerClickHandler>(over);
        e.PointerPress = pressTarget;
        e.PointerDrag = FindHandler<IDragHandler>(over);
        if (e.PointerDrag is not null) Execute<IInitializePotentialDragHandler, PointerEventData>(e.PointerDrag, e, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void ProcessDrag(PointerEventData e)
    {
        if (e.PointerDrag is null || e.PointerDrag.IsDestroyed) return;
        if (!e.Dragging)
        {
            if (Vector2.Distance(e.Position, e.PressPosition) < DragThreshold) return;
            e.Dragging = true;
            e.EligibleForClick = false;
            Execute<IBeginDragHandler, PointerEventData>(e.PointerDrag, e, static (h, e) => h.OnBeginDrag(e));
            // A drag that starts on another object than the press ends the press there.
            if (e.PointerPress is not null && !ReferenceEquals(e.PointerPress, e.PointerDrag))
            {
                Execute<IPointerUpHandler, PointerEventData>(e.PointerPress, e, static (h, e) => h.OnPointerUp(e));
                e.PointerPress = null;
            }
        }
        if (e.Delta != Vector2.Zero) Execute<IDragHandler, PointerEventData>(e.PointerDrag, e, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData e, SceneObject? over)
    {
        if (e.PointerPress is { } press)
        {
            Execute<IPointerUpHandler, PointerEventData>(press, e, static (h, e) => h.OnPointerUp(e));
            var clickTarget = FindHandler<IPointerClickHandler>(over);
            if (e.EligibleForClick && ReferenceEquals(clickTarget, press))
                Execute<IPointerClickHandler, PointerEventData>(press, e, static (h, e) => h.OnPointerClick(e));
        }
        if (e.Dragging && e.PointerDrag is { } dragged)
        {
            ExecuteHierarchy<IDropHandler, PointerEventData>(over, e, static (h, e) => h.OnDrop(e));
            Execute<IEndDragHandler, PointerEventData>(dragged, e, static (h, e) => h.OnEndDrag(e));
        }
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }
}
