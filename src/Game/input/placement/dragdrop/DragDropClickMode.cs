using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// Tap to drop: the item taken from a list rides under the pointer until the next tap on the park, which drops it
/// on the tapped cell and hands the park back to the default mode. Replaced by another mode, it only hides its icon.
/// </summary>
public sealed class DragDropClickMode : DragDropInputMode
{
    private readonly IMessageBus _messageBus;
    private readonly DragDropCursor? _cursor;
    private readonly IInstanceManager? _instances;

    public DragDropClickMode(DragDropManager manager, IMessageBus messageBus, object? draggedObject, DragDropCursor? cursor, DragDropControle controle, IInstanceManager? instances)
        : base(manager, draggedObject, controle)
    {
        _messageBus = messageBus;
        _cursor = cursor;
        _instances = instances;
    }

    public override void Start()
    {
        _running = true;
        _cursor?.Show(_cursor.Input.PointerPosition);
        _controle.HighlightObjects(_instances, _messageBus);
    }

    public override void OnClicked(Cell? cell)
    {
        if (!_running)
            return;
        _messageBus.Publish(new DragDropMessage(this, _draggedObject, cell));
        _manager.InputManager.StopInputMode(InputModeStop.Commit);
        _manager.CancelInput();
        End();
    }

    public override void SetCurrentCell(Cell? cell) { }

    public override void SetDown(bool down, Cell? cell) { }

    public override void Commit() => End();

    public override void Cancel() => End();

    public override void Confirm() => End();

    private void End()
    {
        bool wasRunning = _running;
        _running = false;
        _cursor?.Hide();
        if (wasRunning)
            _messageBus.Publish(new ShowEntityHighlightArrowsMessage(this));
    }
}
