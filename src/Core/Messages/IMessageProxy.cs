namespace Corvane.Core.Messages;

/// <summary>The hook through which a subscription is served (for example to marshal it elsewhere).</summary>
public interface IMessageProxy
{
    void Deliver(IMessage message, IMessageSubscription subscription);
}
