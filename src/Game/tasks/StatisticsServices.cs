namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The store applied a counted action.</summary>
public sealed class StatActionChangedMessage : Corvane.Core.Messages.MessageBase
{
    public StatActionChangedMessage(object sender, string action) : base(sender) => Action = action;

    public string Action { get; }
}

/// <summary>
/// Stand-in until the statistics store exists: keeps the counters of this run in memory, so nothing
/// that counts is lost between its calls, and nothing is sent.
/// </summary>
public sealed class InMemoryStatisticsStandIn : IStatistics
{
    private readonly Dictionary<string, int> _stats = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Action, int Id), int> _actions = new();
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

    public int GetActionAmount(string action, int id) => _actions.TryGetValue((action, id), out int amount) ? amount : 0;

    /// <summary>Counts an action for an id; nothing reports actions to the stand-in yet but tests.</summary>
    public void AddActionAmount(string action, int id, int amount) => _actions[(action, id)] = GetActionAmount(action, id) + amount;

    private void Set(string statName, int value)
    {
        _stats[statName] = value;
        _bus?.Publish(new StatisticChangedMessage(this, statName));
    }
}
