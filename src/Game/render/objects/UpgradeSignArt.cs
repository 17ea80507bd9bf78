using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The built-in pictures of the upgrade sign ("Sprites/Upgrades/upgrade_sign_level" + the stage): a wooden board
/// on a post with one star per stage, painted once per stage.
/// </summary>
public static class UpgradeSignArt
{
    public const string SpritePrefix = "Sprites/Upgrades/upgrade_sign_level";
    public const int MaxStars = 5;
    private const int Width = 72;
    private const int Height = 64;

    private static readonly Dictionary<int, Sprite> Made = new();

    private static int paintingAhead;

    /// <summary>
    /// Paints every stage's sign on a pool thread, once per process: a park full of upgraded buildings
    /// otherwise paints them all in its first shown frame. A sign asked for meanwhile waits for its own stage only.
    /// </summary>
    public static void PaintAhead()
    {
        if (Interlocked.Exchange(ref paintingAhead, 1) != 0)
            return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            for (int stage = 1; stage <= MaxStars; stage++)
                Sign(stage);
        });
    }

    public static string NameOf(int stage) => SpritePrefix + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The sign of a stage of 1 or more; none for stage 0.</summary>
    public static Sprite? Sign(int stage)
    {
        if (stage < 1)
            return null;
        lock (Made)
        {
            if (Made.TryGetValue(stage, out var made))
                return made;
            var palette = UiTheme.Default.Palette;
            var canvas = new ArtCanvas(Width, Height);
            canvas.Fill(ArtCanvas.RoundedRect(33f, 34f, 6f, 28f, 2f), palette.WoodDark);
            canvas.Shadow(ArtCanvas.RoundedRect(4f, 6f, 64f, 34f, 7f), new Color(74, 51, 33, 110), 3f);
            canvas.Fill(ArtCanvas.RoundedRect(4f, 4f, 64f, 34f, 7f), palette.WoodDark);
            canvas.Fill(ArtCanvas.RoundedRect(7f, 7f, 58f, 28f, 5f), palette.Wood);
            int stars = Math.Min(stage, MaxStars);
            float step = 56f / stars;
            for (int i = 0; i < stars; i++)
            {
                var centre = new Vector2(8f + step * (i + 0.5f), 21f);
                float outer = Math.Min(10f, step * 0.45f);
                canvas.Fill(ArtCanvas.Star(centre, outer, outer * 0.45f), palette.Sun);
            }
            string name = NameOf(stage);
            made = new Sprite(canvas.ToTexture(name), pivot: new Vector2(0.5f, 1f), pixelsPerUnit: 72f, name: name);
            Made[stage] = made;
            return made;
        }
    }
}
