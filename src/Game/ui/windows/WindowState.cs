namespace Corvane.Halvic.UI;

/// <summary>The tab a window with pages opens on.</summary>
public enum WindowState
{
    None = 0,
    Overview = 1,
    Production = 2,
    Upgrade = 3,
}
