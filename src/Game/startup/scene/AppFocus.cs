namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>Whether the app has the user's focus; the scene root treats losing it as a pause.</summary>
public interface IAppFocus
{
    bool HasFocus { get; }
}

/// <summary>Focus set by hand: a headless run has no window to lose it, and tests switch it.</summary>
public sealed class ManualAppFocus : IAppFocus
{
    public bool HasFocus { get; set; } = true;
}
