using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>An animal's happiness level as one picture per level, the lowest level first.</summary>
public sealed class MoodComponentBevahiour : Component
{
    /// <summary>The icon names of the five happiness levels, saddest first.</summary>
    public static readonly string[] LevelIconNames = ["icon_mood_1", "icon_mood_2", "icon_mood_3", "icon_mood_4", "icon_mood_5"];

    private int _moodLevel = 1;

    /// <summary>One picture per happiness level, lowest first.</summary>
    public IReadOnlyList<Sprite?> MoodLevelSprites { get; set; } = [];

    public Image? CurrentMoodImage { get; set; }

    /// <summary>Storing a level shows its picture; a level outside the pictures leaves the one shown.</summary>
    public int MoodLevel
    {
        get => _moodLevel;
        set
        {
            _moodLevel = value;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (CurrentMoodImage is null || _moodLevel < 1 || _moodLevel > MoodLevelSprites.Count)
            return;
        CurrentMoodImage.Sprite = MoodLevelSprites[_moodLevel - 1];
    }

    protected override void OnCloned(CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        CurrentMoodImage = context.Map(CurrentMoodImage);
    }
}
