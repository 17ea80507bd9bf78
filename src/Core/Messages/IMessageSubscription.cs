namespace Corvane.Core.Messages;

public interface IMessageSubscription
{
    MessageSubscriptionToken SubscriptionToken { get; }

    bool ShouldAttemptDelivery(IMessage message);

    void Deliver(IMessage message);

    /// <summary>Class name of the object that owns the delivery action, for diagnostics.</summary>
    string GetSubscribersType();
}
