using System.Globalization;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>The level bar of the main screen: the level, the next level and how far the player is towards it.</summary>
public sealed class LevelBar : Component
{
    public Image? CurrentXpFill { get; set; }
    public Text? CurrentLevel { get; set; }
    public Text? NextLevel { get; set; }

    /// <summary>Redraws the bar at once; there is no animation.</summary>
    public void UpdateLevel(ILevel level)
    {
        if (CurrentLevel != null)
            CurrentLevel.Content = level.Level.ToString(CultureInfo.InvariantCulture);
        if (NextLevel != null)
            NextLevel.Content = (level.Level + 1).ToString(CultureInfo.InvariantCulture);
        if (CurrentXpFill != null)
            CurrentXpFill.FillAmount = UserLevel.BarFill(level);
    }
}
