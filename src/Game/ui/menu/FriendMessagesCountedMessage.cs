using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Friends.Messages;

/// <summary>The number of unread friend mails, published after each answer on the unread mail count.</summary>
public sealed class FriendMessagesCountedMessage : MessageBase
{
    public FriendMessagesCountedMessage(object sender, int count) : base(sender) => Count = count;

    public int Count { get; }
}
