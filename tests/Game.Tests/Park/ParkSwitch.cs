using Corvane.Halvic.Park;

namespace Mossgrove.Game.Tests.Park;

/// <summary>Switch messages between an own and a visited park, for views that follow the shown park.</summary>
public static class ParkSwitch
{
    private static readonly Instance Own = new() { IsOwn = true };
    private static readonly Instance Friend = new() { IsOwn = false };

    public static ParkSwitchedMessage ToFriend(object sender) => new(Own, Friend, sender);

    public static ParkSwitchedMessage ToOwn(object sender) => new(Friend, Own, sender);
}
