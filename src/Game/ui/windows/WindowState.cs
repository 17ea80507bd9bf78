namespace Corvane.Halvic.UI;

/// <summary>The tab a window with pages opens on.</summary>
public enum WindowState
{
    None = 0,
    Overview = 1,
    Production = 2,
    Upgrade = 3,
    Selection = 4,
    Game = 5,
}
