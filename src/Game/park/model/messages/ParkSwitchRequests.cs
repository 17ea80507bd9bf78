using Corvane.Core.Messages;

namespace Corvane.Halvic.Park.Messages;

/// <summary>Asks for a visit of the park <see cref="ParkId"/>; <see cref="Callback"/> runs once it is shown.</summary>
public sealed class SwitchToFriendParkMessage : MessageBase
{
    public SwitchToFriendParkMessage(object sender, int parkId, Action? callback) : base(sender)
    {
        ParkId = parkId;
        Callback = callback;
    }

    public int ParkId { get; }

    public Action? Callback { get; }
}

/// <summary>
/// Asks to return to the own park; <see cref="Callback"/> runs after the switch, and the friends or guild
/// window opens <see cref="FriendsWindowDelay"/> seconds later.
/// </summary>
public sealed class SwitchToOwnParkMessage : MessageBase
{
    public SwitchToOwnParkMessage(object sender, Action? callback, float friendsWindowDelay) : base(sender)
    {
        Callback = callback;
        FriendsWindowDelay = friendsWindowDelay;
    }

    public Action? Callback { get; }

    public float FriendsWindowDelay { get; }
}
