namespace Corvane.Core.Messages;

/// <summary>
/// Handle of one subscription: its identity identifies the subscription, and disposing it
/// unsubscribes. The bus is held weakly so a forgotten token never keeps a bus alive.
/// </summary>
public sealed class MessageSubscriptionToken : IDisposable
{
    private readonly WeakReference<IMessageBus> _bus;
    private readonly Type _messageType;

    public MessageSubscriptionToken(IMessageBus bus, Type messageType)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(messageType);
        if (!typeof(IMessage).IsAssignableFrom(messageType))
            throw new ArgumentOutOfRangeException(nameof(messageType));
        _bus = new WeakReference<IMessageBus>(bus);
        _messageType = messageType;
    }

    public Type MessageType => _messageType;

    /// <summary>Unsubscribes; again, or once the bus is gone, it does nothing.</summary>
    public void Dispose()
    {
        if (_bus.TryGetTarget(out IMessageBus? bus))
            bus.Unsubscribe(this);
    }
}
