using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// Tap to drop: the item taken from a list rides under the pointer until the next tap on the park, which drops it
/// on the tapped cell and hands the park back to the default mode. Replaced by another mode, it only hides its icon.
/// </summary>
public sealed class DragDropClickMode : DragDropInputMode
{
    public DragDropClickMode(DragDropManager manager, IMessageBus messageBus, object? draggedObject, DragDropCursor? cursor, DragDropControle controle, IInstanceManager? instances)
        : base(manager, messageBus, draggedObject, cursor, controle, instances)
    {
    }

    public override void OnClicked(Cell? cell)
    {
        if (_running)
            Drop(cell);
    }

    public override void SetCurrentCell(Cell? cell) { }

    public override void SetDown(bool down, Cell? cell) { }
}
