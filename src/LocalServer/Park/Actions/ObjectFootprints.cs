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

    // Every sum is taken in 64 bits: a cell near the end of the 32-bit range must not wrap into the park.
    public readonly record struct Block(int X, int Y, int Width, int Height)
    {
        public bool Overlaps(Block other) =>
            X < (long)other.X + other.Width && other.X < (long)X + Width && Y < (long)other.Y + other.Height && other.Y < (long)Y + Height;

        public bool Inside(StoredPark park) =>
            X >= park.CellX && Y >= park.CellY && (long)X + Width <= (long)park.CellX + park.Width && (long)Y + Height <= (long)park.CellY + park.Height;

        /// <summary>True when a 2 × 2 path block of the park lies under one of the block's cells.</summary>
        public bool OnPath(StoredPark park)
        {
            foreach (var path in park.Paths)
            {
                long px = 2L * path.Column, py = 2L * path.Row;
                if (X < px + 2 && px < (long)X + Width && Y < py + 2 && py < (long)Y + Height)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Whether the cell lies in the park, in 64-bit sums.</summary>
    public static bool CellInside(StoredPark park, long x, long y) =>
        x >= park.CellX && y >= park.CellY && x < (long)park.CellX + park.Width && y < (long)park.CellY + park.Height;

    /// <summary>
    /// The cells every other ground object and every path block covers, for checking a shape cell by cell in
    /// time linear in the park's objects and the shape.
    /// </summary>
    public static HashSet<(long X, long Y)> TakenCells(StoredPark park, StoredPlacement? except)
    {
        var taken = new HashSet<(long, long)>();
        foreach (var block in Ground(park, except))
            for (long x = block.X; x < (long)block.X + block.Width; x++)
                for (long y = block.Y; y < (long)block.Y + block.Height; y++)
                    taken.Add((x, y));
        foreach (var path in park.Paths)
            for (int i = 0; i < 2; i++)
                for (int j = 0; j < 2; j++)
                    taken.Add((2L * path.Column + i, 2L * path.Row + j));
        return taken;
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
                foreach (var block in BlocksOf(park, type, placed))
                    yield return block;
            }
        }
    }

    /// <summary>The blocks one ground object of the type covers where it stands; none for a kind without a content row.</summary>
    public static List<Block> BlocksOf(StoredPark park, string type, StoredPlacement placed)
    {
        var blocks = new List<Block>(1);
        if (Of(type, placed.TemplateId, placed.X, placed.Y, placed.Flipped) is not { } block)
            return blocks;
        // An extended enclosure covers its stored shape, not its kind's rectangle.
        if (placed is StoredEnclosure { Shape.Length: > 0 } enclosure && EnclosureShape.TryRead(enclosure.Shape, park.Width * park.Height) is { } shape)
        {
            foreach (var (x, y) in shape.Cells)
                blocks.Add(new Block(placed.X + x, placed.Y + y, 1, 1));
            return blocks;
        }
        blocks.Add(block);
        return blocks;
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
