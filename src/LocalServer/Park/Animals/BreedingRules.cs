using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Park.Animals;

/// <summary>
/// The figures of a breeding, as the client shows them but bounded: the chance of a higher level (0 to 100), the
/// price in coins and the fodder's price in premium currency; what a baby's name may be; and who a running
/// breeding protects.
/// </summary>
public static class BreedingRules
{
    public const int MaxLevel = 10;
    public const int FodderBonus = 50;
    public const int MaxNameLength = 24;
    public const int BaseProbability = 20;

    /// <summary>Minutes a breeding runs; the answer's prototypes carry it as the kind's "breeding_duration".</summary>
    public const int DurationMinutes = 30;

    /// <summary>Minutes both parents and the baby rest before they breed again.</summary>
    public const int CooldownMinutes = 60;

    /// <summary>hi + lo = 20 gives 100; else the barn's stages, the male's base chance, the level gap and the fodder; bounded to 0–100.</summary>
    public static float Chance(int maleLevel, int femaleLevel, int stage, int probability, bool fodder)
    {
        int hi = Math.Max(maleLevel, femaleLevel), lo = Math.Min(maleLevel, femaleLevel);
        if (hi + lo == 2 * MaxLevel)
            return 100;
        float chance = AnimalConstants.BreedingBonusPerStage * stage + (probability + 5 * (hi - lo) + (fodder ? FodderBonus : 0));
        return Math.Clamp(chance, 0, 100);
    }

    /// <summary>c × F(L + 1) × b + ((1 − c) × F(L) × b + b) in single precision, truncated; b the worth of the male's card.</summary>
    public static long Price(AnimalKind male, int maleLevel, int femaleLevel, float chance)
    {
        var card = CardCatalog.Cards.FirstOrDefault(c => c.Id == male.CardId);
        float benefit = card is null ? 0 : card.Currency == "premium" ? card.Price * BenefitFactor : card.Price;
        float c = chance / 100f;
        int level = Math.Min(maleLevel, femaleLevel);
        return (long)(c * (LevelFactor(level + 1) * benefit) + ((1 - c) * (LevelFactor(level) * benefit) + benefit));
    }

    /// <summary>ceil((F(L + 1) − F(L)) × sell price × 0.5 / benefit factor) premium.</summary>
    public static long FodderPrice(AnimalKind male, int maleLevel, int femaleLevel)
    {
        int level = Math.Min(maleLevel, femaleLevel);
        return (long)MathF.Ceiling((LevelFactor(level + 1) - LevelFactor(level)) * male.SellPrice * 0.5f / BenefitFactor);
    }

    /// <summary>One to 24 characters, none of them a control character; blanks count.</summary>
    public static bool IsValidName(string? name) =>
        name is { Length: > 0 and <= MaxNameLength } && !name.Any(char.IsControl);

    public static StoredBreeding? Of(StoredPark park, int enclosureId) => park.Breedings.FirstOrDefault(b => b.EnclosureInstanceId == enclosureId);

    /// <summary>The animal is a parent of a running breeding.</summary>
    public static bool IsParent(StoredPark park, int animalId) => park.Breedings.Exists(b => b.Involves(animalId));

    /// <summary>The object is the barn of an enclosure that breeds.</summary>
    public static bool IsBreedingBarn(StoredPark park, StoredEnclosureObject item) =>
        Of(park, item.EnclosureInstanceId) is not null && ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == item.TemplateId)?.ObjectType == "barn";

    public static bool HasBarn(StoredPark park, int enclosureId) => park.EnclosureObjects.Exists(o => o.EnclosureInstanceId == enclosureId
        && ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == o.TemplateId)?.ObjectType == "barn");

    public static int BarnStage(StoredPark park, int enclosureId) => park.EnclosureObjects.FirstOrDefault(o => o.EnclosureInstanceId == enclosureId
        && ParkContentSource.EnclosureObjects.FirstOrDefault(k => k.Id == o.TemplateId)?.ObjectType == "barn")?.Stage ?? 0;

    /// <summary>The record as "Breeding_getBreedings" and the paid answers carry it: seconds left, not a date.</summary>
    public static JsonObject Record(StoredBreeding b, long now) => new()
    {
        ["id"] = b.Id, ["enclosure_instance_id"] = b.EnclosureInstanceId, ["animal_instance_id1"] = b.MaleId, ["animal_instance_id2"] = b.FemaleId,
        ["completion_delta_time"] = Math.Max(0, b.EndsAt - now), ["fodder"] = b.Fodder, ["breeding_prob"] = b.BaseProbability,
        ["rolled"] = b.Rolled, ["breeded_level"] = b.Level,
    };

    public static JsonArray Records(StoredPark park, long now)
    {
        var list = new JsonArray();
        foreach (var breeding in park.Breedings)
            list.Add(Record(breeding, now));
        return list;
    }

    private static float LevelFactor(int level) => AnimalConstants.SellLevelFactor * (level - 1);

    private static float BenefitFactor => Convert.ToSingle(GameConstantsCatalog.Values["benefit_factor"], CultureInfo.InvariantCulture);
}
