namespace Corvane.Core.Game.Input;

/// <summary>How the current input mode is stopped.</summary>
public enum InputModeStop
{
    Cancel = 0,
    Commit = 1,
}
