using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// Placing objects from held cards: the prototype must be a template of the action's kind, one card copy is
/// used per object (per 2 × 2 block for plants), the footprint must lie inside the park and hit nothing, and
/// animals and enclosure objects go into an own enclosure that takes them. The new id is the server's.
/// </summary>
public sealed class ObjectCreateActions : IParkActionHandler, IServerComponent
{
    public const string UnknownPrototype = "unknownPrototype";
    public const string NoEnclosure = EnclosureContents.NoEnclosure;
    public const string InvalidShape = "invalidShape";

    public IReadOnlyCollection<string> ActionNames { get; } =
        ["createBuilding", "createDecoration", "createLandmark", "createEnclosure", "createEnclosureObject", "createAnimal", "createPlants"];

    private readonly CardLibraryStore _cards;

    public ObjectCreateActions(CardLibraryStore cards) => _cards = cards;

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        _cards.EnsureSeeded(context.Document);
        var writer = new ParkAnswerWriter(context.Now);
        int prototype = ActionFields.Whole(fields, "prototype_id");
        if (action == "createPlants")
        {
            CreatePlants(context, prototype, fields, result, writer);
            return;
        }
        int x = ActionFields.Whole(fields, "cell_x"), y = ActionFields.Whole(fields, "cell_y");
        bool flipped = ActionFields.Flag(fields, "flipped");
        var park = context.Park;
        switch (action)
        {
            case "createBuilding":
            {
                var kind = ParkContentSource.Buildings.FirstOrDefault(k => k.Id == prototype) ?? throw Unknown();
                Prepare(context, "building", kind, x, y, flipped, park.Buildings);
                var placed = new StoredBuilding { CompletionEndsAt = context.Now + kind.BuildDuration, NextAccelerationAt = context.Now };
                Finish(context, "building", kind, placed, x, y, flipped, park.Buildings, result, writer);
                break;
            }
            case "createDecoration":
            {
                var kind = ParkContentSource.Decorations.FirstOrDefault(k => k.Id == prototype) ?? throw Unknown();
                Prepare(context, "decoration", kind, x, y, flipped, park.Decorations);
                var placed = new StoredDecoration { CurrentWater = kind.DecorationType == "plant" ? 100 : null };
                Finish(context, "decoration", kind, placed, x, y, flipped, park.Decorations, result, writer);
                break;
            }
            case "createLandmark":
            {
                var kind = ParkContentSource.Landmarks.FirstOrDefault(k => k.Id == prototype) ?? throw Unknown();
                Prepare(context, "landmark", kind, x, y, flipped, park.Landmarks);
                var landmark = new StoredLandmark
                {
                    RewardAt = kind.RewardsActive ? context.Now + kind.RewardMinutes * 60L : null,
                    ChargesLeft = kind.Charges,
                };
                Finish(context, "landmark", kind, landmark, x, y, flipped, park.Landmarks, result, writer);
                // A new landmark has bought no stage yet; the client reads the list with the record.
                ((JsonObject)result["data"]!)["upgrades"] = new JsonArray();
                break;
            }
            case "createEnclosure":
            {
                var kind = ParkContentSource.Enclosures.FirstOrDefault(k => k.Id == prototype) ?? throw Unknown();
                byte[] shape = Shape(fields, park, kind, flipped);
                Prepare(context, "enclosure", kind, x, y, flipped, park.Enclosures);
                Finish(context, "enclosure", kind, new StoredEnclosure { Shape = shape }, x, y, flipped, park.Enclosures, result, writer);
                break;
            }
            case "createEnclosureObject":
            {
                var kind = ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == prototype) ?? throw Unknown();
                var enclosure = EnclosureContents.Container(context, fields);
                var block = ObjectFootprints.Of("enclosureobject", kind.Id, x, y, flipped) ?? throw Unknown();
                EnclosureContents.CheckObject(park, enclosure, kind, block, null);
                PlacementCards.Check(context, kind.CardId, 1, park.EnclosureObjects.Count(o => o.TemplateId == kind.Id));
                Finish(context, "enclosureobject", kind, new StoredEnclosureObject { EnclosureInstanceId = enclosure.Id }, x, y, flipped,
                    park.EnclosureObjects, result, writer);
                break;
            }
            default:
            {
                var kind = ParkContentSource.Animals.FirstOrDefault(k => k.Id == prototype) ?? throw Unknown();
                var enclosure = EnclosureContents.Container(context, fields);
                string gender = Gender(fields, park, enclosure);
                var block = ObjectFootprints.Of("animal", kind.Id, x, y, flipped) ?? throw Unknown();
                EnclosureContents.CheckAnimal(park, enclosure, kind, block, null);
                PlacementCards.Check(context, kind.CardId, 1, park.Animals.Count(a => a.TemplateId == kind.Id));
                var placed = new StoredAnimal
                {
                    EnclosureInstanceId = enclosure.Id, Gender = gender, BornAt = context.Now, Name = kind.Name,
                    AdultAt = kind.ParentId is null ? null : context.Now + kind.GrowDuration,
                };
                Finish(context, "animal", kind, placed, x, y, flipped, park.Animals, result, writer);
                break;
            }
        }
    }

    /// <summary>
    /// The sent gender; a client that has not chosen one yet sends none, and the animal then gets the gender the
    /// client would have given it: male while the enclosure has fewer males than others, else female.
    /// </summary>
    private static string Gender(JsonObject fields, StoredPark park, StoredEnclosure enclosure)
    {
        if (fields["gender"] is null)
        {
            int males = park.Animals.Count(a => a.EnclosureInstanceId == enclosure.Id && a.Gender == "male");
            int others = park.Animals.Count(a => a.EnclosureInstanceId == enclosure.Id) - males;
            return males < others ? "male" : "female";
        }
        string gender = ActionFields.Text(fields, "gender");
        return gender is "male" or "female" ? gender : throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
    }

    /// <summary>
    /// A field: every listed cell is the even-even anchor of a free 2 × 2 block inside the park, one card copy each.
    /// The first cell is the placing plant itself ("data"); the others come as new plants in "objects".
    /// </summary>
    private static void CreatePlants(ParkActionContext context, int prototype, JsonObject fields, JsonObject result, ParkAnswerWriter writer)
    {
        var kind = ParkContentSource.Plants.FirstOrDefault(k => k.Id == prototype) ?? throw Unknown();
        if (fields["cells"] is not JsonArray { Count: > 0 } cellList || cellList.Count > StoredParkLimits.MaxCellsPerAction)
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        var park = context.Park;
        var blocks = new List<ObjectFootprints.Block>();
        foreach (var entry in cellList)
        {
            if (entry is not JsonObject cell)
                throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
            int x = ActionFields.Whole(cell, "cellX"), y = ActionFields.Whole(cell, "cellY");
            var block = ObjectFootprints.Of("plant", kind.Id, x, y, false)!.Value;
            if (!block.Inside(park))
                throw ParkActionResult.Refuse(ObjectMoveActions.OutsidePark);
            if (!PlantActions.OnGrid(x, y))
                throw ParkActionResult.Refuse(PlantActions.NotOnGrid);
            CheckGround(park, block, null);
            if (blocks.Any(b => b.Overlaps(block)))
                throw ParkActionResult.Refuse(ObjectMoveActions.Occupied);
            blocks.Add(block);
        }
        PlacementCards.Check(context, kind.CardId, blocks.Count, park.Plants.Count(p => p.TemplateId == kind.Id));
        var others = new JsonArray();
        JsonObject? first = null;
        foreach (var block in blocks)
        {
            var placed = new StoredPlant
            {
                Id = park.TakeObjectId(), TemplateId = kind.Id, X = block.X, Y = block.Y, GrownAt = context.Now + kind.GrowSeconds,
                NextWaterAt = context.Now, ProductionsLeft = kind.MaxProductions,
            };
            park.Plants.Add(placed);
            var record = writer.ObjectRecord("plant", placed);
            if (first is null)
                first = record;
            else
                others.Add(record);
        }
        PlacementCards.Spend(context, kind.CardId, blocks.Count, result);
        result["data"] = first;
        // The batch reads "objects" before the placing plant's own result: listing that plant here would build it twice.
        if (others.Count > 0)
            result["objects"] = new JsonObject { ["plants"] = others };
    }

    // Checks the footprint of a ground object and the card; nothing changes yet.
    private static void Prepare<T>(ParkActionContext context, string type, IContentKind kind, int x, int y, bool flipped, List<T> list)
        where T : StoredPlacement
    {
        var block = ObjectFootprints.Of(type, kind.Id, x, y, flipped) ?? throw Unknown();
        CheckGround(context.Park, block, null);
        PlacementCards.Check(context, kind.CardId, 1, list.Count(p => p.TemplateId == kind.Id));
    }

    private static void Finish<T>(ParkActionContext context, string type, IContentKind kind, T placed, int x, int y, bool flipped, List<T> list,
        JsonObject result, ParkAnswerWriter writer) where T : StoredPlacement
    {
        placed.Id = context.Park.TakeObjectId();
        placed.TemplateId = kind.Id;
        placed.X = x;
        placed.Y = y;
        placed.Flipped = flipped;
        list.Add(placed);
        PlacementCards.Spend(context, kind.CardId, 1, result);
        Services.PlacementBook.Book(context.Document, kind.CardId);
        result["data"] = writer.ObjectRecord(type, placed);
    }

    private static void CheckGround(StoredPark park, ObjectFootprints.Block block, StoredPlacement? except)
    {
        if (!block.Inside(park))
            throw ParkActionResult.Refuse(ObjectMoveActions.OutsidePark);
        if (block.OnPath(park))
            throw ParkActionResult.Refuse(ObjectMoveActions.Occupied);
        foreach (var other in ObjectFootprints.Ground(park, except))
        {
            if (block.Overlaps(other))
                throw ParkActionResult.Refuse(ObjectMoveActions.Occupied);
        }
    }

    /// <summary>
    /// The enclosure's shape in the packed form (Base64): a new enclosure covers exactly its kind's rectangle
    /// (flipped, its height by its width); it grows only by attachments, each paid with its card.
    /// </summary>
    private static byte[] Shape(JsonObject fields, StoredPark park, EnclosureKind kind, bool flipped)
    {
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(ActionFields.Text(fields, "game_object_data"));
        }
        catch (FormatException)
        {
            throw ParkActionResult.Refuse(InvalidShape);
        }
        var own = flipped ? EnclosureShape.Rectangle(kind.Height, kind.Width) : EnclosureShape.Rectangle(kind.Width, kind.Height);
        if (PackedShape.TryRead(packed, park.Width * park.Height) is null
            || EnclosureShape.TryRead(packed, park.Width * park.Height) is not { } shape || !shape.SameCells(own))
        {
            throw ParkActionResult.Refuse(InvalidShape);
        }
        return packed;
    }

    private static ParkActionRefused Unknown() => ParkActionResult.Refuse(UnknownPrototype);
}

/// <summary>Bounds on what one action may ask for.</summary>
public static class StoredParkLimits
{
    /// <summary>Cells one plant action may sow.</summary>
    public const int MaxCellsPerAction = 200;
}
