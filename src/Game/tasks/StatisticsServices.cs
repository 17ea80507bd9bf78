namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The player statistics store: counters such as "plants_watered" or "animals_fed".</summary>
public interface IStatistics
{
    void IncrementStat(string statName, int amount);

    void SetStat(string statName, int value);
}

/// <summary>
/// Stand-in until the statistics store exists: keeps the counters of this run in memory, so nothing
/// that counts is lost between its calls, and nothing is sent.
/// </summary>
public sealed class InMemoryStatisticsStandIn : IStatistics
{
    private readonly Dictionary<string, int> _stats = new(StringComparer.Ordinal);

    public int Get(string statName) => _stats.TryGetValue(statName, out int value) ? value : 0;

    public bool Has(string statName) => _stats.ContainsKey(statName);

    public void IncrementStat(string statName, int amount) => _stats[statName] = Get(statName) + amount;

    public void SetStat(string statName, int value) => _stats[statName] = value;
}
