/*
 * Draws the offer pictures in code, one for each gem count, and keeps them in Made so that later
 * calls get the same sprite. OfferIcon builds a gem from a dark outline, a smaller face and a
 * highlight, with Diamond supplying the first two shapes.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// The built-in offer pictures of the premium store ("Sprites/Icons/payment_icon1" and on): a pile of gems that
/// grows with the offer's place in the list.
/// </summary>
public static class PaymentArt
{
    public const string IconPrefix = "Sprites/Icons/payment_icon";

    private static readonly Dictionary<int, Sprite> Made = new();

    public static Sprite OfferIcon(int number)
    {
        // Values outside the range use the nearest picture: 0 gives one gem and 12 gives nine.
        // This also limits the cache to nine sprites.
        int gems = Math.Clamp(number, 1, 9);
        // The lock spans both lookup and drawing, so two threads cannot draw the same picture
        // twice.
        lock (Made)
        {
            if (Made.TryGetValue(gems, out var made))
                return made;
            var palette = UiTheme.Default.Palette;
            var canvas = new ArtCanvas(96, 96);
            canvas.Shadow(ArtCanvas.RoundedRect(10f, 74f, 76f, 12f, 6f), new Color(74, 51, 33, 90), 6f);
            // Back rows first, so the front gems cover them.
            for (int i = gems - 1; i >= 0; i--)
            {
                // Three gems form a row, and odd rows shift by 12. Gem 4 lands in row 1, column 1,
                // with size 27 and its centre at (57, 49).
                int row = i / 3, column = i % 3;
                float size = 30f - row * 3f;
                var centre = new Vector2(20f + column * 25f + (row % 2) * 12f, 66f - row * 17f);
                var face = i % 2 == 0 ? palette.Sky : palette.Berry;
                var edge = i % 2 == 0 ? palette.SkyDark : palette.BerryDark;
                var outline = Diamond(centre, size);
                canvas.Fill(outline, edge);
                // The face is 5 smaller and one unit higher, which leaves the darker edge visible
                // as a rim.
                canvas.Fill(Diamond(centre + new Vector2(0f, -1f), size - 5f), face);
                canvas.Fill(ArtCanvas.Polygon(centre + new Vector2(-size * 0.3f, -size * 0.3f), centre + new Vector2(0f, -size * 0.55f),
                    centre + new Vector2(size * 0.05f, -size * 0.2f)), Color.FromFloats(1f, 1f, 1f, 0.75f));
            }
            made = new Sprite(canvas.ToTexture(IconPrefix + gems), name: IconPrefix + gems);
            Made[gems] = made;
            return made;
        }
    }

    private static Func<Vector2, float> Diamond(Vector2 centre, float size) => ArtCanvas.Polygon(
        centre + new Vector2(0f, -size * 0.6f), centre + new Vector2(size * 0.55f, -size * 0.1f),
        centre + new Vector2(0f, size * 0.6f), centre + new Vector2(-size * 0.55f, -size * 0.1f));
}
