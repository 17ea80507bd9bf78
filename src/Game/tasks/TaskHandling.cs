/*
 * Subscribes to one bus message type on construction and counts one trigger for each message that
 * the subclass's Matches accepts while the trigger is live.
 */
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Base of triggers that wait for one bus message.</summary>
public abstract class MessageTaskTrigger<TMessage> : BaseTaskTrigger where TMessage : class, IMessage
{
    protected MessageTaskTrigger(IMessageBus bus) : base(bus) => AddSubscription(bus.Subscribe<TMessage>(OnMessage));

    protected abstract bool Matches(TMessage message);

    private void OnMessage(TMessage message)
    {
        // IsLive is tested first, so Matches is not asked about messages heard while the trigger
        // is not live.
        if (IsLive && Matches(message))
            Trigger();
    }
}
