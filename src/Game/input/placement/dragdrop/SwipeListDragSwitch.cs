using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// Passes a cell's drag events on to the list above it, each axis only after a deliberate movement along it, so
/// a draggable cell does not scroll its list by a slight slant of the finger.
/// </summary>
public sealed class SwipeListDragSwitch : Component, IDragHandler, IDropHandler, IBeginDragHandler, IEndDragHandler
{
    private DragAxisThreshold _threshold;

    public Action<PointerEventData>? OnDragEvent { get; set; }

    public Action<PointerEventData>? OnDropEvent { get; set; }

    public float HorizontalThreshold
    {
        get => _threshold.Horizontal;
        set => _threshold.Horizontal = value;
    }

    public float VerticalThreshold
    {
        get => _threshold.Vertical;
        set => _threshold.Vertical = value;
    }

    public void OnDrag(PointerEventData e)
    {
        Filter(e);
        EventSystem.ExecuteHierarchy<IDragHandler, PointerEventData>(Owner.Parent, e, static (h, e) => h.OnDrag(e));
        OnDragEvent?.Invoke(e);
    }

    public void OnDrop(PointerEventData e)
    {
        Filter(e);
        EventSystem.ExecuteHierarchy<IDropHandler, PointerEventData>(Owner.Parent, e, static (h, e) => h.OnDrop(e));
        OnDropEvent?.Invoke(e);
        _threshold.Reset();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        Filter(e);
        EventSystem.ExecuteHierarchy<IBeginDragHandler, PointerEventData>(Owner.Parent, e, static (h, e) => h.OnBeginDrag(e));
    }

    public void OnEndDrag(PointerEventData e)
    {
        Filter(e);
        EventSystem.ExecuteHierarchy<IEndDragHandler, PointerEventData>(Owner.Parent, e, static (h, e) => h.OnEndDrag(e));
        _threshold.Reset();
    }

    private void Filter(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Delta = _threshold.Filter(e.Delta);
    }
}
