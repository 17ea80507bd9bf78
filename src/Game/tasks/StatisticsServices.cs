namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The player statistics store: counters such as "plants_watered" or "animals_fed".</summary>
public interface IStatistics
{
    /// <summary>The counter's value; 0 for one never set.</summary>
    int Get(string statName);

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
    private readonly Corvane.Core.Messages.IMessageBus? _bus;

    public InMemoryStatisticsStandIn()
    {
    }

    /// <summary>Announces every change on the bus, so statistic tasks re-evaluate.</summary>
    public InMemoryStatisticsStandIn(Corvane.Core.Messages.IMessageBus bus) => _bus = bus;

    public int Get(string statName) => _stats.TryGetValue(statName, out int value) ? value : 0;

    public bool Has(string statName) => _stats.ContainsKey(statName);

    public void IncrementStat(string statName, int amount) => Set(statName, Get(statName) + amount);

    public void SetStat(string statName, int value) => Set(statName, value);

    private void Set(string statName, int value)
    {
        _stats[statName] = value;
        _bus?.Publish(new StatisticChangedMessage(this, statName));
    }
}
