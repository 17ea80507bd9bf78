using System.Globalization;

namespace Mossgrove.LocalServer.Services;

/// <summary>The animals' constants: the happiness levels with their decay factors, and the need level at which an animal asks for care.</summary>
public static class AnimalConstants
{
    public const int HappinessLevels = 5;
    public const string ThresholdKey = "animal_happiness_maximum_level_";
    public const string DecayFactorKey = "animal_happiness_decay_factor_level_";
    public const string NeedThresholdKey = "animal_need_threshold";

    /// <summary>Upper bounds of happiness levels 1 to 5.</summary>
    public static readonly float[] Thresholds = [20, 40, 60, 80, 100];

    /// <summary>Happiness falls faster the happier an animal is.</summary>
    public static readonly float[] DecayFactors = [0.5f, 0.75f, 1f, 1.25f, 1.5f];

    public const string SellHappinessKey = "animal_sell_price_happiness_factor_";
    public const string SellLevelKey = "animal_sell_price_factor_for_level";

    /// <summary>What a sale adds to the sale price, by happiness level: an unhappy animal sells for less.</summary>
    public static readonly float[] SellHappinessFactors = [-0.5f, -0.25f, 0f, 0.25f, 0.5f];

    /// <summary>What a sale adds to the sale price for every level above the first.</summary>
    public const float SellLevelFactor = 0.1f;

    public const string FinishHourCapKey = "finish_animal_hour_cap";
    public const string FinishHourCapIncreaseKey = "finish_animal_hour_cap_increase";

    /// <summary>Growing a baby up at once costs one more for every started block of this many hours left.</summary>
    public const int FinishHourCap = 4;

    public const int FinishHourCapIncrease = 1;

    public const string RefillMultiplierKey = "enclosure_refill_xp_multiplier_";

    /// <summary>The experience share of a trough by its refill kind (0 normal, 1 special, 2 small); the small one also costs this share.</summary>
    public static readonly float[] RefillMultipliers = [1f, 2f, 0.5f];

    public static float SmallRefillMultiplier => RefillMultipliers[2];

    public const string BreedingBonusKey = "breeding_enclosure_object_bonus_per_stage";
    public const string BreedingCooldownBonusKey = "breeding_enclosure_object_cooldown_bonus_per_stage";

    /// <summary>What every barn stage adds to the chance of a higher level, in percent.</summary>
    public const int BreedingBonusPerStage = 10;

    /// <summary>What every barn stage takes from the parents' rest after a breeding, in percent.</summary>
    public const int BreedingCooldownBonusPerStage = 10;

    /// <summary>A need at or under this asks for care or food.</summary>
    public const float NeedThreshold = 30;

    public static readonly IReadOnlyDictionary<string, object> Values = Build();

    private static Dictionary<string, object> Build()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal) 
        {
            [NeedThresholdKey] = NeedThreshold, [SellLevelKey] = SellLevelFactor,
            [FinishHourCapKey] = FinishHourCap, [FinishHourCapIncreaseKey] = FinishHourCapIncrease,
            [BreedingBonusKey] = BreedingBonusPerStage, [BreedingCooldownBonusKey] = BreedingCooldownBonusPerStage,
        };
        for (int kind = 0; kind < RefillMultipliers.Length; kind++)
            values[RefillMultiplierKey + kind.ToString(CultureInfo.InvariantCulture)] = RefillMultipliers[kind];
        for (int level = 1; level <= HappinessLevels; level++)
        {
            string suffix = level.ToString(CultureInfo.InvariantCulture);
            values[ThresholdKey + suffix] = Thresholds[level - 1];
            values[DecayFactorKey + suffix] = DecayFactors[level - 1];
            values[SellHappinessKey + suffix] = SellHappinessFactors[level - 1];
        }
        return values;
    }
}
