/*
 * Fixes the text keys under which Statistics stores and looks up values. Keys are compared
 * ordinally, so a different letter case or spelling is another statistic, which reads as 0 until
 * something sets it. Statistics.DefaultTaskStats writes many of the same keys as literals, so a
 * changed key has to be changed there too.
 */
namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The statistic names the game knows; the server may send others, which the table keeps.</summary>
public static class StatisticTypes
{
    public const string UNKNOWN = "unknown";
    public const string SPECIES = "species";
    public const string QUARN_EXTENSIONS = "quarn_extensions";
    public const string VISITORS_TOTAL = "visitors";
    public const string VISITORS_AT_ONCE = "visitors_at_once";
    public const string BREED = "breed";
    public const string TRADED = "trades";
    public const string PLAYED_IN_ROW = "played_in_row";
    public const string FRIEND_INVITES = "friend_invites";
    public const string FRIEND_STARS_GATHERED = "friend_stars";
    public const string ANIMALS_FED = "animals_fed";
    public const string TRASH_PICKED = "trash_picked";
    public const string ANIMALS_CLEANED = "animals_cleaned";
    public const string ANIMALS_ENTERTAINED = "animals_entertained";
    public const string ANIMALS_SOLD = "animals_sold";
    public const string PLANTS_WATERED = "plants_watered";
    public const string PLANTS_HARVESTED = "plants_harvested";
    public const string COLLECTED_MONEY = "collected_money";
    /// <summary>
    /// Kept apart from "collected_money": neither value is derived from the other, and each drives
    /// its own task type.
    /// </summary>
    public const string COLLECTED_MONEY_PARK = "collected_money_park";
    public const string ACCELERATED_BUILDINGS = "buildings_accelerated";
    public const string EMPTIED_TRASHCANS = "trashcans_emptied";
    public const string ENCLOSURE_EXTENSIONS = "enclosure_extensions";
    /// <summary>
    /// This key and the next must equal the two statistic names in EmployeeTaskHandler, or the hire
    /// tasks follow other counters.
    /// </summary>
    public const string HIRED_APPRENTICE = "employees_apprentice_hired";
    public const string HIRED_EXPERT = "employees_expert_hired";
    public const string PRODUCTIONS_COLLECTED = "productions_collected";
    public const string BOOSTERS_OPENED = "boosters_opened";
    public const string UPGRADES_USED = "upgrades_used";
    public const string CHARGED_CARE = "charged_care";
    public const string CHARGED_FOOD = "charged_food";
    /// <summary>
    /// Here the constant's name and its key differ; the key is what counts.
    /// </summary>
    public const string PLANTS_FERTILIZED = "plants_instantly_finished";
    public const string ANIMALS_INSTANTLY_FINISHED = "animals_instantly_finished";
    public const string CUSTOMER_TASKS_FULFILLED = "customer_tasks_fullfilled";
}
