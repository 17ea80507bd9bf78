using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "handleDecorations" {instances: [{id}, …]}: waters the listed own flower beds that have dried out (stored water
/// at most 0). Each watered bed is filled to <see cref="FullWater"/> and pays its kind's experience once; the result
/// lists the beds watered. Nothing watered refuses the action, so a repeat pays nothing.
/// </summary>
public sealed class DecorationCareActions : IParkActionHandler, IServerComponent
{
    public const float FullWater = 100;
    public const int MaxInstances = 200;
    public const string NotThirsty = "notThirsty";

    public IReadOnlyCollection<string> ActionNames { get; } = ["handleDecorations"];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        if (fields["instances"] is not JsonArray instances || instances.Count > MaxInstances)
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        var park = context.Park;
        var watered = new List<(StoredDecoration Bed, DecorationKind Kind)>();
        foreach (var node in instances)
        {
            if (node is not JsonObject instance)
                throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
            int id = ActionFields.Whole(instance, "id");
            if (park.Decorations.FirstOrDefault(d => d.Id == id) is not { CurrentWater: <= 0 } bed
                || watered.Exists(w => w.Bed.Id == id)
                || ParkContentSource.Decorations.FirstOrDefault(k => k.Id == bed.TemplateId) is not { DecorationType: "plant" } kind)
                continue;
            watered.Add((bed, kind));
        }
        if (watered.Count == 0)
            throw ParkActionResult.Refuse(NotThirsty);
        var listed = new JsonArray();
        int xp = 0;
        foreach (var (bed, kind) in watered)
        {
            bed.CurrentWater = FullWater;
            xp += kind.NeedXp;
            listed.Add(new JsonObject { ["Id"] = bed.Id });
        }
        result["instances"] = listed;
        Services.PlayerStatistics.Add(context.Document, Services.PlayerStatistics.PlantsWatered, watered.Count);
        result["granted_xp"] = PlacementCards.GrantXp(context, xp);
    }
}
