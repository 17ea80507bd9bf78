/*
 * Checks which bus messages make each kind of trigger call its task. A test puts a counter in the
 * place of the task's callback, publishes messages on a bus of its own and compares the number of
 * calls.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The statistic, level and money triggers: which messages call their task.</summary>
public sealed class TriggerTests
{
    private readonly MessageBus _bus = new();

    /// <summary>
    /// A class and not a plain int, so the callback and the test share the same number after Count
    /// has returned.
    /// </summary>
    private sealed class Counter
    {
        public int Calls;
    }

    private static Counter Count(ITaskTrigger trigger)
    {
        var counter = new Counter();
        trigger.OnTrigger = () => counter.Calls++;
        return counter;
    }

    /// <summary>
    /// Names are compared with their case, so "Trades" does not count for "trades". The arrival of
    /// the whole table calls the task whatever statistic it watches. After Remove the trigger no
    /// longer hears the bus.
    /// </summary>
    [Fact]
    public void A_statistic_trigger_hears_its_own_statistic_and_every_arrival_of_the_table()
    {
        var trigger = new StatisticChangedTrigger(_bus, "trades");
        var counter = Count(trigger);
        _bus.Publish(new StatisticChangedMessage(this, "visitors", 4));
        _bus.Publish(new StatisticChangedMessage(this, "Trades", 4));
        Assert.Equal(0, counter.Calls);
        _bus.Publish(new StatisticChangedMessage(this, "trades", 4));
        _bus.Publish(new StatisticsReceivedMessage(this));
        Assert.Equal(2, counter.Calls);
        trigger.Remove();
        _bus.Publish(new StatisticChangedMessage(this, "trades", 5));
        Assert.Equal(2, counter.Calls);
    }

    /// <summary>
    /// A call made before a callback is set is lost and not kept for later, so the counter starts
    /// at 0.
    /// </summary>
    [Fact]
    public void A_trigger_no_task_took_drops_its_calls()
    {
        var trigger = new StatisticChangedTrigger(_bus, "trades");
        _bus.Publish(new StatisticChangedMessage(this, "trades", 4));
        var counter = Count(trigger);
        Assert.Equal(0, counter.Calls);
        _bus.Publish(new StatisticChangedMessage(this, "trades", 5));
        Assert.Equal(1, counter.Calls);
    }

    /// <summary>
    /// Reaching 13 does not count for a trigger set to 12; the new level has to equal it.
    /// </summary>
    [Theory]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(13, 0)]
    public void A_level_trigger_counts_only_its_exact_level(int newLevel, int calls)
    {
        var counter = Count(new LevelTaskTrigger(_bus, 12));
        _bus.Publish(new LevelUp(this, newLevel - 1, new GetLevelInfoResponse { Level = newLevel }, [], []));
        Assert.Equal(calls, counter.Calls);
    }

    /// <summary>
    /// The limit is included: 1000, 5000 and 1200 count, 999 and 20 do not. Dropping to 20 does not
    /// stop the trigger from counting again at 1200.
    /// </summary>
    [Fact]
    public void A_money_trigger_counts_every_change_at_or_above_its_amount()
    {
        var counter = Count(new MoneyTaskTrigger(_bus, 1000));
        foreach (long coins in new long[] { 999, 1000, 5000, 20, 1200 })
            _bus.Publish(new BalanceChanged(this, new Balance(coins, 0)));
        Assert.Equal(3, counter.Calls);
    }

    [Fact]
    public void A_stat_action_trigger_hears_its_action_only()
    {
        var counter = Count(new StatActionTrigger(_bus, "sold"));
        _bus.Publish(new StatActionChangedMessage(this, "produced"));
        _bus.Publish(new StatActionChangedMessage(this, "sold"));
        Assert.Equal(1, counter.Calls);
    }
}
