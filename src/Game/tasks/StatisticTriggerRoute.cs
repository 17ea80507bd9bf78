using System.Runtime.CompilerServices;
using Corvane.Core.Messages;
using Corvane.Core.Util;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// Hands a statistic's change to the triggers that follow that statistic only: one subscription for all triggers of a
/// bus and a lookup by name, so a change costs its own listeners, not every task's trigger. Triggers of one statistic
/// hear it in the order they came, as they did when each listened on the bus itself; one that comes while a change is
/// delivered first hears the next one, and one removed meanwhile still gets the call (its task drops it).
/// </summary>
public sealed class StatisticTriggerRoute
{
    private const string LogTag = "[Tasks]";

    private static readonly ConditionalWeakTable<IMessageBus, StatisticTriggerRoute> OfBus = new();

    private readonly object _padlock = new();
    private readonly Dictionary<string, Listeners> _byStat = new(StringComparer.Ordinal);

    private StatisticTriggerRoute(IMessageBus bus) =>
        bus.Subscribe<StatisticChangedMessage>(Deliver, useStrongReferences: true);

    /// <summary>The route of the bus, made with its subscription the first time it is asked for.</summary>
    public static StatisticTriggerRoute Of(IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        return OfBus.GetValue(bus, b => new StatisticTriggerRoute(b));
    }

    /// <summary>Triggers following the statistic now, for tests.</summary>
    public int CountOf(string stat)
    {
        lock (_padlock)
            return _byStat.TryGetValue(stat, out var listeners) ? listeners.Items.Count : 0;
    }

    public void Add(StatisticChangedTrigger trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        lock (_padlock)
        {
            if (!_byStat.TryGetValue(trigger.Stat, out var listeners))
                _byStat.Add(trigger.Stat, listeners = new Listeners());
            listeners.Items.Add(trigger);
            listeners.Renew();
        }
    }

    public void Remove(StatisticChangedTrigger trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        lock (_padlock)
        {
            if (!_byStat.TryGetValue(trigger.Stat, out var listeners) || !listeners.Items.Remove(trigger))
                return;
            if (listeners.Items.Count == 0)
                _byStat.Remove(trigger.Stat);
            else
                listeners.Renew();
        }
    }

    private void Deliver(StatisticChangedMessage message)
    {
        if (message.Stat is null)
            return;
        StatisticChangedTrigger[] snapshot;
        lock (_padlock)
        {
            if (!_byStat.TryGetValue(message.Stat, out var listeners))
                return;
            snapshot = listeners.Snapshot;
        }
        foreach (var trigger in snapshot)
        {
            try
            {
                trigger.Hear();
            }
            catch (Exception exception)
            {
                // One task's failure, whatever its kind, must not keep the change from the other tasks of the statistic.
                Logger.Log(LogTag + "A task failed on the change of " + message.Stat + ": " + exception, LogLevel.Error);
            }
        }
    }

    // The snapshot is shared by every change until the statistic's triggers change, and taken anew when they do (a task
    // coming or going), so the first change after a new task allocates nothing either.
    private sealed class Listeners
    {
        public readonly List<StatisticChangedTrigger> Items = new(1);
        public StatisticChangedTrigger[] Snapshot = [];

        public void Renew() => Snapshot = Items.ToArray();
    }
}
