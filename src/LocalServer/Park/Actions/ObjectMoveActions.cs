using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Moving and flipping the session's own buildings, decorations, landmarks and enclosures: the id must be
/// an own object of that kind, and the new footprint must lie inside the park and hit no other object.
/// An enclosure's contents keep their place in it.
/// </summary>
public sealed class ObjectMoveActions : IParkActionHandler, IServerComponent
{
    public const string OutsidePark = "outsidePark";
    public const string Occupied = "occupied";

    public IReadOnlyCollection<string> ActionNames { get; } = ["updateBuilding", "updateDecoration", "updateLandmark", "updateEnclosure"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        if (!TryWhole(fields, "id", out int id) || !TryWhole(fields, "cell_x", out int x) || !TryWhole(fields, "cell_y", out int y)
            || fields["flipped"] is not JsonValue flippedValue || !flippedValue.TryGetValue(out bool flipped))
        {
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        }
        var park = context.Park;
        var (type, list) = action switch
        {
            "updateBuilding" => ("building", park.Buildings.Cast<StoredPlacement>()),
            "updateDecoration" => ("decoration", park.Decorations.Cast<StoredPlacement>()),
            "updateEnclosure" => ("enclosure", park.Enclosures.Cast<StoredPlacement>()),
            _ => ("landmark", park.Landmarks),
        };
        // Ids are looked up in the session's own park only: another player's object is simply not there.
        var placed = list.FirstOrDefault(p => p.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var block = ObjectFootprints.Of(type, placed.TemplateId, x, y, flipped)
            ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, Record(placed));
        var ground = context.Ground;
        var before = ground is null ? null : ObjectFootprints.BlocksOf(park, type, placed);
        if (placed is StoredEnclosure enclosure)
        {
            MoveEnclosure(park, ground, before, enclosure, x, y, flipped);
        }
        else
        {
            if (!block.Inside(park))
                throw ParkActionResult.Refuse(OutsidePark, Record(placed));
            if (ground is not null ? ground.IsAnyTaken(block, before!) : Taken(park, block, placed))
                throw ParkActionResult.Refuse(Occupied, Record(placed));
        }
        var (oldX, oldY, oldFlipped) = (placed.X, placed.Y, placed.Flipped);
        placed.X = x;
        placed.Y = y;
        placed.Flipped = flipped;
        if (placed is StoredEnclosure moved)
            EnclosureContents.Follow(park, moved, oldX, oldY, oldFlipped);
        ground?.Move(before!, ObjectFootprints.BlocksOf(park, type, placed));
        result["data"] = Record(placed);
    }

    /// <summary>Keeps the batch's <see cref="ParkActionContext.Ground"/> true: a move takes its old cells off and its new ones on.</summary>
    public bool KeepsGround => true;

    // Without an occupancy (a park too large for one): the path blocks and every other ground object, one by one.
    private static bool Taken(StoredPark park, ObjectFootprints.Block block, StoredPlacement placed)
    {
        if (block.OnPath(park))
            return true;
        foreach (var other in ObjectFootprints.Ground(park, placed))
        {
            if (block.Overlaps(other))
                return true;
        }
        return false;
    }

    /// <summary>
    /// An enclosure moves with every cell of its shape, extensions too, and a flip mirrors the stored shape
    /// with it; each cell must lie in the park, off paths and off other objects.
    /// </summary>
    private static void MoveEnclosure(StoredPark park, GroundOccupancy? ground, List<ObjectFootprints.Block>? own, StoredEnclosure enclosure, int x, int y, bool flipped)
    {
        var kind = ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == enclosure.TemplateId)
            ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, Record(enclosure));
        byte[] packed = enclosure.Shape.Length > 0 ? enclosure.Shape : [];
        if (packed.Length > 0 && flipped != enclosure.Flipped)
            packed = PackedShape.Transposed(packed);
        var shape = packed.Length > 0
            ? EnclosureShape.TryRead(packed, park.Width * park.Height) ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, Record(enclosure))
            : flipped ? EnclosureShape.Rectangle(kind.Height, kind.Width) : EnclosureShape.Rectangle(kind.Width, kind.Height);
        var taken = ground is null ? ObjectFootprints.TakenCells(park, enclosure) : null;
        foreach (var (cx, cy) in shape.Cells)
        {
            long cellX = (long)x + cx, cellY = (long)y + cy;
            if (!ObjectFootprints.CellInside(park, cellX, cellY))
                throw ParkActionResult.Refuse(OutsidePark, Record(enclosure));
            if (taken?.Contains((cellX, cellY)) ?? ground!.IsTaken(cellX, cellY, own!))
                throw ParkActionResult.Refuse(Occupied, Record(enclosure));
        }
        enclosure.Shape = packed;
    }

    private static JsonObject Record(StoredPlacement placed) => new()
    {
        ["id"] = placed.Id,
        ["cell_x"] = placed.X,
        ["cell_y"] = placed.Y,
        ["flipped"] = placed.Flipped,
    };

    private static bool TryWhole(JsonObject fields, string name, out int value)
    {
        value = 0;
        return fields[name] is JsonValue number && number.TryGetValue(out value);
    }
}
