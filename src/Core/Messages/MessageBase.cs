namespace Corvane.Core.Messages;

/// <summary>
/// Base of every message. The sender is held weakly so that a message kept around
/// (queued, logged) does not keep a closed view or a dropped service alive.
/// </summary>
public abstract class MessageBase : IMessage
{
    private readonly WeakReference _Sender;

    protected MessageBase(object sender)
    {
        ArgumentNullException.ThrowIfNull(sender);
        _Sender = new WeakReference(sender);
    }

    public object? Sender => _Sender.Target;
}
