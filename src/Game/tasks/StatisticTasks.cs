using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The value of one statistic, or the sum of several in order.</summary>
public class StatisticTaskProgress : ITaskProgress
{
    private readonly IStatistics _statistic;
    private readonly string? _stat;
    private readonly string[]? _stats;

    public StatisticTaskProgress(IStatistics statistic, string stat)
    {
        ArgumentNullException.ThrowIfNull(statistic);
        _statistic = statistic;
        _stat = stat;
    }

    public StatisticTaskProgress(IStatistics statistic, string[] stats)
    {
        ArgumentNullException.ThrowIfNull(statistic);
        ArgumentNullException.ThrowIfNull(stats);
        _statistic = statistic;
        _stats = stats;
    }

    /// <summary>The one statistic counted; none when a list is summed.</summary>
    public string? StatField => _stat;

    protected IStatistics Statistic => _statistic;

    public virtual float CalcProgress()
    {
        if (_stats == null)
            return _statistic.GetStatValue(_stat!);
        float sum = 0;
        foreach (var stat in _stats)
            sum += _statistic.GetStatValue(stat);
        return sum;
    }

    /// <summary>The count a task of this kind starts from; subclasses that count from a known point replace it.</summary>
    public virtual float CalcStartCount() => 0;
}

/// <summary>The statistics' counter of one action for one id.</summary>
public sealed class StatActionProgress(IStatistics statistic, string action, int id) : ITaskProgress
{
    public string Action { get; } = action;

    public int Id { get; } = id;

    public float CalcProgress() => statistic.GetActionAmount(Action, Id);
}

/// <summary>How many ids counted the action at least once.</summary>
public sealed class StatActionSetProgress(IStatistics statistic, string action) : ITaskProgress
{
    public string Action { get; } = action;

    public float CalcProgress() => statistic.GetActionSetAmount(Action);
}

/// <summary>Calls its task when its statistic changes, and on every arrival of the whole table.</summary>
public sealed class StatisticChangedTrigger : BaseTaskTrigger
{
    private readonly string _stat;
    private readonly StatisticTriggerRoute _route;

    public StatisticChangedTrigger(IMessageBus bus, string stat) : base(bus)
    {
        _stat = stat;
        AddSubscription(bus.Subscribe<StatisticsReceivedMessage>(_ => Trigger()));
        // A change is heard through the bus's route by statistic, which calls only the triggers of that statistic.
        // A trigger without a statistic hears no change, only the table's arrivals.
        _route = StatisticTriggerRoute.Of(bus);
        if (stat != null)
            _route.Add(this);
    }

    public string Stat => _stat;

    public bool CheckTrigger(string stat) => string.Equals(stat, _stat, StringComparison.Ordinal);

    /// <summary>Its statistic changed.</summary>
    internal void Hear() => Trigger();

    protected override void OnRemoved()
    {
        if (_stat != null)
            _route.Remove(this);
    }
}
