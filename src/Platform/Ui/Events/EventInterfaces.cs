using System.Numerics;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Ui;

/// <summary>What the event system knows about the pointer while it delivers one event.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem system) => EventSystem = system;

    public EventSystem EventSystem { get; }

    public MouseButton Button { get; internal set; } = MouseButton.Left;

    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the last frame; a handler that filters movement before passing the event on may change it.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame; positive is away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the hit itself, not a handler above it).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The hit under the pointer when it was pressed.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A click follows the release unless the pointer was dragged.</summary>
    public bool EligibleForClick { get; internal set; }

    public RaycastHit? CurrentRaycast { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; set; }
}

/// <summary>One object under the pointer; <see cref="Depth"/> 0 is the nearest of its raycaster.</summary>
public readonly record struct RaycastHit(SceneObject Target, IPointerRaycaster Raycaster, int Depth);

/// <summary>
/// Finds objects under a screen point. Raycasters are asked higher <see cref="RaycastPriority"/> first, the user
/// interface first among equals. Canvases rank at <see cref="Canvas.UiSortingBase"/> and above, so world raycasters
/// (park objects) ranked below that are asked after every canvas; one ranked above it is asked before them.
/// </summary>
public interface IPointerRaycaster
{
    int RaycastPriority { get; }

    bool IsUserInterface { get; }

    /// <summary>Adds the hits at the point, nearest first.</summary>
    void Raycast(Vector2 screen, List<RaycastHit> hits);
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told at the press that a drag may follow (before the threshold is passed).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Receives the end of a drag over it; delivered before the dragged object's end-drag.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>Called every frame on the selected object: keyboard input for focused controls.</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(InputState input); }
