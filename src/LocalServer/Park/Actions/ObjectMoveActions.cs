using System.Text.Json.Nodes;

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
        if (!block.Inside(park))
            throw ParkActionResult.Refuse(OutsidePark, Record(placed));
        foreach (var other in ObjectFootprints.Ground(park, placed))
        {
            if (block.Overlaps(other))
                throw ParkActionResult.Refuse(Occupied, Record(placed));
        }
        var (oldX, oldY, oldFlipped) = (placed.X, placed.Y, placed.Flipped);
        placed.X = x;
        placed.Y = y;
        placed.Flipped = flipped;
        if (placed is StoredEnclosure enclosure)
            EnclosureContents.Follow(park, enclosure, oldX, oldY, oldFlipped);
        result["data"] = Record(placed);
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
