using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// A running drag: remembers the last park cell under the finger, and on release announces the drop there and
/// hands the park back to the default mode. Replaced by another mode, it only hides its icon.
/// </summary>
public sealed class DragDropDragMode : DragDropInputMode
{
    private Cell? _currentCell;

    public DragDropDragMode(DragDropManager manager, IMessageBus messageBus, object? draggedObject, DragDropCursor? cursor, DragDropControle controle, IInstanceManager? instances)
        : base(manager, messageBus, draggedObject, cursor, controle, instances)
    {
    }

    /// <summary>The last park cell under the finger.</summary>
    public Cell? CurrentCell => _currentCell;

    public override void SetCurrentCell(Cell? cell)
    {
        // A finger over no park cell leaves the last one known, which the drop then names.
        if (cell is not null)
            _currentCell = cell;
    }

    public override void SetDown(bool down, Cell? cell)
    {
        if (down || !_running)
            return;
        Drop(_currentCell);
    }

    public override void OnClicked(Cell? cell) { }
}
