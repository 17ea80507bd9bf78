/*
 * Checks how MessageBus keeps its list of subscribers between publishes. Repeated publishing must
 * not allocate, removing many subscribers must preserve the order and count of the rest, and a
 * change made during or between publishes must show in the next one.
 */
using Corvane.Core.Messages;

namespace Mossgrove.Core.Tests.Kernel;

public sealed class BusSnapshotTests
{
    private sealed class Ping(object sender) : MessageBase(sender);

    [Fact]
    public void Publishing_again_without_a_change_of_subscribers_allocates_nothing()
    {
        var bus = new MessageBus();
        int heard = 0;
        using var token = bus.Subscribe<Ping>(_ => heard++, true);
        var ping = new Ping(this);
        // A first delivery outside the measurement, so that whatever the bus prepares once is not
        // counted. It also explains the 11 messages heard: 1 here and 10 in the loop.
        bus.Publish(ping);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            bus.Publish(ping);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(11, heard);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1000, 2)]
    [InlineData(1000, 3)]
    [InlineData(20_000, 1)]
    public void Removing_many_subscribers_keeps_the_rest_in_their_order_and_the_count_true(int count, int everyNth)
    {
        var bus = new MessageBus();
        var heard = new List<int>();
        var tokens = new MessageSubscriptionToken[count];
        for (int i = 0; i < count; i++)
        {
            // A copy for each pass, because all lambdas of a for loop would otherwise share i and
            // see its final value.
            int n = i;
            tokens[i] = bus.Subscribe<Ping>(_ => heard.Add(n), true);
        }
        bus.Publish(new Ping(this));
        heard.Clear();

        for (int i = 0; i < count; i += everyNth) tokens[i].Dispose();
        // This token was already disposed in the loop; ending it again must not lower the count a
        // second time.
        tokens[0].Dispose();
        bus.Publish(new Ping(this));

        // With 1000 subscribers and every second one removed, the 500 odd numbers remain. With
        // everyNth 1 nothing remains, and the log must still list the type with 0.
        var kept = Enumerable.Range(0, count).Where(i => i % everyNth != 0).ToArray();
        Assert.Equal(kept, heard);
        Assert.Contains("Ping: " + kept.Length + "\n", bus.GetSubscrtiptionLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void Subscribers_added_or_removed_take_effect_from_the_next_publish()
    {
        var bus = new MessageBus();
        var heard = new List<string>();
        MessageSubscriptionToken? late = null;
        MessageSubscriptionToken? first = null;
        first = bus.Subscribe<Ping>(_ =>
        {
            heard.Add("first");
            late ??= bus.Subscribe<Ping>(_ => heard.Add("late"), true);
        }, true);
        using var second = bus.Subscribe<Ping>(_ => heard.Add("second"), true);

        bus.Publish(new Ping(this));
        first.Dispose();
        bus.Publish(new Ping(this));

        // The first publish serves "first" and "second", as "late" joins too late for it. After
        // "first" is disposed, the second publish serves "second" and then "late".
        Assert.Equal(["first", "second", "second", "late"], heard);
        late!.Dispose();
    }
}
