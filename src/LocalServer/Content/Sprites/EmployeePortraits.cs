namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>
/// The employees' portraits the employee window and the production overview show: "servant_" + gender + "_" + rank
/// for each gender and both ranks, and "servant_invisible", the pale outline of a free worker place. Apprentices wear
/// an ochre smock, journeymen a blue one with a cap, matching the tint of their figures on the park.
/// </summary>
public static class EmployeePortraits
{
    public const string EmptyPlace = "servant_invisible";

    private const int Size = 64;
    private const uint Skin = 0xF1C27DFF;
    private const uint Eyes = 0x2B2B2BFF;

    public static IReadOnlyList<string> Names { get; } =
    [
        "servant_female_apprentice", "servant_male_apprentice", "servant_female_journeyman", "servant_male_journeyman", EmptyPlace,
    ];

    public static IReadOnlyList<SpriteImage> Images() => Names.Select(Paint).ToList();

    private static SpriteImage Paint(string name)
    {
        var c = new FrameCanvas(Size, Size);
        c.Ellipse(32, 32, 30, 30, 0xFFF3E0FF);
        if (name == EmptyPlace)
        {
            Bust(c, 0xBDBDBD80, 0xBDBDBD80, 0xBDBDBD80, female: false, cap: 0);
            return c.ToImage(name, 32, 32);
        }
        bool female = name.Contains("_female_", StringComparison.Ordinal);
        bool journeyman = name.EndsWith("_journeyman", StringComparison.Ordinal);
        uint smock = journeyman ? 0x5C9CE6FF : 0xD9A84CFF;
        uint hair = female ? 0xA0522DFF : 0x4E342EFF;
        Bust(c, smock, Skin, hair, female, journeyman ? 0x1E5AA8FF : 0u);
        c.Ellipse(27, 27, 1.6f, 1.8f, Eyes);
        c.Ellipse(37, 27, 1.6f, 1.8f, Eyes);
        c.Line(29, 34, 35, 34, 1.5f, 0xB5654AFF);
        return c.ToImage(name, 32, 32);
    }

    // Shoulders, neck and head; long hair falls behind the shoulders of a woman, a cap sits on a journeyman.
    private static void Bust(FrameCanvas c, uint smock, uint skin, uint hair, bool female, uint cap)
    {
        if (female)
            c.Rect(20, 22, 24, 24, hair);
        c.Ellipse(32, 62, 22, 18, smock);
        c.Rect(28, 36, 8, 8, skin);
        c.Ellipse(32, 28, 11, 12, skin);
        c.Ellipse(32, female ? 19 : 18, 11.5f, female ? 7f : 5.5f, hair);
        if (cap != 0)
        {
            c.Ellipse(32, 16, 11, 5, cap);
            c.Rect(21, 16, 22, 3, cap);
        }
    }
}
