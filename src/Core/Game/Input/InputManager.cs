using Corvane.Core.Game.Entities;

namespace Corvane.Core.Game.Input;

/// <summary>
/// Exactly one mode is current, except while <see cref="StopInputMode"/> runs the stopped
/// mode's commit or cancel. Modes start and stop modes from inside their own calls, so the
/// order here (cancel before replacing, empty slot while stopping, start position after
/// start, event last) is what they rely on.
/// </summary>
public sealed class InputManager : IInputManager
{
    private IInputMode? _currentMode;
    private Cell? _currentCell;
    private int _starts;

    public InputManager()
    {
        DefaultInputMode = new DefaultInputMode();
        StartInputMode(DefaultInputMode);
    }

    public event EventHandler? OnInputModeChanged;

    public IInputMode DefaultInputMode { get; set; }

    public IWorldPositionProvider? WorldView { get; set; }

    public float HandledTouchX { get; set; }

    public float HandledTouchY { get; set; }

    public bool SchouldScrollAtBorder => _currentMode?.ShouldScrollAtBorder ?? false;

    public IInputMode? GetCurrentInputMode() => _currentMode;

    public bool IsDefaultInputMode() => _currentMode is not null && ReferenceEquals(_currentMode, DefaultInputMode);

    public void StartInputMode(IInputMode inputMode)
    {
        ArgumentNullException.ThrowIfNull(inputMode);
        // The old mode is still current while it cancels.
        _currentMode?.Cancel();
        _currentMode = inputMode;
        _starts++;
        inputMode.SetCurrentCell(_currentCell);
        inputMode.Start();
        if (inputMode is IStartPositionInputMode startPosition)
        {
            startPosition.StartPosition = WorldView?.GetCurrentWorldViewCell();
        }
        OnInputModeChanged?.Invoke(this, EventArgs.Empty);
    }

    public void StopInputMode(InputModeStop stop)
    {
        var stopped = _currentMode;
        _currentMode = null;
        var startsBefore = _starts;
        if (stop == InputModeStop.Commit)
        {
            stopped?.Commit();
        }
        else if (stop == InputModeStop.Cancel)
        {
            stopped?.Cancel();
        }
        // A mode started from inside the commit or cancel stays current.
        if (_starts == startsBefore)
        {
            StartInputMode(DefaultInputMode);
        }
    }

    public void InjectCurrentCell(Cell? cell)
    {
        _currentCell = cell;
        _currentMode?.SetCurrentCell(cell);
    }

    public void InjectDoubleClick(Cell? cell) { }

    public void InjectDown(Cell? cell) => _currentMode?.SetDown(true, cell);

    public void InjectUp(Cell? cell) => _currentMode?.SetDown(false, cell);

    public void InjectClicked(Cell? cell) => _currentMode?.OnClicked(cell);

    public void InjectEntityHeldDown(GameEntity? gameEntity) => _currentMode?.OnEntityHeldDown(gameEntity);

    public void InjectEntitySelected(GameEntity? gameEntity) => _currentMode?.OnEntitySelected(gameEntity);

    public bool Handles(Cell? cell) => _currentMode?.IsHotZone(cell) ?? false;
}
