using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "babyGrown" {id}: an own baby whose growth time is up becomes its adult kind, once: the same animal record takes the
/// adult template, loses its growth timer and starts its products. An adult, an early call or a repeat is refused.
/// </summary>
public sealed class BabyGrownActions : IParkActionHandler, IServerComponent
{
    public const string Action = "babyGrown";
    public const string NotABaby = "notABaby";
    public const string NotGrown = "notGrown";

    public IReadOnlyCollection<string> ActionNames { get; } = [Action];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id");
        var animal = context.Park.Animals.FirstOrDefault(a => a.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var writer = new ParkAnswerWriter(context.Now);
        var baby = ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId);
        if (animal.AdultAt is not { } adultAt || baby?.ParentId is not { } parentId
            || ParkContentSource.Animals.FirstOrDefault(k => k.Id == parentId) is not { } adult)
        {
            throw ParkActionResult.Refuse(NotABaby, writer.ObjectRecord("animal", animal));
        }
        if (adultAt > context.Now)
            throw ParkActionResult.Refuse(NotGrown, writer.ObjectRecord("animal", animal));
        animal.TemplateId = adult.Id;
        animal.AdultAt = null;
        Services.AnimalActionBook.Book(context.Document, adult.Id, Services.AnimalActionBook.Grown, 1);
        animal.ProductionsLeft = adult.MaxProductions;
        animal.ProductCompletesAt = context.Now + adult.ProductDuration;
        result["data"] = writer.ObjectRecord("animal", animal);
    }
}
