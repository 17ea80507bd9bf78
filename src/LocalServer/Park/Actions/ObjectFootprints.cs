using Mossgrove.LocalServer.Content.Objects;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// The cells park objects cover, from the same rows as the client's object definitions: a width ×
/// height block from the object's cell, with width and height swapped when it is flipped (the client
/// mirrors a footprint across its diagonal).
/// </summary>
public static class ObjectFootprints
{
    private static readonly Dictionary<(string DefinitionType, int TemplateId), (int Width, int Height)> Sizes = Build();

    public readonly record struct Block(int X, int Y, int Width, int Height)
    {
        public bool Overlaps(Block other) =>
            X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;

        public bool Inside(StoredPark park) =>
            X >= park.CellX && Y >= park.CellY && X + Width <= park.CellX + park.Width && Y + Height <= park.CellY + park.Height;
    }

    /// <summary>The block of a template at a cell, or null when no content row has that template.</summary>
    public static Block? Of(string definitionType, int templateId, int x, int y, bool flipped)
    {
        if (!Sizes.TryGetValue((definitionType, templateId), out var size))
            return null;
        return flipped ? new Block(x, y, size.Height, size.Width) : new Block(x, y, size.Width, size.Height);
    }

    /// <summary>The blocks of every object that stands on the park's ground, without the one excluded.</summary>
    public static IEnumerable<Block> Ground(StoredPark park, StoredPlacement? except)
    {
        foreach (var (type, list) in GroundLists(park))
        {
            foreach (var placed in list)
            {
                if (ReferenceEquals(placed, except))
                    continue;
                if (Of(type, placed.TemplateId, placed.X, placed.Y, placed.Flipped) is not { } block)
                    continue;
                // An extended enclosure covers its stored shape, not its kind's rectangle.
                if (placed is StoredEnclosure { Shape.Length: > 0 } enclosure && EnclosureShape.TryRead(enclosure.Shape) is { } shape)
                {
                    foreach (var (x, y) in shape.Cells)
                        yield return new Block(placed.X + x, placed.Y + y, 1, 1);
                    continue;
                }
                yield return block;
            }
        }
    }

    // Animals and enclosure objects stand inside enclosures, which are checked as a whole.
    private static IEnumerable<(string, IEnumerable<StoredPlacement>)> GroundLists(StoredPark park) =>
    [
        ("building", park.Buildings),
        ("decoration", park.Decorations),
        ("landmark", park.Landmarks),
        ("enclosure", park.Enclosures),
        ("plant", park.Plants),
        ("debris", park.Debris),
    ];

    private static Dictionary<(string, int), (int, int)> Build()
    {
        var sizes = new Dictionary<(string, int), (int, int)>();
        foreach (var row in PlacedObjects.All)
            sizes[(row.DefinitionType, row.Kind.Id)] = (row.Width, row.Height);
        return sizes;
    }
}
