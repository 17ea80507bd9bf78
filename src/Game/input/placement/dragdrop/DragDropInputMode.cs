using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// The park's input mode while an item from a list is dragged: it claims every press, move and release, so the
/// park input hands it the cell under the finger all along.
/// </summary>
public abstract class DragDropInputMode : IInputMode
{
    protected readonly DragDropManager _manager;
    protected readonly DragDropControle _controle;
    protected readonly object? _draggedObject;
    protected readonly IMessageBus _messageBus;
    private readonly DragDropCursor? _cursor;
    private readonly IInstanceManager? _instances;
    protected bool _running;

    protected DragDropInputMode(DragDropManager manager, IMessageBus messageBus, object? draggedObject, DragDropCursor? cursor, DragDropControle controle,
        IInstanceManager? instances)
    {
        _manager = manager;
        _messageBus = messageBus;
        _draggedObject = draggedObject;
        _cursor = cursor;
        _controle = controle;
        _instances = instances;
    }

    /// <summary>The item rides under the pointer and its possible targets are marked.</summary>
    public void Start()
    {
        _running = true;
        _cursor?.Show(_cursor.Input.PointerPosition);
        _controle.HighlightObjects(_instances, _messageBus);
    }

    /// <summary>Drops the item on a cell and hands the park back to the default mode.</summary>
    protected void Drop(Cell? cell)
    {
        _messageBus.Publish(new DragDropMessage(this, _draggedObject, cell));
        _manager.InputManager.StopInputMode(InputModeStop.Commit);
        _manager.CancelInput();
        End();
    }

    protected void End()
    {
        bool wasRunning = _running;
        _running = false;
        _cursor?.Hide();
        if (wasRunning)
            _messageBus.Publish(new ShowEntityHighlightArrowsMessage(this));
    }

    public void Commit() => End();

    public void Cancel() => End();

    public void Confirm() => End();

    /// <summary>True from the start until the end; the icon follows the finger meanwhile.</summary>
    public bool Running => _running;

    public bool ShouldScrollAtBorder => _controle.ShouldScrollAtBorder;

    public bool IsHotZone(Cell? cell) => true;

    public virtual void OnEntitySelected(GameEntity? entity) { }

    public void OnEntityHeldDown(GameEntity? entity) { }

    public abstract void SetCurrentCell(Cell? cell);

    public abstract void SetDown(bool down, Cell? cell);

    public abstract void OnClicked(Cell? cell);
}
