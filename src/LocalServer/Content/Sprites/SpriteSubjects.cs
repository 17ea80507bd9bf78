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
/// lists every placeable kind, a representative type of each shape stands for all; the walking figures
/// are always there.
/// </summary>
public static class SpriteSubjects
{
    public static IReadOnlyList<SpriteSubject> All { get; } = From(
        buildings: ["bld_bakery"],
        trees: ["plant_apple_tree"],
        decorations: ["deco_bench"],
        animals: ["ani_cow"],
        npcs: ["npc_gardener_gnome"]);

    /// <summary>The animal cards whose pictures ("baby|female|male.{card}") are generated.</summary>
    public static IReadOnlyList<string> AnimalCards { get; } = ["ani_cow", "cow"];

    /// <summary>Subjects for the type names of each kind, followed by the visitors and the worker.</summary>
    public static IReadOnlyList<SpriteSubject> From(
        IEnumerable<string> buildings, IEnumerable<string> trees, IEnumerable<string> decorations, IEnumerable<string> animals, IEnumerable<string> npcs) =>
    [
        .. buildings.Select(t => new SpriteSubject(t, SpriteShape.Building)),
        .. trees.Select(t => new SpriteSubject(t, SpriteShape.Tree)),
        .. decorations.Select(t => new SpriteSubject(t, SpriteShape.Decoration)),
        .. animals.Select(t => new SpriteSubject(t, SpriteShape.Animal)),
        new("visitor_man", SpriteShape.Visitor),
        new("visitor_woman", SpriteShape.Visitor),
        new("worker", SpriteShape.Worker),
        .. npcs.Select(t => new SpriteSubject(t, SpriteShape.Npc)),
    ];
}
