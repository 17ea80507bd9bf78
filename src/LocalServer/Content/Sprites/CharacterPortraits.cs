/*
 * Paints each story character twice, from the same drawing code, at 128 and at 48 pixels. Images
 * runs Paint over Names, and Paint reads both the size and the character out of the name. Person,
 * Pig and Chicken give their coordinates on a 64-unit grid and multiply them by a scale, so one
 * set of numbers serves both sizes. Later shapes cover earlier ones, so the order of the drawing
 * calls matters.
 */
namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>
/// The four story characters the advisor, the story book and the level-up popup show: the park keeper in his green
/// coat and hat, the ranger with her auburn hair and scarf, the pig and the chicken. Each comes large
/// ("advisor_" + name) and as a small round icon ("icon_advisor_" + name).
/// </summary>
public static class CharacterPortraits
{
    /// <summary>
    /// Must stay above Names, whose initialiser reads it; static initialisers run in textual order.
    /// </summary>
    public static readonly string[] Characters = ["male", "female", "pig", "chicken"];

    private const uint Skin = 0xF1C27DFF;
    private const uint Eyes = 0x2B2B2BFF;

    /// <summary>
    /// The four large names come first, then the four icons, and Images keeps that order.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        Characters.Select(c => "advisor_" + c).Concat(Characters.Select(c => "icon_advisor_" + c)).ToList();

    public static IReadOnlyList<SpriteImage> Images() => Names.Select(Paint).ToList();

    private static SpriteImage Paint(string name)
    {
        bool small = name.StartsWith("icon_", StringComparison.Ordinal);
        int size = small ? 48 : 128;
        var c = new FrameCanvas(size, size);
        // Pixels per grid unit: 128 / 64 = 2 for the large picture, 48 / 64 = 0.75 for the icon.
        float s = size / 64f;
        if (small)
            c.Ellipse(32 * s, 32 * s, 31 * s, 31 * s, 0xFFF3E0FF);
        // Only the text after the last underscore counts, so "icon_advisor_pig" and "advisor_pig"
        // both give "pig". The name "male" has no case of its own and takes the default.
        switch (name[(name.LastIndexOf('_') + 1)..])
        {
            case "female":
                Person(c, s, coat: 0x5C8A3AFF, hair: 0xA0522DFF, female: true);
                break;
            case "pig":
                Pig(c, s);
                break;
            case "chicken":
                Chicken(c, s);
                break;
            default:
                Person(c, s, coat: 0x2E6B3AFF, hair: 0x4E342EFF, female: false);
                break;
        }
        return c.ToImage(name, size / 2f, size / 2f);
    }

    private static void Person(FrameCanvas c, float s, uint coat, uint hair, bool female)
    {
        // Long hair is painted first so that coat, neck and face cover its middle and it shows
        // only at the sides.
        if (female)
            c.Rect(19 * s, 20 * s, 26 * s, 26 * s, hair);
        // The ellipse reaches from 44 to 80 on the 64-unit grid; the canvas clips the lower part,
        // leaving shoulders.
        c.Ellipse(32 * s, 62 * s, 24 * s, 18 * s, coat);
        c.Rect(28 * s, 36 * s, 8 * s, 8 * s, Skin);
        c.Ellipse(32 * s, 28 * s, 12 * s, 13 * s, Skin);
        c.Ellipse(32 * s, 18 * s, 12.5f * s, 6 * s, hair);
        if (female)
        {
            c.Polygon(0xE0533DFF, (22 * s, 44 * s), (42 * s, 44 * s), (32 * s, 52 * s));
        }
        else
        {
            // A keeper's hat with its brim.
            c.Rect(19 * s, 15 * s, 26 * s, 3 * s, 0x6D4C2FFF);
            c.Rect(24 * s, 6 * s, 16 * s, 10 * s, 0x6D4C2FFF);
        }
        c.Ellipse(27 * s, 28 * s, 1.7f * s, 2 * s, Eyes);
        c.Ellipse(37 * s, 28 * s, 1.7f * s, 2 * s, Eyes);
        c.Line(28 * s, 35 * s, 36 * s, 35 * s, 1.6f * s, 0xB5654AFF);
    }

    private static void Pig(FrameCanvas c, float s)
    {
        const uint pink = 0xF4A7B9FF;
        // The ears come before the head, which hides their inner corners.
        c.Polygon(0xE58DA3FF, (16 * s, 12 * s), (26 * s, 18 * s), (18 * s, 24 * s));
        c.Polygon(0xE58DA3FF, (48 * s, 12 * s), (38 * s, 18 * s), (46 * s, 24 * s));
        c.Ellipse(32 * s, 34 * s, 22 * s, 20 * s, pink);
        c.Ellipse(32 * s, 40 * s, 9 * s, 6.5f * s, 0xE58DA3FF);
        c.Ellipse(29 * s, 40 * s, 1.8f * s, 2.4f * s, 0x9C4D63FF);
        c.Ellipse(35 * s, 40 * s, 1.8f * s, 2.4f * s, 0x9C4D63FF);
        c.Ellipse(24 * s, 29 * s, 2 * s, 2.2f * s, Eyes);
        c.Ellipse(40 * s, 29 * s, 2 * s, 2.2f * s, Eyes);
    }

    private static void Chicken(FrameCanvas c, float s)
    {
        // The comb is drawn before the body, which starts at 14 and overlaps the comb's lower
        // edge.
        c.Ellipse(32 * s, 12 * s, 5 * s, 5 * s, 0xD93A2BFF);
        c.Ellipse(26 * s, 14 * s, 4 * s, 4 * s, 0xD93A2BFF);
        c.Ellipse(32 * s, 36 * s, 20 * s, 22 * s, 0xFAFAF2FF);
        c.Polygon(0xF2A71BFF, (30 * s, 34 * s), (40 * s, 37 * s), (30 * s, 40 * s));
        c.Ellipse(31 * s, 45 * s, 3 * s, 4 * s, 0xD93A2BFF);
        c.Ellipse(27 * s, 30 * s, 2 * s, 2.2f * s, Eyes);
    }
}
