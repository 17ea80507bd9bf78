namespace Corvane.Core.Messages;

/// <summary>
/// The typed publish/subscribe channel. Delivery goes to the subscribers of exactly the
/// type named at the publish call, never to those of the message's class or its bases.
/// </summary>
public interface IMessageBus
{
    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction) where TMessage : class, IMessage;

    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, IMessageProxy proxy) where TMessage : class, IMessage;

    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, bool useStrongReferences) where TMessage : class, IMessage;

    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, bool useStrongReferences, IMessageProxy proxy) where TMessage : class, IMessage;

    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter) where TMessage : class, IMessage;

    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter, IMessageProxy proxy) where TMessage : class, IMessage;

    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter, bool useStrongReferences) where TMessage : class, IMessage;

    MessageSubscriptionToken Subscribe<TMessage>(Action<TMessage> deliveryAction, Func<TMessage, bool> messageFilter, bool useStrongReferences, IMessageProxy proxy) where TMessage : class, IMessage;

    void Unsubscribe<TMessage>(MessageSubscriptionToken subscriptionToken) where TMessage : class, IMessage;

    void Unsubscribe(MessageSubscriptionToken subscriptionToken);

    void Publish<TMessage>(TMessage message) where TMessage : class, IMessage;

    /// <summary>
    /// Whether a publish of the type would reach anyone now, so that a frequent message nobody listens to need not be
    /// made; a bus that cannot tell says yes.
    /// </summary>
    bool HasSubscribers<TMessage>() where TMessage : class, IMessage => true;

    void PublishAsync<TMessage>(TMessage message) where TMessage : class, IMessage;

    void PublishAsync<TMessage>(TMessage message, Action? callback) where TMessage : class, IMessage;

    string GetSubscrtiptionLog();
}
