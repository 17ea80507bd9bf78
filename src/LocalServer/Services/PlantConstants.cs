namespace Mossgrove.LocalServer.Services;

/// <summary>The plants' constants: the sale share of a plant card, finishing growth at once and the prices of the field actions.</summary>
public static class PlantConstants
{
    public const string SellFactorKey = "plant_sell_factor";
    public const string FinishHourCapKey = "finish_plant_hour_cap";
    public const string FinishHourCapIncreaseKey = "finish_plant_hour_cap_increase";
    public const string HarvestAllFactorKey = "harvest_all_plants_cost_factor";
    public const string FinishAllFactorKey = "finish_all_plants_cost_factor";

    /// <summary>Finishing a plant costs its fee plus the increase for every cap of hours it has left, as a fraction.</summary>
    public const double FinishHourCap = 2;

    public const double FinishHourCapIncrease = 1;

    /// <summary>Harvesting a field at once costs this many premium units per plant, rounded up.</summary>
    public const double HarvestAllFactor = 0.5;

    /// <summary>Finishing a field at once costs this share of its plants' single prices, rounded up.</summary>
    public const double FinishAllFactor = 0.8;

    public static readonly IReadOnlyDictionary<string, object> Values = new Dictionary<string, object>(StringComparer.Ordinal)
    {
        [SellFactorKey] = Park.Actions.PlantActions.SellFactor,
        [FinishHourCapKey] = FinishHourCap,
        [FinishHourCapIncreaseKey] = FinishHourCapIncrease,
        [HarvestAllFactorKey] = HarvestAllFactor,
        [FinishAllFactorKey] = FinishAllFactor,
    };
}
