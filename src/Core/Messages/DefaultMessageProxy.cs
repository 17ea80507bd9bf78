namespace Corvane.Core.Messages;

/// <summary>Serves a subscription directly on the publishing thread.</summary>
public sealed class DefaultMessageProxy : IMessageProxy
{
    public static readonly DefaultMessageProxy Instance = new();

    private DefaultMessageProxy()
    {
    }

    public void Deliver(IMessage message, IMessageSubscription subscription)
    {
        subscription.Deliver(message);
    }
}
