using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card bar's paged strip. A selected card locks it, so the strip stands still while the card is placed;
/// a drag that turns vertical is a card drag, whose end is handed to the card cell it started on.
/// </summary>
public sealed class CardBarSwipeList : UpdatableWrapContent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string EndDragMessage = "OnEndDrag";
    private const float CardDragPixels = 10f;

    private bool dragging;
    private bool _draggingCard;

    public bool IsDraggingList => dragging;

    public void SetSwipeListLocked(bool locked)
    {
        Locked = locked;
        if (locked)
        {
            dragging = false;
            velocity = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>Locks the strip while any toggle of the group is on.</summary>
    public void SetSwipeListLocked(ToggleGroupExpanded group)
    {
        ArgumentNullException.ThrowIfNull(group);
        SetSwipeListLocked(group.ActiveToggle is not null);
    }

    public new void OnBeginDrag(PointerEventData e)
    {
        if (!Locked)
            dragging = true;
    }

    public new void OnDrag(PointerEventData e)
    {
        if (Locked || MathF.Abs(e.Delta.Y) >= CardDragPixels)
            _draggingCard = true;
    }

    public new void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!_draggingCard)
            return;
        _draggingCard = false;
        e.PointerPress?.SendMessageUpwards(EndDragMessage, e);
    }

    protected override void Awake()
    {
        base.Awake();
        HandleMessage<bool>(CardBarCardViewModelExtension.SwipeLockMessage, SetSwipeListLocked);
    }
}
