using Corvane.Core.Game.Entities;

namespace Corvane.Core.Game.Input;

/// <summary>The stand-by mode, current only until the park input registers itself as the default.</summary>
public sealed class DefaultInputMode : IInputMode
{
    public void Start() { }

    public void Commit() { }

    public void Cancel() { }

    public void SetCurrentCell(Cell? cell) { }

    public void SetDown(bool down, Cell? cell) { }

    public void OnClicked(Cell? cell) { }

    public void OnEntitySelected(GameEntity? entity) { }

    public void OnEntityHeldDown(GameEntity? entity) { }

    public bool IsHotZone(Cell? cell) => true;

    public bool ShouldScrollAtBorder => false;
}
