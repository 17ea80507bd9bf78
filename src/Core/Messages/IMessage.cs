namespace Corvane.Core.Messages;

public interface IMessage
{
    /// <summary>The object that published the message; null once it no longer exists.</summary>
    object? Sender { get; }
}
