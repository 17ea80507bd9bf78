using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Moving own animals and enclosure objects: within an own enclosure that takes them (the one named, else
/// their own), an enclosure object clear of the others there. A client commits an enclosure before its
/// contents, so they are checked against its new place.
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
            var enclosure = Refusing(() => EnclosureContents.Container(context, fields, kind.AllowedEnclosureTypes, animal.EnclosureInstanceId), writer.ObjectRecord("animal", animal));
            Refusing(() => EnclosureContents.Inside("animal", kind, x, y, flipped, enclosure), writer.ObjectRecord("animal", animal));
            (animal.X, animal.Y, animal.Flipped, animal.EnclosureInstanceId) = (x, y, flipped, enclosure.Id);
            result["data"] = writer.ObjectRecord("animal", animal);
            return;
        }
        var placed = park.EnclosureObjects.FirstOrDefault(o => o.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var objectKind = ParkContentSource.EnclosureObjects.First(k => k.Id == placed.TemplateId);
        var record = writer.ObjectRecord("enclosureobject", placed);
        var into = Refusing(() => EnclosureContents.Container(context, fields, objectKind.AllowedEnclosureTypes, placed.EnclosureInstanceId), record);
        var block = Refusing(() => EnclosureContents.Inside("enclosureobject", objectKind, x, y, flipped, into), record);
        Refusing(() => { EnclosureContents.CheckFree(park, into, block, placed); return 0; }, record);
        (placed.X, placed.Y, placed.Flipped, placed.EnclosureInstanceId) = (x, y, flipped, into.Id);
        result["data"] = writer.ObjectRecord("enclosureobject", placed);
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
