/*
 * Checks that a mood level picks the picture at index level - 1, and that a level outside 1 to 5
 * is stored but leaves the picture alone.
 */
using Corvane.Halvic.Modules.Animals;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Animals;

public sealed class MoodDisplayTests : IDisposable
{
    private readonly GameUiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(6, 2)]
    [InlineData(0, 2)]
    public void A_level_shows_its_picture_and_a_level_without_one_leaves_the_picture(int level, int shown)
    {
        // Five pictures for levels 1 to 5, so level 5 shows index 4.
        var pictures = Enumerable.Range(1, 5).Select(i => new Sprite(Texture.Solid(4, 4, Color.White, "mood" + i))).ToArray();
        var owner = _rig.Canvas.Owner.CreateChild("Mood");
        var image = owner.AddComponent(new Image());
        var mood = owner.AddComponent(new MoodComponentBevahiour { MoodLevelSprites = pictures, CurrentMoodImage = image });
        // Starting at level 3 makes index 2 the picture that levels 0 and 6 must leave standing.
        mood.MoodLevel = 3;

        mood.MoodLevel = level;

        Assert.Equal(level, mood.MoodLevel);
        Assert.Same(pictures[shown], image.Sprite);
    }
}
