/*
 * Adds up pointer movement during a drag and, past a small threshold, has the story window make
 * the neighbouring cells opaque until the drag ends.
 */
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The story book's page list: while the player drags it, the neighbouring pages' cells turn opaque.</summary>
public sealed class StoryTaskSwipeList : UpdatableWrapContent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DragUnits = 2f;

    private float _dragged;
    private bool _opaque;

    public new void OnBeginDrag(PointerEventData e) => _dragged = 0f;

    public new void OnDrag(PointerEventData e)
    {
        // Both axes count as absolute distance, so moving back does not cancel: deltas of 1.5 and
        // -1 give 2.5, which passes DragUnits.
        _dragged += MathF.Abs(e.Delta.X) + MathF.Abs(e.Delta.Y);
        if (_opaque || _dragged <= DragUnits)
            return;
        _opaque = true;
        Window?.SetCanvasGroups(false);
    }

    public new void OnEndDrag(PointerEventData e)
    {
        if (!_opaque)
            return;
        _opaque = false;
        Window?.SetCanvasGroups(true);
    }

    /// <summary>
    /// Null in the advisor window's list, where a drag then changes no alpha.
    /// </summary>
    private StoryTaskWindow? Window => Owner.GetComponentInParent<StoryTaskWindow>();
}
