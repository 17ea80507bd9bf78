/*
 * Describes the contract of MessageBus: who receives a message, in what order, and what happens
 * when handlers fail, vanish or change the subscriptions during a delivery. The tests subscribe
 * handlers that write to local lists or counters, publish, and compare what was recorded.
 * Subscribe returns a token, and disposing it or passing it to Unsubscribe ends that one
 * subscription. Tests about weak references create their objects in separate methods that are not
 * inlined, so that the collector can really take them.
 */
using System.Runtime.CompilerServices;
using Corvane.Core.Messages;
using Corvane.Core.Util;

namespace Mossgrove.Core.Tests.Kernel;

public class KernelBusTests
{
    /// <summary>
    /// Each test has its own bus, because xUnit creates a new instance per test. The exact
    /// comparisons of the subscription log rely on that.
    /// </summary>
    private readonly MessageBus _bus = new();

    public class BaseMessage(object sender) : MessageBase(sender);

    /// <summary>
    /// Derives from BaseMessage so that the type named at publish and the class of the object can
    /// differ.
    /// </summary>
    public sealed class DerivedMessage(object sender) : BaseMessage(sender);

    public sealed class OtherMessage(object sender) : MessageBase(sender);

    [Theory]
    [InlineData("derived as base", true, false)]
    [InlineData("derived as derived", false, true)]
    [InlineData("base as base", true, false)]
    public void Delivery_follows_the_type_named_at_publish_not_the_message_class(string publish, bool baseServed, bool derivedServed)
    {
        bool baseGot = false, derivedGot = false;
        _bus.Subscribe<BaseMessage>(_ => baseGot = true);
        _bus.Subscribe<DerivedMessage>(_ => derivedGot = true);

        switch (publish)
        {
            // The type argument is written out here; the other two cases infer it from the
            // expression. The object is a DerivedMessage, yet only subscribers of BaseMessage are
            // served.
            case "derived as base": _bus.Publish<BaseMessage>(new DerivedMessage(this)); break;
            case "derived as derived": _bus.Publish(new DerivedMessage(this)); break;
            case "base as base": _bus.Publish(new BaseMessage(this)); break;
        }

        // Both flags are compared in each case, so a message delivered to too many subscribers
        // fails just like a lost one.
        Assert.Equal(baseServed, baseGot);
        Assert.Equal(derivedServed, derivedGot);
    }

    [Fact]
    public void Publishing_a_type_without_subscribers_or_with_an_emptied_list_does_nothing()
    {
        // Here the bus has never seen the type, while the last publish meets a type whose only
        // subscription has ended.
        _bus.Publish(new OtherMessage(this));
        MessageSubscriptionToken token = _bus.Subscribe<OtherMessage>(_ => Assert.Fail("unsubscribed handler ran"));
        token.Dispose();
        _bus.Publish(new OtherMessage(this));
    }

    [Fact]
    public void A_type_has_subscribers_while_one_of_its_subscriptions_is_live()
    {
        Assert.False(_bus.HasSubscribers<OtherMessage>());
        var first = _bus.Subscribe<OtherMessage>(_ => { });
        var second = _bus.Subscribe<OtherMessage>(_ => { });
        Assert.True(_bus.HasSubscribers<OtherMessage>());
        // Subscribers of one type do not count for another.
        Assert.False(_bus.HasSubscribers<BaseMessage>());
        _bus.Unsubscribe(first);
        Assert.True(_bus.HasSubscribers<OtherMessage>());
        _bus.Unsubscribe(second);
        Assert.False(_bus.HasSubscribers<OtherMessage>());
        // A type whose subscriptions have all ended can be subscribed to again.
        _bus.Subscribe<OtherMessage>(_ => { });
        Assert.True(_bus.HasSubscribers<OtherMessage>());
    }

    [Fact]
    public void Subscribers_are_served_in_subscription_order()
    {
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Each handler needs its own copy; i is shared by the whole loop and would be 4 when
            // the message arrives.
            int n = i;
            _bus.Subscribe<OtherMessage>(_ => order.Add(n));
        }

        _bus.Publish(new OtherMessage(this));

        Assert.Equal([0, 1, 2, 3], order);
    }

    [Theory]
    [InlineData(typeof(NullReferenceException), false, true)]
    [InlineData(typeof(InvalidOperationException), true, false)]
    [InlineData(typeof(ArgumentException), true, false)]
    public void A_failing_handler_stops_the_publish_only_for_null_reference_errors(Type errorType, bool thirdServed, bool publisherGetsError)
    {
        var served = new List<string>();
        _bus.Subscribe<OtherMessage>(_ => served.Add("first"));
        // Creates the exception through its constructor taking a message, which all three listed
        // types have.
        _bus.Subscribe<OtherMessage>(_ => throw (Exception)Activator.CreateInstance(errorType, "handler failed")!);
        _bus.Subscribe<OtherMessage>(_ => served.Add("third"));
        // Opened before the publish, so that it catches the line written while the failing handler
        // is dealt with.
        using var capture = new LogCapture();

        Exception? raised = Record.Exception(() => _bus.Publish(new OtherMessage(this)));

        // A null reference error goes to the publisher and ends the delivery after "first". The
        // other types are turned into one error line, and "third" is still served.
        Assert.Equal(thirdServed ? ["first", "third"] : ["first"], served);
        if (publisherGetsError)
        {
            Assert.IsType(errorType, raised);
            Assert.Empty(capture.Lines);
        }
        else
        {
            Assert.Null(raised);
            LogEventArgs line = Assert.Single(capture.Lines);
            Assert.Equal(LogLevel.Error, line.level);
            Assert.StartsWith("[Exception:r]Exception in MessageBus.PublishInternal: " + errorType.FullName + ": handler failed", line.message, StringComparison.Ordinal);
            // The name of this test appears in the line only if the stack trace is logged along
            // with the message.
            Assert.Contains(nameof(A_failing_handler_stops_the_publish_only_for_null_reference_errors), line.message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_failing_filter_ends_the_publish()
    {
        bool laterServed = false;
        _bus.Subscribe<OtherMessage>(_ => { }, _ => throw new InvalidOperationException("filter"));
        _bus.Subscribe<OtherMessage>(_ => laterServed = true);

        // Unlike an InvalidOperationException from a handler, which is logged and passed over, the
        // same exception from a filter reaches the publisher.
        Assert.Throws<InvalidOperationException>(() => _bus.Publish(new OtherMessage(this)));
        Assert.False(laterServed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_filter_decides_for_strong_and_weak_subscriptions(bool strong)
    {
        var seen = new List<int>();
        Action<GenericMessage<int>> action = message => seen.Add(message.Content);
        Func<GenericMessage<int>, bool> evenOnly = message => message.Content % 2 == 0;
        _bus.Subscribe(action, evenOnly, strong);

        for (int i = 1; i <= 4; i++)
            _bus.Publish(new GenericMessage<int>(this, i));

        Assert.Equal([2, 4], seen);
        // In the weak case these locals are all that is sure to hold the two delegates. Without
        // the calls the collector could take them after their last use, and messages would be
        // lost.
        GC.KeepAlive(action);
        GC.KeepAlive(evenOnly);
    }

    [Fact]
    public void A_handler_subscribed_during_a_publish_is_first_served_by_the_next_publish()
    {
        var served = new List<string>();
        // Lets the handler subscribe only on its first run; without it the second publish would
        // add yet another handler.
        bool added = false;
        _bus.Subscribe<OtherMessage>(_ =>
        {
            served.Add("outer");
            if (added)
                return;
            added = true;
            _bus.Subscribe<OtherMessage>(_ => served.Add("late"));
        });

        _bus.Publish(new OtherMessage(this));
        Assert.Equal(["outer"], served);

        _bus.Publish(new OtherMessage(this));
        Assert.Equal(["outer", "outer", "late"], served);
    }

    [Fact]
    public void A_handler_removed_during_a_publish_still_gets_the_current_message_and_no_later_one()
    {
        int laterCount = 0;
        MessageSubscriptionToken? later = null;
        // Reads the variable when it runs, by which time the next statement has filled it. On the
        // second publish it disposes a token that has already ended.
        _bus.Subscribe<OtherMessage>(_ => later!.Dispose());
        later = _bus.Subscribe<OtherMessage>(_ => laterCount++);

        _bus.Publish(new OtherMessage(this));
        _bus.Publish(new OtherMessage(this));

        // The first publish serves the subscribers as they stood when it began, so the removed
        // handler hears that one message and misses the second.
        Assert.Equal(1, laterCount);
    }

    [Fact]
    public void A_handler_may_publish_and_subscribe_from_inside_a_delivery()
    {
        var served = new List<string>();
        _bus.Subscribe<BaseMessage>(_ =>
        {
            served.Add("base");
            using MessageSubscriptionToken inner = _bus.Subscribe<OtherMessage>(_ => served.Add("other"));
            // The inner publish completes before the outer handler returns, so a bus that held a
            // non-reentrant lock while delivering would hang here. The inner subscription ends
            // with the handler.
            _bus.Publish(new OtherMessage(this));
        });

        _bus.Publish(new BaseMessage(this));

        Assert.Equal(["base", "other"], served);
    }

    [Theory]
    [InlineData("dispose twice")]
    [InlineData("unsubscribe by token type")]
    [InlineData("unsubscribe named type")]
    public void Ending_a_subscription_removes_exactly_that_subscription(string how)
    {
        int ended = 0, kept = 0;
        MessageSubscriptionToken token = _bus.Subscribe<OtherMessage>(_ => ended++);
        _bus.Subscribe<OtherMessage>(_ => kept++);

        switch (how)
        {
            // The second call must have no effect, in particular not on the other subscription of
            // the same type.
            case "dispose twice": token.Dispose(); token.Dispose(); break;
            case "unsubscribe by token type": _bus.Unsubscribe(token); break;
            case "unsubscribe named type": _bus.Unsubscribe<OtherMessage>(token); break;
        }
        _bus.Publish(new OtherMessage(this));

        Assert.Equal(0, ended);
        // The second handler has the same message type, so it shows that only the token's own
        // subscription was removed.
        Assert.Equal(1, kept);
    }

    [Fact]
    public void Unsubscribe_naming_another_type_leaves_the_subscription_in_place()
    {
        int served = 0;
        MessageSubscriptionToken token = _bus.Subscribe<OtherMessage>(_ => served++);

        // The token does not belong to the named type: nothing is removed, and no error is raised.
        _bus.Unsubscribe<BaseMessage>(token);
        _bus.Publish(new OtherMessage(this));

        Assert.Equal(1, served);
        Assert.Equal(typeof(OtherMessage), token.MessageType);
    }

    [Fact]
    public void A_weak_subscription_whose_delegate_was_collected_is_skipped()
    {
        var served = new List<string>();
        // Subscribed in another method, so that no local or temporary of this one keeps the
        // delegate alive.
        SubscribeWeakWithoutKeepingTheDelegate(served);
        Action<OtherMessage> kept = _ => served.Add("kept");
        _bus.Subscribe(kept, useStrongReferences: false);

        // The second collection also takes objects that only became free once the finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _bus.Publish(new OtherMessage(this));

        Assert.Equal(["kept"], served);
        // Keeps the second delegate reachable through the publish, so that just the first one can
        // vanish.
        GC.KeepAlive(kept);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SubscribeWeakWithoutKeepingTheDelegate(List<string> served)
    {
        // Capturing a local forces a fresh delegate object; a capture-free lambda would be cached forever.
        string name = "dropped";
        _bus.Subscribe<OtherMessage>(_ => served.Add(name), useStrongReferences: false);
    }

    [Fact]
    public void A_given_proxy_serves_its_subscription()
    {
        var proxy = new RecordingProxy();
        int served = 0;
        MessageSubscriptionToken token = _bus.Subscribe<OtherMessage>(_ => served++, proxy);
        var message = new OtherMessage(this);

        _bus.Publish(message);

        Assert.Same(message, proxy.Message);
        // The proxy is handed the same subscription whose token Subscribe returned.
        Assert.Same(token, proxy.Subscription!.SubscriptionToken);
        Assert.Equal(1, served);
        // A subscription checks the message itself: a BaseMessage is no OtherMessage and is
        // refused, even when delivered directly.
        Assert.Throws<ArgumentException>(() => proxy.Subscription.Deliver(new BaseMessage(this)));
    }

    private sealed class RecordingProxy : IMessageProxy
    {
        public IMessage? Message;
        public IMessageSubscription? Subscription;

        public void Deliver(IMessage message, IMessageSubscription subscription)
        {
            Message = message;
            Subscription = subscription;
            // The handler runs only because the proxy passes the message on; a proxy that left
            // this out would swallow it.
            subscription.Deliver(message);
        }
    }

    /// <summary>
    /// Each row supplies one more valid argument than the row before, so the name in the error
    /// reveals which check comes next.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "deliveryAction")]
    [InlineData(false, true, true, "messageFilter")]
    [InlineData(false, false, true, "proxy")]
    public void Subscribe_checks_action_then_filter_then_proxy(bool nullAction, bool nullFilter, bool nullProxy, string named)
    {
        Action<OtherMessage>? action = nullAction ? null : _ => { };
        Func<OtherMessage, bool>? filter = nullFilter ? null : _ => true;
        IMessageProxy? proxy = nullProxy ? null : DefaultMessageProxy.Instance;

        var error = Assert.Throws<ArgumentNullException>(() => _bus.Subscribe(action!, filter!, true, proxy!));

        Assert.Equal(named, error.ParamName);
    }

    [Fact]
    public void Invalid_arguments_name_the_missing_value()
    {
        Assert.Equal("message", Assert.Throws<ArgumentNullException>(() => _bus.Publish<OtherMessage>(null!)).ParamName);
        Assert.Equal("subscriptionToken", Assert.Throws<ArgumentNullException>(() => _bus.Unsubscribe(null!)).ParamName);
        Assert.Equal("bus", Assert.Throws<ArgumentNullException>(() => new MessageSubscriptionToken(null!, typeof(OtherMessage))).ParamName);
        // A type that is no message is reported as out of range, whereas the missing values around
        // it are null errors.
        Assert.Equal("messageType", Assert.Throws<ArgumentOutOfRangeException>(() => new MessageSubscriptionToken(_bus, typeof(string))).ParamName);
        Assert.Equal("sender", Assert.Throws<ArgumentNullException>(() => new OtherMessage(null!)).ParamName);
        Assert.Equal("cancelAction", Assert.Throws<ArgumentNullException>(() => new CancellableGenericMessage<int>(this, 1, null!)).ParamName);
    }

    [Fact]
    public void The_sender_of_a_message_is_empty_once_the_sender_is_gone()
    {
        // Still used after the collection, so it stays reachable and its message keeps its sender.
        var kept = new object();
        var keptMessage = new OtherMessage(kept);
        OtherMessage orphan = MessageFromDroppedSender();

        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.Null(orphan.Sender);
        Assert.Same(kept, keptMessage.Sender);
    }

    /// <summary>
    /// The sender exists only inside this call. Not inlining it keeps the caller from holding a
    /// hidden reference, and the message alone does not keep its sender alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static OtherMessage MessageFromDroppedSender() => new(new object());

    [Fact]
    public void The_subscription_log_lists_each_type_with_its_count_and_owners()
    {
        var owner = new HandlerOwner();
        // A method of a named class, so that the log has a predictable owner to show.
        _bus.Subscribe<OtherMessage>(owner.Handle);
        _bus.Subscribe<OtherMessage>(owner.Handle);

        // The type comes first with its count, then one indented line per subscription. An owner
        // subscribed twice is listed twice, and lines end in "\n" on every platform.
        Assert.Equal("OtherMessage: 2\n\tHandlerOwner\n\tHandlerOwner\n", _bus.GetSubscrtiptionLog());
    }

    private sealed class HandlerOwner
    {
        public void Handle(OtherMessage message)
        {
        }
    }

    [Fact]
    public void PublishAsync_delivers_on_a_worker_and_then_calls_back()
    {
        int deliveryThread = -1;
        int served = 0;
        _bus.Subscribe<OtherMessage>(_ => { deliveryThread = Environment.CurrentManagedThreadId; served++; });
        using var done = new ManualResetEventSlim();

        _bus.PublishAsync(new OtherMessage(this), done.Set);

        // Waits for the callback, with a limit so that a callback that never comes fails the test
        // instead of hanging it. The counter is read only afterwards, when the delivery is over.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, served);
        Assert.NotEqual(-1, deliveryThread);
    }

    [Fact]
    public void Subscribing_unsubscribing_and_publishing_from_many_threads_is_safe()
    {
        int served = 0;
        // Runs on several threads at once, where a plain increment could lose counts.
        _bus.Subscribe<OtherMessage>(_ => Interlocked.Increment(ref served));

        Parallel.For(0, 200, _ =>
        {
            using MessageSubscriptionToken token = _bus.Subscribe<OtherMessage>(_ => { });
            _bus.Publish(new OtherMessage(this));
        });

        // Each of the 200 rounds publishes once, and the lasting handler must hear each message
        // exactly once while other subscriptions come and go around it.
        Assert.Equal(200, served);
        // The temporary subscriptions have all ended with their rounds, so just the lasting one is
        // counted.
        Assert.StartsWith("OtherMessage: 1\n", _bus.GetSubscrtiptionLog(), StringComparison.Ordinal);
    }
}
