using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>Where an enclosure's fence takes its pieces from (the object renderer).</summary>
public interface IEnclosureVisualSource
{
    SceneObject GetEdge(int dx, int dy, int level);

    SceneObject GetOuterCorner(int dx, int dy, int level);

    SceneObject GetInnerCorner(int dx, int dy, int level);

    SceneObject? GetBreedingSign();
}

/// <summary>
/// The names of the 48 fence piece templates: a style by level (1 Small, 2 Medium, 3 Large, 4 Slaughter) and a
/// piece by the direction the fence walk goes.
/// </summary>
public static class FencePieces
{
    public static readonly string[] Styles = ["Slaughter", "Large", "Medium", "Small"];

    public static readonly string[] Pieces =
    [
        "EdgeNW", "EdgeSW", "EdgeSE", "EdgeNE", "OuterCornerN", "OuterCornerS", "OuterCornerE", "OuterCornerW",
        "InnerCornerN", "InnerCornerS", "InnerCornerE", "InnerCornerW",
    ];

    /// <summary>All 48 template names, style by style in the order Slaughter, Large, Medium, Small.</summary>
    public static IEnumerable<string> AllNames()
    {
        foreach (var style in Styles)
            foreach (var piece in Pieces)
                yield return style + piece;
    }

    public static string Style(int level) => level switch
    {
        1 => "Small",
        2 => "Medium",
        3 => "Large",
        4 => "Slaughter",
        _ => throw new ArgumentException("fence level must be 1 to 4, not " + level.ToString(System.Globalization.CultureInfo.InvariantCulture), nameof(level)),
    };

    public static string Edge(int dx, int dy, int level) => Style(level) + Direction(dx, dy) switch
    {
        0 => "EdgeSW",
        1 => "EdgeNE",
        2 => "EdgeNW",
        _ => "EdgeSE",
    };

    public static string OuterCorner(int dx, int dy, int level) => Style(level) + Direction(dx, dy) switch
    {
        0 => "OuterCornerS",
        1 => "OuterCornerN",
        2 => "OuterCornerW",
        _ => "OuterCornerE",
    };

    public static string InnerCorner(int dx, int dy, int level) => Style(level) + Direction(dx, dy) switch
    {
        0 => "InnerCornerW",
        1 => "InnerCornerE",
        2 => "InnerCornerN",
        _ => "InnerCornerS",
    };

    // (1, 0) → 0; any other dx but 0 → 1; (0, 1) → 2; dx 0 with any other dy → 3.
    private static int Direction(int dx, int dy)
    {
        if (dx == 1) return 0;
        if (dx != 0) return 1;
        return dy == 1 ? 2 : 3;
    }
}
