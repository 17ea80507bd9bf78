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

/// <summary>Where a counting task reads its progress.</summary>
public interface ITaskProgress
{
    int Current { get; }
}

/// <summary>The progress of a statistic: its current value.</summary>
public sealed class StatisticTaskProgress(IStatistics statistics, string statField) : ITaskProgress
{
    public string StatField { get; } = statField;

    public int Current => statistics.Get(StatField);
}

/// <summary>Fires whenever one statistic changes.</summary>
public sealed class StatisticChangedTrigger : MessageTaskTrigger<StatisticChangedMessage>
{
    private readonly string _statField;

    public StatisticChangedTrigger(IMessageBus bus, string statField) : base(bus) => _statField = statField;

    protected override bool Matches(StatisticChangedMessage message) => string.Equals(message.StatName, _statField, StringComparison.Ordinal);
}

/// <summary>
/// A task that counts a progress value from where it stood when the task began: its count is the start count plus
/// how far the progress moved past the start progress; each trigger re-evaluates it.
/// </summary>
public sealed class CountingTask : ITask
{
    private readonly List<ITaskTrigger> _triggers = new();
    private readonly int _startCount;
    private readonly int _startProgress;
    private readonly ITaskProgress _progress;

    public CountingTask(int target, int startCount, int startProgress, ITaskProgress progress)
    {
        Target = target;
        _startCount = startCount;
        _startProgress = startProgress;
        _progress = progress ?? throw new ArgumentNullException(nameof(progress));
        Count = startCount;
    }

    public int Target { get; }
    public int Count { get; private set; }
    public bool IsCompleted => Count >= Target;
    public event Action<ITask>? Completed;
    public ITaskIconProvider? IconProvider { get; set; }

    public void AddTrigger(ITaskTrigger trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        _triggers.Add(trigger);
        trigger.Fired += Evaluate;
    }

    public void Evaluate()
    {
        if (IsCompleted)
            return;
        Count = _startCount + Math.Max(0, _progress.Current - _startProgress);
        if (!IsCompleted)
            return;
        foreach (var trigger in _triggers)
            trigger.Dispose();
        Completed?.Invoke(this);
    }
}
