namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The player statistics store: counters such as "plants_watered" or "animals_fed".</summary>
public interface IStatistics
{
    /// <summary>The counter's value; 0 for one never set.</summary>
    int Get(string statName);

    void IncrementStat(string statName, int amount);

    void SetStat(string statName, int value);

    /// <summary>How often the action was counted for the id (a product or animal template); 0 when never.</summary>
    int GetActionAmount(string action, int id);
}
