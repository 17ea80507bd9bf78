using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>A player statistic changed.</summary>
public sealed class StatisticChangedMessage : MessageBase
{
    public StatisticChangedMessage(object sender, string statName) : base(sender) => StatName = statName;

    public string StatName { get; }
}

/// <summary>A task type whose progress is one statistic.</summary>
public interface ITaskStat
{
    string TaskType { get; }

    string StatField { get; }
}

public sealed record TaskStat(string TaskType, string StatField) : ITaskStat;

/// <summary>The progress of a statistic: its current value.</summary>
public sealed class StatisticTaskProgress(IStatistics statistics, string statField) : ITaskProgress
{
    public string StatField { get; } = statField;

    public int CalcProgress() => statistics.Get(StatField);
}

/// <summary>Fires whenever one statistic changes.</summary>
public sealed class StatisticChangedTrigger : MessageTaskTrigger<StatisticChangedMessage>
{
    private readonly string _statField;

    public StatisticChangedTrigger(IMessageBus bus, string statField) : base(bus) => _statField = statField;

    protected override bool Matches(StatisticChangedMessage message) => string.Equals(message.StatName, _statField, StringComparison.Ordinal);
}
