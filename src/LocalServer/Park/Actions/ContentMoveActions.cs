using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Moving own animals and enclosure objects by the enclosure rules: an animal into an own enclosure that takes it
/// (the one named, else its own), an object within its own enclosure. A moved enclosure has already carried its
/// contents along, so their own updates find them in place.
/// </summary>
public sealed class ContentMoveActions : IParkActionHandler, IServerComponent
{
    public IReadOnlyCollection<string> ActionNames { get; } = ["updateEnclosureObject", "updateAnimal"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id"), x = ActionFields.Whole(fields, "cell_x"), y = ActionFields.Whole(fields, "cell_y");
        bool flipped = ActionFields.Flag(fields, "flipped");
        var park = context.Park;
        var writer = new ParkAnswerWriter(context.Now);
        if (action == "updateAnimal")
        {
            var animal = park.Animals.FirstOrDefault(a => a.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
            var kind = ParkContentSource.Animals.First(k => k.Id == animal.TemplateId);
            var record = writer.ObjectRecord("animal", animal);
            // A parent stays where it is while it breeds; an update in place (its gender, its enclosure's move) passes.
            if ((animal.X, animal.Y, animal.Flipped) != (x, y, flipped) && Animals.BreedingRules.IsParent(park, animal.Id))
                throw ParkActionResult.Refuse(ObjectRemovalActions.Breeding, record);
            var enclosure = Refusing(() => EnclosureContents.Container(context, fields, animal.EnclosureInstanceId), record);
            var block = ObjectFootprints.Of("animal", kind.Id, x, y, flipped) ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, record);
            Refusing(() => { EnclosureContents.CheckAnimal(park, enclosure, kind, block, animal); return 0; }, record);
            string? gender = Gender(fields, animal, park, record);
            (animal.X, animal.Y, animal.Flipped, animal.EnclosureInstanceId) = (x, y, flipped, enclosure.Id);
            Animals.SlaughterRules.Entered(animal, enclosure, context.Now);
            if (gender is not null)
                animal.Gender = gender;
            result["data"] = writer.ObjectRecord("animal", animal);
            return;
        }
        var placed = park.EnclosureObjects.FirstOrDefault(o => o.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var objectKind = ParkContentSource.EnclosureObjects.First(k => k.Id == placed.TemplateId);
        var objectRecord = writer.ObjectRecord("enclosureobject", placed);
        if ((placed.X, placed.Y, placed.Flipped) != (x, y, flipped) && Animals.BreedingRules.IsBreedingBarn(park, placed))
            throw ParkActionResult.Refuse(ObjectRemovalActions.Breeding, objectRecord);
        var into = Refusing(() => EnclosureContents.Container(context, fields, placed.EnclosureInstanceId), objectRecord);
        var objectBlock = ObjectFootprints.Of("enclosureobject", objectKind.Id, x, y, flipped)
            ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, objectRecord);
        Refusing(() => { EnclosureContents.CheckObject(park, into, objectKind, objectBlock, placed); return 0; }, objectRecord);
        (placed.X, placed.Y, placed.Flipped) = (x, y, flipped);
        result["data"] = writer.ObjectRecord("enclosureobject", placed);
    }

    // A sent gender is "male" or "female"; a parent of a running breeding keeps its own.
    private static string? Gender(JsonObject fields, StoredAnimal animal, StoredPark park, JsonObject record)
    {
        if (fields["gender"] is null)
            return null;
        string gender = fields["gender"] is JsonValue value && value.TryGetValue(out string? text) ? text : "";
        if (gender is not ("male" or "female"))
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction, record);
        if (gender != animal.Gender && Animals.BreedingRules.IsParent(park, animal.Id))
            throw ParkActionResult.Refuse(ObjectRemovalActions.Breeding, record);
        return gender;
    }

    // A refusal of an existing object carries the server's record of it.
    private static T Refusing<T>(Func<T> check, JsonObject record)
    {
        try
        {
            return check();
        }
        catch (ParkActionRefused refused) when (refused.Record is null)
        {
            throw ParkActionResult.Refuse(refused.Reason, record);
        }
    }
}
