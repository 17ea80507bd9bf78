using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// A running drag: remembers the last park cell under the finger, and on release announces the drop there and
/// hands the park back to the default mode. Replaced by another mode, it only hides its icon.
/// </summary>
public sealed class DragDropDragMode : DragDropInputMode
{
    private readonly IMessageBus _messageBus;
    private readonly DragDropCursor? _cursor;
    private readonly IInstanceManager? _instances;
    private Cell? _currentCell;

    public DragDropDragMode(DragDropManager manager, IMessageBus messageBus, object? draggedObject, DragDropCursor? cursor, DragDropControle controle, IInstanceManager? instances)
        : base(manager, draggedObject, controle)
    {
        _messageBus = messageBus;
        _cursor = cursor;
        _instances = instances;
    }

    /// <summary>The last park cell under the finger.</summary>
    public Cell? CurrentCell => _currentCell;

    public override void Start()
    {
        _running = true;
        _cursor?.Show(_cursor.Input.PointerPosition);
        _controle.HighlightObjects(_instances, _messageBus);
    }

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
        _messageBus.Publish(new DragDropMessage(this, _draggedObject, _currentCell));
        _manager.InputManager.StopInputMode(InputModeStop.Commit);
        _manager.CancelInput();
        End();
    }

    public override void Commit() => End();

    public override void Cancel() => End();

    public override void Confirm() => End();

    public override void OnClicked(Cell? cell) { }

    private void End()
    {
        bool wasRunning = _running;
        _running = false;
        _cursor?.Hide();
        if (wasRunning)
            _messageBus.Publish(new ShowEntityHighlightArrowsMessage(this));
    }
}
