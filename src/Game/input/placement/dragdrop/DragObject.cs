/*
 * Forwards a list cell's drag events to the DragDropManager, which starts the drag mode and passes
 * later events on to the park input. Awake looks up the manager and the cell's data provider;
 * without either, no drag starts. Subclasses add their own steps in the Internal hooks, which run
 * after the manager's call.
 */
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Scripts.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>Makes a list cell draggable: its drag source's object leaves the list under the finger.</summary>
public class DragObject : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string MissingSource = "no IDragObjectDataProvider found on gameObject with DragObject component";

    protected DragDropManager? _manager;
    protected IDragObjectDataProvider? _data;

    protected override void Awake()
    {
        _manager = ServiceLocator.Instance?.GetService<DragDropManager>();
        _data = Owner.GetComponent<IDragObjectDataProvider>();
        if (_data is null)
            Logger.Log(MissingSource, LogLevel.Error);
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        StartDrag();
        InternalBeginDrag(e);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        _manager?.OnDrag(e);
        InternalDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        // The manager clears ItemBeingDragged in this call, so InternalEndDrag can no longer read
        // the item there.
        _manager?.OnEndDrag(e);
        InternalEndDrag(e);
    }

    /// <summary>
    /// Separate from OnBeginDrag so that SwipeListDragObject can start the drag later, past its
    /// thresholds.
    /// </summary>
    protected void StartDrag()
    {
        if (_data is not null)
            _manager?.DoDragDrop(_data);
    }

    protected virtual void InternalBeginDrag(PointerEventData e) { }

    protected virtual void InternalDrag(PointerEventData e) { }

    protected virtual void InternalEndDrag(PointerEventData e) { }
}
