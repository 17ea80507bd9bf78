using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "removeDebris" {id}: an own debris whose paid cleaning is over leaves the park and grants its kind's experience
/// once; an untouched or still cleaning debris is refused with its record.
/// </summary>
public sealed class DebrisActions : IParkActionHandler, IServerComponent
{
    public const string Action = "removeDebris";
    public const string NotCleaned = "notCleaned";

    public IReadOnlyCollection<string> ActionNames { get; } = [Action];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        int id = ActionFields.Whole(fields, "id");
        var park = context.Park;
        var debris = park.Debris.FirstOrDefault(d => d.Id == id) ?? throw ParkActionResult.Refuse(ParkActionResult.NotOwned);
        var writer = new ParkAnswerWriter(context.Now);
        if (debris.CleanedAt is not { } cleaned || cleaned > context.Now)
            throw ParkActionResult.Refuse(NotCleaned, writer.ObjectRecord("debris", debris));
        var kind = ParkContentSource.Debris.FirstOrDefault(k => k.Id == debris.TemplateId);
        park.Debris.Remove(debris);
        result["data"] = writer.ObjectRecord("debris", debris);
        result["granted_xp"] = PlacementCards.GrantXp(context, kind?.CleanXp ?? 0);
    }
}
