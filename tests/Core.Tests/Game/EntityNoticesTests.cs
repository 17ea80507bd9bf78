/*
 * Checks that entity messages carry their entity through a real message bus, that a module's veto
 * can be read from an entity, that a subscription error keeps its text under another culture, and
 * that a service marker does not decide what gets injected. Each test builds its own bus, entity
 * or service manager, so no state passes between them. The message theory runs on plain strings:
 * one helper turns a kind into a message, and another reads the entity back out of it.
 */
using System.Globalization;
using System.Reflection;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;

namespace Mossgrove.Core.Tests.Game;

/// <summary>Entity messages, the removal veto and the small markers features build on.</summary>
public class EntityNoticesTests
{
    private sealed class Veto(bool allowed, string? reason) : EntityRemovalCancelResult
    {
        public override bool CanEntityBeRemoved => allowed;
        public override string? ReasonDisplay => reason;
    }

    private sealed class GuardModule(EntityRemovalCancelResult answer) : IGameEntityModule, ICanCancelEntityRemoval
    {
        public GameEntity? Owner { get; set; }
        public EntityRemovalCancelResult GetCancelResult() => answer;
    }

    /// <summary>
    /// The marker's name matches no registered service, so a filled Bus shows that injection did
    /// not depend on that name.
    /// </summary>
    private sealed class Consumer
    {
        [ServiceDependency("no service of this name")]
        public IMessageBus? Bus { get; set; }
    }

    public static TheoryData<string> EntityMessages => new() { "show", "hide", "state" };

    /// <summary>
    /// Any kind other than "show" and "hide" falls through to the state message, so a new kind
    /// needs its own arm or it would be tested as "state".
    /// </summary>
    private static MessageBase EntityMessage(string kind, object sender, GameEntity entity) => kind switch
    {
        "show" => new ShowEntityMessage(sender, entity),
        "hide" => new HideEntityMessage(sender, entity),
        _ => new EntityStateChangedMessage(sender, entity),
    };

    private static GameEntity EntityOf(MessageBase message) => message switch
    {
        ShowEntityMessage show => show.Entity,
        HideEntityMessage hide => hide.Entity,
        EntityStateChangedMessage state => state.Entity,
        _ => throw new ArgumentException("not an entity message", nameof(message)),
    };

    [Theory]
    [MemberData(nameof(EntityMessages))]
    public void Entity_messages_reach_their_subscribers_with_the_entity_and_refuse_none(string kind)
    {
        var bus = new MessageBus();
        var entity = new GameEntity();
        var received = new List<GameEntity>();
        using var show = bus.Subscribe<ShowEntityMessage>(m => received.Add(m.Entity), true);
        using var hide = bus.Subscribe<HideEntityMessage>(m => received.Add(m.Entity), true);
        using var state = bus.Subscribe<EntityStateChangedMessage>(m => received.Add(m.Entity), true);

        var message = EntityMessage(kind, this, entity);
        // Each case gives Publish an argument typed as the concrete message, whereas message
        // itself is only known here as MessageBase.
        switch (message)
        {
            case ShowEntityMessage m: bus.Publish(m); break;
            case HideEntityMessage m: bus.Publish(m); break;
            case EntityStateChangedMessage m: bus.Publish(m); break;
        }

        // All three subscriptions write to the same list, so a single entry proves both that the
        // right one fired and that the other two stayed silent.
        Assert.Same(entity, Assert.Single(received));
        Assert.Same(this, message.Sender);
        Assert.Same(entity, EntityOf(message));
        Assert.Throws<ArgumentNullException>(() => EntityMessage(kind, this, null!));
    }

    [Fact]
    public void An_entity_may_be_removed_only_when_no_module_vetoes()
    {
        var entity = new GameEntity();
        entity.AddModule(new GuardModule(EntityRemovalCancelResult.Empty));
        Assert.All(entity.GetModules<ICanCancelEntityRemoval>(), m => Assert.True(m.GetCancelResult().CanEntityBeRemoved));
        Assert.Null(EntityRemovalCancelResult.Empty.ReasonDisplay);

        // The permitting guard stays on the entity, so the search below has to step past its
        // answer to reach the refusal.
        entity.AddModule(new GuardModule(new Veto(false, "animals are breeding")));
        var refusal = entity.GetModules<ICanCancelEntityRemoval>().Select(m => m.GetCancelResult()).First(r => !r.CanEntityBeRemoved);
        Assert.Equal("animals are breeding", refusal.ReasonDisplay);
    }

    [Fact]
    public void The_subscription_error_names_the_message_type_and_the_reason_in_any_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
            var inner = new InvalidOperationException("inner");

            var plain = new MessengerSubscriptionException(typeof(ShowEntityMessage), "no delivery action");
            var wrapped = new MessengerSubscriptionException(typeof(ShowEntityMessage), "filter failed", inner);

            Assert.Equal("Unable to add subscription for Corvane.Core.Messages.ShowEntityMessage : no delivery action", plain.Message);
            Assert.Equal("Unable to add subscription for Corvane.Core.Messages.ShowEntityMessage : filter failed", wrapped.Message);
            Assert.Same(inner, wrapped.InnerException);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_service_marker_names_the_service_and_leaves_injection_to_the_type()
    {
        var marker = typeof(Consumer).GetProperty(nameof(Consumer.Bus))!.GetCustomAttribute<ServiceDependency>();
        Assert.Equal("no service of this name", marker!.serviceName);

        var services = new ServiceManager();
        var bus = new MessageBus();
        // Registered without a name while the marker asks for one; the match comes from the
        // property type, IMessageBus.
        services.RegisterInstance<IMessageBus>(null, bus);
        var consumer = new Consumer();
        services.InjectDependencies(consumer);
        Assert.Same(bus, consumer.Bus);
    }
}
