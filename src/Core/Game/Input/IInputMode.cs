using Corvane.Core.Game.Entities;

namespace Corvane.Core.Game.Input;

/// <summary>What a tap, press, drag or release on the park means while this mode is current.</summary>
public interface IInputMode
{
    /// <summary>The mode has become current: set up previews, state and overlays.</summary>
    void Start();

    /// <summary>The player confirmed: carry out the mode's work and end.</summary>
    void Commit();

    /// <summary>The mode is abandoned or replaced: undo previews and end. May be called twice.</summary>
    void Cancel();

    /// <summary>The cell under the pointer, sent again on every injection whether it changed or not.</summary>
    void SetCurrentCell(Cell? cell);

    /// <summary>The pointer went down or up over a cell in a press or drag the mode claims.</summary>
    void SetDown(bool down, Cell? cell);

    /// <summary>A tap on the ground that hit no entity.</summary>
    void OnClicked(Cell? cell);

    /// <summary>A tap on an entity; null when the tap hit none.</summary>
    void OnEntitySelected(GameEntity? entity);

    /// <summary>Part of the contract only: no pointer handler sends it.</summary>
    void OnEntityHeldDown(GameEntity? entity);

    /// <summary>Whether the mode claims a drag that starts or ends on this cell (an unclaimed one scrolls the camera).</summary>
    bool IsHotZone(Cell? cell);

    /// <summary>Whether dragging near the screen edge scrolls the camera while this mode is current.</summary>
    bool ShouldScrollAtBorder { get; }
}
