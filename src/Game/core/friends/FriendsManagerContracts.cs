using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Friends;

/// <summary>The player's friends list as the pages that pick a friend use it: asked for, then published.</summary>
public interface IFriendsManager
{
    /// <summary>Asks for the friends list; <see cref="FriendsChangedMessage"/> brings it.</summary>
    void RefreshFriends();
}

/// <summary>The friends list changed (or was asked for).</summary>
public sealed class FriendsChangedMessage(object sender, IReadOnlyList<IFriend> friends) : MessageBase(sender)
{
    public IReadOnlyList<IFriend> Friends { get; } = friends;
}

/// <summary>
/// The friends list until friends exist: nobody. Every refresh publishes the empty list, so pages that pick a
/// friend offer only "anybody".
/// </summary>
public sealed class NoFriendsManager(IMessageBus bus) : IFriendsManager
{
    public void RefreshFriends() => bus.Publish(new FriendsChangedMessage(this, []));
}
