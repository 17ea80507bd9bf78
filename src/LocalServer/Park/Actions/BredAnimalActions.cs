/*
 * Turns a finished breeding into a new animal in the park. Handle first ties the request to stored
 * state: the breeding by its id, the enclosure named by the breeding, and the kind read from the
 * father. It then checks the values the client may choose, which are gender, name, cell and flip.
 * Its own refusals all stand before the first object id is taken, so keep new checks above that
 * point. After it the baby, the parents' rest, the breeding's removal and the bookings follow as
 * one sequence.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park.Animals;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "createBreededAnimal" {prototype_id, cell_x, cell_y, flipped, enclosure_id, gender, breeding_id, name}: the baby of an
/// own rolled breeding joins the breeding's enclosure by its rules, of the parents' kind, at the rolled level, with
/// the gender and name sent. The parents and the baby rest, and the breeding ends; it is applied once, since a repeat
/// finds no breeding.
/// </summary>
public sealed class BredAnimalActions : IParkActionHandler, IServerComponent
{
    public const string Action = "createBreededAnimal";
    public const string NotRolled = "notRolled";
    public const string InvalidName = "invalidName";
    public const string WrongKind = "wrongKind";

    public IReadOnlyCollection<string> ActionNames { get; } = [Action];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        var park = context.Park;
        int breedingId = ActionFields.Whole(fields, "breeding_id");
        var breeding = park.Breedings.FirstOrDefault(b => b.Id == breedingId) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        if (!breeding.Rolled)
            throw ParkActionResult.Refuse(NotRolled);
        // The client names the enclosure, but only the one stored on the breeding is accepted.
        var enclosure = EnclosureContents.Container(context, fields);
        if (enclosure.Id != breeding.EnclosureInstanceId)
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        // The father decides the kind, so a father no longer in the park ends in the WrongKind
        // refusal below. A missing mother is tolerated and only skips her rest.
        var father = park.Animals.FirstOrDefault(a => a.Id == breeding.MaleId);
        var mother = park.Animals.FirstOrDefault(a => a.Id == breeding.FemaleId);
        var kind = father is null ? null : ParkContentSource.Animals.FirstOrDefault(k => k.Id == father.TemplateId);
        // The sent prototype_id is compared with the kind's Species, while the baby's TemplateId
        // is stored from the kind's Id.
        if (kind is null || ActionFields.Whole(fields, "prototype_id") != kind.Species)
            throw ParkActionResult.Refuse(WrongKind);
        string gender = ActionFields.Text(fields, "gender");
        if (gender is not ("male" or "female"))
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        string? name = fields["name"] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
        if (!BreedingRules.IsValidName(name))
            throw ParkActionResult.Refuse(InvalidName);
        int x = ActionFields.Whole(fields, "cell_x"), y = ActionFields.Whole(fields, "cell_y");
        bool flipped = ActionFields.Flag(fields, "flipped");
        var block = ObjectFootprints.Of("animal", kind.Id, x, y, flipped) ?? throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        // The last argument is null because the baby is not in the park yet; a move passes the
        // animal being moved there.
        EnclosureContents.CheckAnimal(park, enclosure, kind, block, null);

        // One end time is shared by the baby and both parents.
        long rest = context.Now + RestSeconds(park, enclosure.Id);
        var baby = new StoredAnimal
        {
            Id = park.TakeObjectId(), TemplateId = kind.Id, X = x, Y = y, Flipped = flipped, EnclosureInstanceId = enclosure.Id,
            Level = breeding.Level, Gender = gender, Name = name!, BornAt = context.Now, BreedingCooldownUntil = rest,
            ProductCompletesAt = context.Now + kind.ProductDuration, ProductionsLeft = kind.MaxProductions,
        };
        park.Animals.Add(baby);
        father!.BreedingCooldownUntil = rest;
        if (mother is not null)
            mother.BreedingCooldownUntil = rest;
        park.Breedings.Remove(breeding);
        PlayerStatistics.Add(context.Document, PlayerStatistics.Bred, 1);
        AnimalActionBook.BookBreeding(context.Document, kind.Id, breeding.Level);
        result["data"] = new ParkAnswerWriter(context.Now).ObjectRecord("animal", baby);
    }

    // Every barn stage shortens the rest by its share.
    private static long RestSeconds(StoredPark park, int enclosureId)
    {
        // With a bonus of 25 per stage, stage 2 gives a share of 1 - 50 / 100 = 0.5, so a
        // 60-minute cooldown becomes 1800 seconds. Stage 5 would give -0.25, which the lower bound
        // turns into 0, so the rest never ends before it starts.
        int stage = BreedingRules.BarnStage(park, enclosureId);
        double share = Math.Max(0, 1 - Services.AnimalConstants.BreedingCooldownBonusPerStage * stage / 100.0);
        return (long)(BreedingRules.CooldownMinutes * 60L * share);
    }
}
