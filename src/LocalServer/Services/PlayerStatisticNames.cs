/*
 * Gives the keys under which counts are kept in the account document's statistics table, which the
 * other part of this partial class reads and writes; changing a value leaves counts already stored
 * under the old key behind.
 */
namespace Mossgrove.LocalServer.Services;

/// <summary>The names of the statistics the server counts from the actions it carries out.</summary>
public static partial class PlayerStatistics
{
    public const string AnimalsFed = "animals_fed";
    public const string AnimalsCleaned = "animals_cleaned";
    public const string AnimalsSold = "animals_sold";
    /// <summary>
    /// The stored key is the string, not the constant's name.
    /// </summary>
    public const string Bred = "breed";
    public const string PlantsWatered = "plants_watered";
    public const string CollectedMoney = "collected_money";
    public const string ProductionsCollected = "productions_collected";
    public const string UpgradesUsed = "upgrades_used";
    public const string ChargedCare = "charged_care";
    public const string ChargedFood = "charged_food";
    public const string BoostersOpened = "boosters_opened";
    public const string CustomerTasksFulfilled = "customer_tasks_fullfilled";
    public const string Trades = "trades";
}
