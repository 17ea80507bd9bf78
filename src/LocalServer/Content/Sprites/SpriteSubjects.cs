using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;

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
    Crop,
    Prop,
    Debris,
    MerchantPlace,
}

/// <summary>One object type that gets generated sprites and an animation set "base.{type}", in its kind's colour.</summary>
public sealed record SpriteSubject(string ObjectType, SpriteShape Shape, uint Colour = 0);

/// <summary>
/// The object types the sprites are generated for: every placeable type of the park content source with the
/// shape of its kind, the product statues, the walking figures and the special characters.
/// </summary>
public static class SpriteSubjects
{
    /// <summary>The merchant place's type and footprint, as the game builds it.</summary>
    public const string MerchantPlaceType = "merchantplace";
    public const int MerchantPlaceWidth = 14;
    public const int MerchantPlaceHeight = 6;

    public static IReadOnlyList<SpriteSubject> All { get; } = FromContent();

    /// <summary>The animal cards whose pictures ("baby|female|male.{card}") are generated.</summary>
    public static IReadOnlyList<string> AnimalCards { get; } = [.. ParkContentSource.Animals.Select(a => a.Name), "cow"];

    /// <summary>Subjects for the type names of each kind, followed by the visitors and the workers.</summary>
    public static IReadOnlyList<SpriteSubject> From(
        IEnumerable<string> buildings, IEnumerable<string> trees, IEnumerable<string> decorations, IEnumerable<string> animals, IEnumerable<string> npcs) =>
    [
        .. buildings.Select(t => new SpriteSubject(t, SpriteShape.Building)),
        .. trees.Select(t => new SpriteSubject(t, SpriteShape.Tree)),
        .. decorations.Select(t => new SpriteSubject(t, SpriteShape.Decoration)),
        .. animals.Select(t => new SpriteSubject(t, SpriteShape.Animal)),
        new("visitor_man", SpriteShape.Visitor),
        new("visitor_woman", SpriteShape.Visitor),
        new("worker_male", SpriteShape.Worker),
        new("worker_female", SpriteShape.Worker),
        .. npcs.Select(t => new SpriteSubject(t, SpriteShape.Npc)),
    ];

    /// <summary>The shape a placed object is drawn as; enclosures are drawn by their fence and get none.</summary>
    public static SpriteShape? ShapeOf(PlacedObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.DefinitionType switch
        {
            "building" or "landmark" => SpriteShape.Building,
            "decoration" => SpriteShape.Decoration,
            "animal" => SpriteShape.Animal,
            "enclosureobject" => SpriteShape.Prop,
            "plant" => row.Type.EndsWith("_tree", StringComparison.Ordinal) ? SpriteShape.Tree : SpriteShape.Crop,
            "debris" => SpriteShape.Debris,
            "npc" => SpriteShape.Npc,
            _ => null,
        };
    }

    private static List<SpriteSubject> FromContent()
    {
        var subjects = new List<SpriteSubject>();
        foreach (var row in PlacedObjects.All)
        {
            if (ShapeOf(row) is not { } shape || shape == SpriteShape.Npc) continue;
            subjects.Add(new SpriteSubject(row.Type, shape, row.Colour));
        }
        foreach (var statue in PlacedObjects.GenericStatues)
            subjects.Add(new SpriteSubject(statue, SpriteShape.Decoration, 0xFFD54FFF));
        // The merchant place every own park has beside its far edge; the game places it itself.
        subjects.Add(new SpriteSubject(MerchantPlaceType, SpriteShape.MerchantPlace));
        subjects.Add(new SpriteSubject("visitor_man", SpriteShape.Visitor));
        subjects.Add(new SpriteSubject("visitor_woman", SpriteShape.Visitor));
        // The merchants and customers walk as figures of their own.
        subjects.Add(new SpriteSubject("merchant_park", SpriteShape.Visitor));
        subjects.Add(new SpriteSubject("customer_shopper", SpriteShape.Visitor));
        // The employees walk under their definitions' names, one figure per gender.
        subjects.Add(new SpriteSubject("worker_male", SpriteShape.Worker));
        subjects.Add(new SpriteSubject("worker_female", SpriteShape.Worker));
        foreach (var row in PlacedObjects.All)
            if (row.DefinitionType == "npc") subjects.Add(new SpriteSubject(row.Type, SpriteShape.Npc, row.Colour));
        return subjects;
    }
}
