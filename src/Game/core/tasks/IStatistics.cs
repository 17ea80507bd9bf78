namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The player's statistics: values by name, per-id action counters and the statistic task types.</summary>
public interface IStatistics
{
    /// <summary>Appends a source of action counters unless it is already listed.</summary>
    void AddActionProvider(IStatActionProvider provider);

    /// <summary>The counter of the first provider that provides the action; 0 when none does.</summary>
    int GetActionAmount(string action, int id);

    /// <summary>The first providing provider's sum over the ids; 0 when none provides the action.</summary>
    int GetActionAmount(string action, IEnumerable<int> ids);

    /// <summary>How many of the first providing provider's records counted the action at least once.</summary>
    int GetActionSetAmount(string action);

    /// <summary>The statistic's value; 0 for a name the table does not hold.</summary>
    float GetStatValue(string statName);

    bool HasStat(string statName);

    void IncrementStat(string statName, float amount);

    /// <summary>Stores the value, then publishes <see cref="StatisticChangedMessage"/>.</summary>
    void SetStat(string statName, float value);

    /// <summary>Asks the server for one statistic; its answer is stored like <see cref="SetStat"/>.</summary>
    void RefreshStat(string statName);

    /// <summary>Offers a task type backed by a statistic; the first pair for a task type stays.</summary>
    void AddTaskStat(ITaskStat stat);

    ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target);

    /// <summary>The animal's entry of the last park statistics; none before they arrive or without an entry.</summary>
    StatObject? GetAnimalStats(int animalId);
}

/// <summary>A source of per-id action counters, such as how often each product was produced and sold.</summary>
public interface IStatActionProvider
{
    bool ProvidesAction(string action);

    int GetActionAmount(string action, int id);

    int GetActionAmount(string action, IEnumerable<int> ids);

    int GetActionSetAmount(string action);

    /// <summary>Adds the progress to the counter of the action for the id that <paramref name="data"/> carries.</summary>
    void ProgressAction(string action, object? data, int progress);
}

/// <summary>One entry of the server's park statistics.</summary>
public sealed class StatObject
{
    [Newtonsoft.Json.JsonProperty("produced")] public int ProductCount { get; set; }
    [Newtonsoft.Json.JsonProperty("breed")] public int BreedCount { get; set; }
    [Newtonsoft.Json.JsonProperty("grown")] public int GrownCount { get; set; }
    [Newtonsoft.Json.JsonProperty("sold")] public int SoldCount { get; set; }
    [Newtonsoft.Json.JsonProperty("breed_level10")] public int MaxLevelCount { get; set; }
}
