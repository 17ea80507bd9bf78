using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Moving the session's own enclosures and what they hold. An enclosure's new footprint must lie inside the
/// park and hit no other ground object (its own contents do not count); an animal or enclosure object must
/// stand inside an own enclosure whose types it allows ("no_enclosure" otherwise), and two enclosure objects
/// never share a cell. A client commits an enclosure before its contents, so they are checked against its new place.
/// </summary>
public sealed class ContentMoveActions : IParkActionHandler, IServerComponent
{
    public IReadOnlyCollection<string> ActionNames { get; } = ["updateEnclosure", "updateAnimal", "updateEnclosureObject"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id"), x = ActionFields.Whole(fields, "cell_x"), y = ActionFields.Whole(fields, "cell_y");
        bool flipped = ActionFields.Flag(fields, "flipped");
        var park = context.Park;
        StoredPlacement placed;
        switch (action)
        {
            case "updateEnclosure":
            {
                var enclosure = park.Enclosures.FirstOrDefault(e => e.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
                var block = ObjectFootprints.Of("enclosure", enclosure.TemplateId, x, y, flipped)
                    ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, Record(enclosure));
                if (!block.Inside(park))
                    throw ParkActionResult.Refuse(ObjectMoveActions.OutsidePark, Record(enclosure));
                foreach (var other in ObjectFootprints.Ground(park, enclosure))
                {
                    if (block.Overlaps(other))
                        throw ParkActionResult.Refuse(ObjectMoveActions.Occupied, Record(enclosure));
                }
                placed = enclosure;
                break;
            }
            case "updateAnimal":
            {
                var animal = park.Animals.FirstOrDefault(a => a.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
                var kind = ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId)
                    ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, Record(animal));
                var enclosure = Container(park, fields, animal.EnclosureInstanceId, kind.AllowedEnclosureTypes, animal);
                Inside(enclosure, ObjectFootprints.Of("animal", kind.Id, x, y, flipped), animal);
                animal.EnclosureInstanceId = enclosure.Id;
                placed = animal;
                break;
            }
            default:
            {
                var item = park.EnclosureObjects.FirstOrDefault(o => o.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
                var kind = ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == item.TemplateId)
                    ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, Record(item));
                var enclosure = Container(park, fields, item.EnclosureInstanceId, kind.AllowedEnclosureTypes, item);
                var block = Inside(enclosure, ObjectFootprints.Of("enclosureobject", kind.Id, x, y, flipped), item);
                foreach (var other in park.EnclosureObjects)
                {
                    if (!ReferenceEquals(other, item) && other.EnclosureInstanceId == enclosure.Id
                        && ObjectFootprints.Of("enclosureobject", other.TemplateId, other.X, other.Y, other.Flipped) is { } taken && taken.Overlaps(block))
                    {
                        throw ParkActionResult.Refuse(ObjectMoveActions.Occupied, Record(item));
                    }
                }
                item.EnclosureInstanceId = enclosure.Id;
                placed = item;
                break;
            }
        }
        placed.X = x;
        placed.Y = y;
        placed.Flipped = flipped;
        result["data"] = Record(placed);
    }

    /// <summary>The own enclosure named by "enclosure_id" (else the one it stood in) whose types share a bit with the allowed ones.</summary>
    private static StoredEnclosure Container(StoredPark park, JsonObject fields, int? current, uint allowedTypes, StoredPlacement placed)
    {
        int? enclosureId = fields["enclosure_id"] is JsonValue value && value.TryGetValue(out int named) ? named : current;
        var enclosure = park.Enclosures.FirstOrDefault(e => e.Id == enclosureId) ?? throw ParkActionResult.Refuse(ObjectCreateActions.NoEnclosure, Record(placed));
        var kind = ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == enclosure.TemplateId);
        if (kind is null || (kind.EnclosureTypes & allowedTypes) == 0)
            throw ParkActionResult.Refuse(ObjectCreateActions.NoEnclosure, Record(placed));
        return enclosure;
    }

    private static ObjectFootprints.Block Inside(StoredEnclosure enclosure, ObjectFootprints.Block? footprint, StoredPlacement placed)
    {
        var block = footprint ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, Record(placed));
        var area = ObjectFootprints.Of("enclosure", enclosure.TemplateId, enclosure.X, enclosure.Y, enclosure.Flipped)
            ?? throw ParkActionResult.Refuse(ObjectCreateActions.NoEnclosure, Record(placed));
        if (block.X < area.X || block.Y < area.Y || block.X + block.Width > area.X + area.Width || block.Y + block.Height > area.Y + area.Height)
            throw ParkActionResult.Refuse(ObjectCreateActions.OutsideEnclosure, Record(placed));
        return block;
    }

    private static JsonObject Record(StoredPlacement placed) => new()
    {
        ["id"] = placed.Id,
        ["cell_x"] = placed.X,
        ["cell_y"] = placed.Y,
        ["flipped"] = placed.Flipped,
    };
}
