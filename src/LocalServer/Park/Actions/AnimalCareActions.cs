using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// "handleManyAnimalCare" and "handleManyAnimalFood" {instances: [{enclosure_object_id, id}, …]}: each listed own
/// animal whose need is at or under the threshold gets it filled to 100, happiness raised by its kind's gain for the
/// points restored, and experience for them, more from each charged object of its enclosure that serves this need.
/// The answer's "objects"."animals" are the animals served; none served refuses the action, so a repeat pays nothing.
/// </summary>
public sealed class AnimalCareActions : IParkActionHandler, IServerComponent
{
    public const string CareAction = "handleManyAnimalCare";
    public const string FoodAction = "handleManyAnimalFood";
    public const string NotNeedy = "notNeedy";
    public const int MaxInstances = 200;
    public const string RefillMultiplierKey = "enclosure_refill_xp_multiplier_";

    public IReadOnlyCollection<string> ActionNames { get; } = [CareAction, FoodAction];

    public void Handle(ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        if (fields["instances"] is not JsonArray instances || instances.Count > MaxInstances)
            throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
        bool food = action == FoodAction;
        var park = context.Park;
        var served = new List<(StoredAnimal Animal, AnimalKind Kind)>();
        foreach (var node in instances)
        {
            if (node is not JsonObject instance)
                throw ParkActionResult.Refuse(ParkActionResult.InvalidAction);
            int id = ActionFields.Whole(instance, "id");
            if (park.Animals.FirstOrDefault(a => a.Id == id) is not { } animal || served.Exists(s => s.Animal.Id == id)
                || ParkContentSource.Animals.FirstOrDefault(k => k.Id == animal.TemplateId) is not { } kind
                || (food ? animal.Food : animal.Care) > AnimalConstants.NeedThreshold)
                continue;
            served.Add((animal, kind));
        }
        if (served.Count == 0)
            throw ParkActionResult.Refuse(NotNeedy);
        var writer = new ParkAnswerWriter(context.Now);
        var listed = new JsonArray();
        double xp = 0;
        foreach (var (animal, kind) in served)
        {
            float restored = 100 - (food ? animal.Food : animal.Care);
            if (food)
                animal.Food = 100;
            else
                animal.Care = 100;
            animal.Happiness = Math.Min(AnimalConstants.Thresholds[^1], animal.Happiness + restored * kind.HappinessGain);
            xp += Math.Ceiling(kind.NeedXp * restored) + TroughBonus(park, animal, food, kind.NeedXp * restored, context.Now);
            listed.Add(writer.ObjectRecord("animal", animal));
        }
        result["objects"] = new JsonObject { ["animals"] = listed };
        PlayerStatistics.Add(context.Document, food ? PlayerStatistics.AnimalsFed : PlayerStatistics.AnimalsCleaned, served.Count);
        result["granted_xp"] = PlacementCards.GrantXp(context, (int)Math.Min(int.MaxValue, xp));
    }

    /// <summary>What the charged objects of the animal's enclosure that serve this need add: ceil(points × bonus / 100 × multiplier) each.</summary>
    public static double TroughBonus(StoredPark park, StoredAnimal animal, bool food, double points, long now)
    {
        double bonus = 0;
        string type = food ? "food" : "care";
        foreach (var item in park.EnclosureObjects)
        {
            if (item.EnclosureInstanceId != animal.EnclosureInstanceId || item.ChargedUntil is not { } until || until <= now
                || ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == item.TemplateId) is not { } kind || kind.ObjectType != type || kind.Bonus < 1)
                continue;
            bonus += Math.Ceiling(points * kind.Bonus / 100 * Multiplier(item.ChargedPremium));
        }
        return bonus;
    }

    private static double Multiplier(int chargedPremium) =>
        GameConstantsCatalog.Values.TryGetValue(RefillMultiplierKey + chargedPremium.ToString(CultureInfo.InvariantCulture), out var value)
            ? Convert.ToDouble(value, CultureInfo.InvariantCulture)
            : chargedPremium == 0 ? 1 : 2;
}
