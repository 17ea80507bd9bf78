namespace Corvane.Halvic.UI.Menu;

/// <summary>The unread friend mails as the menu row reads them when it is created; later counts arrive by message.</summary>
public interface IUnreadMailCount
{
    int UnreadCount { get; }
}

/// <summary>Stand-in for the friend mail until the friends feature exists: there is never unread mail.</summary>
public sealed class NoFriendMail : IUnreadMailCount
{
    public int UnreadCount => 0;
}
