using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;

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
    protected bool _running;

    protected DragDropInputMode(DragDropManager manager, object? draggedObject, DragDropControle controle)
    {
        _manager = manager;
        _draggedObject = draggedObject;
        _controle = controle;
    }

    /// <summary>True from the start until the end; the icon follows the finger meanwhile.</summary>
    public bool Running => _running;

    public bool ShouldScrollAtBorder => _controle.ShouldScrollAtBorder;

    public bool IsHotZone(Cell? cell) => true;

    public virtual void OnEntitySelected(GameEntity? entity) { }

    public void OnEntityHeldDown(GameEntity? entity) { }

    public abstract void Start();

    public abstract void Commit();

    public abstract void Cancel();

    public abstract void Confirm();

    public abstract void SetCurrentCell(Cell? cell);

    public abstract void SetDown(bool down, Cell? cell);

    public abstract void OnClicked(Cell? cell);
}
