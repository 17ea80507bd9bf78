using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Friends.Messages;
using Corvane.Halvic.User.Messages;

namespace Corvane.Halvic.UI.Menu;

/// <summary>The unread friend mails as the menu row sees them.</summary>
public interface IUnreadMailCount
{
    int UnreadCount { get; }
}

/// <summary>
/// Stand-in for the friend mail until the friends feature exists: there is never unread mail, and
/// the count (0) is announced at the start of each game run so the badge is in a known state.
/// </summary>
public sealed class NoFriendMail : IUnreadMailCount
{
    public NoFriendMail(IMessageBus bus) =>
        bus.Subscribe<UserMessage>(_ => bus.Publish(new FriendMessagesCountedMessage(this, UnreadCount)));

    public int UnreadCount => 0;
}
