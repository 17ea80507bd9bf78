using Corvane.Core.Game.Entities;

namespace Corvane.Core.Game.Input;

/// <summary>Keeps the one current input mode and hands it every pointer event the park input turns into a cell or an entity.</summary>
public interface IInputManager
{
    void StartInputMode(IInputMode inputMode);

    void StopInputMode(InputModeStop stop);

    void InjectCurrentCell(Cell? cell);

    void InjectDoubleClick(Cell? cell);

    void InjectDown(Cell? cell);

    void InjectUp(Cell? cell);

    void InjectClicked(Cell? cell);

    void InjectEntityHeldDown(GameEntity? gameEntity);

    bool Handles(Cell? cell);

    /// <summary>A published pointer position in cell units (x, and minus the world z).</summary>
    float HandledTouchX { get; set; }

    float HandledTouchY { get; set; }

    /// <summary>Whether the current mode scrolls the camera at the screen edge; false while no mode is current.</summary>
    bool SchouldScrollAtBorder { get; }

    /// <summary>The current mode; null only while a mode is being stopped.</summary>
    IInputMode? GetCurrentInputMode();

    void InjectEntitySelected(GameEntity? gameEntity);

    bool IsDefaultInputMode();

    IWorldPositionProvider? WorldView { get; set; }

    IInputMode DefaultInputMode { get; set; }

    event EventHandler? OnInputModeChanged;
}
