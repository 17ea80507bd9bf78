using Corvane.Core.Game.Entities;

namespace Corvane.Core.Game.Input;

/// <summary>
/// Base of most input modes. Commit and cancel always end with <see cref="CleanUp"/>, and the
/// current cell is remembered so a mode can tell a real move from the same cell sent again.
/// </summary>
public abstract class InputMode : IInputMode
{
    private Cell? _currentCell;

    /// <summary>The last cell the manager sent.</summary>
    protected Cell? CurrentCell => _currentCell;

    public abstract void Start();

    protected abstract void CommitInternal();

    protected abstract void CancelInternal();

    protected abstract void CleanUp();

    public virtual void SetDown(bool down, Cell? cell) { }

    protected virtual void OnCurrentCellSet(Cell? cell, bool changed) { }

    public virtual void OnClicked(Cell? cell) { }

    public virtual void OnEntitySelected(GameEntity? entity) { }

    public virtual bool IsHotZone(Cell? cell) => true;

    public abstract bool ShouldScrollAtBorder { get; }

    public void Commit()
    {
        CommitInternal();
        CleanUp();
    }

    public void Cancel()
    {
        CancelInternal();
        CleanUp();
    }

    public void SetCurrentCell(Cell? cell)
    {
        // Cells are interned, so identity is equality.
        var changed = !ReferenceEquals(cell, _currentCell);
        _currentCell = cell;
        OnCurrentCellSet(cell, changed);
    }

    public void OnEntityHeldDown(GameEntity? entity) { }
}
