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
        bus.Publish(ping);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            bus.Publish(ping);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(11, heard);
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

        Assert.Equal(["first", "second", "second", "late"], heard);
        late!.Dispose();
    }
}
