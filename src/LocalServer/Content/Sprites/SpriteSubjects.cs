namespace Mossgrove.LocalServer.Content.Sprites;

/// <summary>What a generated object looks like and how it moves.</summary>
public enum SpriteShape
{
    Building,
    Tree,
    Decoration,
    Animal,
    Visitor,
    Worker,
    Npc,
}

/// <summary>One object type that gets generated sprites and an animation set "base.{type}".</summary>
public sealed record SpriteSubject(string ObjectType, SpriteShape Shape);

/// <summary>
/// The object types the sprites are generated for: the one seam to the park content source. Until it
/// lists every placeable kind, a representative type of each shape stands for all.
/// </summary>
public static class SpriteSubjects
{
    public static IReadOnlyList<SpriteSubject> All { get; } =
    [
        new("bld_bakery", SpriteShape.Building),
        new("plant_apple_tree", SpriteShape.Tree),
        new("deco_bench", SpriteShape.Decoration),
        new("ani_cow", SpriteShape.Animal),
        new("visitor_man", SpriteShape.Visitor),
        new("visitor_woman", SpriteShape.Visitor),
        new("worker", SpriteShape.Worker),
        new("npc_gardener_gnome", SpriteShape.Npc),
    ];

    /// <summary>The animal cards whose pictures ("baby|female|male.{card}") are generated.</summary>
    public static IReadOnlyList<string> AnimalCards { get; } = ["ani_cow", "cow"];
}
