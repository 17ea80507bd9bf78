using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Where animals and enclosure objects may stand: inside an own enclosure, by the rules the client checks too.
/// An animal needs its room among the others' and a species, roommate count and enclosure type that suit (the
/// slaughter enclosure takes any grown animal that was not just placed); an object needs a type the enclosure takes
/// and no other object of its type there. Both stand on inner cells (not the fence ring) that no other content covers.
/// The first rule broken names the refusal.
/// </summary>
public static class EnclosureContents
{
    public const string NoEnclosure = "no_enclosure";
    public const string NotEnoughPlace = "notEnoughPlace";
    public const string WrongSpecies = "wrongSpecies";
    public const string TooManyRoomMates = "tooManyRoomMates";
    public const string WrongEnclosureType = "wrongEnclosureType";
    public const string NoBabySlaughter = "noBabySlaughter";
    public const string PlacedOnFence = "placedOnFence";
    public const string PlaceOccupied = "placeOccupied";
    public const string AlreadyPlaced = "alreadyPlaced";
    public const string FromOtherEnclosure = "enclosureObjectFromOtherEnclosure";

    /// <summary>The enclosure type bits of the slaughter enclosure.</summary>
    public const uint SlaughterTypes = 8;

    /// <summary>The own enclosure named by "enclosure_id"; a move that names none stays in <paramref name="current"/>.</summary>
    public static StoredEnclosure Container(ParkActionContext context, JsonObject fields, int? current = null)
    {
        int enclosureId;
        if (fields["enclosure_id"] is null && current is { } stays)
            enclosureId = stays;
        else if (fields["enclosure_id"] is not JsonValue value || !value.TryGetValue(out enclosureId))
            throw ParkActionResult.Refuse(NoEnclosure);
        return context.Park.Enclosures.FirstOrDefault(e => e.Id == enclosureId) ?? throw ParkActionResult.Refuse(NoEnclosure);
    }

    /// <summary>The rules of an animal at the block; <paramref name="self"/> is the stored animal when it moves, null when it is placed.</summary>
    public static void CheckAnimal(StoredPark park, StoredEnclosure enclosure, AnimalKind kind, ObjectFootprints.Block block, StoredAnimal? self)
    {
        var area = EnclosureArea.Of(enclosure);
        bool slaughter = area.Kind.EnclosureTypes == SlaughterTypes;
        int free = area.Inner.Count, others = 0;
        AnimalKind? firstOther = null;
        foreach (var other in park.Animals)
        {
            if (other.EnclosureInstanceId != enclosure.Id || ReferenceEquals(other, self))
                continue;
            var otherKind = ParkContentSource.Animals.FirstOrDefault(k => k.Id == other.TemplateId);
            free -= otherKind?.RequiredSpace ?? 0;
            others++;
            firstOther ??= otherKind;
        }
        if (free < kind.RequiredSpace)
            throw ParkActionResult.Refuse(NotEnoughPlace);
        if (slaughter)
        {
            // An animal placed from a card, or a baby, may not go to slaughter.
            if (self is null || self.AdultAt is not null)
                throw ParkActionResult.Refuse(NoBabySlaughter);
        }
        else
        {
            if (firstOther is not null && !SameSpecies(firstOther, kind))
                throw ParkActionResult.Refuse(WrongSpecies);
            if (others >= kind.MaxRoommates)
                throw ParkActionResult.Refuse(TooManyRoomMates);
            if ((kind.AllowedEnclosureTypes & area.Kind.EnclosureTypes) == 0)
                throw ParkActionResult.Refuse(WrongEnclosureType);
        }
        CheckCells(park, enclosure, area, block, self);
    }

    /// <summary>The rules of an enclosure object at the block; <paramref name="self"/> is the stored object when it moves.</summary>
    public static void CheckObject(StoredPark park, StoredEnclosure enclosure, EnclosureObjectKind kind, ObjectFootprints.Block block, StoredEnclosureObject? self)
    {
        var area = EnclosureArea.Of(enclosure);
        if (self is not null && self.EnclosureInstanceId != enclosure.Id)
            throw ParkActionResult.Refuse(FromOtherEnclosure);
        if ((kind.AllowedEnclosureTypes & area.Kind.EnclosureTypes) == 0)
            throw ParkActionResult.Refuse(WrongEnclosureType);
        foreach (var other in park.EnclosureObjects)
        {
            if (other.EnclosureInstanceId == enclosure.Id && !ReferenceEquals(other, self)
                && ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == other.TemplateId)?.ObjectType == kind.ObjectType)
            {
                throw ParkActionResult.Refuse(AlreadyPlaced);
            }
        }
        CheckCells(park, enclosure, area, block, self);
    }

    /// <summary>A baby kind and its adult kind are one species.</summary>
    public static bool SameSpecies(AnimalKind one, AnimalKind other) =>
        one.Species == other.Species || one.ParentId == other.Species || other.ParentId == one.Species;

    /// <summary>
    /// After an enclosure moved or flipped, its contents keep their place in it: each keeps its offset from the
    /// anchor, mirrored across the diagonal (and its own flip turned) when the enclosure's flip changed.
    /// </summary>
    public static void Follow(StoredPark park, StoredEnclosure enclosure, int oldX, int oldY, bool oldFlipped)
    {
        bool turned = oldFlipped != enclosure.Flipped;
        if (!turned && oldX == enclosure.X && oldY == enclosure.Y)
            return;
        foreach (var animal in park.Animals)
        {
            if (animal.EnclosureInstanceId == enclosure.Id)
                Carry(animal, enclosure, oldX, oldY, turned);
        }
        foreach (var item in park.EnclosureObjects)
        {
            if (item.EnclosureInstanceId == enclosure.Id)
                Carry(item, enclosure, oldX, oldY, turned);
        }
    }

    private static void Carry(StoredPlacement content, StoredEnclosure enclosure, int oldX, int oldY, bool turned)
    {
        int lx = content.X - oldX, ly = content.Y - oldY;
        if (turned)
        {
            (lx, ly) = (ly, lx);
            content.Flipped = !content.Flipped;
        }
        content.X = enclosure.X + lx;
        content.Y = enclosure.Y + ly;
    }

    private static void CheckCells(StoredPark park, StoredEnclosure enclosure, EnclosureArea area, ObjectFootprints.Block block, StoredPlacement? self)
    {
        foreach (var (x, y) in Cells(block))
        {
            if (!area.Inner.Contains((x, y)))
                throw ParkActionResult.Refuse(PlacedOnFence);
        }
        foreach (var (type, other) in Contents(park, enclosure))
        {
            if (ReferenceEquals(other, self))
                continue;
            if (ObjectFootprints.Of(type, other.TemplateId, other.X, other.Y, other.Flipped) is { } taken && taken.Overlaps(block))
                throw ParkActionResult.Refuse(PlaceOccupied);
        }
    }

    private static IEnumerable<(string Type, StoredPlacement Content)> Contents(StoredPark park, StoredEnclosure enclosure)
    {
        foreach (var animal in park.Animals)
        {
            if (animal.EnclosureInstanceId == enclosure.Id)
                yield return ("animal", animal);
        }
        foreach (var item in park.EnclosureObjects)
        {
            if (item.EnclosureInstanceId == enclosure.Id)
                yield return ("enclosureobject", item);
        }
    }

    private static IEnumerable<(int X, int Y)> Cells(ObjectFootprints.Block block)
    {
        for (int x = 0; x < block.Width; x++)
            for (int y = 0; y < block.Height; y++)
                yield return (block.X + x, block.Y + y);
    }
}

/// <summary>An enclosure's cells in park coordinates and those inside its fence ring (all eight neighbours in the enclosure).</summary>
public sealed class EnclosureArea
{
    private EnclosureArea(EnclosureKind kind, HashSet<(int X, int Y)> cells, HashSet<(int X, int Y)> inner)
    {
        Kind = kind;
        Cells = cells;
        Inner = inner;
    }

    public EnclosureKind Kind { get; }

    public IReadOnlySet<(int X, int Y)> Cells { get; }

    public IReadOnlySet<(int X, int Y)> Inner { get; }

    /// <summary>The stored shape, or the kind's rectangle (turned when flipped) for an enclosure without one.</summary>
    public static EnclosureArea Of(StoredEnclosure enclosure)
    {
        ArgumentNullException.ThrowIfNull(enclosure);
        var kind = ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == enclosure.TemplateId)
            ?? throw ParkActionResult.Refuse(EnclosureContents.NoEnclosure);
        var local = enclosure.Shape.Length > 0 && EnclosureShape.TryRead(enclosure.Shape) is { } stored ? stored
            : enclosure.Flipped ? EnclosureShape.Rectangle(kind.Height, kind.Width) : EnclosureShape.Rectangle(kind.Width, kind.Height);
        var cells = new HashSet<(int X, int Y)>();
        foreach (var (x, y) in local.Cells)
            cells.Add((enclosure.X + x, enclosure.Y + y));
        var inner = new HashSet<(int X, int Y)>();
        foreach (var (x, y) in cells)
        {
            bool all = true;
            for (int dx = -1; dx <= 1 && all; dx++)
                for (int dy = -1; dy <= 1 && all; dy++)
                    all = cells.Contains((x + dx, y + dy));
            if (all)
                inner.Add((x, y));
        }
        return new EnclosureArea(kind, cells, inner);
    }
}
